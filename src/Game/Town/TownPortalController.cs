using Ostrelle.Engine;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Town;

/// <summary>The portal in a fight level that leads back to the town: it tells its level when the living lumberjack walks in.</summary>
public sealed class TownPortalController : Component
{
    /// <summary>The lumberjack, alive, stepped into the portal.</summary>
    public event Action? EnterTownPortalEvent;

    protected override void OnTriggerEntered(Collider other)
    {
        // His reach spheres are triggers too and carry his tag; only his body counts, or the wide ones would take him home from afar.
        if (other.IsTrigger || !other.CompareTag(PlayerController.PlayerTag)) return;
        var player = PlayerOf(other);
        if (player == null || player.IsKilled) return;
        EnterTownPortalEvent?.Invoke();
    }

    // The player component sits on the collider's parent; a body collider on the root carries it itself.
    private static PlayerController? PlayerOf(Collider other) =>
        other.Transform.Parent?.GameObject.GetComponent<PlayerController>() ?? other.GameObject.GetComponent<PlayerController>();
}
