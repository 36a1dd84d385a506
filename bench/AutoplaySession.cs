using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Ostrelle.Game;

namespace Ostrelle.Benchmarks;

/// <summary>
/// The real game playing --autoplay from a fresh save on a data folder of its own: the real store, log and analytics,
/// the configuration's cohort or the one given. The soak and the balance runs both start here.
/// </summary>
public sealed class AutoplaySession : IDisposable
{
    private readonly FileLogSink _fileLog;

    private AutoplaySession(string folder, DataFolder data, Runtime runtime, ProblemSink problems, FileLogSink fileLog)
    {
        Folder = folder;
        Data = data;
        Runtime = runtime;
        Problems = problems;
        _fileLog = fileLog;
    }

    public string Folder { get; }

    public DataFolder Data { get; }

    public Runtime Runtime { get; }

    /// <summary>Warnings and errors the game reported while it ran.</summary>
    public ProblemSink Problems { get; }

    /// <summary>Starts the game in a new temporary folder named after the prefix; cohort null keeps the configuration's.</summary>
    public static AutoplaySession Start(string prefix, string? cohort = null, int seed = 1)
    {
        string folder = Directory.CreateTempSubdirectory(prefix).FullName;
        var data = DataFolder.TryOverride(folder, out string problem) ?? throw new InvalidOperationException(problem);
        var runtime = new Runtime(seed);
        var problems = new ProblemSink();
        runtime.Log.AddSink(problems);
        var fileLog = new FileLogSink(data.LogFile, LogLevel.Info);
        runtime.Log.AddSink(fileLog);
        runtime.Preferences = SqlitePreferenceStore.Open(data.PreferencesFile, runtime.Log);
        OstrelleGame.Start(runtime, new GameOptions { DataFolder = folder, Autoplay = true, Cohort = cohort });
        return new AutoplaySession(folder, data, runtime, problems, fileLog);
    }

    /// <summary>Quits the game and writes its saves out; the folder stays.</summary>
    public void Dispose()
    {
        if (!Runtime.QuitRequested) Runtime.RequestQuit();
        Runtime.Preferences.Flush();
        Runtime.Preferences.Dispose();
        _fileLog.Dispose();
    }
}
