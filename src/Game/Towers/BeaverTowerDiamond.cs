using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Towers;

/// <summary>The beaver tower's diamond: it bobs up and down, a second each way, and spins about its own up axis.</summary>
public sealed class BeaverTowerDiamond : Component
{
    public const float SpinDegreesPerSecond = 100f;

    private float _restY;
    private float _spin;

    /// <summary>How far above its resting height it rises.</summary>
    public float BobHeight = 0.6f;

    /// <summary>Seconds one way.</summary>
    public float BobSeconds = 1f;

    protected override void OnFirstActive() => _restY = Transform.LocalPosition.Y;

    protected override void OnFrame()
    {
        float t = MathUtil.PingPong(Time.Time / Math.Max(0.01f, BobSeconds), 1f);
        float eased = t * t * (3f - 2f * t);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, _restY + BobHeight * eased, p.Z);
        _spin = (_spin + SpinDegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _spin * MathUtil.Deg2Rad);
    }
}
