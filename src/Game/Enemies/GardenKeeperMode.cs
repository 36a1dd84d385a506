using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// A garden keeper asleep on its spot: not walking, not counted, its bar hidden, snoring. When the lumberjack comes
/// within reach of its sense it wakes up; once the wake-up clip has played it is an ordinary enemy again and says so,
/// and this mode removes itself.
/// </summary>
public sealed class GardenKeeperMode : Component
{
    public const string PlayerTag = PlayerController.PlayerTag;

    /// <summary>Radius of the sleeper's sense of the lumberjack.</summary>
    public const float DetectorRadius = 2.3f;

    private EnemyController? _enemyController;
    private GameObject? _healthProgress;
    private DestinationSetter? _destinationSetter;
    private EnemyAnimController? _animController;
    private GameObject? _detector;
    private SphereCollider? _playerDetectorCollider;
    private Action? _onWakeUpFinished;
    private bool _hasWokenUp;
    private bool _isRestored;

    /// <summary>It has woken up and may be counted (raised once the wake-up clip ended).</summary>
    public event Action<EnemyController>? WokeUpEvent;

    public bool HasWokenUp => _hasWokenUp;

    public bool IsAsleep => !_hasWokenUp;

    protected override void OnCreated()
    {
        _enemyController = GetComponent<EnemyController>();
        _destinationSetter = GetComponent<DestinationSetter>();
        _animController = GetComponentInChildren<EnemyAnimController>();
        _healthProgress = GetComponentInChildren<EnemyHealthBar>(includeInactive: true)?.GameObject;
        if (_enemyController != null) _enemyController.Enabled = false;
        if (_destinationSetter != null) _destinationSetter.Enabled = false;
        if (_enemyController?.Agent is { } agent) agent.Enabled = false;
        _healthProgress?.SetActive(false);
        _animController?.Snooze();

        _detector = GameObject.CreateChild("PlayerDetectorCollider");
        _detector.Layer = EnemyLayers.EnemyAttackLayer;
        _playerDetectorCollider = _detector.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = DetectorRadius;
        });
        _detector.AddComponent<TriggerEventHandler>().SetTriggerEnterCallback(OnPlayerEntered);
    }

    protected override void OnDestroyed()
    {
        if (_animController != null && _onWakeUpFinished != null) _animController.WakeUpAnimationFinishedEvent -= _onWakeUpFinished;
        RemoveDetector();
    }

    /// <summary>Wakes it up as the lumberjack coming close does.</summary>
    public void WakeUp()
    {
        if (_hasWokenUp) return;
        _hasWokenUp = true;
        if (_animController == null)
        {
            OnWakeUpFinished();
            return;
        }

        _animController.WakeAnimationFinishedListen(_onWakeUpFinished ??= OnWakeUpFinished);
        _animController.WakeUp();
    }

    /// <summary>Puts the enemy back as an ordinary one without waking it (the level is reset) and removes this mode.</summary>
    public void Restore()
    {
        if (_isRestored) return;
        _isRestored = true;
        if (_animController != null && _onWakeUpFinished != null) _animController.WakeUpAnimationFinishedEvent -= _onWakeUpFinished;
        if (_enemyController != null) _enemyController.Enabled = true;
        if (_destinationSetter != null) _destinationSetter.Enabled = true;
        if (_enemyController?.Agent is { } agent && !_enemyController.IsKilled) agent.Enabled = true;
        if (_healthProgress != null) _healthProgress.SetActive(true);
        RemoveDetector();
        Destroy();
    }

    private void OnPlayerEntered(Collider other)
    {
        if (!_hasWokenUp && PlayerController.LivingBodyOf(other) != null) WakeUp();
    }

    private void OnWakeUpFinished()
    {
        var enemy = _enemyController;
        Restore();
        if (enemy != null) WokeUpEvent?.Invoke(enemy);
    }

    private void RemoveDetector()
    {
        if (_detector == null || _detector.IsDestroyed) return;
        _detector.SetActive(false);
        _detector.Destroy();
        _detector = null;
    }
}
