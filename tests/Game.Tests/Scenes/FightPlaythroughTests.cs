using System.Numerics;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.World;
using Ostrelle.Game.Town.Fences;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>The fight levels in the real game: the waves come out of their caves, fight, and die to the debug key.</summary>
public class FightPlaythroughTests
{
    private sealed class Fight
    {
        public required GameDriver Game;
        public required LevelManager Levels;
        public required EnemySpawner Spawner;
        public readonly List<EnemyController> Released = new();

        public PlayerController Player => Game.Find<PlayerManager>().Player!;

        /// <summary>The debug key that kills every enemy standing.</summary>
        public void PressK()
        {
            Game.Input.HoldKey(Key.K);
            Game.RunFrames(1);
            Game.Input.HoldKey(Key.K, false);
            Game.RunFrames(10);
        }
    }

    private static Fight EnterFight(int levelIndex = 0)
    {
        var store = new Ostrelle.Engine.Storage.MemoryPreferenceStore();
        store.SetInt("CurrentLevel", levelIndex);
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Debug = true, Cohort = "none" }, store);
        var flow = game.Find<GameManager>();
        var fight = new Fight { Game = game, Levels = game.Find<LevelManager>(), Spawner = game.Find<EnemySpawner>() };
        fight.Spawner.EnemyActivatedEvent += e => fight.Released.Add((EnemyController)e);
        game.Tap(game.ScreenCenter);
        flow.Town!.LeaveTown();
        Assert.True(game.RunUntil(() => fight.Levels.IsLevelRunning, 300), "the level never started");
        return fight;
    }

    [Theory]
    // One cave of club goblins; the crossroads with two of its caves at once; the mirrored boss arena.
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(9)]
    public void The_first_wave_comes_out_of_its_caves_walks_up_hurts_the_lumberjack_and_the_structures_and_falls_to_K_with_its_coins(int levelIndex)
    {
        var fight = EnterFight(levelIndex);
        var (game, levels, spawner) = (fight.Game, fight.Levels, fight.Spawner);
        var player = fight.Player;
        player.HealthController!.SetMaxHP(1_000_000); // he only watches
        player.HealthController.Reset();
        player.MeleeAttack!.IsEnabled = false;
        player.Shooter!.IsEnabled = false;
        // The level's towers and fence tiles.
        var structures = game.Runtime.FindObjectsOfTypeList<Game.Towers.TowerController>().Select(t => t.TowerHealth!)
            .Concat(game.Runtime.FindObjectsOfTypeList<FenceController>().Select(f => f.FenceHealth!)).ToList();
        Assert.NotEmpty(structures);
        Assert.Equal(EnemySpawnerState.Countdown, spawner.State);

        // After the countdown, exactly what the level's first wave lists, each spawn point's enemies from its own cave.
        var environment = levels.CurrentEnvironment!.GetComponent<Game.Flow.Levels.LevelEnvironment>()!;
        var first = levels.CurrentLevelData!.Waves[0];
        int total = first.SpawnPoints.Sum(p => p.TotalEnemyCount);
        Assert.Equal(total, spawner.EnemyCountInCurrentWave);
        Assert.True(game.RunUntil(() => fight.Released.Count == total, 60 * 90), $"{fight.Released.Count} of {total} came out");
        Assert.All(fight.Released, e => Assert.True(e.IsActive));
        Assert.Equal(first.SpawnPoints.Sum(p => p.MeleeEnemyCount), fight.Released.Count(e => e.Type == EnemyType.Melee));
        Assert.Equal(first.SpawnPoints.Sum(p => p.LongRangeEnemyCount), fight.Released.Count(e => e.Type == EnemyType.LongRange));
        Assert.Equal(first.SpawnPoints.Sum(p => p.KamikazeEnemyCount), fight.Released.Count(e => e.Type == EnemyType.Kamikaze));
        var caves = first.SpawnPoints.Select(p => environment.Caves[p.CaveIndex].SpawnPoint!).Distinct().ToHashSet();
        Assert.Equal(caves, fight.Released.Select(e => e.Transform.Parent!).ToHashSet());

        Assert.True(game.RunUntil(() => player.HealthController.HP < player.HealthController.MaxHP, 60 * 20), "nobody reached the lumberjack");
        // Towers are what they choose to attack besides him; fences only take the blows that land on them in passing.
        if (environment.Towers.Count > 0) Assert.True(game.RunUntil(() => structures.Any(h => h.HP < h.MaxHP), 60 * 30), "no structure was struck");

        var score = game.Find<ScoreManager>();
        var loot = game.Find<CoinManager>();
        int coins = score.CoinCount;
        int lying = loot.CreatedCoins.Count;
        int living = fight.Released.Count(e => !e.IsKilled);
        fight.PressK();
        Assert.All(fight.Released, e => Assert.True(e.IsKilled));
        // One to three coins hop out of each corpse; they count once he picks them up.
        Assert.InRange(loot.CreatedCoins.Count - lying, living, living * 3);
        Assert.InRange(score.CoinCount, coins, coins + lying * loot.CoinPrice);

        // The wave is cleared: a one-wave level is won, a longer one counts down to its next wave.
        if (levels.CurrentLevelData.Waves.Count == 1)
        {
            Assert.True(game.RunUntil(() => !levels.IsLevelRunning, 60 * 10), "clearing the only wave did not win the level");
            Assert.Equal(levelIndex + 1, game.Runtime.Preferences.GetInt("CurrentLevel"));
        }
        else
        {
            Assert.True(game.RunUntil(() => spawner.State == EnemySpawnerState.Countdown, 60 * 10), "no second countdown");
            Assert.Equal(1, spawner.WaveIndex);
            Assert.True(levels.IsLevelRunning);
        }

        game.RunSeconds(EnemyController.CorpseSeconds + 0.2f);
        // Each corpse is gone from play: back in its kind's pool, or destroyed with the level.
        Assert.All(fight.Released, e => Assert.True(e.IsDestroyed || !e.GameObject.ActiveInHierarchy));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning && !l.Message.StartsWith("Debug"));
    }

    [Fact]
    public void A_fights_coins_are_priced_from_its_budget_and_hop_out_of_the_slain_to_be_swallowed()
    {
        var fight = EnterFight(levelIndex: 2);
        var (game, levels, spawner) = (fight.Game, fight.Levels, fight.Spawner);
        var loot = game.Find<CoinManager>();
        int enemies = levels.CurrentLevelData!.GetEnemyCount();
        Assert.True(enemies > 0);
        Assert.True(loot.HasPricedLevel);
        // Level index 2: a base of 60 times a draw from 1.5 to 5.
        var least = CoinManager.PriceOf(1.5f, 60, enemies);
        var most = CoinManager.PriceOf(5f, 60, enemies);
        Assert.InRange(loot.LevelWinReward, least.WinReward, most.WinReward);
        Assert.InRange(loot.CoinPrice, least.CoinPrice, most.CoinPrice);
        Assert.Equal(loot.LevelWinReward, LevelWinReward.Current);

        var player = fight.Player;
        player.HealthController!.SetMaxHP(1_000_000);
        player.HealthController.Reset();
        player.MeleeAttack!.IsEnabled = false;
        player.Shooter!.IsEnabled = false;
        spawner.SkipSpawnDelay();
        Assert.True(game.RunUntil(() => fight.Released.Count >= 2, 60 * 30));
        var score = game.Find<ScoreManager>();
        int before = score.CoinCount;
        fight.PressK();
        var dropped = loot.CreatedCoins.ToList();
        Assert.NotEmpty(dropped);
        game.RunSeconds(1.5f);
        foreach (var coin in dropped)
        {
            Assert.True(coin.IsCollectable || coin.IsCollected);
            player.Rigidbody!.Position = new Vector3(coin.Transform.Position.X, 0f, coin.Transform.Position.Z);
            game.RunFrames(3);
        }

        game.RunSeconds(0.6f);
        Assert.Equal(before + dropped.Count * loot.CoinPrice, score.CoinCount);
    }

    [Fact]
    public void Fighting_in_rhythm_with_his_axe_brings_fever_and_the_first_enemies_he_strikes_down_leave_hearts()
    {
        var fight = EnterFight(levelIndex: 9);
        var (game, spawner) = (fight.Game, fight.Spawner);
        var player = fight.Player;
        player.HealthController!.SetMaxHP(1_000_000); // he stands his ground
        player.HealthController.Reset();
        player.Shooter!.IsEnabled = false; // the axe alone
        var fever = player.GetComponent<FeverManager>()!;
        var powerUps = game.Find<PowerUpManager>();
        int fevers = 0, hearts = 0;
        FeverManager.InFeverModeEvent += () => fevers++;
        // Hit-and-run enemies flee an axe that stands its ground: here they only follow and strike.
        spawner.EnemyActivatedEvent += e =>
        {
            if (e is EnemyController { Type: EnemyType.Annoying } annoying && annoying.GetComponentInChildren<EnemyAnnoyingAttack>() is { } hitAndRun) hitAndRun.Enabled = false;
        };
        spawner.SkipSpawnDelay();

        Assert.True(game.RunUntil(() =>
        {
            // The bomb carriers' blasts take 45 % of his health however much he has: he is patched up between them.
            if (player.HealthController.HP < 600_000) player.HealthController.Heal(1_000_000);
            hearts = Math.Max(hearts, powerUps.LyingPowerUps.Count(p => p.Type == PowerUpType.Health));
            return fevers > 0;
        }, 60 * 90), "his strikes never filled the gauge");
        Assert.True(fever.IsInFeverMode);
        Assert.True(fever.IsInvulnerable);
        Assert.Equal(fever.Settings.DamageFactor, fever.MeleeAttackDamageFactor);
        // A fresh save: the first two enemies his axe strikes down leave a heart each.
        Assert.True(hearts >= 1 || game.RunUntil(() => powerUps.LyingPowerUps.Any(p => p.Type == PowerUpType.Health), 60 * 30), "no heart dropped");
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(9, true)]
    public void Every_fifth_level_ends_its_last_wave_with_a_bigger_tougher_boss(int levelIndex, bool boss)
    {
        var fight = EnterFight(levelIndex);
        var (game, levels, spawner) = (fight.Game, fight.Levels, fight.Spawner);
        var player = fight.Player;
        player.HealthController!.SetMaxHP(1_000_000);
        player.HealthController.Reset();
        int waves = levels.CurrentLevelData!.Waves.Count;
        // Each wave called at once and swept away with K, up to the last one's release.
        for (int w = 0; w < waves; w++)
        {
            Assert.True(game.RunUntil(() => spawner.State == EnemySpawnerState.Countdown && spawner.WaveIndex == w, 60 * 15), $"wave {w + 1} never counted down");
            fight.Released.Clear();
            spawner.SkipSpawnDelay();
            Assert.True(game.RunUntil(() => spawner.State == EnemySpawnerState.Idle, 60 * 60), $"wave {w + 1} was never all out");
            if (w < waves - 1) fight.PressK();
        }

        var last = fight.Released[^1];
        var others = fight.Released.Where(e => e != last).ToList();
        Assert.NotEmpty(others);
        Assert.Equal(boss, last.UpgradeController!.SizeMultiplier > 1.2f);
        Assert.Equal(boss, last.UpgradeController.HealthMultiplier > 1.0);
        Assert.All(others, e => Assert.Equal(1f, e.UpgradeController!.SizeMultiplier));
    }

    [Fact]
    public void Enemies_that_kill_the_lumberjack_lose_the_level()
    {
        var fight = EnterFight(9);
        var flow = fight.Game.Find<GameManager>();
        var player = fight.Player;
        // He does not fight back: his axe would win this wave.
        player.MeleeAttack!.IsEnabled = false;
        player.Shooter!.IsEnabled = false;
        Assert.True(fight.Game.RunUntil(() => player.IsKilled, 60 * 120), "the enemies never killed him");
        Assert.True(fight.Levels.IsLevelRunning);
        fight.Game.RunSeconds(LevelCompleteDetector.FailDelay + 0.1f);
        Assert.False(fight.Levels.IsLevelRunning);
        Assert.False(flow.IsGameStarted);
    }

    [Fact]
    public void Leaving_the_level_takes_its_enemies_and_targets_with_it()
    {
        // The crossroads, whose watchtower stands from the start. Fences are struck where they stand in the way, but are
        // no target of the enemies' choosing.
        var fight = EnterFight(6);
        var game = fight.Game;
        Assert.True(game.RunUntil(() => fight.Released.Count >= 3, 60 * 60));
        var targets = game.Find<EnemyTargetManager>();
        var towers = fight.Levels.CurrentEnvironment!.GetComponent<Game.Flow.Levels.LevelEnvironment>()!.Towers;
        Assert.NotEmpty(towers);
        Assert.Equal(towers.ToHashSet(), targets.Targets.ToHashSet());

        fight.Levels.OnLevelFailed();
        game.TapButton("RestartButton");
        game.RunFrames(2);
        Assert.Empty(game.Runtime.FindObjectsOfTypeList<EnemyController>());
        Assert.Empty(targets.Targets);
        Assert.Empty(fight.Spawner.ActiveEnemies);
        Assert.Equal(EnemySpawnerState.Idle, fight.Spawner.State);
    }
}
