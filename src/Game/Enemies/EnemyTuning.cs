using System.Numerics;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// The authored numbers of one enemy kind: body, walking, strength, attacks, the boss variant and the clips.
/// An immutable definition; the components of each enemy copy what they need when it is built.
/// <see cref="EnemyTuningReader"/> reads it from content/enemies/; <see cref="Default"/> is the built-in fallback.
/// </summary>
public sealed class EnemyTuning
{
    public EnemyType Type { get; init; }

    // Body and walking

    /// <summary>Top speed on the path, metres per second.</summary>
    public float WalkSpeed { get; init; } = 3.5f;

    /// <summary>The walk ends this far (across the ground) from the target's centre: close enough to strike, not in its face.</summary>
    public float StopDistance { get; init; } = 1f;

    /// <summary>Squared speed above which the run clip plays instead of idle.</summary>
    public float RunThreshold { get; init; } = 0.02f;

    public float BodyRadius { get; init; } = 0.45f;

    public float BodyHeight { get; init; } = 1.8f;

    /// <summary>Half extents the camera keeps in view around the enemy.</summary>
    public Vector3 BoundsForCamera { get; init; } = new(1f, 0f, 1f);

    /// <summary>Within this distance the lumberjack is chosen over any structure.</summary>
    public float PlayerMaxRadius { get; init; } = 10f;

    // Strength

    public long Health { get; init; } = 100;

    /// <summary>Percent more health per level.</summary>
    public int HealthUpgradeFactor { get; init; } = 10;

    public long Damage { get; init; } = 40;

    /// <summary>Percent more damage per level.</summary>
    public int DamageUpgradeFactor { get; init; } = 10;

    /// <summary>How much bigger the body gets per tier of three levels (up to five tiers).</summary>
    public float BodyGrowthPerTier { get; init; } = 0.1f;

    /// <summary>Explosions that kill a beaver whatever its level.</summary>
    public int ExplosionHitCount { get; init; } = 10;

    /// <summary>Multiplier of explosion damage a kamikaze takes.</summary>
    public double KamikazeMultiplier { get; init; } = 1.0;

    // Attacks

    /// <summary>Radius of the attack trigger around <see cref="AttackCenter"/>.</summary>
    public float AttackRange { get; init; } = 1.1f;

    /// <summary>Centre of the attack trigger in the enemy's own space (forward is -Z).</summary>
    public Vector3 AttackCenter { get; init; } = new(0f, 1f, -0.7f);

    /// <summary>The lumberjack must stand this close horizontally at the impact moment of a strike.</summary>
    public float HitRadius { get; init; } = 1f;

    public double CannonTowerMultiplier { get; init; } = 2.0;

    public double ArcherTowerMultiplier { get; init; } = 1.5;

    public int BeaverTowerHitCount { get; init; } = 10;

    public int BuildingHitCount { get; init; } = 50;

    /// <summary>Bites that kill the lumberjack at full health (the small enemy's bite).</summary>
    public int KillPlayerHitCount { get; init; } = 40;

    /// <summary>Bites that bring down an archer tower, a cannon tower, a fence (the small enemy's bites).</summary>
    public int ArcherTowerHitCount { get; init; } = 40;

    public int CannonTowerHitCount { get; init; } = 40;

    public int FenceHitCount { get; init; } = 16;

    /// <summary>Horizontal speed of a thrown projectile.</summary>
    public float ProjectileSpeed { get; init; } = 9f;

    // Boss variant

    public float BossScale { get; init; } = 1.7f;

    public double BossHealthMultiplier { get; init; } = 6.0;

    public double BossDamageMultiplier { get; init; } = 2.0;

    /// <summary>Clips by name.</summary>
    public IReadOnlyDictionary<string, EnemyClip> Clips { get; init; } = new Dictionary<string, EnemyClip>();

    /// <summary>The clip, or a one-second clip without events when the kind has none of that name.</summary>
    public EnemyClip Clip(string name) =>
        Clips.TryGetValue(name, out var clip) ? clip : new EnemyClip(name, 1f, false, Array.Empty<(string, float)>());

    /// <summary>The built-in tuning of a kind: what stands in for a missing or broken file.</summary>
    public static EnemyTuning Default(EnemyType type) => type switch
    {
        EnemyType.LongRange => new EnemyTuning
        {
            Type = type, WalkSpeed = 3f, Health = 70, Damage = 30, BodyGrowthPerTier = 0.06f,
            AttackRange = 7f, AttackCenter = new Vector3(0f, 1f, 0f), Clips = EnemyClips.Humanoid(),
        },
        EnemyType.Annoying => new EnemyTuning
        {
            Type = type, WalkSpeed = 5f, Health = 60, Damage = 20, BodyGrowthPerTier = 0.06f, BodyRadius = 0.38f, BodyHeight = 1.4f,
            AttackRange = 1f, HitRadius = 1.4f, Clips = EnemyClips.Humanoid(),
        },
        EnemyType.Kamikaze => new EnemyTuning
        {
            Type = type, WalkSpeed = 3.2f, Health = 80, Damage = 60, BodyRadius = 0.5f, Clips = EnemyClips.Humanoid(),
        },
        EnemyType.Beaver => new EnemyTuning
        {
            Type = type, WalkSpeed = 4f, Health = 40, Damage = 10, BodyRadius = 0.32f, BodyHeight = 0.8f, PlayerMaxRadius = 3f, StopDistance = 0.85f,
            AttackRange = 0.7f, AttackCenter = new Vector3(0f, 0.35f, -0.45f), HitRadius = 1.2f, Clips = EnemyClips.Beaver(),
        },
        _ => new EnemyTuning { Type = EnemyType.Melee, HitRadius = 1.5f, Clips = EnemyClips.Humanoid() },
    };
}
