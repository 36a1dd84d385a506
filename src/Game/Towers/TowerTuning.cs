using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Towers;

/// <summary>
/// The authored numbers of one tower kind: its price and construction steps, strength and growth with the academy,
/// range and rate of fire, what its shots do. An immutable definition: each tower copies what it needs when built.
/// <see cref="TowerTuningReader"/> reads it from content/towers/kinds/; <see cref="Default"/> is the built-in fallback.
/// </summary>
public sealed class TowerTuning
{
    public TowerType Type { get; init; }

    // Building

    /// <summary>Wood for the whole tower (before the economy multiplier).</summary>
    public int Price { get; init; } = 20;

    /// <summary>Construction steps shown one by one as the wood arrives.</summary>
    public int Steps { get; init; } = 5;

    /// <summary>Share of the price, in percent, that a ruin takes to stand again.</summary>
    public int RebuildPercent { get; init; } = 50;

    // Strength, grown by the academy's levels (percent per level)

    public long InitialHealth { get; init; } = 640;

    public int HealthUpgradeFactor { get; init; } = 10;

    public long InitialDamage { get; init; } = 40;

    public int DamageUpgradeFactor { get; init; } = 10;

    // Shooting

    /// <summary>Radius of the range in which enemies are found, metres.</summary>
    public float Range { get; init; } = 9f;

    /// <summary>Seconds between two shots of the detector-driven kinds; the beaver tower's reload.</summary>
    public float ShootInterval { get; init; } = 1f;

    /// <summary>How far the aim marker follows the nearest enemy per frame.</summary>
    public float TargetMaxDeltaDistance { get; init; } = 0.3f;

    public double AnnoyingMultiplier { get; init; } = 1.0;

    public double KamikazeMultiplier { get; init; } = 1.0;

    /// <summary>Hits of this tower that bring down a beaver whatever the damage.</summary>
    public int BeaverHitCount { get; init; } = TowerDamage.DefaultBeaverHitCount;

    /// <summary>Arrows and orbs, metres per second.</summary>
    public float ProjectileSpeed { get; init; } = 22f;

    /// <summary>The archer's shooting clip: its length sets the rate of fire; the arrow leaves at the release.</summary>
    public float ShootClipLength { get; init; } = 1f;

    public float ShootReleaseTime { get; init; } = 0.55f;

    // Cannon

    /// <summary>Seconds a ball flies to its marker.</summary>
    public float FlightDuration { get; init; } = 2f;

    /// <summary>The ball's constant vertical acceleration (negative: down).</summary>
    public float Gravity { get; init; } = -10f;

    /// <summary>Balls land no farther than this from the tower, across the ground.</summary>
    public float BulletMaxFallRadius { get; init; } = 9f;

    /// <summary>Blast bands, innermost first; each band's enemies share its percent of the energy.</summary>
    public IReadOnlyList<float> ExplosionRadius { get; init; } = new[] { 1.2f, 2.2f, 3.2f };

    public IReadOnlyList<float> DamagePercents { get; init; } = new[] { 50f, 30f, 20f };

    /// <summary>How hard a blast pushes the enemies it hurts.</summary>
    public float BlastForce { get; init; } = 20f;

    // Fire

    /// <summary>Width of the flame zone.</summary>
    public float ShootHorizontalRange { get; init; } = 1f;

    // Beaver tower: orbs that bring an enemy of a kind down

    public IReadOnlyDictionary<EnemyType, int> OrbHitCounts { get; init; } = DefaultOrbHitCounts;

    public static readonly IReadOnlyDictionary<EnemyType, int> DefaultOrbHitCounts = new Dictionary<EnemyType, int>
    {
        [EnemyType.Melee] = 100, [EnemyType.LongRange] = 100, [EnemyType.Annoying] = 100, [EnemyType.Kamikaze] = 100, [EnemyType.Beaver] = 1,
    };

    /// <summary>Orbs that bring down an enemy of the kind; a kind outside the table falls to one.</summary>
    public int OrbHitCount(EnemyType kind) => OrbHitCounts.TryGetValue(kind, out int n) ? n : 1;

    /// <summary>Wood a ruin of this kind takes: the rebuild share of the price, at least one piece.</summary>
    public static int RebuildPrice(int price, int rebuildPercent) => Math.Max(1, (int)Math.Ceiling(Math.Max(0, price) * (long)Math.Clamp(rebuildPercent, 0, 100) / 100.0));

    /// <summary>The built-in tuning of a kind: what stands in for a missing or broken file.</summary>
    public static TowerTuning Default(TowerType type) => type switch
    {
        TowerType.Cannon => new TowerTuning { Type = type, Price = 30, InitialDamage = 120, Range = 10f, ShootInterval = 2.5f, InitialHealth = 800 },
        TowerType.Beaver => new TowerTuning { Type = type, Price = 25, InitialDamage = 20, Range = 8f, ShootInterval = 2f, ProjectileSpeed = 12f },
        TowerType.Fire => new TowerTuning { Type = type, Price = 30, InitialDamage = 14, Range = 6f, ShootInterval = 0.5f, ShootHorizontalRange = 2.4f },
        TowerType.Laser => new TowerTuning { Type = type, Price = 35, InitialDamage = 18, Range = 10f, ShootInterval = 0.4f },
        TowerType.Triple => new TowerTuning { Type = type, Price = 35, InitialDamage = 30, Range = 9f, ShootInterval = 1.5f },
        _ => new TowerTuning { Type = TowerType.Archer },
    };
}
