namespace Ostrelle.Game.Shops;

/// <summary>What a prize of the wheel is; only coins are shown and paid.</summary>
public enum PrizeType
{
    Coin = 0,
    Wood = 1,
    Heart = 2,
    Damage = 3,
    Armor = 4,
}
