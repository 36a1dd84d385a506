using System.Diagnostics;
using Ostrelle.Desktop;
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Engine.Diagnostics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Game;
using Ostrelle.Game.Core;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.World;

namespace Ostrelle.Benchmarks;

/// <summary>
/// The real game in a fight level: the boss arena of the twentieth level with eighty enemies out of its caves,
/// walking by path finding and striking, twelve towers of the six kinds shooting at them, three hundred loose wood
/// pieces come to rest and the HUD. Frame time and
/// bytes allocated per frame headless, the time a rescan of the level's graphs takes, then frame time through the
/// window with the pass breakdown.
/// </summary>
public static class FightBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int Level = FullFight.Level;

    // Two minutes of fight: the crowd gathers round the lumberjack, the pieces settle and sleep, and the pools of
    // thrown rocks and the particle buffers grow to what the crowd keeps in the air at once. Steady play from then on.
    private const int WarmupFrames = 7200;

    public static void RunHeadless()
    {
        var (runtime, fight, towers) = Build();
        runtime.Run(WarmupFrames, FrameSeconds);
        const int measured = 900;
        int shotsBefore = towers.Shots();
        var watch = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Run(measured, FrameSeconds);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        Console.WriteLine($"fight benchmark (headless): level {Level} ({fight.Environment}), {fight.Describe(runtime)}, {towers.Describe()} ({towers.Shots() - shotsBefore} shots), {Count<WoodController>(runtime)} wood pieces, {runtime.Physics.AwakeBodyCount} bodies awake: "
            + $"{watch.Elapsed.TotalMilliseconds / measured:F3} ms/frame, {allocated / (double)measured:F1} bytes/frame");

        // The same play again, each hook and phase charged with what it allocated.
        runtime.Ledger = new AllocationLedger();
        runtime.Run(measured, FrameSeconds);
        Console.WriteLine($"  allocated by hook: {runtime.Ledger.Summary()}");
        runtime.Ledger = null;

        // The level's graphs as the navigation manager rescans them when something is built or falls.
        var navigation = runtime.Navigation;
        var graphs = new[] { NavigationManager.DummyEnemyGraphIndex, NavigationManager.CleverEnemyGraphIndex, NavigationManager.BeaverEnemyGraphIndex };
        foreach (int g in graphs) navigation.Get(g)?.Scan();
        const int scans = 30;
        var times = new double[scans];
        for (int i = 0; i < scans; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            foreach (int g in graphs) navigation.Get(g)?.Scan();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        Array.Sort(times);
        var first = navigation.Get(NavigationManager.DummyEnemyGraphIndex);
        Console.WriteLine($"  rescan of the level's {graphs.Length} graphs ({first?.Width} x {first?.Depth} cells each): {times.Average():F2} ms mean, {times[^1]:F2} ms max");
    }

    /// <summary>Needs a display; the render benchmark calls it from inside its virtual screen.</summary>
    public static void RunWindow()
    {
        var (runtime, fight, towers) = Build();
        // Each frame plays a 60th of a second, as at the frame rate aimed at: on the real clock a slow frame plays more of
        // the fight (1.7 physics steps in a 34 ms frame rather than 0.83), which would charge the tick for the drawing's slowness.
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Title = "Ostrelle fight benchmark", Uncapped = true, PauseWhenUnfocused = false, RenderScale = WindowFrames.AskedRenderScale(), FixedFrameTime = RealClock() ? 0f : FrameSeconds });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        if (!host.Open().Succeeded) return;
        runtime.Run(WarmupFrames, FrameSeconds);
        WindowFrames.Report("fight benchmark", host, runtime, () => $"{fight.Describe(runtime)}, {towers.Describe()}");
        // OSTRELLE_FIGHT_PICTURE=FILE.png saves one more frame: what the timed frames looked like.
        var picture = Environment.GetEnvironmentVariable("OSTRELLE_FIGHT_PICTURE");
        if (!string.IsNullOrEmpty(picture))
        {
            host.RequestScreenshot(picture);
            host.RunFrame();
            Console.WriteLine($"  picture: {host.LastScreenshot ?? "could not be written"}");
        }

        host.Close();
    }

    /// <summary>OSTRELLE_REAL_CLOCK=1 times the window's frames on the real clock, to compare.</summary>
    private static bool RealClock() => Environment.GetEnvironmentVariable("OSTRELLE_REAL_CLOCK") == "1";

    private static (Runtime Runtime, FightCrowd Fight, FightTowers Towers) Build()
    {
        var runtime = new Runtime(seed: 9);
        OstrelleGame.Start(runtime, new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none", StartLevel = Level });
        FullFight? full = null;
        runtime.RunUntil(() => (full = FullFight.Populate(runtime)) != null, 1200, FrameSeconds);
        return (runtime, full!.Crowd, full.Towers);
    }

    internal static int Count<T>(Runtime runtime) where T : class
    {
        var list = new List<T>();
        runtime.FindObjectsOfType(list);
        return list.Count;
    }
}
