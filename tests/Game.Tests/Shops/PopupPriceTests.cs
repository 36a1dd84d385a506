using Ostrelle.Game.Shops;
using Ostrelle.Game.Town.Popups;

namespace Ostrelle.Game.Tests.Shops;

/// <summary>What the academy, the blacksmith and the hospital charge, and when the hospital thinks he is healed.</summary>
public class PopupPriceTests
{
    [Theory]
    // Level index → coins, the same rule at the three buildings: 20 + 20 a level.
    [InlineData(0, 20)]
    [InlineData(1, 40)]
    [InlineData(3, 80)]
    [InlineData(10, 220)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Every_level_costs_twenty_coins_more_than_the_one_before(int level, int price)
    {
        var rig = new ShopRig();
        Assert.Equal(price, rig.Add<AcademyUIController>().PriceOf(level));
        Assert.Equal(price, rig.Add<BlacksmithUIController>().PriceOf(level));
        Assert.Equal(price, rig.Add<HospitalPopup>().CalculateCoinPrice(level));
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
