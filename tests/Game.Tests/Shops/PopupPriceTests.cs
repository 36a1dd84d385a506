using Ostrelle.Game.Shops;
using Ostrelle.Game.Town.Popups;

namespace Ostrelle.Game.Tests.Shops;

/// <summary>What the academy, the blacksmith and the hospital charge, and when the hospital thinks he is healed.</summary>
public class PopupPriceTests
{
    [Theory]
    // Level index → coins over each building's base price, the same rule at the three buildings: 20 a level.
    [InlineData(0, 0)]
    [InlineData(1, 20)]
    [InlineData(3, 60)]
    [InlineData(10, 200)]
    public void Every_level_costs_twenty_coins_more_than_the_one_before(int level, int overBase)
    {
        var rig = new ShopRig();
        var prices = Game.Content.GameContent.For(rig.Runtime).Shops.Prices;
        Assert.Equal(prices.AcademyBasePrice + overBase, rig.Add<AcademyUIController>().PriceOf(level));
        Assert.Equal(prices.BlacksmithBasePrice + overBase, rig.Add<BlacksmithUIController>().PriceOf(level));
        Assert.Equal(prices.HeartBasePrice + overBase, rig.Add<HospitalPopup>().CalculateCoinPrice(level));
    }

    [Fact]
    public void The_last_level_holds_at_the_largest_price_rather_than_wrapping()
    {
        var rig = new ShopRig();
        Assert.Equal(int.MaxValue, rig.Add<AcademyUIController>().PriceOf(int.MaxValue));
        Assert.Equal(int.MaxValue, rig.Add<BlacksmithUIController>().PriceOf(int.MaxValue));
        Assert.Equal(int.MaxValue, rig.Add<HospitalPopup>().CalculateCoinPrice(int.MaxValue));
    }

    [Theory]
    // Health, maximum, hearts lying in wait → healed (each heart counts 0.3 of the maximum).
    [InlineData(60, 100, 1, false)]
    [InlineData(60, 100, 2, true)]
    [InlineData(70, 100, 1, true)]
    [InlineData(69, 100, 1, false)]
    [InlineData(100, 100, 0, true)]
    [InlineData(99, 100, 0, false)]
    [InlineData(0, 100, 4, true)]
    public void He_counts_as_healed_when_his_health_and_the_hearts_waiting_reach_his_maximum(long health, long max, int hearts, bool healed) =>
        Assert.Equal(healed, HospitalPopup.IsHealed(health, max, hearts));
}
