using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Tests.Support;
using Xunit.Abstractions;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>The fight levels played through the pointer: waves fought and won, a level lost, and the way back.</summary>
public class WavePlaythroughTests
{
    private readonly ITestOutputHelper _output;

    public WavePlaythroughTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Win_level_one_by_fighting_take_the_next_portal_lose_level_two_standing_still_and_restart_in_town()
    {
        var fight = new FightDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none" }, FightDriver.FinishedTown());
        var flow = fight.Flow;
        var levels = fight.Levels;
        fight.Tap(fight.Game.ScreenCenter + new Vector2(0f, 120f));
        Assert.True(flow.IsGameStarted);

        // Through the town's zone portal into level 1.
        var portal = flow.Town!.LevelPortalController!;
        Assert.True(fight.WalkTo(() => portal.Transform.Position, 0.3f, 30f, () => flow.WorldType == WorldType.Level), "the zone portal is out of reach");
        Assert.True(fight.Until(() => levels.IsLevelRunning, 5f), "level 1 never started");
        Assert.Equal((0, 0, 0), (levels.CurrentLevelIndex, fight.SavedLevel, fight.Exponent));

        // Level 1: run at the enemies; the axe does the rest.
        Assert.True(fight.FightUntilTheEnd(180f), "level 1 was lost");
        Assert.Equal((1, 1), (fight.SavedLevel, fight.Exponent));
        Assert.Equal(0, levels.CurrentLevelIndex); // the index in memory moves with the portal

        // Past the win panel, into the next-level portal.
        // A cohort with videos offers to multiply the reward first; this one goes straight on.
        fight.TapFirstButton(10f, "NoThanksButton", "NextButton");
        Assert.True(fight.Until(() => flow.HasCompletedLevel, 10f), "the win panel never let him go on");
        var next = fight.Level.LevelPortalController!;
        Assert.Equal(2, next.LevelNumber);
        Assert.True(fight.WalkTo(() => next.Transform.Position, 0.3f, 60f, () => levels.CurrentLevelIndex == 1), "the next-level portal is out of reach");
        Assert.True(fight.Until(() => levels.IsLevelRunning && levels.CurrentLevelIndex == 1, 5f));
        Assert.Equal((1, 1), (fight.SavedLevel, fight.Exponent));

        // Level 2: standing still among the enemies loses it.
        var player = fight.Player;
        var trace = new List<string>();
        int f = 0;
        bool died = fight.Until(() => player.IsKilled, 240f, () => { if (f++ % 120 == 0) trace.Add($"{fight.Now:F0}s hp {player.HealthController!.HP} at {player.Transform.Position:F1} fwd {player.Transform.Forward:F1} wave {fight.Spawner.WaveIndex} {fight.Spawner.State} killed {fight.Spawner.KilledEnemyCount}/{fight.Spawner.EnemyCountInCurrentWave} enemies {string.Join(";", fight.Spawner.ActiveEnemies.Select(e => e.Position.ToString("F1")))}"); });
        Assert.True(died, "the enemies never got him\n" + string.Join("\n", trace));
        Assert.True(fight.Until(() => !flow.IsGameStarted, 3f), "his death did not end the level");
        Assert.Equal((1, -1), (fight.SavedLevel, fight.Exponent));

        // The game-over panel's restart brings him home with the same level to play.
        fight.TapButton("RestartButton", 5f);
        Assert.Equal(WorldType.Town, flow.WorldType);
        Assert.Equal(1, levels.CurrentLevelIndex);
        Assert.Equal((1, -1), (fight.SavedLevel, fight.Exponent));
        Assert.False(player.IsKilled);
        Assert.DoesNotContain(fight.Game.Log.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_autoplayer_plays_the_first_five_levels_of_the_first_pack()
    {
        var fight = new FightDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none", Autoplay = true }, FightDriver.FinishedTown());
        var flow = fight.Flow;
        var levels = fight.Levels;
        var detector = levels.LevelCompleteDetector!;
        // The autoplayer takes the pointer itself; it goes home every few wins, which the record shows too.
        var results = new List<(int Level, bool Won, float Seconds)>();
        float started = -1f;
        bool wasRunning = false;
        int expectedExponent = 0;
        bool done = fight.Game.RunUntil(() =>
        {
            bool running = levels.IsLevelRunning;
            if (running && !wasRunning) started = fight.Now;
            if (!running && wasRunning)
            {
                bool won = detector.IsLevelFinished;
                results.Add((levels.CurrentLevelIndex + 1, won, fight.Now - started));
                expectedExponent = won ? expectedExponent + 1 : Math.Max(-3, expectedExponent - 2);
                Assert.Equal(expectedExponent, fight.Exponent);
                Assert.Equal(results.Count(r => r.Won), fight.SavedLevel);
            }

            wasRunning = running;
            return fight.SavedLevel >= 5 || results.Count >= 12;
        }, 60 * 60 * 30);

        foreach (var (level, won, seconds) in results) _output.WriteLine($"level {level}: {(won ? "won" : "lost")} in {seconds:F0} s");
        Assert.True(done, $"after {results.Count} levels the autoplayer is still at level {levels.CurrentLevelIndex + 1}");
        Assert.All(results, r => Assert.InRange(r.Seconds, 1f, 600f));
        Assert.Equal(Enumerable.Range(1, results.Count(r => r.Won)), results.Where(r => r.Won).Select(r => r.Level));
    }
}
