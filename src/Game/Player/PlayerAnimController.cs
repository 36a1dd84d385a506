/*
 * Lets the player's jobs start an animation and hear when its keyed moments fall. For a swing, a
 * Play method sets a bool and raises its layer to weight 1; the clip's events then arrive in
 * OnAnimationEvent, which calls the method for the blow and later the one that lowers the layer
 * and tells subscribers. Running, idling, dying, upgrading and winning use triggers on the base
 * layer instead. OnCreated finds the animator and the layer indexes, so before it has run no
 * weight changes.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.Player;

/// <summary>
/// Drives the lumberjack's animator and relays the keyed moments of his clips (axe on the tree, axe on the enemy,
/// the throw) as events to his jobs.
/// </summary>
public sealed class PlayerAnimController : Component
{
    public GameObject? Axe;
    public ParticleEmitter? AxeParticle;
    public ParticleEmitter? UpgradeParticle;
    public PlayerController? PlayerController;

    /// <summary>The body the animator poses; the animator is added there when none is set.</summary>
    public Transform? Model;

    /// <summary>
    /// Stay at -1 until OnCreated looks them up, and SetWeight ignores that value.
    /// </summary>
    private int _chopLayer = -1;
    private int _meleeAttack = -1;
    private int _hitLayer = -1;
    private int _feverLayerIndex = -1;
    private int _shootLayer = -1;

    /// <summary>
    /// The Start events fire when the blow lands or the throw leaves the hand, not when the
    /// matching Play method begins the movement.
    /// </summary>
    public event Action? StartChoppingEvent;
    public event Action? FinishChoppingEvent;
    public event Action? StartMeleeAttackEvent;
    public event Action? FinishMeleeAttackEvent;
    public event Action? StartShootingEvent;
    public event Action? FinishShootingEvent;

    public Animator? Animator { get; private set; }

    protected override void OnCreated()
    {
        if (Animator == null && Model != null)
        {
            var controller = Runtime.Statics.Get<ControllerCache>().Get(Runtime);
            Animator = Model.GameObject.AddComponent<Animator>(a => a.Controller = controller);
        }

        // An axe assigned beforehand is kept; otherwise it is looked up by its path below the
        // model.
        Axe ??= Model?.Find(LumberjackModel.Axe)?.GameObject;
        if (Animator == null) return;
        _chopLayer = Animator.GetLayerIndex("Chop");
        _meleeAttack = Animator.GetLayerIndex("MeleeAttack");
        _hitLayer = Animator.GetLayerIndex("Hit");
        _feverLayerIndex = Animator.GetLayerIndex("Fever");
        _shootLayer = Animator.GetLayerIndex("Shoot");
        // Taken off again in OnDestroyed, so the animator does not call a destroyed component.
        Animator.EventRaised += OnAnimationEvent;
    }

    protected override void OnDestroyed()
    {
        if (Animator != null) Animator.EventRaised -= OnAnimationEvent;
    }

    public void PlayChoppingTree()
    {
        ShowAxe();
        Animator?.SetBool("Chop", true);
        SetWeight(_chopLayer, 1f);
    }

    public void FinishChoppingTree()
    {
        SetWeight(_chopLayer, 0f);
        Animator?.SetBool("Chop", false);
        HideAxe();
        // Raised last, after the layer is lowered and the bool cleared, so a subscriber that
        // starts the next chop at once does not have it undone. FinishMeleeAttack and
        // FinishShooting keep the same order.
        FinishChoppingEvent?.Invoke();
    }

    public void HitTree() => StartChoppingEvent?.Invoke();

    public void PlayMeleeAttack()
    {
        ShowAxe();
        Animator?.SetBool("MeleeAttack", true);
        SetWeight(_meleeAttack, 1f);
    }

    public void HitEnemy() => StartMeleeAttackEvent?.Invoke();

    public void FinishMeleeAttack()
    {
        SetWeight(_meleeAttack, 0f);
        Animator?.SetBool("MeleeAttack", false);
        HideAxe();
        FinishMeleeAttackEvent?.Invoke();
    }

    public void PlayShoot()
    {
        Animator?.SetBool("Shoot", true);
        SetWeight(_shootLayer, 1f);
    }

    public void Throw() => StartShootingEvent?.Invoke();

    public void FinishShooting()
    {
        Animator?.SetBool("Shoot", false);
        SetWeight(_shootLayer, 0f);
        FinishShootingEvent?.Invoke();
    }

    public void PlayGetHit()
    {
        Animator?.SetBool("GetHit", true);
        SetWeight(_hitLayer, 1f);
    }

    public void FinishGetHit()
    {
        Animator?.SetBool("GetHit", false);
        SetWeight(_hitLayer, 0f);
    }

    /// <summary>
    /// Lowers layers and clears bools directly, without raising any Finish event.
    /// </summary>
    public void OnPlayerKilled()
    {
        SetWeight(_hitLayer, 0f);
        SetWeight(_shootLayer, 0f);
        SetWeight(_meleeAttack, 0f);
        Animator?.SetBool("MeleeAttack", false);
        Animator?.SetBool("Chop", false);
        HideAxe();
    }

    public void PlayDeath()
    {
        SetWeight(_hitLayer, 0f);
        SetWeight(_shootLayer, 0f);
        SetWeight(_meleeAttack, 0f);
        Animator?.SetTrigger("Death");
    }

    public void PlayRun(float speedFactor)
    {
        Animator?.SetTrigger("Run");
        // A speed factor of 1 becomes 0.95 and 0.5 becomes 0.475; the blend tree mixes idle and
        // run by this number.
        Animator?.SetFloat("RunningFactor", speedFactor * 0.95f);
    }

    public void PlayIdle()
    {
        // A Run trigger still waiting would otherwise pull him out of Idle again.
        Animator?.ResetTrigger("Run");
        Animator?.SetTrigger("Idle");
    }

    public void PlayUpgrade()
    {
        if (UpgradeParticle != null)
        {
            // Clears what is left of an earlier burst, so two upgrades in quick succession each
            // start afresh.
            UpgradeParticle.Stop(clear: true);
            UpgradeParticle.Play();
        }

        Animator?.SetTrigger("Upgrade");
    }

    /// <summary>The level's waves are over; a dead lumberjack does not cheer.</summary>
    public void PlayWin()
    {
        // Without a PlayerController he counts as alive and cheers.
        if (PlayerController != null && PlayerController.IsKilled) return;
        Animator?.SetTrigger("Win");
    }

    public void OnFeverEnter() => SetWeight(_feverLayerIndex, 1f);

    public void OnFeverExit() => SetWeight(_feverLayerIndex, 0f);

    public void Reset()
    {
        HideAxe();
        Animator?.Rebind();
    }

    public void OnStep() => VibrationManager.OnStep();

    private void OnAnimationEvent(string name)
    {
        // The names are those required in LumberjackClipTimes; any other event is ignored. A new
        // moment needs an entry there and a case here.
        switch (name)
        {
            case "HitTree": HitTree(); break;
            case "FinishChoppingTree": FinishChoppingTree(); break;
            case "HitEnemy": HitEnemy(); break;
            case "FinishMeleeAttack": FinishMeleeAttack(); break;
            case "Throw": Throw(); break;
            case "FinishShooting": FinishShooting(); break;
            case "FinishGetHit": FinishGetHit(); break;
            case "OnStep": OnStep(); break;
        }
    }

    private void ShowAxe()
    {
        Axe?.SetActive(true);
        AxeParticle?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Switches off only the particles; the axe itself stays visible once ShowAxe has turned it on.
    /// </summary>
    private void HideAxe() => AxeParticle?.GameObject.SetActive(false);

    private void SetWeight(int layer, float weight)
    {
        // Skips -1 for a layer not found and 0 for the base layer, whose weight is never changed
        // here.
        if (layer > 0) Animator?.SetLayerWeight(layer, weight);
    }

    // One controller per run: it is immutable and shared by every lumberjack.
    private sealed class ControllerCache
    {
        private AnimatorController? _controller;

        /// <summary>
        /// The first call builds the controller from that runtime's clip times; later calls return
        /// the same one.
        /// </summary>
        public AnimatorController Get(Engine.Runtime runtime) => _controller ??= LumberjackAnimations.Build(GameContent.For(runtime).Clips);
    }
}
