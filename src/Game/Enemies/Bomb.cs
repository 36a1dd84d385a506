using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation.Audio;
using Ostrelle.Game.Services;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// A planted (or dropped) bomb. Armed, it waits half its activation time, then swells and turns red over the other
/// half and explodes: enemies within its rings share each ring's percent of its energy, towers and (with town attacks)
/// buildings lose a fixed share of their maximum health, fences a share by ring, and the lumberjack 45 % of his.
/// It leaves a crack in the ground and is removed two seconds later.
/// </summary>
public sealed class Bomb : Component, IPooled
{
    public const int MaxHits = 100;

    /// <summary>Seconds the bomb (its particles and the crack) stays after the blast.</summary>
    public const float RemoveAfterSeconds = 2f;

    /// <summary>The crack lies just over the ground.</summary>
    public const float CrackHeight = 0.03f;

    /// <summary>The push of the blast on enemies.</summary>
    public const float Force = 20f;

    /// <summary>The lumberjack loses this share of his maximum health.</summary>
    public const float PlayerDamageShare = 0.45f;

    /// <summary>His push: the direction toward the bomb times this.</summary>
    public const float PlayerPush = 6f;

    private static readonly Color Red = Color.FromBytes(230, 40, 30);

    private readonly RaycastHit[] _results = new RaycastHit[MaxHits];
    private readonly EnemyDamageInfo[] _records = new EnemyDamageInfo[MaxHits];
    private readonly HealthController?[] _struck = new HealthController?[MaxHits];
    private int[] _ringCounts = Array.Empty<int>();
    private Action? _callback;
    private double _armedAt = -1;
    private double _removeAt = -1;
    private Vector3 _bodyScale = Vector3.One;
    private Color _bodyColor = Color.White;
    private bool _hasExploded;
    private float _maxExplosionRadius;
    private bool _canAttackBuildings;

    /// <summary>The bomb's body: what swells and reddens.</summary>
    public MeshRenderer? Renderer;

    /// <summary>A red glow round the body that grows as it reddens (the dark body alone hardly shows its red).</summary>
    public MeshRenderer? Glow;

    public ParticleEmitter? BombFuseParticle;

    public ParticleEmitter? ExplosionParticle;

    /// <summary>The ground crack, shown where the bomb blew up.</summary>
    public GameObject? Crack;

    public float ActivationDuration = 1f;

    /// <summary>The blast energy, from the kamikaze's damage.</summary>
    public double Energy;

    /// <summary>Shares of maximum health a tower and a building lose (the single-precision 0.7 widened).</summary>
    public double EnergyToTakeFromTower = 0.7f;

    public double EnergyToTakeFromBuilding = 0.7f;

    /// <summary>Ring radii, innermost first.</summary>
    public float[] ExplosionRadius = { 1.5f, 2.5f, 3.5f };

    /// <summary>Each ring's percent of the energy, shared by the enemies in it.</summary>
    public float[] DamagePercents = { 50f, 30f, 20f };

    public LayerMask LayerMask = LayerMask.DefaultQuery;

    public TemplatePool? Pool { get; set; }

    public bool IsArmed => _armedAt >= 0 && !_hasExploded;

    public bool HasExploded => _hasExploded;

    /// <summary>The largest ring's radius.</summary>
    public float MaxExplosionRadius => _maxExplosionRadius;

    /// <summary>Seconds since it was armed (0 before).</summary>
    public float ArmedSeconds => _armedAt < 0 ? 0f : (float)(Time.TimeAsDouble - _armedAt);

    protected override void OnCreated()
    {
        _canAttackBuildings = ABTestingManager.IsActive(ABFeatureType.TownAttackers);
        ConfigureRings();
        if (Renderer != null)
        {
            _bodyScale = Renderer.Transform.LocalScale;
            _bodyColor = Renderer.Color;
        }
    }

    public void SetDamage(long damage) => Energy = damage;

