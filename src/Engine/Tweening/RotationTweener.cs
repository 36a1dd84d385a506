/*
 * Rotates a transform, in local or world terms as _local says, from the orientation captured at
 * the start. An absolute turn slerps to _endArg; a relative one applies a growing share of the
 * Euler angles in _by. CaptureStart derives _to for both modes, and Shift advances both ends by
 * the same turn.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tweening;

/// <summary>Turns a transform: to an orientation along the shortest way, or by Euler angles about its own axes.</summary>
internal sealed class RotationTweener : Tweener
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly RotateMode _mode;
    private readonly Vector3 _by;
    private readonly Quaternion _endArg;
    private Quaternion _from;
    private Quaternion _to;

    public RotationTweener(TweenRunner runner, string label, Transform transform, bool local, RotateMode mode,
        Vector3 euler, Quaternion end, float duration)
        : base(runner, label, duration, runner.DefaultEase)
    {
        _transform = transform;
        _local = local;
        _mode = mode;
        _by = TweenRunner.CheckValue(euler);
        // The sum is not finite if any component is NaN or infinite, and a length near zero has no
        // direction to normalize; both cases fall back to identity.
        _endArg = float.IsFinite(end.X + end.Y + end.Z + end.W) && end.LengthSquared() > 1e-12f
            ? Quaternion.Normalize(end)
            : Quaternion.Identity;
    }

    private protected override bool SupportsRelative => false;

    // Degrees turned: the Euler amount for a relative turn (a full 360 counts), else the shortest angle.
    private protected override float Distance => _mode == RotateMode.Relative ? _by.Length() : MathUtil.Angle(_from, _to);

    private protected override void CaptureStart()
    {
        _from = _local ? _transform.LocalRotation : _transform.Rotation;
        _to = _mode == RotateMode.Relative ? _from * MathUtil.FromEulerDegrees(_by) : _endArg;
    }

    /// <summary>
    /// A relative turn scales the angles instead of slerping between the ends: for 360 degrees
    /// about one axis both ends are the same orientation, so a slerp would show no motion, whereas
    /// here eased 0.5 gives 180 degrees.
    /// </summary>
    private protected override void Apply(float eased)
    {
        Quaternion q;
        if (eased >= 1f) q = _to;
        else if (eased <= 0f) q = _from;
        else if (_mode == RotateMode.Relative) q = _from * MathUtil.FromEulerDegrees(_by * eased);
        else q = Quaternion.Slerp(_from, _to, eased);
        if (_local) _transform.LocalRotation = q;
        else _transform.Rotation = q;
    }

    private protected override void Shift(int cycles)
    {
        // The turn is expressed in the object's own axes, so that _from * delta equals _to; this
        // is why each step is multiplied on the right.
        var delta = Quaternion.Inverse(_from) * _to;
        var step = cycles > 0 ? delta : Quaternion.Inverse(delta);
        // Negative cycles repeat the inverse step and zero does nothing. Normalizing on each pass
        // keeps rounding errors from building up in the quaternions' length.
        for (int i = Math.Abs(cycles); i > 0; i--)
        {
            _from = Quaternion.Normalize(_from * step);
            _to = Quaternion.Normalize(_to * step);
        }
    }
}
