using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Towers;

/// <summary>
/// An arrow: it flies straight at its speed and is swept along its path every physics step, so however fast it goes
/// it cannot pass through an enemy between two steps. The first enemy it meets takes the damage adjusted to its kind;
/// an arrow that meets the ground or flies for five seconds is put away unspent. Arrows are reused.
/// </summary>
public class ProjectileController : Component, IPooled
{
    /// <summary>Seconds a shot flies before it is put away.</summary>
    public const float LifeSeconds = 5f;

    /// <summary>Thickness of an arrow's swept path.</summary>
    public const float ArrowRadius = 0.12f;

    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private LayerMask _enemyMask;
    private Vector3 _velocity;
    private long _damageHP;
    private double _putAwayAt = -1;
    private bool _isFlying;

    /// <summary>The visible arrow, turned to look along the flight.</summary>
    public Transform? Arrow;

    public float Speed = 22f;

    /// <summary>Thickness of the swept path.</summary>
    public float Radius = ArrowRadius;

    public double AnnoyingMultiplier = 1.0;

    public double KamikazeMultiplier = 1.0;

    public int BeaverHitCount = TowerDamage.DefaultBeaverHitCount;

    public TemplatePool? Pool { get; set; }

    public long DamageHP => _damageHP;

    public bool IsFlying => _isFlying;

    public Vector3 Velocity => _velocity;

    protected override void OnCreated() => _enemyMask = TowerLayers.EnemyMask;

    /// <summary>Leaves its holder and flies along direction carrying hp.</summary>
    public void Shoot(Vector3 direction, long hp)
    {
        Transform.SetParent(null);
        var dir = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : -Vector3.UnitZ;
        _velocity = dir * Speed;
        if (Arrow != null) Arrow.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        _damageHP = hp;
        _putAwayAt = Time.TimeAsDouble + LifeSeconds;
        _isFlying = true;
        OnShot();
    }

    protected override void OnPhysicsStep()
    {
        if (!_isFlying) return;
        if (Time.TimeAsDouble >= _putAwayAt)
        {
            Stop();
            return;
        }

        var from = Transform.Position;
        var step = _velocity * Time.FixedDeltaTime;
        float length = step.Length();
        if (length > 1e-6f)
        {
            var dir = step / length;
            int count = Runtime.Physics.SphereCastNonAlloc(from, Radius, dir, _hits, length, _enemyMask, includeTriggers: false);
            for (int i = 0; i < count; i++)
            {
                var enemy = TowerTargets.EnemyOf(_hits[i].Collider);
                if (enemy == null || !ShouldHit(enemy)) continue;
                Transform.Position = from + dir * _hits[i].Distance;
                enemy.GetHitByArrow(DamageTo(enemy));
                OnEnemyHit(enemy);
                Stop();
                return;
            }
        }

        var to = from + step;
        if (to.Y <= 0f)
        {
            Stop();
            return;
        }

        Transform.Position = to;
    }

    /// <summary>What the enemy it meets takes: the damage adjusted to the enemy's kind.</summary>
    protected virtual long DamageTo(ITowerEnemy enemy) => TowerDamage.TypeAdjusted(_damageHP, enemy, AnnoyingMultiplier, KamikazeMultiplier, BeaverHitCount);

    /// <summary>Whether the shot stops at this enemy; one that does not flies on through it.</summary>
    protected virtual bool ShouldHit(ITowerEnemy enemy) => true;

    /// <summary>Just shot.</summary>
    protected virtual void OnShot()
    {
    }

    /// <summary>After the enemy took the hit.</summary>
    protected virtual void OnEnemyHit(ITowerEnemy enemy)
    {
    }

    /// <summary>Put away, spent or not.</summary>
    protected virtual void OnPutAway()
    {
    }

    /// <summary>The flight is over (a hit, the ground, its time): an arrow is put away at once.</summary>
    protected virtual void Stop() => PutAway();

    /// <summary>Back to its pool (or gone without one).</summary>
    protected void PutAway()
    {
        _isFlying = false;
        _putAwayAt = -1;
        OnPutAway();
        if (Pool != null) Pool.Return(GameObject);
        else GameObject.Destroy();
    }

    /// <summary>Ends the flight without putting the shot away yet.</summary>
    protected void Land() => _isFlying = false;
}
