/*
 * Feeds short JSON texts to ContentReader and checks both the value that comes back and whether a
 * warning was logged. Read builds a reader, a sink and the parsed root for each case, so the
 * counts start at zero. In each theory the default differs from the good value, which shows
 * whether the file's value or the default was returned.
 */
using System.Numerics;
using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Core.Content;

/// <summary>The checked reads every authored file goes through.</summary>
public class ContentReaderTests
{
    private static (ContentReader Reader, MemoryLogSink Log, JsonElement Root) Read(string json)
    {
        var log = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(log);
        var reader = new ContentReader("content/test/file.json", logger);
        // The document is left open because the root element reads from it and would fail once it
        // was disposed.
        return (reader, log, JsonDocument.Parse(json).RootElement);
    }

    [Theory]
    [InlineData("""{ "n": 7 }""", 7, false)]
    [InlineData("""{ }""", 3, false)]            // missing: the default, quietly
    [InlineData("""{ "n": null }""", 3, false)]
    [InlineData("""{ "n": "7" }""", 3, true)]    // a number written as text is refused
    [InlineData("""{ "n": 7.5 }""", 3, true)]
    [InlineData("""{ "n": 11 }""", 3, true)]     // out of range
    public void Whole_numbers(string json, int expected, bool warned)
    {
        var (reader, log, root) = Read(json);
        // Default 3, allowed 0 to 10, so 11 is just outside. A missing or null value is quiet
        // because the field is not marked as required.
        Assert.Equal(expected, reader.Int(root, "n", 3, 0, 10, "top"));
        // The place "top" and the name n are joined to top.n in the message.
        Assert.Equal(warned, log.Lines.Any(l => l.Message.StartsWith("content/test/file.json: top.n: ")));
    }

    [Theory]
    [InlineData("""{ "t": "Shop" }""", BuildingType.Shop, false)]
    [InlineData("""{ "t": "shop" }""", BuildingType.Home, true)]   // names are exact
    [InlineData("""{ "t": "2" }""", BuildingType.Home, true)]      // a renumbered enum must not change meaning
    [InlineData("""{ "t": 2 }""", BuildingType.Home, true)]
    [InlineData("""{ }""", BuildingType.Home, true)]               // required
    public void Enumeration_members_by_name_only(string json, BuildingType expected, bool warned)
    {
        var (reader, log, root) = Read(json);
        // Being required, a missing field warns here, unlike in the whole-number cases, though
        // Home is still returned.
        Assert.Equal(expected, reader.Enum(root, "t", BuildingType.Home, "", required: true));
        Assert.Equal(warned, log.Lines.Count == 1);
    }

    [Theory]
    [InlineData("""{ "v": [1, 2, 3] }""", 1f, false)]
    [InlineData("""{ "v": [1, 2] }""", 9f, true)]
    [InlineData("""{ "v": [1, "a", 3] }""", 9f, true)]
    [InlineData("""{ "v": [1e9, 2, 3] }""", 9f, true)]
    public void Vectors(string json, float expectedX, bool warned)
    {
        var (reader, log, root) = Read(json);
        // One bad component refuses the whole vector: [1, "a", 3] gives the default 9 for X and
        // not the 1 that was readable. The last argument limits the size of a component to 100,
        // which 1e9 exceeds.
        Assert.Equal(expectedX, reader.Vector3(root, "v", new Vector3(9f), "", 100f).X);
        // One warning for the vector, however many of its components are wrong.
        Assert.Equal(warned ? 1 : 0, reader.WarningCount);
        Assert.Equal(warned, log.Lines.Any(l => l.Message.StartsWith("content/test/file.json: v: ")));
    }
}
