/*
 * Runs an EnemySpawner without real caves, enemies or screen, and records what it asks of them.
 * The constructor builds the runtime and managers, subscribes to the spawner's events and ticks
 * one frame; a test then calls Start with its waves, moves time on with Seconds or RunUntil, and
 * ends lives with Kill or KillAll. Site, Hud and Events gather the calls and announcements in the
 * order they came, for the test to compare. Enemies here never move or die by themselves, so a
 * wave's progress depends on the test.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Enemies;

/// <summary>A wave spawner on a stand-in level: caves that record their timers and enemies the test kills by hand.</summary>
internal sealed class WaveFixture
{
    public const float Frame = 1f / 60f;

    public sealed class Enemy : IWaveEnemy
    {
        public Enemy(EnemyType type, int cave, float time)
        {
            Type = type;
            Cave = cave;
            Time = time;
        }

        public EnemyType Type { get; }

        public int Cave { get; }

        /// <summary>When it came out, in game seconds.</summary>
        public float Time { get; }

        public bool IsActive { get; set; }

        public bool IsBoss { get; init; }

        public bool IsKilled { get; private set; }

        /// <summary>
        /// The cave index doubles as the x coordinate, so a position tells which cave the enemy
        /// came from: cave 2 gives (2, 0, 0).
        /// </summary>
        public Vector3 Position => new(Cave, 0f, 0f);

        public Vector3 BoundsForCamera => Vector3.One;

        public event Action<IWaveEnemy>? WaveKilledEvent;

        public event Action<IWaveEnemy>? WaveDestroyedEvent;

        /// <summary>Dies; a second call reports the death again, as a careless enemy might.</summary>
        public void Kill()
        {
            // Set before the event is raised, so that a handler asking IsKilled already gets true.
            IsKilled = true;
            WaveKilledEvent?.Invoke(this);
        }

        /// <summary>
        /// Reports the removal alone and leaves IsKilled as it was, so a test can remove an enemy
        /// that was never killed.
        /// </summary>
        public void Remove() => WaveDestroyedEvent?.Invoke(this);
    }

    public sealed class Site : IWaveSite
    {
        private readonly Runtime _runtime;

        public Site(Runtime runtime, int caves)
        {
            _runtime = runtime;
            CaveCount = caves;
        }

        public int CaveCount { get; }

        public readonly List<(int Cave, float Seconds)> Timers = new();
        public readonly List<Enemy> Spawned = new();
        public int Resets;
        public int Disabled;
        public bool Fails;

        /// <summary>
        /// Only notes the request; nothing counts down here. The spawner's own clock decides when
        /// enemies come out.
        /// </summary>
        public void SetCaveTimer(int caveIndex, float seconds) => Timers.Add((caveIndex, seconds));

        public void ResetCaveTimers() => Resets++;

        public IWaveEnemy? SpawnEnemy(EnemyType type, int caveIndex, bool isMirrored, bool isBoss)
        {
            // With Fails set the caller gets null and Spawned stays unchanged, which lets a test
            // play a cave that cannot deliver an enemy.
            if (Fails) return null;
            // Stamped with the runtime's time, so spawn delays can be checked afterwards. The
            // mirrored flag is not recorded.
            var enemy = new Enemy(type, caveIndex, _runtime.Time.Time) { IsBoss = isBoss };
            Spawned.Add(enemy);
            return enemy;
        }

        public void DisableTowersAndFences() => Disabled++;
    }

    public sealed class Hud : IWaveHud
    {
        public readonly List<string> Texts = new();
        public readonly List<(int Wave, float Fraction)> Progress = new();

        public void ShowText(string text) => Texts.Add(text);

        public void OnProgressUpdated(int sliderIndex, float progress) => Progress.Add((sliderIndex, progress));
    }

    public readonly Runtime Runtime;
    public readonly MemoryLogSink Log = new(LogLevel.Warning);
    public readonly EnemySpawner Spawner;
    public readonly RubberBendingManager Rubber;
    public readonly ScoreManager Score;
    public readonly Site Caves;
    public readonly Hud Screen = new();
    public readonly List<string> Events = new();

    public WaveFixture(int caves = 3, int seed = 5, int exponent = 0)
    {
        Runtime = new Runtime(seed);
        Runtime.Log.AddSink(Log);
        // The win count is stored before the managers are created, so it is already there whenever
        // they first read it.
        Runtime.Preferences.SetInt("PlayerConsecutiveWinCount", exponent);
        var managers = Runtime.CreateObject("Managers");
        Score = managers.AddComponent<ScoreManager>();
        Rubber = managers.AddComponent<RubberBendingManager>();
        Spawner = managers.AddComponent<EnemySpawner>(s => s.Hud = Screen);
        Caves = new Site(Runtime, caves);
        // Subscribed before the first tick, so a state change announced during that tick is
        // recorded too. All three events share one list, which keeps their relative order.
        Spawner.StateChangedEvent += s => Events.Add(s.ToString());
        Spawner.WaveClearEvent += w => Events.Add($"WaveClear({w})");
        Spawner.LevelFinishedEvent += () => Events.Add("LevelFinished");
        Runtime.Tick(Frame);
    }

    public float Now => Runtime.Time.Time;

    public static SpawnPoint Point(int cave, float spawnDelay = 0f, int melee = 0, int longRange = 0, int kamikaze = 0, int annoying = 0, int small = 0) => new()
    {
        CaveIndex = cave,
        SpawnDelay = spawnDelay,
        MeleeEnemyCount = melee,
        LongRangeEnemyCount = longRange,
        KamikazeEnemyCount = kamikaze,
        AnnoyingEnemyCount = annoying,
        SmallEnemyCount = small,
    };

    public static LevelWave Wave(float delay, params SpawnPoint[] points) => new() { Delay = delay, SpawnPoints = points };

    /// <summary>Sets up the level and starts its first wave.</summary>
    public void Start(params LevelWave[] waves)
    {
        Spawner.Init(Caves, waves, isMirrored: false);
        Spawner.SetupWaveLoop();
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 0.51 s is 30.6 frames and runs
    /// 31. The small subtraction stops a quotient a hair above a whole number, such as 60.000004,
    /// from costing an extra frame.
    /// </summary>
    public void Seconds(float seconds) => Runtime.Run((int)MathF.Ceiling(seconds / Frame - 1e-3f), Frame);

    /// <summary>
    /// Rounds the limit down instead: 0.99 s is 59.4 frames and allows 59.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds) => Runtime.RunUntil(condition, (int)(maxSeconds / Frame), Frame);

    /// <summary>Kills every enemy out so far.</summary>
    public void KillAll()
    {
        // Walks a copy, because a death may make the spawner bring out new enemies at once, and
        // adding to the list during the loop would throw. Enemies that appear this way are left
        // alive.
        foreach (var enemy in Caves.Spawned.ToArray())
        {
            // Skips the dead, since Kill would report their death a second time.
            if (!enemy.IsKilled) enemy.Kill();
        }
    }
}
