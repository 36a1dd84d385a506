/*
 * Keeps each key's value and its kind together in one dictionary, so a write of another type
 * replaces the old entry. The typed setters all go through Set, while the typed getters check the
 * kind before they answer. SqlitePreferenceStore reads whole entries through the internal members.
 */
namespace Ostrelle.Engine.Storage;

/// <summary>
/// Preference store that lives only in memory: for tests, and the fallback when the store file
/// cannot be opened. Also serves as the read cache of <see cref="SqlitePreferenceStore"/>.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    /// <summary>Number of keys held.</summary>
    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        // No conversion between kinds: after SetFloat("volume", 1f), GetInt("volume", 7) returns
        // 7.
        return _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Int ? value.Int : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Float ? value.Float : defaultValue;
    }

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.String ? value.Text! : defaultValue;
    }

    public void SetString(string key, string value)
    {
        // Rejected here because GetString returns the text of a String entry as non-null.
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
    }

    public void Flush()
    {
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// A live view, not a copy: adding a key during enumeration makes the next step throw.
    /// </summary>
    internal IEnumerable<KeyValuePair<string, PreferenceValue>> Entries => _values;

    /// <summary>
    /// False tells SqlitePreferenceStore.TryPersist to delete the key's row.
    /// </summary>
    internal bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    /// <summary>
    /// The last write wins, so a salvage's backward scan can reread rows without creating
    /// duplicates.
    /// </summary>
    internal void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }
}
