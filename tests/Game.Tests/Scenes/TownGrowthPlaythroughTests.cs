/*
 * Plays a finished town forward through two home upgrades and a restart. The test seeds a
 * preference store on disk, boots a game on it with a fake wall clock, and checks that the
 * upgrades open the slow generator and the fences. It then empties the wood generator, quits,
 * moves the clock on and boots a second game from the same file. Both games share only that file
 * and the clock, so the wood and home level found after the restart must come from what was saved
 * and the time that passed.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Fences;
using Ostrelle.Game.Town.Home;
using Ostrelle.Game.Town.Raids;
using Ostrelle.Game.Town.WoodGenerators;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>The long game of a finished town, played through the pointer: home upgrades, what they open, the generators across restarts.</summary>
public sealed class TownGrowthPlaythroughTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 2, 9, 30, 0, DateTimeKind.Local);

    private readonly string _folder = Directory.CreateTempSubdirectory("ostrelle-growth-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A saved town whose chain stands, at a home level.</summary>
    internal static void SeedFinishedTown(IPreferenceStore store, int homeLevel = 0)
    {
        // WoodGenSlow is absent from the list, so it starts unbuilt and the test can watch it
        // open.
        foreach (var type in new[] { BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith, BuildingType.Academy, BuildingType.Hospital, BuildingType.SkinShop, BuildingType.ZoneLevel })
        {
            SaveKeys.BuildingBuilt(type).Write(store, true);
            SaveKeys.BuildingWood(type).Write(store, 10000);
        }

        SaveKeys.TownAreaIndex.Write(store, 2);
        SaveKeys.PortalTutorialPassed.Write(store, true);
        // The saved level counts from zero: a stored 2 is the home labelled "Level 3".
        SaveKeys.HmLvl.Write(store, homeLevel);
    }

    [Fact]
    public void Two_home_upgrades_open_the_slow_generator_and_the_fences_and_the_generator_pays_out_the_time_away_after_a_restart()
    {
        var log = new Logger();
        var folder = DataFolder.TryOverride(_folder, out _)!;
        // Time away is moved by hand, so the 150 s given to the offline formula below is exact and
        // not measured.
        var clock = new FakeWallClock(Start);
        var store = SqlitePreferenceStore.Open(folder.PreferencesFile, log);
        SeedFinishedTown(store);
        var game = new GameDriver(store: store, clock: clock);
        // The growth is what is played here; a raid's ruins would hold the upgrades up.
        game.Find<HomeEnemySpawner>().Enabled = false;
        var town = game.Find<TownEnvironment>();
        var home = game.Find<HomeUpgrader>();
        var slow = town.Sites[BuildingType.WoodGenSlow];
        var fences = game.Find<TownFenceGenerator>();
        Assert.False(slow.GameObject.ActiveInHierarchy, "the slow generator shows before the home's first upgrade");
        game.Tap(game.ScreenCenter + new System.Numerics.Vector2(0f, 120f));
        var player = new TownPlayer(game);

        // Both purchases must succeed, taking the saved level from 0 to 2.
        Assert.Equal(2, player.UpgradeHome(times: 2));

        Assert.Equal(2, SaveKeys.HmLvl.Read(store));
        Assert.Equal(2, home.HomeViewUpgrader!.ShownIndex);
        Assert.Equal("Level 3", home.HomeLvl!.Text);
        // What the levels open comes after the camera's pause.
        Assert.True(game.RunUntil(() => slow.GameObject.ActiveInHierarchy && fences.Fences.Count > 0 && !fences.IsLaying, 60 * 8), "the slow generator or the fences never came");
        // It opens as a site: standing already, it was only his wood delivered in passing that raised it.
        Assert.True(!slow.HasBuilt || BuildingManager.Instance!.GetBuildingData(BuildingType.WoodGenSlow).ConsumedWood >= slow.Price, "the slow generator opened built");

        var generator = town.Sites[BuildingType.WoodGen].GetComponent<WoodGenerator>()!;
        int made = generator.StoredAmount;
        Assert.True(made > 0, "the generator made nothing while he played");
        // The upper bound leaves room for up to 15 pieces made while he walks over: with 40
        // stored, anything from 40 to 55 passes.
        Assert.InRange(player.CollectGenerator(generator), made, made + 15);
        Assert.InRange(generator.StoredAmount, 0, 2);
        game.Runtime.RequestQuit();
        game.RunFrames(1);
        // The first store has to be closed before the same file is opened again, and before
        // Dispose deletes the folder.
        store.Dispose();
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);

        using var reopened = SqlitePreferenceStore.Open(folder.PreferencesFile, log);
        // Read before the second game boots, because that game pays the offline wood into the same
        // generator and may write the count anew.
        int storedAtQuit = SaveKeys.GeneratedWoodCount("").Read(reopened);
        clock.Advance(TimeSpan.FromSeconds(150));
        var again = new GameDriver(store: reopened, clock: clock);
        generator = again.Find<TownEnvironment>().Sites[BuildingType.WoodGen].GetComponent<WoodGenerator>()!;
        // Checked before the first tap, so that play in the second game adds as little as possible
        // to the offline amount.
        Assert.Equal(WoodGenerator.OfflineAmount(storedAtQuit, 150, generator.TimeToFullUpCapacity, generator.Capacity), generator.StoredAmount);
        again.Tap(again.ScreenCenter + new System.Numerics.Vector2(0f, 120f));
        var back = new TownPlayer(again);
        int expected = generator.StoredAmount;
        int gained = back.CollectGenerator(generator);
        // He walks a moment before he gets there; the box goes on filling meanwhile.
        Assert.InRange(gained, expected, expected + 15);
        // Guards against a formula that agrees with itself but pays next to nothing: the crate
        // must hold at least one piece for each second away.
        Assert.True(expected >= 150, $"150 s away made only {expected} pieces");
        Assert.Equal(2, again.Find<HomeUpgrader>().HomeLevelIndex);
        Assert.True(again.RunUntil(() => again.Find<TownFenceGenerator>().Fences.Count > 0, 60 * 2), "the fences did not come back after the restart");
    }
}
