using System.Globalization;
using Microsoft.Data.Sqlite;
using Ostrelle.Engine.Logging;

namespace Ostrelle.Engine.Storage;

/// <summary>
/// Preference store kept in one SQLite file. Reads come from an in-memory copy; every write is
/// committed to disk at once, so a crash or a killed process loses nothing that was set.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    internal const int SchemaVersion = 1;

    private const int DefaultBusyTimeoutSeconds = 5;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // No declared type on "value": SQLite then keeps each value exactly as bound (no affinity
    // conversion of "123" to a number), and "kind" says how to read it back.
    private const string CreateTableSql =
        "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);";

    // Must match SchemaVersion; PRAGMA takes no parameters.
    private const string SetSchemaVersionSql = "PRAGMA user_version = 1;";

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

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
    private bool _disposed;

    private SqlitePreferenceStore(string filePath, SqliteConnection connection, MemoryPreferenceStore cache, Logger log)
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
            return OpenOrRecover(path, log, busyTimeoutSeconds);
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
            _checkpoint.ExecuteNonQuery();
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            _log.Warning($"Could not checkpoint the preferences file '{FilePath}' ({ex.Message}).");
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

    private static IPreferenceStore OpenOrRecover(string path, Logger log, int busyTimeoutSeconds)
    {
        string fullPath = System.IO.Path.GetFullPath(path);
        var check = TryOpenFile(fullPath, log, busyTimeoutSeconds, out var store, out string problem);
        switch (check)
        {
            case StoreFileCheck.Ok:
                return store!;
            case StoreFileCheck.Newer:
                log.Error($"Preferences file '{fullPath}' was written by a newer version of the game ({problem}); leaving it untouched and keeping preferences in memory this session.");
                return new MemoryPreferenceStore();
            case StoreFileCheck.Unavailable:
                log.Error($"Could not open the preferences file '{fullPath}' ({problem}); preferences will not be saved this session.");
                return new MemoryPreferenceStore();
        }

        string movedTo;
        try
        {
            movedTo = MoveAside(fullPath, DateTime.UtcNow);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file '{fullPath}' is damaged ({problem}) and could not be moved aside ({ex.Message}); using default preferences in memory this session.");
            return new MemoryPreferenceStore();
        }

        log.Error($"Preferences file '{fullPath}' is damaged ({problem}); moved it to '{movedTo}' and starting from default preferences.");
        check = TryOpenFile(fullPath, log, busyTimeoutSeconds, out store, out problem);
        if (check == StoreFileCheck.Ok) return store!;
        log.Error($"Could not create a fresh preferences file '{fullPath}' ({problem}); preferences will not be saved this session.");
        return new MemoryPreferenceStore();
    }

    private static StoreFileCheck TryOpenFile(string path, Logger log, int busyTimeoutSeconds, out SqlitePreferenceStore? store, out string problem)
    {
        store = null;
        problem = string.Empty;
        SqliteConnection? connection = null;
        try
        {
            // SQLite would delete the journal files of a non-database on close; decide before it opens.
            string? headerProblem = CheckHeader(path);
            if (headerProblem != null)
            {
                problem = headerProblem;
                return StoreFileCheck.Damaged;
            }

            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // No pooling: Dispose must really close the file so a damaged one can be moved.
                Pooling = false,
                DefaultTimeout = busyTimeoutSeconds,
            };
            connection = new SqliteConnection(builder.ToString());
            connection.Open();

            // The first read of the header is where a non-database file fails.
            long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
            {
                problem = $"store format {version}, this build reads up to {SchemaVersion}";
                return StoreFileCheck.Newer;
            }

            string integrity = Convert.ToString(Scalar(connection, "PRAGMA integrity_check(1);"), CultureInfo.InvariantCulture) ?? string.Empty;
            if (!string.Equals(integrity, "ok", StringComparison.Ordinal))
            {
                problem = $"integrity check failed: {integrity.ReplaceLineEndings(" ")}";
                return StoreFileCheck.Damaged;
            }

            // Nothing is written before the file is known to be ours: a file moved aside stays as it was found.
            bool fresh = version == 0;
            if (fresh && Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema;"), CultureInfo.InvariantCulture) != 0)
            {
                problem = "it is a database but not a preference store";
                return StoreFileCheck.Damaged;
            }

            if (!fresh && !HasExpectedColumns(connection))
            {
                problem = "the preferences table has the wrong layout";
                return StoreFileCheck.Damaged;
            }

            string mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode=WAL;"), CultureInfo.InvariantCulture) ?? string.Empty;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                log.Warning($"Preferences file '{path}' could not use WAL journaling (got '{mode}'); writes are still committed at once.");
            }

            // In WAL mode a commit is appended to the -wal file before the call returns, and
            // NORMAL only skips the fsync: a killed or crashed process loses nothing committed;
            // only power loss can drop the last few commits, never corrupt the file. FULL would
            // fsync on every write and hitch the game thread on slow disks. Flush() syncs on demand.
            Execute(connection, "PRAGMA synchronous=NORMAL;");

            if (fresh)
            {
                using var transaction = connection.BeginTransaction();
                Execute(connection, CreateTableSql);
                Execute(connection, SetSchemaVersionSql);
                transaction.Commit();
            }

            var cache = Load(connection, path, log);
            store = new SqlitePreferenceStore(path, connection, cache, log);
            connection = null; // The store owns it now.
            return StoreFileCheck.Ok;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            problem = ex.Message;
            return StoreFileCheck.Damaged;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            problem = ex.Message;
            return StoreFileCheck.Unavailable;
        }
        finally
        {
            connection?.Dispose();
        }
    }

    // Null if the file is absent, empty (SQLite treats that as a new database) or starts like a database.
    private static string? CheckHeader(string path)
    {
        if (!File.Exists(path)) return null;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length == 0) return null;
        Span<byte> header = stackalloc byte[16];
        int read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        return read == header.Length && header.SequenceEqual(SqliteHeader) ? null : "file is not a database";
    }

    private static bool IsDamage(SqliteException ex)
    {
        int primary = ex.SqliteErrorCode & 0xFF;
        return primary == SqliteCorrupt || primary == SqliteNotADatabase;
    }

    private static bool HasExpectedColumns(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('preferences') ORDER BY cid;";
        using var reader = command.ExecuteReader();
        string[] expected = { "key", "kind", "value" };
        int index = 0;
        while (reader.Read())
        {
            if (index >= expected.Length || !string.Equals(reader.GetString(0), expected[index], StringComparison.Ordinal)) return false;
            index++;
        }

        return index == expected.Length;
    }

    private static MemoryPreferenceStore Load(SqliteConnection connection, string path, Logger log)
    {
        var cache = new MemoryPreferenceStore();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, typeof(value), value FROM preferences;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long kind = reader.GetInt64(1);
            string storage = reader.GetString(2);
            if (kind == (long)PreferenceKind.Int && storage == "integer")
            {
                long number = reader.GetInt64(3);
                if (number >= int.MinValue && number <= int.MaxValue)
                {
                    cache.Set(key, PreferenceValue.FromInt((int)number));
                    continue;
                }
            }
            else if (kind == (long)PreferenceKind.Float && (storage == "real" || storage == "integer"))
            {
                cache.Set(key, PreferenceValue.FromFloat((float)reader.GetDouble(3)));
                continue;
            }
            else if (kind == (long)PreferenceKind.Float && storage == "null")
            {
                cache.Set(key, PreferenceValue.FromFloat(float.NaN));
                continue;
            }
            else if (kind == (long)PreferenceKind.String && storage == "text")
            {
                cache.Set(key, PreferenceValue.FromString(reader.GetString(3)));
                continue;
            }

            // One bad row should not cost the player every other setting.
            log.Warning($"Ignoring preference '{key}' in '{path}': its stored value ({storage}, kind {kind}) does not match a known type.");
        }

        return cache;
    }

    /// <summary>Moves a damaged store (and its journal files) to "name.damaged-UTCSTAMP"; returns the new path.</summary>
    internal static string MoveAside(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }

        File.Move(path, target);

        // A leftover journal would be replayed into the fresh store, so they go along.
        MoveCompanion(path, target, "-wal");
        MoveCompanion(path, target, "-shm");
        MoveCompanion(path, target, "-journal");
        return target;
    }

    private static void MoveCompanion(string path, string target, string suffix)
    {
        if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
