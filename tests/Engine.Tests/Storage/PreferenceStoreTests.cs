/*
 * Runs one set of assertions against the in-memory and the SQLite store, so that the two stay
 * interchangeable. Theory data pairs each store kind with the values or types to try, and
 * StoreHarness supplies the store for that kind. A test writes through the harness, often reads
 * back at once, then reads again through the store returned by Reopen. Several tests also require
 * an empty log, so a store that copes but complains still fails.
 */
using Ostrelle.Engine.Storage;

namespace Ostrelle.Engine.Tests.Storage;

/// <summary>Behaviour both stores must share; SQLite cases also check the value after a reopen.</summary>
public sealed class PreferenceStoreTests
{
    /// <summary>
    /// Five values for two store kinds give ten rows, including both ends of the int range.
    /// </summary>
    public static TheoryData<string, int> IntCases() => Cross(0, -1, 42, int.MinValue, int.MaxValue);

    /// <summary>
    /// Includes values that ordinary comparison handles badly: -0f equals 0f, and NaN does not
    /// equal itself.
    /// </summary>
    public static TheoryData<string, float> FloatCases() =>
        Cross(0f, -0f, 0.1f, -123.456f, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN);

    /// <summary>
    /// "123" and "1.5" must come back as text and not turn into numbers on the way through the
    /// database. The quote and SQL fragment must be stored as plain data.
    /// </summary>
    public static TheoryData<string, string> StringCases() => Cross(
        "",
        "Lautstärke ✓ 音量",
        "line one\nline two\ttab",
        "'); DROP TABLE preferences; --",
        "123",
        "1.5",
        new string('x', 20_000));

