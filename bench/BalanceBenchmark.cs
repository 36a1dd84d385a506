/*
 * Plays the game on autoplay once per cohort and prints the runs as one text table. Run starts a
 * child process per cohort through RunChild; on the child's side RunOne plays through Play and
 * prints its record as a marked JSON line, which RunChild finds and turns back into a
 * BalanceRecord. BalanceTable then formats the records, in the order of Cohorts, into rows of
 * equal cell count that Layout pads to a grid. Trouble inside a run travels in the record's
 * Failure, which also decides the exit codes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Ostrelle.Engine.Hosting;

namespace Ostrelle.Benchmarks;

/// <summary>
/// The designer's balance table: --autoplay headless from a fresh save in each main cohort, every cohort in a process
/// of its own (all at once), for the same game time on a fixed clock of 60 frames a second, as fast as it runs. Each
/// run writes what its <see cref="BalanceRecorder"/> saw as one JSON line; this process puts them side by side.
/// </summary>
public static class BalanceBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const string RecordMark = "balance-record ";

    /// <summary>The cohorts compared, as --cohort takes them; "default" is the shipped configuration's own.</summary>
    public static readonly IReadOnlyList<string> Cohorts = new[]
    {
        "default", "none", "smallEnemiesAB", "PetStore", "skinShopNoCoins", "townAttackers,townAttackersOffline",
    };

    /// <summary>Runs every cohort in its own process and prints the table; 1 when a run failed.</summary>
    public static int Run(double minutes)
    {
        string self = typeof(BalanceBenchmark).Assembly.Location;
        Console.WriteLine($"balance: {minutes:0.#} game-minutes of autoplay in each of {Cohorts.Count} cohorts, one process each, from fresh saves");
        var clock = Stopwatch.StartNew();
        // ToArray starts every task at once, and the array keeps the order of Cohorts, so the
        // columns stay in that order whichever run ends first.
        var runs = Cohorts.Select(cohort => Task.Run(() => RunChild(self, minutes, cohort))).ToArray();
        Task.WaitAll(runs);
        var records = runs.Select(r => r.Result).ToList();
        Console.WriteLine($"balance: ran in {clock.Elapsed.TotalSeconds:0} s real");
        Console.WriteLine();
        Console.Write(BalanceTable.Format(records));
        foreach (var r in records.Where(r => r.Problems.Count > 0))
        {
            Console.WriteLine($"{r.Cohort} logged:");
            foreach (string line in r.Problems) Console.WriteLine("  " + line);
        }

        // Errors the game logged also set Failure in Play, so a run that reached its last frame
        // can still give 1; warnings alone do not.
        return records.Any(r => r.Failure != null) ? 1 : 0;
    }

    /// <summary>One cohort's run, in this process: its record goes to the standard output as one marked line.</summary>
    public static int RunOne(double minutes, string cohort)
    {
        var record = Play(minutes, cohort);
        // The serializer's default output has no line breaks and escapes those inside strings, so
        // the record stays on the one line RunChild looks for.
        Console.WriteLine(RecordMark + JsonSerializer.Serialize(record));
        return record.Failure == null ? 0 : 1;
    }

    private static BalanceRecord Play(double minutes, string cohort)
    {
        // The float step is slightly above 1/60, so one minute gives about 3599.9998 frames;
        // rounding up makes that 3600, where a plain cast would drop a frame.
        int frames = (int)Math.Ceiling(minutes * 60 / FrameSeconds);
        var clock = Stopwatch.StartNew();
        var session = AutoplaySession.Start("ostrelle-balance-", cohort == "default" ? null : cohort);
        var recorder = new BalanceRecorder(session.Runtime, cohort, FrameSeconds);
        BalanceRecord record;
        using (session)
        {
            var host = new HeadlessHost(session.Runtime, FrameSeconds);
            host.FrameFinished += recorder.AfterFrame;
            try
            {
                host.Run(frames);
                record = recorder.Finish(clock.Elapsed.TotalSeconds);
            }
            catch (Exception e)
            {
                // Finish asks the live game for prices, so it runs before the session is disposed;
                // after an exception the record still holds what was seen up to then.
                record = recorder.Finish(clock.Elapsed.TotalSeconds);
                record.Failure = e.GetType().Name + ": " + e.Message;
            }
        }

        // Read after the session has closed, so problems logged while quitting count too.
        record.Warnings = session.Problems.Warnings;
        record.Errors = session.Problems.Errors;
        record.Problems.AddRange(session.Problems.First);
        if (record.Errors > 0) record.Failure ??= $"{record.Errors} error(s) in the log, the first: {session.Problems.First.FirstOrDefault()}";
        // The session has closed its log and preference files by now, so the folder can go; a
        // failed run keeps it for study.
        if (record.Failure == null) Directory.Delete(session.Folder, recursive: true);
        else record.Failure += $" (the data folder is kept at {session.Folder})";
        return record;
    }

    private static BalanceRecord RunChild(string self, double minutes, string cohort)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The invariant culture writes 2.5 as "2.5" in any locale, and ArgumentList passes a
        // cohort list with a comma as one argument.
        foreach (string arg in new[] { self, "balance-run", minutes.ToString(CultureInfo.InvariantCulture), cohort }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        // Both pipes must be drained together: with standard error left unread, a child that fills
        // it would block, and ReadToEnd below would never return.
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Other output of the child is passed over; if several lines carry the mark, the last one
        // counts.
        string? line = output.Split('\n').LastOrDefault(l => l.StartsWith(RecordMark, StringComparison.Ordinal));
        BalanceRecord? record = null;
        if (line != null)
        {
            try
            {
                record = JsonSerializer.Deserialize<BalanceRecord>(line[RecordMark.Length..]);
            }
            catch (JsonException)
            {
                record = null;
            }
        }

        // No marked line, or one that is not valid JSON, ends here: the exit code and the end of
        // standard error go into a substitute record, so the cohort keeps its column.
        record ??= new BalanceRecord { Cohort = cohort, Failure = $"the run exited with {process.ExitCode} and wrote no record: {Tail(error.Result)}" };
        Console.WriteLine($"  {cohort}: {record.GameSeconds / 60:0.#} game-minutes in {record.RealSeconds:0} s real{(record.Failure == null ? "" : "; FAILED: " + record.Failure)}");
        return record;
    }

    private static string Tail(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(" | ", lines.Skip(Math.Max(0, lines.Length - 3)));
    }
}

/// <summary>The runs side by side: one column per cohort, one row per measure; "-" where a run never got there.</summary>
public static class BalanceTable
{
    private static readonly int[] MilestoneLevels = { 1, 5, 10, 20 };

    public static string Format(IReadOnlyList<BalanceRecord> runs)
    {
        // Every row needs one cell for the name and one per run, since Layout takes the column
        // count from the first row; that is why Section adds blank cells.
        var rows = new List<string[]>();
        void Row(string name, Func<BalanceRecord, string> cell) => rows.Add(new[] { name }.Concat(runs.Select(cell)).ToArray());
        void Section(string name) => rows.Add(new[] { "[" + name + "]" }.Concat(runs.Select(_ => "")).ToArray());

        Row("cohort", r => r.Cohort);
        Row("game time run", r => Time(r.GameSeconds));
        Section("time to");
        Row("first wood in the bag", r => Time(r.FirstWood));
        foreach (string b in Ordered(runs, r => r.Buildings)) Row("built " + b, r => Time(r.Buildings.TryGetValue(b, out double t) ? t : null));
        // The label is one above the recorded key: key 2 shows as home level 3.
        foreach (int level in runs.SelectMany(r => r.HomeLevels.Keys).Distinct().Order()) Row($"home level {level + 1}", r => Time(r.HomeLevels.TryGetValue(level, out double t) ? t : null));
        foreach (int level in MilestoneLevels) Row($"fight level {level} started", r => Time(r.LevelStarts.TryGetValue(level, out double t) ? t : null));
        foreach (int level in new[] { 5, 8 })
            Row($"coins earned / held at level {level}", r => r.CoinsAtLevelStart.TryGetValue(level, out var c) ? $"{c[0]} / {c[1]}" : "-");
        // A run without a win shows 0; Max on an empty sequence of ints would throw.
        Row("highest level won", r => r.Levels.Where(l => l.Value.Won > 0).Select(l => l.Key).DefaultIfEmpty(0).Max().ToString(CultureInfo.InvariantCulture));
        Row("longest wait for progress", r => $"{Time(r.LongestWait)} from {Time(r.LongestWaitFrom)}{(r.LongestWaitIsAtEnd ? " (to the end)" : "")}");
        Section("fight levels: won/lost");
        foreach (int level in runs.SelectMany(r => r.Levels.Keys).Distinct().Order())
            Row($"level {level}", r => r.Levels.TryGetValue(level, out var l) ? $"{l.Won}/{l.Lost}" : "-");
        Money(rows, runs, "coins earned", r => r.CoinsEarned);
        Money(rows, runs, "coins spent", r => r.CoinsSpent);
        Money(rows, runs, "wood earned", r => r.WoodEarned);
        Money(rows, runs, "wood spent", r => r.WoodSpent);
        Section("prices met");
        foreach (string s in Ordered(runs, r => r.SitePrices)) Row("site " + s + " (wood)", r => r.SitePrices.TryGetValue(s, out int p) ? p.ToString(CultureInfo.InvariantCulture) : "-");
        foreach (string s in Ordered(runs, r => r.CoinPrices)) Row("paid coins: " + s, r => r.CoinPrices.TryGetValue(s, out var p) ? string.Join(" ", p) : "-");
        foreach (string s in Ordered(runs, r => r.WoodPrices)) Row("paid wood: " + s, r => r.WoodPrices.TryGetValue(s, out var p) ? string.Join(" ", p) : "-");
        Section("at the end");
        Row("coins / wood held", r => $"{r.Coins} / {r.Wood}");
        foreach (string s in Ordered(runs, r => r.NextPrices)) Row("next " + s, r => r.NextPrices.TryGetValue(s, out int p) ? p.ToString(CultureInfo.InvariantCulture) : "-");
        Row("log warnings / errors", r => $"{r.Warnings} / {r.Errors}");
        return Layout(rows);
    }

    private static void Money(List<string[]> rows, IReadOnlyList<BalanceRecord> runs, string title, Func<BalanceRecord, Dictionary<string, long>> of)
    {
        // The section line carries each run's total, and the sources below it are sorted by their
        // sum over all runs: 30 and 50 (80) come before 60 and 10 (70).
        rows.Add(new[] { "[" + title + "]" }.Concat(runs.Select(r => of(r).Values.Sum().ToString(CultureInfo.InvariantCulture))).ToArray());
        foreach (string source in runs.SelectMany(r => of(r).Keys).Distinct().OrderByDescending(k => runs.Sum(r => of(r).GetValueOrDefault(k))))
            rows.Add(new[] { "  " + source }.Concat(runs.Select(r => of(r).TryGetValue(source, out long n) ? n.ToString(CultureInfo.InvariantCulture) : "-")).ToArray());
    }

    // Keys in the order the runs met them, the earliest first.
    private static IEnumerable<string> Ordered<T>(IReadOnlyList<BalanceRecord> runs, Func<BalanceRecord, Dictionary<string, T>> of)
    {
        var seen = new List<string>();
        foreach (var r in runs)
        {
            foreach (string key in of(r).Keys)
            {
                if (!seen.Contains(key)) seen.Add(key);
            }
        }

        // Only times are sorted, by the earliest run to get there: a key reached at 90 and 40
        // seconds sorts as 40. A run without the key counts as the largest double, so it cannot
        // pull the key forward. Prices keep the order of first sight, the first run's keys
        // leading.
        if (typeof(T) == typeof(double)) return seen.OrderBy(k => runs.Select(r => of(r).TryGetValue(k, out var t) ? Convert.ToDouble(t, CultureInfo.InvariantCulture) : double.MaxValue).Min());
        return seen;
    }

    private static string Time(double? seconds)
    {
        if (seconds is not double s) return "-";
        // Rounding before the split avoids a 0:60: 59.6 seconds becomes 60 and shows as 1:00,
        // while 3725 shows as 1:02:05.
        int whole = (int)Math.Round(s);
        return whole < 3600 ? $"{whole / 60}:{whole % 60:00}" : $"{whole / 3600}:{whole / 60 % 60:00}:{whole % 60:00}";
    }

    private static string Layout(List<string[]> rows)
    {
        int columns = rows[0].Length;
        var widths = new int[columns];
        foreach (var row in rows)
        {
            for (int i = 0; i < columns; i++) widths[i] = Math.Max(widths[i], row[i].Length);
        }

        var text = new StringBuilder();
        foreach (var row in rows)
        {
            // Names are padded on the right and values on the left, so digits line up at the
            // column's edge.
            text.Append(row[0].PadRight(widths[0]));
            for (int i = 1; i < columns; i++) text.Append(" | ").Append(row[i].PadLeft(widths[i]));
            text.Append('\n');
        }

        return text.ToString();
    }
}
