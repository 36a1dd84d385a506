using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tweening;

/// <summary>Tweens a 3-vector: a position, a local position, a scale, or any getter/setter pair.</summary>
public sealed class VectorTweener : Tweener
{
    private readonly TweenProperty _property;
    private readonly Transform? _transform;
    private readonly Func<Vector3>? _getter;
    private readonly Action<Vector3>? _setter;
    private Vector3 _endArg;
    private Vector3 _from;
    private Vector3 _to;

    internal VectorTweener(TweenRunner runner, string label, TweenProperty property, Transform? transform,
        Func<Vector3>? getter, Action<Vector3>? setter, Vector3 to, float duration)
        : base(runner, label, duration, runner.DefaultEase)
    {
        _property = property;
        _transform = transform;
        _getter = getter;
        _setter = setter;
        _endArg = TweenRunner.CheckValue(to);
    }

    /// <summary>The value at the start (read when the tween starts).</summary>
    public Vector3 StartValue => _from;

    /// <summary>The value at the end; before the start of a relative tween, the offset given.</summary>
    public Vector3 EndValue => HasValues ? _to : _endArg;

    /// <summary>Replaces start and end (and the duration when 0 or more); Restart then plays the new values.</summary>
    public VectorTweener ChangeValues(Vector3 from, Vector3 to, float duration = -1f)
    {
        _from = TweenRunner.CheckValue(from);
        _to = TweenRunner.CheckValue(to);
        ValuesChanged(duration);
        return this;
    }

    /// <summary>Replaces the end; before the start the start is still read from the target then.</summary>
    public VectorTweener ChangeEndValue(Vector3 to, float duration = -1f)
    {
        if (!HasValues)
        {
            _endArg = TweenRunner.CheckValue(to);
            if (duration >= 0f) ChangeValues(Read(), _endArg, duration);
            return this;
        }

        return ChangeValues(_from, to, duration);
    }

    private protected override float Distance => Vector3.Distance(_from, _to);

    private protected override void CaptureStart()
    {
        _from = Read();
        _to = IsRelative ? _from + _endArg : _endArg;
    }

    private protected override void Apply(float eased) =>
        Write(eased >= 1f ? _to : eased <= 0f ? _from : _from + (_to - _from) * eased);

    private protected override void Shift(int cycles)
    {
        var delta = (_to - _from) * cycles;
        _from += delta;
        _to += delta;
    }

    private Vector3 Read() => _property switch
    {
        TweenProperty.Position => _transform!.Position,
        TweenProperty.LocalPosition => _transform!.LocalPosition,
        TweenProperty.LocalScale => _transform!.LocalScale,
        _ => _getter!(),
    };

    private void Write(Vector3 value)
    {
        switch (_property)
        {
            case TweenProperty.Position: _transform!.Position = value; break;
            case TweenProperty.LocalPosition: _transform!.LocalPosition = value; break;
            case TweenProperty.LocalScale: _transform!.LocalScale = value; break;
            default: _setter!(value); break;
        }
    }
}
