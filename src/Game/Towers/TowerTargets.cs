using Ostrelle.Engine.Physics;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Towers;

/// <summary>How towers recognise an enemy: a collider tagged "Enemy" whose body (or whose object or an ancestor of it) is one.</summary>
public static class TowerTargets
{
    public const string EnemyTag = EnemyController.EnemyTag;

    /// <summary>The enemy a collider belongs to, or null.</summary>
    public static ITowerEnemy? EnemyOf(Collider collider)
    {
        if (!collider.CompareTag(EnemyTag)) return null;
        var body = collider.AttachedBody;
        var enemy = body?.GetComponent<ITowerEnemy>();
        return enemy ?? collider.GameObject.GetComponentInParent<ITowerEnemy>();
    }

    /// <summary>An enemy that still exists, is not killed and is counted by a spawner.</summary>
    public static bool IsShootable(ITowerEnemy? enemy) => enemy != null && !enemy.IsDestroyed && !enemy.IsKilled && enemy.IsActive;
}
