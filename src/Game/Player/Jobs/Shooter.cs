using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Player.Jobs;

/// <summary>
/// Throws a projectile at an enemy ahead: an enemy in the trigger less than <see cref="SenseAngle"/> degrees off the
/// lumberjack's forward axis starts a throw, the projectile leaves his hand at the clip's throw moment, and the next
/// throw may start when the clip ends. Spent projectiles are kept and thrown again.
/// </summary>
public sealed class Shooter : PlayerComponent
{
    /// <summary>A throw does this much damage: it is a nuisance, the axe does the work.</summary>
    public const long ThrowDamageHP = 1;

    private readonly List<ThrownProjectile> _idle = new();
    private Vector3 _shootDirection;
    private bool _hasShot;
    private PlayerAnimController? _subscribed;

    /// <summary>Builds a projectile when none is left to throw again.</summary>
    public Template? ProjectileController;

    public PlayerAnimController? PlayerAnimController;

    /// <summary>Where the projectile leaves from.</summary>
    public Transform? Hand;

    /// <summary>How far off the forward axis an enemy may stand, in degrees.</summary>
    public float SenseAngle = 60f;

    /// <summary>A throw is under way.</summary>
    public bool HasShot => _hasShot;

    public Vector3 ShootDirection => _shootDirection;

    protected override void OnCreated()
    {
        base.OnCreated();
        PlayerAnimController ??= GetComponentInParent<PlayerAnimController>();
        _subscribed = PlayerAnimController;
        if (_subscribed == null) return;
        _subscribed.StartShootingEvent += OnStartShooting;
        _subscribed.FinishShootingEvent += OnFinishShooting;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed == null) return;
        _subscribed.StartShootingEvent -= OnStartShooting;
        _subscribed.FinishShootingEvent -= OnFinishShooting;
    }

    public override void Reset() => _hasShot = false;

    protected override void OnTriggerStayed(Collider other) => Sense(other);

    protected override void OnTriggerEntered(Collider other) => Sense(other);

    /// <summary>Whether a direction is within the sense angle of forward (strictly: the edge itself is outside).</summary>
    public static bool IsWithinAngle(Vector3 direction, Vector3 forward, float senseAngle)
    {
        float dot = Math.Clamp(Vector3.Dot(direction, forward), -1f, 1f);
        float degrees = MathF.Acos(dot) * (180f / MathF.PI);
        return degrees < MathF.Abs(senseAngle);
    }

    private void Sense(Collider other)
    {
        if (_hasShot) return;
        var enemy = MeleeAttack.EnemyOf(other);
        if (enemy == null || enemy.IsKilled) return;
        var from = (Hand ?? Transform).Position;
        // At the middle of the body: aimed at the feet, the throw would hit the ground short of it.
        var toward = other.Bounds.Center - from;
        if (toward.LengthSquared() < 1e-8f) return;
        var d = Vector3.Normalize(toward);
        if (!IsWithinAngle(d, Transform.Forward, SenseAngle)) return;
        _hasShot = true;
        _shootDirection = d;
        PlayerAnimController?.PlayShoot();
    }

    // The throw moment keyed in the clip.
    private void OnStartShooting()
    {
        var projectile = TakeProjectile();
        if (projectile == null) return;
        projectile.Transform.Position = (Hand ?? Transform).Position;
        projectile.Shoot(_shootDirection, ThrowDamageHP);
    }

    private void OnFinishShooting() => _hasShot = false;

    private ThrownProjectile? TakeProjectile()
    {
        if (_idle.Count > 0)
        {
            var last = _idle[^1];
            _idle.RemoveAt(_idle.Count - 1);
            if (IsAlive(last)) return last;
        }

        if (ProjectileController == null) return null;
        var made = ProjectileController.Instantiate(Runtime).GetComponent<ThrownProjectile>();
        if (made == null)
        {
            Log.Warning($"Shooter on '{Name}': the projectile template '{ProjectileController.Name}' has no ThrownProjectile; nothing is thrown.");
            ProjectileController = null;
            return null;
        }

        made.SpentEvent += OnSpent;
        return made;
    }

    private void OnSpent(ThrownProjectile projectile) => _idle.Add(projectile);
}
