using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>A contact hook waiting to be delivered at the end of the step; bodies are the ones of that moment.</summary>
internal struct ContactEvent
{
    public ContactEventKind Kind;
    public Collider A, B;
    public Rigidbody? BodyA, BodyB;

    /// <summary>Collision enter only: deepest point, normal from A toward B, velocity of B relative to A, impulse on B.</summary>
    public Vector3 Point, Normal, RelativeVelocity, Impulse;
    public int ContactCount;
}
