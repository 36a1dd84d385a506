using System.Globalization;
using Microsoft.Data.Sqlite;
using Ostrelle.Engine.Logging;

namespace Ostrelle.Engine.Storage;

/// <summary>Opens, checks and if need be replaces the file behind a <see cref="SqlitePreferenceStore"/>.</summary>
internal static class SqliteStoreOpener
{
    internal const int SchemaVersion = 1;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // No declared type on "value": SQLite then keeps each value exactly as bound (no affinity
    // conversion of "123" to a number), and "kind" says how to read it back.
    private const string CreateTableSql =
        "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);";

    // Must match SchemaVersion; PRAGMA takes no parameters.
    private const string SetSchemaVersionSql = "PRAGMA user_version = 1;";

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    internal static IPreferenceStore OpenOrRecover(string path, Logger log, int busyTimeoutSeconds)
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
