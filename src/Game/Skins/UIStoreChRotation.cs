using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Skins;

/// <summary>The preview stage's turntable: turns its object about its own up axis, degrees a second.</summary>
public sealed class UIStoreChRotation : Component
{
    public float RotSpeed = 60f;

    protected override void OnFrame()
    {
        float angle = RotSpeed * Time.DeltaTime * (MathF.PI / 180f);
        if (angle == 0f || !float.IsFinite(angle)) return;
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
    }
}
