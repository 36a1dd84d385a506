namespace Ostrelle.Game.Economy;

/// <summary>Prices of upgrade levels. Prices read the raw levels, so they keep growing after the values cycle.</summary>
public static class UpgradePrices
{
    /// <summary>Coins added per level on the linear price.</summary>
    public const int CoinsPerLevel = 20;

    /// <summary>Factor between successive shop prices.</summary>
    public const double ShopGrowth = 4.0;

    /// <summary>baseAmount + 20 × level, held at the ends of the int range instead of wrapping.</summary>
    public static int Linear(int level, int baseAmount) => Saturate(baseAmount + (long)CoinsPerLevel * level);

    /// <summary>4^level × baseAmount in double precision, truncated; held at the ends of the int range.</summary>
    public static int Geometric(int level, int baseAmount)
    {
        double price = Math.Pow(ShopGrowth, level) * baseAmount;
        if (double.IsNaN(price)) return 0;
        if (price >= int.MaxValue) return int.MaxValue;
        if (price <= int.MinValue) return int.MinValue;
        return (int)price;
    }

    private static int Saturate(long value) => value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;
}
