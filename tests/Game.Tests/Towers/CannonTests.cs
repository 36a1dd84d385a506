/*
 * Checks the cannon's shot from aim to blast: the velocity that carries a ball to a marker, the
 * clamping of far targets, the split of damage among enemies, and the crack left on the ground.
 * The pure calculations are called directly as static methods with hand-worked numbers. The other
 * tests build their own TowerRig, rent a ball from the template pool or stand up a cannon, then
 * advance the simulation until something happens or a time limit runs out. A rented ball gets one
 * Run(1) on the runtime before it is launched or told to deal damage.
 */
using System.Numerics;
using Ostrelle.Game.Core;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Tests.Towers;

public class CannonTests
{
    [Fact]
    public void A_marker_ten_units_away_at_muzzle_height_takes_five_across_and_ten_up_with_the_defaults()
    {
        // Across, 10 units in 2 seconds is 5. Up, the ball must return to its starting height, so
        // the speed is half of gravity times duration: 10 * 2 / 2 = 10.
        var v = TowerCanonController.LaunchVelocity(new Vector3(1f, 3f, 2f), new Vector3(11f, 3f, 2f), 2f, -10f);
        Assert.Equal(5f, v.X, 4);
        Assert.Equal(10f, v.Y, 4);
        Assert.Equal(0f, v.Z, 4);
    }

    /// <summary>
    /// Each row is muzzle, marker and flight time, with markers both level with the ground and
    /// above it. The flight may overrun by a second, but the burst must lie within 0.02 of the
    /// marker.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 0f, 7f, 0f, -3f, 1.6f)]
    [InlineData(0f, 5.2f, 0f, -6f, 0f, 4f, 2f)]
    [InlineData(2f, 3f, 2f, 2.5f, 0f, 1f, 1.37f)]
    [InlineData(0f, 4f, 0f, 0f, 0f, -9f, 0.9f)]
    public void A_ball_lands_on_its_marker(float mx, float my, float mz, float tx, float ty, float tz, float duration)
    {
        var rig = new TowerRig();
        var muzzle = new Vector3(mx, my, mz);
        var marker = new Vector3(tx, ty, tz);
        var ball = TemplatePool.For(rig.Runtime, rig.Catalogue.Ball).Rent<Bullet>(rig.Runtime, muzzle)!;
        rig.Runtime.Run(1);
        ball.Launch(TowerCanonController.LaunchVelocity(muzzle, marker, duration, -10f), -10f);
        Assert.True(rig.RunUntil(() => !ball.IsFlying, duration + 1f));
        Assert.True(Vector3.Distance(ball.BurstPosition, marker) < 0.02f, $"burst at {ball.BurstPosition}, aimed at {marker}");
    }

    [Fact]
    public void The_cannon_hits_a_standing_enemy_with_its_first_ball_and_it_alone_takes_the_inner_share()
    {
        var rig = new TowerRig();
        var tower = rig.Standing(TowerType.Cannon);
        var shooter = (TowerCanonController)tower.TowerShooter!;
        var enemy = rig.Enemy(EnemyType.Melee, new Vector3(4f, 0f, -5f));
        Assert.True(rig.RunUntil(() => enemy.BulletHits.Count > 0, shooter.Duration + 1f));
        Assert.Equal(1, shooter.ShotCount);
        Assert.True(Vector3.Distance(shooter.LastBullet!.BurstPosition, enemy.Transform.Position + Vector3.UnitY) < 1.6f);
        // Comparing the whole list also proves there was a single hit. With one enemy in the band,
        // the 50 percent is divided by 1.
        Assert.Equal(new[] { Bullet.ShareOf(shooter.CalculatedDamage, 50f, 1) }, enemy.BulletHits);
    }

