using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>A contact point between one body and something immovable (ground, static or sleeping collider): half the data of a pair.</summary>
internal struct WorldContactConstraint
{
    public int B;
    public Vector3 N, T1, T2;
    public Vector3 RbN, RbT1, RbT2;
    public Vector3 IbN, IbT1, IbT2;
    public Vector3 InvMassB;
    public float NormalMass, TangentMass1, TangentMass2;
    public float Target;
    public float Bias;
    public float Pp;
    public float Friction;
    public float Pn, Pt1, Pt2;

    /// <summary>Pair index (>= 0) or ~proxy index for a ground contact, to store the impulses back.</summary>
    public int Source;

    public int Point;

    /// <summary>The body was side A of its pair; normal and stored friction impulse are negated back.</summary>
    public bool Flipped;
}
