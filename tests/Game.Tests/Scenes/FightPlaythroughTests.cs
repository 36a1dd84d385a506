using System.Numerics;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town.Fences;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>The fight levels in the real game: the first wave comes out of its caves, fights, and dies to the debug key.</summary>
public class FightPlaythroughTests
{
    private static (GameDriver Game, LevelManager Levels, StandInWave Wave) EnterFight(int levelIndex = 0)
    {
        var store = new Ostrelle.Engine.Storage.MemoryPreferenceStore();
        store.SetInt("CurrentLevel", levelIndex);
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Debug = true, Cohort = "none" }, store);
        var flow = game.Find<GameManager>();
        var levels = game.Find<LevelManager>();
        game.Tap(game.ScreenCenter);
        flow.Town!.LeaveTown();
        Assert.True(game.RunUntil(() => levels.IsLevelRunning, 300), "the level never started");
        return (game, levels, game.Find<StandInWave>());
    }

    [Theory]
    // One cave of club goblins; the crossroads with two of its caves at once; the mirrored boss arena.
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(9)]
    public void The_first_wave_comes_out_of_its_caves_walks_up_hurts_the_lumberjack_and_the_structures_and_falls_to_K_with_its_coins(int levelIndex)
    {
        var (game, levels, wave) = EnterFight(levelIndex);
        var player = game.Find<PlayerManager>().Player!;
        player.HealthController!.SetMaxHP(1_000_000); // he only watches
        player.HealthController.Reset();
        // The level's fence tiles and its stand-in towers.
        var structures = game.Runtime.FindObjectsOfTypeList<PlaceholderStructure>().Select(s => s.Health!)
            .Concat(game.Runtime.FindObjectsOfTypeList<FenceController>().Select(f => f.FenceHealth!)).ToList();
        Assert.NotEmpty(structures);

        // Exactly what the level's first wave lists, each spawn point's enemies from its own cave.
        var environment = levels.CurrentEnvironment!.GetComponent<Game.Flow.Levels.LevelEnvironment>()!;
        var first = levels.CurrentLevelData!.Waves[0];
        int total = first.SpawnPoints.Sum(p => p.TotalEnemyCount);
        Assert.True(game.RunUntil(() => wave.Released.Count == total, 60 * 60), $"{wave.Released.Count} of {total} came out");
        Assert.All(wave.Released, e => Assert.True(e.IsActive));
        Assert.Equal(first.SpawnPoints.Sum(p => p.MeleeEnemyCount), wave.Released.Count(e => e.Type == EnemyType.Melee));
        Assert.Equal(first.SpawnPoints.Sum(p => p.LongRangeEnemyCount), wave.Released.Count(e => e.Type == EnemyType.LongRange));
        Assert.Equal(first.SpawnPoints.Sum(p => p.KamikazeEnemyCount), wave.Released.Count(e => e.Type == EnemyType.Kamikaze));
        var caves = first.SpawnPoints.Select(p => environment.Caves[p.CaveIndex].SpawnPoint!).Distinct().ToList();
        Assert.Equal(caves.ToHashSet(), wave.Schedule.Select(s => s.At).ToHashSet());

        Assert.True(game.RunUntil(() => player.HealthController.HP < player.HealthController.MaxHP, 60 * 20), "nobody reached the lumberjack");
        Assert.True(game.RunUntil(() => structures.Any(h => h.HP < h.MaxHP), 60 * 30), "no structure was struck");

        var score = game.Find<ScoreManager>();
        int coins = score.CoinCount;
        int living = wave.Released.Count(e => !e.IsKilled);
        game.Input.HoldKey(Key.K);
        game.RunFrames(1);
        game.Input.HoldKey(Key.K, false);
        game.RunFrames(10);
        Assert.All(wave.Released, e => Assert.True(e.IsKilled));
        Assert.InRange(score.CoinCount - coins, living * WalletRewards.CoinValue, living * 3 * WalletRewards.CoinValue);

        // With its only wave cleared, the level is won.
        Assert.True(game.RunUntil(() => !levels.IsLevelRunning, 10), "clearing the wave did not win the level");
        Assert.Equal(levelIndex + 1, game.Runtime.Preferences.GetInt("CurrentLevel"));
        game.RunSeconds(EnemyController.CorpseSeconds + 0.2f);
        Assert.Empty(game.Runtime.FindObjectsOfTypeList<EnemyController>());
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning && !l.Message.StartsWith("Debug"));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(9, true)]
    public void Every_fifth_level_ends_its_wave_with_a_bigger_tougher_boss(int levelIndex, bool boss)
    {
        var (game, _, wave) = EnterFight(levelIndex);
        var player = game.Find<PlayerManager>().Player!;
        player.HealthController!.SetMaxHP(1_000_000);
        player.HealthController.Reset();
        int total = wave.Schedule.Count;
        Assert.True(game.RunUntil(() => wave.Released.Count == total, 60 * 30));

        var last = wave.Released[^1];
        var others = wave.Released.Where(e => e != last).ToList();
        Assert.NotEmpty(others);
        float scale = last.UpgradeController!.SizeMultiplier;
        Assert.Equal(boss, scale > 1.2f);
        Assert.Equal(boss, last.UpgradeController.HealthMultiplier > 1.0);
        Assert.All(others, e => Assert.Equal(1f, e.UpgradeController!.SizeMultiplier));
    }

    [Fact]
    public void Enemies_that_kill_the_lumberjack_lose_the_level()
    {
        var (game, levels, _) = EnterFight(9);
        var flow = game.Find<GameManager>();
        var player = game.Find<PlayerManager>().Player!;
        Assert.True(game.RunUntil(() => player.IsKilled, 60 * 60), "the enemies never killed him");
        Assert.True(levels.IsLevelRunning);
        game.RunSeconds(StandInWave.FailDelay + 0.1f);
        Assert.False(levels.IsLevelRunning);
        Assert.False(flow.IsGameStarted);
    }

    [Fact]
    public void Leaving_the_level_takes_its_enemies_and_targets_with_it()
    {
        var (game, levels, wave) = EnterFight();
        Assert.True(game.RunUntil(() => wave.Released.Count >= 3, 60 * 10));
        var targets = game.Find<EnemyTargetManager>();
        // Every standing tile of the glade's two fences.
        var tiles = game.Runtime.FindObjectsOfTypeList<FenceController>();
        Assert.Equal(2, tiles.Select(t => t.Transform.Parent).Distinct().Count());
        Assert.Equal(tiles.Count, targets.Targets.Count);

        levels.OnLevelFailed();
        game.TapButton("RestartButton");
        game.RunFrames(2);
        Assert.Empty(game.Runtime.FindObjectsOfTypeList<EnemyController>());
        Assert.Empty(targets.Targets);
    }
}
