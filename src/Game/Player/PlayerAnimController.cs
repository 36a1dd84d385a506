using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Content;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.Player;

/// <summary>
/// Drives the lumberjack's animator and relays the keyed moments of his clips (axe on the tree, axe on the enemy,
/// the throw) as events to his jobs.
/// </summary>
public sealed class PlayerAnimController : Component
{
    public Animator? _animator;
    public GameObject? _axe;
    public ParticleEmitter? _axeParticle;
    public ParticleEmitter? _upgradeParticle;
    public PlayerController? _playerController;

    /// <summary>The body the animator poses; the animator is added there when none is set.</summary>
    public Transform? _model;

    private int _chopLayer = -1;
    private int _meleeAttack = -1;
    private int _hitLayer = -1;
    private int _feverLayerIndex = -1;
    private int _shootLayer = -1;

    public event Action? StartChoppingEvent;
    public event Action? FinishChoppingEvent;
    public event Action? StartMeleeAttackEvent;
    public event Action? FinishMeleeAttackEvent;
    public event Action? StartShootingEvent;
    public event Action? FinishShootingEvent;

    public Animator? Animator => _animator;

    protected override void OnCreated()
    {
        if (_animator == null && _model != null)
        {
            var controller = Runtime.Statics.Get<ControllerCache>().Get(Runtime);
            _animator = _model.GameObject.AddComponent<Animator>(a => a.Controller = controller);
        }

        _axe ??= _model?.Find(LumberjackModel.Axe)?.GameObject;
        if (_animator == null) return;
        _chopLayer = _animator.GetLayerIndex("Chop");
        _meleeAttack = _animator.GetLayerIndex("MeleeAttack");
        _hitLayer = _animator.GetLayerIndex("Hit");
        _feverLayerIndex = _animator.GetLayerIndex("Fever");
        _shootLayer = _animator.GetLayerIndex("Shoot");
        _animator.EventRaised += OnAnimationEvent;
    }

    protected override void OnDestroyed()
    {
        if (_animator != null) _animator.EventRaised -= OnAnimationEvent;
    }

    public void PlayChoppingTree()
    {
        ShowAxe();
        _animator?.SetBool("Chop", true);
        SetWeight(_chopLayer, 1f);
    }

    public void FinishChoppingTree()
    {
        SetWeight(_chopLayer, 0f);
        _animator?.SetBool("Chop", false);
        HideAxe();
        FinishChoppingEvent?.Invoke();
    }

    public void HitTree() => StartChoppingEvent?.Invoke();

    public void PlayMeleeAttack()
    {
        ShowAxe();
        _animator?.SetBool("MeleeAttack", true);
        SetWeight(_meleeAttack, 1f);
    }

    public void HitEnemy() => StartMeleeAttackEvent?.Invoke();

    public void FinishMeleeAttack()
    {
        SetWeight(_meleeAttack, 0f);
        _animator?.SetBool("MeleeAttack", false);
        HideAxe();
        FinishMeleeAttackEvent?.Invoke();
    }

    public void PlayShoot()
    {
        _animator?.SetBool("Shoot", true);
        SetWeight(_shootLayer, 1f);
    }

    public void Throw() => StartShootingEvent?.Invoke();

    public void FinishShooting()
    {
        _animator?.SetBool("Shoot", false);
        SetWeight(_shootLayer, 0f);
        FinishShootingEvent?.Invoke();
    }

    public void PlayGetHit()
    {
        _animator?.SetBool("GetHit", true);
        SetWeight(_hitLayer, 1f);
    }

    public void FinishGetHit()
    {
        _animator?.SetBool("GetHit", false);
        SetWeight(_hitLayer, 0f);
    }

    public void OnPlayerKilled()
    {
        SetWeight(_hitLayer, 0f);
        SetWeight(_shootLayer, 0f);
        SetWeight(_meleeAttack, 0f);
        _animator?.SetBool("MeleeAttack", false);
        _animator?.SetBool("Chop", false);
        HideAxe();
    }

    public void PlayDeath()
    {
        SetWeight(_hitLayer, 0f);
        SetWeight(_shootLayer, 0f);
        SetWeight(_meleeAttack, 0f);
        _animator?.SetTrigger("Death");
    }

    public void PlayRun(float speedFactor)
    {
        _animator?.SetTrigger("Run");
        _animator?.SetFloat("RunningFactor", speedFactor * 0.95f);
    }

    public void PlayIdle()
    {
        _animator?.ResetTrigger("Run");
        _animator?.SetTrigger("Idle");
    }

    public void PlayUpgrade()
    {
        if (_upgradeParticle != null)
        {
            _upgradeParticle.Stop(clear: true);
            _upgradeParticle.Play();
        }

        _animator?.SetTrigger("Upgrade");
    }

    /// <summary>The level's waves are over; a dead lumberjack does not cheer.</summary>
    public void PlayWin()
    {
        if (_playerController != null && _playerController.IsKilled) return;
        _animator?.SetTrigger("Win");
    }

    public void OnFeverEnter() => SetWeight(_feverLayerIndex, 1f);

    public void OnFeverExit() => SetWeight(_feverLayerIndex, 0f);

    public void Reset()
    {
        HideAxe();
        _animator?.Rebind();
    }

    public void OnStep() => VibrationManagerNew.OnStep();

    private void OnAnimationEvent(string name)
    {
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
        _axe?.SetActive(true);
        _axeParticle?.GameObject.SetActive(true);
    }

    private void HideAxe() => _axeParticle?.GameObject.SetActive(false);

    private void SetWeight(int layer, float weight)
    {
        if (layer > 0) _animator?.SetLayerWeight(layer, weight);
    }

    // One controller per run: it is immutable and shared by every lumberjack.
    private sealed class ControllerCache
    {
        private AnimatorController? _controller;

        public AnimatorController Get(Engine.Runtime runtime) => _controller ??= LumberjackAnimations.Build(GameContent.For(runtime).Clips);
    }
}
