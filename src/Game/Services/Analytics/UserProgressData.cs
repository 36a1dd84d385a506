namespace Ostrelle.Game.Services.Analytics;

/// <summary>
/// The player's progress at the moment of an event: coins owned, wood carried, the town pile, the lumberjack's health
/// in percent (truncated, never below 0) and his armour (health) and damage levels.
/// </summary>
public readonly record struct UserProgressData(int CoinCount, int WoodCount, int HomeWoodCount, int HealthPercent, int ArmorIndex, int DamageIndex)
{
    /// <summary>current ÷ maximum × 100, truncated and kept within 0..100; 0 without a maximum.</summary>
    public static int HealthPercentOf(long hp, long maxHp)
    {
        if (maxHp <= 0) return 0;
        double percent = Math.Truncate(hp / (double)maxHp * 100.0);
        return (int)Math.Clamp(percent, 0.0, 100.0);
    }
}
