namespace Ostrelle.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Build it right after creating it, before it first runs: a started sequence
/// (or one already inside another sequence) takes no more entries. Each tween keeps its own delay, ease and loops inside it.
/// Moments are fired in time order even when one frame skips over several of them; moments at the same time fire in
/// the order they were added. Callbacks (inserted moments and the tweens' OnComplete) fire on forward passes only:
/// the backward half of a Yoyo loop just moves the values back.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> _items = new();
    private double _lastStart;
    private double _playhead = -1;     // sequence time last shown; -1 before the first moment
    private double _callbackMark = -1; // moments at or before this already fired in the current pass

    internal Sequence(TweenRunner runner) : base(runner, "Sequence")
    {
        SetEaseCore(Ease.Linear);
    }

    /// <summary>Number of tweens and callbacks added.</summary>
    public int ItemCount => _items.Count;

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        if (Accept(tween, "Append")) Add(CycleDuration, tween);
        return this;
    }

    /// <summary>Adds a tween that starts together with the tween added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Accept(tween, "Join")) Add(_lastStart, tween);
        return this;
    }

    /// <summary>Adds a tween starting at the given sequence time; it may overlap others.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (Accept(tween, "Insert")) Add(CheckTime(atTime, "Insert"), tween);
        return this;
    }

    /// <summary>Moves everything added so far later and puts the tween first.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Accept(tween, "Prepend")) return this;
        tween.AdoptInto(this);
        Shift(tween.TotalSpan);
        _items.Insert(0, new SequenceItem(0, tween, null));
        _lastStart = 0;
        return this;
    }

    /// <summary>Calls back at the given sequence time.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (!CanEdit("InsertCallback")) return this;
        if (callback == null)
        {
            Warn("InsertCallback ignored: no callback given");
            return this;
        }

        double at = CheckTime(atTime, "InsertCallback");
        _items.Add(new SequenceItem(at, null, callback));
        if (at > CycleDuration) CycleDuration = at;
        return this;
    }

    /// <summary>Calls back after everything added so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)CycleDuration, callback);

    /// <summary>Adds a pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit("AppendInterval")) CycleDuration += CheckTime(seconds, "AppendInterval");
        return this;
    }

    /// <summary>Adds a pause at the start: everything added so far moves later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (CanEdit("PrependInterval")) Shift(CheckTime(seconds, "PrependInterval"));
        return this;
    }

    internal override int KillWithTarget(object target, bool complete)
    {
        int n = base.KillWithTarget(target, complete);
        if (n > 0 || IsKilled) return n;
        for (int i = 0; i < _items.Count; i++)
        {
            var child = _items[i].Tween;
            if (child != null && !child.IsKilled) n += child.KillWithTarget(target, complete);
        }

        return n;
    }

    internal override bool IsTweening(object target)
    {
        if (base.IsTweening(target)) return true;
        if (!IsPlaying) return false;
        for (int i = 0; i < _items.Count; i++)
        {
            var child = _items[i].Tween;
            if (child != null && !child.IsKilled && child.IsTweening(target)) return true;
        }

        return false;
    }

    private protected override bool CanSkipLoops => false;

    private protected override void BeginPlay()
    {
    }

    private protected override void RenderCycle(int loop, double cycleTime, bool callbacks)
    {
        double d = CycleDuration;
        bool backwardPass = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        double u = d > 0 ? Math.Clamp(cycleTime / d, 0, 1) : 1;
        if (backwardPass) u = 1 - u;
        double time = u >= 1 ? d : Ease == Ease.Linear ? u * d : Math.Clamp(Easing.Evaluate(Ease, (float)u) * d, 0, d);
        MoveTo(time, callbacks && !backwardPass);
        if (Halted) return;
        FireUpdate();
    }

    private protected override void BeginCycle(int loop)
    {
        if (LoopType != LoopType.Yoyo) MoveTo(0, live: false);
        if (Halted) return;
        bool forwardPass = LoopType != LoopType.Yoyo || (loop & 1) == 0;
        if (!forwardPass) return;
        _callbackMark = -1;
        if (_playhead <= 0) _playhead = -1;
    }

    private protected override void ApplyIncrement(int cycles)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var child = _items[i].Tween;
            if (child != null && !child.IsKilled) child.InheritIncrement(cycles);
        }
    }

    private protected override double InnerEventAfter(int loop, double cycleTime)
    {
        // Only a plain forward pass maps child moments one to one onto our time.
        if (Ease != Ease.Linear || (LoopType == LoopType.Yoyo && (loop & 1) == 1)) return double.PositiveInfinity;
        double next = double.PositiveInfinity;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            double at;
            if (item.Tween == null) at = item.Start;
            else if (item.Tween.IsKilled) continue;
            else at = item.Start + item.Tween.NextEventAfter(cycleTime - item.Start);
            if (at > cycleTime + Epsilon && at < next) next = at;
        }

        return next;
    }

    private protected override void OnKilled()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].Tween?.KillCore();
    }

    /// <summary>Shows the sequence at the given time. Live: a forward pass that fires moments.</summary>
    private void MoveTo(double time, bool live)
    {
        if (time > _playhead) MoveForward(time, live);
        else if (time < _playhead) MoveBackward(time, live);
    }

    private void MoveForward(double target, bool live)
    {
        if (!live)
        {
            StepForward(target, live: false);
            return;
        }

        // Stop at every moment in between so that callbacks and starts happen in time order.
        double cur = _playhead;
        while (true)
        {
            double next = target;
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                double at;
                if (item.Tween == null)
                {
                    if (item.Start <= _callbackMark) continue;
                    at = item.Start;
                }
                else
                {
                    if (item.Tween.IsKilled) continue;
                    at = item.Start + item.Tween.NextEventAfter(cur - item.Start);
                }

                if (at > cur + Epsilon && at < next) next = at;
            }

            StepForward(next, live: true);
            if (Halted || next >= target) return;
            cur = next;
        }
    }

    private void StepForward(double to, bool live)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var child = item.Tween;
            if (child == null)
            {
                if (live && item.Start > _callbackMark && item.Start <= to + Epsilon)
                {
                    Fire(item.Callback, "Sequence callback");
                    if (Halted) return;
                }

                continue;
            }

            if (child.IsKilled) continue;
            double local = to - item.Start;
            if (local < 0)
            {
                if (child.LocalTime < 0) continue; // not reached yet: leave its target alone
                local = 0;
            }

            double span = child.TotalSpan;
            if (local > span) local = span;
            if (local == child.LocalTime) continue;
            if (!child.IsTargetAlive)
            {
                child.KillCore();
                if (Halted) return;
                continue;
            }

            child.Goto(local, live);
            if (Halted) return;
        }

        _playhead = to;
        if (to + Epsilon > _callbackMark) _callbackMark = to + Epsilon;
    }

    private void MoveBackward(double to, bool live)
    {
        // Latest first, so the earliest tween of a shared value decides what shows.
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            var child = item.Tween;
            if (child == null || child.IsKilled || child.LocalTime < 0) continue;
            double local = Math.Clamp(to - item.Start, 0, child.TotalSpan);
            if (local == child.LocalTime) continue;
            if (!child.IsTargetAlive)
            {
                child.KillCore();
                if (Halted) return;
                continue;
            }

            child.Goto(local, callbacks: false);
            if (Halted) return;
        }

        _playhead = to;
        // Moving back re-arms the moments passed, unless this is an eased forward pass wobbling back.
        if (!live && to - Epsilon < _callbackMark) _callbackMark = to - Epsilon;
    }

    private bool Accept(Tween tween, string what)
    {
        if (!CanEdit(what)) return false;
        string? problem = tween == null ? "no tween given"
            : ReferenceEquals(tween, this) ? "a sequence cannot hold itself"
            : tween.IsKilled ? "the tween was killed"
            : tween.IsNested ? "the tween is already in a sequence"
            : !ReferenceEquals(tween.Runner, Runner) ? "the tween belongs to another runtime"
            : tween.IsStarted || tween.LocalTime > 0 ? "the tween is already running"
            : null;
        if (problem == null) return true;
        Warn($"{what} ignored: {problem}");
        return false;
    }

    private bool CanEdit(string what)
    {
        if (IsKilled) return false;
        string? problem = IsStarted || LocalTime > 0 ? "the sequence is already running; build it before its first frame"
            : IsNested ? "the sequence is inside another one; build it before adding it"
            : null;
        if (problem == null) return true;
        Warn($"{what} ignored: {problem}");
        return false;
    }

    private double CheckTime(float seconds, string what)
    {
        if (seconds >= 0f && !float.IsInfinity(seconds)) return seconds;
        Warn($"{what}: {seconds} is not a time; using 0");
        return 0;
    }

    private void Add(double start, Tween tween)
    {
        tween.AdoptInto(this);
        _items.Add(new SequenceItem(start, tween, null));
        _lastStart = start;
        double end = start + tween.TotalSpan;
        if (end > CycleDuration) CycleDuration = end;
    }

    private void Shift(double by)
    {
        if (by <= 0) return;
        for (int i = 0; i < _items.Count; i++) _items[i] = _items[i].Shifted(by);
        _lastStart += by;
        CycleDuration += by;
    }
}
