using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Town;

/// <summary>The portal in a fight level that leads back to the town: it tells its level when the living lumberjack walks in.</summary>
public sealed class TownPortalController : Component
{
    /// <summary>The lumberjack, alive, stepped into the portal.</summary>
    public event Action? EnterTownPortalEvent;

    protected override void OnTriggerEntered(Collider other)
    {
        if (PlayerController.LivingBodyOf(other) != null) EnterTownPortalEvent?.Invoke();
    }
}