    /// <summary>Back to a bomb lying unarmed, for its next use from the pool.</summary>
    public void ResetForReuse()
    {
        _armedAt = -1;
        _removeAt = -1;
        _hasExploded = false;
        _callback = null;
        if (Renderer != null)
        {
            Renderer.Visible = true;
            Renderer.Transform.LocalScale = _bodyScale;
            Renderer.Color = _bodyColor;
        }

        BombFuseParticle?.Stop(clear: true);
        ExplosionParticle?.Stop(clear: true);
        Crack?.SetActive(false);
        if (Glow != null) Glow.Visible = false;
    }

    public void StartFuseParticle() => BombFuseParticle?.Play();

    /// <summary>Arms the bomb; callback runs right after the explosion.</summary>
    public void Activate(Action? callback)
    {
        if (_armedAt >= 0) return;
        _callback = callback;
        _armedAt = Time.TimeAsDouble;
        StartFuseParticle();
    }

    protected override void OnFrame()
    {
        double now = Time.TimeAsDouble;
        if (_removeAt >= 0 && now >= _removeAt)
        {
            _removeAt = -1;
            Crack?.SetActive(false);
            if (Pool != null) Pool.Return(GameObject);
            else GameObject.Destroy();
            return;
        }

        if (!IsArmed) return;
        float half = Math.Max(1e-3f, ActivationDuration * 0.5f);
        float t = MathUtil.Clamp01(((float)(now - _armedAt) - half) / half);
        if (Renderer != null && t > 0f)
        {
            Renderer.Transform.LocalScale = _bodyScale * MathUtil.Lerp(1f, 1.1f, t);
            Renderer.Color = Color.Lerp(_bodyColor, Red, t);
        }

        if (Glow != null && t > 0f)
        {
            Glow.Visible = true;
            Glow.Transform.LocalScale = Vector3.One * MathUtil.Lerp(0.7f, 1.5f, t);
            Glow.Color = Red.WithAlpha(0.25f + 0.4f * t);
        }

        if (now - _armedAt >= ActivationDuration) Explode();
    }

