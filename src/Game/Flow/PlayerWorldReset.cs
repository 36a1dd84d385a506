using Ostrelle.Engine;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Flow;

/// <summary>
/// Puts the lumberjack back at the start of the world he enters (and revives him after a loss).
/// Stands where the level completion detector will do this once fight levels exist.
/// </summary>
public sealed class PlayerWorldReset : Component
{
    public GameManager? _gameManager;

    protected override void OnCreated()
    {
        _gameManager ??= GameManager.Instance;
        if (_gameManager != null) _gameManager.WorldUpdatedEvent += OnWorldUpdated;
    }

    protected override void OnDestroyed()
    {
        if (_gameManager != null) _gameManager.WorldUpdatedEvent -= OnWorldUpdated;
    }

    private void OnWorldUpdated(WorldType world) => PlayerManager.Instance?.Player?.Reset(shouldResetWood: false);
}
