/*
 * Polls the shop controller on the same object each frame and writes the previewed number's
 * translated name to Label. A skin controller with SkinNames set comes first, and the pet side is
 * tried only without that pair. Nothing is written without Label or while the chosen panel is
 * hidden.
 */
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Pets;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Skins;

/// <summary>The name under a shop's preview: the skin or pet previewed, in the current language, rewritten only when either changes.</summary>
public sealed class ShopNameLabel : Component
{
    public UIText? Label;
    public string[]? SkinNames;
    public string[]? PetNames;

    private SkinShopUIController? _skins;
    private PetShopUIController? _pets;
    private int _shown = -1;
    private string? _language;

    protected override void OnCreated()
    {
        _skins = GetComponent<SkinShopUIController>();
        _pets = GetComponent<PetShopUIController>();
    }

    protected override void OnFrame()
    {
        if (Label == null) return;
        _skins ??= GetComponent<SkinShopUIController>();
        _pets ??= GetComponent<PetShopUIController>();
        int index;
        string[]? names;
        if (_skins != null && SkinNames != null)
        {
            if (!_skins.IsShown) return;
            index = _skins.PreviewIndex;
            names = SkinNames;
        }
        else if (_pets != null && PetNames != null)
        {
            if (!_pets.IsShown) return;
            index = _pets.CurrentIndex;
            names = PetNames;
        }
        else
        {
            return;
        }

        string language = TranslationService.For(Runtime).CurrentLanguageCode;
        // The language is compared by reference, so an equal code in a new string costs only one
        // extra rewrite. As _language starts null, the first visible frame writes even at index
        // -1, which gives an empty text.
        if (index == _shown && ReferenceEquals(language, _language)) return;
        _shown = index;
        _language = language;
        Label.Text = index >= 0 && index < names.Length ? LocalizationHelper.GetTranslation(names[index]) : "";
    }
}
