using System.Numerics;

namespace Ostrelle.Engine.Navigation;

/// <summary>
/// A path as a list of corners from the start to the end point, filled by <see cref="GridGraph.FindPath"/>.
/// The corner buffer only grows, so a path reused search after search allocates nothing once it is big enough.
/// </summary>
public sealed class NavPath
{
    // Room for the corners of a winding path across a whole level: a buffer that grows in the middle of a fight is garbage.
    private Vector3[] _corners = new Vector3[64];

    /// <summary>How the last search ended.</summary>
    public PathStatus Status { get; internal set; }

    /// <summary>Corners in walking order; the first is the start point, the last the end point.</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, Count);

    public int Count { get; private set; }

    public Vector3 this[int index] => (uint)index < (uint)Count ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The point the search was asked to reach.</summary>
    public Vector3 Destination { get; internal set; }

    /// <summary>Index of the graph that answered, or -1.</summary>
    public int GraphIndex { get; internal set; } = -1;

    /// <summary>True when the search found a way (complete or to the nearest reachable point).</summary>
    public bool HasPath => Status is PathStatus.Complete or PathStatus.Partial && Count > 0;

    /// <summary>The last corner (the start point of an empty path is not known: zero).</summary>
    public Vector3 End => Count > 0 ? _corners[Count - 1] : Vector3.Zero;

    /// <summary>Length of the path along its corners.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < Count; i++) length += Vector3.Distance(_corners[i - 1], _corners[i]);
            return length;
        }
    }

    public void Clear()
    {
        Count = 0;
        Status = PathStatus.None;
        GraphIndex = -1;
    }

    internal void Add(Vector3 corner)
    {
        if (Count == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[Count++] = corner;
    }

    internal void Set(int index, Vector3 corner) => _corners[index] = corner;

    internal void Truncate(int count) => Count = Math.Clamp(count, 0, Count);

    internal Vector3[] Buffer => _corners;
}
