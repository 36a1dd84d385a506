/*
 * Follows an enemy from its first hit to its removal: pushes and pauses, damage from blows, arrows
 * and explosions, the rewards of a kill, and the corpse that goes back to its pool. Most tests
 * start from Standing, which puts one enemy at the origin and records its events in order. They
 * then call the hit methods directly and run frames or seconds, because coins, the end of a pause
 * and the removal of the corpse come later than the hit itself.
 */
using System.Numerics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Tests.Enemies;

/// <summary>Hits an enemy takes, its death, the corpse and what it leaves behind.</summary>
public class EnemyLifeTests
{
    /// <summary>
    /// The player stands 40 m away, so the hits in a test are the ones it deals itself. All three
    /// events go into one list, which lets a test check their order as well as their number.
    /// </summary>
    private static (EnemyRig Rig, EnemyController Enemy, List<string> Events) Standing(EnemyType type = EnemyType.Melee, int level = 0)
    {
        var rig = new EnemyRig(playerAt: new Vector3(0f, 0f, 40f));
        var enemy = rig.Spawn(type, Vector3.Zero, level);
        var events = new List<string>();
        enemy.KilledEvent += e => events.Add("killed");
        enemy.DestroyedEvent += e => events.Add("destroyed");
        enemy.HitByPlayerEvent += () => events.Add("hit by player");
        return (rig, enemy, events);
    }

    [Fact]
    public void A_kill_is_reported_once_and_pays_one_to_three_coins_once()
    {
        var (rig, enemy, events) = Standing();
        // The first blow already kills. The three hits after it, one of each sort, land on a
        // corpse and must add neither events nor coins.
        enemy.GetHit(Vector3.UnitZ, 1000);
        enemy.GetHit(Vector3.UnitZ, 1000);
        enemy.GetHitByArrow(1000);
        enemy.GetHitByBullet(20f, Vector3.Zero, 3f, 1000);
        rig.RunFrames(10);

        Assert.Equal(new[] { "hit by player", "killed" }, events);
        Assert.InRange(rig.Rewards.Coins.Count, 1, 3);
        Assert.True(enemy.IsKilled);
    }

    [Fact]
    public void Coins_come_two_frames_apart_and_are_one_to_three()
    {
        var counts = new HashSet<int>();
        // The number of coins is random, so twelve seeds are tried and the set must end up holding
        // 1, 2 and 3.
        for (int seed = 0; seed < 12; seed++)
        {
            var rig = new EnemyRig(playerAt: new Vector3(0f, 0f, 40f), seed: seed);
            var enemy = rig.Spawn(EnemyType.Melee, Vector3.Zero);
            enemy.GetHitByArrow(1000);
            // The first coin comes within the killing call itself. With two frames between coins
            // it is still alone after one frame, and six frames are enough for a third.
            Assert.Single(rig.Rewards.Coins);
            rig.RunFrames(1);
            Assert.Single(rig.Rewards.Coins);
            rig.RunFrames(5);
            counts.Add(rig.Rewards.Coins.Count);
        }

        Assert.Equal(new[] { 1, 2, 3 }, counts.Order());
    }

    [Theory]
    [InlineData("blow", true, 1)]
    [InlineData("blow", false, 0)]
    [InlineData("arrow", true, 0)]
    [InlineData("explosion", true, 0)]
    public void Only_a_kill_by_the_lumberjack_may_drop_a_heart(string by, bool rubberBandingSaysYes, int hearts)
    {
        var (rig, enemy, _) = Standing();
        // Fixes the answer of the reward side, so the outcome depends on who made the kill: a blow
        // with a yes gives one heart, an arrow or explosion with the same yes gives none.
        rig.Rewards.GivePowerUp = rubberBandingSaysYes;
        if (by == "blow") enemy.GetHit(Vector3.UnitZ, 1000);
        else if (by == "arrow") enemy.GetHitByArrow(1000);
        else enemy.GetHitByBullet(10f, new Vector3(1f, 0f, 0f), 3f, 1000);
        rig.RunFrames(2);
        Assert.Equal(hearts, rig.Rewards.Hearts);
    }

    [Fact]
    public void The_corpse_fades_stops_everything_and_is_removed_after_two_and_a_half_seconds()
    {
        var (rig, enemy, events) = Standing();
        var root = enemy.GameObject;
        // Taken while the enemy lives, so that switching off its body shows as exactly one body
        // fewer in the physics world.
        int bodies = rig.Runtime.Physics.BodyCount;
        enemy.GetHitByArrow(1000);
        rig.RunFrames(1);

        // Switched off, kept for the enemy's next life out of the pool.
        Assert.False(root.GetComponent<Ostrelle.Engine.Navigation.PathAgent>()!.Enabled);
        Assert.False(root.GetComponent<Ostrelle.Engine.Physics.Rigidbody>()!.Enabled);
        Assert.False(root.GetComponent<Ostrelle.Game.Player.HealthController>()!.Enabled);
        Assert.False(root.GetComponent<EnemyTargetController>()!.Enabled);
        Assert.False(root.GetComponentInChildren<EnemyMeleeAttack>(includeInactive: true)!.Enabled);
        Assert.False(root.GetComponentInChildren<EnemyPropAttack>(includeInactive: true)!.Enabled);
        Assert.Equal(bodies - 1, rig.Runtime.Physics.BodyCount);
        Assert.False(enemy.Collider!.Enabled);
        var renderers = new List<MeshRenderer>();
        enemy.AnimController!.View!.GetComponentsInChildren(renderers);
        Assert.All(renderers, r => Assert.Equal(EnemyAnimController.CorpseAlpha, r.Color.A, 3));

        // The two waits lie on either side of the removal: just under 0.1 s before it the corpse
        // is still there, and 0.1 s after it must be gone.
        rig.RunSeconds(EnemyController.CorpseSeconds - 0.1f);
        Assert.True(root.ActiveInHierarchy);
        Assert.DoesNotContain("destroyed", events);
        // Read before the removal, so the rise by one shows that the enemy went back to its pool
        // and was not destroyed.
        int freeBefore = enemy.Pool!.FreeCount;
        rig.RunSeconds(0.2f);
        Assert.False(root.ActiveInHierarchy);
        Assert.Equal(freeBefore + 1, enemy.Pool.FreeCount);
        Assert.Equal(new[] { "killed", "destroyed" }, events);
    }

