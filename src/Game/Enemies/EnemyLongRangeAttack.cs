using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Player;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Throws rocks. When the lumberjack or a living tower (a building too, with town attacks) comes within its trigger
/// it stops, turns to its target and throws at the clip's throw moment; at the clip's end it walks on. After a throw
/// at a structure it may throw again at once; after one at the lumberjack it walks on for 0.5 to 1.5 s first. If it
/// finds him already dead it stays where it stopped.
/// </summary>
public sealed class EnemyLongRangeAttack : Component
{
    /// <summary>Degrees the thrower turns towards its target per frame while aiming.</summary>
    public const float TurnDegreesPerFrame = 20f;

    /// <summary>
    /// Rocks one thrower can have out at once: one a throw (a clip of 1.2 s) for as long as a rock lasts (6 s at most,
    /// its puff included). Each thrower brings them to the pool when it is made, so no rock is made in the middle of a fight.
    /// </summary>
    public const int RocksPerThrower = 5;

    public const float MinPauseAfterPlayer = 0.5f;
    public const float MaxPauseAfterPlayer = 1.5f;

    private Transform? _other;
    private bool _hasShotPlayer;
    private bool _hasStartedShooting;
    private bool _isTownAttackersActive;
    private double _readyAt = -1;
    private TemplatePool? _rocks;
    private EnemyAnimController? _subscribed;

    public EnemyUpgradeController? UpgradeController { get; set; }

    public EnemyAnimController? AnimController { get; set; }

    public DestinationSetter? DestinationSetter { get; set; }

    /// <summary>What is thrown; its root carries an <see cref="EnemyProjectileController"/>.</summary>
    public Template? ProjectileTemplate { get; set; }

    /// <summary>The enemy's root, turned while aiming.</summary>
    public Transform? Enemy { get; set; }

    /// <summary>Where rocks leave the hand.</summary>
    public Transform? ShootTransform { get; set; }

    public PathAgent? Agent { get; set; }

    /// <summary>The thrower's numbers, handed to each rock.</summary>
    public EnemyTuning Tuning { get; set; } = EnemyTuning.Default(EnemyType.LongRange);

    /// <summary>Aiming or throwing, with the walk stopped (or pausing after a throw at the lumberjack).</summary>
    public bool HasStartedShooting => _hasStartedShooting;

    protected override void OnCreated()
    {
        _isTownAttackersActive = ABTestingManager.IsActive(ABFeatureType.TownAttackers);
        _rocks = ProjectileTemplate != null ? TemplatePool.For(Runtime, ProjectileTemplate) : null;
        _rocks?.Reserve(Runtime, RocksPerThrower);
        _subscribed = AnimController;
        if (_subscribed == null) return;
        _subscribed.ShootPlayerEvent += OnShoot;
        _subscribed.FinishShootEvent += OnFinishShoot;
    }

    protected override void OnDestroyed()
    {
        _rocks?.Release(RocksPerThrower);
        _rocks = null;
        if (_subscribed == null) return;
        _subscribed.ShootPlayerEvent -= OnShoot;
        _subscribed.FinishShootEvent -= OnFinishShoot;
        _subscribed = null;
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (_hasStartedShooting) return;
        if (other.CompareTag(StructureDamage.TowerTag) || (_isTownAttackersActive && other.CompareTag(StructureDamage.BuildingTag)))
        {
            var health = StructureDamage.HealthUnderGrandparent(other);
            if (health == null || health.IsKilled) return;
            _hasStartedShooting = true;
            StopWalking();
        }
        else if (other.CompareTag(PlayerController.PlayerTag))
        {
            var player = EnemyVictims.PlayerBodyOf(other);
            if (player == null) return;
            _hasShotPlayer = true;
            _hasStartedShooting = true;
            StopWalking();
            if (player.HealthController == null || player.HealthController.IsKilled) return;
        }
        else
        {
            return;
        }

        AnimController?.PlayShoot();
        _other = other.Transform;
    }

    protected override void OnFrame()
    {
        if (_readyAt >= 0 && Time.TimeAsDouble >= _readyAt)
        {
            _readyAt = -1;
            _hasStartedShooting = false;
        }

        if (!_hasStartedShooting || Enemy == null) return;
        var target = DestinationSetter?.Target;
        if (target == null || target.GameObject.IsDestroyed) return;
        var look = target.Position - Enemy.Position;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-6f) return;
        Enemy.Rotation = MathUtil.RotateTowards(Enemy.Rotation, MathUtil.YawTowards(look), TurnDegreesPerFrame);
    }

    private void OnShoot()
    {
        var other = _other;
        if (other == null) return;
        _other = null;
        if (other.GameObject.IsDestroyed || ProjectileTemplate == null) return;
        var muzzle = ShootTransform ?? Enemy ?? Transform;
        var from = muzzle.Position;
        var diff = other.Position - from;
        var projectile = TemplatePool.For(Runtime, ProjectileTemplate).Rent<EnemyProjectileController>(Runtime, from);
        if (projectile == null) return;
        projectile.Transform.LocalScale = Vector3.One;
        projectile.Speed = Tuning.ProjectileSpeed;
        projectile.Tuning = Tuning;
        projectile.Shoot(new Vector3(diff.X, 0f, diff.Z), UpgradeController?.CalculatedDamage ?? 0);
    }

    private void OnFinishShoot()
    {
        if (Component.IsAlive(Agent)) Agent!.Enabled = true;
        if (_hasShotPlayer) _readyAt = Time.TimeAsDouble + Runtime.Random.Range(MinPauseAfterPlayer, MaxPauseAfterPlayer);
        else _hasStartedShooting = false;
        _hasShotPlayer = false;
    }

    private void StopWalking()
    {
        if (Component.IsAlive(Agent)) Agent!.Enabled = false;
    }

    /// <summary>A pooled enemy's next life starts with no strike under way and nobody in reach.</summary>
    internal void ResetForReuse()
    {
        _other = null;
        _hasShotPlayer = false;
        _hasStartedShooting = false;
        _readyAt = -1;
    }
}
