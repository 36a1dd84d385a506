/*
 * Writes small event files by hand, runs the summary viewer over their folder and checks the
 * printed text and the exit code. The older ".1" file and the current one are counted together,
 * but the last session summary must come from the newer. Unreadable lines are reported by file and
 * line number without stopping the rest.
 */
using Ostrelle.Game.Services.Analytics;

namespace Ostrelle.Game.Tests.Services.Analytics;

public sealed class AnalyticsSummaryViewerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ostrelle-analytics-view").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the calls below spell out the
    /// full name.
    /// </summary>
    private string File(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// The extra text is pasted in raw and must bring its own leading comma, as in
    /// ,"level":"Level_0", while parameters must be a complete JSON object.
    /// </summary>
    private static string Line(string name, string extra = "", string parameters = "{}") => $"{{\"time\":\"t\",\"event\":\"{name}\"{extra},\"params\":{parameters}}}";

    [Fact]
    public void Counts_every_event_of_both_files_the_level_outcomes_and_shows_the_last_summary_and_the_unreadable_lines()
    {
        System.IO.File.WriteAllLines(File("analytics.jsonl.1"), new[]
        {
            Line("SessionEndData", parameters: "{\"FightAttemptCount\":9}"),
            Line("game_started", ",\"level\":\"Level_0\""),
            Line("game_finished", ",\"level\":\"Level_0\",\"completed\":false,\"score\":0"),
        });
        // Six lines, two of them bad in different ways: the third breaks off inside a string, and
        // the last is valid JSON but an array, not an object.
        System.IO.File.WriteAllLines(File("analytics.jsonl"), new[]
        {
            Line("game_started", ",\"level\":\"Level_0\""),
            Line("game_finished", ",\"level\":\"Level_0\",\"completed\":true,\"score\":0"),
            "{\"time\":\"t\",\"event\":\"HomeUpg", // cut short by a killed run
            Line("HomeUpgrade"),
            Line("SessionEndData", parameters: "{\"FightAttemptCount\":2,\"LeaveDate\":\"12/25/2026\"}"),
            "[1]",
        });

        var output = new StringWriter();
        Assert.Equal(0, AnalyticsSummaryViewer.Print(_folder, output));
        var text = output.ToString();
        // Trimming drops the indentation and any carriage return left by splitting on the newline
        // alone.
        var rows = text.Split('\n').Select(l => l.Trim()).ToArray();
        Assert.Contains("analytics.jsonl.1: 3 lines (older)", rows);
        Assert.Contains("analytics.jsonl: 6 lines", rows);
        Assert.Contains(rows, r => r.StartsWith("game_started ") && r.EndsWith(" 2"));
        Assert.Contains(rows, r => r.StartsWith("SessionEndData ") && r.EndsWith(" 2"));
        // One and not two, because the cut line that begins the same name must not be counted.
        Assert.Contains(rows, r => r.StartsWith("HomeUpgrade ") && r.EndsWith(" 1"));
        // The older file holds the lost level and the current one the won level, so these totals
        // need both files.
        Assert.Contains("Levels: 2 started, 2 finished (1 won, 1 lost)", rows);
        // The newest summary, not the older file's.
        Assert.Contains(rows, r => r.StartsWith("FightAttemptCount") && r.EndsWith(" 2"));
        Assert.DoesNotContain(rows, r => r.StartsWith("FightAttemptCount") && r.EndsWith(" 9"));
        Assert.Contains("2 lines could not be read:", rows);
        // The bad lines still count in the file's six, and their numbers start at 1.
        Assert.Contains(rows, r => r.StartsWith("line 3 of analytics.jsonl: not JSON"));
        Assert.Contains(rows, r => r.StartsWith("line 6 of analytics.jsonl: not an event"));
    }

    [Fact]
    public void A_folder_without_events_says_so_and_a_file_that_is_a_folder_is_named()
    {
        var output = new StringWriter();
        Assert.Equal(0, AnalyticsSummaryViewer.Print(_folder, output));
        Assert.Contains("no events yet", output.ToString());

        Directory.CreateDirectory(File("analytics.jsonl"));
        // A fresh writer keeps the first run's text out of the next checks.
        output = new StringWriter();
        // An empty folder is a normal result and returns 0, whereas a directory in the file's
        // place returns 1.
        Assert.Equal(1, AnalyticsSummaryViewer.Print(_folder, output));
        Assert.Contains("analytics.jsonl cannot be read", output.ToString());
        Assert.Contains("folder", output.ToString());
    }
}
