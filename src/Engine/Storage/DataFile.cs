using System.Runtime.InteropServices;
using System.Text;

namespace Ostrelle.Engine.Storage;

/// <summary>
/// Careful reading of files a player (or anything else) may have put in the data folder: only a regular
/// file under a size cap is opened, and it is read through a bounded reader, so a FIFO cannot hang the
/// start and a link to /dev/zero or a huge file cannot exhaust memory.
/// </summary>
public static class DataFile
{
    /// <summary>What <see cref="Inspect"/> knows about a path: its kind and, for a regular file, its size.</summary>
    public readonly record struct Facts(FileKind Kind, long Size);

    /// <summary>Looks at what stands at <paramref name="path"/> without opening it. Never throws.</summary>
    /// <param name="followLinks">True to describe a link's final target; false to report the link itself.</param>
    public static Facts Inspect(string path, bool followLinks)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && UnixStat.TryInspect(path, followLinks, out var facts)) return facts;
        return InspectPortably(path, followLinks);
    }

    /// <summary>
    /// Reads a UTF-8 text file of at most <paramref name="maxBytes"/> bytes. Missing when nothing is at the path;
    /// Broken (with <paramref name="problem"/> naming the path and what is wrong) when it is not a regular file,
    /// too large, or unreadable. An empty file reads as an empty text. Never throws.
    /// </summary>
    public static DataFileRead TryReadText(string path, int maxBytes, out string text, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        text = string.Empty;
        problem = string.Empty;

        // A link to a regular file is harmless to read; what it points at is what counts.
        var facts = Inspect(path, followLinks: true);
        switch (facts.Kind)
        {
            case FileKind.Missing:
                if (Inspect(path, followLinks: false).Kind == FileKind.Link)
                {
                    problem = $"'{path}' is a link to nothing";
                    return DataFileRead.Broken;
                }

                return DataFileRead.Missing;
            case FileKind.Directory:
                problem = $"'{path}' is a folder, not a file";
                return DataFileRead.Broken;
            case FileKind.Other:
                problem = $"'{path}' is not a regular file (a FIFO, socket or device)";
                return DataFileRead.Broken;
        }

        if (facts.Size > maxBytes)
        {
            problem = $"'{path}' is {facts.Size} bytes, more than the {maxBytes} bytes allowed";
            return DataFileRead.Broken;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            // The size seen above may be stale or a lie (a device reports 0): the read itself is bounded.
            int total = ReadBounded(stream, maxBytes, facts.Size, out byte[] buffer);
            if (total < 0)
            {
                problem = $"'{path}' holds more than the {maxBytes} bytes allowed";
                return DataFileRead.Broken;
            }

            var span = buffer.AsSpan(0, total);
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            text = Encoding.UTF8.GetString(span);
            return DataFileRead.Read;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"'{path}' cannot be read ({ex.Message})";
            return DataFileRead.Broken;
        }
    }

    /// <summary>Reads to the end of the stream into a buffer, or returns -1 as soon as it holds more than maxBytes.</summary>
    internal static int ReadBounded(Stream stream, int maxBytes, long sizeHint, out byte[] buffer)
    {
        buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(sizeHint + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) return -1;
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }

            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) return total;
            total += read;
        }
    }

    private static Facts InspectPortably(string path, bool followLinks)
    {
        try
        {
            FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
            if (info.LinkTarget != null)
            {
                if (!followLinks) return new Facts(FileKind.Link, 0);
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !target.Exists) return new Facts(FileKind.Missing, 0);
                info = target;
            }

            if (!info.Exists) return new Facts(FileKind.Missing, 0);
            if (info is DirectoryInfo) return new Facts(FileKind.Directory, 0);
            // Without the platform's file types a device passes as a file; the bounded read still guards it.
            return new Facts(FileKind.Regular, ((FileInfo)info).Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new Facts(FileKind.Other, 0);
        }
    }

    // statx(2) has one layout on every Linux architecture, unlike struct stat.
    private static class UnixStat
    {
        private const int AtFdCwd = -100;
        private const int AtSymlinkNoFollow = 0x100;
        private const uint StatxType = 0x1;
        private const uint StatxSize = 0x200;
        private const int ModeOffset = 28;
        private const int SizeOffset = 40;
        private const int BufferSize = 256;
        private const int TypeMask = 0xF000;
        private const int TypeRegular = 0x8000;
        private const int TypeDirectory = 0x4000;
        private const int TypeLink = 0xA000;
        private const int NoEntry = 2;
        private const int NotADirectory = 20;

        private static bool _unavailable;

        public static bool TryInspect(string path, bool followLinks, out Facts facts)
        {
            facts = default;
            if (_unavailable) return false;
            var buffer = new byte[BufferSize];
            int result;
            try
            {
                result = Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, buffer);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
                return false;
            }

            if (result != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error is NoEntry or NotADirectory)
                {
                    facts = new Facts(FileKind.Missing, 0);
                    return true;
                }

                return false;
            }

            int mode = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
            long size = BitConverter.ToInt64(buffer, SizeOffset);
            facts = mode switch
            {
                TypeRegular => new Facts(FileKind.Regular, size),
                TypeDirectory => new Facts(FileKind.Directory, 0),
                TypeLink => new Facts(FileKind.Link, 0),
                _ => new Facts(FileKind.Other, 0),
            };
            return true;
        }

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
    }
}
