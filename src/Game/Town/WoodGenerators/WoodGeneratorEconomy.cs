namespace Ostrelle.Game.Town.WoodGenerators;

/// <summary>A generator's production at one level: pieces a second, seconds to fill the box, pieces the box holds.</summary>
public readonly record struct WoodGenParams(float Rate, float TimeToFullUpCapacity, int Capacity);

/// <summary>
/// The generators' numbers, derived from the coin economy: what a level produces and what the next upgrade costs.
/// Pure arithmetic, so the Part's formulas can be checked against the authored values directly.
/// </summary>
public static class WoodGeneratorEconomy
{
    /// <summary>Remote speed factors outside this range are not believed.</summary>
    public const float MinSpeed = 0.01f;

    public const float MaxSpeed = 100f;

    /// <summary>
    /// Rate, time and capacity at level L. speed is the first generator's cohort factor (1 when the cohort is off);
    /// it makes the generator faster or slower without changing what its box holds.
    /// </summary>
    public static WoodGenParams Calculate(WoodGeneratorData data, WoodGeneratorKind kind, int level, float speed = 1f)
    {
        level = Math.Max(0, level);
        double rate = Math.Truncate(data.FightRewardRange.Avg * (20.0 + 20.0 * level) / data.TimeRequiredToObtainGoldOnOneFight / data.WoodToGoldConversionAvgRate);
        double time = data.InitialTimeToReachWoodGenCap * (1.0 + data.WoodGenCapTimeIncreasePercent * level);
        double capacity = Math.Truncate(rate * time);
        double f = kind.SlowFactor;
        rate /= f;
        capacity = Math.Truncate(f * capacity);
        time *= f * f;
        rate *= speed;
        time /= speed;
        return new WoodGenParams((float)rate, (float)Math.Max(0.001, time), (int)Math.Clamp(capacity, 0, int.MaxValue));
    }

    /// <summary>The first generator's speed in the slow cohort: the remote value, else the built-in one, else 1.</summary>
    public static float Speed(float remote, float builtIn)
    {
        if (remote >= MinSpeed && remote <= MaxSpeed) return remote;
        if (builtIn >= MinSpeed && builtIn <= MaxSpeed) return builtIn;
        return 1f;
    }

    /// <summary>Coins for the upgrade from level L: (1 + grow)^L × (base + 20 × L), rounded half to even.</summary>
    public static int CoinAmount(float coinPriceGrowFactor, int baseAmount, int level)
    {
        level = Math.Max(0, level);
        double price = Math.Pow(1.0 + coinPriceGrowFactor, level) * (baseAmount + 20.0 * level);
        return (int)Math.Clamp(Math.Round(price, MidpointRounding.ToEven), 0, int.MaxValue);
    }
}
