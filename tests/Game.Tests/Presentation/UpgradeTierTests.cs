using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Presentation;

public class UpgradeTierTests
{
    [Theory]
    [InlineData(0, 8, 0, 0)]
    [InlineData(1, 8, 1, 0)]
    [InlineData(2, 8, 1, 1)]
    [InlineData(8, 8, 1, 7)] // the last of the first cycle
    [InlineData(9, 8, 2, 0)] // the second cycle starts over at the first colour, on a bigger model
    [InlineData(16, 8, 2, 7)]
    [InlineData(17, 8, 3, 0)]
    [InlineData(24, 8, 3, 7)]
    [InlineData(25, 8, 3, 0)] // past two cycles the model stays, the colours keep coming round
    [InlineData(1000, 8, 3, 7)]
    [InlineData(-3, 8, 0, 0)]
    [InlineData(3, 1, 3, 0)]
    [InlineData(5, 0, 3, 0)] // an empty palette still climbs the tiers, always on entry 0
    [InlineData(int.MaxValue, 8, 3, 6)]
    public void A_level_shows_its_tier_and_colour(int level, int paletteSize, int tier, int colour)
    {
        Assert.Equal(tier, UpgradeTier.Of(level, paletteSize));
        Assert.Equal(colour, UpgradeTier.ColorIndex(level, paletteSize));
    }

    [Fact]
    public void Shipped_palettes_have_the_sizes_the_looks_are_made_for_and_the_view_manager_hands_out_both()
    {
        var (runtime, log) = TestRuntime.Create();
        var content = GameContent.For(runtime);
        Assert.Equal(content.Palettes.UpgradeColors.Count, content.Palettes.UpgradeColors.Distinct().Count());
        Assert.Empty(log.Lines.Where(l => l.Level >= Engine.Logging.LogLevel.Warning));

        // One file, one list each: the enemies' shirts and the view manager read the same colours.
        var view = runtime.CreateObject("Managers").AddComponent<ViewManager>();
        Assert.Same(content.Enemies.ShirtColors, view.EnemyUpgradeColors);
        Assert.Same(EnemyCatalogue.For(runtime).ShirtColors, view.EnemyUpgradeColors);
        Assert.Same(content.Palettes.UpgradeColors, view.UpgradeColors);
    }

    private static int EntriesIn(string json, string field) =>
        System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty(field).GetArrayLength();

    // The shipped file, then tuned copies: a palette's size is whatever its list holds, for both palettes at once.
    [Theory]
    [InlineData(null)]
    [InlineData("""{ "upgradeColors": ["#ff0000", "#00ff00", "#0000ff"], "enemyUpgradeColors": ["#111111", "#222222", "#333333", "#444444", "#555555", "#666666", "#777777", "#888888", "#999999"] }""")]
    [InlineData("""{ "upgradeColors": ["#ff0000"], "enemyUpgradeColors": ["#111111", "#222222"] }""")]
    public void The_view_manager_counts_each_palette_from_the_one_file(string? tuned)
    {
        string json = tuned ?? BuiltInContent.Instance.ReadText(UpgradePalettes.ContentPath)!;
        var (runtime, log) = TestRuntime.Create();
        if (tuned != null)
        {
            GameContent.UseSource(runtime, new MemoryContent(
                new Dictionary<string, string?> { [UpgradePalettes.ContentPath] = tuned }, BuiltInContent.Instance));
        }

        var view = runtime.CreateObject("Managers").AddComponent<ViewManager>();

        Assert.Equal(EntriesIn(json, "upgradeColors"), view.PlayerUpgradeColorCount);
        Assert.Equal(EntriesIn(json, EnemyContent.ShirtColorsField), view.EnemyUpgradeColorCount);
        Assert.Equal(view.EnemyUpgradeColorCount, EnemyCatalogue.For(runtime).ShirtColors.Count);
        // One level past a cycle of the palette the next tier begins, on its first colour.
        int cycle = view.PlayerUpgradeColorCount;
        Assert.Equal((2, 0), (UpgradeTier.Of(cycle + 1, cycle), UpgradeTier.ColorIndex(cycle + 1, cycle)));
        Assert.Empty(log.Lines.Where(l => l.Level >= Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void A_colour_that_cannot_be_read_is_named_and_left_out_and_an_empty_list_falls_back()
    {
        var (runtime, log) = TestRuntime.Create();
        var palettes = UpgradePalettes.Parse("""{ "upgradeColors": ["#ff0000", "red", 7, "#00ff00"] }""", runtime.Log);
        Assert.Equal(new[] { Color.FromBytes(255, 0, 0), Color.FromBytes(0, 255, 0) }, palettes.UpgradeColors);
        Assert.Contains(log.Lines, l => l.Message.Contains("content/view/palettes.json: upgradeColors[1]", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Message.Contains("upgradeColors[2]", StringComparison.Ordinal));

        var empty = UpgradePalettes.Parse("""{ "upgradeColors": [] }""", runtime.Log);
        Assert.Equal(UpgradePalettes.BuiltIn.UpgradeColors, empty.UpgradeColors);
        Assert.Contains(log.Lines, l => l.Message.Contains("upgradeColors: no colours", StringComparison.Ordinal));
    }
}
