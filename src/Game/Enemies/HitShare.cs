namespace Ostrelle.Game.Enemies;

/// <summary>
/// Damage that takes a fixed share of a victim's maximum health, so that a set number of hits brings it down whatever
/// its strength ("ten explosions kill a beaver", "sixteen bites bring down a fence").
/// </summary>
public static class HitShare
{
    /// <summary>
    /// One hit of hitCount against a victim with hp left of maxHP: the share maxHP ÷ hitCount, except that the hit
    /// which leaves no more than one share plus the remainder of that division takes everything that is left. From
    /// full health the hitCount-th hit therefore kills, and not one before, even when maxHP is not a multiple of
    /// hitCount (integer shares alone would leave the remainder standing). A victim with less health than hitCount
    /// loses a point a hit. A count below 1 counts as 1.
    /// </summary>
    public static long Damage(long hp, long maxHP, int hitCount)
    {
        long n = Math.Max(1, hitCount);
        long share = Math.Max(0, maxHP) / n;
        if (share == 0) return hp > 0 ? 1 : 0;
        long remainder = maxHP % n;
        return hp > 0 && hp <= share + remainder ? hp : share;
    }
}
