using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.UI.Localization;

/// <summary>A screen text that shows the translation of its key and follows every language change at once.</summary>
public sealed class LocalizedText : Component
{
    private TranslationService? _service;
    private Action? _onChanged;

    public string Key = "";

    public UIText? Text;

    /// <summary>Puts a localised text on a label: it shows the key's translation now and after every change.</summary>
    public static LocalizedText Attach(UIText text, string key) =>
        text.GameObject.AddComponent<LocalizedText>(l =>
        {
            l.Key = key;
            l.Text = text;
        });

    /// <summary>Shows another key.</summary>
    public void SetKey(string key)
    {
        Key = key;
        Refresh();
    }

    protected override void OnCreated()
    {
        Text ??= GetComponent<UIText>();
        _service = TranslationService.For(Runtime);
        _service.LanguageChanged += _onChanged = Refresh;
        Refresh();
    }

    // A text that was hidden through a change is right again when it shows.
    protected override void OnEnabled() => Refresh();

    protected override void OnDestroyed()
    {
        if (_service != null && _onChanged != null) _service.LanguageChanged -= _onChanged;
    }

    private void Refresh()
    {
        if (Text != null) Text.Text = LocalizationHelper.GetTranslation(Key);
    }
}
