using System.Numerics;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Animation;

/// <summary>
/// Values at key times, eased in between: wind-up, strike and recover of a swing, a fall, a jump.
/// Before the first key the curve holds the first value, after the last key the last value.
/// </summary>
public sealed class KeyframeCurve : PoseCurve
{
    private readonly List<PoseKey> _keys = new();

    /// <param name="normalizedTime">Key times as fractions of the clip (0..1) instead of seconds, so a clip whose length
    /// comes from content keeps its shape when the length changes.</param>
    public KeyframeCurve(bool normalizedTime = false) => NormalizedTime = normalizedTime;

    /// <summary>True when key times are fractions of the clip length rather than seconds.</summary>
    public bool NormalizedTime { get; }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<PoseKey> Keys => _keys;

    /// <summary>Adds a key; the ease shapes the way from the previous key to this one. A key at an existing time replaces it.</summary>
    public KeyframeCurve At(float time, Vector3 value, Ease ease = Ease.InOutSine)
    {
        if (!float.IsFinite(time)) time = 0f;
        var key = new PoseKey(time, value, ease);
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        if (i > 0 && _keys[i - 1].Time == time) _keys[i - 1] = key;
        else _keys.Insert(i, key);
        return this;
    }

    /// <summary>The eased value between the keys around time.</summary>
    public override Vector3 Evaluate(float time, float length)
    {
        int count = _keys.Count;
        if (count == 0) return Vector3.Zero;
        float t = NormalizedTime ? (length > 0f ? time / length : 1f) : time;
        if (t <= _keys[0].Time) return _keys[0].Value;
        for (int i = 1; i < count; i++)
        {
            var next = _keys[i];
            if (t > next.Time) continue;
            var prev = _keys[i - 1];
            float span = next.Time - prev.Time;
            float u = span > 0f ? (t - prev.Time) / span : 1f;
            return Vector3.Lerp(prev.Value, next.Value, Easing.Evaluate(next.Ease, u));
        }

        return _keys[count - 1].Value;
    }
}
