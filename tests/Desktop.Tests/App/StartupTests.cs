using Ostrelle.App;
using Ostrelle.Engine.Logging;
using Ostrelle.Game;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.App;

/// <summary>The start's work done on workers while the window opens, and the phase times it prints.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartupTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly string _folder = Directory.CreateTempSubdirectory("ostrelle-startup").FullName;

    public StartupTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Workers_lines_reach_the_run_log_when_taken_and_in_the_same_order_as_a_start_in_place()
    {
        var inPlace = StartWith(inParallel: false, out var afterStoreInPlace);
        var parallel = StartWith(inParallel: true, out var afterStoreParallel);

        // The damaged store is named once the store is taken, the content's problems only once the content is.
        Assert.Contains(afterStoreParallel, l => l.Level == LogLevel.Error && l.Message.Contains("is damaged", StringComparison.Ordinal));
        Assert.DoesNotContain(afterStoreParallel, l => l.Message.Contains("buildings.json", StringComparison.Ordinal));
        Assert.Contains(parallel, l => l.Level == LogLevel.Warning && l.Message.Contains("buildings[0].price: expected a whole number", StringComparison.Ordinal));
        Assert.Equal(afterStoreInPlace.Select(Masked), afterStoreParallel.Select(Masked));
        Assert.Equal(inPlace.Select(Masked), parallel.Select(Masked));
    }

    [Fact]
    public void A_released_sink_hands_on_what_it_held_in_order_and_then_every_later_line()
    {
        var (log, deferred) = DeferredLogSink.CreateLogger();
        log.Warning("first");
        log.Debug("second");
        var run = new Logger();
        var seen = new MemoryLogSink(LogLevel.Info);
        run.AddSink(seen);
        Assert.Empty(seen.Lines);

        deferred.Release(run);
        log.Error("third");

        // The run's own sinks still choose their levels: the debug line stops there.
        Assert.Equal(new[] { (LogLevel.Warning, "first"), (LogLevel.Error, "third") }, seen.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Startup_times_name_each_phase_in_order_and_the_game_quits_at_the_menu(bool headless)
    {
        if (!headless && !DesktopHost.HasDisplay(out string reason))
        {
            if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1") Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
            _output.WriteLine($"SKIPPED (passes without running): {reason}");
            return;
        }

        var args = new List<string> { "--startup-times", "--data-dir", _folder, "--frames", "100000", "--width", "640", "--height", "360" };
        if (headless) args.Add("--headless");
        using var game = GameProcess.Start(args);
        Assert.Equal(0, game.WaitForExit());

        var phases = game.Output.Split('\n')
            .Where(l => l.StartsWith(StartupTimeline.LinePrefix, StringComparison.Ordinal))
            .Select(l => (Name: l[StartupTimeline.LinePrefix.Length..l.IndexOf(':')], Ms: double.Parse(l[(l.IndexOf(':') + 1)..].Replace("ms", "").Trim(), System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();
        var names = phases.Select(p => p.Name).ToList();
        var expected = headless
            ? new[] { "main", "store opened", "content read", "game started", "first frame", "menu" }
            : new[] { "main", "store opened", "content read", "window and shaders", "game started", "first frame", "menu" };
        foreach (string phase in expected.Append("sounds made")) Assert.Contains(phase, names);
        // Those on the main thread end one after another, whatever the workers did meanwhile.
        var mainThread = expected.Skip(headless ? 0 : 3).Select(n => phases.First(p => p.Name == n).Ms).ToList();
        Assert.Equal(mainThread.OrderBy(ms => ms), mainThread);
        Assert.Equal(names.Count, names.Distinct().Count());
        // Quitting at the menu, far before the frame count: a few hundred frames at most.
        string log = File.ReadAllText(Path.Combine(_folder, "ostrelle.log"));
        Assert.DoesNotContain("[error]", log);
        Assert.DoesNotContain("Ran 100000 frames", log);
    }

    // Boots the start's work on a damaged store and a content folder with a wrong price; returns the run log's lines.
    private List<(LogLevel Level, string Message)> StartWith(bool inParallel, out List<(LogLevel Level, string Message)> afterStore)
    {
        string root = Directory.CreateDirectory(Path.Combine(_folder, inParallel ? "parallel" : "in-place")).FullName;
        string store = Path.Combine(root, "preferences.db");
        File.WriteAllText(store, "not a database at all, only words");
        string content = Directory.CreateDirectory(Path.Combine(root, "content", "town")).Parent!.FullName;
        File.WriteAllText(Path.Combine(content, "town", "buildings.json"), """{ "buildings": [ { "type": "Home", "price": "cheap", "steps": 3, "maxHealth": 150 } ] }""");
        var options = new GameOptions { ContentFolder = content };

        var run = new Logger();
        var seen = new MemoryLogSink();
        run.AddSink(seen);
        var work = StartupWork.Begin(store, OstrelleGame.ContentSource(options), options, new StartupTimeline(), inParallel);
        using var opened = work.TakeStore(run);
        afterStore = seen.Lines.ToList();
        var read = work.TakeContent(run);
        Assert.Contains(content, read.Source.Description, StringComparison.Ordinal);
        return seen.Lines.ToList();
    }

    // The two starts use folders of their own; times (and the moved-aside file's time stamp) differ from run to run.
    private static (LogLevel, string) Masked((LogLevel Level, string Message) line) =>
        (line.Level, System.Text.RegularExpressions.Regex.Replace(line.Message.Replace("/parallel/", "/X/").Replace("/in-place/", "/X/"), "[0-9]+", "N"));
}
