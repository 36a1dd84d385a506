using Ostrelle.Engine.Logging;

namespace Ostrelle.Game.Core.Content;

/// <summary>The problems of one load of the content: each is logged as a warning ("file: field: problem.") and counted.</summary>
public sealed class ContentLog
{
    public ContentLog(Logger log) => Log = log;

    public Logger Log { get; }

    /// <summary>Problems reported so far.</summary>
    public int ProblemCount { get; private set; }

    /// <summary>Logs "file: field: problem." (or "file: problem." without a field) and counts it.</summary>
    public void Problem(string file, string at, string problem)
    {
        ProblemCount++;
        Log.Warning(at.Length == 0 ? $"{file}: {problem}." : $"{file}: {at}: {problem}.");
    }

    /// <summary>A note that is not a problem, such as a file taken from the built-in copy.</summary>
    public void Note(string message) => Log.Info(message);
}
