using System.Collections;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Routines;

/// <summary>
/// Runs routines. A routine starts at once and runs to its first wait; after that it is resumed
/// in the frame phase (after frame hooks) or, for <see cref="Wait.EndOfFrame"/>, after the after-frame hooks.
/// A routine ends when its owner stops being live.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private readonly Runtime _runtime;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>Routines not yet finished.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _routines.Count; i++) if (_routines[i].IsRunning) n++;
            return n;
        }
    }

    /// <summary>Starts a routine owned by a component (or by nobody, when owner is null).</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // Allowed from OnCreated onwards: enabled, on an active object, not destroyed.
        if (owner != null && (!owner.Enabled || owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
        {
            _runtime.Log.Warning($"Routine not started: '{owner.Name}' ({owner.GetType().Name}) is not active.");
            routine.Stop();
            return routine;
        }

        _routines.Add(routine);
        owner?.AddRoutine(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>Stops every routine owned by the component.</summary>
    public void StopAll(Component owner) => owner.StopOwnedRoutines();

    /// <summary>Stops every routine.</summary>
    public void StopAll()
    {
        for (int i = 0; i < _routines.Count; i++) _routines[i].Stop();
    }

    internal void Update()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Kind != WaitKind.EndOfFrame && IsReady(r)) Advance(r);
        }

        Compact();
    }

    internal void RunEndOfFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Kind == WaitKind.EndOfFrame) Advance(r);
        }

        Compact();
    }

    private bool IsReady(Routine r)
    {
        var time = _runtime.Time;
        switch (r.Kind)
        {
            case WaitKind.NextFrame:
            case WaitKind.Frames:
                return time.FrameCount >= r.WakeFrame;
            case WaitKind.GameTime:
                return time.FrameTimeAsDouble >= r.WakeTime - 1e-6;
            case WaitKind.RealTime:
                return time.UnscaledTimeAsDouble >= r.WakeTime - 1e-6;
            case WaitKind.Routine:
                return r.Awaited == null || !r.Awaited.IsRunning;
            case WaitKind.Condition:
                return r.Condition == null || r.Condition() != r.ConditionWhile;
            default:
                return false;
        }
    }

    private void Advance(Routine r)
    {
        var time = _runtime.Time;
        while (r.IsRunning && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool more;
            var ledger = _runtime.Ledger;
            var mark = ledger?.Begin() ?? default;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"Routine of '{r.Owner?.Name ?? "engine"}' failed: {e}");
                r.Stop();
                        return;
            }

            ledger?.End(mark, r.Owner?.GetType(), "routine");
            // The body may have stopped its own routine (by disabling its owner, say).
            if (!r.IsRunning) return;

            if (!more)
            {
                r.Frames.Pop();
                continue; // the enclosing iterator resumes in the same frame
            }

            switch (top.Current)
            {
                case null:
                    r.Kind = WaitKind.NextFrame;
                    r.WakeFrame = time.FrameCount + 1;
                    return;
                case WaitSeconds s:
                    r.Kind = s.RealTime ? WaitKind.RealTime : WaitKind.GameTime;
                    r.WakeTime = (s.RealTime ? time.UnscaledTimeAsDouble : time.FrameTimeAsDouble) + s.Duration;
                    return;
                case WaitFrames f:
                    r.Kind = WaitKind.Frames;
                    r.WakeFrame = time.FrameCount + f.Count;
                    return;
                case WaitEndOfFrame:
                    r.Kind = WaitKind.EndOfFrame;
                    return;
                case WaitCondition c:
                    if (c.Condition() != c.WhileTrue) continue;
                    r.Kind = WaitKind.Condition;
                    r.Condition = c.Condition;
                    r.ConditionWhile = c.WhileTrue;
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.Kind = WaitKind.Routine;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                default:
                    r.Kind = WaitKind.NextFrame;
                    r.WakeFrame = time.FrameCount + 1;
                    return;
            }
        }

        if (r.IsRunning)
        {
            r.Complete();
            r.Owner?.RemoveRoutine(r);
        }

    }

    private void Compact()
    {
        // Routines stopped from outside are only dropped here, so always sweep.
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (!r.IsRunning) continue;
            _routines[write++] = r;
        }

        _routines.RemoveRange(write, _routines.Count - write);
    }
}
