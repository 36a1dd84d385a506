/*
 * Takes the process from its command line to its exit code. Main parses the flags, answers the
 * commands that only print, then sets up the runtime, the locked data folder, the logs and the
 * start-up work before handing over to RunHeadless or RunWindow. Both go through StartGame, which
 * waits for the content that StartupWork loads, and both report their frames to the timeline. The
 * order matters: the folder is locked before its log file and store are opened, and the store is
 * closed before the lock is let go.
 */
using Ostrelle.Desktop;
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Engine.Hosting;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Ostrelle.Game;

namespace Ostrelle.App;

/// <summary>Starts the game: flags, the player's data folder and store, then the window or the headless host.</summary>
public static class Program
{
    /// <summary>Frames a headless run lasts when --frames is not given.</summary>
    private const int DefaultHeadlessFrames = 600;

    /// <summary>
    /// Shares its value with AlreadyRunningExitCode, so a calling script can tell the two apart
    /// only by the text on the error stream.
    /// </summary>
    private const int BadFlagExitCode = 2;

    /// <summary>Another game holds the data folder.</summary>
    private const int AlreadyRunningExitCode = 2;

    public static int Main(string[] args)
    {
        // The timeline's clock starts when it is made; work placed above this line would be
        // counted in the report's "main" figure instead of in a later phase.
        var timeline = new StartupTimeline();
        var parser = new CommandLineParser("ostrelle");
        GameFlags.Register(parser);
        parser.Add(new CommandLineFlag(StartupTimeline.Flag, false, "print when each phase of the start ended, then quit at the menu"));
        var parsed = parser.Parse(args);
        switch (parsed.Outcome)
        {
            case CommandLineOutcome.Help:
                Console.Out.Write(parsed.Usage);
                return 0;
            case CommandLineOutcome.Error:
                Console.Error.WriteLine($"ostrelle: {parsed.Error}");
                Console.Error.WriteLine();
                Console.Error.Write(parsed.Usage);
                return parsed.ExitCode;
        }

        // From here the flags are valid. The two printing commands return before the folder lock,
        // the log file and the store, and the economy report wins if both are asked for.
        var options = parsed.Options;
        // The designers' commands print and exit before any game starts.
        if (options.HasExtra(GameFlags.EconomyReport))
        {
            return Game.Services.Analytics.EconomyReportCommand.Run(GameFlags.ToGameOptions(options, null), Console.Out, Console.Error);
        }

        if (options.HasExtra(GameFlags.AnalyticsSummary)) return PrintAnalyticsSummary(options, parsed.Usage);

        // Without a seed flag the tick count is used, so runs differ; give a seed to repeat one.
        var runtime = new Runtime(options.Seed ?? Environment.TickCount);
        var level = options.Debug ? LogLevel.Debug : LogLevel.Info;
        runtime.Log.AddSink(new ConsoleLogSink(level));

        DataFolder folder;
        if (options.DataDirectory != null)
        {
            // A folder asked for and not usable is a bad flag: playing on the real saves instead would surprise.
            var chosen = DataFolder.TryOverride(options.DataDirectory, out string problem);
            if (chosen == null) return BadFlag($"--data-dir cannot be used: {problem}", parsed.Usage);
            folder = chosen;
        }
        else
        {
            folder = DataFolder.Standard(runtime.Log);
        }

        // Held until Main returns. A null lock means either that another game has the folder,
        // which ends the start, or that locking itself failed; the latter is an error for a folder
        // the player named and only a warning for the standard one.
        using var folderLock = DataFolderLock.TryAcquire(folder.Path, out bool heldElsewhere, out string lockProblem);
        if (folderLock == null)
        {
            if (heldElsewhere)
            {
                Console.Error.WriteLine($"ostrelle: the game is already running on the data folder '{folder.Path}' ({lockProblem}).");
                Console.Error.WriteLine("Quit that game first, or start this one on another folder with --data-dir.");
                return AlreadyRunningExitCode;
            }

            if (options.DataDirectory != null) return BadFlag($"--data-dir cannot be used: {lockProblem}", parsed.Usage);
            runtime.Log.Warning($"Could not lock the data folder: {lockProblem}; a second game on this folder would not be stopped.");
        }

        // Declared after the lock, so it is disposed first and the log file is closed while the
        // folder is still held.
        using var fileLog = new FileLogSink(folder.LogFile, level);
        if (fileLog.IsOpen) runtime.Log.AddSink(fileLog);
        else runtime.Log.Error($"{fileLog.Error} The log goes on to the console only.");

        // Must be set before the first frame, as the timeline reads it when the menu comes up.
        timeline.Report = options.HasExtra(StartupTimeline.Flag);
        var gameOptions = GameFlags.ToGameOptions(options, folder.Path);
        // A window takes a while to make: the store, the content and the sounds are made meanwhile on workers.
        var work = StartupWork.Begin(folder.PreferencesFile, OstrelleGame.ContentSource(gameOptions), gameOptions, timeline, inParallel: !options.Headless);
        // Waits until the store is open, then passes its held log lines on, so they come ahead of
        // the starting line below. The runtime needs the store before the window is placed and the
        // game started.
        runtime.Preferences = work.TakeStore(runtime.Log);
        runtime.Log.Info($"Ostrelle starting; data in {folder.Path}");

        int code;
        using (StopSignals.Listen(runtime))
        {
            // The finally part also runs when the start or a frame throws; the exception then goes
            // on, and the exit code below is never reached.
            try
            {
                code = options.Headless
                    ? RunHeadless(runtime, options, gameOptions, work, timeline)
                    : RunWindow(runtime, options, gameOptions, work, timeline, folder.Path);
            }
            finally
            {
                // Quitting by frame count, window close or a signal must still reach the game's save hooks.
                runtime.RequestQuit();
                // Flush comes before Dispose, and both come after the quit request, so that what
                // the save hooks write is still taken by an open store.
                runtime.Preferences.Flush();
                runtime.Preferences.Dispose();
            }
        }

        // Zero means no signal came and the run's own code stands; otherwise the signal's code
        // replaces it, even if the run returned 0.
        int signal = runtime.StopSignal;
        if (signal == 0) return code;
        runtime.Log.Info($"Asked to stop by signal {signal}; the game quit in order and its saves are closed.");
        return StopSignals.ExitCode(signal);
    }

