using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>Linear and angular velocity of a solver slot, packed tight because the passes touch nothing else.</summary>
internal struct SolverVelocity
{
    public Vector3 V, W;
}
