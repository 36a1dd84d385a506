/*
 * Prints log lines to standard error; MinimumLevel is only stored here, because Logger does the
 * filtering before it calls Write.
 */
namespace Ostrelle.Engine.Logging;

/// <summary>Writes lines to standard error with a level prefix.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public ConsoleLogSink(LogLevel minimumLevel = LogLevel.Info) => MinimumLevel = minimumLevel;

    public LogLevel MinimumLevel { get; }

    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"[{LevelName(level)}] {message}");

    /// <summary>
    /// FileLogSink uses these names too; an undefined level reads as "error".
    /// </summary>
    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
