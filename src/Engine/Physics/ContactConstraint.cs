using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>
/// One contact point between two movable bodies (dynamic or kinematic), prepared for the solver. The lever arms and the inverse inertia applied to them are worked out
/// once per step, so each solver pass is only dot products and additions.
/// </summary>
internal struct ContactConstraint
{
    public int A, B;
    public Vector3 N, T1, T2;

    /// <summary>rA × n, rA × t1, rA × t2 (and the same for B).</summary>
    public Vector3 RaN, RaT1, RaT2, RbN, RbT1, RbT2;

    /// <summary>Inverse inertia times the arms above: the turn one unit of impulse gives.</summary>
    public Vector3 IaN, IaT1, IaT2, IbN, IbT1, IbT2;

    public Vector3 InvMassA, InvMassB;
    public float NormalMass, TangentMass1, TangentMass2;

    /// <summary>Normal velocity the contact aims for: closing a gap up to touching, or bouncing.</summary>
    public float Target;

    /// <summary>Push-out speed for overlap past the slop, solved on separate velocities that do not persist.</summary>
    public float Bias;

    public float Pp;

    public float Friction;
    public float Pn, Pt1, Pt2;

    /// <summary>Pair index (>= 0) or ~proxy index for a ground contact, to store the impulses back.</summary>
    public int Source;

    public int Point;

}
