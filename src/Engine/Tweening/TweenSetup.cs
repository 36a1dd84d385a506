namespace Ostrelle.Engine.Tweening;

/// <summary>
/// Chained settings and callbacks for tweens and sequences; each returns the same tween, keeping its type.
/// Timing settings (delay, loops, speed, update, auto-kill) belong to top-level tweens: on a tween already in a
/// sequence they are ignored with a warning. Each On... call replaces the callback set before.
/// </summary>
public static class TweenSetup
{
    /// <summary>Waits this many seconds before starting (and before reading the start values).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Plays count loops (-1: endless) of the given type. May change while running; fewer loops than already played ends the tween.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(count, type);
        return tween;
    }

    /// <summary>Shapes the progress of each loop (value tweens start with the runner's DefaultEase, sequences Linear).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>Reads the duration given at creation as units per second (degrees for rotations); the length follows from the distance at start.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        tween.SetSpeedBasedCore(speedBased);
        return tween;
    }

    /// <summary>Picks the clock. For Manual, ignoreTimeScale takes the unscaled time given to ManualUpdate; for Scaled it means Unscaled.</summary>
    public static T SetUpdate<T>(this T tween, TweenUpdate update, bool ignoreTimeScale = false) where T : Tween
    {
        tween.SetUpdateCore(update, ignoreTimeScale);
        return tween;
    }

    /// <summary>Ties the tween to an object: the runner's Kill and IsTweening find it by it, and a destroyed object, component or transform kills it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>With false, the finished tween stays (complete, not playing) for Restart until killed.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.SetAutoKillCore(autoKill);
        return tween;
    }

    /// <summary>The end value given is an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tweener
    {
        tween.SetRelativeCore(relative);
        return tween;
    }

    /// <summary>Runs once, when the delay has passed and the start values were read.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnStart(callback);
        return tween;
    }

    /// <summary>Runs after every change of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnUpdate(callback);
        return tween;
    }

    /// <summary>Runs at the end of each loop, the last one included.</summary>
    public static T OnLoopComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnLoopComplete(callback);
        return tween;
    }

    /// <summary>Runs when the last loop ends (also through Complete).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnComplete(callback);
        return tween;
    }

    /// <summary>Runs once when the tween is killed: by Kill, by auto-kill after completing, or because its target was destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnKill(callback);
        return tween;
    }
}
