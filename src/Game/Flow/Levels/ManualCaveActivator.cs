using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>
/// The zone in front of a cave where the lumberjack is offered to call the wave early. His wood placer touches it
/// every physics step he stands in it; the step after he stops touching it, the offer is withdrawn.
/// </summary>
public sealed class ManualCaveActivator : Component
{
    public const string CaveTag = "Cave";

    private bool _isPopupShown;
    private bool _isShownOnce;
    private EnemyCallManager? _subscribed;

    /// <summary>The offer is up for this cave.</summary>
    public bool IsShownOnce => _isShownOnce;

    protected override void OnCreated() => Enabled = false;

    protected override void OnFirstActive() => Subscribe();

    protected override void OnDestroyed()
    {
        if (IsAlive(_subscribed)) _subscribed!.ShouldHidePopupEvent -= OnHidePopup;
        _subscribed = null;
    }

    /// <summary>The lumberjack stands in the zone (called every physics step while he does).</summary>
    public void ShowPopup()
    {
        Subscribe();
        // Asked again every step until it is offered: he may already stand here when a countdown begins.
        if (!_isShownOnce && EnemyCallManager.Instance?.Show() == true)
        {
            _isShownOnce = true;
            Enabled = true;
        }

        _isPopupShown = true;
    }

    protected override void OnPhysicsStep()
    {
        // Touches come after this in a step: no touch since the last step means he has left.
        if (!_isPopupShown) OnHidePopup();
        _isPopupShown = false;
    }

    private void OnHidePopup()
    {
        EnemyCallManager.Instance?.Hide();
        Enabled = false;
        _isShownOnce = false;
    }

    private void Subscribe()
    {
        if (_subscribed != null) return;
        _subscribed = EnemyCallManager.Instance;
        if (_subscribed != null) _subscribed.ShouldHidePopupEvent += OnHidePopup;
    }
}
