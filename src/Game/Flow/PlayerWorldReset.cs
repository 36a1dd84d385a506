using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Flow;

/// <summary>
/// Puts the lumberjack back at the start of the world he enters (and revives him after a loss), at every world
/// switch, the start-up's town included; the level completion detector does the same whenever a level is placed or left.
/// </summary>
public sealed class PlayerWorldReset : Component
{
    public GameManager? GameManager;

    protected override void OnCreated()
    {
        GameManager ??= GameManager.Instance;
        if (GameManager != null) GameManager.WorldUpdatedEvent += OnWorldUpdated;
    }

    protected override void OnDestroyed()
    {
        if (GameManager != null) GameManager.WorldUpdatedEvent -= OnWorldUpdated;
    }

    private void OnWorldUpdated(WorldType world) => PlayerManager.Instance?.Player?.Reset(shouldResetWood: false);
}
