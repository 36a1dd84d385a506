using System.Text;
using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Services.Analytics;

namespace Ostrelle.Game.Services;

/// <summary>
/// Stands in for the publisher's analytics: game-started, game-finished and custom events with parameters,
/// kept as JSON lines for analytics.jsonl in the data folder and echoed to the log at debug level.
/// Lines wait in memory until <see cref="Flush"/> (the analytics handler flushes at level starts and ends, every few
/// seconds, on pause and on quit) or until enough have gathered, so no frame waits on the disk for a single event.
/// Past <see cref="DefaultRotateBytes"/> the file moves to "analytics.jsonl.1" (the one before is dropped).
/// </summary>
public sealed class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The file moves aside before it would grow past this.</summary>
    public const long DefaultRotateBytes = 4 * 1024 * 1024;

    /// <summary>This many waiting lines are written at once, whoever asked.</summary>
    public const int FlushLineCount = 32;

    private readonly Logger _log;
    private readonly string? _path;
    private readonly Func<DateTime> _now;
    private readonly long _rotateBytes;
    private readonly StringBuilder _pending = new();
    private int _pendingLines;
    private bool _writeFailed;

    public AnalyticsService(Logger log, string? dataFolder, Func<DateTime>? now = null, long rotateBytes = DefaultRotateBytes)
    {
        _log = log;
        _path = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
        _now = now ?? (() => DateTime.Now);
        _rotateBytes = Math.Max(1, rotateBytes);
    }

    /// <summary>Every call as it is made, before it reaches the file (tests and tools listen).</summary>
    public event Action<AnalyticsCall>? CallMade;

    /// <summary>The file the lines go to; null when the run keeps no files.</summary>
    public string? FilePath => _path;

    /// <summary>Lines waiting for the next flush.</summary>
    public int PendingLineCount => _pendingLines;

    /// <summary>The level start report: the level's id ("Level_0") and its properties.</summary>
    public void GameStarted(string levelId, IReadOnlyDictionary<string, object?>? properties = null) =>
        Record(new AnalyticsCall(AnalyticsCallKind.GameStarted, AnalyticsCall.GameStartedName, levelId, false, 0, Copy(properties), null));

    /// <summary>The level end report: won or not, the score, the level's id and its properties.</summary>
    public void GameFinished(bool completed, int score, string levelId, IReadOnlyDictionary<string, object?>? properties = null) =>
        Record(new AnalyticsCall(AnalyticsCallKind.GameFinished, AnalyticsCall.GameFinishedName, levelId, completed, score, Copy(properties), null));

    /// <summary>A named event with its properties, for the given back ends (all of them when none are named).</summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? properties = null, IReadOnlyList<AnalyticsProvider>? providers = null) =>
        Record(new AnalyticsCall(AnalyticsCallKind.Custom, name, null, false, 0, Copy(properties), providers?.ToArray()));

    /// <summary>Writes the waiting lines to the file, moving a full file aside first.</summary>
    public void Flush()
    {
        if (_pendingLines == 0) return;
        string text = _pending.ToString();
        _pending.Clear();
        _pendingLines = 0;
        if (_path == null || _writeFailed) return;
        // Appending to a FIFO blocks the game, and through a link writes into someone else's file.
        var facts = DataFile.Inspect(_path, followLinks: false);
        if (facts.Kind is not (FileKind.Missing or FileKind.Regular))
        {
            _writeFailed = true;
            _log.Warning($"Analytics cannot write {_path}: it is {(facts.Kind == FileKind.Link ? "a link" : facts.Kind == FileKind.Directory ? "a folder" : "not a regular file")}; events go to the log only.");
            return;
        }

        try
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            if (facts.Kind == FileKind.Regular && facts.Size > 0 && facts.Size + bytes.Length > _rotateBytes) Rotate();
            using var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reports are not worth a crash; say it once.
            _writeFailed = true;
            _log.Warning($"Analytics cannot write {_path} ({e.Message}); events go to the log only.");
        }
    }

    private void Rotate()
    {
        string older = _path + ".1";
        // Whatever stands at the older name is replaced, never written through: a rename swaps the entry itself.
        var kind = DataFile.Inspect(older, followLinks: false).Kind;
        if (kind == FileKind.Directory) throw new IOException($"'{older}' is a folder, so the full file cannot move aside");
        File.Move(_path!, older, overwrite: true);
        _log.Info($"Analytics: {_path} reached {_rotateBytes} bytes; the older lines are now in {older}.");
    }

    private void Record(AnalyticsCall call)
    {
        string line = Format(call, _now());
        _log.Debug("analytics " + line);
        CallMade?.Invoke(call);
        _pending.Append(line).Append('\n');
        _pendingLines++;
        if (_pendingLines >= FlushLineCount) Flush();
    }

    private static Dictionary<string, object?> Copy(IReadOnlyDictionary<string, object?>? properties)
    {
        var copy = new Dictionary<string, object?>(properties?.Count ?? 0);
        if (properties != null)
        {
            foreach (var (key, value) in properties) copy[key] = value;
        }

        return copy;
    }

    // Lines are read by people too: texts keep their characters ("+01:00", "é") rather than escapes.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    internal static string Format(AnalyticsCall call, DateTime time)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.ToString("o"));
            writer.WriteString("event", call.Name);
            if (call.LevelId != null) writer.WriteString("level", call.LevelId);
            if (call.Kind == AnalyticsCallKind.GameFinished)
            {
                writer.WriteBoolean("completed", call.Completed);
                writer.WriteNumber("score", call.Score);
            }

            if (call.Providers != null)
            {
                writer.WriteStartArray("providers");
                foreach (var provider in call.Providers) writer.WriteNumberValue((int)provider);
                writer.WriteEndArray();
            }

            writer.WriteStartObject("params");
            foreach (var (key, value) in call.Properties)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // The vocabulary holds ints, bools, texts and nulls; anything else goes as its text.
    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case string s: writer.WriteStringValue(s); break;
            default: writer.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }
}
