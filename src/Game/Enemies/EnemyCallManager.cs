using Ostrelle.Game.Core;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// The offer to call a wave early, made while the lumberjack stands at a cave during a countdown. Any change of the
/// spawner's state away from the countdown withdraws it.
/// </summary>
public sealed class EnemyCallManager : Singleton<EnemyCallManager>
{
    private EnemySpawner? _subscribed;

    public EnemySpawner? EnemySpawner;

    public EnemyCallPopup? EnemyCallPopup;

    /// <summary>The lumberjack called a wave (counted by the level's statistics).</summary>
    public event Action? CallEnemiesEvent;

    /// <summary>The offer no longer stands: the caves' activators close their side of it.</summary>
    public event Action? ShouldHidePopupEvent;

    protected override void OnCreated()
    {
        base.OnCreated();
        EnemySpawner ??= EnemySpawner.Instance;
        _subscribed = EnemySpawner;
        if (_subscribed != null) _subscribed.StateChangedEvent += OnStateChanged;
    }

    protected override void OnDestroySpecific()
    {
        if (_subscribed != null) _subscribed.StateChangedEvent -= OnStateChanged;
    }

    /// <summary>Offers the call, only while a countdown runs; whether it is offered.</summary>
    public bool Show()
    {
        if (EnemySpawner is not { State: EnemySpawnerState.Countdown } || EnemyCallPopup == null) return false;
        EnemyCallPopup.Show();
        return true;
    }

    public void Hide() => EnemyCallPopup?.Hide();

    /// <summary>The wave comes now.</summary>
    public void CallEnemies()
    {
        EnemySpawner?.SkipSpawnDelay();
        Hide();
        CallEnemiesEvent?.Invoke();
    }

    private void OnStateChanged(EnemySpawnerState state)
    {
        if (state != EnemySpawnerState.Countdown) ShouldHidePopupEvent?.Invoke();
    }
}
