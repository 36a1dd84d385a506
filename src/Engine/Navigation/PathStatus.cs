namespace Ostrelle.Engine.Navigation;

/// <summary>How a path search ended.</summary>
public enum PathStatus
{
    /// <summary>No search has filled the path yet.</summary>
    None,

    /// <summary>The path ends at the destination (or the walkable node nearest to it, when it lies in the same open area).</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable node nearest to it.</summary>
    Partial,

    /// <summary>No path: the graph has no walkable node near the start.</summary>
    Failed,
}
