using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tweening;

/// <summary>
/// Something the tween runner plays over time: a <see cref="Tweener"/> that changes one value, or a <see cref="Sequence"/> of tweens.
/// Timeline: an optional delay, then <see cref="Loops"/> loops of <see cref="Duration"/> seconds. Start values are read when the delay ends.
/// Configure with the Set... and On... methods of <see cref="TweenSetup"/>; control with Kill, Complete, Pause, Play and Restart.
/// A tween inside a sequence is driven by that sequence: it can be killed, but its timing and playback are the sequence's.
/// Tween objects are never reused: game code keeps references to kill or restart them later, and a recycled
/// object would let such a stale reference stop somebody else's tween.
/// </summary>
public abstract partial class Tween
{
    /// <summary>Tolerance for reaching a moment, so a sum of frame times that falls a hair short still lands.</summary>
    internal const double Epsilon = 1e-6;

    private readonly string _label;
    private object? _target;
    private GameObject? _targetObject;
    private Component? _targetComponent;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onLoopComplete;
    private Action? _onComplete;
    private Action? _onKill;
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType;
    private Ease _ease;
    private TweenUpdate _updateType;
    private bool _ignoreTimeScale;
    private bool _autoKill = true;
    private bool _speedBased;
    private bool _killed;
    private bool _paused;
    private bool _stepping;
    private bool _completeRequested;
    private bool _killRequested;
    private bool _restartRequested;
    private bool _restartWithDelay;

    private protected Tween(TweenRunner runner, string label)
    {
        Runner = runner;
        _label = label;
        runner.Register(this);
    }

    /// <summary>The object this tween animates (a transform, a component, or whatever <see cref="TweenSetup.SetTarget"/> gave); used by the runner's Kill and IsTweening.</summary>
    public object? Target => _target;

    /// <summary>False once killed; a killed tween never runs or calls back again.</summary>
    public bool IsActive => !_killed;

    /// <summary>Active, not paused and not yet complete (inside a sequence: while that sequence plays).</summary>
    public bool IsPlaying => !_killed && !IsComplete && (Parent == null ? !_paused : Parent.IsPlaying);

    /// <summary>True once the last loop has ended (a tween with auto-kill off stays around in this state).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True for a tween that was added to a sequence.</summary>
    public bool IsNested => Parent != null;

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay => _delay;

    /// <summary>Seconds of one loop. For a speed-based tween it is known once the tween has started.</summary>
    public float Duration => (float)CycleDuration;

    /// <summary>Seconds of all loops, without the delay; infinity for endless loops.</summary>
    public float TotalDuration => _loops < 0 ? float.PositiveInfinity : (float)(CycleDuration * _loops);

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => LocalTime <= _delay ? 0f : (float)(LocalTime - _delay);

    /// <summary>Number of loops; -1 for endless.</summary>
    public int Loops => _loops;

    /// <summary>What happens between loops.</summary>
    public LoopType LoopType => _loopType;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Shape of the progress within each loop.</summary>
    public Ease Ease => _ease;

    /// <summary>The clock that advances the tween.</summary>
    public TweenUpdate UpdateType => _updateType;

    /// <summary>For a manual tween: advance with the unscaled time that <see cref="TweenRunner.ManualUpdate"/> is given.</summary>
    public bool IgnoresTimeScale => _updateType == TweenUpdate.Unscaled || _ignoreTimeScale;

    /// <summary>The duration given at creation is a speed in units per second.</summary>
    public bool IsSpeedBased => _speedBased;

    /// <summary>Killed automatically when complete (the default); otherwise kept for Restart until killed.</summary>
    public bool AutoKill => _autoKill;

    internal TweenRunner Runner { get; }

    internal Sequence? Parent { get; private set; }

    /// <summary>Local time including the delay; -1 before the first step.</summary>
    internal double LocalTime { get; private set; } = -1;

    internal bool IsKilled => _killed;

    /// <summary>Start values have been read (the delay ended once).</summary>
    internal bool IsStarted { get; private set; }

    /// <summary>True while this tween or a sequence holding it has been killed.</summary>
    internal bool Halted
    {
        get
        {
            for (var t = this; t != null; t = t.Parent)
            {
                if (t._killed) return true;
            }

            return false;
        }
    }

    /// <summary>False once the target's object (or component) is destroyed or about to be.</summary>
    internal bool IsTargetAlive
    {
        get
        {
            if (_targetComponent != null && (_targetComponent.IsDestroyed || !GameObject.IsAlive(_targetComponent.GameObject))) return false;
            return _targetObject == null || GameObject.IsAlive(_targetObject);
        }
    }

    private protected double CycleDuration { get; set; }

    // ---- Control ---------------------------------------------------------------------------

    /// <summary>Stops the tween for good; with complete, it first jumps to its end (firing what it skipped). OnKill runs once.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete)
        {
            if (Parent == null && _stepping)
            {
                // Inside this tween's own callback: finish the step first.
                _completeRequested = true;
                _killRequested = true;
                return;
            }

            if (Parent != null) CompleteNested();
            else Complete();
            if (_killed) return;
        }

