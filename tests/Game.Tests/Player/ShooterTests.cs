/*
 * Checks whom the lumberjack throws at and what a throw does. The angle rule is tested by itself
 * as a static call, while the other tests let a CombatRig run with one enemy ahead of him or
 * behind and read the hits which that enemy recorded.
 */
using System.Numerics;
using Ostrelle.Game.Player.Jobs;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Player;

public class ShooterTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(59.5f, true)]
    [InlineData(60f, false)]   // exactly on the edge is outside
    [InlineData(61f, false)]
    [InlineData(180f, false)]
    public void An_enemy_is_thrown_at_only_inside_the_sense_angle(float degrees, bool expected)
    {
        float radians = degrees * MathF.PI / 180f;
        // Zero degrees is straight along +Z and the angle opens toward +X, so the measured angle
        // equals the row's degrees.
        var direction = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
        Assert.Equal(expected, Shooter.IsWithinAngle(direction, Vector3.UnitZ, 60f));
        // The sign of the sense angle must not matter: -60 gives the same answers as 60.
        Assert.Equal(expected, Shooter.IsWithinAngle(direction, Vector3.UnitZ, -60f));
    }

    [Fact]
    public void An_enemy_ahead_gets_a_projectile_that_hurts_it_once_and_the_next_throw_reuses_it()
    {
        var rig = new CombatRig();
        var enemy = rig.Enemy(rig.Forward * 6f);
        Assert.True(rig.RunUntil(() => enemy.Arrows.Count > 0, 3f), "nothing was thrown");
        Assert.Equal(new[] { Shooter.ThrowDamageHP }, enemy.Arrows);
        // Far outside the axe's reach.
        Assert.Empty(enemy.Blows);

        Assert.True(rig.RunUntil(() => enemy.Arrows.Count > 1, 3f), "no second throw");
        // Inactive projectiles are counted too, so a spent one lying switched off beside a new one
        // would fail the check for a single projectile.
        var projectiles = rig.Runtime.FindObjectsOfTypeList<ThrownProjectile>(includeInactive: true);
        Assert.Single(projectiles);
    }

    [Fact]
    public void An_enemy_behind_him_is_not_thrown_at()
    {
        var rig = new CombatRig();
        var enemy = rig.Enemy(-rig.Forward * 5f);
        rig.Run(2f);
        Assert.Empty(enemy.Arrows);
        Assert.False(rig.Player.Shooter!.HasShot);
    }
}
