/*
 * Checks whom the towers shoot at, how much a hit takes and what becomes of the projectiles. Most
 * tests stand a tower at the origin, place fake enemies towards negative Z and step the runtime
 * until the enemies' recorded hits show the result. Others call the damage formulas directly, or
 * rent arrows from the template pools and shoot them without a tower. Waiting is bounded by a time
 * limit, so a tower that does nothing fails the test instead of hanging it.
 */
using System.Numerics;
using Ostrelle.Game.Core;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Tests.Towers;

public class TowerShootingTests
{
    // Two enemies in range: which one the kind goes for first.
    [Theory]
    [InlineData(TowerType.Archer, EnemyType.Melee, EnemyType.LongRange, 1)]
    [InlineData(TowerType.Archer, EnemyType.LongRange, EnemyType.Melee, 0)]
    [InlineData(TowerType.Beaver, EnemyType.Melee, EnemyType.Beaver, 1)]
    [InlineData(TowerType.Beaver, EnemyType.Annoying, EnemyType.Kamikaze, 0)]
    [InlineData(TowerType.Laser, EnemyType.LongRange, EnemyType.Beaver, 0)]
    [InlineData(TowerType.Triple, EnemyType.Melee, EnemyType.LongRange, 0)]
    [InlineData(TowerType.Cannon, EnemyType.Kamikaze, EnemyType.Melee, 0)]
    public void Each_kind_shoots_first_at_the_enemy_it_prefers(TowerType kind, EnemyType nearer, EnemyType farther, int expectedFirst)
    {
        var rig = new TowerRig();
        // The tower stands before either enemy exists, and both enemies are created with no frame
        // between them, so neither is alone on the field when the tower picks.
        var tower = rig.Standing(kind);
        // The nearer one a little closer, both well inside the range and apart enough for one blast to miss the other.
        var enemies = new[]
        {
            rig.Enemy(nearer, new Vector3(-3.5f, 0f, -2f)),
            rig.Enemy(farther, new Vector3(3.5f, 0f, -4.5f)),
        };
        Assert.True(rig.RunUntil(() => enemies.Any(e => e.TotalDamage > 0), 4f), "nobody was hit");
        // Index 0 is the nearer enemy, about 4.0 away, and 1 the farther, about 5.7 away. An
        // expected 1 therefore means that the preference for a kind beats distance.
        Assert.True(enemies[expectedFirst].TotalDamage > 0);
        Assert.Equal(0, enemies[1 - expectedFirst].TotalDamage);
    }

    // What one hit of a tower with 40 damage does to each kind (annoying × 1.5, kamikaze × 2, a beaver falls to 40 hits).
    [Theory]
    [InlineData(EnemyType.Melee, 1000, 40)]
    [InlineData(EnemyType.LongRange, 1000, 40)]
    [InlineData(EnemyType.Annoying, 1000, 60)]
    [InlineData(EnemyType.Kamikaze, 1000, 80)]
    [InlineData(EnemyType.Beaver, 1000, 25)]
    [InlineData(EnemyType.Beaver, 100_000_000_000, 2_500_000_000)]
    public void Arrows_flames_and_beams_hit_each_kind_by_its_own_rule(EnemyType kind, long health, long expected)
    {
        // The formula is checked alone first, then through real towers. A beaver ignores the 40
        // damage and loses a fortieth of its health: 1000 / 40 = 25. The largest case gives
        // 2,500,000,000, which does not fit in an int, so the sums must stay in long.
        Assert.Equal(expected, TowerDamage.TypeAdjusted(40, kind, health, health, 1.5, 2.0, 40));
        var rig = new TowerRig();
        foreach (var type in new[] { TowerType.Archer, TowerType.Laser, TowerType.Fire })
        {
            var tower = rig.Standing(type, new Vector3(0f, 0f, 0f));
            // Fixes the damage at the 40 used in the formula above, so one expected number serves
            // the three tower kinds.
            tower.TowerShooter!.TowerUpgradeController!.InitialDamage = 40;
            var enemy = rig.Enemy(kind, new Vector3(0f, 0f, -3.5f), health);
            Assert.True(rig.RunUntil(() => enemy.ArrowHits.Count > 0, 4f), $"the {type} tower never hit");
            Assert.Equal(expected, enemy.ArrowHits[0]);
            // The next tower stands on the same spot, so the old pair must be gone first;
            // otherwise the old tower could hit the new enemy, or the new tower the old one.
            enemy.GameObject.Destroy();
            tower.GameObject.Destroy();
            rig.Runtime.Run(1);
        }
    }

