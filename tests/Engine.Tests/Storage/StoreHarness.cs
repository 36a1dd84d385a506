using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;

namespace Ostrelle.Engine.Tests.Storage;

/// <summary>Makes either kind of store by name, so one table of cases covers both.</summary>
public sealed class StoreHarness : IDisposable
{
    public const string Memory = "memory";
    public const string Sqlite = "sqlite";

    private readonly TempFolder _folder = new();

    public StoreHarness(string kind)
    {
        Kind = kind;
        Log.AddSink(Lines);
        Store = Open();
    }

    public string Kind { get; }

    public Logger Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public IPreferenceStore Store { get; private set; }

    public string FilePath => _folder.File(DataFolder.PreferencesFileName);

    public static TheoryData<string> Kinds => new() { Memory, Sqlite };

    /// <summary>Closes and reopens a SQLite store so reads come from disk; a memory store is kept as is.</summary>
    public IPreferenceStore Reopen()
    {
        if (Kind == Memory) return Store;
        Store.Dispose();
        Store = Open();
        return Store;
    }

    public void Dispose()
    {
        Store.Dispose();
        _folder.Dispose();
    }

    private IPreferenceStore Open()
    {
        if (Kind == Memory) return new MemoryPreferenceStore();
        var store = SqlitePreferenceStore.Open(FilePath, Log);
        Assert.IsType<SqlitePreferenceStore>(store);
        return store;
    }
}
