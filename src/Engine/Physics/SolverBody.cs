using System.Numerics;

namespace Ostrelle.Engine;

/// <summary>A body's velocity and inverse mass as the solver sees them; slot 0 is the immovable world.</summary>
internal struct SolverBody
{
    public Vector3 V, W;

    /// <summary>Per-axis inverse mass (zero on frozen axes, for kinematic bodies and for the world).</summary>
    public Vector3 InverseMass;

    public Mat3 InverseInertia;

    /// <summary>Centre of mass at the start of the step.</summary>
    public Vector3 Com;

    public Quaternion Rotation;

    public Rigidbody? Body;
}
