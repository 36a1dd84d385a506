/*
 * Times the same reference scene drawn two ways in one window and prints how they compare. Each
 * entry point first asks for a display; without one it hands its mode name to
 * RunUnderVirtualDisplay, which starts this program again under xvfb-run and returns the child's
 * exit code. With a display, Run builds both scenes from one shared layout, warms them up, times
 * them in alternating blocks and reports. It then frees the plain scene, closes the window and
 * goes on to the town and fight benchmarks.
 */
using System.Diagnostics;
using Ostrelle.Desktop;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Raylib_cs;

namespace Ostrelle.Benchmarks;

/// <summary>
/// The reference scene (ground, 300 trees of three parts, 60 boxes, 40 moving spheres, an interface line)
/// drawn through the engine (runtime + render world + Raylib renderer) and by plain Raylib calls, in the
/// same window, uncapped. Prints milliseconds per frame for both and their ratio. Without a display it
/// runs itself again under xvfb-run.
/// </summary>
public static class RenderBenchmark
{
    private const int WarmupFrames = 40;
    /// <summary>
    /// Counted in whole blocks: 300 is six blocks of 50 for each side. A value such as 320 would
    /// run seven blocks and time 350 frames.
    /// </summary>
    private const int FramesPerSide = 300;
    private const int Block = 50; // the sides take turns in blocks, so drift in machine load hits both alike
    /// <summary>
    /// Set to 1 in the child's environment, so a child that still finds no display gives up instead
    /// of starting another.
    /// </summary>
    private const string ChildVariable = "OSTRELLE_BENCH_CHILD";

    /// <summary>Only the town through the window (quicker when working on the renderer).</summary>
    public static int RunTown()
    {
        if (!DesktopHost.HasDisplay(out string reason)) return RunUnderVirtualDisplay(reason, "town");
        TownBenchmark.RunWindow();
        return 0;
    }

    /// <summary>Only the fight level through the window.</summary>
    public static int RunFight()
    {
        if (!DesktopHost.HasDisplay(out string reason)) return RunUnderVirtualDisplay(reason, "fight-window");
        FightBenchmark.RunWindow();
        return 0;
    }

