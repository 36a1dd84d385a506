using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.Tweening;

/// <summary>
/// Creates and advances the tweens of one runtime (<see cref="Runtime.Tweens"/>). The runtime advances scaled and
/// unscaled tweens once per frame in its Tweens phase; manual tweens move only through <see cref="ManualUpdate"/>.
/// Tweens created or killed from a tween callback join or leave the list after the current update.
/// A tween whose target object is destroyed is killed silently (only its OnKill runs). A callback that throws is
/// logged as an error and the runner goes on; a tween whose own setter throws is logged and killed.
/// Steady-state updates allocate nothing.
/// </summary>
public sealed class TweenRunner
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();
    private int _depth;
    private int _count;
    private bool _dirty;

    internal TweenRunner(Runtime runtime) => _runtime = runtime;

    /// <summary>Top-level tweens and sequences not yet killed (paused and finished-but-kept ones included).</summary>
    public int Count => _count;

    /// <summary>Ease that new value tweens start with (punches, shakes and sequences start Linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    internal Logger Log => _runtime.Log;

    internal Rng Random => _runtime.Random;

    // ---- Creation --------------------------------------------------------------------------

    /// <summary>An empty sequence; fill it before the next frame.</summary>
    public Sequence Sequence() => new(this);

    /// <summary>Tweens any float through a getter (read at start) and a setter.</summary>
    public FloatTweener Float(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new FloatTweener(this, "Float", TweenProperty.Custom, 0, null, null, getter, setter, to, duration);
    }

    /// <summary>Tweens any 3-vector through a getter (read at start) and a setter.</summary>
    public VectorTweener Vector3(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new VectorTweener(this, "Vector3", TweenProperty.Custom, null, getter, setter, to, duration);
    }

    /// <summary>Tweens any colour through a getter (read at start) and a setter.</summary>
    public ColorTweener Color(Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new ColorTweener(this, "Color", null, getter, setter, to, duration);
    }

    /// <summary>Counts a 64-bit integer from one value to another; the setter sees rounded values and exactly the end value last.</summary>
    public NumberTweener Number(long from, long to, float duration, Action<long> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new NumberTweener(this, from, to, duration, setter);
    }

    /// <summary>Calls back once after the given seconds of game time (of real time with ignoreTimeScale).</summary>
    public Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var call = new DelayedCallTween(this, seconds, callback);
        if (ignoreTimeScale) call.SetUpdateCore(TweenUpdate.Unscaled, ignoreTimeScale: true);
        return call;
    }

    // ---- Control ---------------------------------------------------------------------------

    /// <summary>Kills every tween whose target is the object, inside sequences too; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        int killed = 0;
        _depth++;
        try
        {
            // Snapshot counts: tweens created by kill callbacks are not ours to kill.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t.IsKilled && !t.IsNested) killed += t.KillWithTarget(target, complete);
            }

            int added = _added.Count;
            for (int i = 0; i < added; i++)
            {
                var t = _added[i];
                if (!t.IsKilled && !t.IsNested) killed += t.KillWithTarget(target, complete);
            }
        }
        finally
        {
            _depth--;
        }

        if (_depth == 0) Flush();
        return killed;
    }

    /// <summary>Kills every tween; with complete, each first jumps to its end.</summary>
    public void KillAll(bool complete = false)
    {
        _depth++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t.IsKilled && !t.IsNested) t.Kill(complete);
            }

            int added = _added.Count;
            for (int i = 0; i < added; i++)
            {
                var t = _added[i];
                if (!t.IsKilled && !t.IsNested) t.Kill(complete);
            }
        }
        finally
        {
            _depth--;
        }

        if (_depth == 0) Flush();
    }

    /// <summary>True while a tween with that target (inside a sequence too) is playing.</summary>
    public bool IsTweening(object target)
    {
        if (target == null) return false;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsKilled && !t.IsNested && t.IsTweening(target)) return true;
        }

        for (int i = 0; i < _added.Count; i++)
        {
            var t = _added[i];
            if (!t.IsKilled && !t.IsNested && t.IsTweening(target)) return true;
        }

        return false;
    }

    /// <summary>Advances only the tweens set to <see cref="TweenUpdate.Manual"/>: by delta, or by unscaledDelta for those that ignore the time scale.</summary>
    public void ManualUpdate(float delta, float unscaledDelta) => Run(manual: true, delta, unscaledDelta);

    // ---- Engine side -----------------------------------------------------------------------

    /// <summary>Advances scaled and unscaled tweens by one frame.</summary>
    internal void Update(float scaledDelta, float unscaledDelta) => Run(manual: false, scaledDelta, unscaledDelta);

    internal void Register(Tween tween)
    {
        if (_depth > 0) _added.Add(tween);
        else _tweens.Add(tween);
        _count++;
    }

    /// <summary>A top-level tween was killed or moved into a sequence.</summary>
    internal void Released()
    {
        _count--;
        _dirty = true; // swept out at the end of the next update
    }

    internal float CheckDuration(float seconds, string what)
    {
        if (seconds >= 0f && float.IsFinite(seconds)) return seconds;
        Log.Warning($"{what}: duration {seconds} is not a duration; using 0.");
        return 0f;
    }

    internal static float CheckValue(float v) => float.IsFinite(v) ? v : 0f;

    internal static System.Numerics.Vector3 CheckValue(System.Numerics.Vector3 v) =>
        new(CheckValue(v.X), CheckValue(v.Y), CheckValue(v.Z));

    internal static Color CheckValue(Color c) => new(CheckValue(c.R), CheckValue(c.G), CheckValue(c.B), CheckValue(c.A));

    private void Run(bool manual, float delta, float unscaledDelta)
    {
        if (!(delta > 0f) || float.IsInfinity(delta)) delta = 0f;
        if (!(unscaledDelta > 0f) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0f;
        _depth++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.IsNested || t.IsKilled) continue;
                if (!t.IsTargetAlive)
                {
                    // Paused ones too: a dead target never comes back.
                    t.KillCore();
                    continue;
                }

                if (!t.IsPlaying) continue;
                float dt;
                switch (t.UpdateType)
                {
                    case TweenUpdate.Manual:
                        if (!manual) continue;
                        dt = t.IgnoresTimeScale ? unscaledDelta : delta;
                        break;
                    case TweenUpdate.Unscaled:
                        if (manual) continue;
                        dt = unscaledDelta;
                        break;
                    default:
                        if (manual) continue;
                        dt = delta;
                        break;
                }

                t.Step(dt);
            }
        }
        finally
        {
            _depth--;
        }

        if (_depth == 0) Flush();
    }

    // Drops killed and nested tweens and lets in the ones created during the update, keeping creation order.
    private void Flush()
    {
        if (!_dirty && _added.Count == 0) return;
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.IsKilled || t.IsNested) continue;
            _tweens[write++] = t;
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
        for (int i = 0; i < _added.Count; i++)
        {
            var t = _added[i];
            if (!t.IsKilled && !t.IsNested) _tweens.Add(t);
        }

        _added.Clear();
        _dirty = false;
    }
}
