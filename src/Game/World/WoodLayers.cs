using Ostrelle.Engine.Physics;

namespace Ostrelle.Game.World;

/// <summary>The physics layers a wood piece moves through: standing, lying, and in flight.</summary>
public static class WoodLayers
{
    public const string Wood = "Wood";
    public const string ChoppedWood = "ChoppedWood";
    public const string ChoppingWood = "ChoppingWood";

    private const int WoodIndex = 8;
    private const int ChoppedWoodIndex = 9;
    private const int ChoppingWoodIndex = 10;

    /// <summary>Names the three layers once; later calls are no-ops.</summary>
    public static void EnsureDefined()
    {
        if (Layers.NameToLayer(Wood) < 0) Layers.Define(WoodIndex, Wood);
        if (Layers.NameToLayer(ChoppedWood) < 0) Layers.Define(ChoppedWoodIndex, ChoppedWood);
        if (Layers.NameToLayer(ChoppingWood) < 0) Layers.Define(ChoppingWoodIndex, ChoppingWood);
    }
}