    /// <summary>
    /// Returns 1 when the window cannot be opened and 0 once the report is printed, whatever the
    /// ratio turned out to be.
    /// </summary>
    public static int Run()
    {
        if (!DesktopHost.HasDisplay(out string reason)) return RunUnderVirtualDisplay(reason, "render");

        var layout = new ReferenceLayout();
        var runtime = new Runtime(5);
        EngineReferenceScene.Build(runtime, layout);
        using var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Title = "Ostrelle render benchmark",
            Uncapped = true,
            PauseWhenUnfocused = false,
        });
        var open = host.Open();
        if (!open.Succeeded)
        {
            Console.Error.WriteLine($"render benchmark: {open.Message}");
            return 1;
        }

        var hud = new HudLine { Text = "Ostrelle render benchmark: 300 trees, 60 boxes, 40 spheres" };
        host.AddOverlay(hud);
        var plain = new PlainReferenceScene(layout);
        var font = host.Renderer!.Fonts.Get(FontWeight.Bold).Font;

        // One block of spare room: the loop checks the count only between blocks, so it can
        // overshoot. A list that had to grow would add its own allocation to the engine's figure.
        var engineTimes = new List<double>(FramesPerSide + Block);
        var plainTimes = new List<double>(FramesPerSide + Block);
        long drawCalls = 0, instances = 0, triangles = 0;
        int engineFrames = 0;
        // Both sides run untimed first, so one-time costs such as JIT compilation and first-use
        // setup weigh less on the measured frames.
        for (int i = 0; i < WarmupFrames; i++)
        {
            host.RunFrame();
            plain.DrawFrame(Raylib.GetFrameTime(), font, hud.Text);
        }

        long engineAllocated = 0;
        // Testing one list is enough, since each pass adds a full block to both.
        while (engineTimes.Count < FramesPerSide)
        {
            // The counter covers this thread only, and it is read around the engine's block so
            // that the plain side's allocations stay out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.RunFrame();
                engineTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                // Read after the frame's time has been taken, so the bookkeeping is not part of
                // it.
                var stats = host.Renderer!.Stats;
                drawCalls += stats.DrawCalls;
                instances += stats.Instances;
                triangles += stats.Triangles;
                engineFrames++;
            }

            engineAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < Block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                plain.DrawFrame(Raylib.GetFrameTime(), font, hud.Text);
                plainTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }

        double engineMean = engineTimes.Average();
        double plainMean = plainTimes.Average();
        double engineMedian = Median(engineTimes);
        double plainMedian = Median(plainTimes);
        Console.WriteLine("render benchmark (reference scene, 1280x720, uncapped, vsync off)");
        Console.WriteLine($"  engine: {engineMean:F2} ms/frame mean, {engineMedian:F2} median over {engineTimes.Count} frames ({1000.0 / engineMean:F0} fps)");
        Console.WriteLine($"  plain:  {plainMean:F2} ms/frame mean, {plainMedian:F2} median over {plainTimes.Count} frames ({1000.0 / plainMean:F0} fps)");
        // Above 1 the engine is the slower side: 2.4 ms against 2.0 ms prints 1.200.
        Console.WriteLine($"  ratio engine/plain: {engineMean / plainMean:F3} (mean), {engineMedian / plainMedian:F3} (median); target <= 1.2");
        Console.WriteLine($"  engine draw calls per frame: {(double)drawCalls / engineFrames:F1} (plain: {plain.DrawCalls} mesh draws + text), "
            + $"instances {(double)instances / engineFrames:F0}, triangles {(double)triangles / engineFrames:F0}");
        Console.WriteLine($"  engine managed allocation over the measured frames: {engineAllocated} bytes");
        string? shots = Environment.GetEnvironmentVariable("OSTRELLE_BENCH_SCREENSHOT");
        // Taken after the report, so the extra frames and the file writing touch no measurement.
        // The value is a path prefix: out/a gives out/a-engine.png and out/a-plain.png.
        if (!string.IsNullOrEmpty(shots)) SaveScreenshots(host, plain, font, hud.Text, shots);
        plain.Dispose(); // its GPU objects go before the window does
        host.Close();
        TownBenchmark.RunWindow();
        FightBenchmark.RunWindow();
        return 0;
    }

    // One more frame of each side, each written as a PNG, to compare by eye that both draw the same scene.
    private static void SaveScreenshots(DesktopHost host, PlainReferenceScene plain, Font font, string hud, string basePath)
    {
        string engine = Path.GetFullPath(basePath + "-engine.png");
        string plainPath = Path.GetFullPath(basePath + "-plain.png");
        Directory.CreateDirectory(Path.GetDirectoryName(engine)!);
        void Capture(RaylibRenderer _) => ScreenCapture.Save(engine);
        // The capture has to happen while the frame is still being drawn, so it hooks into the
        // overlay stage, for this one frame only.
        host.OverlayPainting += Capture;
        host.RunFrame();
        host.OverlayPainting -= Capture;
        plain.DrawFrame(Raylib.GetFrameTime(), font, hud, plainPath);
        Console.WriteLine($"  screenshots: {engine}, {plainPath}");
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's list in frame order. An even count averages the middle
    /// two, so 1, 2, 3, 10 gives 2.5. The list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) * 0.5;
    }

    private static int RunUnderVirtualDisplay(string reason, string mode)
    {
        if (Environment.GetEnvironmentVariable(ChildVariable) == "1")
        {
            Console.Error.WriteLine($"render benchmark: {reason}, even under xvfb-run");
            return 1;
        }

        Console.WriteLine($"render benchmark: {reason}; running again under xvfb-run with the software renderer");
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        // -a picks a free display number, and -s passes the next argument to the X server, which
        // is why the screen settings stay together as one entry.
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24" }) start.ArgumentList.Add(arg);
        string exe = Environment.ProcessPath ?? "dotnet";
        start.ArgumentList.Add(exe);
        // Started through the dotnet host, the process path names only the host, so the assembly
        // must follow it: dotnet, the assembly's path, then the mode. A program with its own
        // executable needs just the mode.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(typeof(RenderBenchmark).Assembly.Location);
        start.ArgumentList.Add(mode);
        start.Environment[ChildVariable] = "1";
        // Tells Mesa to render on the CPU.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        try
        {
            using var child = Process.Start(start);
            if (child == null)
            {
                Console.Error.WriteLine("render benchmark: xvfb-run could not be started");
                return 1;
            }

            // The child's output is not redirected, so its report appears on this console.
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this when the xvfb-run executable cannot be found or run.
            Console.Error.WriteLine($"render benchmark: xvfb-run is not available ({e.Message}); install Xvfb or run with a display");
            return 1;
        }
    }
}
