/*
 * Checks how ViewManager picks a look for a level, how the sky colour follows the player between
 * town and fight, and how WorldLooks reads its file. The first tests build a bare ViewManager on a
 * test runtime, the sky test plays a whole game through GameDriver, and the last one parses JSON
 * held in memory. SetEnvironment is the call that applies a choice: it switches the environments
 * and sets CurrentLevelType, while GetLevelViewData only returns the look.
 */
using System.Numerics;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Presentation;

public class ViewManagerTests
{
    /// <summary>
    /// Five levels in a row share a look, and the looks then start over. Level 14 with three looks
    /// gives 14 / 5 = 2, the third look; level 15 gives 3, which wraps to 0. A negative level takes
    /// the first look.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0)]
    [InlineData(2, 4, 0)]
    [InlineData(2, 5, 1)]
    [InlineData(2, 9, 1)]
    [InlineData(2, 10, 0)] // the looks repeat
    [InlineData(3, 14, 2)]
    [InlineData(3, 15, 0)]
    [InlineData(1, 123, 0)]
    [InlineData(2, -3, 0)]
    public void A_level_takes_the_look_of_its_five(int looks, int level, int expected)
    {
        var (runtime, _) = TestRuntime.Create();
        var views = runtime.CreateObject("Views").AddComponent<ViewManager>(v =>
        {
            // The types alternate, so with three looks the first and the third share one. The type
            // alone can't tell them apart, which is why the active environment is checked as well.
            for (int i = 0; i < looks; i++) v.LevelViews.Add(new LevelViewData { LevelType = (LevelType)(i % 2), Environment = runtime.CreateObject("Look" + i) });
        });
        Assert.Same(views.LevelViews[expected], views.GetLevelViewData(level));

        views.SetEnvironment(level);
        for (int i = 0; i < looks; i++) Assert.Equal(i == expected, views.LevelViews[i].Environment!.ActiveSelf);
        Assert.Equal(views.LevelViews[expected].LevelType, views.CurrentLevelType);
    }

    [Fact]
    public void Without_looks_every_level_is_a_forest()
    {
        var (runtime, _) = TestRuntime.Create();
        var views = runtime.CreateObject("Views").AddComponent<ViewManager>();
        // Emptied so that there is no look to choose from, whatever the level number.
        views.LevelViews.Clear();
        Assert.Equal(LevelType.Forest, views.SetEnvironment(7));
    }

    [Fact]
    public void The_sky_is_the_town_s_in_the_town_and_the_level_look_s_in_a_fight()
    {
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Debug = true });
        var views = game.Find<ViewManager>();
        var rendering = game.Runtime.Rendering;
        Assert.Equal(views.TownSkyColor, rendering.SkyColor);

        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        game.Input.HoldKey(Key.Digit4);
        game.RunFrames(1);
        game.Input.HoldKey(Key.Digit4, false);
        var flow = game.Find<GameManager>();
        Assert.True(game.RunUntil(() => flow.WorldType == WorldType.Level, 60 * 8));
        game.RunFrames(2);
        // The fight started from a new game is expected to show the look of level 0.
        var look = views.GetLevelViewData(0);
        Assert.Equal(look.CameraColor, rendering.SkyColor);
        Assert.Equal(look.LevelType, game.Find<GameManager>().LevelType);
        // Without this, two equal colours would let the checks before and after pass even if the
        // sky never changed.
        Assert.NotEqual(views.TownSkyColor, rendering.SkyColor);

        // Digit6 is pressed to end the fight so that RestartButton can be tapped, and that button
        // leads back to town.
        game.Input.HoldKey(Key.Digit6);
        game.RunFrames(1);
        game.Input.HoldKey(Key.Digit6, false);
        game.TapButton("RestartButton");
        Assert.True(game.RunUntil(() => flow.WorldType == WorldType.Town, 60 * 8));
        game.RunFrames(2);
        Assert.Equal(views.TownSkyColor, rendering.SkyColor);
    }

    [Fact]
    public void The_looks_file_is_checked_a_bad_look_is_named_and_left_out_and_none_leaves_the_built_in_ones()
    {
        var (runtime, log) = TestRuntime.Create();
        var files = new Dictionary<string, string?>
        {
            [WorldLooks.ContentPath] = """
                { "town": { "skyColor": "#102030" },
                  "levels": [ { "levelType": "Moon", "cameraColor": "#ffffff" }, { "levelType": "Island", "cameraColor": "blue" } ] }
                """,
        };
        var looks = WorldLooks.Load(new MemoryContent(files), new ContentLog(runtime.Log));
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), looks.TownSky);
        // The two faults are treated differently: an unknown levelType drops the whole look, while
        // an unreadable cameraColor keeps the look and takes the built-in colour.
        var island = Assert.Single(looks.Levels);
        Assert.Equal(LevelType.Island, island.LevelType);
        Assert.Equal(WorldLooks.BuiltIn.Levels[1].CameraColor, island.CameraColor);
        Assert.Contains(log.Lines, l => l.Message.Contains("view/looks.json") && l.Message.Contains("levels[0].levelType"));
        Assert.Contains(log.Lines, l => l.Message.Contains("levels[1].cameraColor"));

        // The same dictionary is changed and loaded again. An empty list counts as no looks at
        // all, so the built-in ones are used.
        files[WorldLooks.ContentPath] = """{ "levels": [] }""";
        Assert.Equal(WorldLooks.BuiltIn.Levels, WorldLooks.Load(new MemoryContent(files), new ContentLog(runtime.Log)).Levels);
    }
}
