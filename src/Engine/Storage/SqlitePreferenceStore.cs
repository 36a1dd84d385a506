using Microsoft.Data.Sqlite;
using Ostrelle.Engine.Logging;

namespace Ostrelle.Engine.Storage;

/// <summary>
/// Preference store kept in one SQLite file. Reads come from an in-memory copy; every write is
/// committed to disk at once, so a crash or a killed process loses nothing that was set.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    private const int DefaultBusyTimeoutSeconds = 5;

    private readonly SqliteConnection _connection;
    private readonly MemoryPreferenceStore _cache;
    private readonly Logger _log;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _checkpoint;

    // Keys whose latest value is in the cache but not yet on disk because a write failed.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly List<string> _retryKeys = new();
    private bool _writeFailing;
    private bool _checkpointFailing;
    private bool _disposed;

    internal SqlitePreferenceStore(string filePath, SqliteConnection connection, MemoryPreferenceStore cache, Logger log)
    {
        FilePath = filePath;
        _connection = connection;
        _cache = cache;
        _log = log;

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertValue = _upsert.CreateParameter();
        _upsertValue.ParameterName = "$value";
        _upsert.Parameters.Add(_upsertValue);

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM preferences WHERE key = $key;";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

        _checkpoint = connection.CreateCommand();
        _checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";

        // Bind placeholders so Prepare sees every parameter.
        _upsertKey.Value = string.Empty;
        _upsertKind.Value = 0L;
        _upsertValue.Value = DBNull.Value;
        _deleteKey.Value = string.Empty;
        _upsert.Prepare();
        _delete.Prepare();
        _checkpoint.Prepare();
    }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>Runs before each checkpoint; tests throw from it to stand for a full disk.</summary>
    internal Action? CheckpointFault { get; set; }

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. Never throws: a damaged file is moved
    /// aside and replaced by an empty store; if no file can be used, returns a <see cref="MemoryPreferenceStore"/>.
    /// Every problem is reported to <paramref name="log"/>.
    /// </summary>
    public static IPreferenceStore Open(string path, Logger log) => Open(path, log, DefaultBusyTimeoutSeconds);

    internal static IPreferenceStore Open(string path, Logger log, int busyTimeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            return SqliteStoreOpener.OpenOrRecover(path, log, busyTimeoutSeconds);
        }
        catch (Exception ex)
        {
            log.Error($"Could not open the preferences file '{path}' ({ex.Message}); preferences will not be saved this session.");
            return new MemoryPreferenceStore();
        }
    }

    public int GetInt(string key, int defaultValue = 0) => _cache.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => Write(key, PreferenceValue.FromInt(value));

    public float GetFloat(string key, float defaultValue = 0f) => _cache.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => Write(key, PreferenceValue.FromFloat(value));

    public string GetString(string key, string defaultValue = "") => _cache.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceValue.FromString(value));
    }

    public bool HasKey(string key) => _cache.HasKey(key);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_cache.HasKey(key) && !_unsaved.Contains(key)) return;
        _cache.DeleteKey(key);
        Persist(key);
    }

    /// <summary>
    /// Retries any write that failed, then checkpoints the WAL into the main file. With
    /// synchronous=NORMAL a checkpoint syncs to the disk, so call this at calm moments
    /// (pause menu, quit) to be safe against power loss too.
    /// </summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_unsaved.Count > 0) RetryUnsaved();
        try
        {
            CheckpointFault?.Invoke();
            _checkpoint.ExecuteNonQuery();
            if (!_checkpointFailing) return;
            _checkpointFailing = false;
            _log.Info($"Checkpointing the preferences file '{FilePath}' works again.");
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            // A full disk fails every flush: one message per outage, not one per flush.
            if (_checkpointFailing) return;
            _checkpointFailing = true;
            _log.Warning($"Could not checkpoint the preferences file '{FilePath}' ({ex.Message}); writes stay in its log, and checkpointing will be retried.");
        }
    }

    /// <summary>Takes every row of <paramref name="rows"/> and writes them in one transaction (a salvage); returns how many it took.</summary>
    internal int Import(MemoryPreferenceStore rows)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        foreach (var (key, value) in rows.Entries) _cache.Set(key, value);
        try
        {
            using var transaction = _connection.BeginTransaction();
            _upsert.Transaction = transaction;
            _delete.Transaction = transaction;
            foreach (var (key, _) in rows.Entries)
            {
                if (!TryPersist(key, out string error)) throw new InvalidOperationException(error);
            }

            transaction.Commit();
            return rows.Count;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            // Kept in the cache and retried key by key like any failed write.
            foreach (var (key, _) in rows.Entries) _unsaved.Add(key);
            _writeFailing = true;
            _log.Error($"Could not save the rescued preferences to '{FilePath}' ({ex.Message}); they are kept for this session and saving will be retried.");
            return rows.Count;
        }
        finally
        {
            _upsert.Transaction = null;
            _delete.Transaction = null;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (_unsaved.Count > 0) RetryUnsaved();
        if (_unsaved.Count > 0)
        {
            _log.Error($"{_unsaved.Count} preference change(s) could not be saved to '{FilePath}' and are lost.");
        }

        _disposed = true;
        try
        {
            _upsert.Dispose();
            _delete.Dispose();
            _checkpoint.Dispose();
            _connection.Dispose();
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            _log.Warning($"Closing the preferences file '{FilePath}' failed ({ex.Message}).");
        }
    }

    private void Write(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);

        // A slider dragged every frame writes the same value often; only changes go to disk.
        if (_cache.TryGet(key, out var current) && current.SameAs(value) && !_unsaved.Contains(key)) return;
        _cache.Set(key, value);
        Persist(key);
    }

    private void Persist(string key)
    {
        if (TryPersist(key, out string error))
        {
            _unsaved.Remove(key);
            if (_unsaved.Count > 0) RetryUnsaved();
            if (_writeFailing && _unsaved.Count == 0)
            {
                _writeFailing = false;
                _log.Info($"Saving preferences to '{FilePath}' works again; all changes are saved.");
            }

            return;
        }

        _unsaved.Add(key);
        if (_writeFailing) return; // One message per outage, not one per write.
        _writeFailing = true;
        _log.Error($"Could not save preference '{key}' to '{FilePath}' ({error}); the value is kept for this session and saving will be retried.");
    }

    private void RetryUnsaved()
    {
        _retryKeys.Clear();
        _retryKeys.AddRange(_unsaved);
        for (int i = 0; i < _retryKeys.Count; i++)
        {
            if (!TryPersist(_retryKeys[i], out _)) return;
            _unsaved.Remove(_retryKeys[i]);
        }
    }

    // Writes the cached state of one key: its value, or its absence.
    private bool TryPersist(string key, out string error)
    {
        try
        {
            if (_cache.TryGet(key, out var value))
            {
                _upsertKey.Value = key;
                _upsertKind.Value = (long)value.Kind;
                _upsertValue.Value = value.Kind switch
                {
                    PreferenceKind.Int => (long)value.Int,
                    // SQLite stores NaN as NULL anyway; say so explicitly, loading maps it back.
                    PreferenceKind.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
                    _ => value.Text!,
                };
                _upsert.ExecuteNonQuery();
            }
            else
            {
                _deleteKey.Value = key;
                _delete.ExecuteNonQuery();
            }

            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            error = ex.Message;
            return false;
        }
    }
}
