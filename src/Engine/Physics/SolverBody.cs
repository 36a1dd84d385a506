using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>A body as the solver sets it up; slot 0 is the immovable world. Velocities live apart in <see cref="SolverVelocity"/>.</summary>
internal struct SolverBody
{
    /// <summary>Per-axis inverse mass (zero on frozen axes, for kinematic bodies and for the world).</summary>
    public Vector3 InverseMass;

    public Mat3 InverseInertia;

    /// <summary>Centre of mass at the start of the step.</summary>
    public Vector3 Com;

    public Quaternion Rotation;

    public Rigidbody? Body;

    /// <summary>Touches another body (dynamic or kinematic), so its contacts get the full number of passes.</summary>
    public bool Linked;
}
