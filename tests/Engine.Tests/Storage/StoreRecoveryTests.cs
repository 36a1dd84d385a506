/*
 * Damages real store files at chosen byte positions and checks which preferences survive
 * reopening, which copies are kept and what the log says. WriteRows fills a store with a fixed
 * pattern of values and AssertRows checks that same pattern, so the two must change together.
 * MakeKilledStore produces the state after a killed process: a main file with an unmerged
 * write-ahead log beside it. Copies named "damaged" hold files that were broken, while "unclosed"
 * ones hold files that were only not closed properly. Snapshots for comparison are read before the
 * store is opened, since opening may change or remove the files.
 */
using Microsoft.Data.Sqlite;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;

namespace Ostrelle.Engine.Tests.Storage;

/// <summary>What a damaged store or a damaged write-ahead log still gives back, and what is kept aside.</summary>
public sealed class StoreRecoveryTests : IDisposable
{
    /// <summary>
    /// SQLite's default page size. The offsets below are computed from it, so they hold only while
    /// the store uses pages of this size.
    /// </summary>
    private const int PageSize = 4096;
    /// <summary>
    /// In a write-ahead log each page is preceded by a 24-byte frame header, giving 4120 bytes a
    /// frame. The log itself starts with a 32-byte header, which is the 32 in the calculations
    /// below.
    /// </summary>
    private const int FrameSize = 24 + PageSize;

    private readonly TempFolder _folder = new();
    private readonly Logger _log = new();
    private readonly MemoryLogSink _lines = new();

    public StoreRecoveryTests() => _log.AddSink(_lines);

    private string StorePath => _folder.File(DataFolder.PreferencesFileName);

