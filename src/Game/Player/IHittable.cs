using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Player;

/// <summary>
/// What the lumberjack's blows and throws land on: an enemy, found through the "Enemy" tag on its collider and this
/// on the collider's object or its parent. The target applies the hit itself.
/// </summary>
public interface IHittable
{
    Transform Transform { get; }

    bool IsKilled { get; }

    /// <summary>The axe: damage and a push along direction.</summary>
    void GetHit(Vector3 direction, long damageHP);

    /// <summary>A projectile: damage only.</summary>
    void GetHitByArrow(long damageHP);
}
