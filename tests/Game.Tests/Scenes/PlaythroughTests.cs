using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>The game from the start menu through a won and a lost fight, driven through the pointer.</summary>
public class PlaythroughTests
{
    [Fact]
    public void Tap_to_start_then_run_where_the_finger_drags()
    {
        var game = new GameDriver();
        var flow = game.Find<GameManager>();
        Assert.False(flow.IsGameStarted);

        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        Assert.True(flow.IsGameStarted);
        Assert.Equal(100, game.Find<ScoreManager>().CoinCount); // a fresh save

        var player = game.Find<PlayerManager>().Player!;
        var start = player.Transform.Position;
        game.Drag(game.ScreenCenter, game.ScreenCenter + new Vector2(250f, 0f), holdSeconds: 1f);
        var moved = player.Transform.Position - start;
        Assert.True(moved.X > 2f && MathF.Abs(moved.Z) < 1f, $"moved {moved}");
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Win_a_level_and_walk_home_through_the_town_portal()
    {
        var (game, flow, levels) = WinTheFirstLevel();

        var portal = game.Runtime.FindObjectsOfTypeList<TownPortalController>().Single();
        var player = game.Find<PlayerManager>().Player!;
        player.Rigidbody!.Position = portal.Transform.Position;
        Assert.True(game.RunUntil(() => flow.WorldType == WorldType.Town, 30), "the town portal did not lead home");
        Assert.True(flow.IsGameStarted);
        Assert.Equal(1, levels.CurrentLevelIndex);
        Assert.Null(levels.CurrentEnvironment);
        // Back where the town puts him; the portal is not built yet, so at the start of the path.
        Assert.Equal(flow.Town!.StartPosition.Z, player.Transform.Position.Z, 1);
    }

    [Fact]
    public void Win_a_level_and_walk_on_through_the_next_level_portal()
    {
        var (game, flow, levels) = WinTheFirstLevel();
        var first = levels.CurrentEnvironment;

        var portal = game.Runtime.FindObjectsOfTypeList<LevelPortalController>().Single(); // the town and its zone portal are off
        Assert.Equal(2, portal.LevelNumber); // the next level, as the player counts
        var player = game.Find<PlayerManager>().Player!;
        player.Rigidbody!.Position = portal.Transform.Position;
        Assert.True(game.RunUntil(() => levels.CurrentLevelIndex == 1, 30), "the next-level portal did not lead on");

        Assert.Equal(WorldType.Level, flow.WorldType);
        Assert.True(levels.IsLevelRunning);
        Assert.NotSame(first, levels.CurrentEnvironment);
        game.RunFrames(2);
        Assert.Empty(game.Runtime.FindObjectsOfTypeList<TownPortalController>()); // the new level's portals wait for its win
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    // Into the fight through the zone portal, a win, and past the win panel: the level's two portals are open.
    private static (GameDriver Game, GameManager Flow, LevelManager Levels) WinTheFirstLevel()
    {
        var game = new GameDriver();
        var flow = game.Find<GameManager>();
        var levels = game.Find<LevelManager>();
        game.Tap(game.ScreenCenter);

        flow.Town!.LeaveTown(); // the zone portal
        Assert.True(game.RunUntil(() => flow.WorldType == WorldType.Level, 200), "the leave-town panel never closed");
        Assert.True(game.RunUntil(() => levels.IsLevelRunning, 10));
        Assert.Empty(game.Runtime.FindObjectsOfTypeList<TownPortalController>()); // closed while the level runs

        levels.OnLevelCompleted();
        Assert.Equal(1, game.Runtime.Preferences.GetInt("CurrentLevel"));
        game.TapButton("NoThanksButton"); // after the win effects and the reward; the shipped cohort offers a video first
        Assert.True(game.RunUntil(() => flow.HasCompletedLevel, 300), "the win panel never let the player go on");
        game.RunFrames(1);
        return (game, flow, levels);
    }

    [Fact]
    public void Lose_a_level_restart_from_the_game_over_panel_and_tap_to_play_again()
    {
        var game = new GameDriver();
        var flow = game.Find<GameManager>();
        var levels = game.Find<LevelManager>();
        game.Tap(game.ScreenCenter);
        flow.Town!.LeaveTown();
        Assert.True(game.RunUntil(() => levels.IsLevelRunning, 200));

        levels.OnLevelFailed();
        Assert.False(flow.IsGameStarted);
        game.TapButton("RestartButton");

        Assert.Equal(WorldType.Town, flow.WorldType);
        Assert.Equal(0, levels.CurrentLevelIndex);
        game.RunFrames(2);
        game.Tap(game.ScreenCenter); // the menu waits for a tap again
        Assert.True(flow.IsGameStarted);
    }
}