    /// <summary>
    /// If damage counted, 1 would need 1001 hits and 1,000,000 just one; both must give 40.
    /// </summary>
    [Theory]
    [InlineData(1L)]
    [InlineData(1_000_000L)]
    public void A_beaver_falls_to_exactly_its_hit_count_of_arrows_whatever_the_damage(long damage)
    {
        // 1001 is not a multiple of 40: the last hit takes what is left.
        long hp = 1001;
        int hits = 0;
        while (hp > 0)
        {
            // The current health is passed in anew each time, which lets the last hit take the
            // remainder: 39 hits of 25 make 975, and the fortieth takes 26. A hit of 0 would keep
            // this loop running for ever.
            hp -= TowerDamage.TypeAdjusted(damage, EnemyType.Beaver, hp, 1001, 1, 1, 40);
            hits++;
        }

        Assert.Equal((40, 0L), (hits, hp));
    }

    [Fact]
    public void An_orb_fells_a_beaver_at_once_and_takes_its_share_from_anyone_else()
    {
        var counts = TowerTuning.Default(TowerType.Beaver).OrbHitCounts;
        // The beaver's hit count for orbs is 1, so one orb takes the full 1000. A melee enemy
        // loses a hundredth, 10.
        Assert.Equal(1000, BeaverTowerOrb.Damage(1000, 1000, EnemyType.Beaver, counts));
        // With 1009 health a share is still 10; after 99 orbs 990 is gone and the 19 left fall to
        // the last one.
        Assert.Equal(10, BeaverTowerOrb.Damage(1000, 1000, EnemyType.Melee, counts));
        // The hundredth orb takes the remainder too.
        Assert.Equal(19, BeaverTowerOrb.Damage(19, 1009, EnemyType.Melee, counts));

        var rig = new TowerRig();
        rig.Standing(TowerType.Beaver);
        var beaver = rig.Enemy(EnemyType.Beaver, new Vector3(0f, 0f, -4f), health: 5000);
        Assert.True(rig.RunUntil(() => beaver.IsKilled, 4f), "the beaver still stands");
        // One recorded hit shows that the 5000 health went in a single blow and not in several
        // quick ones.
        Assert.Single(beaver.ArrowHits);
    }

    [Fact]
    public void A_triple_volley_hurts_an_enemy_once()
    {
        var rig = new TowerRig();
        var tower = rig.Standing(TowerType.Triple);
        var shooter = (TowerTripleController)tower.TowerShooter!;
        // One broad enemy right in front: all three arrows pass through its body.
        var enemy = FakeEnemy.Create(rig.World, EnemyType.Melee, new Vector3(0f, 0f, -4f), health: 100_000, radius: 1.2f);
        Assert.True(rig.RunUntil(() => shooter.ShotCount == 1 && enemy.ArrowHits.Count > 0, 3f));
        // Gives the other two arrows time to pass through the body. The shot count is checked
        // again afterwards, since a second volley would add a rightful second hit and spoil the
        // comparison.
        rig.Run(0.8f);
        Assert.Equal(1, shooter.ShotCount);
        Assert.Equal(new[] { shooter.CalculatedDamage }, enemy.ArrowHits);
    }

