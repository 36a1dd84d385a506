/*
 * Plays the opening of the town from several starting points: an empty store, a store with carried
 * wood, and a store with the whole chain built. Each test boots a game, drives the lumberjack
 * through a TownPlayer and pointer taps, and reads the result from the scene objects. The chain
 * runs from home to zone portal, each finished building opening the next site, so the tests must
 * build in that order and wait for a site to become active before working on it. Only the
 * quit-and-restart test uses the SQLite file in the temporary folder; the others keep their state
 * in memory or leave the store to the driver.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Layout;
using Ostrelle.Game.UI;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>A new player's first town, played through the pointer from an empty data folder, then quit and started again.</summary>
public sealed class TownPlaythroughTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test finds another's saved town here.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ostrelle-town-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Two games are booted one after the other on the same file. The second gets nothing from the
    /// first but that file, so buildings, area and wood it shows have passed through the disk.
    /// </summary>
    [Fact]
    public void Build_the_home_and_the_wood_generator_quit_and_find_them_standing()
    {
        var log = new Logger();
        var folder = DataFolder.TryOverride(_folder, out _)!;
        var store = SqlitePreferenceStore.Open(folder.PreferencesFile, log);
        var game = new GameDriver(store: store);
        var town = game.Find<TownEnvironment>();
        var home = Building(town, BuildingType.Home);
        var generator = Building(town, BuildingType.WoodGen);

        // A fresh town: only the home's site, the lumberjack at the first-time spawn point, the first area.
        Assert.True(home.GameObject.ActiveInHierarchy);
        // Skipping one relies on the home being first in the town's list of buildings; a new order
        // there would break this check.
        Assert.All(town.Buildings.Skip(1), b => Assert.False(b.GameObject.ActiveInHierarchy, $"{b.Type} shows before its time"));
        var player = new TownPlayer(game);
        Assert.True(Vector3.Distance(player.Position, town.FirstTimeSpawnPoint!.Position) < 0.5f, $"he starts at {player.Position}");
        Assert.Equal(0, town.TownAreaController!.AreaIndex);

        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        // Finishing the home moves the area index from 0 to 1 and opens the generator's site. The
        // explanation is dismissed first, then the site is awaited, as it does not appear at once.
        player.Build(home);
        game.TapButton("ExplanationOk");
        Assert.Equal(1, town.TownAreaController.AreaIndex);
        Assert.True(game.RunUntil(() => generator.GameObject.ActiveInHierarchy, 60 * 8), "the wood generator never appeared");

        player.Build(generator);
        game.TapButton("ExplanationOk");
        var shop = Building(town, BuildingType.Shop);
        Assert.True(game.RunUntil(() => shop.GameObject.ActiveInHierarchy, 60 * 12), "the shop never appeared");
        // Only errors count here; warnings are let through, unlike in the full-chain test below.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
        // He needs some wood on him at the quit, or the carried amount would prove little. The
        // count is read back afterwards, so picking up more than asked does no harm.
        player.GatherWood(player.Score.WoodCount + 3);
        int carried = player.Score.WoodCount;

        // One more frame runs after the request so that the runtime can act on it, and only then
        // is the store closed and the file free to be opened again.
        game.Runtime.RequestQuit();
        game.RunFrames(1);
        store.Dispose();

        using var reopened = SqlitePreferenceStore.Open(folder.PreferencesFile, log);
        var again = new GameDriver(store: reopened);
        town = again.Find<TownEnvironment>();
        Assert.True(Building(town, BuildingType.Home).HasBuilt);
        Assert.True(Building(town, BuildingType.WoodGen).HasBuilt);
        var reopenedShop = Building(town, BuildingType.Shop);
        Assert.True(reopenedShop.GameObject.ActiveInHierarchy, "the next site is not unlocked after the restart");
        Assert.False(reopenedShop.HasBuilt);
        // The chain must not run ahead either: with the shop unbuilt, the blacksmith after it
        // stays hidden.
        Assert.False(Building(town, BuildingType.Blacksmith).GameObject.ActiveInHierarchy);
        Assert.Equal(1, town.TownAreaController!.AreaIndex);
        // He carries what he carried when he quit, on his back as well as on the counter.
        var restarted = new TownPlayer(again);
        Assert.Equal(carried, restarted.Score.WoodCount);
        Assert.Equal(carried, restarted.Player.WoodCollector!.CollectedWoodCount);
    }

    [Fact]
    public void A_wood_generator_raised_in_a_new_town_fills_its_crate_without_a_restart()
    {
        // A new town shows its sites only as the chain opens them: the generator's is switched off in its first frames.
        var game = new GameDriver();
        // The first shown site is the home's, so it is raised first to bring the generator's site
        // into play.
        var town = game.Find<TownEnvironment>();
        var player = new TownPlayer(game);
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        player.Build(Building(town, BuildingType.Home));
        game.TapButton("ExplanationOk");
        var site = Building(town, BuildingType.WoodGen);
        Assert.True(game.RunUntil(() => site.GameObject.ActiveInHierarchy, 60 * 8), "the wood generator never appeared");
        player.Build(site);
        game.TapButton("ExplanationOk");

        var generator = site.GetComponent<Game.Town.WoodGenerators.WoodGenerator>()!;
        Assert.True(generator.Capacity > 0, "the generator's crate holds nothing");
        // He is led away first, since pieces he collected from the crate would no longer count as
        // stored.
        player.StepAwayFrom(site.Transform.Position);
        game.RunSeconds(20f);
        Assert.True(generator.StoredAmount > 0, $"nothing made in 20 s (crate of {generator.Capacity}, full in {generator.TimeToFullUpCapacity} s)");
        // The label must follow the stock: with 5 pieces in a crate of 30 it reads 5/30.
        Assert.Equal($"{generator.StoredAmount}/{generator.Capacity}", site.GetComponent<Game.Town.WoodGenerators.WoodGeneratorUpgradeManager>()!.CapacityOnBox!.Text);
    }

    /// <summary>
    /// One saved number feeds three places: the score, the wood on his back and the text on screen.
    /// The test chops and collects nothing, so any difference comes from start-up.
    /// </summary>
    [Fact]
    public void The_stored_carried_wood_is_on_his_back_and_on_the_counter_after_start_up()
    {
        var store = new MemoryPreferenceStore();
        SaveKeys.WoodCount.Write(store, 21);
        var game = new GameDriver(store: store);
        var player = new TownPlayer(game);
        Assert.Equal(21, player.Score.WoodCount);
        Assert.Equal(21, player.Player.WoodCollector!.CollectedWoodCount);
        Assert.Equal("21", game.Find<UIController>().WoodCountText!.Text);
    }

    /// <summary>
    /// Throws with the building's type when the town lacks it, which reads better in a failed run
    /// than a null further on. Hidden sites are found as well, since only the type is compared.
    /// </summary>
    private static BuildingController Building(TownEnvironment town, BuildingType type) =>
        town.Buildings.FirstOrDefault(b => b.Type == type) ?? throw new InvalidOperationException($"no {type} in the town");

    /// <summary>
    /// Starts with the chain already saved as built and goes straight to the portal, so the way
    /// into the fight is tested without the long building game before it.
    /// </summary>
    [Fact]
    public void A_finished_town_walks_through_the_zone_portal_into_the_fight_and_leaves_its_wood_pile_behind()
    {
        var store = new MemoryPreferenceStore();
        foreach (var type in new[] { BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith, BuildingType.Academy, BuildingType.Hospital, BuildingType.SkinShop, BuildingType.ZoneLevel })
        {
            SaveKeys.BuildingBuilt(type).Write(store, true);
            SaveKeys.BuildingWood(type).Write(store, 10000);
        }

        SaveKeys.TownAreaIndex.Write(store, 2);
        SaveKeys.TownWoodCount.Write(store, 7);
        var game = new GameDriver(store: store);
        var town = game.Find<TownEnvironment>();
        var pile = game.Find<HomeWoodChunkController>();
        // The saved 7 may be split between pieces lying in the pile and wood counted on top of
        // them, so only the sum is fixed.
        Assert.Equal(7, pile.GeneratedWoods.Count + pile.AdditionalChunkWood);
        var flow = game.Find<GameManager>();
        bool left = false;
        // Subscribed before he walks, as the event may be raised during the walk itself.
        town.LeaveTownEvent += () => left = true;

        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        var portal = town.LevelPortalController!;
        Assert.True(portal.GameObject.ActiveInHierarchy, "a finished portal building opens its portal");
        Assert.Equal("Zone 1", portal.LevelText!.Text);
        // The town may take him as he touches the portal, before he is within 0.3 of its centre.
        // The flag is read after the walk, so leaving early counts as arriving.
        Assert.True(new TownPlayer(game).WalkTo(portal.Transform.Position, 0.3f, 10f) || left, "he never reached the portal");
        Assert.True(game.RunUntil(() => left, 60), "walking into the portal did not leave the town");
        Assert.True(game.Find<UIController>().IsLeaveTownPopupShown());
        Assert.Empty(pile.GeneratedWoods);
        Assert.True(game.RunUntil(() => flow.WorldType == WorldType.Level, 60 * 4), "the fight world never came");
        // The seed above leaves this flag out, so a true value here was not written by the test.
        Assert.True(SaveKeys.PortalTutorialPassed.Read(store));
    }

    /// <summary>
    /// The longest way through the town: nothing is seeded, and all eight buildings are paid for
    /// with wood gathered during play.
    /// </summary>
    [Fact]
    public void A_new_player_raises_the_whole_chain_and_walks_into_the_zone_portal()
    {
        var game = new GameDriver();
        var town = game.Find<TownEnvironment>();
        var areas = game.Find<TownAreaController>();
        var player = new TownPlayer(game);
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        // The order matters twice: each site opens only after the one before it is built, and the
        // enabled events are compared with this same sequence.
        var chain = new[] { BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith, BuildingType.Academy, BuildingType.Hospital, BuildingType.SkinShop, BuildingType.ZoneLevel };
        var enabled = new List<BuildingType>();
        town.BuildingEnabledEvent += enabled.Add;
        foreach (var type in chain)
        {
            // Single also fails when a type stands in the town twice, which a first match would
            // hide.
            var building = town.Buildings.Single(b => b.Type == type);
            // Each one appears (after its camera move) with the wood it needs growing within reach.
            Assert.True(game.RunUntil(() => building.GameObject.ActiveInHierarchy, 60 * 15), $"{type} never appeared");
            player.Build(building, maxSeconds: 400f);
            game.TapButton("ExplanationOk", 12f);
        }

        // The home is open from the beginning and raises no event, so eight buildings give seven
        // events. A missing, repeated or misplaced one fails the comparison.
        Assert.Equal(chain.Skip(1), enabled);
        Assert.Equal(2, areas.AreaIndex);
        var flow = game.Find<GameManager>();
        // The walk's own result is ignored, because the portal can end it early; reaching the
        // fight world is what decides.
        player.WalkTo(town.LevelPortalController!.Transform.Position, 0.3f, 20f);
        Assert.True(game.RunUntil(() => flow.WorldType == WorldType.Level, 60 * 5), "the portal did not lead to the fight");
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
