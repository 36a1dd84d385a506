using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Core.Utilities;

namespace Ostrelle.Game.World;

/// <summary>One tree kind: how tall it grows, what each piece yields, when one swing fells it, what it drops, how it looks.</summary>
public sealed class TreeData
{
    public FloatRange woodCountRange = new(4f, 6f);
    public ETreeType type;
    public int value = 1;
    public int instantCutValue = -1;
    public Color barkColor = Color.FromBytes(150, 98, 58);
    public Color crownColor = Color.FromBytes(58, 150, 82);
    public List<TreePowerUpData> treePowerUpDatas = new();

    /// <summary>The bark shared by every piece of this kind.</summary>
    public Material BarkMaterial => WoodLooks.MaterialOf(barkColor);

    /// <summary>The crown's material, shared by every tree of this kind.</summary>
    public Material CrownMaterial => WoodLooks.MaterialOf(crownColor);

    /// <summary>Rolls the drop table once; a chance of c in front wins c + 1 of the 100 rolls.</summary>
    public ETreePowerUpType GetTreePowerUp(Rng random) => PickPowerUp(treePowerUpDatas, random.Range(0, 100));

    /// <summary>The drop for a given roll r from 0 to 99.</summary>
    public static ETreePowerUpType PickPowerUp(List<TreePowerUpData> table, int r)
    {
        float left = r;
        for (int i = 0; i < table.Count; i++)
        {
            if (left <= table[i].pickChance) return table[i].PowerUpType;
            left -= table[i].pickChance;
        }

        return ETreePowerUpType.None;
    }
}
