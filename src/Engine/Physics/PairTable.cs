namespace Ostrelle.Engine.Physics;

/// <summary>
/// Dense array of pairs with a lookup by pair key (a ulong, so no boxing). Removal swaps the last pair into the hole,
/// so walks go over a packed array; walks that remove must revisit the current index.
/// </summary>
internal sealed class PairTable
{
    private readonly Dictionary<ulong, int> _index = new();
    private ContactPair[] _pairs = new ContactPair[256];
    private int _count;

    public int Count => _count;

    public ref ContactPair this[int i] => ref _pairs[i];

    /// <summary>Makes room for this many pairs up front.</summary>
    public void Reserve(int pairs)
    {
        if (_pairs.Length < pairs) Array.Resize(ref _pairs, pairs);
        _index.EnsureCapacity(pairs);
    }

    public bool TryGet(ulong key, out int index) => _index.TryGetValue(key, out index);

    /// <summary>Adds a new pair of proxies a and b and returns its index.</summary>
    public int Add(int a, int b)
    {
        if (_count == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        ref var p = ref _pairs[_count];
        p = default;
        p.A = lo;
        p.B = hi;
        p.Key = ContactPair.MakeKey(lo, hi);
        p.IsNew = true;
        _index.Add(p.Key, _count);
        return _count++;
    }

    public void RemoveAt(int i)
    {
        _index.Remove(_pairs[i].Key);
        int last = --_count;
        if (i != last)
        {
            _pairs[i] = _pairs[last];
            _index[_pairs[i].Key] = i;
        }

        _pairs[last] = default;
    }

    public void Clear()
    {
        Array.Clear(_pairs, 0, _count);
        _count = 0;
        _index.Clear();
    }
}
