/*
 * Writes the translation of Key into a UIText on creation and again whenever the translation
 * service announces a language change.
 */
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.UI.Localization;

/// <summary>A screen label that shows the translation of its key, and follows language changes.</summary>
public sealed class LocalizedUIText : Component
{
    public string Key = "";
    public UIText? Text;

    private TranslationService? _service;
    private Action? _refresh;

    protected override void OnCreated()
    {
        // A label assigned before creation wins over the one found on the same object; with
        // neither, Refresh does nothing.
        Text ??= GameObject.GetComponent<UIText>();
        _service = TranslationService.For(Runtime);
        _refresh = Refresh;
        _service.LanguageChanged += _refresh;
        Refresh();
    }

    protected override void OnDestroyed()
    {
        // Null fields mean OnCreated did not reach its subscription, so there is nothing to
        // remove.
        if (_service != null && _refresh != null) _service.LanguageChanged -= _refresh;
    }

    private void Refresh()
    {
        if (Text != null) Text.Text = LocalizationHelper.GetTranslation(Key);
    }
}
