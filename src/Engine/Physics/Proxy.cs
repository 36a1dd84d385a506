using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Physics;

/// <summary>The world's record of one registered collider: its placed shape, bounds, grid cells and ground contacts.</summary>
internal struct Proxy
{
    /// <summary>Null while the slot is free.</summary>
    public Collider? Collider;

    /// <summary>The body the collider moved with when last synced.</summary>
    public Rigidbody? Body;

    public WorldShape Shape;

    /// <summary>Bounds grown by the contact offset (and the body's travel for one step).</summary>
    public Vector3 Min, Max;

    public CellRange Cells;

    public bool InGrid;

    /// <summary>Disabled or destroyed: out of the grid, its pairs end at the start of the next step.</summary>
    public bool Removed;

    public bool IsTrigger;

    public int Layer;

    /// <summary>The step in which the shape last changed; pairs are only re-tested for moved proxies.</summary>
    public int MovedStamp;

    /// <summary>Set when the move came from outside the solver (a script moved a static collider).</summary>
    public bool MovedByScript;

    public Vector3 SeenPosition;
    public Quaternion SeenRotation;
    public Vector3 SeenScale;
    public Transform? SeenParent;
    public int SeenBodyVersion;

    /// <summary>Per-query visit mark, so a proxy found in several cells is tested once.</summary>
    public int QueryStamp;

    public readonly bool IsLive => Collider != null && !Removed;
}
