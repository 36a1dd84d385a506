using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.World;

/// <summary>Spins a coin's view about its up axis at an even pace, for as long as the coin lies about.</summary>
public sealed class CoinRotator : Component
{
    /// <summary>Degrees turned every <see cref="Duration"/> seconds.</summary>
    public float Angle = 360f;

    public float Duration = 1.2f;

    /// <summary>What turns; this object when not set.</summary>
    public Transform? View;

    private bool _isSpinning = true;

    public bool IsSpinning => _isSpinning;

    public void StartSpin() => _isSpinning = true;

    public void StopSpin() => _isSpinning = false;

    protected override void OnFrame()
    {
        if (!_isSpinning || !(Duration > 0f)) return;
        var view = View ?? Transform;
        float radians = Angle / Duration * Time.DeltaTime * MathF.PI / 180f;
        view.LocalRotation = Quaternion.Normalize(view.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians));
    }
}
