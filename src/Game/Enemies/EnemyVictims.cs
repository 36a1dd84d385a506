using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Enemies;

/// <summary>Who an enemy's trigger is touching.</summary>
public static class EnemyVictims
{
    /// <summary>
    /// The lumberjack whose body this collider is, dead or alive, or null. His job triggers carry his tag too and
    /// reach metres around him; only his body counts for a blow or a throw.
    /// </summary>
    public static PlayerController? PlayerBodyOf(Collider other)
    {
        if (other.IsTrigger || !other.CompareTag(PlayerController.PlayerTag)) return null;
        return other.GameObject.GetComponent<PlayerController>() ?? other.Transform.Parent?.GameObject.GetComponent<PlayerController>();
    }
}
