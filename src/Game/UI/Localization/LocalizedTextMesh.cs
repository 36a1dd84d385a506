using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Game.UI.Localization;

/// <summary>A world text that shows the translation of its key, and follows language changes.</summary>
public sealed class LocalizedTextMesh : Component
{
    public string _key = "";
    public TextMesh? _text;

    private TranslationService? _service;

    protected override void OnCreated()
    {
        _text ??= GameObject.GetComponent<TextMesh>();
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
        if (_text != null) _text.Text = LocalizationHelper.GetTranslation(_key);
    }
}
