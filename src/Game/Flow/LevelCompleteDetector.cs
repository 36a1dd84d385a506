using System.Collections;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Input;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Flow;

/// <summary>
/// The one place that decides a fight level is won, lost or left: the spawner's last cleared wave wins it, the
/// lumberjack's death loses it (a second later); the level manager passes both on, with the exits the placed level
/// reports. It also locks his input while panels are up, prepares a freshly placed level and resets
/// the fight world between levels. At start-up it brings the wood on his back to the stored count.
/// </summary>
public sealed class LevelCompleteDetector : Component
{
    /// <summary>Seconds between the lumberjack's death and the loss.</summary>
    public const float FailDelay = 1f;

    private static readonly WaitSeconds FailWait = Wait.Seconds(FailDelay);

    private GameManager? _gameManager;
    private EnemySpawner? _enemySpawner;
    private ExplanationPopupManager? _explanationPopupManager;
    private PlayerController? _subscribedPlayer;
    private bool _isLevelFinished;
    private bool _isWired;

    public PlayerController? PlayerController;

    /// <summary>The pointer the lumberjack is steered with.</summary>
    public AbstractInputController? MouseInputController;

    public event Action? LevelCompletedEvent;

    public event Action? LevelFailedEvent;

    /// <summary>The current level has been won.</summary>
    public bool IsLevelFinished => _isLevelFinished;

    protected override void OnCreated()
    {
        _enemySpawner = EnemySpawner.Instance;
        if (_enemySpawner != null)
        {
            _enemySpawner.LevelFinishedEvent += OnLevelFinished;
            _enemySpawner.WaveClearEvent += OnProgressUpdated;
        }
    }

    protected override void OnFirstActive()
    {
        PlayerController ??= PlayerManager.Instance?.Player;
        _subscribedPlayer = PlayerController;
        if (_subscribedPlayer != null) _subscribedPlayer.PlayerKilledEvent += OnWrongAction;
        _explanationPopupManager = ExplanationPopupManager.Instance;
        if (_explanationPopupManager != null)
        {
            _explanationPopupManager.StartExplanationPopupEvent += OnTutorialStarted;
            _explanationPopupManager.EndExplanationPopupEvent += OnTutorialEnded;
        }

        _gameManager = GameManager.Instance;
        if (_gameManager != null)
        {
            _gameManager.LeaveTownEvent += OnTutorialStarted;
            _gameManager.LeaveTownFinishEvent += OnTutorialEnded;
        }

        _isWired = true;
        // How the carried wood comes back at start-up: the bag is filled to the stored count.
        PlayerController?.ResetWood();
    }

    protected override void OnDestroyed()
    {
        if (_enemySpawner != null)
        {
            _enemySpawner.LevelFinishedEvent -= OnLevelFinished;
            _enemySpawner.WaveClearEvent -= OnProgressUpdated;
        }

        if (!_isWired) return;
        if (_subscribedPlayer != null) _subscribedPlayer.PlayerKilledEvent -= OnWrongAction;
        if (_explanationPopupManager != null)
        {
            _explanationPopupManager.StartExplanationPopupEvent -= OnTutorialStarted;
            _explanationPopupManager.EndExplanationPopupEvent -= OnTutorialEnded;
        }

        if (_gameManager != null)
        {
            _gameManager.LeaveTownEvent -= OnTutorialStarted;
            _gameManager.LeaveTownFinishEvent -= OnTutorialEnded;
        }
    }

    /// <summary>
    /// A freshly placed level: its waves go to the spawner (the last enemy of a boss level's last wave is its boss)
    /// and its wave bars to the HUD. Nothing counts down before <see cref="OnLevelStarted"/>.
    /// </summary>
    public void Init(LevelData levelData, LevelEnvironment levelEnvironment, int levelNumber)
    {
        _isLevelFinished = false;
        var spawner = _enemySpawner ??= EnemySpawner.Instance;
        if (spawner != null)
        {
            spawner.BossOnLevelEnd = LevelDataProvider.IsBossLevel(levelNumber - 1);
            spawner.Init(new LevelWaveSite(Runtime, levelEnvironment), levelData.Waves, levelData.IsMirrored);
            GardenKeeperSpawner.Instance?.CreateGardenKeepers(levelEnvironment);
            if (Services.ABTestingManager.IsActive(Services.ABFeatureType.SmallEnemies)) BeaverSpawner.Instance?.CreateBeavers(levelEnvironment);
        }

        UIController.Instance?.InitLevelProgress(levelData.Waves.Count);
    }

    /// <summary>A panel is up: the lumberjack stands still until it closes.</summary>
    public void OnTutorialStarted() => SetInputEnabled(false);

    public void OnTutorialEnded() => SetInputEnabled(true);

    /// <summary>The level's start: input on and the first wave's countdown.</summary>
    public void OnLevelStarted(int levelIndex)
    {
        if (MouseInputController != null) MouseInputController.IsInputEnabled = true;
        _enemySpawner?.SetupWaveLoop();
    }

    /// <summary>The win panel closed: input back for the walk to the exit portals.</summary>
    public void OnContinueButtonClicked()
    {
        _enemySpawner?.Reset();
        if (MouseInputController != null) MouseInputController.IsInputEnabled = true;
        PlayerController?.ResetAnimations();
        LevelManager.Instance?.Targets?.ResetTargets();
    }

    /// <summary>A cleared wave's bar is full.</summary>
    public void OnProgressUpdated(int waveIndex) => UIController.Instance?.OnProgressUpdated(waveIndex, 1f);

    /// <summary>The last wave was cleared. Once per level, and not for a dead lumberjack: a death and a win together count as a death.</summary>
    public void OnLevelFinished()
    {
        if (_isLevelFinished) return;
        if (PlayerController != null && PlayerController.IsKilled) return;
        _isLevelFinished = true;
        if (MouseInputController != null) MouseInputController.IsInputEnabled = false;
        PlayerController?.OnLevelComplete();
        PlayerController?.AnimationController?.PlayWin();
        LevelCompletedEvent?.Invoke();
    }

    /// <summary>The lumberjack died: a loss a second later, while play runs, in the town or in a level not yet won.</summary>
    public void OnWrongAction()
    {
        var game = GameManager.Instance;
        if (game == null || !game.IsGameStarted) return;
        if (_isLevelFinished && game.WorldType != WorldType.Town) return;
        StartRoutine(FailLater());
    }

    private IEnumerator FailLater()
    {
        yield return FailWait;
        LevelFailedEvent?.Invoke();
    }

    /// <summary>Back to a clean fight world: before a new level is placed and when the fight world is left.</summary>
    public void Reset(bool shouldResetWood)
    {
        if (shouldResetWood) ScoreManager.Instance?.Reset();
        PlayerController?.Reset(shouldResetWood);
        _enemySpawner?.Reset();
        LevelManager.Instance?.Targets?.ResetTargets();
    }

    /// <summary>Debug entry points: the level is lost or won at once.</summary>
    public void InvokeLevelFail() => LevelFailedEvent?.Invoke();

    public void InvokeLevelComplete() => LevelCompletedEvent?.Invoke();

    private void SetInputEnabled(bool enabled)
    {
        if (MouseInputController != null) MouseInputController.IsInputEnabled = enabled;
        PlayerController?.SetMovementEnabled(enabled);
    }
}
