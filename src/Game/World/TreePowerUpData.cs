namespace Ostrelle.Game.World;

/// <summary>One entry of a tree's drop table: a drop and its chance in percent.</summary>
public sealed class TreePowerUpData
{
    public TreePowerUpType PowerUpType;
    public float PickChance;
}
