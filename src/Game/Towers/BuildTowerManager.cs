using System.Globalization;
using Ostrelle.Game.Core;
using Ostrelle.Game.Flow;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Towers;

/// <summary>
/// Builds towers on the fight level's slots and keeps count of them. Until the slots offer a choice of kinds, the
/// lumberjack stepping on a slot puts the kind the level names for it there at once, priced by how many slot towers
/// the level already has; the new tower is an enemy target from the start (it counts once it stands).
/// </summary>
public sealed class BuildTowerManager : Singleton<BuildTowerManager>
{
    /// <summary>The first slot tower of a level costs this, times the wood multiplier.</summary>
    public const int BaseTowerPrice = 20;

    /// <summary>Each further slot tower of the level costs this much more.</summary>
    public const int TowerPriceStep = 10;

    private GameManager? _gameManager;
    private TowerBuildEventDelegate? _towerBuildEventDelegate;
    private TowerSlot? _currentTowerSlot;
    private int _towerValueIndex;

    /// <summary>A tower was put on a slot: the slot's index and the kind.</summary>
    public event Action<int, TowerType>? TowerSlotBuildEvent;

    /// <summary>A slot tower showed its last step: its index.</summary>
    public event Action<int>? TowerBuildEvent;

    /// <summary>A slot tower fell: its index.</summary>
    public event Action<int>? TowerDestroyedEvent;

    /// <summary>Where the new towers are registered for the enemies; found in the scene when not set.</summary>
    public ITowerTargetRegistry? Targets;

    /// <summary>wood multiplier × (towers already built on slots in this level × 10 + 20).</summary>
    public int TowerPrice => FastEconomyMoreWoodMultiplierProvider.Multiplier * (_towerValueIndex * TowerPriceStep + BaseTowerPrice);

    /// <summary>Slot towers created in the current level.</summary>
    public int TowerValueIndex => _towerValueIndex;

    public TowerSlot? CurrentTowerSlot => _currentTowerSlot;

    protected override void OnFirstActive()
    {
        _gameManager = GameManager.Instance;
        if (_gameManager != null) _gameManager.LevelStartEvent += OnLevelStart;
        _towerBuildEventDelegate = TowerBuildEventDelegate.Instance;
        if (_towerBuildEventDelegate != null) _towerBuildEventDelegate.TowerBuildEvent += OnTowerBuild;
    }

    protected override void OnDestroySpecific()
    {
        if (_gameManager != null) _gameManager.LevelStartEvent -= OnLevelStart;
        if (_towerBuildEventDelegate != null) _towerBuildEventDelegate.TowerBuildEvent -= OnTowerBuild;
    }

    /// <summary>The lumberjack arrived on a slot: it gets its kind's tower.</summary>
    public void Show(TowerSlot slot)
    {
        _currentTowerSlot = slot;
        CreateTowerInternal(slot.Kind, alreadyCompleted: false);
    }

    /// <summary>He left the slot.</summary>
    public void Hide() => _currentTowerSlot = null;

    /// <summary>Puts a tower of the kind on the current slot (finished at once when alreadyCompleted) and takes the slot away.</summary>
    public TowerController? CreateTowerInternal(TowerType type, bool alreadyCompleted)
    {
        var slot = _currentTowerSlot;
        if (slot == null || slot.IsDestroyed)
        {
            Hide();
            return null;
        }

        var tower = slot.CreateTower(type, TowerPrice);
        if (tower == null) return null;
        tower.TowerDestroyedEvent += OnTowerDestroyed;
        (Targets ??= Runtime.FindObjectOfType<ITowerTargetRegistry>(includeInactive: true))?.AddTarget(tower.Transform);
        slot.GameObject.Destroy();
        Hide();
        _towerValueIndex++;
        TowerSlotBuildEvent?.Invoke(IndexOf(tower), type);
        if (alreadyCompleted) tower.ForceComplete();
        return tower;
    }

    /// <summary>The number after the first six characters of the tower's name ("Tower_3" is 3); 0 when there is none.</summary>
    public static int IndexOf(TowerController tower)
    {
        string name = tower.GameObject.Name;
        return name.Length > 6 && int.TryParse(name.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int index) ? index : 0;
    }

    private void OnLevelStart(int levelIndex) => _towerValueIndex = 0;

    private void OnTowerBuild(TowerController tower) => TowerBuildEvent?.Invoke(IndexOf(tower));

    private void OnTowerDestroyed(TowerController tower) => TowerDestroyedEvent?.Invoke(IndexOf(tower));
}
