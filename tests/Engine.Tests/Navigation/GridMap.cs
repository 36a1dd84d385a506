using System.Numerics;
using Ostrelle.Engine.Navigation;

namespace Ostrelle.Engine.Tests.Navigation;

/// <summary>
/// Small graphs drawn as text: row i is z = i, column j is x = j, cells of 1 unit from the origin; '#' is blocked,
/// 'S' and 'G' mark a start and a goal on open cells.
/// </summary>
internal sealed class GridMap
{
    private GridMap(GridGraph graph, Vector3 start, Vector3 goal, string[] rows)
    {
        Graph = graph;
        Start = start;
        Goal = goal;
        Rows = rows;
    }

    public GridGraph Graph { get; }

    public Vector3 Start { get; }

    public Vector3 Goal { get; }

    public string[] Rows { get; }

    public static GridMap Parse(params string[] rows)
    {
        int depth = rows.Length, width = rows[0].Length;
        var graph = new GridGraph("Map");
        graph.Place(new Vector3(width * 0.5f, 0f, depth * 0.5f), new Vector2(width, depth), 1f);
        Vector3 start = default, goal = default;
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                char c = rows[z][x];
                if (c == '#') graph.SetWalkable(x, z, false);
                if (c == 'S') start = Cell(x, z);
                if (c == 'G') goal = Cell(x, z);
            }
        }

        return new GridMap(graph, start, goal, rows);
    }

    public static Vector3 Cell(int x, int z) => new(x + 0.5f, 0f, z + 0.5f);

    /// <summary>Cost of the cheapest eight-way route between two cells by a plain Dijkstra (no corner cutting), in cells; infinity when there is none.</summary>
    public float ReferenceCost(Vector3 from, Vector3 to)
    {
        int w = Graph.Width, d = Graph.Depth;
        var cost = new float[w * d];
        Array.Fill(cost, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        Graph.CellOf(from, out int sx, out int sz);
        Graph.CellOf(to, out int tx, out int tz);
        cost[sz * w + sx] = 0f;
        queue.Enqueue(sz * w + sx, 0f);
        while (queue.TryDequeue(out int node, out float c))
        {
            if (c > cost[node]) continue;
            int x = node % w, z = node / w;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0 || !Graph.IsWalkable(x + dx, z + dz)) continue;
                    if (dx != 0 && dz != 0 && (!Graph.IsWalkable(x + dx, z) || !Graph.IsWalkable(x, z + dz))) continue;
                    float next = c + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    int n = (z + dz) * w + x + dx;
                    if (next < cost[n])
                    {
                        cost[n] = next;
                        queue.Enqueue(n, next);
                    }
                }
        }

        return cost[tz * w + tx];
    }

    /// <summary>Every segment of the path stays on open cells.</summary>
    public void AssertWalkable(NavPath path)
    {
        var corners = path.Corners;
        for (int i = 1; i < corners.Length; i++)
        {
            Assert.True(Graph.HasLineOfSight(corners[i - 1], corners[i]), $"segment {corners[i - 1]} -> {corners[i]} crosses a blocked cell");
        }
    }
}
