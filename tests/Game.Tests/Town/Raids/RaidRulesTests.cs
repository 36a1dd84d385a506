/*
 * Checks the number rules behind town raids by calling static methods with plain values, so no
 * scene or game loop is started. The theories feed rows of input to HomeEnemySpawner for raid size
 * and kind, to OfflineBuildingAttackManager for time bands and hits, and to RepairBuildingManager
 * for prices. The price rows read the content held in Shipped and so depend on its numbers, while
 * the other theories carry their own. The last test parses a broken JSON text and checks both the
 * values that stand in and the field names that reach the log.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Raids;

namespace Ostrelle.Game.Tests.Town.Raids;

/// <summary>The raids' arithmetic: raid sizes and kinds, the bands of time away, a hit's health, the repair price.</summary>
public class RaidRulesTests
{
    /// <summary>
    /// Loaded once for the class and shared by the price rows. Editing the built-in prices or
    /// ratios changes what those rows must expect.
    /// </summary>
    private static readonly RaidsData Shipped = Game.Content.GameContent.Load(Game.Core.Content.BuiltInContent.Instance, new Logger()).Raids;

    /// <summary>
    /// The draw is truncated before it is multiplied, and the order shows in the result: 3.5 at
    /// home level 4 gives 3 × 5 = 15, while multiplying first would give 17.
    /// </summary>
    [Theory]
    // Without town attacks the home level does not count.
    [InlineData(2.9f, false, 0, 2)]
    [InlineData(2.9f, false, 5, 2)]
    [InlineData(4f, false, 7, 4)]
    // With them the truncated size is multiplied by the home level + 1.
    [InlineData(2.9f, true, 0, 2)]
    [InlineData(2.9f, true, 1, 4)]
    [InlineData(3.5f, true, 4, 15)]
    [InlineData(4f, true, 7, 32)]
    // A level below 0 counts as 0; a draw below 1 brings nobody.
    [InlineData(3f, true, -2, 3)]
    [InlineData(0.99f, true, 6, 0)]
    [InlineData(float.NaN, true, 3, 0)]
    public void A_raid_grows_with_the_home_level_only_with_town_attacks(float drawn, bool townAttackers, int homeLevel, int expected)
    {
        Assert.Equal(expected, HomeEnemySpawner.RaidSize(drawn, townAttackers, homeLevel));
    }

    /// <summary>
    /// The two shares passed in are cumulative limits on r, not separate chances: below 0.8 is
    /// melee, from 0.8 up to 0.95 long range, and from 0.95 kamikaze. A value exactly on a limit
    /// belongs to the higher kind.
    /// </summary>
    [Theory]
    [InlineData(0.0f, false, EnemyType.Melee)]
    [InlineData(0.97f, false, EnemyType.Melee)]
    [InlineData(0.0f, true, EnemyType.Melee)]
    [InlineData(0.7999f, true, EnemyType.Melee)]
    [InlineData(0.8f, true, EnemyType.LongRange)]
    [InlineData(0.9499f, true, EnemyType.LongRange)]
    [InlineData(0.95f, true, EnemyType.Kamikaze)]
    [InlineData(1.0f, true, EnemyType.Kamikaze)]
    public void Raiders_are_club_goblins_without_town_attacks_and_by_the_shares_with_them(float r, bool townAttackers, EnemyType expected)
    {
        Assert.Equal(expected, HomeEnemySpawner.RaiderKind(r, townAttackers, 0.8f, 0.95f));
    }

    /// <summary>
    /// The lower edge of a band is inclusive, so 24.0 hours is already Small while 23.99 is None.
    /// The last band has no upper end: 400 days away still count as Big.
    /// </summary>
    [Theory]
    [InlineData(-5.0, OfflineDamageBand.None)] // the clock was put back
    [InlineData(0.0, OfflineDamageBand.None)]
    [InlineData(23.99, OfflineDamageBand.None)]
    [InlineData(24.0, OfflineDamageBand.Small)]
    [InlineData(47.0, OfflineDamageBand.Small)]
    [InlineData(48.0, OfflineDamageBand.Middle)]
    [InlineData(50.0, OfflineDamageBand.Middle)]
    [InlineData(71.99, OfflineDamageBand.Middle)]
    [InlineData(72.0, OfflineDamageBand.Big)]
    [InlineData(24.0 * 400, OfflineDamageBand.Big)]
    public void Time_away_falls_in_one_of_three_bands_of_a_day_each(double hours, OfflineDamageBand expected)
    {
        Assert.Equal(expected, OfflineBuildingAttackManager.BandOf(TimeSpan.FromHours(hours)));
    }

    /// <summary>
    /// The hit is subtracted and the result held at 0, so 0.2 − 0.9 gives 0 and not −0.7. The 5 in
    /// the assertion is the number of decimal places compared, which absorbs float rounding.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 0.75f)]
    [InlineData(0.3f, 0.3f, 0f)]
    [InlineData(0.2f, 0.9f, 0f)]
    [InlineData(0f, 0.1f, 0f)]
    public void A_hit_takes_its_share_of_health_and_never_goes_below_nothing(float health, float hit, float expected)
    {
        Assert.Equal(expected, OfflineBuildingAttackManager.HealthAfterHit(health, hit), 5);
    }

    /// <summary>
    /// The home level is clamped to the ends of the price list and the health to 0..1 before the
    /// product is formed; only the final product is truncated. So level −3 pays the first price,
    /// 20, and health −0.5 pays the full 30 of level 1, not 45.
    /// </summary>
    [Theory]
    // The shipped list [20, 30, 45, 60, 80, 100, 125, 150] and ratios (home 1.5, prize wheel 1.2, others 1).
    [InlineData(0, BuildingType.Shop, 0f, 20)]
    [InlineData(0, BuildingType.Shop, 0.5f, 10)]
    [InlineData(0, BuildingType.Shop, 1f, 0)]
    [InlineData(3, BuildingType.Home, 0f, 90)]
    [InlineData(3, BuildingType.Home, 0.25f, 67)] // 90 × 0.75 = 67.5, truncated
    [InlineData(2, BuildingType.GachaWheel, 0.1f, 48)] // 45 × 1.2 × 0.9 = 48.6
    [InlineData(2, BuildingType.WoodGenSlow, 0.5f, 22)] // the slow generator shares the generators' ratio
    [InlineData(2, BuildingType.SkinShop, 0f, 45)] // the skin shop the shops' ratio
    [InlineData(2, BuildingType.ZoneLevel, 0f, 45)] // a kind without a ratio pays the base
    [InlineData(12, BuildingType.Blacksmith, 0f, 150)] // past the list the last price holds
    [InlineData(-3, BuildingType.Hospital, 0f, 20)]
    [InlineData(1, BuildingType.Academy, 1.7f, 0)] // health over the maximum costs nothing
    [InlineData(1, BuildingType.Academy, -0.5f, 30)]
    public void The_repair_price_is_the_home_levels_full_price_times_the_ratio_times_the_missing_health(int homeLevel, BuildingType type, float health, int expected)
    {
        Assert.Equal(expected, RepairBuildingManager.Price(Shipped, homeLevel, type, health));
    }

    [Fact]
    public void A_damaged_raids_file_is_named_field_by_field_and_the_defaults_stand_in()
    {
        var sink = new MemoryLogSink();
        var log = new Logger();
        log.AddSink(sink);
        // Broken and sound fields are mixed on purpose, so that one bad value is seen to cost only
        // its own field or list entry.
        var data = RaidsData.Parse("""
            {
              "raid": { "timeoutRange": [50, 10], "meleeShare": 0.9, "longRangeShare": 0.5 },
              "offline": { "unimportantBuildings": ["Castle"], "messages": [ { "header": "A", "text": "B" } ] },
              "repair": { "woodCountsPerLevel": [-1, "x"], "ratios": { "Home": -2, "Tavern": 3 } }
            }
            """, log);
        // The range [50, 10] runs backwards and is refused as a whole; a minimum of 50 is not
        // salvaged from it.
        Assert.Equal(70f, data.TimeoutRange.Min);
        // As a cumulative limit the long-range share may not lie below the melee share, so 0.5 is
        // raised to 0.9.
        Assert.Equal(0.9f, data.LongRangeShare);
        Assert.Equal(RaidsData.Defaults().UnimportantBuildings, data.UnimportantBuildings);
        // One message was given where three are needed: it keeps its place at index 0 and the
        // defaults fill the rest.
        Assert.Equal(3, data.Messages.Count);
        Assert.Equal(new InfoPopupData("A", "B"), data.Messages[0]);
        Assert.Equal(RaidsData.Defaults().Messages[2], data.Messages[2]);
        Assert.Equal(RaidsData.Defaults().RepairWoodCountsPerLevel, data.RepairWoodCountsPerLevel);
        // A refused ratio counts as 1, the same as a kind without a ratio, and not as the 1.5 of
        // the shipped content.
        Assert.Equal(1f, data.RatioOf(BuildingType.Home));
        string all = string.Join("\n", sink.Lines.Select(l => l.Message));
        foreach (var field in new[] { "raid.timeoutRange", "raid.longRangeShare", "offline.unimportantBuildings[0]", "offline.messages", "repair.woodCountsPerLevel[0]", "repair.woodCountsPerLevel[1]", "repair.ratios.Home", "repair.ratios.Tavern" })
        {
            Assert.Contains(field, all);
        }
    }
}
