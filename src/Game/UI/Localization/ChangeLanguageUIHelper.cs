using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.UI.Localization;

/// <summary>
/// The language picker: a list of the enabled languages, each written in its own language, with a previous and a
/// next button that step through them (wrapping at both ends). A change of language from anywhere shows in the list.
/// </summary>
public sealed class ChangeLanguageUIHelper : Component
{
    /// <summary>The key whose text, in each language's own table, is that language's name.</summary>
    public const string LanguageNameKey = TranslationKeys.LanguageName;

    private readonly List<string> _names = new();
    private TranslationService? _service;
    private Action? _onNext;
    private Action? _onPrevious;
    private Action<int>? _onPicked;
    private Action? _onLanguageChanged;

    public UIButton? Next;
    public UIButton? Previous;
    public UIDropdown? Languages;
    public LocalizationHelper? LocalizationHelper;

    protected override void OnFirstActive()
    {
        LocalizationHelper ??= LocalizationHelper.Instance ?? Runtime.CreateObject("LocalizationHelper").AddComponent<LocalizationHelper>();
        _service = TranslationService.For(Runtime);
        FillList();
        if (Languages != null) Languages.ValueChanged += _onPicked = OnPicked;
        if (Next != null) Next.Clicked += _onNext = () => Step(+1);
        if (Previous != null) Previous.Clicked += _onPrevious = () => Step(-1);
        _service.LanguageChanged += _onLanguageChanged = ShowCurrent;
    }

    protected override void OnDestroyed()
    {
        if (Languages != null && _onPicked != null) Languages.ValueChanged -= _onPicked;
        if (Next != null && _onNext != null) Next.Clicked -= _onNext;
        if (Previous != null && _onPrevious != null) Previous.Clicked -= _onPrevious;
        if (_service != null && _onLanguageChanged != null) _service.LanguageChanged -= _onLanguageChanged;
    }

    private void FillList()
    {
        if (Languages == null || _service == null) return;
        _names.Clear();
        var codes = _service.EnabledLanguageCodes;
        var names = _service.EnabledLanguages;
        for (int i = 0; i < codes.Count; i++)
        {
            // A language's own name for itself, else the name the manifest gives it.
            string? own = null;
            _service.GetTable(codes[i])?.TryGetValue(LanguageNameKey, out own);
            _names.Add(string.IsNullOrWhiteSpace(own) ? names[i] : own);
        }

        Languages.SetOptions(_names);
        ShowCurrent();
    }

    private void OnPicked(int index) => LocalizationHelper?.SetCurrentLanguage(index);

    private void Step(int delta)
    {
        if (LocalizationHelper == null) return;
        if (delta > 0) LocalizationHelper.NextLanguage();
        else LocalizationHelper.PreviousLanguage();
        ShowCurrent();
    }

    private void ShowCurrent()
    {
        if (Languages == null || LocalizationHelper == null || Languages.Options.Count == 0) return;
        Languages.SetValueWithoutNotify(Math.Clamp(LocalizationHelper.CurrentLanguageIndex, 0, Languages.Options.Count - 1));
    }
}
