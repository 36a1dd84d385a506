namespace Ostrelle.Game.Shops;

/// <summary>How good a coin shop offer is for the player: fewer wood per coin is better.</summary>
public enum OfferType
{
    Perfect = 0,
    Good = 1,
    Bad = 2,
}
