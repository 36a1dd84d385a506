using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.Tweening;

/// <summary>Tweens a colour, channel by channel: a renderer's, a text's, an image's, or any getter/setter pair.</summary>
public sealed class ColorTweener : Tweener
{
    private readonly object? _host;
    private readonly Func<Color>? _getter;
    private readonly Action<Color>? _setter;
    private Color _endArg;
    private Color _from;
    private Color _to;

    internal ColorTweener(TweenRunner runner, string label, object? host, Func<Color>? getter, Action<Color>? setter, Color to, float duration)
        : base(runner, label, duration, runner.DefaultEase)
    {
        _host = host;
        _getter = getter;
        _setter = setter;
        _endArg = TweenRunner.CheckValue(to);
    }

    /// <summary>The colour at the start (read when the tween starts).</summary>
    public Color StartValue => _from;

    /// <summary>The colour at the end; before the start of a relative tween, the offset given.</summary>
    public Color EndValue => HasValues ? _to : _endArg;

    /// <summary>Replaces start and end (and the duration when 0 or more); Restart then plays the new values.</summary>
    public ColorTweener ChangeValues(Color from, Color to, float duration = -1f)
    {
        _from = TweenRunner.CheckValue(from);
        _to = TweenRunner.CheckValue(to);
        ValuesChanged(duration);
        return this;
    }

    /// <summary>Replaces the end; before the start the start is still read from the target then.</summary>
    public ColorTweener ChangeEndValue(Color to, float duration = -1f)
    {
        if (!HasValues)
        {
            _endArg = TweenRunner.CheckValue(to);
            if (duration >= 0f) ChangeValues(Read(), _endArg, duration);
            return this;
        }

        return ChangeValues(_from, to, duration);
    }

    // The largest channel change: a fade to clear at 1 per second takes a second whatever the hue.
    private protected override float Distance => MathF.Max(
        MathF.Max(MathF.Abs(_to.R - _from.R), MathF.Abs(_to.G - _from.G)),
        MathF.Max(MathF.Abs(_to.B - _from.B), MathF.Abs(_to.A - _from.A)));

    private protected override void CaptureStart()
    {
        _from = Read();
        _to = IsRelative ? Add(_from, _endArg, 1f) : _endArg;
    }

    private protected override void Apply(float eased)
    {
        var value = eased >= 1f ? _to : eased <= 0f ? _from : new Color(
            _from.R + (_to.R - _from.R) * eased,
            _from.G + (_to.G - _from.G) * eased,
            _from.B + (_to.B - _from.B) * eased,
            _from.A + (_to.A - _from.A) * eased);
        Write(value);
    }

    private protected override void Shift(int cycles)
    {
        var delta = new Color(_to.R - _from.R, _to.G - _from.G, _to.B - _from.B, _to.A - _from.A);
        _from = Add(_from, delta, cycles);
        _to = Add(_to, delta, cycles);
    }

    private static Color Add(Color a, Color b, float k) => new(a.R + b.R * k, a.G + b.G * k, a.B + b.B * k, a.A + b.A * k);

    private Color Read() => _host is IColorTweenable c ? c.Color : _getter!();

    private void Write(Color value)
    {
        if (_host is IColorTweenable c) c.Color = value;
        else _setter!(value);
    }
}