    /// <summary>
    /// Resolves the folder by the same rule as Main but does not take the folder lock, so a running
    /// game does not stop it.
    /// </summary>
    private static int PrintAnalyticsSummary(CommandLineOptions options, string usage)
    {
        DataFolder folder;
        if (options.DataDirectory != null)
        {
            var chosen = DataFolder.TryOverride(options.DataDirectory, out string problem);
            if (chosen == null) return BadFlag($"--data-dir cannot be used: {problem}", usage);
            folder = chosen;
        }
        else
        {
            // This logger is given no sink, which keeps the folder's log lines out of the printed
            // summary.
            folder = DataFolder.Standard(new Logger());
        }

        return Game.Services.Analytics.AnalyticsSummaryViewer.Print(folder.Path, Console.Out);
    }

    /// <summary>
    /// Returns the exit code rather than quitting, so callers must return it themselves.
    /// </summary>
    private static int BadFlag(string message, string usage)
    {
        Console.Error.WriteLine($"ostrelle: {message}");
        Console.Error.WriteLine();
        Console.Error.Write(usage);
        return BadFlagExitCode;
    }

    /// <summary>
    /// Blocks until the sounds and the content are ready; a failure on their workers is thrown
    /// here, on the main thread. Main's finally part still closes the store.
    /// </summary>
    private static void StartGame(Runtime runtime, GameOptions gameOptions, StartupWork work, StartupTimeline timeline)
    {
        var content = work.TakeContent(runtime.Log);
        OstrelleGame.Start(runtime, gameOptions, content);
        timeline.Mark("game started");
    }

    /// <summary>
    /// Draws nothing, so a screenshot flag earns a warning and not a failure. With no frame count
    /// given it runs 600 frames.
    /// </summary>
    private static int RunHeadless(Runtime runtime, CommandLineOptions options, GameOptions gameOptions, StartupWork work, StartupTimeline timeline)
    {
        if (options.ScreenshotPath != null) runtime.Log.Warning("--screenshot needs a window; no picture is taken in a headless run.");
        StartGame(runtime, gameOptions, work, timeline);
        var host = new HeadlessHost(runtime);
        // Subscribed before Run, or the first frame's mark would be missed.
        host.FrameFinished += _ => timeline.FrameDone(runtime);
        int frames = host.Run(options.Frames ?? DefaultHeadlessFrames);
        runtime.Log.Info($"Ran {frames} frames headless.");
        return 0;
    }

    /// <summary>
    /// Opens the window before starting the game, so a machine without a display fails early with
    /// code 1. The frame flag serves twice: as the run's length and as the frame to capture.
    /// </summary>
    private static int RunWindow(Runtime runtime, CommandLineOptions options, GameOptions gameOptions, StartupWork work, StartupTimeline timeline, string folder)
    {
        var hostOptions = new DesktopHostOptions
        {
            MaxFrames = options.Frames ?? 0,
            ScreenshotPath = options.ScreenshotPath == null ? null : Path.GetFullPath(options.ScreenshotPath),
            ScreenshotFrame = options.Frames ?? CommandLineOptions.DefaultScreenshotFrames,
            ScreenshotFolder = folder,
            Audio = true,
            RenderScale = options.RenderScale ?? 1f,
        };
        using var host = new DesktopHost(runtime, hostOptions);
        // Reads the store for the window's placement, and must come before Open.
        WindowPlacement.Apply(hostOptions, host, runtime.Preferences, runtime.Log, options.Width, options.Height);
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        var open = host.Open();
        if (!open.Succeeded) return WindowFailed(open);
        timeline.Mark("window and shaders");
        // Begun before StartGame blocks on the content, so the warm-up can get going as soon as
        // that content is read.
        work.BeginWarmUp();

        StartGame(runtime, gameOptions, work, timeline);
        try
        {
            while (host.RunFrame()) timeline.FrameDone(runtime);
        }
        finally
        {
            host.Close();
        }

        // A picture that was asked for and not written makes the whole run fail, even though every
        // frame ran.
        if (hostOptions.ScreenshotPath != null && host.LastScreenshot == null)
            return WindowFailed(new HostResult(HostStatus.ScreenshotFailed, host.FrameCount, "ran, but the screenshot could not be written (the log says why)"));
        if (host.LastScreenshot != null && hostOptions.ScreenshotPath != null) runtime.Log.Info($"Screenshot saved to {host.LastScreenshot}");
        return 0;
    }

    private static int WindowFailed(HostResult result)
    {
        Console.Error.WriteLine($"ostrelle: {result.Message}");
        if (result.Status == HostStatus.NoDisplay) Console.Error.WriteLine("Run it through ./play (it opens a virtual screen), or add --headless.");
        return 1;
    }
}
