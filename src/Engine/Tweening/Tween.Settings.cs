/*
 * Validates and stores a tween's settings for the timeline to read later. Timing and playback
 * setters first ask CanConfigure, which refuses killed and nested tweens and, for the delay and
 * speed-based settings, a tween already under way. Goto and TotalSpan read the delay and loop
 * fields anew on each step, so a loop count changed during play counts from the next step. Ease,
 * target and callbacks are stored without that check.
 */
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tweening;

// What TweenSetup's chained calls land on; bad values get a warning and a safe fallback.
public abstract partial class Tween
{
    internal void SetDelayCore(float seconds)
    {
        if (!CanConfigure("SetDelay", whileRunning: false)) return;
        // The negated test also catches NaN, which would make the start test in Goto fail on every
        // step.
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            Warn($"SetDelay({seconds}) is not a delay; using 0");
            seconds = 0f;
        }

        _delay = seconds;
    }

    internal void SetLoopsCore(int count, LoopType type)
    {
        if (!CanConfigure("SetLoops", whileRunning: true)) return;
        if (count == 0)
        {
            Warn("SetLoops(0) would never play; playing once");
            count = 1;
        }

        if (type != LoopType.Restart && type != LoopType.Yoyo && type != LoopType.Incremental)
        {
            Warn($"SetLoops: unknown loop type {(int)type}; using Restart");
            type = LoopType.Restart;
        }

        // Any negative count becomes -1. If an unfinished tween has already played this many loops
        // or more, PlayForward ends it on its next step.
        _loops = count < 0 ? -1 : count;
        _loopType = type;
    }

    internal void SetEaseCore(Ease ease) => _ease = ease;

    internal void SetSpeedBasedCore(bool speedBased)
    {
        if (!CanConfigure("SetSpeedBased", whileRunning: false)) return;
        if (speedBased && !SupportsSpeed)
        {
            Warn("SetSpeedBased ignored: this kind of tween has no distance to cover");
            return;
        }

        // Before the start, CycleDuration still holds the value given at creation, taken here as
        // the speed.
        if (speedBased && !(CycleDuration > 0))
        {
            Warn("SetSpeedBased: a speed of 0 or less never arrives; the tween will end at once");
        }

        _speedBased = speedBased;
    }

    internal void SetUpdateCore(TweenUpdate update, bool ignoreTimeScale)
    {
        if (!CanConfigure("SetUpdate", whileRunning: true)) return;
        if (update != TweenUpdate.Scaled && update != TweenUpdate.Unscaled && update != TweenUpdate.Manual)
        {
            Warn($"SetUpdate: unknown update {(int)update}; using Scaled");
            update = TweenUpdate.Scaled;
        }

        // Asking a scaled tween to ignore the time scale is just the unscaled clock.
        if (update == TweenUpdate.Scaled && ignoreTimeScale) update = TweenUpdate.Unscaled;
        _updateType = update;
        _ignoreTimeScale = ignoreTimeScale;
    }

    internal void SetAutoKillCore(bool autoKill)
    {
        if (!CanConfigure("SetAutoKill", whileRunning: true)) return;
        _autoKill = autoKill;
    }

    internal void SetTargetCore(object? target)
    {
        _target = target;
        // A component other than a transform leaves _targetObject null, so IsTargetAlive checks it
        // through _targetComponent. A target of neither kind always counts as alive.
        _targetComponent = target as Component;
        _targetObject = target switch
        {
            Transform t => t.GameObject,
            GameObject g => g,
            _ => null,
        };
    }

    internal void SetOnStart(Action? callback) => _onStart = callback;

    internal void SetOnUpdate(Action? callback) => _onUpdate = callback;

    internal void SetOnLoopComplete(Action? callback) => _onLoopComplete = callback;

    internal void SetOnComplete(Action? callback) => _onComplete = callback;

    internal void SetOnKill(Action? callback) => _onKill = callback;

    private bool CanConfigure(string what, bool whileRunning)
    {
        if (_killed) return false;
        if (Parent != null)
        {
            Warn($"{what} ignored: it is driven by its sequence; set it before adding the tween");
            return false;
        }

        // Time spent in the delay counts as running, although IsStarted is still false. Restart
        // doesn't clear IsStarted, so a tween that once started keeps refusing these settings.
        if (!whileRunning && (IsStarted || LocalTime > 0))
        {
            Warn($"{what} ignored: the tween is already running");
            return false;
        }

        return true;
    }
}
