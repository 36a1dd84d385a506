/*
 * Offsets one local channel of a transform along a polyline of random points that begins and ends
 * at zero. The constructor sizes the point array, CaptureStart stores the resting pose and fills
 * the array through BuildPath, and Apply adds the interpolated Offset to that stored pose. Because
 * Apply never builds on the transform's current value, offsets do not accumulate from step to
 * step.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tweening;

/// <summary>
/// Shakes a transform's local position, rotation (Euler degrees) or scale through random points drawn from the
/// runtime's random source when the shake starts, ending exactly where it started.
/// </summary>
internal sealed class ShakeTweener : Tweener
{
    private const int MaxSegments = 4096;

    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private readonly Vector3 _strength;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly Vector3[] _points;
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _scale;

    public ShakeTweener(TweenRunner runner, string label, Transform transform, TransformChannel channel, Vector3 strength,
        float duration, int vibrato, float randomness, bool fadeOut)
        : base(runner, label, duration, Ease.Linear)
    {
        _transform = transform;
        _channel = channel;
        _strength = TweenRunner.CheckValue(strength);
        _randomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 90f;
        _fadeOut = fadeOut;
        // vibrato: changes of direction per second. The points are allocated here so starting allocates nothing.
        int segments = (int)Math.Clamp(MathF.Round(MathF.Max(0, vibrato) * Duration), 2f, MaxSegments);
        // A vibrato of 10 over 2 seconds makes 20 segments and 21 points. The minimum of 2
        // segments leaves one point between the two resting ends, without which nothing would
        // move.
        _points = new Vector3[segments + 1];
    }

    private protected override bool SupportsRelative => false;

    private protected override bool SupportsSpeed => false;

    private protected override void CaptureStart()
    {
        _position = _transform.LocalPosition;
        _rotation = _transform.LocalRotation;
        _scale = _transform.LocalScale;
        // The random draws happen here and not in Apply, so the same progress gives the same
        // offset until the next capture.
        BuildPath(Runner.Random);
    }

    private protected override void Apply(float eased)
    {
        var offset = Offset(eased);
        switch (_channel)
        {
            case TransformChannel.Position: _transform.LocalPosition = _position + offset; break;
            // A zero offset writes the captured rotation itself, so the end is exact and not the
            // rounded product of a multiplication.
            case TransformChannel.Rotation: _transform.LocalRotation = offset == Vector3.Zero ? _rotation : _rotation * MathUtil.FromEulerDegrees(offset); break;
            default: _transform.LocalScale = _scale + offset; break;
        }
    }

    /// <summary>
    /// The path returns to its start, so a cycle leaves no change to carry over.
    /// </summary>
    private protected override void Shift(int cycles)
    {
    }

    private Vector3 Offset(float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        int segments = _points.Length - 1;
        float s = t * segments;
        // The cap keeps i + 1 inside the array. With 4 segments, t 0.6 gives s 2.4, which lies 40%
        // of the way from point 2 to point 3.
        int i = Math.Min((int)s, segments - 1);
        return Vector3.Lerp(_points[i], _points[i + 1], s - i);
    }

    // Starts and ends at rest; each point heads roughly opposite the last, turned by up to the randomness in degrees.
    private void BuildPath(Rng random)
    {
        int segments = _points.Length - 1;
        _points[0] = Vector3.Zero;
        _points[segments] = Vector3.Zero;
        var direction = random.OnUnitSphere();
        for (int k = 1; k < segments; k++)
        {
            // With 4 segments the inner points are scaled by 0.75, 0.5 and 0.25.
            float fade = _fadeOut ? 1f - (float)k / segments : 1f;
            // The product is taken per component, so a strength of 0 on an axis keeps that axis
            // still.
            _points[k] = direction * _strength * fade;
            var axis = Vector3.Cross(direction, random.OnUnitSphere());
            float turn = random.Range(-_randomness, _randomness) * MathUtil.Deg2Rad;
            // The cross product is perpendicular to the direction, so turning about it tilts the
            // reversed direction by exactly that angle. If the random vector is nearly parallel,
            // the axis is too short to normalize and the direction is simply reversed.
            direction = axis.LengthSquared() > 1e-8f
                ? Vector3.Normalize(Vector3.Transform(-direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), turn)))
                : -direction;
        }
    }
}
