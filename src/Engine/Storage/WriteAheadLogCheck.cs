using System.Buffers.Binary;

namespace Ostrelle.Engine.Storage;

/// <summary>
/// Reads a store's write-ahead log the way the database does on opening, to tell damage from leftovers.
/// The database silently stops at the first frame that fails its checksum and silently ignores a log whose
/// header is bad, so without this check a damaged log rolls saves back without a word.
/// </summary>
internal static class WriteAheadLogCheck
{
    private const int HeaderBytes = 32;
    private const int FrameHeaderBytes = 24;
    private const uint MagicLittleEndian = 0x377F0682;
    private const uint MagicBigEndian = 0x377F0683;
    private const uint Version = 3007000;

    /// <summary>
    /// What the log holds: its size; what is wrong with it (null when nothing is); and whether it ends in a
    /// half-written frame, which a process stopped while saving leaves as surely as a log cut short does;
    /// and how many whole commits the database will read from it.
    /// </summary>
    internal readonly record struct Facts(long Size, string? Damage, bool Ragged, int Commits)
    {
        public bool IsDamaged => Damage != null;
    }

    /// <summary>Inspects the log at <paramref name="path"/>; a missing or unreadable one counts as empty.</summary>
    internal static Facts Inspect(string path)
    {
        var facts = DataFile.Inspect(path, followLinks: false);
        if (facts.Kind != FileKind.Regular || facts.Size == 0) return new Facts(0, null, false, 0);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            string? damage = FindDamage(stream, out bool ragged, out int commits);
            return new Facts(stream.Length, damage, ragged, commits);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new Facts(facts.Size, null, false, 0);
        }
    }

    private static string? FindDamage(Stream stream, out bool ragged, out int commits)
    {
        ragged = false;
        commits = 0;
        long size = stream.Length;
        // Shorter than a header: the database had not yet written one, so nothing was committed to it.
        if (size < HeaderBytes) return null;

        Span<byte> header = stackalloc byte[HeaderBytes];
        stream.ReadExactly(header);
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (magic != MagicLittleEndian && magic != MagicBigEndian) return "its header is damaged (no log signature)";
        bool bigEndian = magic == MagicBigEndian;
        uint pageSize = BinaryPrimitives.ReadUInt32BigEndian(header[8..]);
        if (BinaryPrimitives.ReadUInt32BigEndian(header[4..]) != Version || pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0)
        {
            return "its header is damaged (bad version or page size)";
        }

        uint s1 = 0, s2 = 0;
        Checksum(header[..24], bigEndian, ref s1, ref s2);
        if (s1 != BinaryPrimitives.ReadUInt32BigEndian(header[24..]) || s2 != BinaryPrimitives.ReadUInt32BigEndian(header[28..]))
        {
            return "its header is damaged (checksum)";
        }

        uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(header[16..]);
        uint salt2 = BinaryPrimitives.ReadUInt32BigEndian(header[20..]);
        long frameBytes = FrameHeaderBytes + pageSize;
        long frames = (size - HeaderBytes) / frameBytes;
        var frame = new byte[frameBytes];
        long broken = -1;
        for (long i = 0; i < frames; i++)
        {
            stream.ReadExactly(frame);
            // Other salts: a frame of an earlier round of the log, which the database rightly skips.
            bool current = SaltsMatch(frame, salt1, salt2);
            if (broken >= 0)
            {
                // The round went on past a frame that fails its checksum: that frame was damaged after it was written.
                if (current) return $"frame {broken + 1} of {frames} is damaged; what was saved from there on cannot be read";
                continue;
            }

            if (!current)
            {
                return null;
            }

            Checksum(frame.AsSpan(0, 8), bigEndian, ref s1, ref s2);
            Checksum(frame.AsSpan(FrameHeaderBytes), bigEndian, ref s1, ref s2);
            if (s1 != BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(16)) || s2 != BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(20)))
            {
                broken = i;
            }
            else if (BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(4)) != 0)
            {
                commits++; // a commit frame carries the store's size after it
            }
        }

        // A last frame of the round that fails, or a frame cut off at the end, is what a write in progress
        // leaves when the process is stopped: the write never returned. A log cut short looks the same.
        ragged = broken >= 0 || (size - HeaderBytes) % frameBytes != 0;
        return null;
    }

    private static bool SaltsMatch(byte[] frame, uint salt1, uint salt2) =>
        BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(8)) == salt1 && BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(12)) == salt2;

    // The log's running checksum: pairs of 32-bit words in the byte order the log's signature names.
    private static void Checksum(ReadOnlySpan<byte> data, bool bigEndian, ref uint s1, ref uint s2)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint a = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint b = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s1 += a + s2;
            s2 += b + s1;
        }
    }
}
