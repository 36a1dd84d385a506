using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Core;
using Ostrelle.Game.Player;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// A thrown rock. It flies in an arc that comes back down to its launch height at the aimed distance; it hurts the
/// lumberjack or the first tower or fence it meets (a building too, when town attacks are on); once it has touched
/// the ground or anything else it lies there harmless (grey), though it still damages a building it rolls into.
/// It is put away after <see cref="LifeSeconds"/> in any case. Rocks are reused rather than made for every throw.
/// </summary>
public sealed class EnemyProjectileController : Component, IPooled
{
    public const string WallTag = "Wall";

    /// <summary>Seconds before a rock is put away whatever happened to it.</summary>
    public const float LifeSeconds = 5f;

    /// <summary>Height a rock is launched from and comes back down to at the aimed distance.</summary>
    public const float LaunchHeight = 2f;

    /// <summary>Seconds the impact puff shows before the rock is put away.</summary>
    public const float ImpactSeconds = 1f;

    private static readonly Color Spent = Color.FromBytes(128, 128, 128);

    private long _damageHP = 1;
    private bool _canDamage = true;
    private bool _canAttackBuildings;
    private bool _isFlying;
    private bool _hasHit;
    private bool _isSpent;
    private double _putAwayAt = -1;

    public Rigidbody? Body { get; set; }

    public SphereCollider? Collider { get; set; }

    public MeshRenderer? Renderer { get; set; }

    public ParticleEmitter? Particle { get; set; }

    /// <summary>Horizontal speed, metres per second.</summary>
    public float Speed { get; set; } = 9f;

    /// <summary>Multipliers and hit counts per kind of structure (those of the thrower).</summary>
    public EnemyTuning Tuning { get; set; } = EnemyTuning.Default(EnemyType.LongRange);

    /// <summary>The pool that takes the rock back; none destroys it instead.</summary>
    public TemplatePool? Pool { get; set; }

    public long DamageHP => _damageHP;

    /// <summary>Still dangerous to the lumberjack, towers and fences.</summary>
    public bool CanDamage => _canDamage;

    /// <summary>In the air or rolling; false once it struck or was put away.</summary>
    public bool IsFlying => _isFlying;

    protected override void OnCreated()
    {
        _canAttackBuildings = ABTestingManager.IsActive(ABFeatureType.TownAttackers);
    }

    /// <summary>Launches the rock towards a point diff away across the ground, carrying damageHP.</summary>
    public void Shoot(Vector3 diff, long damageHP)
    {
        _damageHP = damageHP;
        _canDamage = true;
        _hasHit = false;
        _isFlying = true;
        Transform.SetParent(null);
        var position = Transform.Position;
        Transform.Position = new Vector3(position.X, LaunchHeight, position.Z);
        if (Renderer != null)
        {
            if (_isSpent) Renderer.ClearOverride(MeshRenderer.ColorProperty);
            Renderer.Visible = true;
        }

        _isSpent = false;
        if (Collider != null) Collider.Enabled = true;

        diff.Y = 0f;
        float distance = diff.Length();
        float g = Math.Max(0.01f, -Runtime.Physics.Gravity.Y);
        float t = distance / Math.Max(0.01f, Speed);
        // Up as fast as it must be to fall back to the launch height after t seconds.
        float up = g * t / 2f;
        var across = distance > 1e-5f ? diff / distance * Speed : Vector3.Zero;
        if (Body != null)
        {
            Body.IsKinematic = false;
            Body.Velocity = across + new Vector3(0f, up, 0f);
        }

        _putAwayAt = Time.TimeAsDouble + LifeSeconds;
    }

    protected override void OnCollisionEntered(Collision collision) => OnContact(collision.Collider);

    // Structures may be met through their triggers; the lumberjack only through his body.
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.CompareTag(PlayerController.PlayerTag)) return;
        if (other.CompareTag(StructureDamage.TowerTag) || other.CompareTag(StructureDamage.FenceTag) || other.CompareTag(StructureDamage.BuildingTag)) OnContact(other);
    }

    protected override void OnPhysicsStep()
    {
        // The ground is the world's plane, which reports no contact: a rock low and falling has landed.
        if (!_isFlying || !_canDamage || Body == null) return;
        float radius = Collider?.Radius ?? 0.2f;
        if (Transform.Position.Y <= radius + 0.05f && Body.Velocity.Y <= 0f) MakeHarmless();
    }

    protected override void OnFrame()
    {
        if (_putAwayAt >= 0 && Time.TimeAsDouble >= _putAwayAt) PutAway();
    }

    private void OnContact(Collider other)
    {
        if (!_isFlying || _hasHit) return;
        if (_canDamage && !other.IsTrigger && other.CompareTag(PlayerController.PlayerTag))
        {
            var player = other.GameObject.GetComponentInChildren<PlayerController>() ?? EnemyVictims.PlayerBodyOf(other);
            player?.GetHit(Vector3.Zero, _damageHP, (int)EnemyType.LongRange, ForceMode.VelocityChange);
            Impact();
            return;
        }

        bool structure = (_canDamage && (other.CompareTag(StructureDamage.TowerTag) || other.CompareTag(StructureDamage.FenceTag)))
            || (_canAttackBuildings && other.CompareTag(StructureDamage.BuildingTag));
        if (structure)
        {
            var health = StructureDamage.HealthUnderGrandparent(other);
            if (health != null && !health.IsKilled) health.GetHit(StructureDamage.Projectile(StructureDamage.Classify(health), _damageHP, health.HP, health.MaxHP, Tuning));
            Impact();
            return;
        }

        if (!other.IsTrigger) MakeHarmless();
    }

    private void MakeHarmless()
    {
        if (!_canDamage) return;
        _canDamage = false;
        _isSpent = true;
        if (Renderer != null) Renderer.Color = Spent;
    }

    // The rock vanishes in a puff and is put away when the puff is over.
    private void Impact()
    {
        _hasHit = true;
        _isFlying = false;
        if (Renderer != null) Renderer.Visible = false;
        if (Collider != null) Collider.Enabled = false;
        if (Body != null)
        {
            Body.Velocity = Vector3.Zero;
            Body.IsKinematic = true;
        }

        if (Particle != null)
        {
            Particle.Stop(clear: true);
            Particle.Play();
        }

        _putAwayAt = Time.TimeAsDouble + ImpactSeconds;
    }

    private void PutAway()
    {
        _putAwayAt = -1;
        _isFlying = false;
        Particle?.Stop(clear: true);
        if (Pool != null) Pool.Return(GameObject);
        else GameObject.Destroy();
    }
}
