using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Player.Jobs;

namespace Ostrelle.Game.Player;

/// <summary>
/// The lumberjack's root: ties his jobs together, reacts to death, resets between levels, takes hits and heals.
/// Other systems find it through the "Player" tag on a collider and this component on that collider's parent.
/// Fighting is not built yet: the melee strike and the shooter join his jobs with the combat, whose animation layers wait in the animator.
/// </summary>
public sealed class PlayerController : Component
{
    public const string PlayerTag = "Player";

    /// <summary>
    /// The living lumberjack whose body this collider is, or null. His job triggers carry his tag too and reach
    /// metres around him, so portals and pads that react to his arrival count only the body.
    /// </summary>
    public static PlayerController? LivingBodyOf(Collider other)
    {
        if (other.IsTrigger || !other.CompareTag(PlayerTag)) return null;
        var player = other.GameObject.GetComponent<PlayerController>() ?? other.Transform.Parent?.GameObject.GetComponent<PlayerController>();
        return player == null || player.IsKilled ? null : player;
    }

    private sealed class Statics
    {
        public Action<int>? KilledBy;
    }

    public IFeverMode? _feverManager;
    public WoodCollector? _woodCollector;
    public WoodPlacer? _woodPlacer;
    public WoodPlacerFence? _woodPlacerFence;
    public Chopper? _chopper;
    public TreeSeeker? _treeSeeker;
    public HealthController? _healthController;
    public Rigidbody? _rigidbody;
    public PlayerMovement? _playerMovement;
    public PlayerAnimController? _animationController;

    /// <summary>The renderers a skin recolours, and their own materials.</summary>
    public MeshRenderer[] _skinnedMeshRenderer = Array.Empty<MeshRenderer>();
    public Material[] _defaultSkin = Array.Empty<Material>();

    private int _lastEnemyHit;
    private bool _isKilled;

    public event Action? PlayerKilledEvent;

    /// <summary>Raised right after <see cref="PlayerKilledEvent"/> with the kind of the enemy that hit last (its enum value).</summary>
    public static event Action<int>? PlayerKilledByEvent
    {
        add { if (Runtime.Current != null) Runtime.Current.Statics.Get<Statics>().KilledBy += value; }
        remove { if (Runtime.Current != null) Runtime.Current.Statics.Get<Statics>().KilledBy -= value; }
    }

    public bool IsKilled => _isKilled;

    public HealthController? HealthController => _healthController;

    public int LastEnemyHit => _lastEnemyHit;

    protected override void OnCreated()
    {
        if (_healthController != null) _healthController.GetKilledEvent += OnKilled;
    }

    protected override void OnDestroyed()
    {
        if (_healthController != null) _healthController.GetKilledEvent -= OnKilled;
    }

    public void Reset(bool shouldResetWood)
    {
        _animationController?.Reset();
        _playerMovement?.Reset();
        _treeSeeker?.Reset();
        _chopper?.Reset();
        if (shouldResetWood) _woodCollector?.Reset();
        if (_isKilled) _healthController?.Reset();
        _isKilled = false;
        SetJobsEnabled(true);
        FaceCamera();
    }

    public void ResetWood() => _woodCollector?.Reset();

    public void ResetAnimations() => _animationController?.Reset();

    /// <summary>An enemy's hit: direction from the player toward the enemy, damage, the enemy kind, the push mode.</summary>
    public void GetHit(Vector3 direction, long hitDamage, int enemyType, ForceMode forceType)
    {
        if (_feverManager != null && _feverManager.IsInvulnerable) return;
        if (!_isKilled)
        {
            _lastEnemyHit = enemyType;
            _animationController?.PlayGetHit();
        }

        _rigidbody?.AddForce(-direction * 2f, forceType);
        _healthController?.GetHit(hitDamage);
    }

    public void SetMovementEnabled(bool isEnabled)
    {
        if (_playerMovement == null) return;
        if (isEnabled) _playerMovement.SetInputEnabled(true);
        else _playerMovement.DisableInput();
    }

    public void OnLevelComplete() => FaceCamera();

    /// <summary>Heals by a share of the maximum health (the heart gives 0.3).</summary>
    public void OnCollectPowerUp(float factor)
    {
        if (_healthController == null) return;
        _healthController.Heal((long)(_healthController.maxHP * factor));
    }

    public void EquipSkin(Material material)
    {
        foreach (var renderer in _skinnedMeshRenderer)
        {
            var slots = new Material[Math.Max(1, renderer.Materials.Count)];
            Array.Fill(slots, material);
            renderer.Materials = slots;
        }
    }

    public void EquipDefaultSkin()
    {
        for (int i = 0; i < _skinnedMeshRenderer.Length && i < _defaultSkin.Length; i++) _skinnedMeshRenderer[i].Material = _defaultSkin[i];
    }

    private void OnKilled()
    {
        _isKilled = true;
        SetJobsEnabled(false);
        _animationController?.OnPlayerKilled();
        _animationController?.PlayDeath();
        _playerMovement?.DisableInputAndDirection();
        PlayerKilledEvent?.Invoke();
        Runtime.Statics.Get<Statics>().KilledBy?.Invoke(_lastEnemyHit);
    }

    private void SetJobsEnabled(bool enabled)
    {
        if (_woodCollector != null) _woodCollector.IsEnabled = enabled;
        if (_woodPlacer != null) _woodPlacer.IsEnabled = enabled;
        if (_woodPlacerFence != null) _woodPlacerFence.IsEnabled = enabled;
        if (_chopper != null) _chopper.IsEnabled = enabled;
        if (_treeSeeker != null) _treeSeeker.Enabled = enabled;
    }

    // Facing the camera is the game's (0, 180, 0): the camera looks along -z, so the lumberjack turns to +z.
    private void FaceCamera()
    {
        var rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f));
        if (_rigidbody != null) _rigidbody.Rotation = rotation;
        else Transform.Rotation = rotation;
    }
}
