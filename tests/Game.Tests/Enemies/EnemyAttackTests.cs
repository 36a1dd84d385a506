/*
 * Plays enemy attacks against the lumberjack, fences, towers and buildings, and checks whether
 * they land, how much they take and how often they come. A test builds an EnemyRig, places the
 * targets, spawns an enemy or throws a rock, and runs time forward until a condition holds or a
 * limit in seconds passes. Damage to the lumberjack is read from the list that RecordHits fills,
 * and damage to structures from their HealthController. Where structures are the target, the
 * lumberjack is put far away so that he does not draw the attack.
 */
using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Enemies;

/// <summary>Strikes, bites and throws, played through the real triggers, clips and keyed moments.</summary>
public class EnemyAttackTests
{
    /// <summary>An enemy standing still at a point, facing the lumberjack at the origin.</summary>
    private static EnemyController Planted(EnemyRig rig, EnemyType type, Vector3 at, int level = 0)
    {
        var enemy = rig.Spawn(type, at, level);
        // Only the walking is switched off. The enemy still strikes, and the distance a test has
        // chosen stays as it is.
        enemy.Agent!.Enabled = false;
        return enemy;
    }

    /// <summary>
    /// Turns health events into a list of damage: each event adds the health before it minus the
    /// health now, so a drop from 400 to 347 adds 53. Every change is recorded, and a rise would be
    /// a negative entry, so set the health up before calling this or clear the list afterwards.
    /// </summary>
    private static List<long> RecordHits(EnemyRig rig)
    {
        var hits = new List<long>();
        long last = rig.PlayerHealth.HP;
        rig.PlayerHealth.HealthProgressUpdatedEvent += _ =>
        {
            hits.Add(last - rig.PlayerHealth.HP);
            last = rig.PlayerHealth.HP;
        };
        return hits;
    }

    [Fact]
    public void A_melee_enemy_walks_up_and_strikes_with_the_damage_of_its_level()
    {
        var rig = new EnemyRig();
        var hits = RecordHits(rig);
        var brute = rig.Spawn(EnemyType.Melee, new Vector3(0f, 0f, -6f), level: 3);
        Assert.True(rig.RunUntil(() => hits.Count > 0, 6f), "no blow landed");
        // The first line ties the blow to the enemy's own figure; the fixed 53 below (40 × 1.331 =
        // 53.24) catches an error in that figure itself.
        Assert.Equal(brute.UpgradeController!.CalculatedDamage, hits[0]);
        Assert.Equal(53, hits[0]); // 40 × 1.1^3
        Assert.Equal((int)EnemyType.Melee, rig.Player.LastEnemyHit);
    }

    [Theory]
    [InlineData(1.2f, 1f, false)]
    [InlineData(1.2f, 1.5f, true)]
    [InlineData(0.95f, 1f, true)]
    public void A_blow_lands_only_within_the_hit_radius_across_the_ground(float distance, float hitRadius, bool lands)
    {
        var rig = new EnemyRig();
        var hits = RecordHits(rig);
        var brute = Planted(rig, EnemyType.Melee, new Vector3(0f, 0f, -distance));
        var attack = brute.GetComponentInChildren<EnemyMeleeAttack>()!;
        attack.HitRadius = hitRadius;
        var animator = brute.AnimController!.Animator!;
        // The strike has to start in every row, the missing one included. Otherwise a miss could
        // simply mean that the enemy never attacked.
        Assert.True(rig.RunUntil(() => animator.GetBool("Hit"), 1f), "the strike never started");
        // A whole clip is played so that the moment of impact has passed before the hits are
        // counted.
        rig.RunSeconds(EnemyCatalogue.For(rig.Runtime).Tuning(EnemyType.Melee).Clip(EnemyClips.Hit).Length);
        Assert.Equal(lands, hits.Count > 0);
    }

    [Fact]
    public void A_lumberjack_who_steps_out_of_reach_before_the_impact_is_missed()
    {
        var rig = new EnemyRig();
        var hits = RecordHits(rig);
        var brute = Planted(rig, EnemyType.Melee, new Vector3(0f, 0f, -1f));
        var animator = brute.AnimController!.Animator!;
        Assert.True(rig.RunUntil(() => animator.GetBool("Hit"), 1f));
        // He moves after the strike has begun and before its impact, so the reach must be judged
        // at the impact and not at the start of the clip.
        rig.MovePlayer(new Vector3(0f, 0f, 6f));
        rig.RunSeconds(2f);
        Assert.Empty(hits);
    }

    [Fact]
    public void The_strike_rate_follows_the_clip_length()
    {
        var rig = new EnemyRig();
        var hits = RecordHits(rig);
        Planted(rig, EnemyType.Melee, new Vector3(0f, 0f, -1f));
        // Ten blows must not kill him, or the count would stop early. Changing his health can
        // itself add entries, so the list is cleared before the timed run.
        rig.PlayerHealth.SetMaxHP(100_000);
        rig.PlayerHealth.Reset();
        hits.Clear();
        float clip = EnemyCatalogue.For(rig.Runtime).Tuning(EnemyType.Melee).Clip(EnemyClips.Hit).Length;
        rig.RunSeconds(clip * 10f);
        // One blow per clip, the re-arming frame and the next physics step aside.
        Assert.InRange(hits.Count, 9, 10);
    }

