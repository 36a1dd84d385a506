namespace Ostrelle.Game.Services.Ads;

/// <summary>
/// Every placement name an ad request carries. The publisher's reports are keyed by these texts,
/// so they must never change (some are spelled unlike the rest on purpose).
/// </summary>
public static class AdPlacements
{
    /// <summary>No particular placement (asking whether any video is available).</summary>
    public const string None = "";

    // Interstitials at every level start and every level win, named so the log and reports tell them apart.
    public const string LevelStart = "LevelStart";
    public const string LevelComplete = "LevelComplete";

    // Interstitials
    public const string UpgradeHome = "UpgradeHome";
    public const string CloseHome = "CloseHome";
    public const string UpgradeWoodGen = "UpgradeWoodGen";
    public const string CloseWoodGen = "CloseWoodGen";
    public const string UpgradeBlacksmithAtk = "UpgradeBlacksmithAtk";
    public const string UpgradeBlacksmithHealth = "UpgradeBlacksmithHealth";
    public const string CloseBlackSmith = "CloseBlackSmith";
    public const string UpgradeAcademyAtk = "UpgradeAcademyAtk";
    public const string UpgradeAcademyHealth = "UpgradeAcademyHealth";
    public const string CloseAcademy = "CloseAcademy";
    public const string InvasionFS = "InvasionFS";
    public const string CloseShopUI = "CloseShopUI";
    public const string CloseHospital = "CloseHospital";

    // Rewarded videos
    public const string RVUpgradeHome = "RVUpgradeHome";
    public const string RVUpgradeWoodGenerator = "RVUpgradeWoodGenerator";
    public const string RVRepairBuilding = "RVRepairBuilding";
    public const string RVBuildTower = "rv_BuildTower";
    public const string RVRebuildTower = "RVRebuildTower";
    public const string RVShopOffer = "RVShopOffer";
    public const string RVGachaRespin = "RVGachaRespin";
    public const string RVGachaMultiplierReward = "RVGachaMultiplierReward";
    public const string SkinShopBuyWithRV = "SkinShopBuyWithRV";
    public const string RVSkinProgression = "rv_SkinProgression";
    public const string PetShopUpgradeRV = "PetShopUpgradeRV";
    public const string RVBuyHeart = "RVBuyHeart";
    public const string EndGameMultiply = "EndGameMultiply";
    public const string RVOnDeathRestart = "RVOnDeathRestart";

    /// <summary>Every named placement with its kind and whether its button being shown is reported.</summary>
    public static IReadOnlyList<AdPlacement> All { get; } = new AdPlacement[]
    {
        new(LevelStart, AdKind.Interstitial, false),
        new(LevelComplete, AdKind.Interstitial, false),
        new(UpgradeHome, AdKind.Interstitial, false),
        new(CloseHome, AdKind.Interstitial, false),
        new(UpgradeWoodGen, AdKind.Interstitial, false),
        new(CloseWoodGen, AdKind.Interstitial, false),
        new(UpgradeBlacksmithAtk, AdKind.Interstitial, false),
        new(UpgradeBlacksmithHealth, AdKind.Interstitial, false),
        new(CloseBlackSmith, AdKind.Interstitial, false),
        new(UpgradeAcademyAtk, AdKind.Interstitial, false),
        new(UpgradeAcademyHealth, AdKind.Interstitial, false),
        new(CloseAcademy, AdKind.Interstitial, false),
        new(InvasionFS, AdKind.Interstitial, false),
        new(CloseShopUI, AdKind.Interstitial, false),
        new(CloseHospital, AdKind.Interstitial, false),
        new(RVUpgradeHome, AdKind.RewardedVideo, true),
        new(RVUpgradeWoodGenerator, AdKind.RewardedVideo, true),
        new(RVRepairBuilding, AdKind.RewardedVideo, true),
        new(RVBuildTower, AdKind.RewardedVideo, true),
        new(RVRebuildTower, AdKind.RewardedVideo, false),
        new(RVShopOffer, AdKind.RewardedVideo, true),
        new(RVGachaRespin, AdKind.RewardedVideo, true),
        new(RVGachaMultiplierReward, AdKind.RewardedVideo, true),
        new(SkinShopBuyWithRV, AdKind.RewardedVideo, true),
        new(RVSkinProgression, AdKind.RewardedVideo, true),
        new(PetShopUpgradeRV, AdKind.RewardedVideo, true),
        new(RVBuyHeart, AdKind.RewardedVideo, false),
        new(EndGameMultiply, AdKind.RewardedVideo, true),
        new(RVOnDeathRestart, AdKind.RewardedVideo, false),
    };

    /// <summary>True when the interface reports to the publisher that this placement's video button was shown.</summary>
    public static bool ReportsButtonShown(string placement)
    {
        var all = All;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Name == placement) return all[i].ReportsButtonShown;
        }

        return false;
    }
}
