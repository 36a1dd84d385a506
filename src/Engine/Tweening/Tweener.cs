namespace Ostrelle.Engine.Tweening;

/// <summary>
/// A tween that moves one value (a position, a colour, a number...) from a start to an end.
/// The start is read from the target when the tween starts (after its delay), not when it is created;
/// a relative tween's end is the start plus the value given.
/// </summary>
public abstract class Tweener : Tween
{
    private float _durationArg;
    private bool _valuesSet;

    private protected Tweener(TweenRunner runner, string label, float duration, Ease ease) : base(runner, label)
    {
        SetEaseCore(ease);
        _durationArg = runner.CheckDuration(duration, label);
        CycleDuration = _durationArg;
    }

    /// <summary>The end value is added to the start value.</summary>
    public bool IsRelative { get; private set; }

    internal void SetRelativeCore(bool relative)
    {
        if (IsStarted || _valuesSet)
        {
            Warn("SetRelative ignored: the start value is already known");
            return;
        }

        if (relative && !SupportsRelative)
        {
            Warn("SetRelative ignored: this kind of tween has no end value to offset");
            return;
        }

        IsRelative = relative;
    }

    /// <summary>Reads the start value from the target and works out the end value.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Writes the value at eased progress (0 = start, 1 = end, exactly).</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Moves start and end by cycles times their difference.</summary>
    private protected abstract void Shift(int cycles);

    /// <summary>Distance between start and end for speed-based tweens.</summary>
    private protected virtual float Distance => 0f;

    private protected virtual bool SupportsRelative => true;

    private protected override bool SupportsSpeed => true;

    private protected override void BeginPlay()
    {
        if (!_valuesSet) CaptureStart();
        _valuesSet = true;
        if (IsSpeedBased) UpdateSpeedDuration();
    }

    private protected override void RenderCycle(int loop, double cycleTime, bool callbacks)
    {
        double d = CycleDuration;
        double t = d > 0 ? Math.Clamp(cycleTime / d, 0, 1) : 1;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1 - t;
        Apply(Easing.Evaluate(Ease, (float)t));
        FireUpdate();
    }

    private protected override void ApplyIncrement(int cycles)
    {
        if (_valuesSet) Shift(cycles);
    }

    /// <summary>Start and end were given explicitly; a new duration (0 or more) replaces the old one.</summary>
    private protected void ValuesChanged(float duration)
    {
        _valuesSet = true;
        if (duration >= 0f)
        {
            if (IsNested)
            {
                Warn("new duration ignored: the tween is laid out in a sequence");
            }
            else
            {
                _durationArg = Runner.CheckDuration(duration, "ChangeValues");
                CycleDuration = _durationArg;
            }
        }

        if (IsSpeedBased) UpdateSpeedDuration();
    }

    /// <summary>True once start values exist (read at start or given).</summary>
    private protected bool HasValues => _valuesSet;

    private void UpdateSpeedDuration()
    {
        float speed = _durationArg;
        CycleDuration = speed > 0f ? Distance / speed : 0;
    }
}
