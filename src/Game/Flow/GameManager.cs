using System.Collections;
using System.Numerics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Town;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Flow;

/// <summary>
/// Owns which world is active, starts and ends levels, and publishes the flow events the rest of the game hangs on.
/// It does not decide when a level is won or lost; it reacts to the level manager and to the interface's buttons.
/// </summary>
public sealed class GameManager : Singleton<GameManager>, Services.Ads.ILevelEventSource
{
    private readonly WaitSeconds _delay = Wait.Seconds(1.15f);
    private readonly WaitSeconds _readPopupDelay = Wait.Seconds(2.5f);

    private UIController? _uiController;
    private LevelManager? _levelManager;
    private ViewManager? _viewManager;
    private LevelType _levelType;
    private WorldType _worldType = WorldType.Town;
    private WorldType _prevWorldType = WorldType.Town;
    private bool _isLeavingTown;

    /// <summary>The town world.</summary>
    public TownEnvironment? Town;

    /// <summary>Root of the fight world, on only while the world is a level.</summary>
    public GameObject? LevelEnv;

    public Transform? CameraTransform;

    public Transform? PlayerTransform;

    /// <summary>The player stepped into the town's zone portal.</summary>
    public event Action? LeaveTownEvent;

    /// <summary>The leave-town panel closes, just before the level world is switched on.</summary>
    public event Action? LeaveTownFinishEvent;

    /// <summary>The town is on again and play restarted there.</summary>
    public event Action? GetBackToTownEvent;

    /// <summary>After every world switch, including the one at start-up.</summary>
    public event Action<WorldType>? WorldUpdatedEvent;

    /// <summary>A fight level was loaded and started (its index).</summary>
    public event Action<int>? LevelStartEvent;

    public event Action<int>? LevelFailEvent;

    public event Action<int>? LevelRestartEvent;

    /// <summary>The running level was won, after the level manager saved the next index.</summary>
    public event Action<int>? LevelCompletedEvent;

    public WorldType WorldType => _worldType;

    public bool IsInTown => _worldType == WorldType.Town;

    /// <summary>Play is running: the player may move, raids may run, a loss counts.</summary>
    public bool IsGameStarted { get; private set; }

    /// <summary>The current level was won and the player is walking to a portal.</summary>
    public bool HasCompletedLevel { get; private set; }

    public LevelType LevelType => _levelType;

    /// <summary>The flow has wired its listeners and shown the town: requests may come in.</summary>
    public bool IsWired { get; private set; }

    /// <summary>Two units above the player: the end of <see cref="CameraToPlayerRay"/>.</summary>
    public Vector3 CameraToPlayerTarget => (PlayerTransform?.Position ?? Vector3.Zero) + Vector3.UnitY * 2f;

    /// <summary>From the camera to two units above the player, for hiding what stands between them.</summary>
    public Ray CameraToPlayerRay
    {
        get
        {
            var from = CameraTransform?.Position ?? Vector3.Zero;
            var to = CameraToPlayerTarget;
            var direction = to - from;
            return new Ray(from, direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : -Vector3.UnitZ);
        }
    }

