/*
 * Runs the game on a temporary content folder, edits files in it and checks what a reload changes
 * and what it keeps. A test prepares a ContentFolder and a saved town, calls Start, rewrites a
 * file through CopyBuiltIn, and then triggers the reload with F9 or ContentReload.Run. The rebuild
 * needs some frames to finish, and it replaces the TownEnvironment and the level environment, so
 * those objects must be looked up again afterwards. Coins, built sites and the open town area have
 * to survive it.
 */
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Debugging;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>A designer edits the content folder while the game runs and presses the reload key.</summary>
public class ContentReloadTests
{
    /// <summary>
    /// The store is handed over at construction, so a saved town must be written into it before
    /// this call.
    /// </summary>
    private static GameDriver Start(ContentFolder folder, MemoryPreferenceStore store) =>
        new(new GameOptions { ConfigAnswerDelay = 0f, Debug = true, ContentFolder = folder.Path }, store);

    /// <summary>
    /// Holds the key for one frame so that it counts as one press, then runs three more frames,
    /// which gives a reload time to tear down the old town and raise the new one.
    /// </summary>
    private static void Press(GameDriver game, Key key)
    {
        game.Input.HoldKey(key);
        game.RunFrames(1);
        game.Input.HoldKey(key, false);
        game.RunFrames(3);
    }

    /// <summary>
    /// Looks the site up in the current town at every call. A controller kept from before a reload
    /// would belong to the destroyed town.
    /// </summary>
    private static BuildingController Site(GameDriver game, BuildingType type) => game.Find<TownEnvironment>().Sites[type];

    /// <summary>A store where the home stands and the middle of the town is open.</summary>
    private static MemoryPreferenceStore HomeBuilt()
    {
        var store = new MemoryPreferenceStore();
        SaveKeys.BuildingBuilt(BuildingType.Home).Write(store, true);
        SaveKeys.BuildingWood(BuildingType.Home).Write(store, 10000);
        SaveKeys.TownAreaIndex.Write(store, 1);
        return store;
    }

    [Fact]
    public void A_price_changed_in_the_folder_shows_after_the_reload_key_and_the_saved_town_stays()
    {
        using var folder = new ContentFolder().CopyBuiltIn(BuildingsData.ContentPath);
        var game = Start(folder, HomeBuilt());
        game.Find<ScoreManager>().AddCoins(70);
        int coins = game.Find<ScoreManager>().CoinCount;
        var oldTown = game.Find<TownEnvironment>();
        Assert.Equal(20, Site(game, BuildingType.WoodGen).Price);

        // Copies the built-in text again with one price changed. The search text must match the
        // shipped file down to its spacing; otherwise Replace changes nothing and the price stays
        // at 20.
        folder.CopyBuiltIn(BuildingsData.ContentPath, t => t.Replace("{ \"type\": \"WoodGen\",     \"price\": 20,", "{ \"type\": \"WoodGen\",     \"price\": 24,"));
        Press(game, Key.F9);

        var town = game.Find<TownEnvironment>();
        Assert.NotSame(oldTown, town);
        // A new town alone is not enough: the old one must be gone, or both would stand in the
        // scene.
        Assert.True(oldTown.IsDestroyed);
        Assert.Equal(24, Site(game, BuildingType.WoodGen).Price);
        Assert.True(Site(game, BuildingType.Home).HasBuilt, "the home the player built is still standing");
        Assert.True(Site(game, BuildingType.WoodGen).GameObject.ActiveInHierarchy);
        Assert.Equal(1, game.Find<Ostrelle.Game.Town.Layout.TownAreaController>().AreaIndex);
        Assert.Equal(coins, game.Find<ScoreManager>().CoinCount);
        // GameManager holds its own reference to the town, which must be moved to the new one.
        Assert.Same(town, game.Find<GameManager>().Town);
        var registries = new List<BuildingManager>();
        // Inactive objects are included, so a leftover registry that was merely hidden would still
        // be found.
        game.Runtime.FindObjectsOfType(registries, includeInactive: true);
        Assert.Single(registries);
        Assert.Empty(game.Log.Lines);

        // The rebuilt town is played like the first one: the new price is what the site asks for.
        game.Tap(game.ScreenCenter + new System.Numerics.Vector2(0f, 120f));
        var generator = Site(game, BuildingType.WoodGen);
        game.Find<ScoreManager>().AddWood(24);
        // The condition also does the work: each check calls BuildOrShowPopup again, until the
        // site has taken its wood and reports itself built.
        Assert.True(game.RunUntil(() =>
        {
            generator.BuildOrShowPopup();
            return generator.HasBuilt;
        }, 60 * 30), "the generator was never finished at its new price");
        // Exactly 24 wood was added, so nothing left over shows that the site took the new price
        // and not the old 20.
        Assert.Equal(0, game.Find<ScoreManager>().WoodCount);
    }

