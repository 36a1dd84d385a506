/*
 * Pins the catalogue of ad placements to a hand-written table of constant, text, kind and report
 * flag. One test runs once per table row and checks the constant, the catalogue entry of that name
 * and the lookup by name against each other. The other test compares the table and the catalogue
 * as wholes, so a placement added to or dropped from only one of them fails. A new placement
 * therefore needs a row here as well as its catalogue entry.
 */
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Ads;

namespace Ostrelle.Game.Tests.Services.Ads;

public class AdPlacementsTests
{
    // The publisher's reports are keyed by these exact texts.
    public static TheoryData<string, string, AdKind, bool> Placements() => new()
    {
        { AdPlacements.LevelStart, "LevelStart", AdKind.Interstitial, false },
        { AdPlacements.LevelComplete, "LevelComplete", AdKind.Interstitial, false },
        { AdPlacements.UpgradeHome, "UpgradeHome", AdKind.Interstitial, false },
        { AdPlacements.CloseHome, "CloseHome", AdKind.Interstitial, false },
        { AdPlacements.UpgradeWoodGen, "UpgradeWoodGen", AdKind.Interstitial, false },
        { AdPlacements.CloseWoodGen, "CloseWoodGen", AdKind.Interstitial, false },
        { AdPlacements.UpgradeBlacksmithAtk, "UpgradeBlacksmithAtk", AdKind.Interstitial, false },
        { AdPlacements.UpgradeBlacksmithHealth, "UpgradeBlacksmithHealth", AdKind.Interstitial, false },
        { AdPlacements.CloseBlackSmith, "CloseBlackSmith", AdKind.Interstitial, false },
        { AdPlacements.UpgradeAcademyAtk, "UpgradeAcademyAtk", AdKind.Interstitial, false },
        { AdPlacements.UpgradeAcademyHealth, "UpgradeAcademyHealth", AdKind.Interstitial, false },
        { AdPlacements.CloseAcademy, "CloseAcademy", AdKind.Interstitial, false },
        { AdPlacements.InvasionFS, "InvasionFS", AdKind.Interstitial, false },
        { AdPlacements.CloseShopUI, "CloseShopUI", AdKind.Interstitial, false },
        { AdPlacements.CloseHospital, "CloseHospital", AdKind.Interstitial, false },
        { AdPlacements.RVUpgradeHome, "RVUpgradeHome", AdKind.RewardedVideo, true },
        { AdPlacements.RVUpgradeWoodGenerator, "RVUpgradeWoodGenerator", AdKind.RewardedVideo, true },
        { AdPlacements.RVRepairBuilding, "RVRepairBuilding", AdKind.RewardedVideo, true },
        { AdPlacements.RVBuildTower, "rv_BuildTower", AdKind.RewardedVideo, true },
        { AdPlacements.RVRebuildTower, "RVRebuildTower", AdKind.RewardedVideo, false },
        { AdPlacements.RVShopOffer, "RVShopOffer", AdKind.RewardedVideo, true },
        { AdPlacements.RVGachaRespin, "RVGachaRespin", AdKind.RewardedVideo, true },
        { AdPlacements.RVGachaMultiplierReward, "RVGachaMultiplierReward", AdKind.RewardedVideo, true },
        { AdPlacements.SkinShopBuyWithRV, "SkinShopBuyWithRV", AdKind.RewardedVideo, true },
        { AdPlacements.RVSkinProgression, "rv_SkinProgression", AdKind.RewardedVideo, true },
        { AdPlacements.PetShopUpgradeRV, "PetShopUpgradeRV", AdKind.RewardedVideo, true },
        { AdPlacements.RVBuyHeart, "RVBuyHeart", AdKind.RewardedVideo, false },
        { AdPlacements.EndGameMultiply, "EndGameMultiply", AdKind.RewardedVideo, true },
        { AdPlacements.RVOnDeathRestart, "RVOnDeathRestart", AdKind.RewardedVideo, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Each_placement_has_its_exact_name_kind_and_report_flag(string constant, string name, AdKind kind, bool reported)
    {
        // The text is checked apart from the constant's own name, because the two can differ:
        // RVBuildTower holds "rv_BuildTower" and RVSkinProgression holds "rv_SkinProgression".
        Assert.Equal(name, constant);
        // Single fails on a missing entry and on two entries of the same name, so the checks below
        // speak of one definite entry.
        var entry = Assert.Single(AdPlacements.All, p => p.Name == name);
        Assert.Equal(kind, entry.Kind);
        Assert.Equal(reported, entry.ReportsButtonShown);
        // The lookup by name must agree with the flag on the entry, since callers can ask either
        // way.
        Assert.Equal(reported, AdPlacements.ReportsButtonShown(name));
    }

    [Fact]
    public void The_catalogue_holds_exactly_the_named_placements()
    {
        // Column 1 is the expected text, so the comparison does not lean on the constants it is
        // meant to check.
        var table = Placements().Select(row => (string)row[1]).ToHashSet();
        Assert.Equal(table, AdPlacements.All.Select(p => p.Name).ToHashSet());
        // Comparing sets hides duplicates; the count catches a name listed twice in the catalogue.
        Assert.Equal(table.Count, AdPlacements.All.Count);
        Assert.Equal("", AdPlacements.None);
        // An unknown name answers false and does not throw. This text lacks the underscore and the
        // capitals of "rv_BuildTower", so the lookup must not match loosely.
        Assert.False(AdPlacements.ReportsButtonShown("rvbuildtower"));
    }
}
