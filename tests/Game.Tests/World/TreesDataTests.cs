/*
 * Pins down how the tree catalogue is read and how its chance tables are walked. Parse feeds a
 * JSON text to TreesData and returns the result with a sink of the warnings, so a test can check
 * the fallback and the complaint together. The picking tests skip JSON and build small tables by
 * hand, passing the roll in to hit the exact borders between entries.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.World;

public class TreesDataTests
{
    private static (TreesData Data, MemoryLogSink Log) Parse(string? json)
    {
        var log = new Logger();
        var sink = new MemoryLogSink(LogLevel.Warning);
        log.AddSink(sink);
        return (TreesData.Parse(json, log), sink);
    }

    [Fact]
    public void The_shipped_catalogue_reads_cleanly_with_several_kinds()
    {
        var (data, log) = Parse(Ostrelle.Game.Core.Content.BuiltInContent.Instance.ReadText(TreesData.ContentPath));
        Assert.Empty(log.Lines);
        Assert.True(data.TreeDatas.Count >= 2);
        Assert.All(data.TreeDatas, t => Assert.True(t.Value >= 1 && t.WoodCountRange.Min >= 1));
        Assert.NotEmpty(data.PickChancesData.TreeTypes);
    }

    /// <summary>
    /// Only the bad field falls back, not the whole entry: the unknown type "Oak" still keeps its
    /// value of 4, while a negative or non-numeric value becomes 1. A property the reader does not
    /// know, such as barkColor, is warned about too.
    /// </summary>
    [Theory]
    [InlineData("""{ "trees": [ { "type": "Tree1", "value": -3 } ], "pickChances": [] }""", "trees[0].value", 1)]
    [InlineData("""{ "trees": [ { "type": "Tree1", "value": "lots" } ], "pickChances": [] }""", "trees[0].value", 1)]
    [InlineData("""{ "trees": [ { "type": "Oak", "value": 4 } ], "pickChances": [] }""", "trees[0].type", 4)]
    [InlineData("""{ "trees": [ { "type": "Tree1", "value": 2, "minPieces": 0 } ], "pickChances": [] }""", "trees[0].minPieces", 2)]
    [InlineData("""{ "trees": [ { "type": "Tree1", "value": 2, "barkColor": "brown" } ], "pickChances": [] }""", "trees[0].barkColor", 2)]
    [InlineData("""{ "trees": [ { "type": "Tree1", "value": 2, "powerUps": [ { "type": "Coins", "pickChance": 400 } ] } ], "pickChances": [] }""", "trees[0].powerUps[0].pickChance", 2)]
    public void A_bad_value_names_the_file_and_the_field_and_falls_back(string json, string field, int value)
    {
        var (data, log) = Parse(json);
        Assert.True(log.Contains(LogLevel.Warning, "content/world/trees.json: " + field), string.Join("\n", log.Lines.Select(l => l.Message)));
        Assert.Single(data.TreeDatas);
        Assert.Equal(value, data.TreeDatas[0].Value);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("""{ "trees": [] }""")]
    public void A_missing_or_damaged_file_still_gives_a_tree_kind(string? json)
    {
        // Null, broken JSON and an empty tree list all end the same way, with one kind and a
        // warning, so callers can count on at least one kind.
        var (data, log) = Parse(json);
        Assert.Single(data.TreeDatas);
        Assert.True(log.Contains(LogLevel.Warning, "content/world/trees.json"));
    }

    [Theory]
    [InlineData(0, TreeKind.Tree3)]
    [InlineData(29, TreeKind.Tree3)]
    [InlineData(30, TreeKind.Tree4)]
    [InlineData(99, TreeKind.Tree4)]
    public void A_pick_chance_row_is_walked_with_strictly_below(int roll, TreeKind expected)
    {
        // Chances add up along the row and the first sum above the roll wins: 29 is below 30 and
        // gives Tree3, while 30 is not, so it goes on to 30 + 70 = 100 and gives Tree4.
        var row = new List<TreePickChance> { new() { Type = TreeKind.Tree3, PickChance = 30 }, new() { Type = TreeKind.Tree4, PickChance = 70 } };
        Assert.Equal(expected, TreePickChancesData.Pick(row, roll));
        // A row that adds up to only 30 has no entry for a roll of 30, and the pick falls back to
        // Tree1.
        Assert.Equal(TreeKind.Tree1, TreePickChancesData.Pick(new List<TreePickChance> { new() { Type = TreeKind.Tree3, PickChance = 30 } }, 30));
    }

    [Fact]
    public void Beyond_the_table_the_last_row_is_used_and_tutorial_trees_are_always_tree2()
    {
        var table = new TreePickChancesData();
        table.TreeTypes.Add(new List<TreePickChance> { new() { Type = TreeKind.Tree1, PickChance = 100 } });
        table.TreeTypes.Add(new List<TreePickChance> { new() { Type = TreeKind.Tree5, PickChance = 100 } });
        var random = new Engine.Mathematics.Rng(1);
        // Index 9 is past the two rows, so row 1 with Tree5 answers. Tree2 is in neither row, so
        // the next result can only come from the tutorial flag.
        Assert.Equal(TreeKind.Tree5, table.GetTreeType(9, false, random));
        Assert.Equal(TreeKind.Tree2, table.GetTreeType(0, true, random));
    }

    [Theory]
    [InlineData(0, TreePowerUpType.Coins)]
    [InlineData(10, TreePowerUpType.Coins)]
    [InlineData(11, TreePowerUpType.Heart)]
    [InlineData(15, TreePowerUpType.Heart)]
    [InlineData(16, TreePowerUpType.None)]
    public void The_drop_table_is_walked_with_at_most(int roll, TreePowerUpType expected)
    {
        // Here a roll equal to the running sum still matches, unlike the tree row: 0 to 10 give
        // Coins, 11 to 15 give Heart (10 + 5), and 16 is past the end and gives None.
        var table = new List<TreePowerUpData> { new() { PowerUpType = TreePowerUpType.Coins, PickChance = 10 }, new() { PowerUpType = TreePowerUpType.Heart, PickChance = 5 } };
        Assert.Equal(expected, TreeData.PickPowerUp(table, roll));
    }
}
