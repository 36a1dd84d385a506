using System.Numerics;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Tests.Enemies;

/// <summary>The damage rules: shares of health that bring a victim down in a set number of hits, explosions, structures.</summary>
public class EnemyDamageTests
{
    // From full health the n-th hit kills and no hit before it does, also when the health is no multiple of n
    // (plain integer shares would leave 25 - 10 × 2 = 5 standing after ten hits of 2).
    [Theory]
    [InlineData(25, 10)]
    [InlineData(100, 10)]
    [InlineData(259, 10)]
    [InlineData(419, 40)]
    [InlineData(420, 40)]
    [InlineData(301, 16)]
    [InlineData(16, 16)]
    [InlineData(17, 1)]
    public void N_shares_of_health_kill_on_the_nth_hit(long maxHP, int hits)
    {
        long hp = maxHP;
        for (int i = 1; i <= hits; i++)
        {
            hp -= HitShare.Damage(hp, maxHP, hits);
            if (i < hits) Assert.True(hp > 0, $"dead after {i} of {hits} hits on {maxHP}");
        }

        Assert.Equal(0, hp);
    }

    [Theory]
    [InlineData(5, 5, 10, 1)]
    [InlineData(3, 100, 0, 3)]
    [InlineData(0, 100, 10, 10)]
    public void Odd_counts_and_healths_still_take_something(long hp, long maxHP, int hits, long expected)
    {
        Assert.Equal(expected, HitShare.Damage(hp, maxHP, hits));
    }

    [Theory]
    [InlineData(EnemyType.Melee, 100, 100)]
    [InlineData(EnemyType.Annoying, 37, 37)]
    [InlineData(EnemyType.Kamikaze, 100, 150)]
    [InlineData(EnemyType.Kamikaze, 33, 49)]
    public void Explosions_take_their_energy_or_the_kamikaze_share(EnemyType type, long energy, long expected)
    {
        Assert.Equal(expected, EnemyController.ExplosionDamage(type, energy, 500, 500, 10, 1.5));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 10f, 0f)]
    [InlineData(2f, 0f, 10f, 0f)]
    [InlineData(0f, 4f, 0f, 5f)]
    public void An_explosion_pushes_across_the_ground_weaker_with_distance(float x, float z, float expectedX, float expectedZ)
    {
        var push = EnemyController.ExplosionPush(new Vector3(x, 1.5f, z), new Vector3(0f, 0.3f, 0f), 20f);
        Assert.Equal(expectedX, push.X, 4);
        Assert.Equal(0f, push.Y);
        Assert.Equal(expectedZ, push.Z, 4);
    }

    // The structure table with an attacker's multipliers: cannon ×2 for clubs, archer ×1.5 for rocks, a beaver tower
    // in 10 blows, a building in 50; teeth take a fortieth of a tower and a sixteenth of a fence (62 of 1000, the rest
    // on the last bite); 40 is the attacker's damage, the structure has 1000 of 1000.
    [Theory]
    [InlineData(StructureKind.ArcherTower, 40, 60, 25)]
    [InlineData(StructureKind.CannonTower, 80, 40, 25)]
    [InlineData(StructureKind.BeaverTower, 100, 100, 25)]
    [InlineData(StructureKind.Building, 20, 20, 0)]
    [InlineData(StructureKind.Other, 40, 40, 62)]
    public void Structures_take_blows_by_their_kind(StructureKind kind, long melee, long projectile, long bite)
    {
        var club = new EnemyTuning { CannonTowerMultiplier = 2.0, ArcherTowerMultiplier = 1.5, BeaverTowerHitCount = 10, BuildingHitCount = 50 };
        var teeth = new EnemyTuning { ArcherTowerHitCount = 40, CannonTowerHitCount = 40, BeaverTowerHitCount = 40, FenceHitCount = 16 };
        Assert.Equal(melee, StructureDamage.Melee(kind, 40, 1000, 1000, club));
        Assert.Equal(projectile, StructureDamage.Projectile(kind, 40, 1000, 1000, club));
        Assert.Equal(bite, StructureDamage.Bite(kind, 1000, 1000, teeth));
    }
}
