using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Physics;

/// <summary>
/// What <see cref="Component.OnCollisionEntered"/> receives about the other side. The engine reuses these objects:
/// read what you need during the hook and do not keep the reference past the physics step.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Body { get; internal set; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>A point where the two touch (the deepest one).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit normal at the contact pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>This side's velocity minus the other side's at the contact, as they met.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The impulse the contact gave this side in its first step.</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>How many contact points the pair had.</summary>
    public int ContactCount { get; internal set; }
}
