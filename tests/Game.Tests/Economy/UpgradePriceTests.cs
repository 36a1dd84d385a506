using Ostrelle.Game.Economy;

namespace Ostrelle.Game.Tests.Economy;

public class UpgradePriceTests
{
    [Theory]
    [InlineData(0, 20, 20)]
    [InlineData(1, 20, 40)]
    [InlineData(7, 20, 160)]
    [InlineData(3, 150, 210)] // pet levels
    [InlineData(0, 0, 0)]
    [InlineData(200_000_000, 20, int.MaxValue)] // 20 × level is past the int range: held at the largest price
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Linear_prices_add_20_coins_a_level_and_never_wrap(int level, int baseAmount, int price)
    {
        Assert.Equal(price, UpgradeManager.CalculateCoinPrice(level, baseAmount));
        Assert.Equal(price, AcademyUpgradeManager.CalculateCoinPrice(level, baseAmount));
    }

    [Theory]
    [InlineData(0, 500, 500)]
    [InlineData(1, 500, 2000)]
    [InlineData(2, 500, 8000)]
    [InlineData(3, 500, 32000)]
    [InlineData(10, 2, 2097152)]
    [InlineData(-1, 500, 125)]
    [InlineData(-2, 50, 3)] // 3.125 truncated
    [InlineData(-1, 3, 0)] // 0.75 truncated
    [InlineData(14, 500, int.MaxValue)] // 4^14 × 500 ≈ 1.3e11: held at the largest price
    [InlineData(1000, 1, int.MaxValue)] // 4^1000 is infinite in double precision
    [InlineData(1000, 0, 0)]
    public void Shop_prices_quadruple_with_each_level_and_truncate(int level, int baseAmount, int price) =>
        Assert.Equal(price, UpgradeManager.CalculateShopCoinPrice(level, baseAmount));
}
