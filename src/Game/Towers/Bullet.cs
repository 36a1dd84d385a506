using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Towers;

/// <summary>
/// A cannon ball. Its path is worked out from its launch (p = p0 + v t + ½ g t², a unit mass under a constant fall),
/// so it comes down exactly where the cannon aimed; each physics step sweeps the stretch flown, so it meets the
/// first enemy or the ground on its way and never passes through one. There it bursts: every enemy within the
/// largest blast radius is sorted into the first band that reaches it, and the enemies of a band share that band's
/// percent of the energy. Balls are reused.
/// </summary>
public sealed class Bullet : Component, IPooled
{
    public const string EnemyTag = TowerTargets.EnemyTag;

    /// <summary>The most enemies one blast reaches.</summary>
    public const int MaxHits = 100;

    /// <summary>Seconds the burst shows before the ball is put away.</summary>
    public const float BurstSeconds = 3f;

    /// <summary>A ball bursting lower than this cracks the ground.</summary>
    public const float CrackHeight = 2f;

    /// <summary>Seconds a ball flies before it is put away whatever happened.</summary>
    public const float MaxFlightSeconds = 10f;

    public const float Radius = 0.3f;

    private readonly RaycastHit[] _results = new RaycastHit[MaxHits];
    private readonly RaycastHit[] _sweep = new RaycastHit[4];
    private readonly EnemyDamageInfo[] _records = new EnemyDamageInfo[MaxHits];
    private int[] _bandCounts = Array.Empty<int>();
    private LayerMask _enemyLayerMask;
    private Vector3 _start;
    private Vector3 _velocity;
    private float _gravity = -10f;
    private float _flightTime;
    private double _energy;
    private double _putAwayAt = -1;
    private bool _isFlying;
    private float _maxExplosionRadius;

    /// <summary>The ground crack a low burst leaves.</summary>
    public Template? Crack;

    public MeshRenderer? MeshRenderer;

    public ParticleEmitter? ExplosionParticle;

    /// <summary>Blast bands, innermost first.</summary>
    public float[] ExplosionRadius = { 1.2f, 2.2f, 3.2f };

    /// <summary>Each band's percent of the energy, shared by the enemies in it.</summary>
    public float[] DamagePercents = { 50f, 30f, 20f };

    /// <summary>How hard the blast pushes.</summary>
    public float Force = 20f;

    public TemplatePool? Pool { get; set; }

    /// <summary>The damage to share.</summary>
    public double Energy => _energy;

    public bool IsFlying => _isFlying;

    /// <summary>Where the blast was, once it burst.</summary>
    public Vector3 BurstPosition { get; private set; }

    public float MaxExplosionRadius => _maxExplosionRadius;

    protected override void OnCreated()
    {
        _enemyLayerMask = TowerLayers.EnemyMask;
        ConfigureBands();
    }

    public void SetDamage(long calculatedDamage) => _energy = calculatedDamage;

    /// <summary>Flies from where it is with the given velocity under a constant vertical acceleration (negative: down).</summary>
    public void Launch(Vector3 velocity, float gravity)
    {
        Transform.SetParent(null);
        ConfigureBands();
        _start = Transform.Position;
        _velocity = velocity;
        _gravity = gravity;
        _flightTime = 0f;
        _isFlying = true;
        _putAwayAt = Time.TimeAsDouble + MaxFlightSeconds;
        if (MeshRenderer != null) MeshRenderer.Visible = true;
        ExplosionParticle?.Stop(clear: true);
    }

    /// <summary>Where a ball launched from start with velocity stands after t seconds.</summary>
    public static Vector3 PositionAt(Vector3 start, Vector3 velocity, float gravity, float t) =>
        start + velocity * t + new Vector3(0f, 0.5f * gravity * t * t, 0f);

    protected override void OnPhysicsStep()
    {
        if (!_isFlying) return;
        var from = Transform.Position;
        _flightTime += Time.FixedDeltaTime;
        var to = PositionAt(_start, _velocity, _gravity, _flightTime);
        var step = to - from;
        float length = step.Length();
        if (length > 1e-6f)
        {
            var dir = step / length;
            int count = Runtime.Physics.SphereCastNonAlloc(from, Radius, dir, _sweep, length, _enemyLayerMask, includeTriggers: false);
            for (int i = 0; i < count; i++)
            {
                if (TowerTargets.EnemyOf(_sweep[i].Collider) == null) continue;
                Burst(from + dir * _sweep[i].Distance);
                return;
            }
        }

        if (to.Y <= 0f)
        {
            // Down on the ground: where the path crosses it within this step.
            float t = step.Y < 0f ? Math.Clamp(from.Y / -step.Y, 0f, 1f) : 1f;
            var landing = from + step * t;
            Burst(new Vector3(landing.X, 0f, landing.Z));
            return;
        }

        Transform.Position = to;
        if (Time.TimeAsDouble >= _putAwayAt) PutAway();
    }

