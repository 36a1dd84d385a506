using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Core.Mathematics;

namespace Ostrelle.Game.World;

/// <summary>One tree kind: how tall it grows, what each piece yields, when one swing fells it, what it drops, how it looks.</summary>
public sealed class TreeData
{
    public FloatRange WoodCountRange = new(4f, 6f);
    public TreeKind Type;
    public int Value = 1;
    public int InstantCutValue = -1;
    public Color BarkColor = Color.FromBytes(150, 98, 58);
    public Color CrownColor = Color.FromBytes(58, 150, 82);
    public List<TreePowerUpData> TreePowerUpDatas = new();

    /// <summary>The bark shared by every piece of this kind.</summary>
    public Material BarkMaterial => WoodLooks.MaterialOf(BarkColor);

    /// <summary>The crown's material, shared by every tree of this kind.</summary>
    public Material CrownMaterial => WoodLooks.MaterialOf(CrownColor);

    /// <summary>Rolls the drop table once; a chance of c in front wins c + 1 of the 100 rolls.</summary>
    public TreePowerUpType GetTreePowerUp(Rng random) => PickPowerUp(TreePowerUpDatas, random.Range(0, 100));

    /// <summary>The drop for a given roll r from 0 to 99.</summary>
    public static TreePowerUpType PickPowerUp(List<TreePowerUpData> table, int r)
    {
        float left = r;
        for (int i = 0; i < table.Count; i++)
        {
            if (left <= table[i].PickChance) return table[i].PowerUpType;
            left -= table[i].PickChance;
        }

        return TreePowerUpType.None;
    }
}
