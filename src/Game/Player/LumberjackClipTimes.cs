using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Player;

/// <summary>
/// The lumberjack's clip lengths and keyed moments, read from content/player/lumberjack-clips.json.
/// A missing or broken value is named in the log (file and field) and the built-in value is used.
/// </summary>
public sealed class LumberjackClipTimes
{
    public const string ContentPath = "player/lumberjack-clips.json";

    private static readonly (string Clip, float Length, (string Name, float[] Times)[] Events)[] Defaults =
    {
        ("Idle", 2.2f, Array.Empty<(string, float[])>()),
        ("Run", 0.56f, new[] { ("OnStep", new[] { 0.14f, 0.42f }) }),
        ("Chop", 0.5f, new[] { ("HitTree", new[] { 0.26f }), ("FinishChoppingTree", new[] { 0.5f }) }),
        ("Melee", 0.5f, new[] { ("HitEnemy", new[] { 0.24f }), ("FinishMeleeAttack", new[] { 0.5f }) }),
        ("Throw", 0.5f, new[] { ("Throw", new[] { 0.26f }), ("FinishShooting", new[] { 0.5f }) }),
        ("GetHit", 0.36f, new[] { ("FinishGetHit", new[] { 0.36f }) }),
        ("Death", 1.1f, Array.Empty<(string, float[])>()),
        ("Win", 0.9f, Array.Empty<(string, float[])>()),
        ("Upgrade", 0.8f, Array.Empty<(string, float[])>()),
        ("Fever", 0.5f, Array.Empty<(string, float[])>()),
    };

    private readonly Dictionary<string, float> _lengths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(string Name, float Time)>> _events = new(StringComparer.Ordinal);

    private LumberjackClipTimes()
    {
        foreach (var (clip, length, events) in Defaults)
        {
            _lengths[clip] = length;
            var list = new List<(string, float)>();
            foreach (var (name, times) in events) foreach (var t in times) list.Add((name, t));
            _events[clip] = list;
        }
    }

    public float Length(string clip) => _lengths.TryGetValue(clip, out var l) ? l : 1f;

    public IReadOnlyList<(string Name, float Time)> Events(string clip) =>
        _events.TryGetValue(clip, out var e) ? e : (IReadOnlyList<(string, float)>)Array.Empty<(string, float)>();

    /// <summary>The shipped times.</summary>
    public static LumberjackClipTimes Load(Logger log) => Parse(ContentFiles.ReadText(ContentPath), "content/" + ContentPath, log);

    /// <summary>Reads times from JSON text; every bad value is reported and replaced by the built-in one.</summary>
    public static LumberjackClipTimes Parse(string? json, string fileName, Logger log)
    {
        var times = new LumberjackClipTimes();
        if (json == null)
        {
            log.Error($"{fileName} is missing; the built-in clip times are used.");
            return times;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            log.Error($"{fileName} is not valid JSON ({e.Message}); the built-in clip times are used.");
            return times;
        }

        using (document)
        {
            if (!document.RootElement.TryGetProperty("clips", out var clips) || clips.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{fileName}: field 'clips' is missing or not an object; the built-in clip times are used.");
                return times;
            }

            foreach (var (clip, _, _) in Defaults) times.ReadClip(clips, clip, fileName, log);
        }

        return times;
    }

    private void ReadClip(JsonElement clips, string clip, string fileName, Logger log)
    {
        if (!clips.TryGetProperty(clip, out var entry))
        {
            log.Warning($"{fileName}: clips.{clip} is missing; its built-in times are used.");
            return;
        }

        if (!entry.TryGetProperty("length", out var lengthValue) || !lengthValue.TryGetSingle(out float length) || !(length > 0f) || length > 60f)
        {
            log.Error($"{fileName}: clips.{clip}.length must be a number of seconds between 0 and 60; the built-in {_lengths[clip]} s is used.");
            return;
        }

        var events = new List<(string, float)>();
        if (entry.TryGetProperty("events", out var eventsValue))
        {
            foreach (var named in eventsValue.EnumerateObject())
            {
                if (named.Value.ValueKind != JsonValueKind.Array)
                {
                    log.Error($"{fileName}: clips.{clip}.events.{named.Name} must be a list of times; the clip keeps its built-in times.");
                    return;
                }

                foreach (var t in named.Value.EnumerateArray())
                {
                    if (!t.TryGetSingle(out float time) || time < 0f || time > length)
                    {
                        log.Error($"{fileName}: clips.{clip}.events.{named.Name} has a time outside 0..{length}; the clip keeps its built-in times.");
                        return;
                    }

                    events.Add((named.Name, time));
                }
            }
        }

        var expected = _events[clip];
        foreach (var (name, _) in expected)
        {
            if (!events.Exists(e => e.Item1 == name))
            {
                log.Error($"{fileName}: clips.{clip}.events.{name} is missing; the clip keeps its built-in times.");
                return;
            }
        }

        _lengths[clip] = length;
        _events[clip] = events;
    }
}
