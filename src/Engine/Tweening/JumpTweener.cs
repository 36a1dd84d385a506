/*
 * Moves a transform, by local or world position as _local says, in a straight line between two
 * captured ends while adding repeated parabolas to Y. CaptureStart fixes the ends, Apply places
 * the transform for an eased fraction, and Shift carries both ends on by whole cycles.
 */
using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tweening;

/// <summary>Moves a transform to a point in parabolic hops along +Y; it lands exactly on the point.</summary>
internal sealed class JumpTweener : Tweener
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3 _endArg;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _from;
    private Vector3 _to;

    public JumpTweener(TweenRunner runner, string label, Transform transform, bool local, Vector3 to, float power, int jumps, float duration)
        : base(runner, label, duration, runner.DefaultEase)
    {
        _transform = transform;
        _local = local;
        _endArg = TweenRunner.CheckValue(to);
        // A power that is not finite becomes 0, which leaves a flat slide; a negative one passes
        // and makes the hops dip below the line.
        _power = float.IsFinite(power) ? power : 0f;
        if (jumps < 1)
        {
            runner.Log.Warning($"{label}: {jumps} jumps is not a jump; making one.");
            jumps = 1;
        }

        _jumps = jumps;
    }

    private protected override float Distance => Vector3.Distance(_from, _to);

    private protected override void CaptureStart()
    {
        _from = _local ? _transform.LocalPosition : _transform.Position;
        _to = IsRelative ? _from + _endArg : _endArg;
    }

    private protected override void Apply(float eased)
    {
        Vector3 p;
        if (eased >= 1f) p = _to;
        else if (eased <= 0f) p = _from;
        else
        {
            p = _from + (_to - _from) * eased;
            // Each hop is the arc 4h(1-h), 0 at both feet and 1 at the top.
            float phase = eased * _jumps;
            // The fraction is the progress within the current hop. With 2 jumps, eased 0.25 gives
            // h 0.5 and the full _power, while eased 0.5 gives h 0, back on the line between hops.
            float h = phase - MathF.Floor(phase);
            p.Y += _power * 4f * h * (1f - h);
        }

        if (_local) _transform.LocalPosition = p;
        else _transform.Position = p;
    }

    private protected override void Shift(int cycles)
    {
        var delta = (_to - _from) * cycles;
        _from += delta;
        _to += delta;
    }
}
