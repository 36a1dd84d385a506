using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Player.Jobs;

namespace Ostrelle.Game.Player;

/// <summary>
/// The lumberjack's root: ties his jobs together, reacts to death, resets between levels, takes hits and heals.
/// Other systems find it through the "Player" tag on a collider and this component on that collider's parent.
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

    public IFeverMode? FeverManager;
    public WoodCollector? WoodCollector;
    public Shooter? Shooter;
    public WoodPlacer? WoodPlacer;
    public WoodPlacerFence? WoodPlacerFence;
    public Chopper? Chopper;
    public TreeSeeker? TreeSeeker;
    public MeleeAttack? MeleeAttack;
    public Rigidbody? Rigidbody;
    public PlayerMovement? PlayerMovement;
    public PlayerAnimController? AnimationController;
    public PowerUpCollector? PowerUpCollector;
    public PlayerUpgradeController? UpgradeController;

    /// <summary>The renderers of his body, which a skin dresses, and the look he has without one.</summary>
    public MeshRenderer[] SkinnedMeshRenderer = Array.Empty<MeshRenderer>();
    public SkinLook DefaultSkin = SkinLook.Default;

    private int _lastEnemyHit;
    private bool _isKilled;

    public event Action? PlayerKilledEvent;

    /// <summary>Raised right after <see cref="PlayerKilledEvent"/> with the kind of the enemy that hit last (its enum value).</summary>
    public static event Action<int>? PlayerKilledByEvent
    {
        add { if (Runtime.Current != null) Runtime.Current.Statics.Get<Statics>().KilledBy += value; }
        remove { if (Runtime.Current != null) Runtime.Current.Statics.Get<Statics>().KilledBy -= value; }
    }

    /// <summary>Share of his speed a push loses per second while nobody steers him.</summary>
    public const float UnsteeredBraking = 8f;

    public bool IsKilled => _isKilled;

    public HealthController? HealthController { get; set; }

    public int LastEnemyHit => _lastEnemyHit;

    protected override void OnCreated()
    {
        if (HealthController != null) HealthController.GetKilledEvent += OnKilled;
    }

    protected override void OnDestroyed()
    {
        if (HealthController != null) HealthController.GetKilledEvent -= OnKilled;
    }

    public void Reset(bool shouldResetWood)
    {
        AnimationController?.Reset();
        FeverManager?.Reset();
        MeleeAttack?.Reset();
        Shooter?.Reset();
        PlayerMovement?.Reset();
        TreeSeeker?.Reset();
        Chopper?.Reset();
        if (shouldResetWood) WoodCollector?.Reset();
        if (_isKilled) HealthController?.Reset();
        _isKilled = false;
        SetJobsEnabled(true);
        FaceCamera();
    }

    public void ResetWood() => WoodCollector?.Reset();

    // With the finger up (or dead, or no game under way) his movement is off and his body has no friction: without this, a blow's push
    // would slide him across the level for ever.
    protected override void OnPhysicsStep()
    {
        if (Rigidbody == null || (PlayerMovement != null && PlayerMovement.IsSteering)) return;
        var v = Rigidbody.Velocity;
        if (v.X == 0f && v.Z == 0f) return;
        float keep = MathF.Max(0f, 1f - UnsteeredBraking * Time.FixedDeltaTime);
        var horizontal = new Vector2(v.X, v.Z) * keep;
        if (horizontal.LengthSquared() < 1e-4f) horizontal = Vector2.Zero;
        Rigidbody.Velocity = new Vector3(horizontal.X, v.Y, horizontal.Y);
    }

    public void ResetAnimations() => AnimationController?.Reset();

    /// <summary>An enemy's hit: direction from the player toward the enemy, damage, the enemy kind, the push mode.</summary>
    public void GetHit(Vector3 direction, long hitDamage, int enemyType, ForceMode forceType)
    {
        if (FeverManager != null && FeverManager.IsInvulnerable) return;
        if (!_isKilled)
        {
            _lastEnemyHit = enemyType;
            AnimationController?.PlayGetHit();
        }

        Rigidbody?.AddForce(-direction * 2f, forceType);
        HealthController?.GetHit(hitDamage);
    }

    public void SetMovementEnabled(bool isEnabled)
    {
        if (PlayerMovement == null) return;
        if (isEnabled) PlayerMovement.SetInputEnabled(true);
        else PlayerMovement.DisableInput();
    }

    public void OnLevelComplete() => FaceCamera();

    /// <summary>Heals by a share of the maximum health (the heart gives 0.3).</summary>
    public void OnCollectPowerUp(float factor)
    {
        if (HealthController == null) return;
        HealthController.Heal((long)(HealthController.MaxHP * factor));
    }

    /// <summary>Dresses his whole body in a look (a null look is his own).</summary>
    public void EquipSkin(SkinLook? look) => LumberjackModel.Dress(SkinnedMeshRenderer, look ?? DefaultSkin);

    public void EquipDefaultSkin() => EquipSkin(DefaultSkin);

    private void OnKilled()
    {
        _isKilled = true;
        SetJobsEnabled(false);
        AnimationController?.OnPlayerKilled();
        AnimationController?.PlayDeath();
        PlayerMovement?.DisableInputAndDirection();
        PlayerKilledEvent?.Invoke();
        Runtime.Statics.Get<Statics>().KilledBy?.Invoke(_lastEnemyHit);
    }

    private void SetJobsEnabled(bool enabled)
    {
        if (WoodCollector != null) WoodCollector.IsEnabled = enabled;
        if (WoodPlacer != null) WoodPlacer.IsEnabled = enabled;
        if (WoodPlacerFence != null) WoodPlacerFence.IsEnabled = enabled;
        if (Chopper != null) Chopper.IsEnabled = enabled;
        if (TreeSeeker != null) TreeSeeker.Enabled = enabled;
        if (MeleeAttack != null) MeleeAttack.IsEnabled = enabled;
    }

    // Facing the camera is the game's (0, 180, 0): the camera looks along -z, so the lumberjack turns to +z.
    private void FaceCamera()
    {
        var rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f));
        if (Rigidbody != null) Rigidbody.Rotation = rotation;
        else Transform.Rotation = rotation;
    }
}
