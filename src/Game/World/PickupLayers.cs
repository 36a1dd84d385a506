using Ostrelle.Engine;
using Ostrelle.Engine.Physics;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.World;

/// <summary>
/// The physics layers of power-ups: "PowerUp" for their pick-up zones, and "Pickup" for their bodies, which pass
/// through the lumberjack, the town's buildings and wood (one lying in his way must not stop him) and rest on the ground.
/// </summary>
public static class PickupLayers
{
    public const string PowerUp = "PowerUp";
    public const string Pickup = "Pickup";

    private const int PowerUpIndex = 16;
    private const int PickupIndex = 17;

    private sealed class Configured
    {
        public bool Done;
    }

    public static int PowerUpLayer => GameLayers.Ensure(PowerUp, PowerUpIndex);

    public static int PickupLayer => GameLayers.Ensure(Pickup, PickupIndex);

    /// <summary>Switches off the contacts of power-up bodies with the default and the wood layers, once per runtime.</summary>
    public static void Configure(Runtime runtime)
    {
        var state = runtime.Statics.Get<Configured>();
        if (state.Done) return;
        state.Done = true;
        int body = PickupLayer;
        // A layer whose number another name took falls back to the default layer; it must not be cut off from itself.
        if (body == Layers.Default) return;
        runtime.Physics.IgnoreLayerCollision(body, Layers.Default);
        // A heart drops where a piece was just knocked out of a column: it must not be wedged in the pieces left.
        WoodLayers.EnsureDefined();
        foreach (var wood in new[] { WoodLayers.Wood, WoodLayers.ChoppedWood, WoodLayers.ChoppingWood })
        {
            int layer = Layers.NameToLayer(wood);
            if (layer > Layers.Default) runtime.Physics.IgnoreLayerCollision(body, layer);
        }
    }
}