        KillCore();
    }

    /// <summary>Jumps to the end of the last loop (an endless tween: of the current loop), firing skipped callbacks in order.</summary>
    public void Complete()
    {
        if (_killed) return;
        if (Parent != null)
        {
            Warn("Complete ignored: it is driven by its sequence; complete the sequence, or Kill(complete: true) this tween");
            return;
        }

        if (_stepping)
        {
            _completeRequested = true;
            return;
        }

        if (!IsTargetAlive)
        {
            KillCore();
            return;
        }

        _stepping = true;
        try
        {
            CompleteTimeline();
        }
        catch (Exception e)
        {
            Fail(e);
        }
        finally
        {
            _stepping = false;
        }

        AfterStep();
    }

    /// <summary>Stops advancing until <see cref="Play"/>; the target keeps its current value.</summary>
    public void Pause()
    {
        if (_killed) return;
        if (Parent != null)
        {
            Warn("Pause ignored: it is driven by its sequence; pause the sequence");
            return;
        }

        _paused = true;
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (_killed)
        {
            Warn("Play ignored: the tween was killed; create a new one");
            return;
        }

        if (Parent != null)
        {
            Warn("Play ignored: it is driven by its sequence; play the sequence");
            return;
        }

        _paused = false;
    }

    /// <summary>Rewinds to the start values read when it first started (or set by ChangeValues) and plays again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed)
        {
            Warn("Restart ignored: the tween was killed; keep it alive with SetAutoKill(false)");
            return;
        }

        if (Parent != null)
        {
            Warn("Restart ignored: it is driven by its sequence; restart the sequence");
            return;
        }

        if (_stepping)
        {
            _restartRequested = true;
            _restartWithDelay = includeDelay;
            return;
        }

        _stepping = true;
        try
        {
            if (IsStarted) Rewind();
        }
        catch (Exception e)
        {
            Fail(e);
        }
        finally
        {
            _stepping = false;
        }

        if (_killed) return;
        LocalTime = includeDelay ? 0 : _delay;
        IsComplete = false;
        _paused = false;
        _completeRequested = false;
        _killRequested = false;
    }

    /// <summary>Kind and target, as log lines name the tween.</summary>
    public override string ToString() => Describe();

    // ---- Engine side -----------------------------------------------------------------------

    /// <summary>Advances a top-level tween by dt seconds: the runner's per-frame entry.</summary>
    internal void Step(double dt)
    {
        if (_stepping || _killed || !(dt > 0)) return;
        if (!IsTargetAlive)
        {
            KillCore();
            return;
        }

        _stepping = true;
        try
        {
            Goto(Math.Max(LocalTime, 0) + dt, callbacks: true);
        }
        catch (Exception e)
        {
            Fail(e);
        }
        finally
        {
            _stepping = false;
        }

        AfterStep();
    }

    /// <summary>Marks killed, tells the runner, kills nested tweens and runs OnKill.</summary>
    internal void KillCore()
    {
        if (_killed) return;
        _killed = true;
        if (Parent == null) Runner.Released();
        OnKilled();
        Fire(_onKill, "OnKill");
    }

    /// <summary>Takes this tween into a sequence: from now on the sequence drives it.</summary>
    internal void AdoptInto(Sequence parent)
    {
        if (_loops < 0)
        {
            Warn("endless loops inside a sequence would never let it end; playing once");
            _loops = 1;
        }

        if (_speedBased)
        {
            // The sequence lays its tweens out before any of them starts, so a distance is not known yet.
            Warn("speed-based inside a sequence is not supported; its duration is read as seconds");
            _speedBased = false;
        }

        _paused = false;
        Parent = parent;
        Runner.Released();
    }

    /// <summary>Kills this or nested tweens whose target is the given object; returns how many.</summary>
    internal virtual int KillWithTarget(object target, bool complete)
    {
        if (_killed || !ReferenceEquals(_target, target)) return 0;
        Kill(complete);
        return 1;
    }

    /// <summary>True if this or a nested tween with the given target is playing.</summary>
    internal virtual bool IsTweening(object target) => ReferenceEquals(_target, target) && IsPlaying && IsTargetAlive;

    private protected virtual bool SupportsSpeed => false;

    private protected void Warn(string message) => Runner.Log.Warning($"{Describe()}: {message}.");

    private protected void Fire(Action? callback, string what)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Runner.Log.Error($"{what} of {Describe()} failed: {e}");
        }
    }

    private protected void FireUpdate() => Fire(_onUpdate, "OnUpdate");

    private protected string Describe() => _targetObject != null ? $"{_label} on '{_targetObject.Name}'"
        : _targetComponent?.GameObject != null ? $"{_label} on '{_targetComponent.GameObject.Name}'"
        : _label;

    private void AfterStep()
    {
        if (_killed) return;
        if (_restartRequested)
        {
            _restartRequested = false;
            Restart(_restartWithDelay);
            return;
        }

        if (_completeRequested)
        {
            _completeRequested = false;
            bool kill = _killRequested;
            _killRequested = false;
            Complete();
            if (kill) KillCore();
            return;
        }

        if (IsComplete && _autoKill) KillCore();
    }

    private void Fail(Exception e)
    {
        Runner.Log.Error($"{Describe()} failed and was killed: {e}");
        KillCore();
    }
}