    [Fact]
    public void Forty_bites_of_the_small_enemy_kill_the_lumberjack_whatever_his_health()
    {
        var rig = new EnemyRig();
        // 419 does not divide by 40. Bites of a flat 10 would take 42 to kill him and bites of 11
        // only 39, so exactly 40 shows that the fraction of 10.475 is not lost.
        rig.PlayerHealth.SetMaxHP(419);
        rig.PlayerHealth.Reset();
        var hits = RecordHits(rig);
        Planted(rig, EnemyType.Beaver, new Vector3(0f, 0f, -0.8f));
        Assert.True(rig.RunUntil(() => rig.PlayerHealth.IsKilled, 40f), $"alive after {hits.Count} bites");
        Assert.Equal(40, hits.Count);
        Assert.Equal((int)EnemyType.Beaver, rig.Player.LastEnemyHit);
    }

    [Fact]
    public void One_club_blow_strikes_every_structure_in_reach_by_its_kind()
    {
        // The two structures stand side by side about 1.5 m from the brute, one to each side of
        // the way it faces, so a single blow can reach both.
        var rig = new EnemyRig(playerAt: new Vector3(0f, 0f, 40f));
        var fence = EnemyTargetingTests.Structure(rig, "Fence", new Vector3(-0.6f, 0f, -1.4f), StructureDamage.FenceTag);
        var cannon = EnemyTargetingTests.Structure(rig, "Cannon", new Vector3(0.6f, 0f, -1.4f), StructureDamage.TowerTag);
        cannon.AddComponent<PlaceholderTower>(t => t.Type = TowerType.Cannon);
        var brute = rig.Spawn(EnemyType.Melee, Vector3.Zero, level: 0);
        brute.Agent!.Enabled = false;
        brute.Transform.Rotation = Ostrelle.Engine.Mathematics.MathUtil.YawTowards(new Vector3(0f, 0f, -1f));
        var fenceHealth = fence.GetComponent<HealthController>()!;
        var cannonHealth = cannon.GetComponent<HealthController>()!;

        // The run stops as soon as the fence loses health, so the cannon's loss checked below must
        // come from the same blow.
        Assert.True(rig.RunUntil(() => fenceHealth.HP < 500, 3f), "the fence was never struck");
        // At level 0 the blow is 40 and a fence takes it unmultiplied: 500 - 40 = 460.
        Assert.Equal(460, fenceHealth.HP);
        Assert.Equal(500 - 80, cannonHealth.HP); // the club's cannon multiplier is 2
    }

    [Fact]
    public void Sixteen_bites_bring_down_a_fence_and_a_building_is_never_bitten()
    {
        // Town attacks are switched on, so the building's untouched health cannot be put down to
        // that setting.
        var rig = new EnemyRig(townAttackers: true, playerAt: new Vector3(0f, 0f, 40f));
        // 1234 / 16 is 77.125. Bites cut down to 77 would leave 2 health after sixteen, so the
        // count also checks that the fraction is not dropped. Level 6 shows that the enemy's level
        // does not change the number of bites.
        var fence = EnemyTargetingTests.Structure(rig, "Fence", new Vector3(-0.5f, 0f, -0.9f), StructureDamage.FenceTag, health: 1234);
        var building = EnemyTargetingTests.Structure(rig, "Home", new Vector3(0.5f, 0f, -0.9f), StructureDamage.BuildingTag, health: 1234);
        building.AddComponent<BuildingController>();
        var beaver = rig.Spawn(EnemyType.Beaver, Vector3.Zero, level: 6);
        beaver.Agent!.Enabled = false;
        beaver.Transform.Rotation = Ostrelle.Engine.Mathematics.MathUtil.YawTowards(new Vector3(0f, 0f, -1f));
        var fenceHealth = fence.GetComponent<HealthController>()!;
        int bites = 0;
        fenceHealth.HealthProgressUpdatedEvent += _ => bites++;

        Assert.True(rig.RunUntil(() => fenceHealth.IsKilled, 20f), $"standing after {bites} bites");
        Assert.Equal(16, bites);
        Assert.Equal(1234, building.GetComponent<HealthController>()!.HP);
    }

