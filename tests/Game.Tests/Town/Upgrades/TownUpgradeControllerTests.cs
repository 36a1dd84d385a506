using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Tests.Scenes;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Fences;
using Ostrelle.Game.Town.Home;
using Ostrelle.Game.Town.Layout;
using Ostrelle.Game.Town.Upgrades;

namespace Ostrelle.Game.Tests.Town.Upgrades;

/// <summary>What each home level opens in a saved town, and after an upgrade in play.</summary>
public class TownUpgradeControllerTests
{
    private static GameDriver Boot(int homeLevel, int area = 2, string? cohort = null)
    {
        var store = new MemoryPreferenceStore();
        TownGrowthPlaythroughTests.SeedFinishedTown(store, homeLevel);
        SaveKeys.TownAreaIndex.Write(store, area);
        var game = new GameDriver(cohort == null ? null : new GameOptions { ConfigAnswerDelay = 0f, Cohort = cohort }, store);
        game.RunFrames(20);
        return game;
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, false)]
    [InlineData(4, true, true, true)]
    [InlineData(7, true, true, true)]
    public void A_saved_home_level_comes_back_with_everything_it_and_the_levels_below_opened(int level, bool slowGenerator, bool fences, bool prizeWheel)
    {
        var game = Boot(level);
        var town = game.Find<TownEnvironment>();
        game.RunUntil(() => !game.Find<TownFenceGenerator>().IsLaying, 300);

        Assert.Equal(slowGenerator, town.Sites[BuildingType.WoodGenSlow].GameObject.ActiveInHierarchy);
        Assert.Equal(prizeWheel, town.Sites[BuildingType.GachaWheel].GameObject.ActiveInHierarchy);
        Assert.Equal(fences, game.Find<TownFenceGenerator>().Fences.Count > 0);
        // The newly opened sites wait for their wood like any other.
        if (slowGenerator) Assert.False(town.Sites[BuildingType.WoodGenSlow].HasBuilt);
    }

    [Fact]
    public void The_first_home_level_opens_area_two_for_good()
    {
        var game = Boot(1, area: 1);
        Assert.Equal(2, game.Find<TownAreaController>().AreaIndex);
        Assert.Equal(2, SaveKeys.TownAreaIndex.Read(game.Runtime.Preferences));
    }

    [Fact]
    public void What_an_upgrade_opens_appears_after_the_cameras_pause_and_a_later_lower_call_switches_nothing_off()
    {
        var game = Boot(0);
        var town = game.Find<TownEnvironment>();
        var slow = town.Sites[BuildingType.WoodGenSlow];
        game.Find<ScoreManager>().AddWood(40);
        Assert.True(game.Find<HomeUpgrader>().UpgradeHome(isVideoAdBased: false));

        game.RunSeconds(2.5f);
        Assert.False(slow.GameObject.ActiveInHierarchy);
        game.RunSeconds(1f);
        Assert.True(slow.GameObject.ActiveInHierarchy);

        town.TownUpgradeController!.SetupHomeUpgrades(0);
        Assert.True(slow.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(null, true)] // the shipped cohort has town attacks
    [InlineData("none", false)]
    public void The_second_set_of_archer_towers_comes_only_with_town_attacks(string? cohort, bool opened)
    {
        var game = Boot(3, cohort: cohort);
        var upgrades = game.Find<TownEnvironment>().TownUpgradeController!;
        int row = upgrades.Unlocks.FindIndex(u => u.TowerSet == "archerNew");
        Assert.Equal(opened, upgrades.IsApplied(row));
        Assert.Equal(opened, upgrades.TowerSets["archerNew"].IsOn);
        Assert.True(upgrades.TowerSets["archer"].IsOn);
    }

    [Fact]
    public void Each_tower_set_keeps_its_wood_under_its_kinds_prefix_numbered_on_from_the_sets_before_it()
    {
        var game = Boot(0);
        var sets = game.Find<TownEnvironment>().TownUpgradeController!.TowerSets;
        var layout = TownLayout.Load(new Engine.Logging.Logger());
        Assert.Equal((TownUpgradeController.CannonTowerWC, 0), (sets["cannon"].KeyPrefix, sets["cannon"].FirstIndex));
        Assert.Equal((TownUpgradeController.ArcherTowerWC, 0), (sets["archer"].KeyPrefix, sets["archer"].FirstIndex));
        Assert.Equal((TownUpgradeController.ArcherTowerWC, layout.TowerSet("archer")!.Towers.Count), (sets["archerNew"].KeyPrefix, sets["archerNew"].FirstIndex));
    }
}
