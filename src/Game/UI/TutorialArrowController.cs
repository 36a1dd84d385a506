using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.UI;

/// <summary>A tutorial arrow that keeps turning about its local z axis, 70 degrees a second (on game time).</summary>
public sealed class TutorialArrowController : Component
{
    public const float DegreesPerSecond = 70f;

    protected override void OnFrame()
    {
        float radians = DegreesPerSecond * MathF.PI / 180f * Time.DeltaTime;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
    }
}
