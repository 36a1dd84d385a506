using System.Runtime.InteropServices;
using System.Text;

namespace Ostrelle.Engine.Diagnostics;

/// <summary>
/// Says who allocated what on the game thread: each component type's hooks (per hook), each routine's owner, and
/// whatever the frame's phases allocated outside them. Opt-in through <see cref="Runtime.Ledger"/>; a runtime
/// without one measures nothing. Nested charges are not counted twice: a phase is charged only what its hooks were not.
/// </summary>
public sealed class AllocationLedger
{
    private readonly Dictionary<Entry, long> _bytes = new();
    private long _charged;

    /// <summary>Frames counted since the last <see cref="Reset"/>.</summary>
    public int Frames { get; internal set; }

    /// <summary>Bytes charged so far, all entries together.</summary>
    public long Total => _charged;

    /// <summary>What one entry was charged: a component type's hook, or a phase (type null).</summary>
    public long BytesOf(Type? type, string part) => _bytes.TryGetValue(new Entry(type, part), out long b) ? b : 0;

    /// <summary>Forgets every charge.</summary>
    public void Reset()
    {
        _bytes.Clear();
        _charged = 0;
        Frames = 0;
    }

    /// <summary>The entries that allocated, largest first, e.g. "Archer.OnFrame 12.0, phase Tweens 4.0 B/frame"; "none" when none did.</summary>
    public string Summary(int most = 12)
    {
        if (_bytes.Count == 0) return "none";
        var sorted = new List<KeyValuePair<Entry, long>>(_bytes);
        sorted.Sort((a, b) => b.Value.CompareTo(a.Value));
        var text = new StringBuilder();
        int frames = Math.Max(1, Frames);
        for (int i = 0; i < sorted.Count && i < most; i++)
        {
            if (i > 0) text.Append(", ");
            var (entry, bytes) = (sorted[i].Key, sorted[i].Value);
            text.Append(entry.Type == null ? "phase " : entry.Type.Name + ".").Append(entry.Part).Append(' ').Append((bytes / (double)frames).ToString("F1"));
        }

        if (sorted.Count > most) text.Append(", ").Append(sorted.Count - most).Append(" more");
        return text.Append(" B/frame").ToString();
    }

    /// <summary>Starts a charge; pass what it returns to <see cref="End"/>.</summary>
    internal Mark Begin() => new(GC.GetAllocatedBytesForCurrentThread(), _charged);

    /// <summary>Charges what the thread allocated since the mark, less what was charged inside it meanwhile.</summary>
    internal void End(Mark mark, Type? type, string part)
    {
        long own = GC.GetAllocatedBytesForCurrentThread() - mark.Allocated - (_charged - mark.Charged);
        if (own <= 0) return;
        CollectionsMarshal.GetValueRefOrAddDefault(_bytes, new Entry(type, part), out _) += own;
        _charged += own;
    }

    internal readonly record struct Mark(long Allocated, long Charged);

    private readonly record struct Entry(Type? Type, string Part);
}
