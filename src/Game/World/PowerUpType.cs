namespace Ostrelle.Game.World;

/// <summary>What a power-up gives when the lumberjack swallows it.</summary>
public enum PowerUpType
{
    Health = 0,
    Axe = 1,
    Armor = 2,
}
