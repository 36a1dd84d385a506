/*
 * Checks that the game's named physics layers do not share numbers and that GameLayers.Ensure does
 * not give away a number already held. The layer table is static and shared by the whole process,
 * so the tests read it through Layers and must leave the existing names as they were.
 */
using Ostrelle.Engine.Physics;
using Ostrelle.Game.Core;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Towers;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.Core;

public class GameLayersTests
{
    [Fact]
    public void Every_named_layer_of_the_game_has_a_number_of_its_own()
    {
        var layers = new (string Name, int Layer)[]
        {
            (WoodLayers.Wood, Layer(WoodLayers.Wood)),
            (EnemyLayers.Enemy, EnemyLayers.EnemyLayer),
            (EnemyLayers.EnemyAttack, EnemyLayers.EnemyAttackLayer),
            (EnemyLayers.EnemyProjectile, EnemyLayers.EnemyProjectileLayer),
            (TowerLayers.TowerSensor, TowerLayers.TowerSensorLayer),
            (PickupLayers.PowerUp, PickupLayers.PowerUpLayer),
            (PickupLayers.Pickup, PickupLayers.PickupLayer),
        };

        // Goes from the number back to the name: of two names on one number, only one could come
        // back.
        Assert.All(layers, l => Assert.Equal(l.Name, Layers.LayerToName(l.Layer)));
        Assert.Equal(layers.Length, layers.Select(l => l.Layer).Distinct().Count());
    }

    [Fact]
    public void A_name_asking_for_a_number_another_name_holds_gets_the_default_layer_and_leaves_the_owner_alone()
    {
        // Read first, so that the number is known to be held before another name asks for it.
        int sensor = TowerLayers.TowerSensorLayer;
        Assert.Equal(Layers.Default, GameLayers.Ensure("NoSuchLayerOfTheGame", sensor));
        Assert.Equal(TowerLayers.TowerSensor, Layers.LayerToName(sensor));
        // The refused name is not registered under any number; -1 is the answer for an unknown
        // name.
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayerOfTheGame"));
    }

    private static int Layer(string name)
    {
        // Wood's number is looked up by name, which would give -1 if the layer had not been
        // defined yet.
        WoodLayers.EnsureDefined();
        return Layers.NameToLayer(name);
    }
}
