using System.Globalization;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;

namespace Ostrelle.Game.Services.Ads;

/// <summary>
/// The cool-down of one rewarded-video button, without the button: each use locks it for the next duration of the
/// list (the last one repeats), and the lock survives restarts because its start date is stored.
/// The stored index is the position in the list of the current (or last) cool-down; -1 means the button is fresh.
/// </summary>
public sealed class RVCoolDownTimer
{
    private readonly IPreferenceStore _store;
    private readonly IWallClock _clock;
    private IReadOnlyList<float> _coolDownDurations;
    private string _buttonUniqueId;
    private bool _isCoolingDown;
    private float _currentDurationInMinutes;
    private float _currentElapsedTimeInMinutes;
    private float _progress;

    public RVCoolDownTimer(IPreferenceStore store, IWallClock clock, string buttonUniqueId, IReadOnlyList<float> durations)
    {
        _store = store;
        _clock = clock;
        _buttonUniqueId = buttonUniqueId ?? "";
        _coolDownDurations = durations ?? Array.Empty<float>();
    }

    /// <summary>Raised at every state-change step with whether the button is cooling down.</summary>
    public event Action<bool>? StateChanged;

    /// <summary>Suffix of this button's saved keys.</summary>
    public string ButtonUniqueId
    {
        get => _buttonUniqueId;
        set => _buttonUniqueId = value ?? "";
    }

    /// <summary>Cool-down lengths in minutes; an empty list means the button never cools down.</summary>
    public IReadOnlyList<float> Durations => _coolDownDurations;

    public bool IsCoolingDown => _isCoolingDown;

    /// <summary>Length of the current cool-down, in minutes.</summary>
    public float CurrentDurationInMinutes => _currentDurationInMinutes;

    /// <summary>Time spent in the current cool-down, in minutes.</summary>
    public float CurrentElapsedTimeInMinutes => _currentElapsedTimeInMinutes;

    /// <summary>Elapsed share of the current cool-down, 0..1.</summary>
    public float Progress => _progress;

    /// <summary>The stored position in the duration list; -1 for a fresh button.</summary>
    public int StoredIndex => IndexKey.Read(_store);

    private IntKey IndexKey => SaveKeys.RVCoolDownIndex(_buttonUniqueId);

    private DateKey StartedDateKey => SaveKeys.RVCoolDownStartedDate(_buttonUniqueId);

    private int LastIndex => _coolDownDurations.Count - 1;

    /// <summary>A button that is free when the town starts begins its escalation again from the first duration.</summary>
    public void RunStartUpStep()
    {
        if (_isCoolingDown || _coolDownDurations.Count == 0) return;
        IndexKey.Write(_store, -1);
        _currentDurationInMinutes = _coolDownDurations[0];
        _currentElapsedTimeInMinutes = 0f;
    }

    /// <summary>Recomputes the state from the store and the clock (the button became visible).</summary>
    public void RefreshFromStore()
    {
        int stored = StoredIndex;
        if (stored < 0 || _coolDownDurations.Count == 0)
        {
            _isCoolingDown = false;
        }
        else
        {
            _currentDurationInMinutes = _coolDownDurations[Math.Min(stored, LastIndex)];
            var now = _clock.Now;
            // A date that cannot be read counts as now: the cool-down restarts at its full length.
            var start = StartedDateKey.Read(_store, now) ?? now;
            // A clock moved back never gives negative time, so the full duration remains.
            _currentElapsedTimeInMinutes = (float)Math.Max(0d, (now - start).TotalMinutes);
            _isCoolingDown = _currentElapsedTimeInMinutes <= _currentDurationInMinutes;
            _progress = MathUtil.Clamp01(_currentElapsedTimeInMinutes / _currentDurationInMinutes);
        }

        StateChanged?.Invoke(_isCoolingDown);
    }

    /// <summary>The button was used: lock it for the next duration of the list, store that and flush.</summary>
    public void StartCoolDown()
    {
        if (_coolDownDurations.Count == 0) return;
        int index = Math.Clamp(StoredIndex + 1, 0, LastIndex);
        _currentDurationInMinutes = _coolDownDurations[index];
        _currentElapsedTimeInMinutes = 0f;
        _progress = 0f;
        IndexKey.Write(_store, index);
        StartedDateKey.Write(_store, _clock.Now);
        _store.Flush();
        _isCoolingDown = true;
        StateChanged?.Invoke(true);
    }

    /// <summary>One frame of realDeltaSeconds while cooling down; true when the cool-down ended in this call.</summary>
    public bool Advance(float realDeltaSeconds)
    {
        if (!_isCoolingDown) return false;
        if (_currentDurationInMinutes < _currentElapsedTimeInMinutes)
        {
            _isCoolingDown = false;
            StateChanged?.Invoke(false);
            return true;
        }

        _currentElapsedTimeInMinutes += realDeltaSeconds / 60f;
        _progress = MathUtil.Clamp01(_currentElapsedTimeInMinutes / _currentDurationInMinutes);
        return false;
    }

    /// <summary>Whole minutes and seconds left (never below zero).</summary>
    public void GetRemaining(out int minutes, out int seconds)
    {
        float left = Math.Max(0f, _currentDurationInMinutes - _currentElapsedTimeInMinutes);
        float whole = MathF.Floor(left);
        minutes = (int)whole;
        seconds = (int)((left - whole) * 60f);
    }

    /// <summary>The timer label text, "mm:ss".</summary>
    public static string FormatTimer(int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, seconds);
}
