using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Towers;

/// <summary>
/// How hard a tower's arrow, linked arrow, flame or beam hits each kind of enemy, and what a beaver tower's orb does.
/// Everything is 64-bit; multipliers are applied in double precision and truncated.
/// </summary>
public static class TowerDamage
{
    public const int DefaultBeaverHitCount = 40;

    /// <summary>
    /// Damage d against an enemy of kind k with hp left of maxHP: annoying and kamikaze enemies take d times their
    /// multiplier, a beaver falls to exactly beaverHitCount hits whatever d (the last one takes what is left), anyone
    /// else takes d.
    /// </summary>
    public static long TypeAdjusted(long damage, EnemyType kind, long hp, long maxHP, double annoyingMultiplier, double kamikazeMultiplier, int beaverHitCount) => kind switch
    {
        EnemyType.Annoying => Scale(damage, annoyingMultiplier),
        EnemyType.Kamikaze => Scale(damage, kamikazeMultiplier),
        EnemyType.Beaver => HitShare.Damage(hp, maxHP, beaverHitCount),
        _ => Math.Max(0, damage),
    };

    /// <summary>The same rule for an enemy as the towers see it; an enemy without health takes the plain damage.</summary>
    public static long TypeAdjusted(long damage, ITowerEnemy enemy, double annoyingMultiplier, double kamikazeMultiplier, int beaverHitCount)
    {
        var health = enemy.HealthController;
        long hp = health?.HP ?? 0, maxHP = health?.MaxHP ?? 0;
        return TypeAdjusted(damage, enemy.Type, hp, maxHP, annoyingMultiplier, kamikazeMultiplier, beaverHitCount);
    }

    /// <summary>d × m, truncated; nothing for a negative or undefined product, the largest value past it.</summary>
    public static long Scale(long damage, double multiplier)
    {
        double value = damage * multiplier;
        if (!(value > 0)) return 0;
        return value >= long.MaxValue ? long.MaxValue : (long)value;
    }
}
