namespace Ostrelle.Engine.Hosting;

/// <summary>
/// Per-runtime storage for state the game exposes as static (singleton instances, static events, live settings).
/// Keeping it per runtime means parallel test runs never share it and a new run starts clean.
/// </summary>
public sealed class StaticState
{
    private readonly Dictionary<Type, object> _slots = new();

    /// <summary>The slot of type T, created on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (!_slots.TryGetValue(typeof(T), out var slot))
        {
            slot = new T();
            _slots[typeof(T)] = slot;
        }

        return (T)slot;
    }
}
