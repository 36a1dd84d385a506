using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.Tests.Support;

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
        var game = new GameDriver();
        var flow = game.Find<GameManager>();
        var levels = game.Find<LevelManager>();
        game.Tap(game.ScreenCenter);

        flow.Town!.LeaveTown(); // the zone portal
        Assert.True(game.RunUntil(() => flow.WorldType == WorldType.Level, 200), "the leave-town panel never closed");
        Assert.True(game.RunUntil(() => levels.IsLevelRunning, 10));

        levels.OnLevelCompleted();
        Assert.Equal(1, game.Runtime.Preferences.GetInt("CurrentLevel"));
        game.TapButton("NoThanksButton"); // after the win effects and the reward; the shipped cohort offers a video first
        Assert.True(game.RunUntil(() => flow.HasCompletedLevel, 300), "the win panel never let the player go on");

        var portal = game.Runtime.FindObjectsOfTypeList<PlaceholderExitPortal>().Single(p => p.ToTown);
        var player = game.Find<PlayerManager>().Player!;
        player.Rigidbody!.Position = portal.Transform.Position;
        Assert.True(game.RunUntil(() => flow.WorldType == WorldType.Town, 30), "the town portal did not lead home");
        Assert.True(flow.IsGameStarted);
        Assert.Equal(1, levels.CurrentLevelIndex);
        // Back where the town puts him; the portal is not built yet, so at the start of the path.
        Assert.Equal(flow.Town.StartPosition.Z, player.Transform.Position.Z, 1);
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
