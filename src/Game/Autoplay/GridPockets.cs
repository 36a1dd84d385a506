using System.Numerics;
using Ostrelle.Engine.Navigation;

namespace Ostrelle.Game.Autoplay;

/// <summary>
/// Pockets of a walking grid: a few open cells shut in on every side, where a lumberjack stands only because he was
/// pushed there (the grid keeps a margin round every collider, so a shove against a boulder can leave him on an
/// island of it). From such a pocket the open ground is a step away.
/// </summary>
internal static class GridPockets
{
    /// <summary>The most open cells a pocket holds (a few square metres at half-metre cells).</summary>
    public const int MaxCells = 40;

    /// <summary>How far the open ground may lie from him and still be a step away.</summary>
    public const float Reach = 3f;

    /// <summary>
    /// The flat direction from a pocket to the nearest cell of the target's open area; null when he stands on the
    /// target's area already, when his area is larger than a pocket (truly cut off), or when that cell is farther than
    /// <see cref="Reach"/>. The set and queue are the caller's, so nothing is allocated once they have grown.
    /// </summary>
    public static Vector3? WayOut(GridGraph graph, Vector3 from, Vector3 target, HashSet<int> seen, Queue<int> queue)
    {
        var goal = graph.GetNearest(target);
        var here = graph.GetNearest(from);
        if (!goal.IsValid || !here.IsValid) return null;
        int region = graph.RegionOf(goal.Index);
        if (region == 0 || graph.RegionOf(here.Index) == region || !IsPocket(graph, here.Index, seen, queue)) return null;
        var exit = graph.GetNearest(from, region);
        if (!exit.IsValid) return null;
        var to = exit.Position - from;
        to.Y = 0f;
        float length = to.Length();
        return length > Reach || length < 1e-3f ? null : to / length;
    }

    /// <summary>Whether the open area round a node holds at most <see cref="MaxCells"/> cells.</summary>
    public static bool IsPocket(GridGraph graph, int start, HashSet<int> seen, Queue<int> queue)
    {
        int region = graph.RegionOf(start);
        int width = graph.Width;
        seen.Clear();
        queue.Clear();
        seen.Add(start);
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            int node = queue.Dequeue();
            int x = node % width, z = node / width;
            for (int i = 0; i < 4; i++)
            {
                int n = graph.NodeAt(x + (i == 0 ? 1 : i == 1 ? -1 : 0), z + (i == 2 ? 1 : i == 3 ? -1 : 0));
                if (n < 0 || !graph.IsWalkable(n) || graph.RegionOf(n) != region || !seen.Add(n)) continue;
                if (seen.Count > MaxCells) return false;
                queue.Enqueue(n);
            }
        }

        return true;
    }
}