    [Fact]
    public void The_arrows_of_one_volley_fly_on_through_an_enemy_it_already_hurt_and_hit_the_next_one()
    {
        var rig = new TowerRig();
        var first = rig.Enemy(EnemyType.Melee, new Vector3(0f, 0f, -4f));
        var second = rig.Enemy(EnemyType.Melee, new Vector3(0f, 0f, -8f));
        rig.Runtime.Run(1);
        var pool = TemplatePool.For(rig.Runtime, rig.Catalogue.LinkedArrow);
        // The volley is given this stack and puts itself back on it when its last arrow is done,
        // so the stack doubles as the sign that it was returned.
        var volleys = new Stack<Volley>();
        var volley = new Volley(volleys);
        var arrows = new List<LinkedProjectileController>();
        for (int i = 0; i < 3; i++)
        {
            // The arrows start 0.3 apart along the line of flight and so arrive one after another:
            // the first stops at the near enemy, the second passes through it and stops at the far
            // one.
            var arrow = pool.Rent<LinkedProjectileController>(rig.Runtime, new Vector3(0f, 1f, 0.3f * i))!;
            arrow.Shoot(-Vector3.UnitZ, 7, volley);
            arrows.Add(arrow);
        }

        // The third arrow finds no unhurt enemy to stop it, so the limit has to be longer than a
        // flight that meets nothing.
        Assert.True(rig.RunUntil(() => arrows.All(a => !a.IsFlying), 6f));
        Assert.Equal(new long[] { 7 }, first.ArrowHits);
        Assert.Equal(new long[] { 7 }, second.ArrowHits);
        // The volley went back to its tower, emptied, when its last arrow was done.
        Assert.Same(volley, Assert.Single(volleys));
        Assert.Empty(volley.AlreadyShotEnemies);
    }

    [Fact]
    public void A_very_fast_arrow_still_stops_at_a_thin_enemy_in_its_way()
    {
        var rig = new TowerRig();
        var arrow = TemplatePoolArrow(rig, new Vector3(0f, 1f, 0f));
        arrow.Speed = 400f; // 8 m per physics step
        // From z = 0 the steps end at -8 and -16, while the enemy fills only -12.9 to -13.1. No
        // step ends inside it, so a check at the end points alone would miss it.
        var enemy = FakeEnemy.Create(rig.World, EnemyType.Melee, new Vector3(0f, 0f, -13f), radius: 0.1f);
        rig.Runtime.Run(1);
        arrow.Shoot(new Vector3(0f, 0f, -1f), 33);
        Assert.True(rig.RunUntil(() => !arrow.IsFlying, 1f));
        Assert.Equal(new long[] { 33 }, enemy.ArrowHits);
    }

    [Fact]
    public void An_arrow_that_meets_nothing_is_put_away_after_five_seconds_and_handed_out_again()
    {
        var rig = new TowerRig();
        var arrow = TemplatePoolArrow(rig, new Vector3(0f, 50f, 0f));
        // Slow and 50 up, the arrow has nothing to meet, so only its age can end the flight. It is
        // looked at after 4.9 and 5.1 seconds, on either side of the limit.
        arrow.Speed = 1f;
        arrow.Shoot(Vector3.UnitX, 10);
        rig.Run(4.9f);
        Assert.True(arrow.IsFlying);
        rig.Run(0.2f);
        Assert.False(arrow.IsFlying);
        Assert.False(arrow.GameObject.ActiveSelf);
        var pool = TemplatePool.For(rig.Runtime, rig.Catalogue.Arrow);
        // Getting the same object back shows that the arrow returned to its pool; a pool that had
        // lost it would have to hand out another.
        Assert.Same(arrow, pool.Rent<ProjectileController>(rig.Runtime, Vector3.Zero));
    }

