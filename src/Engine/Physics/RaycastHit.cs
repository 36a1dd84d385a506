using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Physics;

/// <summary>One hit of a ray or sphere cast.</summary>
public struct RaycastHit
{
    /// <summary>The collider that was hit.</summary>
    public Collider Collider;

    /// <summary>The point on the collider's surface (for a cast that starts overlapping: the collider's point nearest the start).</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the hit, facing the caster (minus the cast direction for a start overlap).</summary>
    public Vector3 Normal;

    /// <summary>How far the ray or the sphere's centre travelled before the hit; 0 for a start overlap.</summary>
    public float Distance;

    /// <summary>The body the hit collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Body;

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform Transform => Collider.Transform;
}
