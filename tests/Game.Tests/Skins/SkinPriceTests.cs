using Ostrelle.Game.Skins;

namespace Ostrelle.Game.Tests.Skins;

public class SkinPriceTests
{
    [Theory]
    [InlineData(0, 500, 333)]
    [InlineData(1, 2000, 1333)]
    [InlineData(2, 8000, 5333)]
    [InlineData(3, 32000, 21333)]
    [InlineData(10, 524288000, 349525333)]
    // The last price that fits in 32 bits; past it the price holds at the largest, never wrapping to a small or negative one.
    [InlineData(11, 2097152000, 1398101333)]
    [InlineData(12, int.MaxValue, 1431655764)]
    [InlineData(16, int.MaxValue, 1431655764)]
    [InlineData(40, int.MaxValue, 1431655764)]
    public void A_skin_costs_four_times_more_for_each_one_owned_and_two_thirds_of_that_with_a_video(int ownedBeyondFirst, int coins, int withVideo)
    {
        int price = SkinShopUIController.CoinPriceFor(ownedBeyondFirst, 500);
        Assert.Equal(coins, price);
        Assert.Equal(withVideo, SkinShopUIController.RVPriceFor(price));
    }

    [Fact]
    public void The_roulette_slows_from_a_tenth_of_a_second_and_a_bit_to_under_three_tenths()
    {
        // 20 bounces: 19 hops, waiting 0.1 + (20 - b) / 100 after each.
        var waits = Enumerable.Range(1, 19).Select(i => SkinShopUIController.BounceWait(20, 20 - i, 0.1f)).ToList();
        Assert.Equal(0.11f, waits[0], 3);
        Assert.Equal(0.29f, waits[^1], 3);
        Assert.True(waits.Zip(waits.Skip(1)).All(p => p.Second > p.First));
    }
}
