using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Desktop.Tests.Demo;

/// <summary>Turns its object about an axis at a steady rate.</summary>
public sealed class Spinner : Component
{
    public Vector3 DegreesPerSecond { get; set; } = new(0f, 45f, 0f);

    protected override void OnFrame() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
