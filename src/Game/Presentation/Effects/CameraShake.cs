using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Presentation.Effects;

/// <summary>
/// A short jolt of the camera that gives the axe's blows their weight. It moves the camera after the follower has
/// placed it and puts it back before the follower looks again, so the framing never drifts.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Metres the camera moves at the start of a jolt.</summary>
    public float Amplitude = 0.12f;

    /// <summary>Seconds a jolt lasts.</summary>
    public float Duration = 0.16f;

    private float _left;
    private Vector3 _applied;
    private float _seed;

    /// <summary>Seconds of the running jolt left.</summary>
    public float Remaining => _left;

    /// <summary>Starts a jolt, or starts the running one over.</summary>
    public void Kick()
    {
        _left = Duration;
        _seed += 17.3f;
    }

    protected override void OnFrame()
    {
        // Back where the follower put it, before the follower moves it on.
        if (_applied == Vector3.Zero) return;
        Transform.Position -= _applied;
        _applied = Vector3.Zero;
    }

    protected override void OnAfterFrame()
    {
        if (_left <= 0f) return;
        _left = MathF.Max(0f, _left - Time.DeltaTime);
        float strength = Amplitude * (_left / MathF.Max(Duration, 1e-4f));
        // Two sines of unrelated rates read as a rattle rather than a sway.
        float t = Time.Time + _seed;
        _applied = new Vector3(MathF.Sin(t * 83f), MathF.Sin(t * 61f + 1.7f), 0f) * strength;
        Transform.Position += _applied;
    }
}
