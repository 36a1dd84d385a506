using System.Numerics;

namespace Ostrelle.Engine.Navigation;

/// <summary>The answer of a nearest-walkable-node query: the node, its centre, and the asked point clamped onto its cell.</summary>
public readonly record struct NearestNode(int Index, Vector3 Position, Vector3 ClampedPosition)
{
    /// <summary>No walkable node was found (an empty or fully blocked graph).</summary>
    public static readonly NearestNode None = new(-1, default, default);

    public bool IsValid => Index >= 0;
}
