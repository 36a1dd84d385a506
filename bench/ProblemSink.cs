using Ostrelle.Engine.Logging;

namespace Ostrelle.Benchmarks;

/// <summary>Counts what the game reported at warning level and above, keeping the first few lines to show.</summary>
public sealed class ProblemSink : ILogSink
{
    private readonly List<string> _first = new();

    public LogLevel MinimumLevel => LogLevel.Warning;

    public int Warnings { get; private set; }

    public int Errors { get; private set; }

    public IReadOnlyList<string> First => _first;

    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Error) Errors++;
        else Warnings++;
        if (_first.Count < 8) _first.Add($"[{level}] {(message.Length > 300 ? message[..300] + "..." : message)}");
    }
}
