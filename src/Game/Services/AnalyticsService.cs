using System.Text;
using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;

namespace Ostrelle.Game.Services;

/// <summary>
/// Stands in for the publisher's analytics: game-started, game-finished and custom events with parameters,
/// appended as JSON lines to analytics.jsonl in the data folder and echoed to the log at debug level.
/// </summary>
public sealed class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly Logger _log;
    private readonly string? _path;
    private readonly Func<DateTime> _now;
    private bool _writeFailed;

    public AnalyticsService(Logger log, string? dataFolder, Func<DateTime>? now = null)
    {
        _log = log;
        _path = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
        _now = now ?? (() => DateTime.Now);
    }

    public void GameStarted(int levelIndex, IReadOnlyDictionary<string, object?>? parameters = null) =>
        Write("game_started", WithLevel(levelIndex, parameters));

    public void GameFinished(int levelIndex, bool won, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        var all = WithLevel(levelIndex, parameters);
        all["won"] = won;
        Write("game_finished", all);
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null) =>
        Write(name, parameters == null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(parameters));

    private static Dictionary<string, object?> WithLevel(int levelIndex, IReadOnlyDictionary<string, object?>? parameters)
    {
        var all = parameters == null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(parameters);
        all["level"] = levelIndex;
        return all;
    }

    private void Write(string name, Dictionary<string, object?> parameters)
    {
        string line = Format(name, parameters, _now());
        _log.Debug("analytics " + line);
        if (_path == null || _writeFailed) return;
        // Appending to a FIFO blocks the game, and through a link writes into someone else's file.
        var kind = DataFile.Inspect(_path, followLinks: false).Kind;
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            _writeFailed = true;
            _log.Warning($"Analytics cannot write {_path}: it is {(kind == FileKind.Link ? "a link" : kind == FileKind.Directory ? "a folder" : "not a regular file")}; events go to the log only.");
            return;
        }

        try
        {
            File.AppendAllText(_path, line + "\n", Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reports are not worth a crash; say it once.
            _writeFailed = true;
            _log.Warning($"Analytics cannot write {_path} ({e.Message}); events go to the log only.");
        }
    }

    internal static string Format(string name, Dictionary<string, object?> parameters, DateTime time)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.ToString("o"));
            writer.WriteString("event", name);
            writer.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                writer.WritePropertyName(key);
                JsonSerializer.Serialize(writer, value, value?.GetType() ?? typeof(object));
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
