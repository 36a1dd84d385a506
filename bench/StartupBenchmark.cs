/*
 * Launches two builds of the game as child processes and compares how long each start-up phase
 * takes. Run calls StartOnce runs + 1 times per build, drops the first result and gathers the
 * others by phase name. StartOnce reads the child's output line by line and adds one time taken by
 * its own clock. The results list keeps the order of variants, which is what lines the columns up
 * with their headings. A missing build or a failed start ends the run with 1, and the scratch
 * folder is deleted either way.
 */
using System.Diagnostics;
using System.Globalization;

namespace Ostrelle.Benchmarks;

/// <summary>
/// Start-up time of the real game, ./play's build against the packaged folder: each is started several times on one
/// data folder (a returning player; one start first, not counted, makes the folder and warms the disk cache) with
/// --startup-times, which prints when each phase ended and quits at the menu. Prints the median of each phase, and
/// the time from asking for the process to reading its menu line, measured from outside.
/// </summary>
public static class StartupBenchmark
{
    private const string Prefix = "startup ";
    private const string Menu = "menu";
    private const int TimeoutMs = 60_000;

    public static int Run(int runs)
    {
        // The paths are relative, so the benchmark must be started from the repository's root. The
        // first build runs through dotnet with the DLL as its first argument; the second is an
        // executable of its own.
        var variants = new List<(string Name, string File, string[] Prefix)>
        {
            ("./play", "dotnet", new[] { Path.GetFullPath("src/App/bin/Release/net10.0/Ostrelle.dll") }),
            ("package", Path.GetFullPath("out/ostrelle-linux-x64/Ostrelle"), Array.Empty<string>()),
        };
        string scratch = Directory.CreateTempSubdirectory("ostrelle-startup-").FullName;
        try
        {
            var results = new List<Dictionary<string, List<double>>>();
            var order = new List<string>();
            foreach (var (name, file, prefix) in variants)
            {
                // For the dotnet variant the DLL is what has to exist; "dotnet" itself is found
                // through the PATH and would fail a file check.
                if (prefix.Length > 0 ? !File.Exists(prefix[0]) : !File.Exists(file))
                {
                    Console.Error.WriteLine($"startup benchmark: {name} is not built ({(prefix.Length > 0 ? prefix[0] : file)}); ./benchmark startup builds both.");
                    return 1;
                }

                // Trimming turns "./play" into "play", a plain folder name, so each build has its
                // own data folder.
                string data = Path.Combine(scratch, name.Trim('.', '/'));
                var phases = new Dictionary<string, List<double>>();
                // With runs at 5 this makes 6 starts. Start 0 is not counted, but if it fails the
                // benchmark still stops.
                for (int i = 0; i <= runs; i++)
                {
                    var run = StartOnce(file, prefix, data);
                    if (run == null) return 1;
                    if (i == 0) continue;
                    foreach (var (phase, ms) in run)
                    {
                        if (!phases.TryGetValue(phase, out var list)) phases[phase] = list = new List<double>();
                        list.Add(ms);
                        // Keeps phases in the order they were first seen. One that only the second
                        // build prints goes to the end and shows "-" for the first.
                        if (!order.Contains(phase)) order.Add(phase);
                    }
                }

                results.Add(phases);
            }

            Console.WriteLine($"startup benchmark: median of {runs} starts each, ms from the process's start (load average {LoadAverage()})");
            Console.WriteLine($"  {"phase",-34}{variants[0].Name,10}{variants[1].Name,10}");
            foreach (var phase in order)
            {
                Console.Write($"  {phase,-34}");
                foreach (var phases in results) Console.Write(phases.TryGetValue(phase, out var list) ? $"{Median(list),10:0}" : $"{"-",10}");
                Console.WriteLine();
            }

            return 0;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    // The phases one start printed, and the menu line's arrival as seen from here; null when the start failed.
    private static List<(string Phase, double Ms)>? StartOnce(string file, string[] prefix, string data)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in prefix) info.ArgumentList.Add(a);
        foreach (var a in new[] { "--startup-times", "--data-dir", data }) info.ArgumentList.Add(a);
        var phases = new List<(string, double)>();
        // Started before the process, so the outside time includes creating it.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        // Read in the background while the loop below reads standard output; otherwise a child
        // that fills the error pipe would block, and both sides would wait for each other.
        var errors = process.StandardError.ReadToEndAsync();
        double seenMenu = -1;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            // A line such as "startup menu: 412.5 ms" gives the phase "menu" and the value 412.5.
            // The colon is required, as the slice depends on it. The invariant culture reads the
            // point as a decimal point on any machine.
            int colon = line.IndexOf(':');
            string phase = line[Prefix.Length..colon];
            // Taken before the number is parsed, as close as possible to the line's arrival.
            if (phase == Menu) seenMenu = clock.Elapsed.TotalMilliseconds;
            string value = line[(colon + 1)..].Replace("ms", "").Trim();
            if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)) phases.Add((phase, ms));
        }

        if (!process.WaitForExit(TimeoutMs)) process.Kill(entireProcessTree: true);
        // seenMenu is still -1 if no menu line came. A start that reached the menu but exited with
        // an error is rejected too.
        if (seenMenu < 0 || process.ExitCode != 0)
        {
            Console.Error.WriteLine($"startup benchmark: {file} {string.Join(' ', info.ArgumentList)} never reached the menu (exit {process.ExitCode}):");
            Console.Error.WriteLine(errors.Result);
            return null;
        }

        phases.Add(("menu line read (outside)", seenMenu));
        return phases;
    }

    /// <summary>
    /// Sorts a copy. 5, 1, 3 gives 3, and 1, 2, 3, 4 gives 2.5. An empty list would throw, but Run
    /// creates a list only when it has a value to add.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>
    /// Other work on the machine skews the times, so the load is printed beside them. Where /proc
    /// does not exist, the read throws an IOException and "unknown" is shown.
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
