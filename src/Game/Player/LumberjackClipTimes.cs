/*
 * Turns the clips file into a length and a list of timed events for each lumberjack clip. The
 * constructor fills both dictionaries with neutral times, then Read has ReadClip replace a clip's
 * times only after the whole entry has passed its checks, so one bad entry does not spoil the
 * others. Load and Parse differ only in where the text comes from, and both end in Read.
 * LumberjackAnimations gets the results through Length and Events.
 */
using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Player;

/// <summary>
/// The lumberjack's clip lengths and keyed moments, read from content/player/lumberjack-clips.json. The code fixes
/// which clips exist and which moments each must have (the jobs wait for them); the file says when they fall.
/// A clip whose entry is missing or wrong is named in the log (file and field) and takes neutral times: half a
/// second, its moments spread evenly with the last at the end.
/// </summary>
public sealed class LumberjackClipTimes
{
    public const string ContentPath = "player/lumberjack-clips.json";

    public const float NeutralLength = 0.5f;
    public const float MaxLength = 60f;

    /// <summary>Every clip and the moments the jobs listen for, in the order they fall.</summary>
    private static readonly (string Clip, string[] Events)[] Contract =
    {
        ("Idle", Array.Empty<string>()),
        ("Run", new[] { "OnStep" }),
        ("Chop", new[] { "HitTree", "FinishChoppingTree" }),
        ("Melee", new[] { "HitEnemy", "FinishMeleeAttack" }),
        ("Throw", new[] { "Throw", "FinishShooting" }),
        ("GetHit", new[] { "FinishGetHit" }),
        ("Death", Array.Empty<string>()),
        ("Win", Array.Empty<string>()),
        ("Upgrade", Array.Empty<string>()),
        ("Fever", Array.Empty<string>()),
    };

    /// <summary>
    /// Both dictionaries are written together for a clip, so its events always belong to its
    /// length. Keys are case-sensitive: "chop" is not "Chop".
    /// </summary>
    private readonly Dictionary<string, float> _lengths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(string Name, float Time)>> _events = new(StringComparer.Ordinal);

    private LumberjackClipTimes()
    {
        foreach (var (clip, events) in Contract) SetNeutral(clip, events);
    }

    /// <summary>
    /// The constructor enters every clip of Contract, so the 1 second is only for a name outside
    /// it.
    /// </summary>
    public float Length(string clip) => _lengths.TryGetValue(clip, out var l) ? l : 1f;

    public IReadOnlyList<(string Name, float Time)> Events(string clip) =>
        _events.TryGetValue(clip, out var e) ? e : (IReadOnlyList<(string, float)>)Array.Empty<(string, float)>();

    /// <summary>The built-in times.</summary>
    public static LumberjackClipTimes Load(Logger log) => Load(BuiltInContent.Instance, new ContentLog(log));

    public static LumberjackClipTimes Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read);

    /// <summary>Reads times from text as if it were the built-in file.</summary>
    public static LumberjackClipTimes Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read);

    private static LumberjackClipTimes Read(ContentReader reader, JsonElement? root)
    {
        // Starting from neutral times means each early return below still hands back a complete
        // object.
        var times = new LumberjackClipTimes();
        if (root is not { } r) return times;
        if (reader.Object(r, "clips", "") is not { } clips)
        {
            // Only an absent "clips" is reported here; one of the wrong kind also leaves every
            // clip neutral.
            if (!ContentReader.Has(r, "clips")) reader.Warn("clips", "missing; every clip takes neutral times");
            return times;
        }

        foreach (var (clip, events) in Contract) times.ReadClip(reader, clips, clip, events);
        foreach (var named in clips.EnumerateObject())
        {
            // The keys are exactly the names in Contract, so a name not found here is a stray or a
            // misspelling. It is reported and never stored.
            if (!times._lengths.ContainsKey(named.Name)) reader.Warn(ContentReader.Path("clips", named.Name), $"not a clip of the lumberjack ({string.Join(", ", Contract.Select(c => c.Clip))}); ignored");
        }

        return times;
    }

    /// <summary>
    /// All or nothing: each return before the last two assignments leaves the neutral times from
    /// the constructor in place.
    /// </summary>
    private void ReadClip(ContentReader reader, JsonElement clips, string clip, string[] required)
    {
        string at = ContentReader.Path("clips", clip);
        const string neutral = "the clip takes neutral times";
        if (!clips.TryGetProperty(clip, out var entry))
        {
            reader.Warn(at, $"missing; {neutral}");
            return;
        }

        if (!reader.IsObject(entry, at)) return;
        // The lower bound keeps the length above zero, which the Fever spin needs because it
        // divides by it.
        if (!reader.TryFloat(entry, "length", 0.001f, MaxLength, at, neutral, out float length)) return;

        var events = new List<(string, float)>();
        if (reader.Object(entry, "events", at) is { } named)
        {
            string eventsAt = ContentReader.Path(at, "events");
            foreach (var property in named.EnumerateObject())
            {
                string eventAt = ContentReader.Path(eventsAt, property.Name);
                if (property.Value.ValueKind != JsonValueKind.Array)
                {
                    reader.Warn(eventAt, $"expected a list of times (was {ContentReader.Raw(property.Value)}); {neutral}");
                    return;
                }

                // One event may fall several times in a clip: "OnStep": [0.1, 0.4] adds two
                // entries of the same name.
                foreach (var t in property.Value.EnumerateArray())
                {
                    // The kind is tested first because TryGetSingle throws on anything but a
                    // number. Both ends are allowed: with a length of 0.5, the times 0 and 0.5
                    // pass and 0.6 does not.
                    if (t.ValueKind != JsonValueKind.Number || !t.TryGetSingle(out float time) || time < 0f || time > length)
                    {
                        reader.Warn(eventAt, $"expected times from 0 to the length {length} (was {ContentReader.Raw(t)}); {neutral}");
                        return;
                    }

                    events.Add((property.Name, time));
                }
            }
        }
        else if (ContentReader.Has(entry, "events"))
        {
            // "events" is there but is not an object, so the clip stays neutral. When it is absent
            // the code goes on, which suits clips such as Idle that require no moments.
            return;
        }

        foreach (var name in required)
        {
            // An event with an empty list added no entry above, so it counts as missing too.
            if (!events.Exists(e => e.Item1 == name))
            {
                reader.Warn(ContentReader.Path(ContentReader.Path(at, "events"), name), $"missing; {neutral}");
                return;
            }
        }

        _lengths[clip] = length;
        _events[clip] = events;
    }

    private void SetNeutral(string clip, string[] events)
    {
        _lengths[clip] = NeutralLength;
        var list = new List<(string, float)>(events.Length);
        // Two events fall at 0.5 * 1 / 2 = 0.25 and 0.5 * 2 / 2 = 0.5; a single one falls at 0.5.
        // With no events the loop does not run, so nothing is divided by zero.
        for (int i = 0; i < events.Length; i++) list.Add((events[i], NeutralLength * (i + 1) / events.Length));
        _events[clip] = list;
    }
}
