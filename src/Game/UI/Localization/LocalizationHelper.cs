using Ostrelle.Engine;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;

namespace Ostrelle.Game.UI.Localization;

/// <summary>
/// The game's side of translations: every translated text goes through <see cref="GetTranslation"/>, and the
/// language picker steps through the enabled languages here. Kept across scene changes. The chosen language is kept
/// across launches (its code, under "Language"); a saved language that is no longer enabled leaves English.
/// </summary>
public sealed class LocalizationHelper : Singleton<LocalizationHelper>
{
    private readonly List<string> _allLanguages = new();
    private string _currentLanguage = TranslationService.EnglishName;
    private int _currentLanguageIndex;
    private TranslationService? _service;
    private Action? _onLanguageChanged;

    /// <summary>Name of the current language.</summary>
    public string CurrentLanguage => _currentLanguage;

    /// <summary>Names of the enabled languages, in picker order.</summary>
    public IReadOnlyList<string> AllLanguages => _allLanguages;

    /// <summary>Position of the current language in <see cref="AllLanguages"/>.</summary>
    public int CurrentLanguageIndex => _currentLanguageIndex;

    /// <summary>The key's text in the current language; the key itself when it has none (or outside a run).</summary>
    public static string GetTranslation(string key)
    {
        var runtime = Runtime.Current;
        if (runtime == null) return key ?? "";
        return TranslationService.For(runtime).Translate(key);
    }

    /// <summary>The translated word for "level".</summary>
    public static string GetGenericLevel() => GetTranslation(TranslationKeys.GenericLevel);

    protected override void OnCreated()
    {
        base.OnCreated();
        Runtime.KeepAlive(GameObject);
        var service = _service = TranslationService.For(Runtime);
        string saved = SaveKeys.Language.Read(Runtime.Preferences);
        if (saved.Length > 0)
        {
            int index = IndexOf(service.EnabledLanguageCodes, saved);
            if (index >= 0) service.SetLanguage(service.EnabledLanguages[index]);
            else Runtime.Log.Warning($"The saved language '{saved}' is not enabled; showing {service.CurrentLanguage}.");
        }

        Sync();
        service.LanguageChanged += _onLanguageChanged = Sync;
    }

    protected override void OnDestroySpecific()
    {
        if (_service != null && _onLanguageChanged != null) _service.LanguageChanged -= _onLanguageChanged;
    }

    public void SetCurrentLanguage(int index)
    {
        _currentLanguageIndex = index;
        UpdateByCurrentIndex();
    }

    public void NextLanguage()
    {
        _currentLanguageIndex++;
        UpdateByCurrentIndex();
    }

    public void PreviousLanguage()
    {
        _currentLanguageIndex--;
        UpdateByCurrentIndex();
    }

    /// <summary>Wraps the index into the list (back from the first is the last) and switches to that language.</summary>
    public void UpdateByCurrentIndex()
    {
        int count = _allLanguages.Count;
        if (count == 0) return;
        _currentLanguageIndex = ((_currentLanguageIndex % count) + count) % count;
        _currentLanguage = _allLanguages[_currentLanguageIndex];
        var service = TranslationService.For(Runtime);
        if (service.SetLanguage(_currentLanguage)) SaveKeys.Language.Write(Runtime.Preferences, service.CurrentLanguageCode);
    }

    private static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == item) return i;
        }

        return -1;
    }

    // The service may change language (or its tables) without us: a content reload, another picker.
    private void Sync()
    {
        var service = TranslationService.For(Runtime);
        _allLanguages.Clear();
        _allLanguages.AddRange(service.EnabledLanguages);
        _currentLanguage = service.CurrentLanguage;
        _currentLanguageIndex = Math.Max(0, _allLanguages.IndexOf(_currentLanguage));
    }
}
