namespace Ostrelle.Game.World;

/// <summary>Which tree kind grows, by home level: one row of chances per level, the last row for every level beyond.</summary>
public sealed class TreePickChancesData
{
    public List<List<TreePickChance>> treeTypes = new();

    /// <summary>Tutorial trees are always <see cref="ETreeType.Tree2"/>; otherwise a draw from the level's row.</summary>
    public ETreeType GetTreeType(int homeLevel, bool isTutorial, Engine.Rng random)
    {
        if (isTutorial) return ETreeType.Tree2;
        if (treeTypes.Count == 0) return ETreeType.Tree1;
        var row = treeTypes[Math.Clamp(homeLevel, 0, treeTypes.Count - 1)];
        return Pick(row, random.Range(0, 100));
    }

    /// <summary>The kind for a roll r from 0 to 99; what the chances leave over is <see cref="ETreeType.Tree1"/>.</summary>
    public static ETreeType Pick(List<TreePickChance> row, int r)
    {
        float left = r;
        for (int i = 0; i < row.Count; i++)
        {
            if (left < row[i].pickChance) return row[i].type;
            left -= row[i].pickChance;
        }

        return ETreeType.Tree1;
    }
}
