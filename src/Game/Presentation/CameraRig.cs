using System.Numerics;
using Ostrelle.Engine;

namespace Ostrelle.Game.Presentation;

/// <summary>
/// Keeps the camera at a fixed offset above and behind its target, easing after it. Until the camera's sections
/// and framing exist this is what keeps the lumberjack in view.
/// </summary>
public sealed class CameraRig : Component
{
    public Transform? _target;

    public Vector3 _offset = new(0f, 15f, 19f);

    /// <summary>How quickly the camera catches up (per second).</summary>
    public float _followSharpness = 5f;

    protected override void OnFirstActive() => SnapToTarget();

    public void SnapToTarget()
    {
        if (_target == null) return;
        Transform.Position = _target.Position + _offset;
        Transform.LookAt(_target.Position);
    }

    protected override void OnAfterFrame()
    {
        if (_target == null) return;
        var wanted = _target.Position + _offset;
        float t = 1f - MathF.Exp(-_followSharpness * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, t);
    }
}
