using System.Numerics;

namespace Ostrelle.Engine;

/// <summary>
/// Uniform hashed grid of proxy indices. A proxy sits in every cell its bounds touch; one that would cover too many
/// cells (a big floor, a huge trigger) goes to the oversize list that every search also checks.
/// Cells that empty out are recycled with their arrays, so moving proxies do not allocate once the grid is warm.
/// </summary>
internal sealed class BroadPhaseGrid
{
    /// <summary>A proxy spanning more cells than this along any axis is kept in the oversize list.</summary>
    public const int MaxSpan = 8;

    private const int CoordLimit = (1 << 20) - 1;

    private readonly Dictionary<long, int> _cellIndex = new();
    private readonly Stack<int> _freeCells = new();
    private readonly List<int> _oversize = new();
    private CellData[] _cells = new CellData[64];
    private int _cellHigh;
    private float _cellSize;
    private float _inverse;

    public BroadPhaseGrid(float cellSize)
    {
        _cellSize = cellSize;
        _inverse = 1f / cellSize;
    }

    public float CellSize => _cellSize;

    public List<int> Oversize => _oversize;

    public int CellCount => _cellIndex.Count;

    public CellRange RangeOf(Vector3 min, Vector3 max) => new()
    {
        MinX = Coord(min.X), MinY = Coord(min.Y), MinZ = Coord(min.Z),
        MaxX = Coord(max.X), MaxY = Coord(max.Y), MaxZ = Coord(max.Z),
    };

    public static bool IsOversize(in CellRange r) =>
        r.MaxX - r.MinX >= MaxSpan || r.MaxY - r.MinY >= MaxSpan || r.MaxZ - r.MinZ >= MaxSpan;

    /// <summary>Changes the cell size; the caller re-adds every proxy afterwards.</summary>
    public void Reset(float cellSize)
    {
        _cellSize = cellSize;
        _inverse = 1f / cellSize;
        foreach (var index in _cellIndex.Values)
        {
            _cells[index].Count = 0;
            _freeCells.Push(index);
        }

        _cellIndex.Clear();
        _oversize.Clear();
    }

    public void Add(int proxy, in CellRange r)
    {
        if (IsOversize(r))
        {
            _oversize.Add(proxy);
            return;
        }

        for (int x = r.MinX; x <= r.MaxX; x++)
        {
            for (int y = r.MinY; y <= r.MaxY; y++)
            {
                for (int z = r.MinZ; z <= r.MaxZ; z++) AddToCell(Key(x, y, z), proxy);
            }
        }
    }

    public void Remove(int proxy, in CellRange r)
    {
        if (IsOversize(r))
        {
            int at = _oversize.IndexOf(proxy);
            if (at >= 0)
            {
                _oversize[at] = _oversize[^1];
                _oversize.RemoveAt(_oversize.Count - 1);
            }

            return;
        }

        for (int x = r.MinX; x <= r.MaxX; x++)
        {
            for (int y = r.MinY; y <= r.MaxY; y++)
            {
                for (int z = r.MinZ; z <= r.MaxZ; z++) RemoveFromCell(Key(x, y, z), proxy);
            }
        }
    }

    /// <summary>The proxies of one cell (an empty span when the cell holds none).</summary>
    public ReadOnlySpan<int> Cell(int x, int y, int z)
    {
        if (!_cellIndex.TryGetValue(Key(x, y, z), out int index)) return ReadOnlySpan<int>.Empty;
        ref var cell = ref _cells[index];
        return new ReadOnlySpan<int>(cell.Items, 0, cell.Count);
    }

    private int Coord(float v)
    {
        float f = MathF.Floor(v * _inverse);
        if (float.IsNaN(f)) return 0;
        if (f < -CoordLimit) return -CoordLimit;
        if (f > CoordLimit) return CoordLimit;
        return (int)f;
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF)) | ((long)(y & 0x1FFFFF) << 21) | ((long)(z & 0x1FFFFF) << 42);

    private void AddToCell(long key, int proxy)
    {
        if (!_cellIndex.TryGetValue(key, out int index))
        {
            if (_freeCells.Count > 0)
            {
                index = _freeCells.Pop();
            }
            else
            {
                if (_cellHigh == _cells.Length) Array.Resize(ref _cells, _cells.Length * 2);
                index = _cellHigh++;
                _cells[index].Items = new int[8];
            }

            _cells[index].Count = 0;
            _cellIndex.Add(key, index);
        }

        ref var cell = ref _cells[index];
        if (cell.Count == cell.Items.Length) Array.Resize(ref cell.Items, cell.Items.Length * 2);
        cell.Items[cell.Count++] = proxy;
    }

    private void RemoveFromCell(long key, int proxy)
    {
        if (!_cellIndex.TryGetValue(key, out int index)) return;
        ref var cell = ref _cells[index];
        for (int i = 0; i < cell.Count; i++)
        {
            if (cell.Items[i] != proxy) continue;
            cell.Items[i] = cell.Items[--cell.Count];
            break;
        }

        if (cell.Count == 0)
        {
            _cellIndex.Remove(key);
            _freeCells.Push(index);
        }
    }

    private struct CellData
    {
        public int[] Items;
        public int Count;
    }
}
