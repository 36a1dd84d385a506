using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;

namespace Ostrelle.Engine.Navigation;

/// <summary>
/// A flat grid of square cells over a level's ground. A cell is walkable unless a static obstacle comes within the
/// graph's clearance of an agent standing on it (see <see cref="Scan()"/>); walkable cells are the nodes that
/// searches cross, eight ways, never cutting the corner of a blocked cell. The search buffers belong to the graph
/// and are reused from one search to the next, so steady searching allocates nothing.
/// </summary>
public sealed partial class GridGraph
{
    private bool[] _walkable = Array.Empty<bool>();
    private int[] _region = Array.Empty<int>();
    private Vector3 _origin;
    private int _width;
    private int _depth;
    private float _cellSize = 0.5f;
    private float _clearance = 0.5f;
    private float _agentHeight = 2f;
    private float _stepHeight = 0.3f;

    /// <summary>A graph named name (how the game picks graphs); place it with <see cref="Place"/> before scanning.</summary>
    public GridGraph(string name) => Name = name ?? string.Empty;

    public string Name { get; }

    /// <summary>The graph's place in the runtime's registry, or -1 before it is added.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>Corner of the grid with the lowest x and z; its y is the height of the ground the agents walk on.</summary>
    public Vector3 Origin => _origin;

    /// <summary>Cells along x.</summary>
    public int Width => _width;

    /// <summary>Cells along z.</summary>
    public int Depth => _depth;

    public int NodeCount => _width * _depth;

    /// <summary>Edge length of a cell in world units.</summary>
    public float CellSize => _cellSize;

    /// <summary>Ground area covered, from the origin to the far corner (y spans the agent height).</summary>
    public Bounds Bounds => new(_origin, _origin + new Vector3(_width * _cellSize, _agentHeight, _depth * _cellSize));

    /// <summary>How far an agent's centre keeps from obstacles: the radius of the agents that use this graph.</summary>
    public float Clearance
    {
        get => _clearance;
        set => _clearance = value >= 0f && float.IsFinite(value) ? value : _clearance;
    }

    /// <summary>Height of the agents: obstacles wholly above it do not block.</summary>
    public float AgentHeight
    {
        get => _agentHeight;
        set => _agentHeight = value > 0f && float.IsFinite(value) ? value : _agentHeight;
    }

    /// <summary>Obstacles no taller than this above the ground (kerbs, decals, floors) do not block.</summary>
    public float StepHeight
    {
        get => _stepHeight;
        set => _stepHeight = value >= 0f && float.IsFinite(value) ? value : _stepHeight;
    }

    /// <summary>Layers whose static colliders block cells; "Ignore Raycast" is left out by default.</summary>
    public LayerMask BlockingLayers { get; set; } = LayerMask.DefaultQuery;

    /// <summary>Times the graph was scanned; a rescan bumps it.</summary>
    public int ScanVersion { get; private set; }

    /// <summary>Walkable cells after the last scan.</summary>
    public int WalkableCount { get; private set; }

