namespace Ostrelle.Engine.Tweening;

/// <summary>Tweens a 64-bit integer: each step hands the rounded value to the setter, and the last step exactly the end value.</summary>
public sealed class NumberTweener : Tweener
{
    private readonly Action<long> _setter;
    private long _from;
    private long _to;

    internal NumberTweener(TweenRunner runner, long from, long to, float duration, Action<long> setter)
        : base(runner, "Number", duration, runner.DefaultEase)
    {
        _setter = setter;
        _from = from;
        _to = to;
    }

    /// <summary>The number counted from.</summary>
    public long StartValue => _from;

    /// <summary>The number counted to; the last value the setter gets.</summary>
    public long EndValue => _to;

    /// <summary>Replaces start and end (and the duration when 0 or more); Restart then plays the new values.</summary>
    public NumberTweener ChangeValues(long from, long to, float duration = -1f)
    {
        _from = from;
        _to = to;
        ValuesChanged(duration);
        return this;
    }

    private protected override float Distance => (float)Math.Abs((double)_to - _from);

    private protected override bool SupportsRelative => false;

    // The values were given at creation; nothing to read from a target.
    private protected override void CaptureStart()
    {
    }

    private protected override void Apply(float eased)
    {
        long value;
        if (eased >= 1f) value = _to;
        else if (eased <= 0f) value = _from;
        else
        {
            // Offset in double, sum in 128 bits: no overflow even between the extremes of long.
            double offset = Math.Round(((double)_to - _from) * eased, MidpointRounding.AwayFromZero);
            value = Saturate((Int128)_from + (Int128)offset);
        }

        _setter(value);
    }

    private protected override void Shift(int cycles)
    {
        Int128 delta = ((Int128)_to - _from) * cycles;
        _from = Saturate(_from + delta);
        _to = Saturate(_to + delta);
    }

    private static long Saturate(Int128 value) =>
        value > long.MaxValue ? long.MaxValue : value < long.MinValue ? long.MinValue : (long)value;
}
