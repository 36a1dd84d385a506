/*
 * Tests how the content for the town's growth is read: home levels, home prices, fences and wood
 * generators. The shipped home levels are compared as text; the other tests give a parser a short
 * JSON text with faults in it. Log supplies a logger together with the sink that records its
 * lines, and the tests then check both the parsed values and the warnings. The shared expectation
 * is that a fault is reported with its file and field while the rest remains usable.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Services;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Fences;
using Ostrelle.Game.Town.Home;
using Ostrelle.Game.Town.Upgrades;
using Ostrelle.Game.Town.WoodGenerators;

namespace Ostrelle.Game.Tests.Town.Upgrades;

/// <summary>The town's growth as authored data: what the home levels open, the home's prices, the fences and the generators.</summary>
public class GrowthContentTests
{
    /// <summary>
    /// Returns a fresh pair per call, so a test sees only the lines its own parsing caused. The
    /// sink must be attached before parsing, or the warnings are lost.
    /// </summary>
    private static (Logger Logger, MemoryLogSink Sink) Log()
    {
        var sink = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(sink);
        return (logger, sink);
    }

    private static string Lines(MemoryLogSink sink) => string.Join("\n", sink.Lines.Select(l => l.Message));

    /// <summary>
    /// Joining the rows uses their text form, so this fixes their wording as well as their order.
    /// Rewording a row's ToString breaks the test even when the rules are unchanged.
    /// </summary>
    [Fact]
    public void The_shipped_home_levels_open_what_the_levels_promise_in_order()
    {
        var rows = UnlockChain.Load(new Logger()).HomeLevels;
        Assert.Equal(
            "area 2 from home level 1; WoodGenSlow from home level 1; towers 'cannon' from home level 1; fences from home level 2; towers 'archer' from home level 3; towers 'archerNew' from home level 3; GachaWheel from home level 4",
            string.Join("; ", rows));
        // Both archer sets open at level 3, but this one applies only where the TownAttackers
        // feature is on.
        var archerNew = rows.Single(r => r.TowerSet == "archerNew");
        Assert.False(archerNew.AppliesTo(_ => false));
        Assert.True(archerNew.AppliesTo(f => f == ABFeatureType.TownAttackers));
    }

    /// <summary>
    /// A row must name exactly one thing to open and a level from 0 to 7. Zero things, two things,
    /// or fences set to false are refused just as a wrong type or number is.
    /// </summary>
    [Theory]
    [InlineData("""{ "level": 2 }""", "homeLevels[0]: names nothing to open")]
    [InlineData("""{ "level": 2, "building": "Shop", "fences": true }""", "homeLevels[0]: names building and fences; a row opens one thing")]
    [InlineData("""{ "level": 2, "building": "Castle" }""", "homeLevels[0].building: expected one of Home")]
    [InlineData("""{ "level": 9, "fences": true }""", "homeLevels[0].level: expected a whole number from 0 to 7 (was 9)")]
    [InlineData("""{ "fences": true }""", "homeLevels[0].level: missing; expected a whole number from 0 to 7")]
    [InlineData("""{ "level": 2, "fences": false }""", "homeLevels[0].fences: false opens nothing")]
    [InlineData("""{ "level": 2, "towers": 3 }""", "homeLevels[0].towers: expected a text (was 3)")]
    [InlineData("""{ "level": 2, "opensArea": 11 }""", "homeLevels[0].opensArea: expected a whole number from 0 to 9 (was 11)")]
    public void A_bad_home_level_row_is_named_and_left_out_and_the_next_row_still_reads(string row, string message)
    {
        var (logger, sink) = Log();
        // The sound second row shows that reading goes on after the bad one. Single then fails
        // both if the bad row was kept and if the good one was lost.
        var chain = UnlockChain.Parse($$"""{ "chain": [], "homeLevels": [ {{row}}, { "level": 4, "building": "GachaWheel" } ] }""", logger);

        Assert.True(sink.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.StartsWith($"content/town/unlocks.json: {message}", StringComparison.Ordinal)), Lines(sink));
        var kept = Assert.Single(chain.HomeLevels);
        Assert.Equal((HomeUnlockKind.Building, BuildingType.GachaWheel, 4), (kept.Kind, kept.Building, kept.Level));
    }

    /// <summary>
    /// A bad price is removed and the list closes up: [10, "lots", 30] becomes [10, 30], so 30
    /// moves from level 2 to level 1. Levels outside the list take the nearest end, 30 for level 7
    /// and 10 for level −1.
    /// </summary>
    [Fact]
    public void The_home_prices_hold_past_their_list_and_a_bad_price_is_left_out()
    {
        var (logger, sink) = Log();
        var home = HomeData.Parse("""{ "adRewardFactor": 0.4, "upgradePrices": [10, "lots", 30], "signPositions": [[0, 3, 2], [0, 4]] }""", logger);

        Assert.Equal(new[] { 10, 30 }, home.UpgradePrices);
        Assert.Equal(30, home.PriceAt(7));
        Assert.Equal(10, home.PriceAt(-1));
        Assert.Equal(0.4f, home.AdRewardFactor);
        // The second position has two numbers where three are needed, so only the first is kept.
        Assert.Single(home.SignPositions);
        Assert.Contains(sink.Lines, l => l.Message == "content/town/home.json: upgradePrices[1]: expected a whole number from 1 to 1000000 (was \"lots\"); left out.");
        Assert.Contains(sink.Lines, l => l.Message.StartsWith("content/town/home.json: signPositions[1]: expected three numbers", StringComparison.Ordinal));
    }

    [Fact]
    public void A_home_file_without_a_usable_price_still_lets_every_level_be_bought()
    {
        var (logger, sink) = Log();
        var home = HomeData.Parse("""{ "adRewardFactor": 2, "upgradePrices": [] }""", logger);

        Assert.True(home.PriceAt(0) > 0 && home.PriceAt(6) == home.PriceAt(0));
        Assert.Equal(0.5f, home.AdRewardFactor);
        Assert.Contains(sink.Lines, l => l.Message.StartsWith("content/town/home.json: upgradePrices: no usable price", StringComparison.Ordinal));
    }

    [Fact]
    public void Fences_and_generators_that_cannot_be_read_get_values_that_still_work()
    {
        var (logger, sink) = Log();
        var fences = FenceData.Parse("""{ "center": [0, 0, 0], "entireWallWidth": 0.5, "fenceWidth": 1, "sizes": [[0, 3], [2, 2]], "tile": { "stages": 9 } }""", logger);
        // A grid with zero columns cannot be laid out, so [0, 3] is dropped and [2, 2] remains.
        Assert.Equal(new[] { new FenceGridSize(2, 2) }, fences.Sizes);
        // The file gives a whole wall (0.5) narrower than one fence (1). The test asks only that
        // the relation is put right, not for particular widths.
        Assert.True(fences.EntireWallWidth > fences.FenceWidth);
        // Nine stages lie outside 1 to 6 and give 3; the value is replaced, not clamped to 6.
        Assert.Equal(3, fences.Stages);
        Assert.Contains(sink.Lines, l => l.Message.StartsWith("content/town/fences.json: sizes[0]: expected [columns, rows]", StringComparison.Ordinal));
        Assert.Contains(sink.Lines, l => l.Message.StartsWith("content/town/fences.json: tile.stages: expected a whole number from 1 to 6 (was 9)", StringComparison.Ordinal));

        // Holds two faults at once: both generators are given the same key prefix, and the third
        // entry names a building that is no generator.
        var generators = WoodGeneratorData.Parse("""{ "generators": [ { "type": "WoodGen", "keyPrefix": "" }, { "type": "WoodGenSlow", "keyPrefix": "" }, { "type": "Shop" } ] }""", logger);
        // Two generators on one set of keys would save over each other's wood.
        Assert.NotEqual(generators.KindOf(BuildingType.WoodGen).KeyPrefix, generators.KindOf(BuildingType.WoodGenSlow).KeyPrefix);
        Assert.Contains(sink.Lines, l => l.Message.StartsWith("content/town/wood-generators.json: generators: both generators have the key prefix", StringComparison.Ordinal));
        Assert.Contains(sink.Lines, l => l.Message == "content/town/wood-generators.json: generators[2].type: Shop is not a wood generator; entry skipped.");
    }
}
