using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Services.Ads;

/// <summary>
/// Puts a rewarded-video button on cool-down after each use, for the cool-down cohort only (elsewhere it removes
/// itself). While cooling down the objects of <see cref="ObjectsToShow"/> are shown, those of <see cref="ObjectsToHide"/>
/// hidden, and <see cref="TimerText"/> counts down. The button's own interactable state and loading indicator
/// follow <see cref="CoolDownStateChangedEvent"/>.
/// </summary>
public sealed class RVButtonCoolDownHandler : Component
{
    private readonly List<GameObject> _objectToHide = new();
    private readonly List<GameObject> _objectToShow = new();
    private string _buttonUniqueId = "";
    private RVCoolDownTimer? _timer;
    private string _timerText = RVCoolDownTimer.FormatTimer(0, 0);
    private int _shownMinutes;
    private int _shownSeconds;

    /// <summary>Raised at every state change with whether the button is cooling down.</summary>
    public event Action<bool>? CoolDownStateChangedEvent;

    /// <summary>Suffix of this button's saved keys; unique per button (the wood generator sets its own name).</summary>
    public string ButtonUniqueId
    {
        get => _buttonUniqueId;
        set
        {
            _buttonUniqueId = value ?? "";
            if (_timer != null) _timer.ButtonUniqueId = _buttonUniqueId;
        }
    }

    /// <summary>Shown only while not cooling down.</summary>
    public List<GameObject> ObjectsToHide => _objectToHide;

    /// <summary>Shown only while cooling down.</summary>
    public List<GameObject> ObjectsToShow => _objectToShow;

    public bool IsCoolingDown => _timer?.IsCoolingDown ?? false;

    /// <summary>The button may be pressed: not cooling down.</summary>
    public bool IsButtonInteractable => !IsCoolingDown;

    /// <summary>Elapsed share of the current cool-down, 0..1.</summary>
    public float Progress => _timer?.Progress ?? 0f;

    /// <summary>Time left, "mm:ss"; refreshed when the button appears, when it is used and every fifth frame.</summary>
    public string TimerText => _timerText;

    /// <summary>The cool-down logic; null when the cohort has no cool-downs.</summary>
    public RVCoolDownTimer? Timer => _timer;

    protected override void OnCreated()
    {
        if (!ABTestingManager.IsActive(ABFeatureType.RVCoolDown))
        {
            // Outside the cohort the button works without cool-downs.
            Destroy();
            return;
        }

        var durations = RVCoolDownSettingsProvider.Instance?.RVCoolDownDurations ?? Array.Empty<float>();
        if (durations.Count == 0)
        {
            Log.Warning($"Rewarded-video button '{Name}' has no cool-down durations (no settings provider or no usable list); it will not cool down.");
        }

        if (_buttonUniqueId.Length == 0)
        {
            Log.Warning($"Rewarded-video button '{Name}' has no unique id; it shares its cool-down with every other button without one.");
        }

        _timer = new RVCoolDownTimer(Runtime.Preferences, WallClock.Of(Runtime), _buttonUniqueId, durations);
        _timer.StateChanged += ApplyState;
    }

    protected override void OnEnabled()
    {
        if (_timer == null) return;
        _timer.RefreshFromStore();
        RefreshTimerText();
    }

    protected override void OnFirstActive() => RunStartUpStep();

    protected override void OnFrame()
    {
        if (_timer == null || !_timer.IsCoolingDown) return;
        if (_timer.Advance(Time.UnscaledDeltaTime)) return;
        if (Time.FrameCount % 5 == 0) RefreshTimerText();
    }

    /// <summary>Restarts the escalation when the button is free (the first activation, and when the wood generator panel opens).</summary>
    public void RunStartUpStep() => _timer?.RunStartUpStep();

    /// <summary>The button was pressed (whether or not the video is then watched): start the next cool-down.</summary>
    public void OnRVButtonClick()
    {
        if (_timer == null) return;
        _timer.StartCoolDown();
        RefreshTimerText();
    }

    private void ApplyState(bool isCoolingDown)
    {
        for (int i = 0; i < _objectToShow.Count; i++)
        {
            if (GameObject.IsAlive(_objectToShow[i])) _objectToShow[i].SetActive(isCoolingDown);
        }

        for (int i = 0; i < _objectToHide.Count; i++)
        {
            if (GameObject.IsAlive(_objectToHide[i])) _objectToHide[i].SetActive(!isCoolingDown);
        }

        CoolDownStateChangedEvent?.Invoke(isCoolingDown);
    }

    private void RefreshTimerText()
    {
        if (_timer == null) return;
        _timer.GetRemaining(out int minutes, out int seconds);
        // Format only when the shown value changes: at most once a second while counting down.
        if (minutes == _shownMinutes && seconds == _shownSeconds) return;
        _shownMinutes = minutes;
        _shownSeconds = seconds;
        _timerText = RVCoolDownTimer.FormatTimer(minutes, seconds);
    }
}
