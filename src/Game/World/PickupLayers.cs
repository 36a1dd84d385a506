using Ostrelle.Engine.Physics;

namespace Ostrelle.Game.World;

/// <summary>The physics layer of power-ups' pick-up zones, named once.</summary>
public static class PickupLayers
{
    public const string PowerUp = "PowerUp";

    private const int PowerUpIndex = 14;

    /// <summary>The layer's index, naming it if need be; the default layer when another name took its number.</summary>
    public static int PowerUpLayer
    {
        get
        {
            int layer = Layers.NameToLayer(PowerUp);
            if (layer >= 0) return layer;
            Layers.Define(PowerUpIndex, PowerUp);
            layer = Layers.NameToLayer(PowerUp);
            return layer >= 0 ? layer : Layers.Default;
        }
    }
}