    [Fact]
    public void A_living_enemy_removed_with_its_level_still_says_it_is_gone()
    {
        var (rig, enemy, events) = Standing();
        // Destroyed without a killing hit, so listeners must hear that it is gone but not that it
        // was killed.
        enemy.GameObject.Destroy();
        rig.RunFrames(1);
        Assert.Equal(new[] { "destroyed" }, events);
    }

    [Fact]
    public void A_blow_pushes_and_pauses_the_walk_for_a_moment_but_not_the_annoying_one()
    {
        var (rig, brute, _) = Standing();
        brute.GetHit(new Vector3(0f, 0f, -1f), 10);
        Assert.False(brute.Agent!.Enabled);
        Assert.True(brute.Body!.Velocity.Z < -5f, $"velocity {brute.Body.Velocity}");
        // Checked 0.05 s before the pause ends and again 0.05 s after, which pins its length from
        // both sides.
        rig.RunSeconds(EnemyController.AgentPauseSeconds - 0.05f);
        Assert.False(brute.Agent.Enabled);
        rig.RunSeconds(0.1f);
        Assert.True(brute.Agent.Enabled);

        var imp = rig.Spawn(EnemyType.Annoying, new Vector3(6f, 0f, 0f));
        rig.RunFrames(2);
        // The same blow as above: it still costs 10 health, leaving 50, but must neither stop the
        // agent nor throw the body back.
        imp.GetHit(new Vector3(0f, 0f, -1f), 10);
        Assert.True(imp.Agent!.Enabled);
        Assert.True(imp.Body!.Velocity.Z > -5f, $"velocity {imp.Body.Velocity}");
        Assert.Equal(50, imp.HealthController!.HP);
    }

    [Fact]
    public void Arrows_neither_push_nor_pause_and_explosions_do_both()
    {
        var (rig, enemy, _) = Standing();
        var before = enemy.Body!.Velocity;
        enemy.GetHitByArrow(10);
        Assert.True(enemy.Agent!.Enabled);
        Assert.Equal(before, enemy.Body.Velocity);
        Assert.Equal(90, enemy.HealthController!.HP);
        Assert.False(enemy.LastAttackedByPlayer);

        // The blast is centred 2 m away on the negative X side, so the push must go towards
        // positive X. Its 30 damage takes the health from 90 to 60.
        enemy.GetHitByBullet(20f, new Vector3(-2f, 0f, 0f), 3f, 30);
        Assert.False(enemy.Agent.Enabled);
        Assert.True(enemy.Body.Velocity.X > 5f, $"velocity {enemy.Body.Velocity}");
        Assert.Equal(60, enemy.HealthController.HP);
    }

    [Fact]
    public void Ten_explosions_kill_a_small_enemy_at_any_level_whatever_their_energy()
    {
        var (rig, beaver, events) = Standing(EnemyType.Beaver, level: 7);
        long max = beaver.HealthController!.MaxHP;
        // If the health were a multiple of 10, equal integer shares would pass too, and the loop
        // would not test the remainder.
        Assert.NotEqual(0, max % 10); // a health that shares out unevenly
        // Each explosion carries an energy of 1, far too little to kill in ten hits, so the damage
        // must come from the share of health.
        for (int i = 1; i <= 9; i++)
        {
            beaver.GetHitByBullet(0f, Vector3.Zero, 3f, 1);
            rig.RunFrames(1);
            Assert.False(beaver.IsKilled, $"killed by explosion {i}");
        }

        beaver.GetHitByBullet(0f, Vector3.Zero, 3f, 1);
        Assert.True(beaver.IsKilled);
        Assert.Contains("killed", events);
    }

    [Fact]
    public void A_kamikaze_takes_its_multiple_of_an_explosion()
    {
        var (_, kamikaze, _) = Standing(EnemyType.Kamikaze);
        double multiplier = kamikaze.KamikazeMultiplier;
        Assert.NotEqual(1.0, multiplier);
        // The product is cut to a whole number, as in the game: a multiplier of 1.5 would turn 21
        // into 31.5 and take 31.
        kamikaze.GetHitByBullet(0f, Vector3.Zero, 3f, 21);
        Assert.Equal(kamikaze.HealthController!.MaxHP - (long)(21 * multiplier), kamikaze.HealthController.HP);
    }
}
