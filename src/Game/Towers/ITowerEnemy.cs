using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Towers;

/// <summary>
/// An enemy as the towers see it: what it is, whether it still counts, where it stands, its health, and the two
/// ways a tower hurts it. The members carry the enemy controller's own names so it answers them as it is.
/// </summary>
public interface ITowerEnemy
{
    EnemyType Type { get; }

    bool IsKilled { get; }

    /// <summary>Counted by a spawner; a tower only picks active enemies.</summary>
    bool IsActive { get; }

    bool IsDestroyed { get; }

    Transform Transform { get; }

    HealthController? HealthController { get; }

    /// <summary>An arrow, a flame, a beam or an orb: damage only.</summary>
    void GetHitByArrow(long damageHP);

    /// <summary>A cannon ball's blast: the enemy's share of the energy, and a push away from the blast.</summary>
    void GetHitByBullet(float force, Vector3 explosionPosition, float radius, long takenEnergy);
}