    /// <summary>
    /// Three types give six ordered pairs of different types, so two store kinds make twelve rows.
    /// </summary>
    public static TheoryData<string, string, string> MismatchCases()
    {
        var data = new TheoryData<string, string, string>();
        string[] types = { "int", "float", "string" };
        foreach (var kind in new[] { StoreHarness.Memory, StoreHarness.Sqlite })
        {
            foreach (var written in types)
            {
                foreach (var read in types)
                {
                    if (written != read) data.Add(kind, written, read);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(IntCases))]
    public void IntRoundTrips(string kind, int value)
    {
        using var harness = new StoreHarness(kind);
        harness.Store.SetInt("k", value);
        // 777 is not among the tested values, so a lost value cannot pass by matching the default.
        Assert.Equal(value, harness.Store.GetInt("k", 777));
        Assert.Equal(value, harness.Reopen().GetInt("k", 777));
        Assert.Empty(harness.Lines.Lines);
    }

    [Theory]
    [MemberData(nameof(FloatCases))]
    public void FloatRoundTripsBitForBit(string kind, float value)
    {
        using var harness = new StoreHarness(kind);
        harness.Store.SetFloat("k", value);
        // Compared as bits because 0f and -0f are equal as floats, which would hide a lost sign.
        Assert.Equal(Bits(value), Bits(harness.Store.GetFloat("k", 7.5f)));
        Assert.Equal(Bits(value), Bits(harness.Reopen().GetFloat("k", 7.5f)));
        Assert.Empty(harness.Lines.Lines);
    }

    [Theory]
    [MemberData(nameof(StringCases))]
    public void StringRoundTrips(string kind, string value)
    {
        using var harness = new StoreHarness(kind);
        harness.Store.SetString("k", value);
        Assert.Equal(value, harness.Store.GetString("k", "default"));
        Assert.Equal(value, harness.Reopen().GetString("k", "default"));
        Assert.Empty(harness.Lines.Lines);
    }

    [Theory]
    [MemberData(nameof(StoreHarness.Kinds), MemberType = typeof(StoreHarness))]
    public void MissingKeysGiveTheCallersDefault(string kind)
    {
        using var harness = new StoreHarness(kind);
        var store = harness.Store;
        Assert.False(store.HasKey("nothing"));
        Assert.Equal(0, store.GetInt("nothing"));
        Assert.Equal(-5, store.GetInt("nothing", -5));
        Assert.Equal(0f, store.GetFloat("nothing"));
        Assert.Equal(2.5f, store.GetFloat("nothing", 2.5f));
        Assert.Equal("", store.GetString("nothing"));
        Assert.Equal("fallback", store.GetString("nothing", "fallback"));
        // Asked again after the reads: handing out a default must not store it under the key.
        Assert.False(store.HasKey("nothing"));
    }

    [Theory]
    [MemberData(nameof(MismatchCases))]
    public void ReadingAsAnotherTypeGivesTheDefault(string kind, string writtenAs, string readAs)
    {
        using var harness = new StoreHarness(kind);
        Write(harness.Store, writtenAs, "k");

        foreach (var store in new[] { harness.Store, harness.Reopen() })
        {
            // The key still exists even though the typed read gives the default, so HasKey does
            // not tell whether a particular getter will find a value.
            Assert.True(store.HasKey("k"));
            switch (readAs)
            {
                case "int":
                    Assert.Equal(-9, store.GetInt("k", -9));
                    break;
                case "float":
                    Assert.Equal(-9.5f, store.GetFloat("k", -9.5f));
                    break;
                default:
                    Assert.Equal("none", store.GetString("k", "none"));
                    break;
            }
        }
    }

    [Theory]
    [MemberData(nameof(StoreHarness.Kinds), MemberType = typeof(StoreHarness))]
    public void WritingAnotherTypeReplacesTheValue(string kind)
    {
        using var harness = new StoreHarness(kind);
        harness.Store.SetInt("k", 0);
        harness.Store.SetFloat("k", 0f); // Same bits as int 0: the type change alone must be saved.
        var store = harness.Reopen();
        Assert.Equal(0f, store.GetFloat("k", 1f));
        // The int 0 written first must be gone. Getting 0 instead of the default 5 would mean that
        // the old value survived beside the float.
        Assert.Equal(5, store.GetInt("k", 5));

        store.SetString("k", "now text");
        store = harness.Reopen();
        Assert.Equal("now text", store.GetString("k"));
        // The default 1.5 shows that the earlier float 0 was replaced by the text.
        Assert.Equal(1.5f, store.GetFloat("k", 1.5f));
    }

    [Theory]
    [MemberData(nameof(StoreHarness.Kinds), MemberType = typeof(StoreHarness))]
    public void DeleteKeyRemovesTheValueForGood(string kind)
    {
        using var harness = new StoreHarness(kind);
        var store = harness.Store;
        store.SetInt("gone", 3);
        store.SetString("kept", "yes");
        store.DeleteKey("never-set"); // No-op, no error.
        store.DeleteKey("gone");
        Assert.False(store.HasKey("gone"));
        Assert.Equal(-1, store.GetInt("gone", -1));

        store = harness.Reopen();
        Assert.False(store.HasKey("gone"));
        Assert.Equal("yes", store.GetString("kept"));

        // A deleted key must be usable again, and the new value must survive another reopen.
        store.SetInt("gone", 4);
        Assert.Equal(4, harness.Reopen().GetInt("gone"));
        Assert.Empty(harness.Lines.Lines);
    }

    [Theory]
    [MemberData(nameof(StoreHarness.Kinds), MemberType = typeof(StoreHarness))]
    public void KeysAreCaseSensitive(string kind)
    {
        using var harness = new StoreHarness(kind);
        harness.Store.SetInt("Volume", 1);
        harness.Store.SetInt("volume", 2);
        var store = harness.Reopen();
        Assert.Equal(1, store.GetInt("Volume"));
        Assert.Equal(2, store.GetInt("volume"));
        // A third spelling finds nothing, so lookups do not fold case either.
        Assert.False(store.HasKey("VOLUME"));
    }

    [Theory]
    [MemberData(nameof(StoreHarness.Kinds), MemberType = typeof(StoreHarness))]
    public void RepeatedAndChangedWritesKeepTheLatestValue(string kind)
    {
        using var harness = new StoreHarness(kind);
        var store = harness.Store;
        for (int i = 0; i < 3; i++) store.SetFloat("zero", 0f);
        store.SetFloat("zero", -0f); // Equal to 0f by ==, different value.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("nan", float.NaN);
        // Covers a repeat, a change and a repeat of the new value. Skipping unchanged writes is
        // fine as long as the change from 1 to 2 is saved.
        store.SetInt("n", 1);
        store.SetInt("n", 1);
        store.SetInt("n", 2);
        store.SetInt("n", 2);

        store = harness.Reopen();
        Assert.Equal(Bits(-0f), Bits(store.GetFloat("zero", 1f)));
        Assert.True(float.IsNaN(store.GetFloat("nan", 1f)));
        Assert.Equal(2, store.GetInt("n"));
    }

    [Theory]
    [MemberData(nameof(StoreHarness.Kinds), MemberType = typeof(StoreHarness))]
    public void FlushKeepsEverything(string kind)
    {
        using var harness = new StoreHarness(kind);
        harness.Store.SetInt("a", 1);
        harness.Store.SetString("b", "two");
        harness.Store.Flush();
        // Written after the flush and not flushed explicitly, yet it must still be there after the
        // reopen.
        harness.Store.SetFloat("c", 3f);
        var store = harness.Reopen();
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal("two", store.GetString("b"));
        Assert.Equal(3f, store.GetFloat("c"));
    }

    /// <summary>
    /// Writes the same number, twelve, as any of the types. A store that converted between them
    /// would return 12 where the mismatch test expects its own default, such as -9 or "none".
    /// </summary>
    private static void Write(IPreferenceStore store, string type, string key)
    {
        switch (type)
        {
            case "int":
                store.SetInt(key, 12);
                break;
            case "float":
                store.SetFloat(key, 12f);
                break;
            default:
                store.SetString(key, "12");
                break;
        }
    }

    /// <summary>
    /// Reinterprets the 32 bits without converting the number: 0f gives 0, while -0f gives
    /// int.MinValue because only the sign bit is set.
    /// </summary>
    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    /// <summary>
    /// Puts the store kind first and the value second, matching the parameter order of the test
    /// methods. For example, Cross(1, 2) gives both values for the memory store, then both for
    /// SQLite.
    /// </summary>
    private static TheoryData<string, T> Cross<T>(params T[] values)
    {
        var data = new TheoryData<string, T>();
        foreach (var kind in new[] { StoreHarness.Memory, StoreHarness.Sqlite })
        {
            foreach (var value in values) data.Add(kind, value);
        }

        return data;
    }
}
