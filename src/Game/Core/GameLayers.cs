using Ostrelle.Engine.Physics;

namespace Ostrelle.Game.Core;

/// <summary>The game's named physics layers, each named once at the index the game gives it.</summary>
public static class GameLayers
{
    /// <summary>
    /// The index of the layer with this name, naming it at index when no layer has the name yet; the default layer
    /// when another name already took that index.
    /// </summary>
    public static int Ensure(string name, int index)
    {
        int layer = Layers.NameToLayer(name);
        if (layer >= 0) return layer;
        Layers.Define(index, name);
        layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : Layers.Default;
    }
}
