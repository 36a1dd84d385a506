using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tweening;

/// <summary>
/// Knocks a transform's local position, rotation (Euler degrees) or scale by an amount and lets it swing back,
/// each swing smaller, ending exactly where it started.
/// </summary>
internal sealed class PunchTweener : Tweener
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private readonly Vector3 _punch;
    private readonly float _halfSwings;
    private readonly float _elasticity;
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _scale;

    public PunchTweener(TweenRunner runner, string label, Transform transform, TransformChannel channel, Vector3 punch,
        float duration, int vibrato, float elasticity)
        : base(runner, label, duration, Ease.Linear)
    {
        _transform = transform;
        _channel = channel;
        _punch = TweenRunner.CheckValue(punch);
        // vibrato: swings per second; at least one so the punch shows at all.
        _halfSwings = MathF.Max(1f, MathF.Max(0, vibrato) * Duration);
        _elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
    }

    private protected override bool SupportsRelative => false;

    private protected override bool SupportsSpeed => false;

    private protected override void CaptureStart()
    {
        _position = _transform.LocalPosition;
        _rotation = _transform.LocalRotation;
        _scale = _transform.LocalScale;
    }

    private protected override void Apply(float eased)
    {
        var offset = Offset(eased);
        switch (_channel)
        {
            case TransformChannel.Position: _transform.LocalPosition = _position + offset; break;
            case TransformChannel.Rotation: _transform.LocalRotation = offset == Vector3.Zero ? _rotation : _rotation * MathUtil.FromEulerDegrees(offset); break;
            default: _transform.LocalScale = _scale + offset; break;
        }
    }

    // Returns to the start: nothing to add up over loops.
    private protected override void Shift(int cycles)
    {
    }

    private Vector3 Offset(float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        float swing = MathF.Sin(t * MathF.PI * _halfSwings);
        if (swing < 0f) swing *= _elasticity; // elasticity: how far it swings back past the start
        return _punch * (swing * (1f - t));
    }
}
