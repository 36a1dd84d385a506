/*
 * Drives the real analytics service against a temporary folder and reads back what it left on
 * disk. Calls wait in memory until a flush, either asked for or triggered by the count of waiting
 * lines, and only then reach the file. Size tests pass a small rotateBytes so that a handful of
 * lines is enough to cause a move to the ".1" file. Log sinks show what the service reports about
 * moves and failures.
 */
using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Analytics;

namespace Ostrelle.Game.Tests.Services.Analytics;

/// <summary>The analytics stand-in's file: one JSON line per call, written when flushed, moved aside when full.</summary>
public sealed class AnalyticsServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with its own
    /// empty folder and Dispose removes it with everything inside.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("ostrelle-analytics");

    private string FilePath => Path.Combine(_folder.FullName, AnalyticsService.FileName);

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void Each_call_is_one_line_with_its_level_outcome_providers_and_properties_in_order_once_flushed()
    {
        var time = new DateTime(2026, 12, 23, 9, 0, 0);
        var analytics = new AnalyticsService(new Logger(), _folder.FullName, () => time);
        analytics.GameStarted("Level_3", new Dictionary<string, object?> { ["Coin"] = 5 });
        // The values mix an int, a bool and a null on purpose: the null must come out as a JSON
        // null under its key, not vanish from the line.
        analytics.CustomEvent("HomeUpgrade", new Dictionary<string, object?> { ["Coin"] = 7, ["HomeLvl"] = 2, ["HomeIsRV"] = true, ["killedByEnemy"] = null },
            TavelinAnalyticsHandler.Providers);
        analytics.GameFinished(false, 0, "Level_3");
        // Nothing reaches the disk before the flush.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(3, analytics.PendingLineCount);

        analytics.Flush();
        var lines = File.ReadAllLines(FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "game_started", "HomeUpgrade", "game_finished" }, lines.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal("Level_3", lines[0].GetProperty("level").GetString());
        Assert.Equal(new[] { "Coin", "HomeLvl", "HomeIsRV", "killedByEnemy" }, lines[1].GetProperty("params").EnumerateObject().Select(p => p.Name));
        Assert.True(lines[1].GetProperty("params").GetProperty("HomeIsRV").GetBoolean());
        Assert.Equal(JsonValueKind.Null, lines[1].GetProperty("params").GetProperty("killedByEnemy").ValueKind);
        // Providers are written as numbers in the order they were given, so sorting them on the
        // way to the file would fail here.
        Assert.Equal(new[] { 1, 2, 0 }, lines[1].GetProperty("providers").EnumerateArray().Select(p => p.GetInt32()));
        Assert.False(lines[2].GetProperty("completed").GetBoolean());
        Assert.Equal(0, lines[2].GetProperty("score").GetInt32());
        // A call made without providers leaves the key out altogether; a null value would still
        // make TryGetProperty return true.
        Assert.False(lines[0].TryGetProperty("providers", out _));
        Assert.Equal(0, analytics.PendingLineCount);
    }

    [Fact]
    public void Enough_waiting_lines_are_written_without_being_asked()
    {
        var analytics = new AnalyticsService(new Logger(), _folder.FullName);
        // Stops one call short of the threshold, so the next call alone must cause the write and
        // carry all the waiting lines with it.
        for (int i = 0; i < AnalyticsService.FlushLineCount - 1; i++) analytics.CustomEvent("SettingsClicked");
        Assert.False(File.Exists(FilePath));
        analytics.CustomEvent("SettingsClicked");
        Assert.Equal(AnalyticsService.FlushLineCount, File.ReadAllLines(FilePath).Length);
    }

    [Fact]
    public void A_full_file_moves_aside_keeping_the_previous_one_and_the_new_lines_start_a_fresh_file()
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var analytics = new AnalyticsService(log, _folder.FullName, rotateBytes: 600);
        // Seeding the older file lets the loop below read it before the first move, and its text
        // must be gone once the move has replaced it.
        File.WriteAllText(FilePath + ".1", "the oldest lines\n");
        int written = 0;
        // Each line is about 90 bytes: the file fills after a few flushes and moves to ".1", dropping the oldest copy.
        while (!File.ReadAllText(FilePath + ".1").Contains("SettingsClicked") && written < 40)
        {
            // The counter is both the Coin value and the number of lines made, so the lines can
            // later be checked as 0, 1, 2 and so on.
            analytics.CustomEvent("SettingsClicked", new Dictionary<string, object?> { ["Coin"] = written++ });
            analytics.Flush();
            // Checked after each flush, so the move has to happen before the line that would pass
            // the limit is written, not after it.
            Assert.True(new FileInfo(FilePath).Length <= 600, "the live file grew past its size");
        }

        // Tells a real move from the loop merely running out of its 40 tries.
        Assert.True(written < 40, "the file never moved aside");
        var older = File.ReadAllLines(FilePath + ".1");
        var current = File.ReadAllLines(FilePath);
        // Nothing lost across the move: the two files hold every line, in order.
        var coins = older.Concat(current).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params").GetProperty("Coin").GetInt32()).ToArray();
        // The loop ends at the first move, so two files are enough to hold everything. At about 90
        // bytes a line, six lines take some 540 bytes and the seventh would pass 600, leaving 0 to
        // 5 in the older file and 6 in the current one.
        Assert.Equal(Enumerable.Range(0, written), coins);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Info && l.Message.Contains(".1"));

        // Files kept across runs: a new service on a full file moves it aside at its first flush.
        File.WriteAllText(FilePath, new string('x', 599) + "\n");
        var next = new AnalyticsService(log, _folder.FullName, rotateBytes: 600);
        next.CustomEvent("SettingsClicked");
        next.Flush();
        Assert.StartsWith("xxx", File.ReadAllText(FilePath + ".1"));
        Assert.Single(File.ReadAllLines(FilePath));
    }

    [Fact]
    public void A_folder_where_the_older_file_goes_stops_the_file_with_one_warning_and_the_lines_go_on_to_the_log()
    {
        var log = new Logger();
        var sink = new MemoryLogSink(LogLevel.Debug);
        log.AddSink(sink);
        // A directory already holding the ".1" name blocks the move, while the live file is filled
        // to its limit so that the first flush needs one.
        Directory.CreateDirectory(FilePath + ".1");
        File.WriteAllText(FilePath, new string('x', 599) + "\n");
        var analytics = new AnalyticsService(log, _folder.FullName, rotateBytes: 600);
        for (int i = 0; i < 3; i++)
        {
            analytics.CustomEvent("SettingsClicked");
            analytics.Flush();
        }

        // Three flushes meet the same obstacle, yet only the first may warn; repeating the warning
        // at each flush would break this.
        var warning = Assert.Single(sink.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("folder", warning.Message);
        // Still the seeded 600 bytes: nothing was appended to the full file after the move failed.
        Assert.Equal(600, new FileInfo(FilePath).Length);
        // The sink is opened at Debug level because the lines that cannot go to the file are
        // looked for there, one for each call.
        Assert.Equal(3, sink.Lines.Count(l => l.Level == LogLevel.Debug && l.Message.Contains("SettingsClicked")));
    }

    [Fact]
    public void Without_a_data_folder_the_calls_are_still_heard_and_nothing_is_written()
    {
        var analytics = new AnalyticsService(new Logger(), null);
        var heard = new List<AnalyticsCall>();
        analytics.CallMade += heard.Add;
        analytics.CustomEvent("BuyHealth", new Dictionary<string, object?> { ["BuyCoin"] = 20 });
        analytics.Flush();
        var call = Assert.Single(heard);
        Assert.Equal(AnalyticsCallKind.Custom, call.Kind);
        Assert.Equal(20, call.Properties["BuyCoin"]);
        // A null folder gives a null path, and flushing in that state must not throw.
        Assert.Null(analytics.FilePath);
    }
}
