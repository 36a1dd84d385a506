using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Towers;

/// <summary>
/// The archer's animator: "IsShooting" plays the draw, whose keyed release ("ShootArrow") and end ("StopShooting")
/// come out as events; "Win" cheers.
/// </summary>
public sealed class ArcherAnimController : Component
{
    public const string IsShootingParameter = "IsShooting";
    public const string WinParameter = "Win";
    public const string ShootArrowEvent = "ShootArrow";
    public const string StopShootingEvent = "StopShooting";

    private Animator? _subscribed;

    public Animator? Animator;

    /// <summary>The arrow leaves the bow.</summary>
    public event Action? ShootEvent;

    /// <summary>The draw is over.</summary>
    public event Action? ShootingFinishedEvent;

    public bool IsShooting => Animator != null && Animator.GetBool(IsShootingParameter);

    protected override void OnCreated()
    {
        _subscribed = Animator;
        if (_subscribed != null) _subscribed.EventRaised += OnAnimationEvent;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.EventRaised -= OnAnimationEvent;
        _subscribed = null;
    }

    public void PlayShooting() => Animator?.SetBool(IsShootingParameter, true);

    /// <summary>Keyed at the release.</summary>
    public void ShootArrow() => ShootEvent?.Invoke();

    /// <summary>Keyed at the end of the draw.</summary>
    public void StopShooting()
    {
        Animator?.SetBool(IsShootingParameter, false);
        ShootingFinishedEvent?.Invoke();
    }

    public void PlayWin() => Animator?.SetTrigger(WinParameter);

    public void Reset()
    {
        if (Animator == null) return;
        Animator.SetBool(IsShootingParameter, false);
        Animator.Rebind();
    }

    private void OnAnimationEvent(string name)
    {
        if (name == ShootArrowEvent) ShootArrow();
        else if (name == StopShootingEvent) StopShooting();
    }
}
