using System.Collections.Concurrent;

namespace Ostrelle.Engine.Rendering;

/// <summary>
/// The one way looks are shared. A mesh or material that many renderers use is built once per process, on first
/// use, and shared by every runtime in it: tests run many runtimes side by side on several threads, and one
/// desktop runtime uploads each shared mesh to the GPU once. That is safe because what is shared cannot change:
/// a <see cref="Mesh"/> and a <see cref="Material"/> are immutable once made. Whatever changes while the game runs
/// (a renderer's colour, fill, visibility, its material slots) lives on the renderer, which belongs to one runtime;
/// a look that must differ per runtime is a new material, never a changed one.
/// Keep one cache per kind of look, in a static readonly field of the class that builds it (<see cref="Shared{T}"/>
/// for a look without a key). Building is thread-safe: each key is built exactly once, even when two threads ask
/// at the same moment, and a hit costs one lookup with no allocation.
/// </summary>
public sealed class SharedCache<TKey, TValue>
    where TKey : notnull
    where TValue : class
{
    private readonly ConcurrentDictionary<TKey, Lazy<TValue>> _values = new();
    private readonly Func<TKey, TValue> _build;

    /// <summary>A cache whose values build makes from their key; build must not ask this cache for the same key.</summary>
    public SharedCache(Func<TKey, TValue> build)
    {
        _build = build;
    }

    /// <summary>How many keys have been asked for.</summary>
    public int Count => _values.Count;

    /// <summary>The value of a key, built on the first call for it.</summary>
    public TValue Get(TKey key)
    {
        if (!_values.TryGetValue(key, out var lazy))
        {
            lazy = _values.GetOrAdd(key, static (k, build) => new Lazy<TValue>(() => build(k), LazyThreadSafetyMode.ExecutionAndPublication), _build);
        }

        return lazy.Value;
    }
}
