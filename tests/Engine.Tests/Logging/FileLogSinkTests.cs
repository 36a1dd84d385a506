/*
 * Checks FileLogSink against real files: line format, appending, rotation by size, refusal of
 * unsuitable paths, and writes from several threads. Each test has its own temporary folder and
 * looks at the log, and at its ".1" predecessor after a rotation. A fixed clock makes timestamps
 * exact wherever the text or its size matters. The sink must not throw when it cannot open its
 * file: it reports through IsOpen and Error, and drops what is written.
 */
using System.Text.RegularExpressions;
using Ostrelle.Engine.Logging;

namespace Ostrelle.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// The 250 milliseconds and the zero offset show up in expected lines as ".250+00:00".
    /// </summary>
    private static readonly FixedTimeProvider Clock = new(new DateTimeOffset(2024, 3, 5, 14, 7, 9, 250, TimeSpan.Zero));
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no two tests share a folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    private string LogPath => _folder.File("ostrelle.log");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void LinesAreTimestampedAndOnDiskBeforeTheSinkCloses()
    {
        using var sink = new FileLogSink(LogPath, LogLevel.Info, Clock);
        var log = new Logger();
        log.AddSink(sink);
        log.Debug("below the minimum");
        log.Warning("low on memory");
        log.Error("first\nsecond");

        // Read while still open, as after a crash: nothing may sit in a buffer.
        Assert.True(sink.IsOpen);
        // The debug line is missing because the sink's minimum is Info. A message with a line
        // break gets one timestamp, and its further lines are indented by four spaces.
        Assert.Equal(
            "2024-03-05T14:07:09.250+00:00 [warning] low on memory\n" +
            "2024-03-05T14:07:09.250+00:00 [error] first\n" +
            "    second\n",
            ReadShared(LogPath));
    }

    [Fact]
    public void ReopeningAppendsInsteadOfTruncating()
    {
        // The using statement closes the first sink before the second opens the same path.
        using (var first = new FileLogSink(LogPath, LogLevel.Debug, Clock)) first.Write(LogLevel.Info, "run one");
        using (var second = new FileLogSink(LogPath, LogLevel.Debug, Clock)) second.Write(LogLevel.Info, "run two");

        string[] lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("run one", lines[0]);
        Assert.EndsWith("run two", lines[1]);
    }

    [Fact]
    public void LargeLogIsRotatedWhenOpened()
    {
        File.WriteAllText(LogPath, new string('x', 100) + "\n");
        // The file holds 101 bytes, below the limit of 1000, so the new line is appended and
        // nothing is moved.
        using (var small = new FileLogSink(LogPath, LogLevel.Debug, Clock, rotateBytes: 1000)) small.Write(LogLevel.Info, "kept in place");
        Assert.False(File.Exists(LogPath + ".1"));

        // The file is now larger than 50 bytes, so opening moves it to ".1" and starts a new one.
        // Both the old text and the line added above must be found in the moved file.
        using (var large = new FileLogSink(LogPath, LogLevel.Debug, Clock, rotateBytes: 50)) large.Write(LogLevel.Info, "fresh");
        Assert.EndsWith("kept in place\n", File.ReadAllText(LogPath + ".1"));
        Assert.EndsWith("[info] fresh", Assert.Single(File.ReadAllLines(LogPath)));
    }

    [Theory]
    [InlineData("path is a folder")]
    [InlineData("folder missing")]
    public void UnopenableFileNeverThrows(string problem)
    {
        // One row passes a folder as the file, the other a file in a folder that does not exist
        // and that the sink does not create.
        string path = problem == "path is a folder" ? _folder.Path : _folder.File("missing/ostrelle.log");
        var sink = new FileLogSink(path);

        Assert.False(sink.IsOpen);
        Assert.Contains(path, sink.Error);
        // A sink that never opened must still accept writes, disposal and a write after disposal.
        sink.Write(LogLevel.Error, "dropped");
        sink.Dispose();
        sink.Write(LogLevel.Error, "dropped after dispose");
    }

    [Fact]
    public void WriteAfterDisposeIsIgnored()
    {
        var sink = new FileLogSink(LogPath, LogLevel.Debug, Clock);
        sink.Write(LogLevel.Info, "before");
        sink.Dispose();
        sink.Write(LogLevel.Info, "after");

        Assert.False(sink.IsOpen);
        Assert.EndsWith("before", Assert.Single(File.ReadAllLines(LogPath)));
    }

    [Theory]
    [InlineData("link to a file", "is a link")]
    [InlineData("dangling link", "is a link")]
    [InlineData("fifo", "not a regular file")]
    public void SomethingElseInTheLogsPlaceIsNamedAndNeverWrittenThrough(string kind, string reason)
    {
        string victim = _folder.File("victim.txt");
        switch (kind)
        {
            case "link to a file":
                File.WriteAllText(victim, "keep me\n");
                File.CreateSymbolicLink(LogPath, victim);
                break;
            case "dangling link":
                // The target is not created here, so the link points to nothing; writing through
                // it would create the file, which the last check rules out.
                File.CreateSymbolicLink(LogPath, victim);
                break;
            default:
                // Windows has no mkfifo command, so this row ends there without checking anything.
                if (OperatingSystem.IsWindows()) return;
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", LogPath)) mkfifo.WaitForExit();
                break;
        }

        // Opening a FIFO for writing blocks until a reader comes: a hang must fail the test, not stall it.
        var opening = Task.Run(() => new FileLogSink(LogPath, LogLevel.Debug, Clock));
        Assert.True(opening.Wait(TimeSpan.FromSeconds(20)), "the sink hung opening the path");
        using var sink = opening.Result;
        sink.Write(LogLevel.Error, "must not land anywhere");

        Assert.False(sink.IsOpen);
        Assert.Contains(LogPath, sink.Error);
        Assert.Contains(reason, sink.Error);
        if (kind == "link to a file") Assert.Equal("keep me\n", File.ReadAllText(victim));
        if (kind == "dangling link") Assert.False(File.Exists(victim));
    }

    [Fact]
    public void LogRotatesWhileTheGameRuns()
    {
        // Each line takes 86 bytes with its timestamp and newline, so seven lines (602 bytes) are
        // the fewest that reach the limit. Forty lines therefore force several rotations within
        // one sink.
        const int rotateBytes = 600;
        const int count = 40;
        using (var sink = new FileLogSink(LogPath, LogLevel.Debug, Clock, rotateBytes))
        {
            for (int i = 0; i < count; i++) sink.Write(LogLevel.Info, $"line {i:D2} " + new string('x', 40));
            Assert.True(sink.IsOpen);
            Assert.True(new FileInfo(LogPath).Length < rotateBytes, $"the log grew to {new FileInfo(LogPath).Length} bytes");
        }

        // The older file ends where the current one starts: no line lost at the seam, the newest last.
        var older = File.ReadAllLines(LogPath + ".1");
        var current = File.ReadAllLines(LogPath);
        // The moved file has reached the limit while the current one is below it, so rotation
        // happens at the line that crosses the limit or after it, not before.
        Assert.True(new FileInfo(LogPath + ".1").Length >= rotateBytes);
        var numbers = older.Concat(current).Select(l => int.Parse(Regex.Match(l, @"line (\d\d)").Groups[1].Value)).ToList();
        // Early lines may be gone, since only two files are read. What is left must be the
        // unbroken end of the sequence: if 12 lines remain, they must be 28 to 39.
        Assert.Equal(Enumerable.Range(count - numbers.Count, numbers.Count), numbers);
        Assert.EndsWith($"line {count - 1:D2} " + new string('x', 40), current[^1]);
    }

    [Fact]
    public void LinesFromSeveralThreadsStayWhole()
    {
        const int threads = 8;
        const int perThread = 300;
        // No clock is passed, so the pattern below checks the shape of the timestamp, not its
        // value.
        using (var sink = new FileLogSink(LogPath, LogLevel.Debug))
        {
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                for (int i = 0; i < perThread; i++) sink.Write(LogLevel.Info, $"thread {t} line {i} " + new string('=', 40));
            });
        }

        string[] lines = File.ReadAllLines(LogPath);
        Assert.Equal(threads * perThread, lines.Length);
        // The pattern is anchored at both ends and counts the 40 equals signs, so a line cut short
        // or mixed with another does not match.
        var shape = new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d \[info\] thread (\d) line (\d+) ={40}$");
        var seen = new HashSet<string>();
        foreach (var line in lines)
        {
            var match = shape.Match(line);
            Assert.True(match.Success, $"mangled line: {line}");
            // The total is already known to be 2,400 lines. With no repeated pair of thread and
            // line number, none was lost and replaced by a copy.
            Assert.True(seen.Add(match.Groups[1].Value + "/" + match.Groups[2].Value), $"duplicate line: {line}");
        }
    }

    private static string ReadShared(string path)
    {
        // The sink still has the file open for writing, so the reader must allow that in its share
        // mode; otherwise opening can fail on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
