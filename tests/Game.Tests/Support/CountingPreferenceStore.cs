/*
 * Wraps a MemoryPreferenceStore that holds the values, and keeps the tallies beside it. Each
 * setter counts its key and then passes the value on. Reads, HasKey and DeleteKey go straight
 * through and leave the tallies alone.
 */
using Ostrelle.Engine.Storage;

namespace Ostrelle.Game.Tests.Support;

/// <summary>An in-memory store that counts flushes and writes per key, so tests can see when saving happens.</summary>
public sealed class CountingPreferenceStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();
    private readonly Dictionary<string, int> _writes = new();

    public int FlushCount { get; private set; }

    /// <summary>
    /// A key not yet written gives 0, which Count builds on: the first write stores 0 + 1.
    /// </summary>
    public int WritesOf(string key) => _writes.TryGetValue(key, out int n) ? n : 0;

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Count(key);
        _inner.SetInt(key, value);
    }

    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value)
    {
        Count(key);
        _inner.SetFloat(key, value);
    }

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        Count(key);
        _inner.SetString(key, value);
    }

    public bool HasKey(string key) => _inner.HasKey(key);

    public void DeleteKey(string key) => _inner.DeleteKey(key);

    /// <summary>
    /// Only counted, not passed to the inner store.
    /// </summary>
    public void Flush() => FlushCount++;

    public void Dispose()
    {
    }

    /// <summary>
    /// Counts calls, not changes: setting the same value twice gives 2.
    /// </summary>
    private void Count(string key) => _writes[key] = WritesOf(key) + 1;
}
