/*
 * Turns the kept event files, one JSON object per line, into a printed summary. Print reads the
 * rotated file and then the current one, splits each into lines and passes every non-blank line to
 * TryRead, which returns either an element holding a string "event" or the reason it has none. The
 * tallies are locals that run across both files, so the totals cover the two together, and nothing
 * is kept between calls. The tables are printed only after both files have been gone through.
 */
using System.Globalization;
using System.Text.Json;
using Ostrelle.Engine.Storage;

namespace Ostrelle.Game.Services.Analytics;

/// <summary>
/// The designers' look at a data folder's analytics: how many of each event the kept files hold (the older file
/// first), the level reports' outcomes, and the last session summary sent. Lines it cannot read are counted and
/// the first few named; it never writes anything.
/// </summary>
public static class AnalyticsSummaryViewer
{
    /// <summary>Larger files are not read (a kept file stays near the rotation size).</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>
    /// Caps only the reasons listed: with 8 bad lines the count printed is 8, followed by the first
    /// 5 reasons.
    /// </summary>
    private const int ShownProblems = 5;

    /// <summary>Prints the summary of the folder's files; 0 when it could read them (or there were none), 1 when a file could not be read.</summary>
    public static int Print(string folder, TextWriter output)
    {
        string current = Path.Combine(folder, AnalyticsService.FileName);
        // The older file must come first: each session summary found replaces the one before, so
        // the last one standing is the newest.
        var files = new[] { current + ".1", current };
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var problems = new List<string>();
        int badLines = 0, started = 0, won = 0, lost = 0, read = 0, status = 0;
        JsonElement? lastSummary = null;
        string lastSummaryTime = "";
        output.WriteLine($"Analytics in {folder}");
        foreach (string path in files)
        {
            // A missing file is skipped without a word and leaves the status at 0; any other
            // failure is printed and sets it to 1, and the other file is still read.
            var outcome = DataFile.TryReadText(path, MaxFileBytes, out string text, out string problem);
            if (outcome == DataFileRead.Missing) continue;
            if (outcome != DataFileRead.Read)
            {
                output.WriteLine($"  {Path.GetFileName(path)} cannot be read: {problem}");
                status = 1;
                continue;
            }

            var lines = text.Split('\n');
            int kept = 0;
            for (int i = 0; i < lines.Length; i++)
            {
                // Text ending in a newline leaves an empty last piece, which is skipped along with
                // blank lines. Skipped lines still advance i, so the line numbers reported match
                // the file.
                string line = lines[i].TrimEnd('\r');
                if (line.Length == 0) continue;
                // Counted before parsing, so the total printed for the file includes its
                // unreadable lines.
                kept++;
                if (!TryRead(line, out var root, out string why))
                {
                    badLines++;
                    if (problems.Count < ShownProblems) problems.Add($"line {i + 1} of {Path.GetFileName(path)}: {why}");
                    continue;
                }

                // TryRead has already checked that "event" is there and is a string, so neither
                // call can fail or give null.
                string name = root.GetProperty("event").GetString()!;
                counts[name] = counts.GetValueOrDefault(name) + 1;
                if (name == AnalyticsCall.GameStartedName) started++;
                if (name == AnalyticsCall.GameFinishedName)
                {
                    // Only a JSON true is a win; a missing "completed", false or the text "true"
                    // counts as a loss.
                    if (root.TryGetProperty("completed", out var completed) && completed.ValueKind == JsonValueKind.True) won++;
                    else lost++;
                }

                if (name == PlayerSessionAnalytics.SessionEndDataEvent && root.TryGetProperty("params", out var summary) && summary.ValueKind == JsonValueKind.Object)
                {
                    lastSummary = summary.Clone();
                    lastSummaryTime = root.TryGetProperty("time", out var time) ? time.ToString() : "";
                }
            }

            read += kept;
            output.WriteLine($"  {Path.GetFileName(path)}: {kept} line{(kept == 1 ? "" : "s")}{(path == current ? "" : " (older)")}");
        }

        if (read == 0 && badLines == 0)
        {
            output.WriteLine("  no events yet");
            return status;
        }

        output.WriteLine();
        output.WriteLine("Events:");
        int width = Math.Max(12, counts.Keys.Max(k => k.Length));
        // Equal counts fall back to ordinal name order, so the same files list the same way each
        // time: b 3, a 3, c 5 prints c, a, b.
        foreach (var (name, count) in counts.OrderByDescending(c => c.Value).ThenBy(c => c.Key, StringComparer.Ordinal))
        {
            output.WriteLine($"  {name.PadRight(width)}  {count.ToString(CultureInfo.InvariantCulture),6}");
        }

        output.WriteLine();
        // Starts and finishes are tallied apart and need not match: 5 starts with 2 wins and 1
        // loss print as 5 started, 3 finished.
        output.WriteLine($"Levels: {started} started, {won + lost} finished ({won} won, {lost} lost)");
        output.WriteLine();
        if (lastSummary is { } last)
        {
            output.WriteLine($"Last session summary (sent {lastSummaryTime}, at the launch after that session):");
            foreach (var property in last.EnumerateObject()) output.WriteLine($"  {property.Name.PadRight(26)}  {property.Value}");
        }
        else
        {
            output.WriteLine("No session summary sent yet (one is sent at the launch after a session that quit).");
        }

        if (badLines > 0)
        {
            output.WriteLine();
            output.WriteLine($"{badLines} line{(badLines == 1 ? "" : "s")} could not be read:");
            foreach (string problem in problems) output.WriteLine("  " + problem);
        }

        // Unreadable lines do not affect this; only a file that could not be read makes it 1.
        return status;
    }

    private static bool TryRead(string line, out JsonElement root, out string problem)
    {
        root = default;
        problem = "";
        try
        {
            using var document = JsonDocument.Parse(line);
            var element = document.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object,
            // and that exception is not the one caught below.
            if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("event", out var name) || name.ValueKind != JsonValueKind.String)
            {
                problem = "not an event (no \"event\" name)";
                return false;
            }

            // The element points into the document, which is disposed on return; the clone lets
            // the caller go on using it.
            root = element.Clone();
            return true;
        }
        catch (JsonException e)
        {
            problem = "not JSON (" + e.Message + ")";
            return false;
        }
    }
}
