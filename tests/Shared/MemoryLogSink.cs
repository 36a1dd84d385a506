/*
 * Collects log lines in a list so that tests can count them or search them by level and text.
 */
using Ostrelle.Engine.Logging;

namespace Ostrelle.Tests.Shared;

/// <summary>Keeps lines in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public MemoryLogSink(LogLevel minimumLevel = LogLevel.Debug) => MinimumLevel = minimumLevel;

    public LogLevel MinimumLevel { get; }

    /// <summary>
    /// Hands out the live list, so a reference kept by a test sees later writes and is emptied by
    /// Clear.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <summary>
    /// Stores whatever it is given; MinimumLevel is not checked here.
    /// </summary>
    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    public int Count(LogLevel level, string message) => _lines.Count(l => l.Level == level && l.Message == message);

    public bool Contains(LogLevel level, string fragment) => _lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();
}
