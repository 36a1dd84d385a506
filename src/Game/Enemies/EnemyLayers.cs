using Ostrelle.Engine.Physics;
using Ostrelle.Engine;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// The physics layers of enemies: their bodies, their attack triggers and their projectiles. Enemies pass through one
/// another (their path agents keep them apart; bodies pushing bodies would shove the front row, and the lumberjack
/// with it, across the level), attack triggers and projectiles pass through enemies (a crowd would otherwise fill
/// every trigger with its neighbours, and a rock thrown over a friend's head would stop on it).
/// </summary>
public static class EnemyLayers
{
    public const string Enemy = "Enemy";
    public const string EnemyAttack = "EnemyAttack";
    public const string EnemyProjectile = "EnemyProjectile";

    private const int EnemyIndex = 11;
    private const int EnemyAttackIndex = 12;
    private const int EnemyProjectileIndex = 13;

    private sealed class Configured
    {
        public bool Done;
    }

    public static int EnemyLayer => Ensure(Enemy, EnemyIndex);

    public static int EnemyAttackLayer => Ensure(EnemyAttack, EnemyAttackIndex);

    public static int EnemyProjectileLayer => Ensure(EnemyProjectile, EnemyProjectileIndex);

    /// <summary>Names the layers and switches off the contacts enemies never need, once per runtime.</summary>
    public static void Configure(Runtime runtime)
    {
        var state = runtime.Statics.Get<Configured>();
        if (state.Done) return;
        state.Done = true;
        var physics = runtime.Physics;
        int body = EnemyLayer, attack = EnemyAttackLayer, projectile = EnemyProjectileLayer;
        // A layer whose number another name took falls back to the default layer; it must not be cut off from itself.
        if (body == Layers.Default || attack == Layers.Default || projectile == Layers.Default) return;
        physics.IgnoreLayerCollision(body, body);
        physics.IgnoreLayerCollision(attack, body);
        physics.IgnoreLayerCollision(attack, attack);
        physics.IgnoreLayerCollision(attack, projectile);
        physics.IgnoreLayerCollision(projectile, body);
        physics.IgnoreLayerCollision(projectile, projectile);
    }

    /// <summary>The layer of that name, named at index first if no layer has it; the default layer if the index is taken.</summary>
    internal static int Ensure(string name, int index)
    {
        int layer = Layers.NameToLayer(name);
        if (layer >= 0) return layer;
        Layers.Define(index, name);
        layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : Layers.Default;
    }
}
