using Ostrelle.Engine.Physics;

namespace Ostrelle.Game.Core;

/// <summary>The game's named physics layers, each named once at the index the game gives it.</summary>
public static class GameLayers
{
    /// <summary>
    /// The index of the layer with this name, naming it at index when no layer has the name yet; the default layer
    /// when another name already holds that index (naming it again would silently take the layer from its owner).
    /// </summary>
    public static int Ensure(string name, int index)
    {
        int layer = Layers.NameToLayer(name);
        if (layer >= 0) return layer;
        if (Layers.LayerToName(index).Length > 0) return Layers.Default;
        Layers.Define(index, name);
        layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : Layers.Default;
    }
}
