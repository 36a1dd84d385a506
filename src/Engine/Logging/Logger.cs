namespace Ostrelle.Engine.Logging;

/// <summary>
/// The engine log. One per runtime so that parallel tests never see each other's lines.
/// Writing never throws: a sink that fails is skipped for that line.
/// </summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        for (int i = 0; i < _sinks.Count; i++)
        {
            var sink = _sinks[i];
            if (level < sink.MinimumLevel) continue;
            try
            {
                sink.Write(level, message);
            }
            catch (Exception)
            {
                // A broken sink (full disk, closed console) must not take the game down.
            }
        }
    }
}
