using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>
/// Uniform hashed grid of proxy indices. A proxy sits in every cell its bounds touch; one that would cover too many
/// cells (a big floor, a huge trigger) goes to the oversize list that every search also checks.
/// Cell memberships live in one pool of list entries and emptied cells are recycled, so proxies moving about never
/// allocate once the pools have grown to the scene's size.
/// </summary>
internal sealed class BroadPhaseGrid
{
    /// <summary>A proxy spanning more cells than this along any axis is kept in the oversize list.</summary>
    public const int MaxSpan = 8;

    private const int CoordLimit = (1 << 20) - 1;

    private readonly Dictionary<long, int> _cellIndex = new();
    private readonly Stack<int> _freeCells = new();
    private readonly List<int> _oversize = new();
    private CellData[] _cells = new CellData[256];
    private int _cellHigh;
    private GridEntry[] _entries = new GridEntry[1024];
    private int _entryHigh;
    private int _freeEntry = -1;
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

    /// <summary>Slots of cells, live or free (a free slot is empty); walked whole when most proxies moved.</summary>
    public int CellSlots => _cellHigh;

    public CellRange RangeOf(Vector3 min, Vector3 max) => new()
    {
        MinX = Coord(min.X), MinY = Coord(min.Y), MinZ = Coord(min.Z),
        MaxX = Coord(max.X), MaxY = Coord(max.Y), MaxZ = Coord(max.Z),
    };

    public static bool IsOversize(in CellRange r) =>
        r.MaxX - r.MinX >= MaxSpan || r.MaxY - r.MinY >= MaxSpan || r.MaxZ - r.MinZ >= MaxSpan;

    /// <summary>Makes room for about this many proxies so a scene that fills up does not grow the pools mid-game.</summary>
    public void Reserve(int proxies)
    {
        int entries = proxies * 4;
        if (_entries.Length < entries) Array.Resize(ref _entries, entries);
        if (_cells.Length < proxies * 2) Array.Resize(ref _cells, proxies * 2);
        _cellIndex.EnsureCapacity(proxies * 2);
        _freeCells.EnsureCapacity(proxies * 2);
    }

    /// <summary>Changes the cell size and empties the grid; the caller re-adds every proxy.</summary>
    public void Reset(float cellSize)
    {
        _cellSize = cellSize;
        _inverse = 1f / cellSize;
        _cellIndex.Clear();
        _freeCells.Clear();
        _oversize.Clear();
        _cellHigh = 0;
        _entryHigh = 0;
        _freeEntry = -1;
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
                for (int z = r.MinZ; z <= r.MaxZ; z++) AddToCell(x, y, z, proxy);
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

    /// <summary>The proxies of one cell (none when the cell is empty).</summary>
    public CellItems Cell(int x, int y, int z) =>
        _cellIndex.TryGetValue(Key(x, y, z), out int slot) ? new CellItems(_entries, _cells[slot].Head) : new CellItems(_entries, -1);

    /// <summary>First entry of a cell slot (-1 when empty) and the cell's coordinates.</summary>
    public int FirstEntry(int slot, out int x, out int y, out int z)
    {
        ref var cell = ref _cells[slot];
        x = cell.X;
        y = cell.Y;
        z = cell.Z;
        return cell.Count == 0 ? -1 : cell.Head;
    }

    public int NextEntry(int entry) => _entries[entry].Next;

    public int ProxyOf(int entry) => _entries[entry].Proxy;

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

    private void AddToCell(int x, int y, int z, int proxy)
    {
        long key = Key(x, y, z);
        if (!_cellIndex.TryGetValue(key, out int slot))
        {
            if (_freeCells.Count > 0)
            {
                slot = _freeCells.Pop();
            }
            else
            {
                if (_cellHigh == _cells.Length) Array.Resize(ref _cells, _cells.Length * 2);
                slot = _cellHigh++;
            }

            _cells[slot] = new CellData { Head = -1, X = x, Y = y, Z = z, Key = key };
            _cellIndex.Add(key, slot);
        }

        int entry;
        if (_freeEntry >= 0)
        {
            entry = _freeEntry;
            _freeEntry = _entries[entry].Next;
        }
        else
        {
            if (_entryHigh == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            entry = _entryHigh++;
        }

        ref var cell = ref _cells[slot];
        _entries[entry] = new GridEntry { Proxy = proxy, Next = cell.Head };
        cell.Head = entry;
        cell.Count++;
    }

    private void RemoveFromCell(long key, int proxy)
    {
        if (!_cellIndex.TryGetValue(key, out int slot)) return;
        ref var cell = ref _cells[slot];
        int prev = -1;
        for (int e = cell.Head; e >= 0; prev = e, e = _entries[e].Next)
        {
            if (_entries[e].Proxy != proxy) continue;
            if (prev < 0) cell.Head = _entries[e].Next;
            else _entries[prev].Next = _entries[e].Next;
            _entries[e].Next = _freeEntry;
            _freeEntry = e;
            cell.Count--;
            break;
        }

        if (cell.Count == 0)
        {
            _cellIndex.Remove(key);
            cell.Head = -1;
            _freeCells.Push(slot);
        }
    }

    private struct CellData
    {
        public long Key;
        public int Head;
        public int Count;
        public int X, Y, Z;
    }
}
