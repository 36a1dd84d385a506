/*
 * Boots whole games from an in-memory save and checks which town parts a given home level switches
 * on: the slow generator's site, the fences, the prize wheel and the sets of towers. Most tests go
 * through one boot helper that seeds a finished town, starts the driver and runs a few frames
 * before anything is read. The remaining checks cover an upgrade made in play, the cohort's
 * influence on the second archer set, and the numbered save keys that hold each tower's delivered
 * wood.
 */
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
    /// <summary>
    /// Home levels are stored from zero, so 0 is a town that has not been upgraded yet. The save
    /// has to be complete before the driver is built, because the game reads it while starting.
    /// </summary>
    private static GameDriver Boot(int homeLevel, int area = 2, string? cohort = null)
    {
        var store = new MemoryPreferenceStore();
        TownGrowthPlaythroughTests.SeedFinishedTown(store, homeLevel);
        // Written after the seeding, so this area stands whatever the seeding stored.
        SaveKeys.TownAreaIndex.Write(store, area);
        // Without a cohort the driver gets null options and keeps its defaults; a named cohort
        // comes with a configuration answer that has no delay.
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
        // Laying fences takes a number of frames, so counting them before it ends could give a
        // wrong answer. At level 0 there may be nothing to wait for and the count must stay 0.
        game.RunUntil(() => !game.Find<TownFenceGenerator>().IsLaying, 300);

        Assert.Equal(slowGenerator, town.Sites[BuildingType.WoodGenSlow].GameObject.ActiveInHierarchy);
        Assert.Equal(prizeWheel, town.Sites[BuildingType.GachaWheel].GameObject.ActiveInHierarchy);
        Assert.Equal(fences, game.Find<TownFenceGenerator>().Fences.Count > 0);
        // The newly opened sites wait for their wood like any other.
        if (slowGenerator) Assert.False(town.Sites[BuildingType.WoodGenSlow].HasBuilt);
    }

    /// <summary>
    /// The save says area 1 while home level 1 calls for area 2. Both the live controller and the
    /// stored key must end at 2, so the correction outlasts this session.
    /// </summary>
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

        // The two checks bracket the delay: the site is still hidden 2.5 s after the upgrade and
        // visible by 3.5 s.
        game.RunSeconds(2.5f);
        Assert.False(slow.GameObject.ActiveInHierarchy);
        game.RunSeconds(1f);
        Assert.True(slow.GameObject.ActiveInHierarchy);

        // Setting up for level 0 after level 1 was reached must leave the site on: unlocks add up
        // and are not taken back.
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
        // The position in the unlock list is also the row number that IsApplied expects.
        int row = upgrades.Unlocks.FindIndex(u => u.TowerSet == "archerNew");
        Assert.Equal(opened, upgrades.IsApplied(row));
        Assert.Equal(opened, upgrades.TowerSets["archerNew"].IsOn);
        // Home level 3 is enough for the first archer set in both cohorts, so a missing second set
        // comes from the cohort and not from the level.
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
        // Both archer sets share a prefix, so the second starts at the first one's tower count;
        // starting at 0 would make two towers share a key.
        Assert.Equal((TownUpgradeController.ArcherTowerWC, layout.TowerSet("archer")!.Towers.Count), (sets["archerNew"].KeyPrefix, sets["archerNew"].FirstIndex));
    }

    /// <summary>
    /// The test name counts levels from one and the data from zero: stored level 1 is level two,
    /// stored level 3 is level four.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(3, true, true)]
    public void The_towns_cannon_towers_come_at_level_two_and_its_archers_at_level_four(int level, bool cannons, bool archers)
    {
        var game = Boot(level);
        var sets = game.Find<TownEnvironment>().TownUpgradeController!.TowerSets;
        Assert.All(sets["cannon"].Towers, t => Assert.Equal(cannons, t.GameObject.ActiveInHierarchy));
        Assert.All(sets["archer"].Towers, t => Assert.Equal(archers, t.GameObject.ActiveInHierarchy));
        Assert.All(sets["cannon"].Towers, t => Assert.Equal(Game.Towers.TowerType.Cannon, t.Type));
        Assert.All(sets["archer"].Towers, t => Assert.Equal(Game.Towers.TowerType.Archer, t.Type));
    }

    [Fact]
    public void A_town_tower_comes_back_with_the_wood_delivered_to_it_and_saves_each_further_piece_under_its_own_key()
    {
        // Built by hand instead of through the helper, because the tower wood must be in the store
        // before the game starts.
        var store = new MemoryPreferenceStore();
        TownGrowthPlaythroughTests.SeedFinishedTown(store, homeLevel: 3);
        SaveKeys.CannonTowerWood(1).Write(store, 5);
        // The second archer set numbers on after the first: its first tower is archer number 2.
        SaveKeys.ArcherTowerWood(2).Write(store, 4);
        var game = new GameDriver(store: store);
        game.RunFrames(20);
        var sets = game.Find<TownEnvironment>().TownUpgradeController!.TowerSets;
        var cannon = sets["cannon"].Towers[1];
        Assert.Equal(("1", 5), (cannon.GameObject.Name, cannon.DeliveredWood));
        Assert.Equal(0, sets["cannon"].Towers[0].DeliveredWood);
        Assert.Equal(("2", 4), (sets["archerNew"].Towers[0].GameObject.Name, sets["archerNew"].Towers[0].DeliveredWood));

        // He brings the cannon its next pieces; the key follows every one.
        var player = game.Find<Game.Player.PlayerManager>().Player!;
        game.Find<ScoreManager>().AddWood(3);
        player.WoodCollector!.AddExtraWoods(3);
        // He is put 1.6 units from the tower along z. Body and transform are moved together so
        // that they agree on where he stands.
        var at = cannon.Transform.Position + new System.Numerics.Vector3(0f, 0f, 1.6f);
        player.GetComponent<Engine.Physics.Rigidbody>()!.Position = at;
        player.Transform.Position = at;
        // The 5 saved pieces plus the 3 he carries make 8.
        Assert.True(game.RunUntil(() => cannon.DeliveredWood == 8, 60 * 4), $"the cannon took {cannon.DeliveredWood - 5} of 3 pieces");
        Assert.Equal(8, SaveKeys.CannonTowerWood(1).Read(store));
        Assert.Equal(0, SaveKeys.CannonTowerWood(0).Read(store));
    }
}
