using System.Diagnostics;
using System.Numerics;
using Ostrelle.Desktop;
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game;
using Ostrelle.Game.Core;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Towers.Looks;
using Ostrelle.Game.World;

namespace Ostrelle.Benchmarks;

/// <summary>
/// The real game's fight level with twelve standing towers of the six kinds shooting at eighty enemies that walk up to
/// them and to the lumberjack, three hundred loose wood pieces come to rest and the HUD: frame time and bytes allocated
/// per frame headless, then through the window. Towers, enemies and the lumberjack are made too tough to fall, so the
/// fight stays the same size while it is measured.
/// </summary>
public static class FightBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int Towers = 12;
    private const int Enemies = 80;
    private const int LoosePieces = 300;
    // A minute: the crowd gathers round the towers and the physics tables grow to the fight's size meanwhile.
    private const int WarmupFrames = 3600;
    private const int MeasuredFrames = 900;

    // Kinds in the proportions a level's waves have them.
    private static readonly (EnemyType Type, int Count)[] Mix =
    {
        (EnemyType.Melee, 36), (EnemyType.LongRange, 14), (EnemyType.Annoying, 10), (EnemyType.Kamikaze, 10), (EnemyType.Beaver, 10),
    };

    public static void RunHeadless()
    {
        var (runtime, towers) = Build();
        runtime.Run(WarmupFrames, FrameSeconds);
        var before = towers.Select(Shots).ToArray();
        var watch = Stopwatch.StartNew();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        runtime.Run(MeasuredFrames, FrameSeconds);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        watch.Stop();
        int shots = towers.Select(Shots).Sum() - before.Sum();
        Console.WriteLine($"fight benchmark (headless): {towers.Count} towers, {Count<EnemyController>(runtime)} enemies, {Count<WoodController>(runtime)} wood pieces, HUD; "
            + $"{shots} shots in {MeasuredFrames / 60} s: {watch.Elapsed.TotalMilliseconds / MeasuredFrames:F3} ms/frame, {allocated / (double)MeasuredFrames:F1} bytes/frame");
    }

    /// <summary>Needs a display; the render benchmark calls it from inside its virtual screen.</summary>
    public static void RunWindow()
    {
        var (runtime, towers) = Build();
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Title = "Ostrelle fight benchmark", Uncapped = true, PauseWhenUnfocused = false, Msaa = Environment.GetEnvironmentVariable("OSTRELLE_BENCH_NO_MSAA") != "1" });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        if (!host.Open().Succeeded) return;
        runtime.Run(WarmupFrames, FrameSeconds);
        for (int i = 0; i < 120; i++) host.RunFrame();
        var times = new List<double>(300);
        long drawCalls = 0, triangles = 0, instances = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            drawCalls += host.Renderer!.Stats.DrawCalls;
            triangles += host.Renderer!.Stats.Triangles;
            instances += host.Renderer!.Stats.Instances;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var sorted = times.ToArray();
        Array.Sort(sorted);
        Console.WriteLine($"fight benchmark (window, 1280x720): {times.Average():F2} ms/frame mean ({1000.0 / times.Average():F0} fps), {sorted[sorted.Length / 2]:F2} median, "
            + $"{drawCalls / 300.0:F0} draw calls, {instances / 300.0:F0} instances, {triangles / 300.0:F0} triangles per frame, {host.Samples} samples per pixel, {host.RendererName}; {allocated / 300.0:F1} bytes/frame");
        host.Profiler.Enabled = true;
        for (int i = 0; i < 300; i++) host.RunFrame();
        Console.WriteLine($"  passes (each waited for): {host.Profiler.Summary()}");
        host.Profiler.Enabled = false;
        if (Environment.GetEnvironmentVariable("OSTRELLE_BENCH_SCREENSHOT") is { Length: > 0 } path)
        {
            host.RequestScreenshot(path);
            host.RunFrame();
        }

        host.Close();
    }

    private static (Runtime Runtime, List<TowerController> Towers) Build()
    {
        var runtime = new Runtime(seed: 9);
        OstrelleGame.Start(runtime, new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none" });
        runtime.RunUntil(() => runtime.Scenes.ActiveScene.Name == MainScene.Name, 600, FrameSeconds);
        var flow = runtime.FindObjectOfType<GameManager>()!;
        var levels = runtime.FindObjectOfType<LevelManager>()!;
        flow.OnGameStart();
        flow.Town!.LeaveTown();
        runtime.RunUntil(() => levels.IsLevelRunning, 900, FrameSeconds);
        var player = runtime.FindObjectOfType<PlayerManager>()!.Player!;
        player.HealthController!.SetMaxHP(long.MaxValue / 4);
        player.HealthController.Reset();
        var center = player.Transform.Position;

        // Two of every kind in a ring round the lumberjack, standing and too tough to fall.
        var level = runtime.FindObjectOfType<PlaceholderLevelEnvironment>()!.GameObject;
        var targets = EnemyTargetManager.Instance!;
        var towers = new List<TowerController>();
        var kinds = Enum.GetValues<TowerType>();
        for (int i = 0; i < Towers; i++)
        {
            float angle = i / (float)Towers * MathF.Tau;
            float radius = i % 2 == 0 ? 7f : 11f;
            var tower = TowerSlotBuilder.FixedTower(level, "BenchTower_" + i, center + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius - 4f), kinds[i % kinds.Length]);
            towers.Add(tower);
        }

        runtime.Run(2, FrameSeconds);
        foreach (var tower in towers)
        {
            tower.ForceComplete();
            tower.TowerHealth!.SetMaxHP(long.MaxValue / 4);
            tower.TowerHealth.Reset();
            targets.AddTarget(tower.Transform);
        }

        var random = new Random(5);
        for (int i = 0; i < Enemies; i++)
        {
            float angle = (float)(random.NextDouble() * MathF.Tau);
            float radius = 16f + (float)random.NextDouble() * 8f;
            var at = center + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            var enemy = EnemyFactory.Spawn(runtime, KindAt(i), at, level: i % 5 * 3, facing: center - at);
            enemy.IsActive = true;
            enemy.HealthController!.SetMaxHP(long.MaxValue / 4);
            enemy.HealthController.Reset();
        }

        var pool = PoolManager.Instance!;
        for (int i = 0; i < LoosePieces; i++)
        {
            float angle = (float)(random.NextDouble() * MathF.Tau);
            float radius = 3f + (float)random.NextDouble() * 14f;
            var piece = pool.GetInstance(WoodController.PoolName)!;
            piece.Transform.Position = center + new Vector3(MathF.Cos(angle) * radius, 1f + (float)random.NextDouble() * 2f, MathF.Sin(angle) * radius);
        }

        // Bites and blows that take a share of a structure's health would bring towers down whatever their health.
        runtime.CreateObject("Healer").AddComponent<Healer>(h =>
        {
            h.Healths.Add(player.HealthController);
            foreach (var tower in towers) h.Healths.Add(tower.TowerHealth!);
        });
        // Shots that take a share of an enemy's health (a beaver's forty arrows, an orb) would still thin the crowd:
        // every enemy is made whole each frame and the orbs only tickle, so the fight keeps its size.
        runtime.CreateObject("EnemyHealer").AddComponent<EnemyHealer>();
        foreach (var tower in towers)
        {
            if (tower.TowerShooter is BeaverTowerShooter beaver) beaver.OrbHitCounts = Enum.GetValues<EnemyType>().ToDictionary(t => t, _ => 1000);
        }

        return (runtime, towers);
    }

    private static EnemyType KindAt(int i)
    {
        int slot = i % Enemies;
        foreach (var (type, count) in Mix)
        {
            if (slot < count) return type;
            slot -= count;
        }

        return EnemyType.Melee;
    }

    private static int Shots(TowerController tower) => tower.TowerShooter switch
    {
        DetectorTowerShooter d => d.ShotCount,
        TowerShooter a => a.ShotCount,
        BeaverTowerShooter b => b.ShotCount,
        _ => 0,
    };

    private static int Count<T>(Runtime runtime) where T : class
    {
        var list = new List<T>();
        runtime.FindObjectsOfType(list);
        return list.Count;
    }

    /// <summary>Makes every enemy whole again each frame.</summary>
    private sealed class EnemyHealer : Component
    {
        private readonly List<EnemyController> _enemies = new(128);

        protected internal override void OnFrame()
        {
            _enemies.Clear();
            Runtime.FindObjectsOfType(_enemies);
            for (int i = 0; i < _enemies.Count; i++)
            {
                var health = _enemies[i].HealthController;
                if (health != null && !_enemies[i].IsKilled) health.HP = health.MaxHP;
            }
        }
    }

    /// <summary>Tops the lumberjack's and the towers' health up once it is down to half, so the fight goes on.</summary>
    private sealed class Healer : Component
    {
        public List<HealthController> Healths { get; } = new();

        protected internal override void OnFrame()
        {
            foreach (var health in Healths)
            {
                if (health.HP < health.MaxHP / 2) health.HP = health.MaxHP;
            }
        }
    }
}
