namespace Ostrelle.Game.World;

/// <summary>What a chopped piece may drop.</summary>
public enum TreePowerUpType
{
    Heart = 0,
    Coins = 1,
    None = 2,
}
