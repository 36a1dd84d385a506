using System.Globalization;
using System.Numerics;

namespace Ostrelle.Engine.Animation;

/// <summary>
/// A named motion: a length, a looping flag, pose tracks over named parts and keyed events.
/// Bad values (a negative length, an event outside the clip) are corrected on the spot and listed
/// in <see cref="Problems"/>; the controller builder reports them.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<PoseTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private readonly List<string> _problems = new();

    /// <summary>Creates a clip of length seconds; bad values are corrected and listed in <see cref="Problems"/>.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            _problems.Add("a clip has no name; it is called 'Clip'");
            name = "Clip";
        }

        Name = name;
        if (!float.IsFinite(length) || length < 0f)
        {
            _problems.Add($"length {Format(length)} s is not a length; the clip is a still pose of length 0");
            length = 0f;
        }

        if (loop && length == 0f)
        {
            _problems.Add("it loops but has no length; it plays once");
            loop = false;
        }

        Length = length;
        IsLooping = loop;
    }

    /// <summary>Creates a clip with its keyed events, all given as plain values (as a content file holds them).</summary>
    public AnimationClip(string name, float length, bool loop, IEnumerable<AnimationEvent> events)
        : this(name, length, loop)
    {
        foreach (var e in events) AddEvent(e.Time, e.Name);
    }

    /// <summary>The name states and blend trees refer to it by.</summary>
    public string Name { get; }

    /// <summary>Seconds of one play-through.</summary>
    public float Length { get; }

    /// <summary>Starts over at the end instead of holding the last pose.</summary>
    public bool IsLooping { get; }

    /// <summary>The pose curves, one per part and channel.</summary>
    public IReadOnlyList<PoseTrack> Tracks => _tracks;

    /// <summary>Keyed events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>What was wrong with the values given and how it was corrected; empty for a sound clip.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Keys an event at time seconds. A time outside the clip is moved to its nearer end, so the event still fires.</summary>
    public AnimationClip AddEvent(float time, string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            _problems.Add($"an event at {Format(time)} s has no name; it is left out");
            return this;
        }

        if (!float.IsFinite(time) || time < 0f || time > Length)
        {
            float moved = float.IsNaN(time) || time < 0f ? 0f : Length;
            _problems.Add($"event '{name}' at {Format(time)} s lies outside the clip (0..{Format(Length)} s); it fires at {Format(moved)} s");
            time = moved;
        }

        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new AnimationEvent(time, name));
        return this;
    }

    /// <summary>Sets the curve of one channel of a part; a second curve for the same channel replaces the first.</summary>
    public AnimationClip Track(string part, PoseChannel channel, PoseCurve curve)
    {
        if (string.IsNullOrWhiteSpace(part))
        {
            _problems.Add($"a {channel} track has no part name; it is left out");
            return this;
        }

        if (curve == null)
        {
            _problems.Add($"the {channel} track of '{part}' has no curve; it is left out");
            return this;
        }

        var track = new PoseTrack(part, channel, curve);
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i].Part == part && _tracks[i].Channel == channel)
            {
                _tracks[i] = track;
                return this;
            }
        }

        _tracks.Add(track);
        return this;
    }

    /// <summary>Moves a part by an offset from its rest position.</summary>
    public AnimationClip Move(string part, PoseCurve curve) => Track(part, PoseChannel.Position, curve);

    /// <summary>Turns a part by Euler degrees from its rest rotation.</summary>
    public AnimationClip Rotate(string part, PoseCurve curve) => Track(part, PoseChannel.Rotation, curve);

    /// <summary>Scales a part by an offset from its rest scale (0.2 is 20 percent larger).</summary>
    public AnimationClip Scale(string part, PoseCurve curve) => Track(part, PoseChannel.Scale, curve);

    /// <summary>Swings a part's rotation back and forth by degrees; phase 0.5 swings the opposite way.</summary>
    public AnimationClip Swing(string part, Vector3 degrees, float cycles = 1f, float phase = 0f) =>
        Rotate(part, new SineCurve(degrees, cycles, phase));

    /// <summary>Bobs a part's position around its rest position.</summary>
    public AnimationClip Bob(string part, Vector3 offset, float cycles = 1f, float phase = 0f) =>
        Move(part, new SineCurve(offset, cycles, phase));

    /// <summary>Pulses a part's scale around its rest scale (breathing).</summary>
    public AnimationClip Pulse(string part, Vector3 offset, float cycles = 1f, float phase = 0f) =>
        Scale(part, new SineCurve(offset, cycles, phase));

    public override string ToString() => $"{Name} ({Format(Length)} s{(IsLooping ? ", loop" : "")})";

    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
