namespace Ostrelle.Engine.Navigation;

/// <summary>
/// The open list of a search: a binary min-heap of node indices ordered by a cost array the search owns.
/// Each node's place in the heap is kept so that a cheaper route found later moves it up instead of adding it twice.
/// Ties go to the node with the higher path cost so far, which heads the search straight on along open ground.
/// </summary>
public sealed class NodeHeap
{
    private int[] _items;
    private int[] _position;
    private float[] _f = Array.Empty<float>();
    private float[] _g = Array.Empty<float>();

    /// <summary>A heap for node indices 0..nodeCount-1.</summary>
    public NodeHeap(int nodeCount)
    {
        _items = new int[Math.Max(16, nodeCount)];
        _position = new int[Math.Max(1, nodeCount)];
        Array.Fill(_position, -1);
    }

    public int Count { get; private set; }

    /// <summary>Grows the heap for a graph of nodeCount nodes (after a rescan changed its size).</summary>
    public void Resize(int nodeCount)
    {
        Clear();
        if (nodeCount > _position.Length)
        {
            _position = new int[nodeCount];
            Array.Fill(_position, -1);
        }

        if (nodeCount > _items.Length) _items = new int[nodeCount];
    }

    /// <summary>Uses the given total-cost (ordering) and cost-so-far (tie-break) arrays, indexed by node.</summary>
    public void Bind(float[] totalCost, float[] costSoFar)
    {
        _f = totalCost;
        _g = costSoFar;
    }

    public bool Contains(int node) => (uint)node < (uint)_position.Length && _position[node] >= 0;

    /// <summary>Adds a node, or moves it up when it is already in and its cost dropped.</summary>
    public void Push(int node)
    {
        int at = _position[node];
        if (at < 0)
        {
            at = Count++;
            _items[at] = node;
            _position[node] = at;
        }

        SiftUp(at);
    }

    /// <summary>Removes and returns the cheapest node.</summary>
    public int Pop()
    {
        if (Count == 0) throw new InvalidOperationException("The heap is empty.");
        int top = _items[0];
        _position[top] = -1;
        Count--;
        if (Count > 0)
        {
            int last = _items[Count];
            _items[0] = last;
            _position[last] = 0;
            SiftDown(0);
        }

        return top;
    }

    /// <summary>Empties the heap; costs in the bound arrays are left as they are.</summary>
    public void Clear()
    {
        for (int i = 0; i < Count; i++) _position[_items[i]] = -1;
        Count = 0;
    }

    private bool Less(int a, int b)
    {
        float fa = _f[a], fb = _f[b];
        if (fa != fb) return fa < fb;
        return _g[a] > _g[b];
    }

    private void SiftUp(int at)
    {
        int node = _items[at];
        while (at > 0)
        {
            int parent = (at - 1) >> 1;
            int other = _items[parent];
            if (!Less(node, other)) break;
            _items[at] = other;
            _position[other] = at;
            at = parent;
        }

        _items[at] = node;
        _position[node] = at;
    }

    private void SiftDown(int at)
    {
        int node = _items[at];
        while (true)
        {
            int child = 2 * at + 1;
            if (child >= Count) break;
            int right = child + 1;
            if (right < Count && Less(_items[right], _items[child])) child = right;
            int other = _items[child];
            if (!Less(other, node)) break;
            _items[at] = other;
            _position[other] = at;
            at = child;
        }

        _items[at] = node;
        _position[node] = at;
    }
}
