namespace Ostrelle.Engine.Logging;

/// <summary>Receives every log line at or above its own minimum level.</summary>
public interface ILogSink
{
    LogLevel MinimumLevel { get; }

    void Write(LogLevel level, string message);
}
