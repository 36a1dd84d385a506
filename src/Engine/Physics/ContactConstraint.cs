using System.Numerics;

namespace Ostrelle.Engine;

/// <summary>One contact point prepared for the solver: normal and two friction directions with their effective masses.</summary>
internal struct ContactConstraint
{
    public int A, B;
    public Vector3 N, T1, T2;
    public Vector3 RA, RB;
    public float NormalMass, TangentMass1, TangentMass2;

    /// <summary>Normal velocity the contact aims for: closing a gap, pushing out of overlap, or bouncing.</summary>
    public float Target;

    public float Friction;
    public float Pn, Pt1, Pt2;

    /// <summary>Pair index (>= 0) or ~proxy index for a ground contact, to store the impulses back.</summary>
    public int Source;

    public int Point;
}