    [Fact]
    public void The_fire_tower_burns_everyone_in_its_flame_and_no_one_beside_or_behind_it()
    {
        var rig = new TowerRig();
        var tower = rig.Standing(TowerType.Fire);
        var shooter = (TowerFireController)tower.TowerShooter!;
        var front = rig.Enemy(EnemyType.Melee, new Vector3(0f, 0f, -2.5f));
        var further = rig.Enemy(EnemyType.LongRange, new Vector3(0.4f, 0f, -3.6f));
        var behind = rig.Enemy(EnemyType.Melee, new Vector3(0f, 0f, 5.5f));
        var aside = rig.Enemy(EnemyType.Melee, new Vector3(-4f, 0f, -1.5f));
        Assert.True(rig.RunUntil(() => front.ArrowHits.Count >= 3, 4f));
        // One hit fewer is allowed for the further enemy, as the wait ends on the front one's
        // third hit.
        Assert.True(further.ArrowHits.Count >= 2);
        Assert.Empty(behind.ArrowHits);
        Assert.Empty(aside.ArrowHits);
        Assert.True(shooter.FireFX!.IsEmitting);
        long damage = shooter.CalculatedDamage;
        // Flame hits do not weaken as they repeat: every one recorded on the front enemy carries
        // the shooter's full damage.
        Assert.All(front.ArrowHits, h => Assert.Equal(damage, h));
    }

    [Fact]
    public void The_laser_burns_only_the_nearest_living_enemy_and_its_beam_goes_out_with_it()
    {
        var rig = new TowerRig();
        var tower = rig.Standing(TowerType.Laser);
        var shooter = (TowerLaserController)tower.TowerShooter!;
        // 60 health makes the near enemy fall quickly, while 100,000 keeps the far one alive until
        // the test kills it itself.
        var near = rig.Enemy(EnemyType.Melee, new Vector3(0f, 0f, -3f), health: 60);
        var far = rig.Enemy(EnemyType.Melee, new Vector3(0f, 0f, -7f), health: 100_000);
        Assert.True(rig.RunUntil(() => near.IsKilled, 4f));
        // Must be read before the near enemy is removed, since from then on the beam may rightly
        // move to the far one.
        Assert.Empty(far.ArrowHits);
        near.Kill();
        Assert.True(rig.RunUntil(() => far.ArrowHits.Count > 0, 2f));
        far.Kill();
        rig.Run(0.5f);
        Assert.False(shooter.FireFX!.Visible);
        Assert.False(shooter.HasTarget);
    }

    [Fact]
    public void An_archer_keeps_drawing_at_an_enemy_that_stays_in_range_one_arrow_per_draw()
    {
        var rig = new TowerRig();
        var tower = rig.Standing(TowerType.Archer);
        var shooter = (TowerShooter)tower.TowerShooter!;
        var enemy = rig.Enemy(EnemyType.Melee, new Vector3(2f, 0f, -5f), health: 1_000_000);
        float draw = rig.Catalogue.Tuning(TowerType.Archer).ShootClipLength;
        // Eight draws should give eight arrows. The extra half second lets the last arrow land,
        // and the range of 7 to 9 takes up a draw cut off or begun at the edge.
        rig.Run(draw * 8f + 0.5f);
        // One draw may end in the same frame the next is asked for; none is lost.
        Assert.InRange(shooter.ShotCount, 7, 9);
        Assert.InRange(enemy.ArrowHits.Count, 7, 9);
    }

    [Fact]
    public void A_tower_that_is_not_finished_finds_nothing_to_shoot()
    {
        var rig = new TowerRig();
        foreach (var (kind, x) in new[] { (TowerType.Archer, 0f), (TowerType.Cannon, 30f) })
        {
            // The two sites are 30 apart with one enemy 3 in front of each, so both kinds have a
            // target close by that they would shoot if they were finished.
            var tower = rig.Tower(kind, new Vector3(x, 0f, 0f));
            tower.BuildInternal(3);
        }

        var enemies = new[] { rig.Enemy(EnemyType.Melee, new Vector3(0f, 0f, -3f)), rig.Enemy(EnemyType.Melee, new Vector3(30f, 0f, -3f)) };
        rig.Run(3f);
        Assert.All(enemies, e => Assert.Equal(0, e.TotalDamage));
    }

    /// <summary>
    /// Rents from the pool kept for the catalogue's plain arrow. The test of reuse looks up that
    /// same pool again, so both must go by the same runtime and template.
    /// </summary>
    private static ProjectileController TemplatePoolArrow(TowerRig rig, Vector3 at) =>
        TemplatePool.For(rig.Runtime, rig.Catalogue.Arrow).Rent<ProjectileController>(rig.Runtime, at)!;
}
