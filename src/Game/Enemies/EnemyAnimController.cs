using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Drives an enemy's animator: the walk, the strikes on their own layers, getting hit, dying and sleeping; and passes
/// the keyed moments of the clips (the strike landing, the throw, the end of each clip) on as events to the attacks.
/// </summary>
public sealed class EnemyAnimController : Component
{
    /// <summary>Alpha of a corpse while it fades.</summary>
    public const float CorpseAlpha = 0.4f;

    /// <summary>Seconds the body shows white after a hit.</summary>
    public const float FlashSeconds = 0.1f;

    /// <summary>How far toward white the body turns in a hit's flash.</summary>
    public const float FlashAmount = 0.65f;

    private readonly List<MeshRenderer> _viewRenderers = new();
    private readonly List<MeshRenderer> _flashed = new();
    private readonly List<Color> _flashColors = new();
    private readonly List<bool> _flashOverridden = new();
    private readonly List<MeshRenderer> _faded = new();
    private readonly List<Color> _fadedColors = new();
    private readonly List<bool> _fadedOverridden = new();
    private float _flashLeft;
    private int _hitLayer = -1;
    private int _hitPropLayer = -1;
    private int _shootLayer = -1;
    private int _getHitLayer = -1;
    private int _run = -1;
    private int _idle = -1;
    private int _walk = -1;
    private bool _isWalking;
    private int _hit = -1;
    private int _hitProp = -1;
    private int _shoot = -1;
    private int _getHit = -1;
    private bool _isRunning;
    private bool _hasPlayedMovement;

    public event Action? WakeUpAnimationFinishedEvent;
    public event Action? HitPlayerEvent;
    public event Action? FinishHitEvent;
    public event Action? ShootPlayerEvent;
    public event Action? FinishShootEvent;
    public event Action? HitPropEvent;
    public event Action? FinishHitPropEvent;

    public Animator? Animator { get; set; }

    /// <summary>Played (from the start) on every hit taken; may be absent.</summary>
    public ParticleEmitter? DeathParticle { get; set; }

    public ParticleEmitter? SleepParticle { get; set; }

    /// <summary>The body whose renderers fade when the enemy dies.</summary>
    public GameObject? View { get; set; }

    protected override void OnCreated()
    {
        ReserveForView();
        if (Animator == null) return;
        _hitLayer = Animator.GetLayerIndex("Hit");
        _hitPropLayer = Animator.GetLayerIndex("HitProp");
        _shootLayer = Animator.GetLayerIndex("Shoot");
        _getHitLayer = Animator.GetLayerIndex("GetHit");
        _run = Animator.GetParameterId("Run");
        _idle = Animator.GetParameterId("Idle");
        _walk = Animator.GetParameterId("Walk");
        _hit = Animator.GetParameterId("Hit");
        _hitProp = Animator.GetParameterId("HitProp");
        _shoot = Animator.GetParameterId("Shoot");
        _getHit = Animator.GetParameterId("GetHit");
        Animator.EventRaised += OnAnimationEvent;
    }

    protected override void OnDestroyed()
    {
        if (Animator != null) Animator.EventRaised -= OnAnimationEvent;
    }

    // The walk controller asks every frame; the trigger is set only when the walk changes, so transitions are not re-fired.
    public void PlayRun()
    {
        if (_hasPlayedMovement && _isRunning) return;
        _hasPlayedMovement = true;
        _isRunning = true;
        _isWalking = false;
        if (_run >= 0) Animator?.SetTrigger(_run);
    }

    /// <summary>The slower gait of the hit-and-run enemy: the walk clip, set only when the gait changes.</summary>
    public void PlayWalk()
    {
        if (_hasPlayedMovement && !_isRunning && _isWalking) return;
        _hasPlayedMovement = true;
        _isRunning = false;
        _isWalking = true;
        if (_run >= 0) Animator?.ResetTrigger(_run);
        if (_walk >= 0) Animator?.SetTrigger(_walk);
    }

    public void PlayIdle()
    {
        if (_hasPlayedMovement && !_isRunning && !_isWalking) return;
        _hasPlayedMovement = true;
        _isRunning = false;
        _isWalking = false;
        if (_idle >= 0) Animator?.SetTrigger(_idle);
    }

    public void PlayHit() => SetLayer(_hit, _hitLayer, true);

    public void HitPlayer() => HitPlayerEvent?.Invoke();

    public void FinishHit()
    {
        SetLayer(_hit, _hitLayer, false);
        FinishHitEvent?.Invoke();
    }

    public void PlayShoot() => SetLayer(_shoot, _shootLayer, true);

    public void Shoot() => ShootPlayerEvent?.Invoke();

    public void FinishShoot()
    {
        SetLayer(_shoot, _shootLayer, false);
        FinishShootEvent?.Invoke();
    }

    public void PlayHitProp() => SetLayer(_hitProp, _hitPropLayer, true);

    public void HitProp() => HitPropEvent?.Invoke();

    public void FinishHitProp()
    {
        SetLayer(_hitProp, _hitPropLayer, false);
        FinishHitPropEvent?.Invoke();
    }

    public void PlayGetHit()
    {
        if (DeathParticle != null && !DeathParticle.IsDestroyed)
        {
            DeathParticle.Stop(clear: true);
            DeathParticle.Play();
        }

        SetLayer(_getHit, _getHitLayer, true);
        Flash();
    }

