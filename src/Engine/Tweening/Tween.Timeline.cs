namespace Ostrelle.Engine.Tweening;

// The timeline: one Goto moves a tween to a local time, forward (firing what it passes, in order)
// or backward (a yoyo sequence or a rewind: values only). Top-level tweens and nested ones share it.
public abstract partial class Tween
{
    private int _increments;
    private bool _startFired;

    /// <summary>Delay plus all loops; infinity for endless loops.</summary>
    internal double TotalSpan
    {
        get
        {
            int loops = EffectiveLoops;
            return loops < 0 ? double.PositiveInfinity : _delay + CycleDuration * loops;
        }
    }

    // A zero-length endless tween would spin forever in one frame; it plays once.
    private int EffectiveLoops => _loops < 0 && IsStarted && CycleDuration <= 0 ? 1 : _loops;

    /// <summary>Moves to a local time (delay included). Callbacks fire only when moving forward and asked to.</summary>
    internal void Goto(double newTime, bool callbacks)
    {
        if (_killed) return;
        if (!(newTime > 0)) newTime = 0;
        double oldTime = LocalTime;
        if (!IsStarted && newTime + Epsilon >= _delay)
        {
            IsStarted = true;
            BeginPlay();
            if (Halted) return;
            if (_loops < 0 && CycleDuration <= 0) Warn("endless loops of zero length; playing once");
            if (!_startFired && callbacks)
            {
                _startFired = true;
                Fire(_onStart, "OnStart");
                if (Halted) return;
            }
        }

        // Direction comes from the time asked for: a clamp (loops lowered meanwhile) is still a step forward.
        bool forward = newTime >= oldTime;
        double total = TotalSpan;
        if (newTime > total) newTime = total;
        LocalTime = newTime;
        if (newTime + Epsilon < _delay)
        {
            // Back inside the delay (a parent rewound us): show the start values again.
            if (IsStarted && oldTime + Epsilon >= _delay) Rewind();
            CompletedLoops = 0;
            IsComplete = false;
            return;
        }

        double play = newTime - _delay;
        if (forward) PlayForward(play, callbacks);
        else PlayBackward(play);
    }

    /// <summary>The next local time after the given one at which something happens (start, loop end, a nested moment).</summary>
    internal double NextEventAfter(double local)
    {
        if (_killed) return double.PositiveInfinity;
        if (local + Epsilon < _delay) return _delay;
        if (IsComplete) return double.PositiveInfinity;
        double d = CycleDuration;
        int loops = EffectiveLoops;
        if (d <= 0) return double.PositiveInfinity;
        double play = local - _delay;
        double q = Math.Floor((play + Epsilon) / d);
        if (loops >= 0 && q >= loops) return double.PositiveInfinity;
        double boundary = _delay + (q + 1) * d;
        double inner = InnerEventAfter(q >= int.MaxValue ? int.MaxValue : (int)q, play - q * d);
        if (!double.IsPositiveInfinity(inner))
        {
            inner += _delay + q * d;
            if (inner < boundary) return inner;
        }

        return boundary;
    }

    /// <summary>A sequence's incremental loop shifts its tweens by their whole change.</summary>
    internal void InheritIncrement(int cycles)
    {
        int net = _loopType switch
        {
            LoopType.Incremental => _loops,
            LoopType.Yoyo => _loops % 2,
            _ => 1,
        };
        if (net != 0 && cycles != 0) ApplyIncrement(cycles * net);
    }

    /// <summary>Reads start values and fixes the loop length (speed-based); the sequence locks its layout.</summary>
    private protected abstract void BeginPlay();

    /// <summary>Shows loop number loop at cycleTime seconds into it (0..Duration).</summary>
    private protected abstract void RenderCycle(int loop, double cycleTime, bool callbacks);

    /// <summary>Moves start and end by the given number of whole changes (incremental loops; negative undoes).</summary>
    private protected abstract void ApplyIncrement(int cycles);

    /// <summary>Cycle time of the next nested moment after cycleTime; sequences override.</summary>
    private protected virtual double InnerEventAfter(int loop, double cycleTime) => double.PositiveInfinity;

    /// <summary>A new loop begins; sequences rewind their tweens here.</summary>
    private protected virtual void BeginCycle(int loop)
    {
    }

