using Ostrelle.Engine.Logging;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.WoodGenerators;

namespace Ostrelle.Game.Tests.Town.WoodGenerators;

/// <summary>The generators' numbers from the authored economy: production, slowness, the cohort's speed, prices, time away.</summary>
public class WoodGeneratorEconomyTests
{
    private static readonly WoodGeneratorData Shipped = WoodGeneratorData.Load(new Logger());

    // The shipped economy: 40 coins a fight of 400 s at 2 coins a piece, a box that fills in 180 s and 25 % longer a level.
    [Theory]
    [InlineData(BuildingType.WoodGen, 0, 1f, 180f, 180)]
    [InlineData(BuildingType.WoodGen, 1, 2f, 225f, 450)]
    [InlineData(BuildingType.WoodGen, 2, 3f, 270f, 810)]
    [InlineData(BuildingType.WoodGenSlow, 0, 0.5f, 720f, 360)]
    [InlineData(BuildingType.WoodGenSlow, 1, 1f, 900f, 900)]
    public void A_level_makes_whole_pieces_a_second_and_the_slow_generator_halves_them_and_fills_four_times_slower(BuildingType type, int level, float rate, float time, int capacity)
    {
        var p = WoodGeneratorEconomy.Calculate(Shipped, Shipped.KindOf(type), level);
        Assert.Equal((rate, time, capacity), (p.Rate, p.TimeToFullUpCapacity, p.Capacity));
    }

    [Fact]
    public void The_slow_cohort_at_half_speed_makes_half_as_much_and_takes_twice_as_long_into_the_same_box()
    {
        var kind = Shipped.KindOf(BuildingType.WoodGen);
        var normal = WoodGeneratorEconomy.Calculate(Shipped, kind, 0);
        var slow = WoodGeneratorEconomy.Calculate(Shipped, kind, 0, speed: 0.5f);
        Assert.Equal(normal.Rate / 2f, slow.Rate);
        Assert.Equal(normal.TimeToFullUpCapacity * 2f, slow.TimeToFullUpCapacity);
        Assert.Equal(normal.Capacity, slow.Capacity);
    }

    [Theory]
    [InlineData(0.5f, 3f, 0.5f)]
    [InlineData(0.001f, 3f, 3f)]
    [InlineData(250f, 0.2f, 0.2f)]
    [InlineData(-1f, 500f, 1f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void A_remote_speed_outside_a_hundredth_to_a_hundred_gives_way_to_the_built_in_one_then_to_one(float remote, float builtIn, float expected) =>
        Assert.Equal(expected, WoodGeneratorEconomy.Speed(remote, builtIn));

    [Theory]
    [InlineData(0.2f, 50, 0, 50)]
    [InlineData(0.2f, 50, 1, 84)]
    [InlineData(0.2f, 50, 2, 130)]
    [InlineData(0.5f, 1, 1, 32)] // 31.5: halves go to the even neighbour
    [InlineData(0.5f, 3, 1, 34)] // 34.5
    [InlineData(0f, 0, 3, 60)]
    public void The_upgrade_price_grows_by_the_factor_and_twenty_coins_a_level(float grow, int baseAmount, int level, int price) =>
        Assert.Equal(price, WoodGeneratorEconomy.CoinAmount(grow, baseAmount, level));

    [Fact]
    public void An_upgrade_price_too_big_for_a_count_of_coins_stops_at_the_largest_one() =>
        Assert.Equal(int.MaxValue, WoodGeneratorEconomy.CoinAmount(10f, 50, 200));

    // Stored pieces, seconds away, then a box of 180 that fills in 180 s.
    [Theory]
    [InlineData(10, 150, 160)]
    [InlineData(10, 10000, 180)]
    [InlineData(0, 180, 180)]
    [InlineData(40, 0, 40)]
    [InlineData(40, -86400, 40)] // the clock moved back a day: nothing made, nothing taken
    [InlineData(40, 1e12, 180)] // the clock moved on for ages: a full box, no more
    [InlineData(500, 0, 180)] // a saved count above the box (a capacity lowered since) is cut to it
    [InlineData(-3, 30, 30)]
    public void Time_away_adds_its_share_of_the_box_and_never_less_than_nothing_or_more_than_full(int stored, double seconds, int expected) =>
        Assert.Equal(expected, WoodGenerator.OfflineAmount(stored, seconds, 180f, 180));

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(90f, 90)]
    [InlineData(179.9f, 179)]
    [InlineData(400f, 180)]
    [InlineData(-5f, 0)]
    public void The_stored_amount_follows_the_elapsed_time_linearly_up_to_the_capacity(float elapsed, int stored) =>
        Assert.Equal(stored, WoodGenerator.StoredFor(elapsed, 180f, 180));

    [Fact]
    public void A_box_without_capacity_makes_and_holds_nothing()
    {
        Assert.Equal(0, WoodGenerator.OfflineAmount(10, 100, 180f, 0));
        Assert.Equal(0, WoodGenerator.StoredFor(100f, 180f, 0));
    }
}