    [Fact]
    public void An_enemy_beyond_the_fall_radius_is_aimed_at_on_that_circle_in_its_direction()
    {
        var tower = new Vector3(2f, 0f, 1f);
        // The offset (12, 16) has length 20 and direction (0.6, 0.8), so radius 9 gives x = 2 +
        // 5.4 = 7.4 and z = 1 + 7.2 = 8.2. The height is kept.
        var aim = TowerCanonController.ClampToFallRadius(new Vector3(2f + 12f, 0.4f, 1f + 16f), tower, 9f);
        Assert.Equal(9f, new Vector2(aim.X - 2f, aim.Z - 1f).Length(), 3);
        Assert.Equal(0.6f * 9f + 2f, aim.X, 3);
        Assert.Equal(0.4f, aim.Y, 3);
        var near = new Vector3(4f, 0f, 3f);
        Assert.Equal(near, TowerCanonController.ClampToFallRadius(near, tower, 9f));

        var rig = new TowerRig();
        var cannon = rig.Standing(TowerType.Cannon);
        var shooter = (TowerCanonController)cannon.TowerShooter!;
        // At 9.8 the enemy is outside the fall radius yet still gets targeted, so the target's
        // position is the clamped point, not the enemy's own.
        rig.Enemy(EnemyType.Melee, new Vector3(0f, 0f, -9.8f));
        Assert.True(rig.RunUntil(() => shooter.HasTarget, 1f));
        Assert.Equal(new Vector3(0f, 0f, -shooter.BulletMaxFallRadius), shooter.Target!.Position);
    }

    [Fact]
    public void The_enemies_of_a_blast_band_share_its_percent_of_the_energy()
    {
        var rig = new TowerRig();
        var at = new Vector3(0f, 0.1f, 0f);
        // Capsules of 0.45: inner band up to 1.65 from the centre, middle up to 2.65, outer up to 3.65.
        var inner1 = rig.Enemy(EnemyType.Melee, new Vector3(0.8f, 0f, 0f));
        var inner2 = rig.Enemy(EnemyType.LongRange, new Vector3(0f, 0f, -1.2f));
        var outer = rig.Enemy(EnemyType.Melee, new Vector3(-3.3f, 0f, 0f));
        var away = rig.Enemy(EnemyType.Melee, new Vector3(0f, 0f, 6f));
        var ball = TemplatePool.For(rig.Runtime, rig.Catalogue.Ball).Rent<Bullet>(rig.Runtime, at)!;
        rig.Runtime.Run(1);
        ball.SetDamage(1000);
        Assert.Equal(3, ball.DealDamage(at));
        // Two enemies split the inner 50 percent of 1000, 250 each. The outer one gets its band's
        // 200 alone, and the empty middle band's share goes to nobody.
        Assert.Equal(new long[] { 250 }, inner1.BulletHits);
        Assert.Equal(new long[] { 250 }, inner2.BulletHits);
        Assert.Equal(new long[] { 200 }, outer.BulletHits);
        Assert.Empty(away.BulletHits);
    }

    /// <summary>
    /// Upper limits are inclusive, and a distance past the last limit still yields the last band.
    /// BandOf therefore can't tell that an enemy is out of reach.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1.2f, 0)]
    [InlineData(1.21f, 1)]
    [InlineData(3.2f, 2)]
    [InlineData(9f, 2)]
    [InlineData(-0.3f, 0)]
    public void A_distance_falls_in_the_first_band_that_reaches_it(float distance, int band) =>
        Assert.Equal(band, Bullet.BandOf(new[] { 1.2f, 2.2f, 3.2f }, distance));

    [Fact]
    public void A_low_burst_cracks_the_ground_and_the_crack_fades_away_into_its_pool()
    {
        var rig = new TowerRig();
        var ball = TemplatePool.For(rig.Runtime, rig.Catalogue.Ball).Rent<Bullet>(rig.Runtime, new Vector3(0f, 3f, 0f))!;
        rig.Runtime.Run(1);
        ball.Launch(TowerCanonController.LaunchVelocity(new Vector3(0f, 3f, 0f), new Vector3(3f, 0f, 0f), 1f, -10f), -10f);
        Assert.True(rig.RunUntil(() => !ball.IsFlying, 2f));
        var crack = rig.Runtime.FindObjectOfType<Crack>()!;
        Assert.Equal(1f, crack.Alpha);
        Assert.Equal(3f, crack.Transform.Position.X, 2);
        // Half the fade after the delay should leave alpha near the middle; the wide range avoids
        // depending on exact step timing.
        rig.Run(crack.Delay + crack.Duration * 0.5f);
        Assert.InRange(crack.Alpha, 0.2f, 0.8f);
        rig.Run(crack.Duration);
        Assert.False(crack.GameObject.ActiveSelf);
        Assert.Equal(1, TemplatePool.For(rig.Runtime, rig.Catalogue.Crack).FreeCount);
        rig.Run(3f);
        Assert.False(ball.GameObject.ActiveSelf);
    }
}
