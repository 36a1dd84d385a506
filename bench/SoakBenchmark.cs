/*
 * Plays the real game for a set number of frames and then judges what it left on disk, returning 0
 * when every check passes and 1 otherwise. Run starts an AutoplaySession and hands its Runtime to
 * a headless or a window loop; both report finished frames to the same AfterFrame callback, which
 * adds a Sample for each game-minute. The session is disposed before the checks, which open its
 * log, store and analytics files themselves. The data folder is deleted only after a clean result,
 * so a failed run can be examined.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Ostrelle.Desktop;
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Engine.Hosting;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Ostrelle.Game;
using Ostrelle.Game.Scenes;

namespace Ostrelle.Benchmarks;

/// <summary>
/// Long unattended play: the real game with --autoplay on a fixed clock of 60 frames a second, in one process, as fast
/// as it runs (headless, or in the window uncapped), on a data folder of its own with the real store, log and
/// analytics. Every game-minute it samples the live managed heap (after a full collection) and the process's working
/// set. At the end it looks for errors and exceptions in the log, reads every saved value back through a fresh store,
/// starts the game again on the saves and checks that nothing is reported, and parses every analytics line.
/// </summary>
public static class SoakBenchmark
{
    private const int FramesPerSecond = 60;
    private const int FramesPerMinute = 60 * FramesPerSecond;
    private const double Megabyte = 1024 * 1024;

    public static int RunHeadless(double hours) => Run(hours * 3600, window: false);

    public static int RunWindow(double minutes) => Run(minutes * 60, window: true);

    private static int Run(double gameSeconds, bool window)
    {
        string where = window ? "window" : "headless";
        // Rounds a part of a frame up. Half a minute gives 1800 frames, which is too short for a
        // sample.
        int frames = (int)Math.Ceiling(gameSeconds * FramesPerSecond);
        var samples = new List<Sample>();
        // Started before the session, so the real times below include the game's start-up and the
        // full collections made for the samples.
        var clock = Stopwatch.StartNew();
        long allocatedAtStart;
        // Folder, Data and Problems are taken out here because the checks need them after the
        // session has been disposed.
        var session = AutoplaySession.Start("ostrelle-soak-");
        string folder = session.Folder;
        var data = session.Data;
        var seen = session.Problems;
        Console.WriteLine($"soak ({where}): {gameSeconds / 60:0.#} game-minutes of autoplay ({frames} frames) on {folder}");
        using (session)
        {
            var runtime = session.Runtime;
            // Read after the session has started, so start-up allocations are left out of the
            // averages.
            allocatedAtStart = GC.GetTotalAllocatedBytes(precise: true);

            // Called with the number of frames finished so far: frame 3600 gives the sample for
            // minute 1 and frame 7200 the one for minute 2. Each sample gets the running
            // allocation total of the one before it, and the first gets the total from the start,
            // so every figure covers one minute. All samples are kept, but only the first three
            // and every tenth are printed.
            void AfterFrame(int frame)
            {
                if (frame % FramesPerMinute != 0) return;
                var sample = Sample.Take(frame / FramesPerMinute, clock.Elapsed.TotalSeconds, samples.Count == 0 ? allocatedAtStart : samples[^1].AllocatedBytes, WorldCounts.Of(runtime));
                samples.Add(sample);
                if (sample.Minute % 10 == 0 || sample.Minute <= 3) Console.WriteLine($"  {sample}");
            }

            bool ran = window ? RunInWindow(runtime, frames, AfterFrame) : RunHeadless(runtime, frames, AfterFrame);
            // False means that the window did not open. Nothing was played, so the checks are
            // skipped and the data folder stays.
            if (!ran) return 1;
        }

        double seconds = clock.Elapsed.TotalSeconds;
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedAtStart;
        // Normally the requested count. If a sample was taken at a later frame than that, its
        // frame number is used, so the averages are not divided by too few frames.
        int framesRun = samples.Count == 0 ? frames : Math.Max(frames, samples[^1].Minute * FramesPerMinute);
        Console.WriteLine($"soak ({where}): ran in {seconds:0} s real ({framesRun / seconds:0} frames/s, {gameSeconds / seconds:0.#}x game speed), {allocated / (double)framesRun:0} bytes allocated per frame on average");
        PrintMemory(samples);

        // Each check returns 0 or 1 and all of them run, so one failure does not hide another. The
        // log comes first, before CheckSaves starts a second game on the same folder.
        int failures = 0;
        failures += CheckLog(data, seen);
        failures += CheckSaves(data, folder);
        failures += CheckAnalytics(folder);
        Console.WriteLine(failures == 0 ? $"soak ({where}): clean" : $"soak ({where}): {failures} check(s) failed; the data folder is kept at {folder}");
        if (failures == 0) Directory.Delete(folder, recursive: true);
        return failures == 0 ? 0 : 1;
    }

    private static bool RunHeadless(Runtime runtime, int frames, Action<int> afterFrame)
    {
        var host = new HeadlessHost(runtime);
        // Subscribed before Run, which plays all the frames in one call.
        host.FrameFinished += afterFrame;
        host.Run(frames);
        return true;
    }

    private static bool RunInWindow(Runtime runtime, int frames, Action<int> afterFrame)
    {
        // A fixed frame time makes 60 frames one game-second however fast they are drawn, so
        // minutes mean the same here as in the headless run. Pausing without focus is off because
        // nobody tends the window.
        var options = new DesktopHostOptions
        {
            Title = "Ostrelle soak",
            Uncapped = true,
            FixedFrameTime = 1f / FramesPerSecond,
            MaxFrames = frames,
            PauseWhenUnfocused = false,
        };
        using var host = new DesktopHost(runtime, options);
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        var open = host.Open();
        if (!open.Succeeded)
        {
            Console.Error.WriteLine($"soak (window): {open.Message}");
            return false;
        }

        try
        {
            // The last frame counts too: RunFrame says false once it has drawn frame MaxFrames.
            bool more = true;
            while (more)
            {
                // A call that leaves FrameCount unchanged must not report the same frame twice; at
                // frame 3600 that would add a second sample for minute 1.
                int before = host.FrameCount;
                more = host.RunFrame();
                if (host.FrameCount != before) afterFrame(host.FrameCount);
            }
        }
        finally
        {
            // Reached only once Open has succeeded, and also when a frame throws.
            host.Close();
        }

        return true;
    }

    private static void PrintMemory(List<Sample> samples)
    {
        if (samples.Count == 0)
        {
            Console.WriteLine("  memory: the run was shorter than a game-minute; no sample");
            return;
        }

        // Minute 10 is the baseline, past the growth of the first minutes. A run of 7 minutes has
        // no such sample and is compared from its first one.
        var tenth = samples.FirstOrDefault(s => s.Minute == 10) ?? samples[0];
        var last = samples[^1];
        // Holds at least the baseline itself, so Min and Max below never meet an empty list.
        var after = samples.Where(s => s.Minute >= tenth.Minute).ToList();
        Console.WriteLine($"  memory at minute {tenth.Minute}: managed {tenth.ManagedMb:0.0} MB, working set {tenth.WorkingSetMb:0} MB");
        Console.WriteLine($"  memory at minute {last.Minute} (the end): managed {last.ManagedMb:0.0} MB, working set {last.WorkingSetMb:0} MB");
        // The counts are for the whole process, with the forced collection of each sample among
        // them. A collection of an older generation also counts for the younger ones.
        Console.WriteLine($"  from minute {tenth.Minute} on: managed {after.Min(s => s.ManagedMb):0.0} to {after.Max(s => s.ManagedMb):0.0} MB, working set {after.Min(s => s.WorkingSetMb):0} to {after.Max(s => s.WorkingSetMb):0} MB; {GC.CollectionCount(0)} gen-0, {GC.CollectionCount(1)} gen-1, {GC.CollectionCount(2)} gen-2 collections in all");
    }

    // Errors and exceptions anywhere in the log (the rotated part too); warnings are listed but do not fail.
    private static int CheckLog(DataFolder data, ProblemSink seen)
    {
        // Counts lines, not events: a line with both words adds to both totals, and a stack trace
        // can add several exceptions. Only whether the sum is above zero decides the result.
        int errors = 0, exceptions = 0, lines = 0;
        foreach (string file in new[] { data.LogFile + ".1", data.LogFile })
        {
            if (!File.Exists(file)) continue;
            foreach (string line in File.ReadLines(file))
            {
                lines++;
                if (line.Contains("[error]", StringComparison.Ordinal)) errors++;
                if (line.Contains("Exception", StringComparison.Ordinal)) exceptions++;
            }
        }

        Console.WriteLine($"  log: {lines} lines, {errors} errors, {exceptions} exceptions; {seen.Warnings} warnings and {seen.Errors} errors reported in all");
        foreach (string line in seen.First) Console.WriteLine($"    {line}");
        // The sink's own count is included, so an error it received fails the check even if
        // neither log file shows it.
        return errors + exceptions + seen.Errors > 0 ? 1 : 0;
    }

    // Every row of the store read back through a freshly opened store, then the game started again on the saves.
    private static int CheckSaves(DataFolder data, string folder)
    {
        // Read with plain SQL, past the store's own code, so the store is compared with what the
        // file really holds. This connection is closed before the store opens the file.
        var rows = new List<(string Key, long Kind, object Value)>();
        using (var connection = new SqliteConnection($"Data Source={data.PreferencesFile};Mode=ReadOnly"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, kind, value FROM preferences ORDER BY key;";
            using var reader = command.ExecuteReader();
            while (reader.Read()) rows.Add((reader.GetString(0), reader.GetInt64(1), reader.GetValue(2)));
        }

        var log = new Logger();
        var reopened = new ProblemSink();
        log.AddSink(reopened);
        var mismatches = new List<string>();
        using (var store = SqlitePreferenceStore.Open(data.PreferencesFile, log))
        {
            foreach (var (key, kind, value) in rows)
            {
                // The fallbacks are values a real entry is unlikely to hold, so a missing key
                // shows up as a mismatch; NaN equals nothing, not even itself. SQLite keeps NaN as
                // NULL, so a NULL float must read back as NaN, and that call passes no NaN
                // fallback. Floats are stored as doubles and narrowed again before comparing. A
                // kind other than 1, 2 or 3 counts as a mismatch.
                bool same = kind switch
                {
                    1 => store.GetInt(key, int.MinValue) == Convert.ToInt64(value),
                    2 => value is DBNull ? float.IsNaN(store.GetFloat(key)) : store.GetFloat(key, float.NaN) == (float)Convert.ToDouble(value),
                    3 => store.GetString(key, "\0") == (string)value,
                    _ => false,
                };
                if (!same) mismatches.Add($"{key} (kind {kind}, stored {value})");
            }
        }

        // The game on the same saves: a few seconds of the town, nothing reported.
        var again = new Runtime(seed: 2);
        // Attached before the store is opened and the game started, so reports from both are
        // caught.
        var restart = new ProblemSink();
        again.Log.AddSink(restart);
        again.Preferences = SqlitePreferenceStore.Open(data.PreferencesFile, again.Log);
        OstrelleGame.Start(again, new GameOptions { DataFolder = folder });
        // Both conditions are needed: the town may already be the active scene while another load
        // is still pending.
        bool up = again.RunUntil(() => again.Scenes.ActiveScene.Name == MainScene.Name && again.Scenes.PendingLoad == null, 600);
        again.Run(300);
        again.RequestQuit();
        // Closes the store before Run may delete the folder that holds its file.
        again.Preferences.Dispose();

        Console.WriteLine($"  saves: {rows.Count} values, {rows.Count - mismatches.Count} read back the same; reopening reported {reopened.Warnings + reopened.Errors} problem(s); "
            + $"the game {(up ? "started again on them" : "did NOT reach its town on them")} with {restart.Warnings} warning(s) and {restart.Errors} error(s)");
        foreach (string m in mismatches.Take(10)) Console.WriteLine($"    read back differently: {m}");
        foreach (string line in reopened.First.Concat(restart.First)) Console.WriteLine($"    {line}");
        foreach (var (key, _, value) in rows.Where(r => r.Key.Contains("Level", StringComparison.Ordinal) || r.Key is "CoinCount" or "TownWoodCount"))
            Console.WriteLine($"    {key} = {value}");
        // Warnings from reopening the store fail the check, while warnings from the restarted game
        // are only printed.
        return mismatches.Count + reopened.Warnings + reopened.Errors + restart.Errors + (up ? 0 : 1) > 0 ? 1 : 0;
    }

    /// <summary>
    /// Checks only that each line is valid JSON, not which fields it has. A missing file passes,
    /// since no event may have been sent; an empty line counts as bad.
    /// </summary>
    private static int CheckAnalytics(string folder)
    {
        string file = Path.Combine(folder, Game.Services.AnalyticsService.FileName);
        if (!File.Exists(file))
        {
            Console.WriteLine("  analytics: no event was sent, so no file was written");
            return 0;
        }

        int lines = 0, bad = 0;
        foreach (string line in File.ReadLines(file))
        {
            lines++;
            try
            {
                using var _ = JsonDocument.Parse(line);
            }
            catch (JsonException)
            {
                bad++;
            }
        }

        Console.WriteLine($"  analytics: {lines} events, {bad} lines that are not JSON");
        return bad > 0 ? 1 : 0;
    }

    /// <summary>
    /// AllocatedBytes is the running total, kept as the starting point for the next sample, while
    /// BytesPerFrame covers only the minute that ended here.
    /// </summary>
    private sealed record Sample(int Minute, double ManagedMb, double WorkingSetMb, double RealSeconds, long AllocatedBytes, double BytesPerFrame, WorldCounts World)
    {
        // Allocated bytes are read before the collection, so the sample's own work is not counted in the next minute.
        public static Sample Take(int minute, double realSeconds, long allocatedBefore, WorldCounts world)
        {
            // The total only ever grows, so the difference from the last sample is one minute's
            // allocation: 36,000,000 bytes over 3600 frames is 10,000 per frame.
            long allocated = GC.GetTotalAllocatedBytes(precise: true);
            long managed = GC.GetTotalMemory(forceFullCollection: true);
            // Working set is read after the forced collection, so both memory figures describe the
            // same moment.
            using var process = Process.GetCurrentProcess();
            return new Sample(minute, managed / Megabyte, process.WorkingSet64 / Megabyte, realSeconds, allocated, (allocated - allocatedBefore) / (double)FramesPerMinute, world);
        }

        public override string ToString() =>
            $"minute {Minute}: managed {ManagedMb:0.0} MB, working set {WorkingSetMb:0} MB, {BytesPerFrame:0} bytes allocated per frame in the last minute, {RealSeconds:0} s real; {World}";
    }

    // What the world holds: a count that climbs from sample to sample while memory does points at what is kept.
    private sealed record WorldCounts(int Objects, int Renderers, int Bodies, int Colliders, int Routines, int Tweens)
    {
        public static WorldCounts Of(Runtime runtime)
        {
            int objects = 0;
            // Distinct keeps the keep-alive scene from being counted twice if Loaded already
            // contains it.
            foreach (var scene in runtime.Scenes.Loaded.Append(runtime.Scenes.KeepAliveScene).Distinct())
            {
                foreach (var root in scene.Roots) objects += CountTree(root.Transform);
            }

            return new WorldCounts(objects, runtime.Rendering.RendererCount, runtime.Physics.BodyCount, runtime.Physics.ColliderCount, runtime.Routines.Count, runtime.Tweens.Count);
        }

        public override string ToString() => $"{Objects} objects, {Renderers} renderers, {Bodies} bodies, {Colliders} colliders, {Routines} routines, {Tweens} tweens";

        /// <summary>
        /// Counts the transform itself and everything below it. A root with two children, one of
        /// which has a child, gives 4.
        /// </summary>
        private static int CountTree(Ostrelle.Engine.Scenes.Transform transform)
        {
            int n = 1;
            for (int i = 0; i < transform.ChildCount; i++) n += CountTree(transform.GetChild(i));
            return n;
        }
    }
}
