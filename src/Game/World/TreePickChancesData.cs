namespace Ostrelle.Game.World;

/// <summary>Which tree kind grows, by home level: one row of chances per level, the last row for every level beyond.</summary>
public sealed class TreePickChancesData
{
    public List<List<TreePickChance>> TreeTypes = new();

    /// <summary>Tutorial trees are always <see cref="TreeKind.Tree2"/>; otherwise a draw from the level's row.</summary>
    public TreeKind GetTreeType(int homeLevel, bool isTutorial, Engine.Mathematics.Rng random)
    {
        if (isTutorial) return TreeKind.Tree2;
        if (TreeTypes.Count == 0) return TreeKind.Tree1;
        var row = TreeTypes[Math.Clamp(homeLevel, 0, TreeTypes.Count - 1)];
        return Pick(row, random.Range(0, 100));
    }

    /// <summary>The kind for a roll r from 0 to 99; what the chances leave over is <see cref="TreeKind.Tree1"/>.</summary>
    public static TreeKind Pick(List<TreePickChance> row, int r)
    {
        float left = r;
        for (int i = 0; i < row.Count; i++)
        {
            if (left < row[i].PickChance) return row[i].Type;
            left -= row[i].PickChance;
        }

        return TreeKind.Tree1;
    }
}
