using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Loading;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Flow.Levels;

namespace Ostrelle.Game.Flow;

/// <summary>
/// Keeps the index of the fight level to play, saves it at a win, places the level its level source gives for
/// that index through the level loader (in its look, mirrored when its data says so), and passes the level's outcome
/// (from its completion detector) and its exits (from the placed environment) on to the game flow.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public const string CurrentLevelKey = "CurrentLevel";

    private int _currentLevelIndex;
    private LevelData? _currentLevelData;

    /// <summary>Places level environments.</summary>
    public LevelLoader? LevelLoader;

    /// <summary>Gives the level of each index: the cohort's pack.</summary>
    public ILevelSource? LevelSource;

    /// <summary>Decides when a level is won, lost or left; its outcomes pass through here to the game flow.</summary>
    public LevelCompleteDetector? LevelCompleteDetector;

    /// <summary>Who hears what each placed level offers to attack.</summary>
    public ILevelTargets? Targets;

    /// <summary>A level was won (after saving); the argument is the next index.</summary>
    public event Action<int>? LevelUpEvent;

    public event Action? LevelFailedEvent;

    /// <summary>A level environment was placed, before it is configured.</summary>
    public event Action<ILevelEnvironment>? LevelLoadedEvent;

    /// <summary>The town portal was taken (the argument is always false).</summary>
    public event Action<bool>? GetBackToTownEvent;

    /// <summary>The next-level portal was taken.</summary>
    public event Action? LoadNextLevelEvent;

    public event Action? DeleteOldLevelAssetsEvent;

    /// <summary>The placed level has started: its environment is ready and its portals closed (the level's waves hang on this).</summary>
    public event Action<LevelData, ILevelEnvironment>? LevelStartedEvent;

    /// <summary>Zero-based index of the current level.</summary>
    public int CurrentLevelIndex => _currentLevelIndex;

    /// <summary>The data of the level now placed, if any.</summary>
    public LevelData? CurrentLevelData => _currentLevelData;

    /// <summary>The environment now placed, if any.</summary>
    public GameObject? CurrentEnvironment { get; private set; }

    /// <summary>The placed environment's look and exits, when its root has them.</summary>
    public ILevelEnvironment? CurrentLevelEnvironment { get; private set; }

    /// <summary>The fences of the placed level, 0 when none is placed.</summary>
    public int FencesAvailable => (CurrentLevelEnvironment as LevelEnvironment)?.Fences.Count ?? 0;

    /// <summary>True between the start of a level and its end.</summary>
    public bool IsLevelRunning { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        _currentLevelIndex = SaveKeys.CurrentLevel.Read(Runtime.Preferences);
        if (LevelCompleteDetector == null) return;
        LevelCompleteDetector.LevelCompletedEvent += OnLevelCompleted;
        LevelCompleteDetector.LevelFailedEvent += OnLevelFailed;
    }

    protected override void OnDestroySpecific()
    {
        if (LevelCompleteDetector == null) return;
        LevelCompleteDetector.LevelCompletedEvent -= OnLevelCompleted;
        LevelCompleteDetector.LevelFailedEvent -= OnLevelFailed;
    }

    /// <summary>Moves the index in memory without saving it; a win saves the next one as usual.</summary>
    public void SetCurrentLevelIndex(int levelIndex) => _currentLevelIndex = Math.Max(0, levelIndex);

    /// <summary>The level number shown to the player.</summary>
    public int GetCurrentLevel() => _currentLevelIndex + 1;

    public void LoadCurrentLevel(LevelType levelType, bool shouldResetWood) => LoadLevel(_currentLevelIndex, shouldResetWood, levelType);

    /// <summary>Loads the level the portal already advanced to.</summary>
    public void LoadNextLevel(LevelType levelType) => LoadLevel(_currentLevelIndex, false, levelType);

    /// <summary>Replaces the placed level with the one of this index, in this look.</summary>
    public void LoadLevel(int levelIndex, bool shouldResetWood, LevelType levelType)
    {
        DeleteOldLevelAssets(shouldResetWood);
        _currentLevelData = LevelSource?.GetLevelData(levelIndex);
        CurrentEnvironment = LevelLoader?.LoadLevel(_currentLevelData?.LevelEnvironment);
        if (CurrentEnvironment == null)
        {
            if (LevelSource != null) Log.Error($"Fight level {levelIndex + 1} has no environment to place; the fight world stays empty.");
            return;
        }

        var environment = CurrentEnvironment.GetComponent<ILevelEnvironment>();
        if (environment == null) return;
        CurrentLevelEnvironment = environment;
        if (environment is LevelEnvironment level) level.Targets ??= Targets;
        LevelLoadedEvent?.Invoke(environment);
        environment.SetEnvironment(levelType);
        environment.SetMirrored(_currentLevelData!.IsMirrored);
        environment.GetBackToTownEvent += OnGetBackToTown;
        environment.LoadNextLevelEvent += OnLoadNextLevel;
        if (environment is LevelEnvironment placed) LevelCompleteDetector?.Init(_currentLevelData, placed, levelIndex + 1);
        // The enemies' ground is baked from the level's colliders; the placed level is also a moment the save is kept.
        NavigationManager.Instance?.Refresh();
        Runtime.Preferences.Flush();
    }

    public void DeleteOldLevelAssets(bool shouldResetWood)
    {
        if (CurrentLevelEnvironment != null)
        {
            // Unhooked first: a portal taken twice in one step advances the index once.
            CurrentLevelEnvironment.GetBackToTownEvent -= OnGetBackToTown;
            CurrentLevelEnvironment.LoadNextLevelEvent -= OnLoadNextLevel;
            CurrentLevelEnvironment = null;
        }

        LevelLoader?.UnloadCurrentLevel();
        CurrentEnvironment = null;
        LevelCompleteDetector?.Reset(shouldResetWood);
        _currentLevelData = null;
        IsLevelRunning = false;
        DeleteOldLevelAssetsEvent?.Invoke();
    }

    /// <summary>The placed level starts: its portals close until the next win, its targets are known, the first countdown runs.</summary>
    public void OnLevelStarted()
    {
        IsLevelRunning = true;
        if (CurrentLevelEnvironment == null) return;
        CurrentLevelEnvironment.Init(_currentLevelIndex);
        if (_currentLevelData != null) LevelStartedEvent?.Invoke(_currentLevelData, CurrentLevelEnvironment);
        LevelCompleteDetector?.OnLevelStarted(_currentLevelIndex);
    }

    /// <summary>After a win the player walks to one of the level's two portals.</summary>
    public void OnNextLevelBtnClicked()
    {
        LevelCompleteDetector?.OnContinueButtonClicked();
        CurrentLevelEnvironment?.ShowLevelPortals();
    }

    /// <summary>The level was won: the next index is saved at once, the in-memory one moves with the portal.</summary>
    public void OnLevelCompleted()
    {
        IsLevelRunning = false;
        SaveKeys.CurrentLevel.Write(Runtime.Preferences, _currentLevelIndex + 1);
        LevelUpEvent?.Invoke(_currentLevelIndex + 1);
    }

    public void OnLevelFailed()
    {
        IsLevelRunning = false;
        LevelFailedEvent?.Invoke();
    }

    /// <summary>The town portal of a won level.</summary>
    public void OnGetBackToTown()
    {
        _currentLevelIndex++;
        GetBackToTownEvent?.Invoke(false);
    }

    /// <summary>The next-level portal of a won level.</summary>
    public void OnLoadNextLevel()
    {
        _currentLevelIndex++;
        LoadNextLevelEvent?.Invoke();
    }
}
