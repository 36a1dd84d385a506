/*
 * Starts a game from a finished town save, performs one upgrade or shop action through its real
 * manager, and checks the single analytics call that follows. The theory data names each action
 * with a label, which the test's switch turns into a delegate. Handlers are attached only once the
 * game is running and has been tapped, so the recorded list holds just what the action raised. Key
 * order matters: six progress keys come first, then those of the event itself.
 */
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Analytics;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Services.Analytics;

/// <summary>The upgrades' events, raised by the real managers, with their names, keys and the snapshot taken after the change.</summary>
public class CatalogueTests
{
    /// <summary>
    /// The labels must match the switch in the test, since an unknown one falls to its last arm
    /// instead of failing. The expected numbers show what the progress keys follow: the axe brings
    /// Damage to 1, while the academy's damage upgrade leaves it at 0.
    /// </summary>
    public static TheoryData<string, string, string[], string, int> Upgrades() => new()
    {
        // What happens, the event, the keys after the progress, a key to read and its value.
        { "home by video", "HomeUpgrade", new[] { "HomeLvl", "HomeIsRV" }, "HomeLvl", 1 },
        { "generator", "WoodGenUpgrade", new[] { "WoodGenLvl", "WoodGenIsRV" }, "WoodGenLvl", 1 },
        { "slow generator by video", "WoodGenSlowUpgrade", new[] { "WoodGenSlowLvl", "WoodGenSlowIsRV" }, "WoodGenSlowLvl", 1 },
        { "axe", "BlacksmithDamageUpgrade", Array.Empty<string>(), "Damage", 1 },
        { "armour", "BlacksmithArmorUpgrade", Array.Empty<string>(), "Armor", 1 },
        { "academy damage", "AcademyDamageUpgrade", Array.Empty<string>(), "Damage", 0 },
        { "academy health", "AcademyArmorUpgrade", Array.Empty<string>(), "Armor", 0 },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void An_upgrade_is_reported_by_its_name_with_the_new_level_in_it(string what, string name, string[] extra, string key, int value)
    {
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none" }, TownSaves.Finished());
        game.Tap(game.ScreenCenter + new System.Numerics.Vector2(0f, 120f));
        var calls = new List<AnalyticsCall>();
        // Attached after the tap, so calls made during start-up or by the tap cannot upset the
        // check for a single call.
        PublishingServices.Current!.Analytics.CallMade += calls.Add;
        var registry = BuildingManager.Instance!;
        // The switch only picks the action; nothing is upgraded until act runs.
        Action act = what switch
        {
            "home by video" => () => registry.UpgradeHome(true),
            "generator" => () => registry.UpgradeWoodGenerator(false),
            "slow generator by video" => () => registry.UpgradeWoodGeneratorSlow(true),
            "axe" => () => game.Find<UpgradeManager>().UpgradeDamage(),
            "armour" => () => game.Find<UpgradeManager>().UpgradeHealth(),
            "academy damage" => () => game.Find<AcademyUpgradeManager>().UpgradeDamage(),
            _ => () => game.Find<AcademyUpgradeManager>().UpgradeHealth(),
        };
        act();

        var call = Assert.Single(calls);
        Assert.Equal(AnalyticsCallKind.Custom, call.Kind);
        Assert.Equal(name, call.Name);
        // Compared as a sequence, so a key that is missing, added or out of place fails. Rows with
        // no extra keys expect exactly the six progress keys.
        Assert.Equal(new[] { "Coin", "Wood", "HomeWood", "Health", "Damage", "Armor" }.Concat(extra), call.Properties.Keys);
        Assert.Equal(value, call.Properties[key]);
        // Only the building rows have two extra keys, the second being the video flag. It must
        // agree with the label: true for "home by video", false for "generator".
        if (extra.Length == 2) Assert.Equal(what.EndsWith("by video"), call.Properties[extra[1]]);
        Assert.Equal(TavelinAnalyticsHandler.Providers, call.Providers);
    }

    /// <summary>
    /// The value is typed as object because the last row reads a bool where the others read an int.
    /// </summary>
    public static TheoryData<string, string, string[], string, object> SkinsAndPets() => new()
    {
        // What happens, the event, the keys after the progress, a key to read and its value.
        { "skin 1 unlocked by video", "skinUnlocked", new[] { "skinBefore", "isRewardedVideo", "skinAfter" }, "skinAfter", 1 },
        { "skin shop closed", "skinShopClosed", new[] { "skinBefore", "skinAfter", "skinsUnlockedThisTime", "skinsUnlockedTotal" }, "skinsUnlockedTotal", 1 },
        { "pet shop closed", "petShopClosed", new[] { "petBefore", "petAfter", "petQuantity" }, "petAfter", 0 },
        { "pet level by video", "petUpgraded", new[] { "petLevel", "usedRV" }, "usedRV", true },
    };

    [Theory]
    [MemberData(nameof(SkinsAndPets))]
    public void The_skin_shops_and_the_pets_events_are_reported_with_their_keys(string what, string name, string[] extra, string key, object value)
    {
        // Each row gets a new game, so an unlock or upgrade in one row does not count in the next.
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f }, TownSaves.Finished());
        game.Tap(game.ScreenCenter + new System.Numerics.Vector2(0f, 120f));
        var calls = new List<AnalyticsCall>();
        PublishingServices.Current!.Analytics.CallMade += calls.Add;
        var skins = game.Find<Game.Skins.SkinShopManager>();
        var pets = game.Find<Game.Pets.PetManager>();
        // The shop is closed with zeros for all its arguments, yet skinsUnlockedTotal is expected
        // to be 1, so that total has to come from the manager's own state.
        Action act = what switch
        {
            "skin 1 unlocked by video" => () => skins.UnlockSkin(1, true),
            "skin shop closed" => () => skins.SkinShopClosed(0, 0, 0),
            "pet shop closed" => () => pets.OnPetShopClosed(0, 0),
            _ => () => pets.UpgradeDamage(true),
        };
        act();

        // One action must give exactly one call; a second event raised along the way, for instance
        // by the unlock, would fail here.
        var call = Assert.Single(calls);
        Assert.Equal(name, call.Name);
        Assert.Equal(new[] { "Coin", "Wood", "HomeWood", "Health", "Damage", "Armor" }.Concat(extra), call.Properties.Keys);
        Assert.Equal(value, call.Properties[key]);
        Assert.Equal(TavelinAnalyticsHandler.Providers, call.Providers);
    }
}