    /// <summary>
    /// Lays the grid out: centred on center (its y is the ground), size.X by size.Y world units, cells of cellSize.
    /// Every cell is walkable until the next scan.
    /// </summary>
    public void Place(Vector3 center, Vector2 size, float cellSize)
    {
        if (!(cellSize >= 0.05f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), $"Cell size {cellSize} must be a finite value >= 0.05.");
        if (!(size.X > 0f && size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y)) throw new ArgumentOutOfRangeException(nameof(size), $"Size {size} must be positive.");
        int width = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize - 1e-4f));
        int depth = Math.Max(1, (int)MathF.Ceiling(size.Y / cellSize - 1e-4f));
        if ((long)width * depth > 4_000_000) throw new ArgumentOutOfRangeException(nameof(size), $"{width} x {depth} cells is too many for one graph.");
        _cellSize = cellSize;
        _width = width;
        _depth = depth;
        _origin = new Vector3(center.X - width * cellSize * 0.5f, center.Y, center.Z - depth * cellSize * 0.5f);
        int n = width * depth;
        if (_walkable.Length != n)
        {
            _walkable = new bool[n];
            _region = new int[n];
        }

        Array.Fill(_walkable, true);
        FindRegions();
        ResizeSearch(n);
    }

    // ---- Nodes -----------------------------------------------------------------------------

    public bool IsWalkable(int node) => (uint)node < (uint)_walkable.Length && _walkable[node];

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < _width && z < _depth && _walkable[z * _width + x];

    /// <summary>True when the point's cell is inside the grid and walkable.</summary>
    public bool IsWalkableAt(Vector3 point) => CellOf(point, out int x, out int z) && _walkable[z * _width + x];

    /// <summary>Open area of a node: nodes that share one can reach each other; 0 for a blocked node.</summary>
    public int RegionOf(int node) => (uint)node < (uint)_region.Length ? _region[node] : 0;

    /// <summary>The centre of a node on the ground.</summary>
    public Vector3 NodePosition(int node)
    {
        int x = node % _width, z = node / _width;
        return new Vector3(_origin.X + (x + 0.5f) * _cellSize, _origin.Y, _origin.Z + (z + 0.5f) * _cellSize);
    }

    public int NodeAt(int x, int z) => x >= 0 && z >= 0 && x < _width && z < _depth ? z * _width + x : -1;

    /// <summary>The cell under a point; false (with the nearest cell) when the point is outside the grid.</summary>
    public bool CellOf(Vector3 point, out int x, out int z)
    {
        float u = (point.X - _origin.X) / _cellSize;
        float v = (point.Z - _origin.Z) / _cellSize;
        bool inside = u >= 0f && v >= 0f && u < _width && v < _depth && _width > 0;
        x = float.IsFinite(u) ? (int)Math.Clamp(MathF.Floor(u), 0f, Math.Max(0, _width - 1)) : 0;
        z = float.IsFinite(v) ? (int)Math.Clamp(MathF.Floor(v), 0f, Math.Max(0, _depth - 1)) : 0;
        return inside;
    }

    /// <summary>True when the point lies over the grid (height ignored).</summary>
    public bool ContainsXZ(Vector3 point) => CellOf(point, out _, out _);

    /// <summary>Horizontal distance from a point to the grid's area (0 inside).</summary>
    public float DistanceXZ(Vector3 point)
    {
        float dx = MathF.Max(0f, MathF.Max(_origin.X - point.X, point.X - (_origin.X + _width * _cellSize)));
        float dz = MathF.Max(0f, MathF.Max(_origin.Z - point.Z, point.Z - (_origin.Z + _depth * _cellSize)));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Marks one node walkable or blocked by hand (tests, scripted gates); regions are brought up to date.</summary>
    public void SetWalkable(int x, int z, bool walkable)
    {
        int node = NodeAt(x, z);
        if (node < 0 || _walkable[node] == walkable) return;
        _walkable[node] = walkable;
        FindRegions();
    }

    // ---- Nearest node ----------------------------------------------------------------------

    /// <summary>
    /// The walkable node nearest to point (horizontally), with the point clamped onto that node's cell; <see cref="NearestNode.None"/>
    /// when no cell is walkable. A point outside the grid is answered from the grid's edge.
    /// </summary>
    public NearestNode GetNearest(Vector3 point) => GetNearest(point, 0);

    /// <summary>As <see cref="GetNearest(Vector3)"/>, among the nodes of one open area (0: any).</summary>
    public NearestNode GetNearest(Vector3 point, int region)
    {
        if (WalkableCount == 0 || !Collider.IsFinite(point)) return NearestNode.None;
        CellOf(point, out int cx, out int cz);
        int best = -1;
        float bestDistance = float.MaxValue;
        int maxRing = Math.Max(_width, _depth);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every node of this ring and beyond lies at least this far from the point.
            float bound = (ring - 0.5f) * _cellSize;
            if (best >= 0 && bound > 0f && bound * bound > bestDistance) break;
            int x0 = cx - ring, x1 = cx + ring, z0 = cz - ring, z1 = cz + ring;
            for (int x = x0; x <= x1; x++)
            {
                Consider(x, z0, point, region, ref best, ref bestDistance);
                if (z1 != z0) Consider(x, z1, point, region, ref best, ref bestDistance);
            }

            for (int z = z0 + 1; z < z1; z++)
            {
                Consider(x0, z, point, region, ref best, ref bestDistance);
                if (x1 != x0) Consider(x1, z, point, region, ref best, ref bestDistance);
            }
        }

        if (best < 0) return NearestNode.None;
        var center = NodePosition(best);
        // A hair inside the cell, so the clamped point still lies over the node it was clamped onto.
        float half = _cellSize * 0.499f;
        var clamped = new Vector3(Math.Clamp(point.X, center.X - half, center.X + half), _origin.Y, Math.Clamp(point.Z, center.Z - half, center.Z + half));
        return new NearestNode(best, center, clamped);
    }

    private void Consider(int x, int z, Vector3 point, int region, ref int best, ref float bestDistance)
    {
        if (x < 0 || z < 0 || x >= _width || z >= _depth) return;
        int node = z * _width + x;
        if (!_walkable[node] || (region != 0 && _region[node] != region)) return;
        float dx = _origin.X + (x + 0.5f) * _cellSize - point.X;
        float dz = _origin.Z + (z + 0.5f) * _cellSize - point.Z;
        float d = dx * dx + dz * dz;
        if (d < bestDistance)
        {
            bestDistance = d;
            best = node;
        }
    }

    // ---- Line of sight ---------------------------------------------------------------------

    /// <summary>
    /// True when every cell the straight line from a to b crosses is walkable (height ignored). A line through the
    /// exact corner of four cells needs both cells beside the corner, as a diagonal step does.
    /// </summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b)
    {
        if (_width == 0) return false;
        float ux = (a.X - _origin.X) / _cellSize, uz = (a.Z - _origin.Z) / _cellSize;
        float vx = (b.X - _origin.X) / _cellSize, vz = (b.Z - _origin.Z) / _cellSize;
        if (!float.IsFinite(ux) || !float.IsFinite(uz) || !float.IsFinite(vx) || !float.IsFinite(vz)) return false;
        int x = (int)MathF.Floor(ux), z = (int)MathF.Floor(uz);
        int endX = (int)MathF.Floor(vx), endZ = (int)MathF.Floor(vz);
        if (!IsWalkable(x, z) || !IsWalkable(endX, endZ)) return false;
        float dx = vx - ux, dz = vz - uz;
        int stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        int stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - ux) * tDeltaX : stepX < 0 ? (ux - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (z + 1 - uz) * tDeltaZ : stepZ < 0 ? (uz - z) * tDeltaZ : float.PositiveInfinity;
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            float gap = tMaxX - tMaxZ;
            if (MathF.Abs(gap) < 1e-5f)
            {
                // Through a corner: both cells beside it must be open.
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (gap < 0f)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }

            if (!IsWalkable(x, z)) return false;
        }

        return true;
    }

    // ---- Regions ---------------------------------------------------------------------------

    private int[] _floodStack = Array.Empty<int>();

    /// <summary>Numbers the open areas; the diagonal rule means two nodes connect only through shared sides.</summary>
    private void FindRegions()
    {
        int n = _walkable.Length;
        if (_floodStack.Length < n) _floodStack = new int[n];
        Array.Clear(_region);
        int next = 0, walkable = 0;
        for (int start = 0; start < n; start++)
        {
            if (!_walkable[start] || _region[start] != 0) continue;
            next++;
            int top = 0;
            _floodStack[top++] = start;
            _region[start] = next;
            while (top > 0)
            {
                int node = _floodStack[--top];
                walkable++;
                int x = node % _width, z = node / _width;
                if (x > 0) Flood(node - 1, next, ref top);
                if (x < _width - 1) Flood(node + 1, next, ref top);
                if (z > 0) Flood(node - _width, next, ref top);
                if (z < _depth - 1) Flood(node + _width, next, ref top);
            }
        }

        WalkableCount = walkable;
        RegionCount = next;
    }

    /// <summary>Separate open areas after the last scan.</summary>
    public int RegionCount { get; private set; }

    private void Flood(int node, int region, ref int top)
    {
        if (!_walkable[node] || _region[node] != 0) return;
        _region[node] = region;
        _floodStack[top++] = node;
    }
}
