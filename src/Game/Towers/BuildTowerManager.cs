using System.Globalization;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Towers.Choice;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Towers;

/// <summary>
/// Builds towers on the fight level's slots. While the lumberjack stands on an empty slot the tower-choice panel offers
/// the kinds the level and the cohort allow, each at the price of the next slot tower (the first of a level costs
/// 20 × the wood multiplier, each further one 10 more); the chosen kind is put on the slot and built with his wood,
/// or finished at once for a video. The first slot of the tutorial's level explains the choice once per installation.
/// Without a choice panel (a bare scene) the slot's own kind is put there at once.
/// </summary>
public sealed class BuildTowerManager : Singleton<BuildTowerManager>
{
    /// <summary>Saved once the tower tutorial was shown.</summary>
    public const string TutorialPassed = "btp";

    /// <summary>The first slot tower of a level costs this, times the wood multiplier.</summary>
    public const int BaseTowerPrice = 20;

    /// <summary>Each further slot tower of the level costs this much more.</summary>
    public const int TowerPriceStep = 10;

    private GameManager? _gameManager;
    private TowerBuildEventDelegate? _towerBuildEventDelegate;
    private TowerSlot? _currentTowerSlot;
    private int _towerValueIndex;
    private bool _hasPassedTutorial;
    private bool _shouldShowTutorial;
    private bool _isTutorialShown;

    /// <summary>The choice panel; the HUD's when not set.</summary>
    public BuildUIController? BuildUIController;

    /// <summary>The level (index) whose first slot explains the choice.</summary>
    public int TutorialSlotLevelIndex;

    /// <summary>A tower was put on a slot: the slot's index and the kind.</summary>
    public event Action<int, TowerType>? TowerSlotBuildEvent;

    /// <summary>A slot tower showed its last step: its index.</summary>
    public event Action<int>? TowerBuildEvent;

    /// <summary>A slot tower fell: its index.</summary>
    public event Action<int>? TowerDestroyedEvent;

    /// <summary>The tower tutorial came on screen.</summary>
    public event Action? TutorialStartedEvent;

    /// <summary>The tower tutorial was shown and will not come again.</summary>
    public event Action? TutorialEndedEvent;

    /// <summary>Where the new towers are registered for the enemies; found in the scene when not set.</summary>
    public ITowerTargetRegistry? Targets;

    /// <summary>wood multiplier × (towers already built on slots in this level × 10 + 20).</summary>
    public int TowerPrice => FastEconomyMoreWoodMultiplierProvider.Multiplier * (_towerValueIndex * TowerPriceStep + BaseTowerPrice);

    /// <summary>Slot towers created in the current level.</summary>
    public int TowerValueIndex => _towerValueIndex;

    public TowerSlot? CurrentTowerSlot => _currentTowerSlot;

    /// <summary>The tutorial is due on this level's next slot.</summary>
    public bool ShouldShowTutorial => _shouldShowTutorial;

    public bool HasPassedTutorial => _hasPassedTutorial;

    private BuildUIController? Panel
    {
        get
        {
            if (!IsAlive(BuildUIController)) BuildUIController = Runtime.FindObjectOfType<BuildUIController>(includeInactive: true);
            return BuildUIController;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _hasPassedTutorial = SaveKeys.TowerTutorialShown.Read(Runtime.Preferences);
    }

    protected override void OnFirstActive()
    {
        _gameManager = GameManager.Instance;
        if (_gameManager != null)
        {
            _gameManager.LevelStartEvent += OnLevelStart;
            _gameManager.LevelCompletedEvent += OnLevelCompleted;
        }

        _towerBuildEventDelegate = TowerBuildEventDelegate.Instance;
        if (_towerBuildEventDelegate != null) _towerBuildEventDelegate.TowerBuildEvent += OnTowerBuild;
    }

    protected override void OnDestroySpecific()
    {
        if (_gameManager != null)
        {
            _gameManager.LevelStartEvent -= OnLevelStart;
            _gameManager.LevelCompletedEvent -= OnLevelCompleted;
        }

        if (_towerBuildEventDelegate != null) _towerBuildEventDelegate.TowerBuildEvent -= OnTowerBuild;
    }

    /// <summary>The lumberjack arrived on a slot: the choice opens (with the tutorial when it is due).</summary>
    public void Show(TowerSlot slot)
    {
        _currentTowerSlot = slot;
        var panel = Panel;
        if (panel == null)
        {
            CreateTowerInternal(slot.Kind, alreadyCompleted: false);
            return;
        }

        _isTutorialShown = _shouldShowTutorial;
        if (_isTutorialShown) TutorialStartedEvent?.Invoke();
        panel.Show(this, _isTutorialShown);
    }

    /// <summary>He left the slot (or a tower was put there): the choice closes, and a tutorial shown is passed.</summary>
    public void Hide()
    {
        Panel?.Hide(_isTutorialShown);
        if (_isTutorialShown)
        {
            _isTutorialShown = false;
            PassedTutorial();
        }

        _currentTowerSlot = null;
    }

    /// <summary>The tutorial will not come again, on this or any later run.</summary>
    public void PassedTutorial()
    {
        _shouldShowTutorial = false;
        if (_hasPassedTutorial) return;
        _hasPassedTutorial = true;
        SaveKeys.TowerTutorialShown.Write(Runtime.Preferences, true);
        TutorialEndedEvent?.Invoke();
    }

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

    private void OnLevelStart(int levelIndex)
    {
        _towerValueIndex = 0;
        _shouldShowTutorial = levelIndex == TutorialSlotLevelIndex && !_hasPassedTutorial;
    }

    private void OnLevelCompleted(int levelIndex) => Hide();

    private void OnTowerBuild(TowerController tower) => TowerBuildEvent?.Invoke(IndexOf(tower));

    private void OnTowerDestroyed(TowerController tower) => TowerDestroyedEvent?.Invoke(IndexOf(tower));
}
