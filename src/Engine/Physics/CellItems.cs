/*
 * Walks a linked list threaded through the shared entry array: the constructor takes the index of
 * the first entry, and each entry's Next leads on until a negative index ends the walk.
 */
namespace Ostrelle.Engine.Physics;

/// <summary>The proxies of one grid cell, walked with foreach without allocating.</summary>
internal readonly ref struct CellItems
{
    private readonly GridEntry[] _entries;
    private readonly int _head;

    public CellItems(GridEntry[] entries, int head)
    {
        _entries = entries;
        _head = head;
    }

    public Enumerator GetEnumerator() => new(_entries, _head);

    public ref struct Enumerator
    {
        private readonly GridEntry[] _entries;
        private int _next;

        public Enumerator(GridEntry[] entries, int head)
        {
            _entries = entries;
            _next = head;
            Current = -1;
        }

        public int Current { get; private set; }

        public bool MoveNext()
        {
            // A negative head, as for an empty cell, ends the loop before anything is read.
            if (_next < 0) return false;
            Current = _entries[_next].Proxy;
            _next = _entries[_next].Next;
            return true;
        }
    }
}
