using System.Numerics;

namespace Ostrelle.Engine.Navigation;

public sealed partial class GridGraph
{
    private const float Diagonal = 1.41421356f;

    private float[] _g = Array.Empty<float>();
    private float[] _f = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int[] _route = Array.Empty<int>();
    private readonly NodeHeap _open = new(0);
    private int _search;

    /// <summary>Nodes taken off the open list by the last search (how much work it did).</summary>
    public int LastSearchExpanded { get; private set; }

    /// <summary>
    /// Finds a way over the graph from start to end and writes it into path as smoothed corners: the start point,
    /// the turns, and the end point. The search runs from the walkable node nearest to start; when end's nearest
    /// walkable node lies in another open area the path goes to the reachable node nearest to end instead and is
    /// <see cref="PathStatus.Partial"/>. Without any walkable node the path is <see cref="PathStatus.Failed"/> and empty.
    /// Returns true when the path has corners to walk.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        path.Destination = end;
        path.GraphIndex = Index;
        LastSearchExpanded = 0;
        var from = GetNearest(start);
        if (!from.IsValid)
        {
            path.Status = PathStatus.Failed;
            return false;
        }

        int region = _region[from.Index];
        var to = GetNearest(end);
        var status = PathStatus.Complete;
        if (!to.IsValid || _region[to.Index] != region)
        {
            to = GetNearest(end, region);
            status = PathStatus.Partial;
        }

        int routeLength = Search(from.Index, to.Index);
        if (routeLength == 0)
        {
            path.Status = PathStatus.Failed;
            return false;
        }

        // The walk starts where the agent stands and ends as near the destination as the end cell allows.
        var startPoint = new Vector3(start.X, _origin.Y, start.Z);
        var endPoint = to.ClampedPosition;
        if (!IsWalkableAt(startPoint))
        {
            // Pushed off the open ground (into the clearance of a wall): back to the nearest node first.
            path.Add(startPoint);
            startPoint = from.Position;
        }

        Smooth(startPoint, endPoint, routeLength, path);
        path.Status = status;
        return true;
    }

    /// <summary>A* from one node to another; fills _route with the nodes from start to goal and returns their count (0: none).</summary>
    private int Search(int startNode, int goalNode)
    {
        if (++_search == int.MaxValue)
        {
            _search = 1;
            Array.Clear(_seen);
            Array.Clear(_closed);
        }

        int stamp = _search;
        _open.Clear();
        _open.Bind(_f, _g);
        int gx = goalNode % _width, gz = goalNode / _width;
        _g[startNode] = 0f;
        _f[startNode] = Heuristic(startNode % _width, startNode / _width, gx, gz);
        _parent[startNode] = -1;
        _seen[startNode] = stamp;
        _open.Push(startNode);
        int expanded = 0;
        bool found = false;
        while (_open.Count > 0)
        {
            int node = _open.Pop();
            if (_closed[node] == stamp) continue;
            _closed[node] = stamp;
            expanded++;
            if (node == goalNode)
            {
                found = true;
                break;
            }

            int x = node % _width, z = node / _width;
            bool west = IsWalkable(x - 1, z), east = IsWalkable(x + 1, z);
            bool south = IsWalkable(x, z - 1), north = IsWalkable(x, z + 1);
            float g = _g[node];
            if (west) Relax(node, node - 1, g + 1f, x - 1, z, gx, gz, stamp);
            if (east) Relax(node, node + 1, g + 1f, x + 1, z, gx, gz, stamp);
            if (south) Relax(node, node - _width, g + 1f, x, z - 1, gx, gz, stamp);
            if (north) Relax(node, node + _width, g + 1f, x, z + 1, gx, gz, stamp);

            // A diagonal step needs both side cells open, so an agent never clips a blocked corner.
            if (west && south && IsWalkable(x - 1, z - 1)) Relax(node, node - _width - 1, g + Diagonal, x - 1, z - 1, gx, gz, stamp);
            if (east && south && IsWalkable(x + 1, z - 1)) Relax(node, node - _width + 1, g + Diagonal, x + 1, z - 1, gx, gz, stamp);
            if (west && north && IsWalkable(x - 1, z + 1)) Relax(node, node + _width - 1, g + Diagonal, x - 1, z + 1, gx, gz, stamp);
            if (east && north && IsWalkable(x + 1, z + 1)) Relax(node, node + _width + 1, g + Diagonal, x + 1, z + 1, gx, gz, stamp);
        }

        _open.Clear();
        LastSearchExpanded = expanded;
        if (!found) return 0;

        int count = 0;
        for (int n = goalNode; n >= 0; n = _parent[n]) count++;
        int at = count;
        for (int n = goalNode; n >= 0; n = _parent[n]) _route[--at] = n;
        return count;
    }

    private void Relax(int from, int to, float g, int x, int z, int gx, int gz, int stamp)
    {
        if (_closed[to] == stamp) return;
        if (_seen[to] == stamp && g >= _g[to]) return;
        _seen[to] = stamp;
        _g[to] = g;
        _f[to] = g + Heuristic(x, z, gx, gz);
        _parent[to] = from;
        _open.Push(to);
    }

    /// <summary>Octile distance: exact on an open eight-way grid, so the search stays optimal.</summary>
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx - dz + Diagonal * dz : dz - dx + Diagonal * dx;
    }

    /// <summary>
    /// String pulling: from each corner, go straight to the farthest later point of the route still in sight,
    /// so a diagonal across open ground is one segment rather than a staircase of grid steps.
    /// </summary>
    private void Smooth(Vector3 startPoint, Vector3 endPoint, int routeLength, NavPath path)
    {
        // Route points: the start, the node centres between, the end (in place of the goal node's centre).
        int count = routeLength + 1;
        path.Add(startPoint);
        int anchor = 0;
        var anchorPoint = startPoint;
        while (anchor < count - 1)
        {
            int next = anchor + 1;
            while (next + 1 < count && HasLineOfSight(anchorPoint, RoutePoint(next + 1, routeLength, startPoint, endPoint))) next++;
            anchorPoint = RoutePoint(next, routeLength, startPoint, endPoint);
            path.Add(anchorPoint);
            anchor = next;
        }
    }

    /// <summary>Point i of the route: 0 is the start, routeLength the end, the rest node centres.</summary>
    private Vector3 RoutePoint(int i, int routeLength, Vector3 startPoint, Vector3 endPoint)
    {
        if (i == 0) return startPoint;
        if (i >= routeLength) return endPoint;
        return NodePosition(_route[i]);
    }

    private void ResizeSearch(int n)
    {
        if (_g.Length == n) return;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _route = new int[n];
        _open.Resize(n);
        _search = 0;
    }
}
