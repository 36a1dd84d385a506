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

    public static int Main(string[] args)
    {
        var parser = new CommandLineParser("ostrelle");
        GameFlags.Register(parser);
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

        var options = parsed.Options;
        var runtime = new Runtime(options.Seed ?? Environment.TickCount);
        var level = options.Debug ? LogLevel.Debug : LogLevel.Info;
        runtime.Log.AddSink(new ConsoleLogSink(level));
        var folder = DataFolder.Resolve(options.DataDirectory, runtime.Log);
        using var fileLog = new FileLogSink(folder.LogFile, level);
        runtime.Log.AddSink(fileLog);
        runtime.Preferences = SqlitePreferenceStore.Open(folder.PreferencesFile, runtime.Log);
        runtime.Log.Info($"Ostrelle starting; data in {folder.Path}");

        try
        {
            OstrelleGame.Start(runtime, GameFlags.ToGameOptions(options, folder.Path));
            return options.Headless ? RunHeadless(runtime, options) : RunWindow(runtime, options, folder.Path);
        }
        finally
        {
            // Quitting by frame count or window close must still reach the game's save hooks.
            runtime.RequestQuit();
            runtime.Preferences.Flush();
            runtime.Preferences.Dispose();
        }
    }

    private static int RunHeadless(Runtime runtime, CommandLineOptions options)
    {
        if (options.ScreenshotPath != null) runtime.Log.Warning("--screenshot needs a window; no picture is taken in a headless run.");
        int frames = new HeadlessHost(runtime).Run(options.Frames ?? DefaultHeadlessFrames);
        runtime.Log.Info($"Ran {frames} frames headless.");
        return 0;
    }

    private static int RunWindow(Runtime runtime, CommandLineOptions options, string folder)
    {
        using var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Width = options.Width ?? 1280,
            Height = options.Height ?? 720,
            MaxFrames = options.Frames ?? 0,
            ScreenshotPath = options.ScreenshotPath == null ? null : Path.GetFullPath(options.ScreenshotPath),
            ScreenshotFrame = options.Frames ?? CommandLineOptions.DefaultScreenshotFrames,
            ScreenshotFolder = folder,
        });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        var result = host.Run();
        if (!result.Succeeded)
        {
            Console.Error.WriteLine($"ostrelle: {result.Message}");
            if (result.Status == HostStatus.NoDisplay) Console.Error.WriteLine("Run it through ./play (it opens a virtual screen), or add --headless.");
            return 1;
        }

        if (result.ScreenshotPath != null) runtime.Log.Info($"Screenshot saved to {result.ScreenshotPath}");
        return 0;
    }
}
