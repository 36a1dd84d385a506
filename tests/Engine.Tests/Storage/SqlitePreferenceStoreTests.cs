/*
 * Exercises how opening a SQLite preference store copes with files that are damaged, foreign,
 * empty, newer or unreachable, and how an open store copes with writes that fail. xUnit builds a
 * new instance for each test case, so the temporary folder, logger and captured log lines are
 * never shared between cases. The usual path is to prepare a file at StorePath, open the store on
 * it, then check three things: the type of store that came back, the files left in the folder, and
 * the captured log lines. Stores are closed before their file is reopened, so the second set of
 * reads comes from disk and not from the first store's memory.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;

namespace Ostrelle.Engine.Tests.Storage;

/// <summary>The SQLite store's handling of damaged, foreign and unusable files and of failing writes.</summary>
public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Logger _log = new();
    private readonly MemoryLogSink _lines = new();

    /// <summary>
    /// The sink is attached before a test body runs, so messages logged during the first Open are
    /// captured too.
    /// </summary>
    public SqlitePreferenceStoreTests() => _log.AddSink(_lines);

    private string StorePath => _folder.File(DataFolder.PreferencesFileName);

    /// <summary>
    /// xUnit calls this after the test method has returned. By then the stores held in using
    /// declarations are closed, so the folder is not deleted under an open database.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each name must match a case in MakeDamagedFile, which throws on a name it does not know. The
    /// names also appear as the test case titles.
    /// </summary>
    public static TheoryData<string> DamageKinds() => new()
    {
        "garbage",
        "garbage with journal files",
        "foreign database",
        "wrong columns",
        "version without table",
    };

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void DamagedFileIsMovedAsideAndAFreshStoreOpens(string damage)
    {
        MakeDamagedFile(damage);
        // The bytes are taken before Open, because afterwards a new store sits at the same path
        // and the old content can only be found under the moved name.
        byte[] original = File.ReadAllBytes(StorePath);

        using (var store = SqlitePreferenceStore.Open(StorePath, _log))
        {
            Assert.IsType<SqlitePreferenceStore>(store);
            Assert.False(store.HasKey("k0"));
            Assert.False(store.HasKey("x"));
            store.SetInt("after", 5);
        }

        // The search pattern also matches a moved journal pair, since "-wal" and "-shm" are
        // appended after the damaged name. Filtering them out leaves the main file, of which there
        // must be exactly one.
        string moved = Assert.Single(Directory.GetFiles(_folder.Path, DataFolder.PreferencesFileName + ".damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(original, File.ReadAllBytes(moved));
        var error = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(StorePath, error.Message);
        Assert.Contains(moved, error.Message);
        // The journal files have to move with the main file and keep their suffixes on the new
        // name. Left behind, they would lie beside the fresh store as if they were its own log.
        if (damage == "garbage with journal files")
        {
            Assert.Equal("old wal", File.ReadAllText(moved + "-wal"));
            Assert.Equal("old shm", File.ReadAllText(moved + "-shm"));
        }

        // The fresh file is a healthy store that keeps what was written to it.
        _lines.Clear();
        using var reopened = SqlitePreferenceStore.Open(StorePath, _log);
        Assert.IsType<SqlitePreferenceStore>(reopened);
        Assert.Equal(5, reopened.GetInt("after"));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void EmptyFileIsAFreshStoreNotDamage()
    {
        // SQLite treats a zero-length file as a valid empty database, so this must open normally,
        // with no log line and nothing moved aside.
        File.WriteAllBytes(StorePath, Array.Empty<byte>());
        using (var store = SqlitePreferenceStore.Open(StorePath, _log))
        {
            Assert.IsType<SqlitePreferenceStore>(store);
            store.SetString("name", "Ada");
        }

        using var reopened = SqlitePreferenceStore.Open(StorePath, _log);
        Assert.Equal("Ada", reopened.GetString("name"));
        Assert.Empty(_lines.Lines);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
    }

    [Fact]
    public void FileFromANewerVersionIsLeftUntouched()
    {
        // The table has one column more than the three this version writes, and user_version is 2,
        // where the damaged samples that imitate this store use 1. The file itself is sound, so it
        // must be neither moved aside nor changed.
        SqliteFile.Execute(
            StorePath,
            "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value, extra);",
            "INSERT INTO preferences VALUES ('volume', 1, 80, NULL);",
            "PRAGMA user_version = 2;");
        byte[] before = File.ReadAllBytes(StorePath);

        using (var store = SqlitePreferenceStore.Open(StorePath, _log))
        {
            // The fallback is an in-memory store: callers can go on setting values, but these last
            // only as long as the object.
            Assert.IsType<MemoryPreferenceStore>(store);
            store.SetInt("volume", 10); // Must not reach the newer file.
        }

        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
        Assert.True(_lines.Contains(LogLevel.Error, "newer version"));
        Assert.True(_lines.Contains(LogLevel.Error, StorePath));
    }

    [Theory]
    [InlineData("path is a folder")]
    [InlineData("parent folder missing")]
    public void UnusablePathFallsBackToMemoryWithoutTouchingAnything(string problem)
    {
        string path = StorePath;
        // The first case puts a directory where the file should be; the second points into a
        // folder that was never created. SQLite can open neither path.
        if (problem == "path is a folder") Directory.CreateDirectory(path);
        else path = Path.Combine(_folder.Path, "missing", DataFolder.PreferencesFileName);

        using var store = SqlitePreferenceStore.Open(path, _log);

        Assert.IsType<MemoryPreferenceStore>(store);
        store.SetInt("still", 1);
        Assert.Equal(1, store.GetInt("still"));
        Assert.True(_lines.Contains(LogLevel.Error, path));
        // The search covers subfolders as well, so a copy made inside the directory that occupies
        // the store's path would be found.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*", SearchOption.AllDirectories));
        Assert.Equal(problem == "path is a folder", Directory.Exists(path));
    }

    [Fact]
    public void RowsWithAnUnknownTypeAreSkippedAndTheRestLoads()
    {
        using (var store = SqlitePreferenceStore.Open(StorePath, _log))
        {
            store.SetInt("good-int", 3);
            store.SetString("good-text", "hi");
        }

        // Adds three rows behind the store's back, each bad in its own way: text under the integer
        // kind, a kind of 9, and 5000000000, which is above int.MaxValue (2147483647).
        SqliteFile.Execute(
            StorePath,
            "INSERT INTO preferences VALUES ('int-holding-text', 1, 'oops');",
            "INSERT INTO preferences VALUES ('unknown-kind', 9, 1);",
            "INSERT INTO preferences VALUES ('int-too-big', 1, 5000000000);");

        using var reopened = SqlitePreferenceStore.Open(StorePath, _log);
        Assert.IsType<SqlitePreferenceStore>(reopened);
        Assert.Equal(3, reopened.GetInt("good-int"));
        Assert.Equal("hi", reopened.GetString("good-text"));
        Assert.False(reopened.HasKey("int-holding-text"));
        Assert.False(reopened.HasKey("unknown-kind"));
        Assert.False(reopened.HasKey("int-too-big"));
        // One warning per bad row, three in all. Bad rows do not count as file damage, so no error
        // is logged and the file stays in use.
        Assert.Equal(3, _lines.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.DoesNotContain(_lines.Lines, l => l.Level == LogLevel.Error);
        Assert.True(_lines.Contains(LogLevel.Warning, "'int-holding-text'"));
    }

    [Fact]
    public void StoreUsesWriteAheadLogging()
    {
        using var store = SqlitePreferenceStore.Open(StorePath, _log);
        store.SetInt("a", 1);
        // The journal mode is recorded in the database file, so a separate connection can read
        // back what the store chose.
        Assert.Equal("wal", SqliteFile.Scalar(StorePath, "PRAGMA journal_mode;"));
    }

    [Fact]
    public void WritesThatFailWhileLockedAreKeptAndSavedLater()
    {
        // The one-second busy timeout limits how long each blocked write waits before it fails,
        // which keeps the test short.
        using (var store = SqlitePreferenceStore.Open(StorePath, _log, busyTimeoutSeconds: 1))
        {
            store.SetInt("old", 1);

            // Another process holding the write lock makes our writes fail.
            using (var other = SqliteFile.Connect(StorePath))
            {
                // BEGIN IMMEDIATE takes the write lock at once instead of at the first write, so
                // the store's next two writes are sure to meet it.
                SqliteFile.Execute(other, "BEGIN IMMEDIATE;");
                store.SetInt("a", 10);
                store.DeleteKey("old");
                // Reads must already show the new state although neither change has reached the
                // disk: "a" is 10 and "old" is gone.
                Assert.Equal(10, store.GetInt("a"));
                Assert.False(store.HasKey("old"));
                var error = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Error); // One message per outage.
                Assert.Contains("'a'", error.Message);
                // Ending the transaction frees the lock; only after this can the store write
                // again.
                SqliteFile.Execute(other, "ROLLBACK;");
            }

            // The first write to succeed after the outage also reports the recovery. The reopened
            // store below must show all three changes: "a" and "b" saved, and "old" deleted on
            // disk as well, where it had been stored before the lock.
            store.SetInt("b", 20);
            Assert.True(_lines.Contains(LogLevel.Info, "works again"));
        }

        using var reopened = SqlitePreferenceStore.Open(StorePath, _log);
        Assert.Equal(10, reopened.GetInt("a"));
        Assert.Equal(20, reopened.GetInt("b"));
        Assert.False(reopened.HasKey("old"));
    }

    [Fact]
    public void SetAgainAfterAFailedWriteStillSavesIt()
    {
        using (var store = SqlitePreferenceStore.Open(StorePath, _log, busyTimeoutSeconds: 1))
        {
            using (var other = SqliteFile.Connect(StorePath))
            {
                SqliteFile.Execute(other, "BEGIN IMMEDIATE;");
                store.SetInt("a", 10);
                SqliteFile.Execute(other, "ROLLBACK;");
            }

            store.SetInt("a", 10); // Same value as cached, but not yet on disk.
        }

        using var reopened = SqlitePreferenceStore.Open(StorePath, _log);
        // The default of -1 differs from the expected 10, so a value that was never saved fails
        // the test.
        Assert.Equal(10, reopened.GetInt("a", -1));
    }

    [Fact]
    public void MovingAsideTwiceInOneSecondKeepsBothFiles()
    {
        // Passing the same fixed time to both calls makes them ask for the same name,
        // "damaged-20240305-140709", without depending on the clock. The second call must pick
        // another name rather than overwrite the first file.
        var when = new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc);
        File.WriteAllText(StorePath, "first");
        string first = SqliteStoreOpener.MoveAside(StorePath, when);
        File.WriteAllText(StorePath, "second");
        string second = SqliteStoreOpener.MoveAside(StorePath, when);

        Assert.Equal(StorePath + ".damaged-20240305-140709", first);
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.False(File.Exists(StorePath));
    }

    /// <summary>
    /// Writes one kind of unusable file at StorePath. The garbage cases are not databases at all,
    /// while the other three are valid SQLite files whose contents do not fit the store.
    /// </summary>
    private void MakeDamagedFile(string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(StorePath, Garbage(5000));
                break;
            case "garbage with journal files":
                File.WriteAllBytes(StorePath, Garbage(5000));
                File.WriteAllText(StorePath + "-wal", "old wal");
                File.WriteAllText(StorePath + "-shm", "old shm");
                break;
            case "foreign database":
                // A database of some other program: user_version stays at its default of 0 and
                // there is no preferences table.
                SqliteFile.Execute(StorePath, "CREATE TABLE scores (x INTEGER);", "INSERT INTO scores VALUES (1);");
                break;
            case "wrong columns":
                // Version and table name both match, so only a look at the columns can tell that
                // this is not a usable store.
                SqliteFile.Execute(StorePath, "CREATE TABLE preferences (name TEXT, data BLOB);", "PRAGMA user_version = 1;");
                break;
            case "version without table":
                // The version claims a store, but the only table is an unrelated one.
                SqliteFile.Execute(StorePath, "PRAGMA user_version = 1;", "CREATE TABLE other (x);");
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        new Random(1234).NextBytes(bytes);
        return bytes;
    }
}
