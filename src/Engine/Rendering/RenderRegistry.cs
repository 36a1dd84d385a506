using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Rendering;

/// <summary>
/// Registered components with O(1) add. Removal swaps the last one in (O(1)), or, for lists whose
/// order means something (cameras, lights: "the first one wins"), shifts the rest down.
/// </summary>
internal sealed class RenderRegistry<T> where T : Component, IRenderRegistered
{
    private readonly bool _keepOrder;
    private T[] _items = new T[16];

    public RenderRegistry(bool keepOrder = false) => _keepOrder = keepOrder;

    public int Count { get; private set; }

    public ReadOnlySpan<T> Items => _items.AsSpan(0, Count);

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.RegistryIndex >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        item.RegistryIndex = Count;
        _items[Count++] = item;
    }

    public void Remove(T item)
    {
        int index = item.RegistryIndex;
        if (index < 0 || index >= Count || !ReferenceEquals(_items[index], item)) return;
        if (_keepOrder)
        {
            Count--;
            for (int i = index; i < Count; i++)
            {
                _items[i] = _items[i + 1];
                _items[i].RegistryIndex = i;
            }
        }
        else
        {
            var last = _items[--Count];
            _items[index] = last;
            last.RegistryIndex = index;
        }

        _items[Count] = null!;
        item.RegistryIndex = -1;
    }
}
