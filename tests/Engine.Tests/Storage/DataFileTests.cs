/*
 * Checks how DataFile treats the different things that can sit at a path, and how it limits what
 * it reads. Make puts one kind of entry at Target, then the theory reads that path on a worker
 * task and compares result, text and problem. The bounded reader is also driven directly with
 * in-memory streams, and Inspect is checked with and without following links. xUnit builds a new
 * instance for each case, so every case starts with its own folder and an absent Target.
 */
using System.Diagnostics;
using Ostrelle.Engine.Storage;

namespace Ostrelle.Engine.Tests.Storage;

/// <summary>Files read from the data folder: only regular files under the cap are opened, and never hang.</summary>
public sealed class DataFileTests : IDisposable
{
    /// <summary>
    /// Equals 65536, the number quoted in the expected message of the huge file case; change both
    /// together.
    /// </summary>
    private const int Cap = 64 * 1024;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Target => _folder.File("config.json");

    [Theory]
    [InlineData("regular", DataFileRead.Read, "")]
    [InlineData("empty", DataFileRead.Read, "")]
    [InlineData("byte order mark", DataFileRead.Read, "")]
    [InlineData("link to a regular file", DataFileRead.Read, "")]
    [InlineData("missing", DataFileRead.Missing, "")]
    [InlineData("dangling link", DataFileRead.Broken, "link to nothing")]
    [InlineData("folder", DataFileRead.Broken, "is a folder")]
    [InlineData("fifo", DataFileRead.Broken, "not a regular file")]
    [InlineData("link to /dev/zero", DataFileRead.Broken, "not a regular file")]
    [InlineData("huge sparse file", DataFileRead.Broken, "more than the 65536 bytes allowed")]
    public void OnlyRegularFilesUnderTheCapAreRead(string kind, DataFileRead expected, string problemPart)
    {
        // Returning early counts as a pass, so a platform without FIFOs or /dev/zero does not fail
        // the run.
        if (!Make(kind)) return; // the platform cannot make this kind

        // A FIFO would block an ordinary open forever: bound the wait so a hang fails instead of hanging the run.
        var read = Task.Run(() => (DataFile.TryReadText(Target, Cap, out string text, out string problem), text, problem));
        // Wait returns false after 20 seconds, which fails the assertion; an exception thrown by
        // the read surfaces here as an AggregateException.
        Assert.True(read.Wait(TimeSpan.FromSeconds(20)), $"reading a {kind} did not return");
        var (result, text, problem) = read.Result;

        Assert.Equal(expected, result);
        if (expected == DataFileRead.Broken)
        {
            Assert.Contains(Target, problem);
            Assert.Contains(problemPart, problem);
            Assert.Equal(string.Empty, text);
        }
        else if (expected == DataFileRead.Read)
        {
            // The file with a byte order mark expects the same text as the regular one, so the
            // mark must not reach the caller. The non-ASCII letter exposes a wrong decoding.
            Assert.Equal(kind == "empty" ? string.Empty : "{ \"ä\": 1 }", text);
        }
    }

    [Fact]
    public void BoundedReaderStopsAStreamThatNeverEnds()
    {
        using var endless = new EndlessStream();
        Assert.Equal(-1, DataFile.ReadBounded(endless, 10_000, sizeHint: 0, out _));
        // The reader has to take at least one byte beyond 10,000 to know the limit is passed. The
        // upper bound leaves room for reading in chunks while still proving that it stopped early.
        Assert.InRange(endless.Served, 10_001, 40_000);

        using var small = new MemoryStream(new byte[5000]);
        Assert.Equal(5000, DataFile.ReadBounded(small, 10_000, sizeHint: 0, out byte[] buffer));
        // The return value, not the buffer length, says how many bytes are valid. The buffer may
        // be larger than the 5000 bytes read, but by no more than the limit plus one.
        Assert.True(buffer.Length <= 10_001);
    }

    [Fact]
    public void InspectTellsKindsApartWithoutFollowingLinksUnlessAsked()
    {
        File.WriteAllText(Target, "x");
        string link = _folder.File("link");
        // The link points at a folder, so following it and not following it must give different
        // kinds.
        File.CreateSymbolicLink(link, _folder.Path);

        Assert.Equal(new DataFile.Facts(FileKind.Regular, 1), DataFile.Inspect(Target, followLinks: false));
        Assert.Equal(FileKind.Link, DataFile.Inspect(link, followLinks: false).Kind);
        Assert.Equal(FileKind.Directory, DataFile.Inspect(link, followLinks: true).Kind);
        // The parent of this path is a regular file, and that must count as missing instead of
        // raising an error.
        Assert.Equal(FileKind.Missing, DataFile.Inspect(Path.Combine(Target, "below-a-file"), followLinks: true).Kind);
    }

    private bool Make(string kind)
    {
        const string json = "{ \"ä\": 1 }";
        switch (kind)
        {
            case "regular":
                File.WriteAllText(Target, json);
                return true;
            case "empty":
                File.WriteAllBytes(Target, Array.Empty<byte>());
                return true;
            case "byte order mark":
                File.WriteAllText(Target, json, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
                return true;
            case "link to a regular file":
                File.WriteAllText(_folder.File("real.json"), json);
                File.CreateSymbolicLink(Target, _folder.File("real.json"));
                return true;
            case "missing":
                return true;
            case "dangling link":
                File.CreateSymbolicLink(Target, _folder.File("nowhere"));
                return true;
            case "folder":
                Directory.CreateDirectory(Target);
                return true;
            case "fifo":
                if (OperatingSystem.IsWindows()) return false;
                using (var mkfifo = Process.Start("mkfifo", Target)) mkfifo.WaitForExit();
                // File.Exists is true for a FIFO on Unix, so false here means that mkfifo did not
                // create one and the case is passed over.
                return File.Exists(Target);
            case "link to /dev/zero":
                if (!File.Exists("/dev/zero")) return false;
                File.CreateSymbolicLink(Target, "/dev/zero");
                return true;
            default:
                // SetLength extends the file without writing its contents, so file systems with
                // sparse support use little disk for it. A kind with no case of its own also lands
                // here.
                using (var huge = new FileStream(Target, FileMode.CreateNew)) huge.SetLength(1_500_000_000L);
                return true;
        }
    }

    private sealed class EndlessStream : Stream
    {
        public long Served { get; private set; }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => Served; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Fill(buffer, (byte)0, offset, count);
            // Requests are filled completely, so this total equals the number of bytes the reader
            // asked for.
            Served += count;
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
