/*
 * Checks whom the lumberjack's axe strikes, when, how hard and in which direction. CombatRig
 * places enemies around him and keeps each blow's direction, damage and frame. Normally an enemy
 * in reach starts a swing and the blow lands at the clip's strike moment; in fever a second
 * trigger also hits at once on contact. The last test checks the damage arithmetic without a rig.
 */
using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Game.Player.Jobs;

namespace Ostrelle.Game.Tests.Player;

public class MeleeAttackTests
{
    /// <summary>
    /// Rounding can push the dot product of unit vectors just past 1, where Acos returns NaN, hence
    /// the clamp. The angle has no sign, so left and right need a separate check.
    /// </summary>
    private static float AngleDegrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void An_enemy_straight_ahead_is_struck_and_pushed_forward_left()
    {
        var rig = new CombatRig();
        var enemy = rig.Enemy(rig.Forward * 1.2f);
        Assert.True(rig.RunUntil(() => enemy.Blows.Count > 0, 2f), "no blow landed");
        var (direction, damage, _) = enemy.Blows[0];
        Assert.Equal(MeleeAttack.DefaultDamageHP, damage);
        Assert.Equal(1f, direction.Length(), 3);
        Assert.Equal(0f, direction.Y, 4);
        Assert.Equal(45f, AngleDegrees(direction, rig.Forward), 1);
        Assert.True(Vector3.Dot(direction, rig.Right) < 0f, "the push leans to his left");
    }

    [Fact]
    public void Two_enemies_in_reach_are_both_hit_once_by_a_swing_and_the_clip_sets_the_pace()
    {
        var rig = new CombatRig();
        var a = rig.Enemy(rig.Forward * 1.2f + rig.Right * 0.6f);
        var b = rig.Enemy(rig.Forward * 1.2f - rig.Right * 0.6f);
        Assert.True(rig.RunUntil(() => a.Blows.Count > 0, 2f));
        Assert.Single(a.Blows);
        Assert.Single(b.Blows);
        Assert.Equal(a.Blows[0].Frame, b.Blows[0].Frame);

        // Enemies that stay in reach are struck once per melee clip (0.5 s, and the few frames the swing takes to start).
        rig.Run(3f);
        // Three seconds are 180 frames at 60 a second. With 30 to 40 frames between blows that
        // adds 4 to 6 to the first one, giving 5 to 7.
        Assert.InRange(a.Blows.Count, 5, 7);
        Assert.Equal(a.Blows.Count, b.Blows.Count);
        var gaps = a.Blows.Zip(a.Blows.Skip(1), (x, y) => y.Frame - x.Frame).ToArray();
        Assert.All(gaps, g => Assert.InRange(g, 30, 40));
    }

    [Fact]
    public void The_dead_and_the_removed_are_not_struck()
    {
        var rig = new CombatRig();
        var dead = rig.Enemy(rig.Forward * 1.2f);
        // Marked dead before the first frame runs, so he is never a living target in reach.
        dead.IsKilled = true;
        rig.Run(1.5f);
        Assert.Empty(dead.Blows);
        Assert.False(rig.Player.MeleeAttack!.HasAttacked, "a corpse starts no swing");

        var living = rig.Enemy(rig.Forward * 1.2f + rig.Right * 0.5f);
        var gone = rig.Enemy(rig.Forward * 1.2f - rig.Right * 0.5f);
        // Removed at the strike, before the blow lands a frame later: skipped without a fault.
        rig.Player.AnimationController!.StartMeleeAttackEvent += () =>
        {
            // The handler runs at each strike, so the check keeps a later swing from destroying
            // the same object again.
            if (!gone.IsDestroyed) gone.GameObject.Destroy();
        };
        // The living enemy must be struck, or the empty list of the removed one would prove
        // nothing.
        Assert.True(rig.RunUntil(() => living.Blows.Count > 0, 2f));
        Assert.Empty(gone.Blows);
    }

    [Fact]
    public void A_dead_lumberjack_s_reach_stays_closed_after_the_swing_he_died_in()
    {
        var rig = new CombatRig();
        var enemy = rig.Enemy(rig.Forward * 1.2f);
        var melee = rig.Player.MeleeAttack!;
        Assert.True(rig.RunUntil(() => melee.HasAttacked, 1f));
        rig.Player.GetHit(rig.Forward, long.MaxValue / 2, 0, ForceMode.Impulse);
        // The swing he died in may still land its blow, so the count is taken after two seconds
        // and must not grow in the next two.
        rig.Run(2f);
        Assert.False(melee.IsEnabled);
        int blows = enemy.Blows.Count;
        rig.Run(2f);
        Assert.Equal(blows, enemy.Blows.Count);

        rig.Player.Reset(shouldResetWood: false);
        Assert.True(melee.IsEnabled);
    }

    [Fact]
    public void In_fever_an_enemy_walking_into_him_is_hit_at_once_harder_and_again_by_the_swing()
    {
        var rig = new CombatRig();
        var fever = new CombatRig.Fever { IsInFeverMode = true, ForceMultiplier = 3f, MeleeAttackDamageFactor = 1.5f };
        rig.Player.MeleeAttack!.FeverManager = fever;
        var enemy = rig.Enemy(rig.Forward * 1.2f);
        // Two frames are too short for a swing to reach its strike, so this blow comes from the
        // fever trigger. Its damage is 40 × 1.5 = 60.
        rig.Runtime.Run(2);
        Assert.Single(enemy.Blows);
        var (direction, damage, _) = enemy.Blows[0];
        Assert.Equal(3f, direction.Length(), 3);
        Assert.Equal(60, damage);

        // The reach trigger works in fever too: the swing's blow follows.
        Assert.True(rig.RunUntil(() => enemy.Blows.Count >= 2, 2f));

        // Out of fever the fever trigger does nothing.
        fever.IsInFeverMode = false;
        var late = rig.Enemy(-rig.Forward * 1f);
        rig.Runtime.Run(3);
        Assert.Empty(late.Blows);
    }

    /// <summary>
    /// A negative factor stops at 0, and twice long.MaxValue stays at long.MaxValue instead of
    /// wrapping to a negative number.
    /// </summary>
    [Theory]
    [InlineData(1f, 40L, 40L)]
    [InlineData(1.5f, 40L, 60L)]
    [InlineData(0.333f, 100L, 33L)]  // truncated
    [InlineData(0f, 40L, 0L)]
    [InlineData(-2f, 40L, 0L)]       // never a heal
    [InlineData(2f, long.MaxValue, long.MaxValue)]
    public void Damage_is_the_factor_times_the_axe_in_single_precision_truncated(float factor, long axe, long expected)
    {
        Assert.Equal(expected, MeleeAttack.Damage(factor, axe));
    }
}
