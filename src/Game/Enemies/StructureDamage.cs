using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Player;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// What enemies strike besides the lumberjack, and how hard. A structure's collider is tagged "Tower", "Fence" or
/// "Building" and its health sits two levels up (the collider's grandparent), or below that object for the aimed
/// attacks. The kind comes from what sits beside the health: an <see cref="ITowerKind"/> or a
/// <see cref="BuildingController"/>; anything else counts as a fence.
/// </summary>
public static class StructureDamage
{
    public const string TowerTag = "Tower";
    public const string FenceTag = "Fence";
    public const string BuildingTag = BuildingController.BuildingTag;

    /// <summary>The health on the collider's grandparent, or null.</summary>
    public static HealthController? HealthOnGrandparent(Collider collider) =>
        collider.Transform.Parent?.Parent?.GameObject.GetComponent<HealthController>();

    /// <summary>The first health on the collider's grandparent or below it, or null.</summary>
    public static HealthController? HealthUnderGrandparent(Collider collider) =>
        collider.Transform.Parent?.Parent?.GameObject.GetComponentInChildren<HealthController>(includeInactive: true);

    public static StructureKind Classify(HealthController health)
    {
        var tower = health.GetComponent<ITowerKind>();
        if (tower != null)
        {
            return tower.Type switch
            {
                TowerType.Archer or TowerType.Triple => StructureKind.ArcherTower,
                TowerType.Beaver => StructureKind.BeaverTower,
                _ => StructureKind.CannonTower,
            };
        }

        return health.GetComponent<BuildingController>() != null ? StructureKind.Building : StructureKind.Other;
    }

    /// <summary>A club or claw of an ordinary enemy.</summary>
    public static long Melee(StructureKind kind, long damage, long hp, long maxHP, EnemyTuning tuning) => kind switch
    {
        StructureKind.CannonTower => Truncate(damage * tuning.CannonTowerMultiplier),
        StructureKind.BeaverTower => HitShare.Damage(hp, maxHP, tuning.BeaverTowerHitCount),
        StructureKind.Building => HitShare.Damage(hp, maxHP, tuning.BuildingHitCount),
        _ => damage,
    };

    /// <summary>A thrown rock.</summary>
    public static long Projectile(StructureKind kind, long damage, long hp, long maxHP, EnemyTuning tuning) => kind switch
    {
        StructureKind.ArcherTower => Truncate(damage * tuning.ArcherTowerMultiplier),
        StructureKind.BeaverTower => HitShare.Damage(hp, maxHP, tuning.BeaverTowerHitCount),
        StructureKind.Building => HitShare.Damage(hp, maxHP, tuning.BuildingHitCount),
        _ => damage,
    };

    /// <summary>A small enemy's bite: a share of the structure's health by its kind; it never bites buildings.</summary>
    public static long Bite(StructureKind kind, long hp, long maxHP, EnemyTuning tuning) => kind switch
    {
        StructureKind.ArcherTower => HitShare.Damage(hp, maxHP, tuning.ArcherTowerHitCount),
        StructureKind.CannonTower => HitShare.Damage(hp, maxHP, tuning.CannonTowerHitCount),
        StructureKind.BeaverTower => HitShare.Damage(hp, maxHP, tuning.BeaverTowerHitCount),
        StructureKind.Building => 0,
        _ => HitShare.Damage(hp, maxHP, tuning.FenceHitCount),
    };

    private static long Truncate(double value) => !(value > 0) ? 0 : value >= long.MaxValue ? long.MaxValue : (long)value;
}