    /// <summary>Loops in between may be skipped at once (nothing to fire inside them).</summary>
    private protected virtual bool CanSkipLoops => true;

    private protected virtual void OnReachedEnd()
    {
    }

    private protected virtual void OnKilled()
    {
    }

    private void PlayForward(double play, bool callbacks)
    {
        if (IsComplete) return;
        double d = CycleDuration;
        int loops = EffectiveLoops;
        if (loops >= 0 && CompletedLoops >= loops)
        {
            // SetLoops lowered below the loops already played: end now, as the last loop ends.
            if (_loopType == LoopType.Incremental) SetIncrements(loops - 1);
            CompletedLoops = loops;
            RenderCycle(loops - 1, d, callbacks);
            if (!Halted) ReachEnd(callbacks);
            return;
        }

        int reached;
        if (d <= 0)
        {
            reached = loops < 0 ? 1 : loops;
        }
        else
        {
            double q = Math.Floor((play + Epsilon) / d);
            reached = loops >= 0 && q >= loops ? loops : q >= int.MaxValue ? int.MaxValue : (int)q;
        }

        if (reached - CompletedLoops > 1 && CanSkipLoops && _onLoopComplete == null)
        {
            // A long frame over many short loops: nothing observes the middle ones.
            int skip = reached - CompletedLoops - 1;
            if (_loopType == LoopType.Incremental)
            {
                ApplyIncrement(skip);
                _increments += skip;
            }

            CompletedLoops += skip;
        }

        while (CompletedLoops < reached)
        {
            int loop = CompletedLoops;
            RenderCycle(loop, d, callbacks);
            if (Halted) return;
            CompletedLoops = loop + 1;
            if (callbacks)
            {
                Fire(_onLoopComplete, "OnLoopComplete");
                if (Halted) return;
            }

            if (loops >= 0 && CompletedLoops >= loops)
            {
                ReachEnd(callbacks);
                return;
            }

            if (_loopType == LoopType.Incremental)
            {
                ApplyIncrement(1);
                _increments++;
            }

            BeginCycle(loop + 1);
            if (Halted) return;
        }

        double cycleTime = play - (double)CompletedLoops * d;
        RenderCycle(CompletedLoops, Math.Clamp(cycleTime, 0, Math.Max(d, 0)), callbacks);
    }

    private void PlayBackward(double play)
    {
        double d = CycleDuration;
        int loops = EffectiveLoops;
        IsComplete = false;
        if (d <= 0)
        {
            // Zero length: anywhere after the delay is the end.
            return;
        }

        double q = Math.Floor(play / d);
        int loop = q >= int.MaxValue ? int.MaxValue : (int)q;
        if (loops >= 0 && loop >= loops) loop = loops - 1;
        double cycleTime = Math.Clamp(play - (double)loop * d, 0, d);
        if (_loopType == LoopType.Incremental) SetIncrements(loop);
        CompletedLoops = loop;
        RenderCycle(loop, cycleTime, callbacks: false);
    }

    private void ReachEnd(bool callbacks)
    {
        IsComplete = true;
        if (!callbacks) return;
        OnReachedEnd();
        if (Halted) return;
        Fire(_onComplete, "OnComplete");
    }

    /// <summary>Back to the start values of the first loop, silently.</summary>
    private void Rewind()
    {
        SetIncrements(0);
        CompletedLoops = 0;
        IsComplete = false;
        RenderCycle(0, 0, callbacks: false);
    }

    private void SetIncrements(int count)
    {
        if (count == _increments) return;
        ApplyIncrement(count - _increments);
        _increments = count;
    }

    private void CompleteTimeline()
    {
        if (IsComplete) return;
        if (_loops >= 0)
        {
            Goto(double.PositiveInfinity, callbacks: true);
            return;
        }

        // Endless: finish the loop under way.
        if (!IsStarted) Goto(_delay, callbacks: true);
        if (Halted || IsComplete) return;
        RenderCycle(CompletedLoops, CycleDuration, callbacks: true);
        if (Halted) return;
        ReachEnd(callbacks: true);
    }

    private void CompleteNested()
    {
        try
        {
            Goto(double.PositiveInfinity, callbacks: true);
        }
        catch (Exception e)
        {
            Runner.Log.Error($"{Describe()} failed while completing: {e}");
        }
    }
}
