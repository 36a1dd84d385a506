using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;

namespace Ostrelle.Engine.Tests.Storage;

/// <summary>A process killed mid-write (SIGKILL, no cleanup) must not lose a write that had returned.</summary>
public sealed class KilledWriterTests
{
    private const int LinesBeforeKill = 400;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void EveryWriteReportedBeforeTheKillIsOnDisk()
    {
        using var folder = new TempFolder();
        string storePath = folder.File(DataFolder.PreferencesFileName);
        var reported = RunProbeAndKill(storePath);

        var expectedInts = new Dictionary<string, int>();
        var expectedFloats = new Dictionary<string, float>();
        var expectedTexts = new Dictionary<string, string>();
        var deleted = new HashSet<string>();
        int lastCounter = -1;
        foreach (var line in reported)
        {
            var parts = line.Split('\t');
            switch (parts[0])
            {
                case "int":
                    expectedInts[parts[1]] = int.Parse(parts[2], CultureInfo.InvariantCulture);
                    break;
                case "float":
                    expectedFloats[parts[1]] = float.Parse(parts[2], CultureInfo.InvariantCulture);
                    break;
                case "text":
                    expectedTexts[parts[1]] = parts[2];
                    break;
                case "counter":
                    lastCounter = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "deleted":
                    expectedInts.Remove(parts[1]);
                    deleted.Add(parts[1]);
                    break;
                default:
                    Assert.Fail($"Probe reported: {line}");
                    break;
            }
        }

        Assert.True(reported.Count > LinesBeforeKill / 2, $"only {reported.Count} lines");
        Assert.NotEmpty(deleted);

        // The write in flight when the kill landed may or may not be there; every other one must be.
        string[] last = reported[^1].Split('\t');
        if (last[0] == "int" && last[1].StartsWith("gone.", StringComparison.Ordinal)) expectedInts.Remove(last[1]);
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        using var store = SqlitePreferenceStore.Open(storePath, log);
        Assert.IsType<SqlitePreferenceStore>(store);
        Assert.False(lines.Lines.Any(l => l.Level >= LogLevel.Warning), string.Join("\n", lines.Lines));
        // Killed with commits in its log: a copy of the store and the log was kept before opening them.
        Assert.Single(Directory.GetFiles(folder.Path, DataFolder.PreferencesFileName + ".unclosed-*-wal"));

        foreach (var (key, value) in expectedInts) Assert.Equal((key, value), (key, store.GetInt(key, int.MinValue)));
        foreach (var (key, value) in expectedFloats) Assert.Equal((key, value), (key, store.GetFloat(key, float.NaN)));
        foreach (var (key, value) in expectedTexts) Assert.Equal((key, value), (key, store.GetString(key, "<missing>")));
        foreach (var key in deleted) Assert.False(store.HasKey(key), $"{key} was reported deleted");

        // The counter may be one ahead of the last report (killed between commit and print), never behind.
        int counter = store.GetInt("counter", -1);
        Assert.InRange(counter, lastCounter, lastCounter + 1);
    }

    // Starts the probe, kills it while it is still writing, returns every line it printed before dying.
    private static List<string> RunProbeAndKill(string storePath)
    {
        var start = new ProcessStartInfo(StoreProbeProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = new UTF8Encoding(false),
            UseShellExecute = false,
        };
        start.ArgumentList.Add(StoreProbeProcess.ProbePath());
        start.ArgumentList.Add(storePath);

        var lines = new BlockingCollection<string>();
        var errors = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) lines.CompleteAdding();
            else if (!lines.IsAddingCompleted) lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
        };
        Assert.True(process.Start());
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var reported = new List<string>();
        try
        {
            Assert.True(lines.TryTake(out var ready, Patience), "probe did not start");
            Assert.Equal("ready\tSqlitePreferenceStore", ready);
            while (reported.Count < LinesBeforeKill)
            {
                Assert.True(lines.TryTake(out var line, Patience), $"probe stopped reporting; stderr: {errors}");
                reported.Add(line);
            }

            Assert.False(process.HasExited, $"probe exited on its own with {(process.HasExited ? process.ExitCode : 0)}; stderr: {errors}");
        }
        finally
        {
            if (!process.HasExited) process.Kill(); // SIGKILL: no finalisers, no Dispose, no checkpoint.
            process.WaitForExit(); // Also waits for the end of its output.
        }

        // It kept writing while we read; what it printed after our last read counts too.
        Assert.True(lines.IsAddingCompleted);
        while (lines.TryTake(out var rest)) reported.Add(rest);
        return reported;
    }
}
