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

    /// <summary>Copies of a store found with a non-empty log kept at once; older ones are removed.</summary>
    internal const int UnclosedCopiesKept = 3;

    internal const string DamagedInfix = ".damaged-";
    internal const string UnclosedInfix = ".unclosed-";

    private const string StampFormat = "yyyyMMdd-HHmmss";

    internal static IPreferenceStore OpenOrRecover(string path, Logger log, int busyTimeoutSeconds)
    {
        string fullPath = System.IO.Path.GetFullPath(path);
        var now = DateTime.UtcNow;

        // After a crash or a kill most of the saves live in the log; keep them before the database touches it.
        var wal = WriteAheadLogCheck.Inspect(fullPath + "-wal");
        string? copy = wal.Size > 0 ? KeepCopy(fullPath, wal.IsDamaged ? DamagedInfix : UnclosedInfix, now, log) : null;

        var check = TryOpenFile(fullPath, log, busyTimeoutSeconds, out var store, out bool fresh, out var salvaged, out string problem);
        switch (check)
        {
            case StoreFileCheck.Ok:
                ReportLog(fullPath, wal, fresh, ref copy, now, log);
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
            movedTo = MoveAside(fullPath, now);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file '{fullPath}' is damaged ({problem}) and could not be moved aside ({ex.Message}); using {(salvaged is { Count: > 0 } ? "its readable preferences" : "default preferences")} in memory this session.");
            return salvaged ?? new MemoryPreferenceStore();
        }

        check = TryOpenFile(fullPath, log, busyTimeoutSeconds, out store, out _, out _, out string freshProblem);
        if (check != StoreFileCheck.Ok)
        {
            log.Error($"Preferences file '{fullPath}' is damaged ({problem}); moved it to '{movedTo}'. Could not create a fresh preferences file ({freshProblem}); preferences will not be saved this session.");
            return salvaged ?? new MemoryPreferenceStore();
        }

        int saved = salvaged == null ? 0 : store!.Import(salvaged);
        log.Error(saved > 0
            ? $"Preferences file '{fullPath}' is damaged ({problem}); moved it to '{movedTo}' and saved its {saved} readable preference(s) into a fresh store."
            : $"Preferences file '{fullPath}' is damaged ({problem}); moved it to '{movedTo}' and starting from default preferences.");
        return store!;
    }

    // After a healthy open: says what became of a log that stood beside the store.
    private static void ReportLog(string path, WriteAheadLogCheck.Facts wal, bool fresh, ref string? copy, DateTime now, Logger log)
    {
        // Whole commits in a sound log that the store does not show: the log belongs to another file.
        bool readsAsNew = fresh && wal.Commits > 0;
        if (!wal.IsDamaged && !readsAsNew)
        {
            if (copy == null) return;
            string ragged = wal.Ragged
                ? " Its log ends in a half-written frame: the game was stopped while saving, or the log was cut short; the last save may be missing."
                : string.Empty;
            log.Info($"The preferences file '{path}' was not closed last time; kept a copy of it and its log at '{copy}' before opening it.{ragged}");
            return;
        }

        string damage = wal.Damage ?? $"the store reads as new although its log held {wal.Size} bytes, {wal.Commits} commit(s)";
        if (copy != null && copy.Contains(UnclosedInfix, StringComparison.Ordinal)) copy = Rename(copy, DamagedInfix, now, log);
        string kept = copy != null ? $"kept copies of both at '{copy}' and '{copy}-wal'" : "no copy could be kept";
        string outcome = fresh ? "starting from default preferences" : "using what could be read; later saves are missing";
        log.Error($"The log '{path}-wal' of the preferences file '{path}' is damaged ({damage}); {kept}; {outcome}.");
    }

    // Copies the store and its log to "name<infix>UTCSTAMP" (and "…-wal"); null if that failed.
    private static string? KeepCopy(string path, string infix, DateTime utcNow, Logger log)
    {
        string target = FreeName(path, infix, utcNow);
        try
        {
            if (File.Exists(path)) File.Copy(path, target);
            else File.WriteAllBytes(target, Array.Empty<byte>());
            File.Copy(path + "-wal", target + "-wal");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not keep a copy of the preferences file '{path}' and its log at '{target}' ({ex.Message}); opening it anyway.");
            return null;
        }

        if (infix == UnclosedInfix) PruneUnclosedCopies(path, log);
        return target;
    }

    private static string? Rename(string copy, string infix, DateTime utcNow, Logger log)
    {
        string original = copy[..copy.IndexOf(UnclosedInfix, StringComparison.Ordinal)];
        string target = FreeName(original, infix, utcNow);
        try
        {
            File.Move(copy, target);
            File.Move(copy + "-wal", target + "-wal");
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not rename the copy '{copy}' to '{target}' ({ex.Message}).");
            return copy;
        }
    }

    // Copies kept after ordinary unclean exits only matter until the next clean open; a few are plenty.
    private static void PruneUnclosedCopies(string path, Logger log)
    {
        try
        {
            string folder = System.IO.Path.GetDirectoryName(path)!;
            string prefix = System.IO.Path.GetFileName(path) + UnclosedInfix;
            int infixEnd = path.Length + UnclosedInfix.Length;
            var copies = Directory.GetFiles(folder, prefix + "*")
                .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && f.Length >= infixEnd + StampFormat.Length
                    && CopyNumber(f, infixEnd + StampFormat.Length) > 0)
                .OrderByDescending(f => AgeOf(f, infixEnd))
                .Skip(UnclosedCopiesKept);
            foreach (string old in copies)
            {
                File.Delete(old);
                File.Delete(old + "-wal");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not remove older copies of the preferences file '{path}' ({ex.Message}).");
        }
    }

    private static StoreFileCheck TryOpenFile(
        string path, Logger log, int busyTimeoutSeconds, out SqlitePreferenceStore? store, out bool fresh, out MemoryPreferenceStore? salvaged, out string problem)
    {
        store = null;
        fresh = false;
        salvaged = null;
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
                salvaged = Salvage(connection, version, path, log);
                return StoreFileCheck.Damaged;
            }

            // Nothing is written before the file is known to be ours: a file moved aside stays as it was found.
            fresh = version == 0;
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

            MemoryPreferenceStore cache;
            try
            {
                cache = Load(connection, path, log, NormalScan);
            }
            catch (SqliteException ex) when (IsDamage(ex))
            {
                problem = ex.Message;
                salvaged = Salvage(connection, version, path, log);
                return StoreFileCheck.Damaged;
            }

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

    private const string NormalScan = "SELECT key, kind, typeof(value), value FROM preferences;";

    // Straight through the table, never through its index: the index is what breaks most often, and
    // from the far end too, so rows behind a broken page are reached.
    private const string ForwardScan = "SELECT key, kind, typeof(value), value FROM preferences NOT INDEXED ORDER BY rowid;";
    private const string BackwardScan = "SELECT key, kind, typeof(value), value FROM preferences NOT INDEXED ORDER BY rowid DESC;";

    private static MemoryPreferenceStore Load(SqliteConnection connection, string path, Logger log, string sql)
    {
        var cache = new MemoryPreferenceStore();
        LoadInto(cache, connection, path, log, sql);
        return cache;
    }

    private static void LoadInto(MemoryPreferenceStore cache, SqliteConnection connection, string path, Logger log, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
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
    }

    // Every row of a damaged store that can still be read; null when none can (or the file is not ours).
    private static MemoryPreferenceStore? Salvage(SqliteConnection connection, long version, string path, Logger log)
    {
        if (version != SchemaVersion) return null;
        try
        {
            if (!HasExpectedColumns(connection)) return null;
        }
        catch (SqliteException)
        {
            return null;
        }

        var rows = new MemoryPreferenceStore();
        foreach (string scan in new[] { ForwardScan, BackwardScan })
        {
            try
            {
                LoadInto(rows, connection, path, log, scan);
                break; // One whole pass read everything.
            }
            catch (Exception ex) when (ex is SqliteException or InvalidCastException or FormatException)
            {
                // Stopped at a broken page: keep what came before it and come from the other end.
            }
        }

        return rows.Count > 0 ? rows : null;
    }

    /// <summary>Moves a damaged store (and its journal files) to "name.damaged-UTCSTAMP"; returns the new path.</summary>
    internal static string MoveAside(string path, DateTime utcNow)
    {
        string target = FreeName(path, DamagedInfix, utcNow);
        File.Move(path, target);

        // A leftover journal would be replayed into the fresh store, so they go along.
        MoveCompanion(path, target, "-wal");
        MoveCompanion(path, target, "-shm");
        MoveCompanion(path, target, "-journal");
        return target;
    }

    // "name<infix>UTCSTAMP", then "-2", "-3"… past any number already used in that second (by a copy or its log),
    // so names keep sorting by age even after older ones were removed.
    private static string FreeName(string path, string infix, DateTime utcNow)
    {
        string stamped = path + infix + utcNow.ToString(StampFormat, CultureInfo.InvariantCulture);
        int highest = 0;
        string folder = System.IO.Path.GetDirectoryName(path)!;
        foreach (string existing in Directory.EnumerateFileSystemEntries(folder, System.IO.Path.GetFileName(stamped) + "*"))
        {
            highest = Math.Max(highest, Math.Max(1, CopyNumber(existing, stamped.Length)));
        }

        return highest == 0 ? stamped : $"{stamped}-{highest + 1}";
    }

    // The "-n" after a stamp (1 for none), or 0 when the name is not such a copy.
    private static int CopyNumber(string name, int stampEnd)
    {
        if (name.EndsWith("-wal", StringComparison.Ordinal)) name = name[..^4];
        if (name.Length == stampEnd) return 1;
        return name[stampEnd] == '-' && int.TryParse(name.AsSpan(stampEnd + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    // Oldest first: by stamp, then by number.
    private static (string Stamp, int Number) AgeOf(string copy, int infixEnd)
    {
        int stampEnd = Math.Min(copy.Length, infixEnd + StampFormat.Length);
        return (copy[infixEnd..stampEnd], CopyNumber(copy, stampEnd));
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
