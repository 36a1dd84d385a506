using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.Flow;

/// <summary>
/// The lumberjack's fever gauge. Every melee strike fills it and it drains by itself, so only a steady rhythm of
/// strikes fills it up; full, it starts fever mode for a fixed time: strikes hit harder and push further, an extra
/// hit area around him strikes every enemy it touches, he cannot be hurt, and the gauge drains to empty.
/// </summary>
public sealed class FeverManager : Component, IFeverMode
{
    // A published fraction closer than this to the last one is not worth an event.
    private const float ProgressEpsilon = 0.0001f;

    // Strikes in rhythm add up to the capacity only up to rounding; this much short of it counts as full.
    private const float FullTolerance = 1e-4f;

    private sealed class Statics
    {
        public Action? InFeverMode;
    }

    /// <summary>Whose melee strikes fill the gauge.</summary>
    public PlayerAnimController? AnimController;

    /// <summary>The extra hit area, switched on only in fever; the melee job takes its contacts.</summary>
    public TriggerEventHandler? MeleeAttackCollisionHandler;

    public FeverSettings Settings = FeverSettings.Default;

    private PlayerAnimController? _subscribedAnimController;
    private float _threshold = 1f;
    private float _currentDuration;
    private float _progress;
    private bool _isInFeverMode;
    private readonly Action _onHit;
    private readonly Action _onEnter;
    private readonly Action _onExit;

    public FeverManager()
    {
        _onHit = OnHit;
        _onEnter = () => SetHitAreaEnabled(true);
        _onExit = () => SetHitAreaEnabled(false);
    }

    public event Action? FeverModeEnterEvent;

    public event Action? FeverModeExitEvent;

    /// <summary>The gauge is empty outside fever; raised every frame while it stays empty.</summary>
    public event Action? StopTimerEvent;

    /// <summary>A strike counted toward the gauge.</summary>
    public event Action? EnemyHitEvent;

    /// <summary>The gauge's fraction changed.</summary>
    public event Action<float>? FeverProgressUpdatedEvent;

    /// <summary>Raised on every entry into fever, by any lumberjack of this run (the level statistics count it).</summary>
    public static event Action? InFeverModeEvent
    {
        add { if (Runtime.Current != null) Runtime.Current.Statics.Get<Statics>().InFeverMode += value; }
        remove { if (Runtime.Current != null) Runtime.Current.Statics.Get<Statics>().InFeverMode -= value; }
    }

    public bool IsInFeverMode => _isInFeverMode;

    /// <summary>Hits do nothing at all.</summary>
    public bool IsInvulnerable => _isInFeverMode && Settings.Invulnerable;

    /// <summary>The damage factor in force now: the fever factor in fever, 1 otherwise.</summary>
    public float MeleeAttackDamageFactor { get; private set; } = 1f;

    /// <summary>How much further a strike pushes in fever.</summary>
    public float ForceMultiplier => Settings.ForceMultiplier;

    /// <summary>The gauge's capacity.</summary>
    public float Threshold => _threshold;

    /// <summary>The gauge's content, from 0 to <see cref="Threshold"/>.</summary>
    public float CurrentDuration => _currentDuration;

    /// <summary>The last fraction published.</summary>
    public float Progress => _progress;

    protected override void OnCreated()
    {
        _threshold = Settings.Threshold;
        if (!(_threshold > 0f) || !float.IsFinite(_threshold))
        {
            Log.Warning($"Fever gauge of capacity {_threshold} cannot fill; using the default gauge.");
            Settings = FeverSettings.Default;
            _threshold = Settings.Threshold;
        }

        if (AnimController != null)
        {
            _subscribedAnimController = AnimController;
            AnimController.StartMeleeAttackEvent += _onHit;
        }

        MeleeAttackDamageFactor = 1f;
        SetHitAreaEnabled(false);
        FeverModeEnterEvent += _onEnter;
        FeverModeExitEvent += _onExit;
    }

    protected override void OnDestroyed()
    {
        if (_subscribedAnimController != null) _subscribedAnimController.StartMeleeAttackEvent -= _onHit;
        _subscribedAnimController = null;
        FeverModeEnterEvent -= _onEnter;
        FeverModeExitEvent -= _onExit;
    }

    /// <summary>A melee strike: fills the gauge, and starts fever when it is full. Strikes in fever do not count.</summary>
    public void OnHit()
    {
        if (_isInFeverMode) return;
        float g = _currentDuration + Settings.HitIncrease;
        bool starts = g >= _threshold * (1f - FullTolerance);
        _currentDuration = MathF.Min(_threshold, g);
        if (starts) EnterFeverMode();
        EnemyHitEvent?.Invoke();
    }

    /// <summary>Back to an empty gauge out of fever, as for a fresh level; the exit is announced even outside fever.</summary>
    public void Reset()
    {
        _isInFeverMode = false;
        _currentDuration = 0f;
        MeleeAttackDamageFactor = 1f;
        FeverModeExitEvent?.Invoke();
    }

    protected override void OnFrame() => Advance(Time.DeltaTime);

    /// <summary>One frame of the gauge: drains, ends fever when empty, and publishes the fraction.</summary>
    internal void Advance(float deltaTime)
    {
        if (_isInFeverMode)
        {
            // A full gauge drains in exactly the fever's length.
            _currentDuration -= _threshold * deltaTime / Settings.FeverSeconds;
            bool goesOn = _currentDuration > 0f;
            if (_currentDuration < 0f) _currentDuration = 0f;
            VibrationManager.OnFeverMode();
            if (!goesOn) ExitFeverMode();
        }
        else
        {
            float left = _currentDuration - Settings.DecreasePerSecond * deltaTime;
            _currentDuration = MathF.Max(0f, left);
            if (left < 0f) StopTimerEvent?.Invoke();
        }

        float fraction = _currentDuration / _threshold;
        // The ends are always published, so the gauge never rests a hair off empty or full.
        bool moved = MathF.Abs(fraction - _progress) > ProgressEpsilon || (fraction != _progress && (fraction == 0f || fraction == 1f));
        if (moved) FeverProgressUpdatedEvent?.Invoke(fraction);
        _progress = fraction;
    }

    private void EnterFeverMode()
    {
        _isInFeverMode = true;
        MeleeAttackDamageFactor = Settings.DamageFactor;
        FeverModeEnterEvent?.Invoke();
        Runtime.Statics.Get<Statics>().InFeverMode?.Invoke();
    }

    private void ExitFeverMode()
    {
        _isInFeverMode = false;
        MeleeAttackDamageFactor = 1f;
        FeverModeExitEvent?.Invoke();
    }

    private void SetHitAreaEnabled(bool isEnabled)
    {
        if (!Component.IsAlive(MeleeAttackCollisionHandler)) return;
        var area = MeleeAttackCollisionHandler!.GetComponent<Engine.Physics.Collider>();
        if (area != null) area.Enabled = isEnabled;
    }
}