    [Fact]
    public void A_thrower_stops_aims_and_hits_the_lumberjack_then_walks_on_for_a_while()
    {
        var rig = new EnemyRig();
        var hits = RecordHits(rig);
        var slinger = rig.Spawn(EnemyType.LongRange, new Vector3(0f, 0f, -9f), level: 2);
        var attack = slinger.GetComponentInChildren<EnemyLongRangeAttack>()!;
        Assert.True(rig.RunUntil(() => attack.HasStartedShooting, 3f), "it never stopped to throw");
        // Stopping to throw means that the agent is switched off; it is switched on again after
        // the throw, which is what the later wait looks for.
        Assert.False(slinger.Agent!.Enabled);
        float distance = Vector3.Distance(slinger.Transform.Position, rig.Player.Transform.Position);
        Assert.InRange(distance, 5f, 7.5f);

        Assert.True(rig.RunUntil(() => hits.Count > 0, 4f), "no rock landed");
        Assert.Equal(slinger.UpgradeController!.CalculatedDamage, hits[0]);
        Assert.Equal((int)EnemyType.LongRange, rig.Player.LastEnemyHit);
        // The flag checked next is still set while the thrower walks again, so HasStartedShooting
        // does not mean that it is standing still.
        Assert.True(rig.RunUntil(() => slinger.Agent.Enabled, 2f), "it never walked on after the throw");
        Assert.True(attack.HasStartedShooting, "after a throw at the lumberjack it walks a while before the next");
    }

    [Fact]
    public void A_thrower_that_finds_the_lumberjack_dead_stays_where_it_stopped()
    {
        var rig = new EnemyRig();
        // He is killed before the thrower is spawned. It still walks up and stops, but three
        // seconds later it is neither in its throwing clip nor walking on.
        rig.PlayerHealth.GetHit(10_000);
        var slinger = rig.Spawn(EnemyType.LongRange, new Vector3(0f, 0f, -9f));
        var attack = slinger.GetComponentInChildren<EnemyLongRangeAttack>()!;
        Assert.True(rig.RunUntil(() => attack.HasStartedShooting, 3f));
        rig.RunSeconds(3f);
        Assert.False(slinger.Agent!.Enabled);
        Assert.False(slinger.AnimController!.Animator!.GetBool("Shoot"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rock_that_landed_is_harmless_to_the_lumberjack_but_not_to_a_building_with_town_attacks(bool townAttackers)
    {
        var rig = new EnemyRig(townAttackers, playerAt: new Vector3(0f, 0f, 20f));
        var building = EnemyTargetingTests.Structure(rig, "Shop", new Vector3(4f, 0f, 0f), StructureDamage.BuildingTag, health: 500);
        building.AddComponent<BuildingController>();
        var rock = EnemyCatalogue.For(rig.Runtime).ProjectileTemplate.Instantiate(rig.Runtime).GetComponent<EnemyProjectileController>()!;
        rock.Transform.Position = Vector3.Zero;
        rock.Shoot(new Vector3(0f, 0f, 2f), 30);
        // Landing clears CanDamage but leaves IsFlying set, so the two flags must not be taken for
        // one another.
        Assert.True(rig.RunUntil(() => !rock.CanDamage, 2f), "the rock never landed");
        Assert.True(rock.IsFlying);

        // Rolled into the lumberjack: nothing. Rolled into the building: damage only when buildings can be attacked.
        rig.MovePlayer(rock.Transform.Position + new Vector3(0f, 0f, 1f));
        // At 4 m/s for half a second the rock has enough speed to cover the metre between them, so
        // his full health shows a harmless touch and not a rock that fell short.
        rock.Body!.Velocity = new Vector3(0f, 0f, 4f);
        rig.RunSeconds(0.5f);
        Assert.Equal(rig.PlayerHealth.MaxHP, rig.PlayerHealth.HP);

        rock.Transform.Position = new Vector3(2.5f, 0.2f, 0f);
        rock.Body.Velocity = new Vector3(6f, 0f, 0f);
        rig.RunSeconds(0.5f);
        var health = building.GetComponent<HealthController>()!;
        // The loss is 500 / 50 = 10; the 30 given to Shoot plays no part, or the building would be
        // left with 470.
        Assert.Equal(townAttackers ? 490 : 500, health.HP); // a fiftieth of the building's health
    }

    [Fact]
    public void A_rock_thrown_at_an_archer_tower_takes_its_multiplier()
    {
        var rig = new EnemyRig(playerAt: new Vector3(0f, 0f, 40f));
        var tower = EnemyTargetingTests.Structure(rig, "Archer", new Vector3(0f, 0f, -6f), StructureDamage.TowerTag);
        tower.AddComponent<PlaceholderTower>(t => t.Type = TowerType.Archer);
        var rock = EnemyCatalogue.For(rig.Runtime).ProjectileTemplate.Instantiate(rig.Runtime).GetComponent<EnemyProjectileController>()!;
        rock.Transform.Position = Vector3.Zero;
        rock.Shoot(new Vector3(0f, 0f, -6f), 40);
        var health = tower.GetComponent<HealthController>()!;
        Assert.True(rig.RunUntil(() => health.HP < 500, 2f), "the rock missed the tower");
        // The archer tower's multiplier is 1.5, so the rock's 40 becomes 60.
        Assert.Equal(500 - 60, health.HP);
        // Striking its target ends the flight, unlike landing on the ground, after which IsFlying
        // stays true.
        Assert.False(rock.IsFlying);
    }
}
