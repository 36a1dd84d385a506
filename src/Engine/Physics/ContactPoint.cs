using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>One point of contact between two shapes, with the impulses the solver kept for the next step.</summary>
internal struct ContactPoint
{
    /// <summary>World point midway between the two surfaces.</summary>
    public Vector3 Position;

    /// <summary>Unit normal from the first shape toward the second.</summary>
    public Vector3 Normal;

    /// <summary>Gap along the normal; negative while the shapes overlap.</summary>
    public float Separation;

    /// <summary>Normal impulse summed over the last solve (warm start).</summary>
    public float NormalImpulse;

    /// <summary>Friction impulse summed over the last solve, in world space (warm start).</summary>
    public Vector3 TangentImpulse;

    /// <summary>Where the point sits on the moving shape, in that shape's axes: matches it to last step's point.</summary>
    public Vector3 Anchor;
}
