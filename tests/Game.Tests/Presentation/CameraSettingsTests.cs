/*
 * Checks how the camera's JSON text becomes settings, and that bad parts are logged as warnings
 * while defaults take their place. Most tests change one snippet of the shipped text, pass it
 * through Read, look for the message and let AsShipped compare all the values. Since the edits are
 * plain text replacements, the snippets must match the shipped file to the character, spaces
 * included.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Presentation;

public class CameraSettingsTests
{
    private static readonly string Shipped = BuiltInContent.Instance.ReadText(CameraSettings.ContentPath)!;

    /// <summary>
    /// Loaded with a logger of its own, so nothing it reports can show up in the log a test
    /// inspects.
    /// </summary>
    private static readonly CameraSettings ShippedSettings = CameraSettings.Load(new Logger());

    private static (CameraSettings Settings, MemoryLogSink Log) Read(string? json)
    {
        var (runtime, log) = TestRuntime.Create();
        return (CameraSettings.Parse(json, runtime.Log), log);
    }

    /// <summary>
    /// The camera's own defaults for every scalar (the shipped file keeps them), the shipped offsets, and the neutral
    /// offset for the cells (index y * 2 + x) that lost theirs.
    /// </summary>
    private static void AsShipped(CameraSettings s, params int[] neutralCells)
    {
        // The defaults equal the shipped scalars, so this cannot tell a fallback from a value that
        // was read. The tests therefore assert the log as well.
        var d = new CameraSettings();
        Assert.Equal(d.InitialOffset, s.InitialOffset);
        Assert.Equal((d.InitialAngle, d.InGameAngle, d.SmoothTime), (s.InitialAngle, s.InGameAngle, s.SmoothTime));
        Assert.Equal(d.PlayerBoundsSize, s.PlayerBoundsSize);
        Assert.Equal(d.TownLimits, s.TownLimits);
        Assert.Equal(d.LevelLimits, s.LevelLimits);
        // Two columns times three rows: a bad or missing entry is filled in, not dropped.
        Assert.Equal(6, s.Sections.Count);
        for (int y = 0; y < CameraSettings.SectionRows; y++)
        {
            for (int x = 0; x < CameraSettings.SectionColumns; x++)
            {
                // Cell (1, 2) has index 2 * 2 + 1 = 5. An index of -1 matches no cell, so every
                // offset must then be the shipped one.
                var expected = neutralCells.Contains(y * 2 + x) ? CameraSettings.NeutralOffset : ShippedSettings.OffsetAt(x, y);
                Assert.Equal(expected, s.OffsetAt(x, y));
            }
        }
    }

    private static readonly int[] AllCells = { 0, 1, 2, 3, 4, 5 };

    [Fact]
    public void The_shipped_file_reads_clean_with_an_offset_for_every_cell()
    {
        var (settings, log) = Read(Shipped);
        Assert.Empty(log.Lines);
        AsShipped(settings);
        Assert.Equal(new Vector3(0f, -15f, -16f), settings.OffsetAt(0, 0));
        // Bigger boxes need the camera further up and back.
        Assert.True(settings.OffsetAt(1, 2).Y < settings.OffsetAt(0, 0).Y);
    }

    /// <summary>
    /// The message is only the start of the logged text. The number in sections[5] is the place in
    /// the list, and here it equals the cell index because (1, 2) comes last. In the duplicate case
    /// the first entry for (0, 0) keeps its offset, and cell 5 turns neutral because its own entry
    /// is gone.
    /// </summary>
    [Theory]
    [InlineData("\"inGameAngle\": 45", "\"inGameAngle\": 120", "inGameAngle: expected a number from 1 to 89 (was 120); using 45", -1)]
    [InlineData("\"smoothTime\": 0.25", "\"smoothTime\": \"fast\"", "smoothTime: expected a number", -1)]
    [InlineData("\"initialOffset\": [0, 6, 12]", "\"initialOffset\": [0, \"up\", 12]", "initialOffset: expected three numbers", -1)]
    [InlineData("\"playerBounds\": [14, 0, 14]", "\"playerBounds\": [0, 0, 14]", "playerBounds: the box needs a width and depth of at least 1", -1)]
    [InlineData("\"townLimits\": { \"min\": [-22, -20, -48], \"max\": [22, 20, 16] }", "\"townLimits\": { \"min\": [22, -20, 16], \"max\": [-22, 20, -48] }", "townLimits: min must lie below max", -1)]
    [InlineData("\"levelLimits\": { \"min\": [-30, -20, -30], \"max\": [30, 20, 30] }", "\"levelLimits\": [1, 2]", "levelLimits: expected an object", -1)]
    [InlineData("{ \"x\": 1, \"y\": 2, \"offset\": [0, -35, -38] }", "{ \"x\": 1, \"y\": 2, \"offset\": [0, 35, 38] }", "sections[5].offset: needs a negative y", 5)]
    [InlineData("{ \"x\": 1, \"y\": 2, \"offset\": [0, -35, -38] }", "{ \"x\": 4, \"y\": 2, \"offset\": [0, -35, -38] }", "sections[5]: needs its grid cell", 5)]
    [InlineData("{ \"x\": 1, \"y\": 2, \"offset\": [0, -35, -38] }", "{ \"x\": 0, \"y\": 0, \"offset\": [0, -9, -9] }", "sections[5]: cell (0, 0) is given twice", 5)]
    public void A_bad_value_is_named_with_its_file_and_field_and_a_default_stands_in(string good, string bad, string message, int neutralCell)
    {
        // If the snippet were not in the file, Replace would change nothing and the case would
        // test the untouched text.
        Assert.Contains(good, Shipped);
        var (settings, log) = Read(Shipped.Replace(good, bad));

        Assert.True(log.Contains(LogLevel.Warning, "content/camera/camera.json: " + message), string.Join("\n", log.Lines));
        AsShipped(settings, neutralCell);
    }

    [Fact]
    public void A_missing_cell_is_named_and_filled_with_the_neutral_offset()
    {
        // The comma goes with the entry, so the text stays valid JSON and only the cell is
        // missing. Cell (0, 1) has index 1 * 2 + 0 = 2.
        var (settings, log) = Read(Shipped.Replace("{ \"x\": 0, \"y\": 1, \"offset\": [0, -23, -25] },", ""));
        Assert.True(log.Contains(LogLevel.Warning, "content/camera/camera.json: sections: no section for cell (0, 1)"));
        Assert.Single(log.Lines);
        AsShipped(settings, 2);
    }

    [Fact]
    public void A_file_without_sections_is_named_once()
    {
        int start = Shipped.IndexOf("\"sections\"", StringComparison.Ordinal);
        // Cuts the text before the sections key, drops the comma left at the end and closes the
        // object again, so the result is still valid JSON.
        var (settings, log) = Read(Shipped[..start].TrimEnd().TrimEnd(',') + "\n}");
        // One message stands for the whole list; the six empty cells are not reported one by one.
        Assert.Equal("content/camera/camera.json: sections: missing; expected a list.", Assert.Single(log.Lines).Message);
        AsShipped(settings, AllCells);
    }

    /// <summary>
    /// No text, broken JSON and valid JSON of the wrong shape all end the same way: default scalars
    /// and the neutral offset in each cell.
    /// </summary>
    [Theory]
    [InlineData(null, "content/camera/camera.json: missing")]
    [InlineData("{ \"inGameAngle\": 30, ", "content/camera/camera.json: not valid JSON")]
    [InlineData("[1, 2, 3]", "content/camera/camera.json: expected an object at the top")]
    public void An_unreadable_file_gives_the_camera_its_defaults(string? json, string message)
    {
        var (settings, log) = Read(json);
        Assert.True(log.Contains(LogLevel.Warning, message), string.Join("\n", log.Lines));
        AsShipped(settings, AllCells);
    }

    [Fact]
    public void Good_values_other_than_the_shipped_ones_are_taken()
    {
        // The shipped scalars equal the defaults, so only a different value proves that the file
        // is really read. The second snippet is the offset of cell (0, 0).
        var (settings, log) = Read(Shipped.Replace("\"inGameAngle\": 45", "\"inGameAngle\": 50").Replace("[0, -15, -16]", "[1, -16, -18]"));
        Assert.Empty(log.Lines);
        Assert.Equal(50f, settings.InGameAngle);
        Assert.Equal(new Vector3(1f, -16f, -18f), settings.OffsetAt(0, 0));
    }
}
