namespace Ostrelle.Game.Presentation;

/// <summary>
/// How an upgrade level shows on a model with a palette of s colours: tier 0 at level 0, tier 1 for levels 1..s,
/// tier 2 for s+1..2s, tier 3 above; the colour is entry (level − 1) mod s. Each tier is a bigger model, so the
/// look tells the level across cycles of the palette.
/// </summary>
public static class UpgradeTier
{
    /// <summary>The highest tier; every level past two cycles of the palette stays on it.</summary>
    public const int MaxTier = 3;

    /// <summary>The tier of a level; an empty palette counts as one colour so levels still climb the tiers.</summary>
    public static int Of(int level, int paletteSize)
    {
        if (level <= 0) return 0;
        long s = Math.Max(1, paletteSize);
        if (level <= s) return 1;
        return level <= 2 * s ? 2 : MaxTier;
    }

    /// <summary>The palette entry of a level: max(0, (level − 1) mod s), so level 0 takes entry 0.</summary>
    public static int ColorIndex(int level, int paletteSize)
    {
        if (level <= 0 || paletteSize <= 1) return 0;
        return (level - 1) % paletteSize;
    }
}
