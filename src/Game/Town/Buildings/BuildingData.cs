using Ostrelle.Game.Town.Looks;

namespace Ostrelle.Game.Town.Buildings;

/// <summary>One building's authored values: the wood it takes, in how many visible steps, its health and its colours.</summary>
public sealed class BuildingData
{
    public BuildingData(BuildingType type, int price, int steps, long maxHealth, BuildingPalette palette)
    {
        Type = type;
        Price = price;
        Steps = steps;
        MaxHealth = maxHealth;
        Palette = palette;
    }

    public BuildingType Type { get; }

    /// <summary>Wood pieces the site asks for.</summary>
    public int Price { get; }

    /// <summary>Construction steps shown on the way; 1..<see cref="Price"/>.</summary>
    public int Steps { get; }

    public long MaxHealth { get; }

    public BuildingPalette Palette { get; }
}