    private int LevelIndex => _levelManager?.CurrentLevelIndex ?? 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        _uiController = UIController.Instance;
        _levelManager = LevelManager.Instance;
        _viewManager = ViewManager.Instance;
    }

    protected override void OnFirstActive()
    {
        Time.TargetFrameRate = 60;
        if (_uiController != null)
        {
            _uiController.PlayBtnClickedEvent += OnGameStart;
            _uiController.NextLevelBtnClickedEvent += OnNextLevelBtnClicked;
            _uiController.ReplayBtnClickedEvent += OnReplay;
        }

        if (_levelManager != null)
        {
            _levelManager.LevelUpEvent += OnLevelUp;
            _levelManager.LevelFailedEvent += OnGameOver;
            _levelManager.GetBackToTownEvent += GetBackToTown;
            _levelManager.LoadNextLevelEvent += OnLoadNextLevel;
        }

        _levelType = _viewManager?.SetEnvironment(LevelIndex) ?? LevelType.Forest;
        if (Town != null) Town.LeaveTownEvent += OnLeaveTown;
        SetTownActive(false);
        IsWired = true;
    }

    protected override void OnDestroySpecific()
    {
        if (_uiController != null)
        {
            _uiController.PlayBtnClickedEvent -= OnGameStart;
            _uiController.NextLevelBtnClickedEvent -= OnNextLevelBtnClicked;
            _uiController.ReplayBtnClickedEvent -= OnReplay;
        }

        if (_levelManager != null)
        {
            _levelManager.LevelUpEvent -= OnLevelUp;
            _levelManager.LevelFailedEvent -= OnGameOver;
            _levelManager.GetBackToTownEvent -= GetBackToTown;
            _levelManager.LoadNextLevelEvent -= OnLoadNextLevel;
        }

        if (Town != null) Town.LeaveTownEvent -= OnLeaveTown;
    }

    /// <summary>Shows the active world and raises the world event.</summary>
    public void SetTownActive(bool isRestart)
    {
        if (_worldType == WorldType.Level)
        {
            Town?.GameObject.SetActive(false);
            LevelEnv?.SetActive(true);
        }
        else
        {
            Town?.GameObject.SetActive(true);
            Town?.OnEnterTown(_levelManager?.GetCurrentLevel() ?? 1, isRestart);
            LevelEnv?.SetActive(false);
        }

        WorldUpdatedEvent?.Invoke(_worldType);
    }

    /// <summary>
    /// Puts a rebuilt town (the content was read again) in place of the current one. In the town it is entered at
    /// once where the lumberjack stands, without a world switch; in a fight it waits hidden for the way back.
    /// </summary>
    public void ReplaceTown(TownEnvironment town)
    {
        if (Town != null) Town.LeaveTownEvent -= OnLeaveTown;
        Town = town;
        town.LeaveTownEvent += OnLeaveTown;
        bool inTown = _worldType == WorldType.Town;
        town.GameObject.SetActive(inTown);
        if (inTown) town.OnEnterTown(_levelManager?.GetCurrentLevel() ?? 1, false);
    }

    /// <summary>Loads the running level again from the start (the content was read again); false when no level is running.</summary>
    public bool ReloadLevel()
    {
        if (_worldType != WorldType.Level || _levelManager == null || !_levelManager.IsLevelRunning) return false;
        _levelManager.LoadCurrentLevel(_levelType, shouldResetWood: false);
        _levelManager.OnLevelStarted();
        return true;
    }

    public void OnGameStart()
    {
        if (_worldType == WorldType.Level)
        {
            _levelType = _viewManager?.SetEnvironment(LevelIndex) ?? LevelType.Forest;
            _levelManager?.LoadCurrentLevel(_levelType, shouldResetWood: _prevWorldType == WorldType.Level);
            _uiController?.UpdateCurrentLevelText(LevelIndex + 1);
            _uiController?.HideTownHUD();
            _levelManager?.OnLevelStarted();
            LevelStartEvent?.Invoke(LevelIndex);
        }
        else
        {
            _uiController?.ShowTownHUD();
        }

        IsGameStarted = true;
        HasCompletedLevel = false;
    }

    /// <summary>
    /// Straight into the fight level of an index, skipping the town and its panel (designers and tests). Only the
    /// level manager's index in memory moves, so the saved level changes only if the level is won.
    /// </summary>
    public void StartInLevel(int levelIndex)
    {
        _levelManager?.SetCurrentLevelIndex(levelIndex);
        _prevWorldType = _worldType;
        _worldType = WorldType.Level;
        SetTownActive(false);
        OnGameStart();
    }

    public void OnLeaveTown()
    {
        // The body can touch the portal again while the panel is up; one entry makes one trip.
        if (_isLeavingTown) return;
        _isLeavingTown = true;
        _uiController?.ShowLeaveTownPopup();
        StartRoutine(LeaveTownRoutine());
        LeaveTownEvent?.Invoke();
    }

    private IEnumerator LeaveTownRoutine()
    {
        if (_uiController != null && _uiController.IsLeaveTownPopupShown()) yield return _readPopupDelay;
        else yield return null;
        _isLeavingTown = false;
        _uiController?.HideLeaveTownPopup();
        LeaveTownFinishEvent?.Invoke();
        _prevWorldType = _worldType;
        _worldType = WorldType.Level;
        SetTownActive(false);
        OnGameStart();
    }

    public void OnGameOver()
    {
        if (!IsGameStarted) return;
        IsGameStarted = false;
        LevelFailEvent?.Invoke(LevelIndex);
        StartRoutine(ShowGameOverLater());
    }

    private IEnumerator ShowGameOverLater()
    {
        yield return _delay;
        _uiController?.ShowGameOver();
    }

    public void OnReplay()
    {
        LevelRestartEvent?.Invoke(LevelIndex);
        GetBackToTown(true);
    }

    public void GetBackToTown(bool isRestart)
    {
        _prevWorldType = _worldType;
        _worldType = WorldType.Town;
        _levelManager?.DeleteOldLevelAssets(false);
        SetTownActive(isRestart);
        OnGameStart();
        GetBackToTownEvent?.Invoke();
    }

    public void OnLevelUp(int nextLevelIndex)
    {
        IsGameStarted = false;
        _uiController?.ShowLevelUp();
        ScoreManager.Instance?.SetCurrentWoods();
        LevelCompletedEvent?.Invoke(LevelIndex);
    }

    public void OnNextLevelBtnClicked()
    {
        IsGameStarted = true;
        HasCompletedLevel = true;
        _uiController?.HideLevelProgressBar();
        _levelManager?.OnNextLevelBtnClicked();
    }

    public void OnLoadNextLevel()
    {
        HasCompletedLevel = false;
        _levelType = _viewManager?.SetEnvironment(LevelIndex) ?? LevelType.Forest;
        _levelManager?.LoadNextLevel(_levelType);
        _uiController?.UpdateCurrentLevelText(LevelIndex + 1);
        _uiController?.HideTownHUD();
        _levelManager?.OnLevelStarted();
        LevelStartEvent?.Invoke(LevelIndex);
    }
}