    // A pooled enemy's first hit and first death come in the middle of a fight: the lists they fill are sized now, with the body.
    private void ReserveForView()
    {
        if (View == null) return;
        View.GetComponentsInChildren(_viewRenderers);
        int count = _viewRenderers.Count;
        _viewRenderers.Clear();
        _flashed.EnsureCapacity(count);
        _flashColors.EnsureCapacity(count);
        _flashOverridden.EnsureCapacity(count);
        _faded.EnsureCapacity(count);
        _fadedColors.EnsureCapacity(count);
        _fadedOverridden.EnsureCapacity(count);
    }

    /// <summary>The body is flashing white after a hit.</summary>
    public bool IsFlashing => _flashLeft > 0f;

    protected override void OnFrame()
    {
        if (_flashLeft <= 0f) return;
        _flashLeft -= Time.DeltaTime;
        if (_flashLeft <= 0f) EndFlash();
    }

    // A hit reads at once: the body turns nearly white for a moment.
    private void Flash()
    {
        if (View == null) return;
        if (_flashLeft <= 0f)
        {
            _flashed.Clear();
            _flashColors.Clear();
            _flashOverridden.Clear();
            View.GetComponentsInChildren(_flashed);
            for (int i = 0; i < _flashed.Count; i++)
            {
                var renderer = _flashed[i];
                _flashColors.Add(renderer.Color);
                _flashOverridden.Add(renderer.HasColorOverride);
                renderer.Color = Color.Lerp(renderer.Color, Color.White, FlashAmount).WithAlpha(renderer.Color.A);
            }
        }

        _flashLeft = FlashSeconds;
    }

    private void EndFlash()
    {
        _flashLeft = 0f;
        for (int i = 0; i < _flashed.Count && i < _flashColors.Count; i++)
        {
            var renderer = _flashed[i];
            if (renderer.IsDestroyed) continue;
            // Back to the material's own colour when nothing overrode it before, so a later shirt change shows.
            if (i < _flashOverridden.Count && !_flashOverridden[i]) renderer.ClearOverride(MeshRenderer.ColorProperty);
            else renderer.Color = _flashColors[i];
        }

        _flashed.Clear();
        _flashColors.Clear();
    }

    public void FinishGetHit() => SetLayer(_getHit, _getHitLayer, false);

    /// <summary>The corpse turns see-through and falls.</summary>
    public void PlayDeath()
    {
        // The corpse fades from its own colours, not from a hit's flash.
        if (_flashLeft > 0f) EndFlash();
        if (View != null)
        {
            _viewRenderers.Clear();
            View.GetComponentsInChildren(_viewRenderers);
            for (int i = 0; i < _viewRenderers.Count; i++)
            {
                var renderer = _viewRenderers[i];
                // Remembered so a pooled enemy comes back in its own colours.
                _faded.Add(renderer);
                _fadedColors.Add(renderer.Color);
                _fadedOverridden.Add(renderer.HasColorOverride);
                renderer.Color = renderer.Color.WithAlpha(CorpseAlpha);
            }

            _viewRenderers.Clear();
        }

        SetLayer(_hit, _hitLayer, false);
        SetLayer(_hitProp, _hitPropLayer, false);
        SetLayer(_shoot, _shootLayer, false);
        Animator?.SetTrigger("Death");
    }

    /// <summary>A pooled enemy's next life: the corpse's fade and any flash undone, the animator from the start.</summary>
    public void Revive()
    {
        if (_flashLeft > 0f) EndFlash();
        for (int i = 0; i < _faded.Count; i++)
        {
            var renderer = _faded[i];
            if (renderer.IsDestroyed) continue;
            if (_fadedOverridden[i]) renderer.Color = _fadedColors[i];
            else renderer.ClearOverride(MeshRenderer.ColorProperty);
        }

        _faded.Clear();
        _fadedColors.Clear();
        _fadedOverridden.Clear();
        _isRunning = false;
        SleepParticle?.Stop(clear: true);
        Reset();
    }

    public void Reset()
    {
        _hasPlayedMovement = false;
        Animator?.Rebind();
    }

    public void Snooze()
    {
        _hasPlayedMovement = false;
        Animator?.SetTrigger("Snooze");
        SleepParticle?.Play();
    }

    public void WakeUp()
    {
        SleepParticle?.Stop(clear: true);
        _hasPlayedMovement = false;
        Animator?.SetTrigger("WakeUp");
    }

    public void OnWakeUpFinished() => WakeUpAnimationFinishedEvent?.Invoke();

    /// <summary>Listens once for the end of the wake-up clip (a second call with the same listener does not add it twice).</summary>
    public void WakeAnimationFinishedListen(Action listener)
    {
        WakeUpAnimationFinishedEvent -= listener;
        WakeUpAnimationFinishedEvent += listener;
    }

    private void OnAnimationEvent(string name)
    {
        switch (name)
        {
            case EnemyClips.HitPlayerEvent: HitPlayer(); break;
            case EnemyClips.FinishHitEvent: FinishHit(); break;
            case EnemyClips.ShootEvent: Shoot(); break;
            case EnemyClips.FinishShootEvent: FinishShoot(); break;
            case EnemyClips.HitPropEvent: HitProp(); break;
            case EnemyClips.FinishHitPropEvent: FinishHitProp(); break;
            case EnemyClips.FinishGetHitEvent: FinishGetHit(); break;
            case EnemyClips.WakeUpFinishedEvent: OnWakeUpFinished(); break;
        }
    }

    private void SetLayer(int parameter, int layer, bool on)
    {
        if (Animator == null) return;
        if (parameter >= 0) Animator.SetBool(parameter, on);
        if (layer > 0) Animator.SetLayerWeight(layer, on ? 1f : 0f);
    }
}