    private string WalPath => StorePath + "-wal";

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void StoreWithABrokenIndexKeepsEveryRow()
    {
        long indexPage;
        using (var store = SqlitePreferenceStore.Open(StorePath, _log))
        {
            WriteRows(store, 27);
        }

        // The text primary key is backed by an automatic index with its own root page. Wrecking
        // that page leaves the table's rows intact, so all of them can still be rescued.
        indexPage = Convert.ToInt64(SqliteFile.Scalar(StorePath, "SELECT rootpage FROM sqlite_schema WHERE type = 'index';"));
        OverwritePage(StorePath, indexPage);
        byte[] damaged = File.ReadAllBytes(StorePath);
        _lines.Clear();

        using (var store = SqlitePreferenceStore.Open(StorePath, _log))
        {
            Assert.IsType<SqlitePreferenceStore>(store);
            AssertRows(store, 0, 27);
        }

        string moved = Assert.Single(Directory.GetFiles(_folder.Path, "*.damaged-*"));
        // The file set aside must equal the damaged bytes exactly: the rescue may read from it but
        // not alter it.
        Assert.Equal(damaged, File.ReadAllBytes(moved));
        var error = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("saved its 27 readable preference(s)", error.Message);
        Assert.Contains(StorePath, error.Message);
        Assert.Contains(moved, error.Message);

        // The rescued rows are in a healthy file now, not only in memory.
        _lines.Clear();
        using var reopened = SqlitePreferenceStore.Open(StorePath, _log);
        AssertRows(reopened, 0, 27);
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void RowsOnBothSidesOfABrokenTablePageAreKept()
    {
        using (var store = SqlitePreferenceStore.Open(StorePath, _log))
        {
            // Each value is 108 characters long, so 300 rows spread over many pages and one broken
            // page costs only some of them. The three-digit number makes "row-150-" occur in one
            // value only.
            for (int i = 0; i < 300; i++) store.SetString($"k{i}", $"row-{i:D3}-" + new string('v', 100));
        }

        byte[] bytes = File.ReadAllBytes(StorePath);
        int at = IndexOf(bytes, "row-150-"u8.ToArray());
        // A failed search gives -1, and -1 / 4096 + 1 is 1, so without this check the test would
        // quietly wreck the first page instead.
        Assert.True(at > 0);
        // Turns a byte offset into SQLite's page number, which starts at 1: offset 10000 gives
        // 10000 / 4096 + 1 = 3.
        OverwritePage(StorePath, at / PageSize + 1);

        using var opened = SqlitePreferenceStore.Open(StorePath, _log);

        Assert.IsType<SqlitePreferenceStore>(opened);
        Assert.Equal("row-000-" + new string('v', 100), opened.GetString("k0"));
        Assert.Equal("row-299-" + new string('v', 100), opened.GetString("k299"));
        Assert.False(opened.HasKey("k150"));
        int kept = Enumerable.Range(0, 300).Count(i => opened.HasKey($"k{i}"));
        // The upper bound is 299 because k150 is known to be lost. The lower bound allows for the
        // neighbours that shared its page, at most 50 rows in all.
        Assert.InRange(kept, 250, 299);
        Assert.True(_lines.Contains(LogLevel.Error, $"saved its {kept} readable preference(s)"), string.Join("\n", _lines.Lines));
    }

    [Fact]
    public void KilledStoreOpensWholeAndACopyIsKeptFirst()
    {
        MakeKilledStore(28);
        byte[] wal = File.ReadAllBytes(WalPath);

        using (var store = SqlitePreferenceStore.Open(StorePath, _log))
        {
            AssertRows(store, 0, 28);
        }

        // A copy consists of a main file and its log. Leaving out the "-wal" name makes the single
        // match the main file, from which the log's name is built.
        string copy = Assert.Single(Directory.GetFiles(_folder.Path, "*.unclosed-*"), f => !f.EndsWith("-wal"));
        Assert.Equal(wal, File.ReadAllBytes(copy + "-wal"));
        // An unclosed store that reads back whole is no fault, so it is mentioned at info level
        // only.
        Assert.DoesNotContain(_lines.Lines, l => l.Level >= LogLevel.Warning);
        Assert.True(_lines.Contains(LogLevel.Info, copy));

        // The copy is a store in its own right.
        using var fromCopy = SqlitePreferenceStore.Open(copy, new Logger());
        AssertRows(fromCopy, 0, 28);
    }

    /// <summary>
    /// The flag tells whether nothing can be read back. With its header zeroed the whole log is
    /// ignored, and the rows were only there; with a flipped byte the frames before it still count.
    /// </summary>
    public static TheoryData<string, bool> LogDamage() => new()
    {
        { "header zeroed", true },
        { "frame in the middle flipped", false },
    };

    [Theory]
    [MemberData(nameof(LogDamage))]
    public void DamagedLogIsKeptAsideAndSaid(string damage, bool readsAsNew)
    {
        MakeKilledStore(28);
        // Whole frames after the 32-byte log header. At least 28 are required, one for each key
        // written, so that the middle of the log falls among the saves.
        long frames = (new FileInfo(WalPath).Length - 32) / FrameSize;
        Assert.True(frames >= 28, $"only {frames} frames");
        using (var stream = new FileStream(WalPath, FileMode.Open, FileAccess.ReadWrite))
        {
            switch (damage)
            {
                case "header zeroed":
                    stream.Write(new byte[32]);
                    break;
                default:
                    // Aims 100 bytes into the page data of the middle frame. With 28 frames that
                    // is 32 + 14 * 4120 + 24 + 100 = 57836. Frame checksums build on the ones
                    // before, so this frame and those after it stop being valid.
                    stream.Position = 32 + frames / 2 * FrameSize + 24 + 100;
                    int b = stream.ReadByte();
                    // ReadByte has moved on by one, so step back to overwrite the same byte. XOR
                    // with 0xFF flips all its bits, so the byte is sure to change.
                    stream.Position--;
                    stream.WriteByte((byte)(b ^ 0xFF));
                    break;
            }
        }

        // Both snapshots are taken after the damage and before opening, because the copy must
        // preserve the files as they were found.
        byte[] store = File.ReadAllBytes(StorePath);
        byte[] wal = File.ReadAllBytes(WalPath);

        using (var opened = SqlitePreferenceStore.Open(StorePath, _log))
        {
            Assert.IsType<SqlitePreferenceStore>(opened);
            // The last key is lost in both cases; the first key survives only if the log is still
            // readable up to its middle.
            Assert.False(opened.HasKey("int.27"));
            Assert.Equal(!readsAsNew, opened.HasKey("int.0"));
        }

        string copy = Assert.Single(Directory.GetFiles(_folder.Path, "*.damaged-*"), f => !f.EndsWith("-wal"));
        Assert.Equal(store, File.ReadAllBytes(copy));
        Assert.Equal(wal, File.ReadAllBytes(copy + "-wal"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.unclosed-*"));
        var error = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(WalPath, error.Message);
        Assert.Contains(copy, error.Message);
        Assert.Contains(copy + "-wal", error.Message);
        Assert.Contains(readsAsNew ? "starting from default preferences" : "later saves are missing", error.Message);
    }

    [Fact]
    public void LogCutInTheMiddleOfAFrameIsSaidAndCopied()
    {
        // A process stopped while saving leaves the same ragged end, so this is said, not called damage.
        MakeKilledStore(28);
        long frames = (new FileInfo(WalPath).Length - 32) / FrameSize;
        // Leaves 2000 bytes of a 4120-byte frame at the end. With 28 frames the new length is 32 +
        // 14 * 4120 + 2000 = 59712.
        using (var stream = new FileStream(WalPath, FileMode.Open, FileAccess.ReadWrite)) stream.SetLength(32 + frames / 2 * FrameSize + 2000);
        byte[] wal = File.ReadAllBytes(WalPath);

        using (var opened = SqlitePreferenceStore.Open(StorePath, _log))
        {
            Assert.True(opened.HasKey("int.0"));
            Assert.False(opened.HasKey("int.27"));
        }

        string copy = Assert.Single(Directory.GetFiles(_folder.Path, "*.unclosed-*"), f => !f.EndsWith("-wal"));
        Assert.Equal(wal, File.ReadAllBytes(copy + "-wal"));
        // This must be the only line logged at any level, so the cut is reported once and nothing
        // else is said.
        var note = Assert.Single(_lines.Lines);
        Assert.Contains("half-written frame", note.Message);
        Assert.Contains(copy, note.Message);
    }

    [Fact]
    public void StoreReadingAsNewBesideABigLogIsDamageEvenWhenTheLogLooksWhole()
    {
        // A log whose own checks pass but which belongs to no file the store can read: a main file replaced.
        MakeKilledStore(5);
        // Only the main file is emptied. The log keeps its valid checksums, so checking the log
        // alone would find nothing wrong.
        File.WriteAllBytes(StorePath, Array.Empty<byte>());

        using (var opened = SqlitePreferenceStore.Open(StorePath, _log))
        {
            Assert.False(opened.HasKey("int.0"));
        }

        Assert.Single(Directory.GetFiles(_folder.Path, "*.damaged-*-wal"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.unclosed-*"));
        Assert.True(_lines.Contains(LogLevel.Error, "reads as new"), string.Join("\n", _lines.Lines));
    }

    [Fact]
    public void OnlyTheLatestCopiesOfUnclosedStoresAreKept()
    {
        // Runs two rounds more than the limit, so older copies have to be removed. Each round
        // writes one key more than the last, which makes the copies distinguishable.
        for (int round = 0; round < SqliteStoreOpener.UnclosedCopiesKept + 2; round++)
        {
            MakeKilledStore(3 + round);
            SqlitePreferenceStore.Open(StorePath, _log).Dispose();
        }

        var copies = Directory.GetFiles(_folder.Path, "*.unclosed-*").Where(f => !f.EndsWith("-wal")).ToList();
        Assert.Equal(SqliteStoreOpener.UnclosedCopiesKept, copies.Count);
        Assert.All(copies, c => Assert.True(File.Exists(c + "-wal")));
        // Counts the logs on their own, so a log left behind after its main file was removed would
        // show up.
        Assert.Equal(SqliteStoreOpener.UnclosedCopiesKept, Directory.GetFiles(_folder.Path, "*.unclosed-*-wal").Length);

        // The newest survived: only the last round wrote this many keys.
        int lastKey = 3 + SqliteStoreOpener.UnclosedCopiesKept + 1 - 1;
        // Depends on later copies having names that sort after earlier ones in ordinal order.
        string newest = copies.OrderByDescending(c => c, StringComparer.Ordinal).First();
        var copyLines = new MemoryLogSink();
        var copyLog = new Logger();
        copyLog.AddSink(copyLines);
        using var fromCopy = SqlitePreferenceStore.Open(newest, copyLog);
        Assert.True(fromCopy.HasKey($"int.{lastKey}"), newest + "\n" + string.Join("\n", copyLines.Lines) + string.Join("\n", _lines.Lines));
    }

    [Fact]
    public void FailingCheckpointsAreReportedOncePerOutage()
    {
        using var store = (SqlitePreferenceStore)SqlitePreferenceStore.Open(StorePath, _log);
        store.SetInt("a", 1);
        // Makes checkpoints fail on demand with SQLite's "full" error, code 13, without having to
        // fill a disk.
        store.CheckpointFault = () => throw new SqliteException("database or disk is full", 13);
        for (int i = 0; i < 25; i++) store.Flush();
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Could not checkpoint"));

        store.CheckpointFault = null;
        store.Flush();
        // The second successful flush must not announce the recovery again.
        store.Flush();
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("works again"));

        store.CheckpointFault = () => throw new SqliteException("database or disk is full", 13);
        store.Flush();
        // A new outage after a recovery is reported again, making two warnings in total: one per
        // outage, not one per failed flush.
        Assert.Equal(2, _lines.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    // A store as a killed game leaves it: the files copied while it is still open, its commits only in its log.
    private void MakeKilledStore(int keys)
    {
        // The live store gets a folder of its own, so closing it later cannot touch the copied
        // files.
        using var live = new TempFolder();
        string livePath = live.File(DataFolder.PreferencesFileName);
        var store = SqlitePreferenceStore.Open(livePath, new Logger());
        WriteRows(store, keys);
        File.Copy(livePath, StorePath, overwrite: true);
        File.Copy(livePath + "-wal", WalPath, overwrite: true);
        // Removes a shared-memory index left by an earlier round, which would not belong to the
        // new log. SQLite rebuilds it from the log, and File.Delete does nothing if the file is
        // absent.
        File.Delete(StorePath + "-shm");
        // Must come after the copying: a clean close merges the log into the main file and removes
        // it, and there would be no killed state to copy.
        store.Dispose();
    }

    /// <summary>
    /// Cycles through the three value types by index: int.0 is the integer -7, int.1 the float 0.5
    /// and int.2 the string "text 2". The keys start with "int." whatever the type.
    /// </summary>
    private static void WriteRows(IPreferenceStore store, int count)
    {
        for (int i = 0; i < count; i++)
        {
            switch (i % 3)
            {
                case 0:
                    store.SetInt($"int.{i}", i * 11 - 7);
                    break;
                case 1:
                    store.SetFloat($"int.{i}", i * 0.5f);
                    break;
                default:
                    store.SetString($"int.{i}", $"text {i}");
                    break;
            }
        }
    }

    private static void AssertRows(IPreferenceStore store, int from, int count)
    {
        for (int i = from; i < from + count; i++)
        {
            string key = $"int.{i}";
            switch (i % 3)
            {
                case 0:
                    // Comparing tuples puts the key into the failure message. The defaults here
                    // and below are values WriteRows does not store, so a missing key fails
                    // instead of passing by chance.
                    Assert.Equal((key, i * 11 - 7), (key, store.GetInt(key, int.MinValue)));
                    break;
                case 1:
                    Assert.Equal((key, i * 0.5f), (key, store.GetFloat(key, float.NaN)));
                    break;
                default:
                    Assert.Equal((key, $"text {i}"), (key, store.GetString(key, "<missing>")));
                    break;
            }
        }
    }

    /// <summary>
    /// Replaces one whole page with repeatable random bytes. Pages count from 1, so page 3 starts
    /// at byte 8192. The length check ensures the page exists, as writing past the end would
    /// enlarge the file instead of damaging it.
    /// </summary>
    private static void OverwritePage(string path, long page)
    {
        var garbage = new byte[PageSize];
        new Random(99).NextBytes(garbage);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        Assert.True(stream.Length >= page * PageSize, $"page {page} is past the end");
        stream.Position = (page - 1) * PageSize;
        stream.Write(garbage);
    }

    private static int IndexOf(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle);
}
