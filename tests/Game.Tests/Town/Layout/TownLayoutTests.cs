/*
 * Checks the town's layout as read from JSON: positions of buildings, areas, trees, bounds and
 * camera. One test loads the shipped file and wants no warnings and sensible distances. The other
 * parses damaged texts and wants a warning that names the field, together with a layout that is
 * still complete enough to play.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Layout;

namespace Ostrelle.Game.Tests.Town.Layout;

/// <summary>The town's authored layout: the shipped file is clean, and a damaged one is named and repaired.</summary>
public class TownLayoutTests
{
    [Fact]
    public void The_shipped_town_is_clean_and_places_every_building_inside_the_limits()
    {
        var log = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(log);
        var layout = TownLayout.Load(logger);
        Assert.Equal(0, layout.WarningCount);
        Assert.Empty(log.Lines);
        // Buildings are keyed by type, so an equal count means that no kind lacks a place.
        Assert.Equal(Enum.GetValues<BuildingType>().Length, layout.Buildings.Count);
        Assert.Equal(3, layout.Areas.Count);
        Assert.NotEmpty(layout.Trees);
        foreach (var (type, placement) in layout.Buildings)
        {
            // Only the ground plane is checked against the bounds; the height is left out.
            Assert.InRange(placement.Position.X, layout.BoundsMin.X, layout.BoundsMax.X);
            Assert.InRange(placement.Position.Z, layout.BoundsMin.Z, layout.BoundsMax.Z);
        }

        // No two buildings share a plot.
        var spots = layout.Buildings.Values.Select(b => b.Position).ToList();
        // Starting at i + 1 takes each pair once and does not compare a building with itself,
        // whose distance of 0 would fail.
        for (int i = 0; i < spots.Count; i++)
        for (int j = i + 1; j < spots.Count; j++)
            Assert.True(System.Numerics.Vector3.Distance(spots[i], spots[j]) > 5f, $"{layout.Buildings.Keys.ElementAt(i)} and {layout.Buildings.Keys.ElementAt(j)} overlap");
    }

    /// <summary>
    /// Most rows break one field and leave others out, so several warnings can appear for one text.
    /// The last row is cut off in the middle, so nothing of it can be used.
    /// </summary>
    [Theory]
    [InlineData("""{ "buildings": [ { "type": "Castle", "position": [0, 0, 0] } ], "areas": [] }""", "buildings[0].type")]
    [InlineData("""{ "buildings": [ { "type": "Home", "position": [0, "x", 0] } ], "areas": [] }""", "buildings[0].position")]
    [InlineData("""{ "buildings": [], "areas": [ { "objects": [ { "kind": "Dragon" } ] } ] }""", "areas[0].objects[0].kind")]
    [InlineData("""{ "buildings": [], "areas": [], "trees": [ [1] ] }""", "trees[0]")]
    [InlineData("""{ "buildings": [], "areas": [], "trees": [ [3, 4], ["north", 1] ] }""", "trees[1]: expected [x, z] within ±200 (was [\"north\", 1]); skipped")]
    [InlineData("""{ "buildings": [ { "type": "Home" } ], "areas": [] }""", "buildings[0].position: missing; expected three numbers")]
    [InlineData("""{ "buildings": [], "areas": [] }""", "firstTimeSpawnPoint: missing; expected three numbers [x, y, z]; using [0, 0, 0]")]
    [InlineData("""{ "buildings": [], "areas": [], "bounds": { "min": [5, 0, 5], "max": [-5, 0, -5] } }""", "bounds")]
    [InlineData("""{ "buildings": [], "areas": [], "camera": { "delay": -1 } }""", "camera.delay")]
    [InlineData("""{ "buildings": [""", "not valid JSON")]
    public void A_bad_value_is_named_with_the_file_and_the_field_and_the_town_still_stands(string json, string named)
    {
        var log = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(log);
        var layout = TownLayout.Parse(json, logger);
        // The path must open the message, but the expected words may stand anywhere after it, so a
        // row can give just the field.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("content/town/town.json: ") && l.Message.Contains(named));
        // Holds for rows with empty lists too: missing buildings are given a place, and "areas":
        // [] still ends up as three areas.
        Assert.Equal(Enum.GetValues<BuildingType>().Length, layout.Buildings.Count);
        Assert.Equal(3, layout.Areas.Count);
        // Covers the rows with swapped bounds and with a delay of -1; neither may reach the layout
        // as written.
        Assert.True(layout.BoundsMin.X < layout.BoundsMax.X && layout.CameraDelay >= 0f);
        Assert.NotEmpty(layout.Trees); // something to chop, whatever broke
    }
}
