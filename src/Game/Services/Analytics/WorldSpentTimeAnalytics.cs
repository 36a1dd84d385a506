using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Services.Analytics;

/// <summary>Measures the time of this run spent in the town and in the fight levels (game time: a paused game does not count).</summary>
public sealed class WorldSpentTimeAnalytics : Component
{
    private readonly Action<WorldType> _onWorldUpdated;
    private float _spentTimeInTown;
    private float _spentTimeInLevel;
    private bool _isInTown = true;
    private WorldType _previousWorldType = WorldType.Town;
    private GameManager? _gameManager;

    public WorldSpentTimeAnalytics() => _onWorldUpdated = OnWorldUpdated;

    /// <summary>Whole seconds in the town.</summary>
    public int SpentTimeInTown => WholeSeconds(_spentTimeInTown);

    /// <summary>Whole seconds in the fight levels.</summary>
    public int SpentTimeInLevel => WholeSeconds(_spentTimeInLevel);

    protected override void OnCreated()
    {
        _gameManager = GameManager.Instance;
        if (_gameManager != null) _gameManager.WorldUpdatedEvent += _onWorldUpdated;
    }

    protected override void OnDestroyed()
    {
        if (IsAlive(_gameManager)) _gameManager!.WorldUpdatedEvent -= _onWorldUpdated;
    }

    protected override void OnFrame()
    {
        if (_isInTown) _spentTimeInTown += Time.DeltaTime;
        else _spentTimeInLevel += Time.DeltaTime;
    }

    private void OnWorldUpdated(WorldType world)
    {
        if (world == _previousWorldType) return;
        _previousWorldType = world;
        _isInTown = world == WorldType.Town;
    }

    private static int WholeSeconds(float seconds) => seconds >= int.MaxValue ? int.MaxValue : (int)MathF.Max(0f, seconds);
}
