/*
 * Keeps a TextMesh showing the translation of Key, by filling it on creation and again at each
 * LanguageChanged event until the component is destroyed.
 */
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.UI.Localization;

/// <summary>A world text that shows the translation of its key, and follows language changes.</summary>
public sealed class LocalizedTextMesh : Component
{
    /// <summary>
    /// Read afresh at each refresh, so assigning it later leaves the old text up until the next
    /// language change.
    /// </summary>
    public string Key = "";
    public TextMesh? Text;

    private TranslationService? _service;

    protected override void OnCreated()
    {
        Text ??= GameObject.GetComponent<TextMesh>();
        _service = TranslationService.For(Runtime);
        _service.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (_service != null) _service.LanguageChanged -= Refresh;
    }

    private void Refresh()
    {
        if (Text != null) Text.Text = LocalizationHelper.GetTranslation(Key);
    }
}