    protected override void OnFrame()
    {
        if (!_isFlying && _putAwayAt >= 0 && Time.TimeAsDouble >= _putAwayAt) PutAway();
    }

    private void Burst(Vector3 at)
    {
        _isFlying = false;
        Transform.Position = at;
        Transform.Rotation = Quaternion.Identity;
        BurstPosition = at;
        if (at.Y < CrackHeight && Crack != null)
        {
            var crack = TemplatePool.For(Runtime, Crack).Rent<Crack>(Runtime, at);
            if (crack != null)
            {
                crack.Transform.Position = new Vector3(at.X, crack.RestHeight, at.Z);
                crack.Play();
            }
        }

        if (MeshRenderer != null) MeshRenderer.Visible = false;
        if (ExplosionParticle != null)
        {
            ExplosionParticle.Stop(clear: true);
            ExplosionParticle.Play();
        }

        DealDamage(at);
        _putAwayAt = Time.TimeAsDouble + BurstSeconds;
    }

    /// <summary>Every enemy within the largest radius takes its band's share of the energy.</summary>
    internal int DealDamage(Vector3 at)
    {
        int hits = Runtime.Physics.SphereCastNonAlloc(at, _maxExplosionRadius, Vector3.UnitY, _results, 0.1f, _enemyLayerMask, includeTriggers: false);
        Array.Clear(_bandCounts);
        int records = 0;
        for (int i = 0; i < hits; i++)
        {
            var collider = _results[i].Collider;
            if (!collider.CompareTag(EnemyTag)) continue;
            var enemy = TowerTargets.EnemyOf(collider);
            if (enemy == null || Contains(records, enemy)) continue;
            var offset = collider.Transform.Position - at;
            offset.Y = 0f;
            float distance = offset.Length() - (collider is CapsuleCollider capsule ? capsule.Radius : 0f);
            int band = BandOf(ExplosionRadius, distance);
            _records[records++] = new EnemyDamageInfo(enemy, DamagePercents[band], band);
            _bandCounts[band]++;
        }

        for (int i = 0; i < records; i++)
        {
            var record = _records[i];
            long energy = ShareOf(_energy, record.DamagePercent, _bandCounts[record.ExplosionRadiusIndex]);
            record.Enemy.GetHitByBullet(Force, at, _maxExplosionRadius, energy);
            _records[i] = default;
        }

        return records;
    }

    /// <summary>The first band whose radius reaches distance, else the last.</summary>
    public static int BandOf(IReadOnlyList<float> radii, float distance)
    {
        for (int i = 0; i < radii.Count; i++)
        {
            if (radii[i] >= distance) return i;
        }

        return radii.Count - 1;
    }

    /// <summary>(percent ÷ 100 × energy, truncated) div the enemies sharing the band.</summary>
    public static long ShareOf(double energy, float percent, int sharing)
    {
        double part = percent / 100.0 * energy;
        long whole = !(part > 0) ? 0 : part >= long.MaxValue ? long.MaxValue : (long)part;
        return whole / Math.Max(1, sharing);
    }

    // One enemy with several colliders is still one enemy in the blast.
    private bool Contains(int records, ITowerEnemy enemy)
    {
        for (int i = 0; i < records; i++)
        {
            if (ReferenceEquals(_records[i].Enemy, enemy)) return true;
        }

        return false;
    }

    private void ConfigureBands()
    {
        if (ExplosionRadius.Length == 0) ExplosionRadius = new[] { 1f };
        if (DamagePercents.Length != ExplosionRadius.Length) Array.Resize(ref DamagePercents, ExplosionRadius.Length);
        if (_bandCounts.Length != ExplosionRadius.Length) _bandCounts = new int[ExplosionRadius.Length];
        _maxExplosionRadius = ExplosionRadius[^1];
    }

    private void PutAway()
    {
        _isFlying = false;
        _putAwayAt = -1;
        ExplosionParticle?.Stop(clear: true);
        if (Pool != null) Pool.Return(GameObject);
        else GameObject.Destroy();
    }
}