    /// <summary>Blows up now: the crack, the particles, the damage, then the callback.</summary>
    public void Explode()
    {
        if (_hasExploded) return;
        _hasExploded = true;
        var at = Transform.Position;
        if (Crack != null)
        {
            Crack.Transform.Position = new Vector3(at.X, CrackHeight, at.Z);
            Crack.Transform.Rotation = System.Numerics.Quaternion.Identity;
            Crack.SetActive(true);
        }

        BombFuseParticle?.Stop(clear: true);
        if (ExplosionParticle != null)
        {
            ExplosionParticle.Stop(clear: true);
            ExplosionParticle.Play();
        }

        if (Renderer != null) Renderer.Visible = false;
        if (Glow != null) Glow.Visible = false;
        SoundService.For(Runtime).Play(SoundKind.HitTaken);
        DealDamage(at);
        _removeAt = Time.TimeAsDouble + RemoveAfterSeconds;
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    /// <summary>Everything within the largest ring takes its share; returns how many enemies were struck.</summary>
    internal int DealDamage(Vector3 at)
    {
        ConfigureRings();
        Runtime.Physics.SyncTransforms();
        int hits = Runtime.Physics.SphereCastNonAlloc(at, _maxExplosionRadius, Vector3.UnitY, _results, 0.1f, LayerMask, includeTriggers: false);
        Array.Clear(_ringCounts);
        int records = 0;
        int struck = 0;
        for (int i = 0; i < hits; i++)
        {
            var collider = _results[i].Collider;
            if (collider == null) continue;
            if (collider.CompareTag(EnemyController.EnemyTag))
            {
                var enemy = TowerTargets.EnemyOf(collider);
                if (enemy == null || Contains(records, enemy)) continue;
                float d = HorizontalDistance(collider.Transform.Position, at) - (collider is CapsuleCollider capsule ? capsule.Radius : 0f);
                int ring = Bullet.BandOf(ExplosionRadius, d);
                _records[records++] = new EnemyDamageInfo(enemy, DamagePercents[ring], ring);
                _ringCounts[ring]++;
            }
            else if (collider.CompareTag(StructureDamage.TowerTag))
            {
                var health = StructureDamage.HealthOnGrandparent(collider);
                if (health == null || health.IsKilled || !Strike(ref struck, health)) continue;
                health.GetHit(ShareOfMax(health, EnergyToTakeFromTower, capped: true));
                collider.Transform.Parent?.Parent?.GameObject.GetComponentInChildren<TowerController>()?.OnBigDamage();
            }
            else if (collider.CompareTag(StructureDamage.BuildingTag))
            {
                if (!_canAttackBuildings) continue;
                var health = StructureDamage.HealthOnGrandparent(collider);
                if (health == null || health.IsKilled || health.GetComponent<BuildingController>() == null || !Strike(ref struck, health)) continue;
                health.GetHit(ShareOfMax(health, EnergyToTakeFromBuilding, capped: true));
            }
            else if (collider.CompareTag(StructureDamage.FenceTag))
            {
                var health = StructureDamage.HealthOnGrandparent(collider);
                if (health == null || health.IsKilled || !Strike(ref struck, health)) continue;
                int ring = Bullet.BandOf(ExplosionRadius, HorizontalDistance(collider.Transform.Position, at));
                health.GetHit(FenceDamage(health.MaxHP, ExplosionRadius.Length, ring));
            }
            else if (PlayerController.LivingBodyOf(collider) is { } player && player.HealthController is { } health && Strike(ref struck, health))
            {
                var toward = at - player.Transform.Position;
                toward.Y = 0f;
                toward = toward.LengthSquared() > 1e-8f ? Vector3.Normalize(toward) : Vector3.UnitZ;
                player.GetHit(toward * PlayerPush, PlayerDamage(health.MaxHP), (int)EnemyType.Kamikaze, ForceMode.Impulse);
            }
        }

        for (int i = 0; i < records; i++)
        {
            var record = _records[i];
            record.Enemy.GetHitByBullet(Force, at, _maxExplosionRadius, Bullet.ShareOf(Energy, record.DamagePercent, _ringCounts[record.ExplosionRadiusIndex]));
            _records[i] = default;
        }

        Array.Clear(_struck);
        return records;
    }

    /// <summary>A fence loses (rings − ring) quarters of its maximum health: 75 %, 50 %, 25 % with three rings.</summary>
    public static long FenceDamage(long maxHP, int rings, int ring) => (long)(maxHP * (rings - ring) * 0.25);

    /// <summary>The lumberjack's loss: 45 % of his maximum health, in single precision, truncated.</summary>
    public static long PlayerDamage(long maxHP) => (long)(maxHP * PlayerDamageShare);

    /// <summary>A share of the maximum health (64-bit, truncated), capped by what is left when asked.</summary>
    public static long ShareOfMax(HealthController health, double share, bool capped)
    {
        double part = share * health.MaxHP;
        long whole = !(part > 0) ? 0 : part >= long.MaxValue ? long.MaxValue : (long)part;
        return capped ? Math.Min(health.HP, whole) : whole;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        var d = a - b;
        d.Y = 0f;
        return d.Length();
    }

    // A structure or the lumberjack with several colliders in the blast is struck once.
    private bool Strike(ref int struck, HealthController health)
    {
        for (int i = 0; i < struck; i++)
        {
            if (ReferenceEquals(_struck[i], health)) return false;
        }

        if (struck < _struck.Length) _struck[struck++] = health;
        return true;
    }

    private bool Contains(int records, ITowerEnemy enemy)
    {
        for (int i = 0; i < records; i++)
        {
            if (ReferenceEquals(_records[i].Enemy, enemy)) return true;
        }

        return false;
    }

    private void ConfigureRings()
    {
        if (ExplosionRadius.Length == 0) ExplosionRadius = new[] { 1f };
        if (DamagePercents.Length != ExplosionRadius.Length) Array.Resize(ref DamagePercents, ExplosionRadius.Length);
        if (_ringCounts.Length != ExplosionRadius.Length) _ringCounts = new int[ExplosionRadius.Length];
        _maxExplosionRadius = ExplosionRadius[^1];
    }
}
