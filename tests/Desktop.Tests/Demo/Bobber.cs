/*
 * Sets the object's height each frame from a sine of the running time, measured from the position
 * stored when it first became active, so offsets do not add up.
 */
using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Desktop.Tests.Demo;

/// <summary>Floats its object up and down around where it started.</summary>
public sealed class Bobber : Component
{
    private Vector3 _origin;

    public float Height { get; set; } = 0.5f;

    public float Speed { get; set; } = 2f;

    public float Phase { get; set; }

    protected override void OnFirstActive() => _origin = Transform.LocalPosition;

    protected override void OnFrame() =>
        Transform.LocalPosition = _origin + new Vector3(0f, Height * MathF.Sin(Time.Time * Speed + Phase), 0f);
}
