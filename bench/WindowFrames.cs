using System.Diagnostics;
using Ostrelle.Desktop;
using Ostrelle.Engine;
using Ostrelle.Engine.Diagnostics;

namespace Ostrelle.Benchmarks;

/// <summary>
/// Times a game's frames through an open window the same way for every scene: 120 frames to settle, 300 timed
/// (mean, median, draw calls, instances, triangles, bytes allocated), then the same frames pass by pass.
/// </summary>
internal static class WindowFrames
{
    private const int Settle = 120;
    private const int Timed = 300;

    /// <summary>Prints "{name} (window, 1280x720): … ms/frame mean …; {detail}, samples, renderer; bytes/frame" and the passes line.</summary>
    public static void Report(string name, DesktopHost host, Runtime runtime, Func<string> detail)
    {
        for (int i = 0; i < Settle; i++) host.RunFrame();
        var times = new List<double>(Timed);
        long drawCalls = 0, triangles = 0, instances = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Timed; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            drawCalls += host.Renderer!.Stats.DrawCalls;
            triangles += host.Renderer!.Stats.Triangles;
            instances += host.Renderer!.Stats.Instances;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Console.WriteLine($"{name} (window, 1280x720): {times.Average():F2} ms/frame mean ({1000.0 / times.Average():F0} fps), {Median(times):F2} median, {drawCalls / (double)Timed:F0} draw calls, "
            + $"{instances / (double)Timed:F0} instances, {triangles / (double)Timed:F0} triangles per frame; {detail()}, {host.Samples} samples per pixel, {host.RendererName}, world drawn at {host.Renderer!.WorldSize.Width}x{host.Renderer!.WorldSize.Height}; {allocated / (double)Timed:F1} bytes/frame");

        // The same frames again, each pass waited for, to see where the time goes.
        host.Profiler.Enabled = true;
        runtime.Ledger = new AllocationLedger();
        for (int i = 0; i < Timed; i++) host.RunFrame();
        Console.WriteLine($"  passes (each waited for): {host.Profiler.Summary()}");
        Console.WriteLine($"  allocated by pass: {host.Profiler.AllocationSummary()}; in the tick by hook: {runtime.Ledger.Summary()}");
        runtime.Ledger = null;
        host.Profiler.Enabled = false;
    }

    /// <summary>OSTRELLE_RENDER_SCALE (0.25 to 1) for comparing scales; full size when unset.</summary>
    public static float AskedRenderScale() =>
        float.TryParse(Environment.GetEnvironmentVariable("OSTRELLE_RENDER_SCALE"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float scale) ? scale : 1f;

    public static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
