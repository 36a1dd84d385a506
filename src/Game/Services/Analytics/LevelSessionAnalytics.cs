using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Town.Fences;

namespace Ostrelle.Game.Services.Analytics;

/// <summary>
/// Keeps the statistics of the running fight level for the level-end reports: the towers put on slots (in the order
/// they were put there), fevers, the killer's kind, fences, wood delivered in the fight, early enemy calls, trees cut.
/// A level start and every world switch begin a fresh record.
/// </summary>
public sealed class LevelSessionAnalytics : Singleton<LevelSessionAnalytics>
{
    private readonly List<TowerSessionData> _towerSessionData = new();
    private readonly List<FenceController> _fences = new();
    private readonly Action<int> _onLevelStart;
    private readonly Action<WorldType> _onWorldUpdated;
    private readonly Action<int, TowerType> _onTowerSlotBuild;
    private readonly Action<int> _onTowerBuild;
    private readonly Action<int> _onTowerDestroyed;
    private readonly Action _onFever;
    private readonly Action<int> _onKilledBy;
    private readonly Action _onCallEnemies;
    private readonly Action<int, Transform, float, Action?> _onWoodConsumed;
    private readonly Action<FenceController> _onFenceBuilt;
    private readonly Action<FenceController> _onFenceDestroyed;
    private LevelSessionData _levelSessionData;
    private GameManager? _gameManager;
    private BuildTowerManager? _buildTowerManager;
    private EnemyCallManager? _enemyCallManager;
    private LevelManager? _levelManager;
    private ScoreManager? _scoreManager;

    public LevelSessionAnalytics()
    {
        _onLevelStart = OnLevelStart;
        _onWorldUpdated = _ => ResetSession();
        _onTowerSlotBuild = OnTowerSlotBuild;
        _onTowerBuild = index => Mark(index, built: true);
        _onTowerDestroyed = index => Mark(index, built: false);
        _onFever = () => _levelSessionData.FeverCount++;
        _onKilledBy = OnKilledBy;
        _onCallEnemies = () => _levelSessionData.EnemyCallCount++;
        _onWoodConsumed = OnWoodConsumed;
        _onFenceBuilt = _ => IncrementFencesBuilt();
        _onFenceDestroyed = _ => IncrementFencesDestroyed();
    }

    /// <summary>The running level's record.</summary>
    public LevelSessionData LevelSessionData => _levelSessionData;

    /// <summary>The towers put on slots since the level started, in that order.</summary>
    public IReadOnlyList<TowerSessionData> TowerSessionData => _towerSessionData;

    protected override void OnFirstActive()
    {
        _gameManager = GameManager.Instance;
        _buildTowerManager = BuildTowerManager.Instance;
        _enemyCallManager = EnemyCallManager.Instance;
        _levelManager = LevelManager.Instance;
        _scoreManager = ScoreManager.Instance;
        if (_gameManager != null)
        {
            _gameManager.LevelStartEvent += _onLevelStart;
            _gameManager.WorldUpdatedEvent += _onWorldUpdated;
        }

        if (_buildTowerManager != null)
        {
            _buildTowerManager.TowerSlotBuildEvent += _onTowerSlotBuild;
            _buildTowerManager.TowerBuildEvent += _onTowerBuild;
            _buildTowerManager.TowerDestroyedEvent += _onTowerDestroyed;
        }

        if (_enemyCallManager != null) _enemyCallManager.CallEnemiesEvent += _onCallEnemies;
        if (_scoreManager != null) _scoreManager.WoodConsumedEvent += _onWoodConsumed;
        FeverManager.InFeverModeEvent += _onFever;
        PlayerController.PlayerKilledByEvent += _onKilledBy;
    }

    protected override void OnDestroySpecific()
    {
        if (IsAlive(_gameManager))
        {
            _gameManager!.LevelStartEvent -= _onLevelStart;
            _gameManager.WorldUpdatedEvent -= _onWorldUpdated;
        }

        if (IsAlive(_buildTowerManager))
        {
            _buildTowerManager!.TowerSlotBuildEvent -= _onTowerSlotBuild;
            _buildTowerManager.TowerBuildEvent -= _onTowerBuild;
            _buildTowerManager.TowerDestroyedEvent -= _onTowerDestroyed;
        }

        if (IsAlive(_enemyCallManager)) _enemyCallManager!.CallEnemiesEvent -= _onCallEnemies;
        if (IsAlive(_scoreManager)) _scoreManager!.WoodConsumedEvent -= _onWoodConsumed;
        FeverManager.InFeverModeEvent -= _onFever;
        PlayerController.PlayerKilledByEvent -= _onKilledBy;
        ForgetFences();
    }

    /// <summary>A level tree fell.</summary>
    public void IncrementCutTreeCount() => _levelSessionData.CutTreeCount++;

    /// <summary>A fence tile of the level stood again.</summary>
    public void IncrementFencesBuilt() => _levelSessionData.FencesBuilt++;

    /// <summary>A fence tile of the level fell.</summary>
    public void IncrementFencesDestroyed() => _levelSessionData.FencesDestroyed++;

    /// <summary>The level's fence tiles, as its environment counts them.</summary>
    public void SetFencesAvailable(int count) => _levelSessionData.FencesAvailable = Math.Max(0, count);

    /// <summary>Clears the record: no killer, every count 0, no towers.</summary>
    public void ResetSession()
    {
        _levelSessionData = default;
        _towerSessionData.Clear();
        ForgetFences();
    }

    private void OnLevelStart(int levelIndex)
    {
        ResetSession();
        SetFencesAvailable(_levelManager?.FencesAvailable ?? 0);
        // The fight's fence tiles say when they fall and stand again; the town's are not this level's.
        if (_levelManager?.CurrentLevelEnvironment is LevelEnvironment { FencesHolder: { } holder })
        {
            holder.GetComponentsInChildren(_fences, includeInactive: true);
            foreach (var fence in _fences)
            {
                fence.FenceBuiltEvent += _onFenceBuilt;
                fence.FenceDestroyedEvent += _onFenceDestroyed;
            }
        }
    }

    private void ForgetFences()
    {
        foreach (var fence in _fences)
        {
            fence.FenceBuiltEvent -= _onFenceBuilt;
            fence.FenceDestroyedEvent -= _onFenceDestroyed;
        }

        _fences.Clear();
    }

    private void OnTowerSlotBuild(int towerIndex, TowerType type) => _towerSessionData.Add(new TowerSessionData(towerIndex, type, false, false));

    // The latest entry of the slot is the tower standing there now; an index never put on a slot changes nothing.
    private void Mark(int towerIndex, bool built)
    {
        for (int i = _towerSessionData.Count - 1; i >= 0; i--)
        {
            if (_towerSessionData[i].Index != towerIndex) continue;
            var entry = _towerSessionData[i];
            if (built) entry.Built = true;
            else entry.Destroyed = true;
            _towerSessionData[i] = entry;
            return;
        }
    }

    private void OnKilledBy(int enemyType) =>
        _levelSessionData.KilledByEnemy = Enum.IsDefined((EnemyType)enemyType) ? ((EnemyType)enemyType).ToString() : enemyType.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void OnWoodConsumed(int count, Transform receiver, float duration, Action? callback)
    {
        if (_gameManager == null || _gameManager.IsInTown) return;
        _levelSessionData.WoodConsumed = (int)Math.Min(int.MaxValue, (long)_levelSessionData.WoodConsumed + Math.Max(0, count));
    }
}
