using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Towers;

/// <summary>
/// The beaver tower's glowing orb: it flies straight and is swept along its path like an arrow. The enemy it meets
/// loses a share of its health set by its kind (one orb fells a beaver); the orb goes out as its sparks fade and is
/// reused.
/// </summary>
public sealed class BeaverTowerOrb : Component, IPooled
{
    public const float LifeSeconds = 5f;

    public const float Radius = 0.3f;

    private readonly RaycastHit[] _hits = new RaycastHit[4];
    private LayerMask _enemyMask;
    private Vector3 _velocity;
    private double _putAwayAt = -1;
    private bool _isFlying;

    public MeshRenderer? Renderer;

    public ParticleEmitter? Particle;

    public float Speed = 12f;

    /// <summary>Orbs that bring down an enemy of each kind; a kind outside the table falls to one.</summary>
    public IReadOnlyDictionary<EnemyType, int> HitCounts = TowerTuning.DefaultOrbHitCounts;

    public TowerPool? Pool { get; set; }

    public bool IsFlying => _isFlying;

    protected override void OnCreated() => _enemyMask = TowerLayers.EnemyMask;

    public void Shoot(Vector3 direction)
    {
        Transform.SetParent(null);
        var dir = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : -Vector3.UnitZ;
        _velocity = dir * Speed;
        _isFlying = true;
        _putAwayAt = Time.TimeAsDouble + LifeSeconds;
        if (Renderer != null) Renderer.Visible = true;
        if (Particle != null)
        {
            Particle.Stop(clear: true);
            Particle.Play();
        }
    }

    /// <summary>What one orb takes from an enemy of the kind: its share of the maximum, the last orb all that is left.</summary>
    public static long Damage(long hp, long maxHP, EnemyType kind, IReadOnlyDictionary<EnemyType, int> hitCounts) =>
        HitShare.Damage(hp, maxHP, hitCounts.TryGetValue(kind, out int n) ? n : 1);

    protected override void OnPhysicsStep()
    {
        if (!_isFlying) return;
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
                if (enemy == null) continue;
                Transform.Position = from + dir * _hits[i].Distance;
                var health = enemy.HealthController;
                if (health != null) enemy.GetHitByArrow(Damage(health.HP, health.MaxHP, enemy.Type, HitCounts));
                GoOut();
                return;
            }
        }

        var to = from + step;
        if (to.Y <= 0f || Time.TimeAsDouble >= _putAwayAt)
        {
            GoOut();
            return;
        }

        Transform.Position = to;
    }

    protected override void OnFrame()
    {
        if (!_isFlying && _putAwayAt >= 0 && Time.TimeAsDouble >= _putAwayAt) PutAway();
    }

    // Hidden at once; put away once its sparks have faded.
    private void GoOut()
    {
        _isFlying = false;
        if (Renderer != null) Renderer.Visible = false;
        Particle?.Stop();
        _putAwayAt = Time.TimeAsDouble + (Particle?.LifetimeMax ?? 0f);
    }

    private void PutAway()
    {
        _putAwayAt = -1;
        Particle?.Stop(clear: true);
        if (Pool != null) Pool.Return(GameObject);
        else GameObject.Destroy();
    }
}
