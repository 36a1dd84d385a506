/*
 * Interpolates one float between _from and _to and stores it where _property says: one axis of a
 * Transform, a member of a tweenable interface on _host, or a getter/setter pair. CaptureStart
 * reads the current value through Read and fixes both ends, Apply turns an eased fraction into a
 * value for Write, and Shift moves both ends on by whole cycles. Read and Write switch over the
 * same cases, so a new property needs a branch in both.
 */
using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tweening;

/// <summary>Tweens one float: an axis of a transform, an alpha, a fill, an intensity, or any getter/setter pair.</summary>
public sealed class FloatTweener : Tweener
{
    private readonly TweenProperty _property;
    /// <summary>
    /// Only GetAxis and SetAxis use this: 0 is X, 1 is Y and anything else is Z.
    /// </summary>
    private readonly int _axis;
    /// <summary>
    /// Of the transform, the host and the delegates, only the one _property selects is
    /// dereferenced, without a null check, so the constructor's caller must pass the matching one.
    /// </summary>
    private readonly Transform? _transform;
    private readonly object? _host;
    private readonly Func<float>? _getter;
    private readonly Action<float>? _setter;
    private float _endArg;
    private float _from;
    private float _to;

    internal FloatTweener(TweenRunner runner, string label, TweenProperty property, int axis, Transform? transform, object? host,
        Func<float>? getter, Action<float>? setter, float to, float duration)
        : base(runner, label, duration, runner.DefaultEase)
    {
        _property = property;
        _axis = axis;
        _transform = transform;
        _host = host;
        _getter = getter;
        _setter = setter;
        _endArg = TweenRunner.CheckValue(to);
    }

    /// <summary>The value at the start (read when the tween starts).</summary>
    public float StartValue => _from;

    /// <summary>The value at the end; before the start of a relative tween, the offset given.</summary>
    public float EndValue => HasValues ? _to : _endArg;

    /// <summary>Replaces start and end (and the duration when 0 or more); Restart then plays the new values.</summary>
    public FloatTweener ChangeValues(float from, float to, float duration = -1f)
    {
        _from = TweenRunner.CheckValue(from);
        _to = TweenRunner.CheckValue(to);
        ValuesChanged(duration);
        return this;
    }

    /// <summary>Replaces the end; before the start the start is still read from the target then.</summary>
    public FloatTweener ChangeEndValue(float to, float duration = -1f)
    {
        if (!HasValues)
        {
            _endArg = TweenRunner.CheckValue(to);
            if (duration >= 0f) ChangeValues(Read(), _endArg, duration);
            return this;
        }

        return ChangeValues(_from, to, duration);
    }

    private protected override float Distance => MathF.Abs(_to - _from);

    private protected override void CaptureStart()
    {
        _from = Read();
        // With a start of 2 and an _endArg of 3, a relative tween ends at 5 and a plain one at 3.
        _to = IsRelative ? _from + _endArg : _endArg;
    }

    /// <summary>
    /// The stored ends are written as they are, so rounding cannot miss them, and an eased value
    /// outside 0..1 stays at the nearer end. From 2 to 6, 0.25 gives 3.
    /// </summary>
    private protected override void Apply(float eased) =>
        Write(eased >= 1f ? _to : eased <= 0f ? _from : _from + (_to - _from) * eased);

    private protected override void Shift(int cycles)
    {
        // Taken before either end changes, so both move equally: 0 to 10 with 2 cycles becomes 20
        // to 30.
        float delta = (_to - _from) * cycles;
        _from += delta;
        _to += delta;
    }

    private float Read() => _property switch
    {
        TweenProperty.Position => GetAxis(_transform!.Position),
        TweenProperty.LocalPosition => GetAxis(_transform!.LocalPosition),
        TweenProperty.LocalScale => GetAxis(_transform!.LocalScale),
        TweenProperty.Alpha => ((IAlphaTweenable)_host!).Alpha,
        TweenProperty.Fill => ((IFillTweenable)_host!).FillAmount,
        TweenProperty.Intensity => ((IIntensityTweenable)_host!).Intensity,
        _ => _getter!(),
    };

    private void Write(float value)
    {
        switch (_property)
        {
            // The whole vector is read again on each write, so the other two axes keep whatever
            // was last stored in them.
            case TweenProperty.Position: _transform!.Position = SetAxis(_transform.Position, value); break;
            case TweenProperty.LocalPosition: _transform!.LocalPosition = SetAxis(_transform.LocalPosition, value); break;
            case TweenProperty.LocalScale: _transform!.LocalScale = SetAxis(_transform.LocalScale, value); break;
            case TweenProperty.Alpha: ((IAlphaTweenable)_host!).Alpha = value; break;
            case TweenProperty.Fill: ((IFillTweenable)_host!).FillAmount = value; break;
            case TweenProperty.Intensity: ((IIntensityTweenable)_host!).Intensity = value; break;
            default: _setter!(value); break;
        }
    }

    private float GetAxis(Vector3 v) => _axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// Vector3 is a struct, so this changes a copy; the caller has to assign the result back.
    /// </summary>
    private Vector3 SetAxis(Vector3 v, float value)
    {
        switch (_axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }

        return v;
    }
}
