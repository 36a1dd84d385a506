using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>Two proxies whose bounds overlap; A has the lower index. Trigger pairs only track overlap.</summary>
internal struct ContactPair
{
    public ulong Key;
    public int A, B;

    /// <summary>The step in which the broad phase last found the pair.</summary>
    public int SeenStep;

    public bool IsTrigger;

    /// <summary>Overlapping (trigger) or within touching distance (solid), as last reported by hooks.</summary>
    public bool Touching;

    /// <summary>True until the pair's first narrow-phase test.</summary>
    public bool IsNew;

    /// <summary>Velocity of B relative to A at the deepest point before the solve, kept for a collision hook.</summary>
    public Vector3 Approach;

    public ContactManifold Manifold;

    public static ulong MakeKey(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;
}
