using Ostrelle.Engine.Logging;

namespace Ostrelle.App;

/// <summary>
/// Holds the lines of work done on a worker thread until the main thread takes them, so the run's log (which is
/// not thread-safe) only ever hears from one thread and the start's lines come in a fixed order. Once released,
/// later lines go straight on to the run's log.
/// </summary>
internal sealed class DeferredLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _held = new();
    private Logger? _target;

    public LogLevel MinimumLevel => LogLevel.Debug;

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_target == null)
            {
                _held.Add((level, message));
                return;
            }
        }

        _target.Write(level, message);
    }

    /// <summary>Writes the held lines to target, in order, and sends every later line there.</summary>
    public void Release(Logger target)
    {
        lock (_gate)
        {
            foreach (var (level, message) in _held) target.Write(level, message);
            _held.Clear();
            _target = target;
        }
    }

    /// <summary>A logger whose lines wait in a new sink until it is released.</summary>
    public static (Logger Log, DeferredLogSink Sink) CreateLogger()
    {
        var sink = new DeferredLogSink();
        var log = new Logger();
        log.AddSink(sink);
        return (log, sink);
    }
}
