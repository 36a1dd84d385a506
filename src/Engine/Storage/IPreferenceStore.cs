namespace Ostrelle.Engine.Storage;

/// <summary>
/// Small typed key/value store for settings and progress that must survive a restart.
/// A key holds one type at a time: writing it with another type replaces the old value, and
/// reading it as a type it does not hold returns the default, as with a platform preference store.
/// Not thread-safe: use it from the game thread.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    /// <summary>The int stored under <paramref name="key"/>, or the default if absent or not an int.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of any type.</summary>
    void SetInt(string key, int value);

    /// <summary>The float stored under <paramref name="key"/>, or the default if absent or not a float.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any type.</summary>
    void SetFloat(string key, float value);

    /// <summary>The string stored under <paramref name="key"/>, or the default if absent or not a string.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value of any type.</summary>
    void SetString(string key, string value);

    /// <summary>True if the key holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>Removes the key; does nothing if it is absent.</summary>
    void DeleteKey(string key);

    /// <summary>Makes every write so far durable even against power loss (writes already survive a crash).</summary>
    void Flush();
}
