/*
 * Supplies string constants that are passed to LocalizationHelper.GetTranslation as lookup keys,
 * sharing one partial class with the general keys so that callers reach them all through
 * TranslationKeys. The values hold no display text, and a key that the current language lacks is
 * shown as it stands.
 */
namespace Ostrelle.Game.UI.Localization;

// The skin shop, the pet shop, the progression bar and its offer, and the names of the skins and pets.
public static partial class TranslationKeys
{
    public const string SkinShopTitle = "SkinShop.Title";
    public const string SkinShopRandom = "SkinShop.Random";
    public const string SkinShopAllOwned = "SkinShop.AllOwned";
    public const string SkinShopLocked = "SkinShop.Locked";
    public const string PetShopTitle = "PetShop.Title";
    public const string PetShopLevelUp = "PetShop.LevelUp";
    public const string PetShopDamage = "PetShop.Damage";
    public const string PetShopLocked = "PetShop.Locked";
    public const string ProgressionNext = "Progression.Next";
    public const string OfferTitle = "Offer.Title";
    public const string OfferClaim = "Offer.Claim";
    public const string OfferFree = "Offer.Free";

    /// <summary>
    /// The tables are searched for the value, not the constant's name: renaming SkinLumberjack only
    /// touches code, while changing "Skin.Lumberjack" needs the same change in each language table.
    /// </summary>
    public const string SkinLumberjack = "Skin.Lumberjack";
    public const string SkinKnight = "Skin.Knight";
    public const string SkinRanger = "Skin.Ranger";
    public const string SkinChef = "Skin.Chef";
    public const string SkinPirate = "Skin.Pirate";
    public const string SkinRoyal = "Skin.Royal";
    public const string SkinViking = "Skin.Viking";
    public const string SkinSpacefarer = "Skin.Spacefarer";
    public const string SkinWizard = "Skin.Wizard";
    public const string SkinFrost = "Skin.Frost";
    public const string PetPup = "Pet.Pup";
    public const string PetKitten = "Pet.Kitten";
    public const string PetBunny = "Pet.Bunny";
    public const string PetChick = "Pet.Chick";
}
