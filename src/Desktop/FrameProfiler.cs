using System.Diagnostics;
using System.Text;
using Raylib_cs;

namespace Ostrelle.Desktop;

/// <summary>
/// Times each pass of the host's frames. While enabled, every pass ends by flushing Raylib's batch and
/// waiting for the GPU, so a pass is charged for its own drawing rather than whatever the driver did
/// later; that wait costs a little overall, so measure frame totals with it off.
/// </summary>
public sealed class FrameProfiler
{
    private static readonly int PassCount = Enum.GetValues<FramePass>().Length;

    private readonly long[] _ticks = new long[PassCount];
    private readonly long[] _bytes = new long[PassCount];
    private long _last;
    private long _lastBytes;
    private bool _inFrame;

    /// <summary>Time the passes of the following frames; off by default (then marking does nothing).</summary>
    public bool Enabled { get; set; }

    /// <summary>Frames timed since the last <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>False when glFinish could not be found: passes are then timed as submitted, not as drawn.</summary>
    public static bool WaitsForGpu => GlProbe.Available;

    /// <summary>Mean milliseconds per frame spent in one pass.</summary>
    public double MeanMilliseconds(FramePass pass) =>
        Frames == 0 ? 0.0 : _ticks[(int)pass] * 1000.0 / Stopwatch.Frequency / Frames;

    /// <summary>Mean managed bytes per frame the thread allocated during one pass.</summary>
    public double MeanBytes(FramePass pass) => Frames == 0 ? 0.0 : _bytes[(int)pass] / (double)Frames;

    /// <summary>Mean milliseconds per frame over all passes.</summary>
    public double MeanFrameMilliseconds()
    {
        double sum = 0.0;
        for (int i = 0; i < PassCount; i++) sum += MeanMilliseconds((FramePass)i);
        return sum;
    }

    /// <summary>Forgets every timed frame.</summary>
    public void Reset()
    {
        Array.Clear(_ticks);
        Array.Clear(_bytes);
        Frames = 0;
        _inFrame = false;
    }

    /// <summary>One line: each pass's mean and the frame's, e.g. "tick 0.40, opaque 3.10, ... = 9.80 ms".</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        for (int i = 0; i < PassCount; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(((FramePass)i).ToString().ToLowerInvariant()).Append(' ').Append(MeanMilliseconds((FramePass)i).ToString("F2"));
        }

        text.Append(" = ").Append(MeanFrameMilliseconds().ToString("F2")).Append(" ms");
        if (!WaitsForGpu) text.Append(" (no glFinish found: times are submission only)");
        return text.ToString();
    }

    /// <summary>The passes that allocated, with their mean bytes per frame, e.g. "tick 4.0, interface 1.2 B/frame"; "none" when none did.</summary>
    public string AllocationSummary()
    {
        var text = new StringBuilder();
        for (int i = 0; i < PassCount; i++)
        {
            if (_bytes[i] == 0) continue;
            if (text.Length > 0) text.Append(", ");
            text.Append(((FramePass)i).ToString().ToLowerInvariant()).Append(' ').Append(MeanBytes((FramePass)i).ToString("F1"));
        }

        return text.Length == 0 ? "none" : text.Append(" B/frame").ToString();
    }

    internal void BeginFrame()
    {
        if (!Enabled) return;
        GlProbe.Finish();
        _last = Stopwatch.GetTimestamp();
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        _inFrame = true;
    }

    internal void Mark(FramePass pass)
    {
        if (!Enabled || !_inFrame) return;
        if (pass != FramePass.Present && pass != FramePass.Tick) Rlgl.DrawRenderBatchActive();
        GlProbe.Finish();
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)pass] += now - _last;
        _last = now;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _bytes[(int)pass] += bytes - _lastBytes;
        _lastBytes = bytes;
    }

    internal void EndFrame()
    {
        if (!Enabled || !_inFrame) return;
        Frames++;
        _inFrame = false;
    }
}
