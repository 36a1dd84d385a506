using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Towers;

/// <summary>
/// The beaver tower's glowing orb: it flies and is swept along its path like an arrow. The enemy it meets loses a
/// share of its health set by its kind (one orb fells a beaver); the orb goes out as its sparks fade and is reused.
/// </summary>
public sealed class BeaverTowerOrb : ProjectileController
{
    public const float OrbRadius = 0.3f;

    private double _outAt = -1;

    public MeshRenderer? Renderer;

    public ParticleEmitter? Particle;

    /// <summary>Orbs that bring down an enemy of each kind; a kind outside the table falls to one.</summary>
    public IReadOnlyDictionary<EnemyType, int> HitCounts = TowerTuning.DefaultOrbHitCounts;

    public BeaverTowerOrb()
    {
        Radius = OrbRadius;
        Speed = 12f;
    }

    public void Shoot(System.Numerics.Vector3 direction) => Shoot(direction, 0);

    /// <summary>What one orb takes from an enemy of the kind: its share of the maximum, the last orb all that is left.</summary>
    public static long Damage(long hp, long maxHP, EnemyType kind, IReadOnlyDictionary<EnemyType, int> hitCounts) =>
        HitShare.Damage(hp, maxHP, hitCounts.TryGetValue(kind, out int n) ? n : 1);

    protected override long DamageTo(ITowerEnemy enemy)
    {
        var health = enemy.HealthController;
        return health == null ? 0 : Damage(health.HP, health.MaxHP, enemy.Type, HitCounts);
    }

    protected override void OnShot()
    {
        _outAt = -1;
        if (Renderer != null) Renderer.Visible = true;
        if (Particle == null) return;
        Particle.Stop(clear: true);
        Particle.Play();
    }

    // Hidden at once; put away once its sparks have faded.
    protected override void Stop()
    {
        Land();
        if (Renderer != null) Renderer.Visible = false;
        Particle?.Stop();
        _outAt = Time.TimeAsDouble + (Particle?.LifetimeMax ?? 0f);
    }

    protected override void OnFrame()
    {
        if (_outAt < 0 || Time.TimeAsDouble < _outAt) return;
        _outAt = -1;
        PutAway();
    }

    protected override void OnPutAway() => Particle?.Stop(clear: true);
}
