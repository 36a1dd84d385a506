using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>A new player's first town, played through the pointer from an empty data folder, then quit and started again.</summary>
public sealed class TownPlaythroughTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ostrelle-town-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Build_the_home_and_the_wood_generator_quit_and_find_them_standing()
    {
        var log = new Logger();
        var folder = DataFolder.Resolve(_folder, log);
        var store = SqlitePreferenceStore.Open(folder.PreferencesFile, log);
        var game = new GameDriver(store: store);
        var town = game.Find<TownEnvironment>();
        var home = Building(town, BuildingType.Home);
        var generator = Building(town, BuildingType.WoodGen);

        // A fresh town: only the home's site, the lumberjack at the first-time spawn point, the first area.
        Assert.True(home.GameObject.ActiveInHierarchy);
        Assert.All(town.buildings.Skip(1), b => Assert.False(b.GameObject.ActiveInHierarchy, $"{b.type} shows before its time"));
        var player = new TownPlayer(game);
        Assert.True(Vector3.Distance(player.Position, town._firstTimeSpawnPoint!.Position) < 0.5f, $"he starts at {player.Position}");
        Assert.Equal(0, town._townAreaController!.AreaIndex);

        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        player.Build(home);
        game.TapButton("ExplanationOk");
        Assert.Equal(1, town._townAreaController.AreaIndex);
        Assert.True(game.RunUntil(() => generator.GameObject.ActiveInHierarchy, 60 * 8), "the wood generator never appeared");

        player.Build(generator);
        game.TapButton("ExplanationOk");
        var shop = Building(town, BuildingType.Shop);
        Assert.True(game.RunUntil(() => shop.GameObject.ActiveInHierarchy, 60 * 12), "the shop never appeared");
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);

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
        Assert.False(Building(town, BuildingType.Blacksmith).GameObject.ActiveInHierarchy);
        Assert.Equal(1, town._townAreaController!.AreaIndex);
    }

    private static BuildingController Building(TownEnvironment town, BuildingType type) =>
        town.buildings.FirstOrDefault(b => b.type == type) ?? throw new InvalidOperationException($"no {type} in the town");
}
