using Ostrelle.Engine;
using Ostrelle.Engine.Physics;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Towers;

/// <summary>
/// The physics layers towers use: the enemies' own layer, which shots are swept against, and the layer of the
/// towers' range triggers, which meet nothing but enemies (a crowd's attack triggers and rocks would otherwise
/// fill every range with contacts).
/// </summary>
public static class TowerLayers
{
    public const string TowerSensor = "TowerSensor";

    private const int TowerSensorIndex = 14;

    private sealed class Configured
    {
        public bool Done;
    }

    public static int EnemyLayer => EnemyLayers.EnemyLayer;

    public static int TowerSensorLayer => EnemyLayers.Ensure(TowerSensor, TowerSensorIndex);

    /// <summary>What tower shots hit: enemies' bodies only.</summary>
    public static LayerMask EnemyMask => LayerMask.FromLayer(EnemyLayer);

    /// <summary>Cuts the range triggers off from everything but enemies, once per runtime.</summary>
    public static void Configure(Runtime runtime)
    {
        var state = runtime.Statics.Get<Configured>();
        if (state.Done) return;
        state.Done = true;
        int sensor = TowerSensorLayer, enemy = EnemyLayer;
        // A layer whose number another name took falls back to the default layer; it must not be cut off from everything.
        if (sensor == Layers.Default || enemy == Layers.Default) return;
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            if (layer != enemy) runtime.Physics.IgnoreLayerCollision(sensor, layer);
        }
    }
}