    [Fact]
    public void A_problem_in_the_edited_folder_is_named_at_the_reload_as_at_start_up()
    {
        using var folder = new ContentFolder().CopyBuiltIn(BuildingsData.ContentPath);
        var game = Start(folder, HomeBuilt());

        folder.CopyBuiltIn(BuildingsData.ContentPath, t => t.Replace("{ \"type\": \"Shop\",        \"price\": 30,", "{ \"type\": \"Shop\",        \"price\": \"thirty\","));
        Press(game, Key.F9);

        string file = Path.Join(folder.Path, "town/buildings.json");
        // The warning names the file in the folder, the entry by its index from zero, the allowed
        // range, the value found and the one used instead.
        Assert.True(game.Log.Contains(LogLevel.Warning, $"{file}: buildings[2].price: expected a whole number from 1 to 100000 (was \"thirty\"); using 10."), string.Join("\n", game.Log.Lines.Select(l => l.Message)));
        Assert.True(game.Log.Contains(LogLevel.Warning, "Content from the content folder"));
        // The fallback is 10, not the shipped price of 30, so a value that can't be read does not
        // bring back the built-in entry.
        Assert.Equal(10, Site(game, BuildingType.Shop).Price);
    }

    [Fact]
    public void A_level_moved_to_another_environment_in_the_folder_is_fought_there_after_the_reload()
    {
        using var folder = new ContentFolder();
        var game = Start(folder, HomeBuilt());
        // The pack's name is read from the running game, so the folder starts out empty and gets
        // the level files only after the start.
        var pack = Game.Flow.Levels.LevelPacks.FolderOf(game.Find<Game.Flow.Levels.LevelDataProvider>().PackName);
        foreach (var file in Game.Core.Content.BuiltInContent.Instance.List(pack)) folder.CopyBuiltIn(file);
        game.Tap(game.ScreenCenter + new System.Numerics.Vector2(0f, 120f));
        Press(game, Key.Digit4);
        var levels = game.Find<LevelManager>();
        Assert.True(game.RunUntil(() => levels.IsLevelRunning, 60 * 5));
        // Confirms the starting point, so that the later change to crossroads can only come from
        // the edited file.
        Assert.Equal("glade", levels.CurrentLevelData!.EnvironmentId);

        folder.CopyBuiltIn(pack + "level-01.json", t => t.Replace("\"environment\": \"glade\"", "\"environment\": \"crossroads\""));
        Press(game, Key.F9);

        Assert.True(levels.IsLevelRunning);
        Assert.Equal("crossroads", levels.CurrentLevelData!.EnvironmentId);
        Assert.Equal("Level_crossroads", levels.CurrentEnvironment!.Name);
        // The name could be right on a wrongly built environment; the cave count shows that the
        // crossroads layout itself was raised.
        Assert.Equal(3, levels.CurrentEnvironment.GetComponent<Game.Flow.Levels.LevelEnvironment>()!.Caves.Count);
    }

    [Fact]
    public void Reloading_in_a_fight_restarts_the_level_and_keeps_the_new_town_hidden_until_the_way_back()
    {
        using var folder = new ContentFolder().CopyBuiltIn(BuildingsData.ContentPath);
        var game = Start(folder, HomeBuilt());
        game.Tap(game.ScreenCenter + new System.Numerics.Vector2(0f, 120f));
        Press(game, Key.Digit4);
        var manager = game.Find<GameManager>();
        Assert.True(game.RunUntil(() => !manager.IsInTown && game.Find<LevelManager>().IsLevelRunning, 60 * 5));
        // Kept only for comparison: the reload must replace this environment, not carry on with
        // it.
        var level = game.Find<LevelManager>().CurrentEnvironment;

        folder.CopyBuiltIn(BuildingsData.ContentPath, t => t.Replace("{ \"type\": \"WoodGen\",     \"price\": 20,", "{ \"type\": \"WoodGen\",     \"price\": 22,"));
        Press(game, Key.F9);

        Assert.True(game.Find<LevelManager>().IsLevelRunning);
        Assert.NotSame(level, game.Find<LevelManager>().CurrentEnvironment);
        // ActiveSelf shows that the rebuilt town itself is switched off. Left on, it would stand
        // in the scene during the fight.
        Assert.False(manager.Town!.GameObject.ActiveSelf);
        manager.GetBackToTown(false);
        game.RunFrames(2);
        Assert.True(manager.Town.GameObject.ActiveInHierarchy);
        // The price was changed while the town was hidden, and the town now shown must already
        // carry it.
        Assert.Equal(22, manager.Town.Sites[BuildingType.WoodGen].Price);
    }

    [Fact]
    public void A_second_reload_before_the_first_rebuild_is_done_raises_no_second_town()
    {
        using var folder = new ContentFolder().CopyBuiltIn(BuildingsData.ContentPath);
        var game = Start(folder, HomeBuilt());
        // Run reports whether it began a reload. No frame passes between the two calls, so the
        // second one meets a rebuild still in progress and must refuse.
        Assert.True(Ostrelle.Game.Scenes.ContentReload.Run(game.Runtime));
        Assert.False(Ostrelle.Game.Scenes.ContentReload.Run(game.Runtime));
        game.RunFrames(3);

        var towns = new List<TownEnvironment>();
        // Hidden towns are counted too, since a duplicate might be inactive and otherwise go
        // unnoticed.
        game.Runtime.FindObjectsOfType(towns, includeInactive: true);
        var registries = new List<BuildingManager>();
        game.Runtime.FindObjectsOfType(registries, includeInactive: true);
        Assert.Single(towns);
        Assert.Single(registries);
        Assert.Same(towns[0], game.Find<GameManager>().Town);
        Assert.Empty(game.Log.Lines);
    }

    [Fact]
    public void The_reload_key_is_listed_with_the_other_debug_keys()
    {
        Assert.Contains("F9 reload content", DebugKeys.Help);
    }
}
