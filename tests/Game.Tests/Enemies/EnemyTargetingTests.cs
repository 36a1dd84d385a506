/*
 * Checks two separate choices: which target an enemy walks to, made by EnemyTargetManager, and
 * which enemy a tower's EnemyDetector reports. EnemyRig supplies the world and the lumberjack,
 * while Structure and Detector build the towers. Enemies renew their choice on frames whose number
 * divides by 30, so those tests count frames exactly. Detector tests switch the enemies' agents
 * off to hold the distances still, and run a few frames before they ask for the nearest enemy.
 */
using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Tests.Enemies;

/// <summary>What enemies walk to, and which enemy a tower's detector reports.</summary>
public class EnemyTargetingTests
{
    // The subject stands at the origin, the lumberjack at (0, 0, playerZ); towers at the x positions given (z = 0),
    // a negative x is a fallen tower. Radius 10.
    [Theory]
    [InlineData(5f, new float[0], "player")]
    [InlineData(12f, new[] { 4f }, "tower 0")]
    [InlineData(9.9f, new[] { 4f }, "player")]
    [InlineData(12f, new[] { 12f }, "player")]
    [InlineData(12f, new[] { 8f, 6f, 6f }, "tower 1")]
    [InlineData(12f, new[] { -4f, 8f }, "tower 1")]
    [InlineData(12f, new[] { -4f }, "player")]
    [InlineData(20f, new[] { 15f, 19f }, "tower 0")]
    public void The_lumberjack_wins_near_and_on_ties_else_the_nearest_living_structure(float playerZ, float[] towers, string expected)
    {
        // The radius gives the lumberjack priority and does not limit the towers: at 9.9 he beats
        // a tower at 4, while at 20 a tower at 15 is still chosen because it is nearer. Of two
        // towers at 6, the one added first wins.
        var rig = new EnemyRig(playerAt: new Vector3(0f, 0f, playerZ));
        var subject = rig.Runtime.CreateObject("Subject").Transform;
        var made = new List<Transform>();
        for (int i = 0; i < towers.Length; i++)
        {
            var tower = Structure(rig, "tower " + i, new Vector3(MathF.Abs(towers[i]), 0f, 0f), StructureDamage.TowerTag);
            // Far more than the 500 health a structure starts with. The fallen tower is still
            // added to the list, so it is the search that has to pass over it.
            if (towers[i] < 0f) tower.GetComponent<HealthController>()!.GetHit(10_000);
            rig.Targets.AddTarget(tower.Transform);
            made.Add(tower.Transform);
        }

        var chosen = rig.Targets.FindClosestTarget(subject, 10f);
        Assert.Equal(expected, chosen == rig.Player.Transform ? "player" : chosen!.GameObject.Name);
    }

    [Fact]
    public void Structures_are_listed_once_and_can_leave_the_list()
    {
        // At 30 the lumberjack is outside the search radius of 10, so the tower wins for as long
        // as it counts as a target.
        var rig = new EnemyRig(playerAt: new Vector3(0f, 0f, 30f));
        var subject = rig.Runtime.CreateObject("Subject").Transform;
        var tower = Structure(rig, "tower", new Vector3(3f, 0f, 0f), StructureDamage.TowerTag).Transform;
        rig.Targets.AddTarget(tower);
        rig.Targets.AddTarget(tower);
        Assert.Single(rig.Targets.Targets);
        Assert.True(rig.Targets.HasTarget(tower));
        Assert.Same(tower, rig.Targets.FindClosestTarget(subject, 10f));

        rig.Targets.ClearTarget(tower);
        Assert.Same(rig.Player.Transform, rig.Targets.FindClosestTarget(subject, 10f));
        rig.Targets.AddTarget(tower);
        // Destroyed without ClearTarget, so its entry may still be listed and the search has to
        // cope with that.
        tower.GameObject.Destroy();
        Assert.Same(rig.Player.Transform, rig.Targets.FindClosestTarget(subject, 10f));
        rig.Targets.Reset();
        Assert.Empty(rig.Targets.Targets);
    }

    [Fact]
    public void Enemies_choose_again_only_every_thirtieth_frame_all_together()
    {
        var rig = new EnemyRig(playerAt: new Vector3(0f, 0f, 30f));
        var enemies = new[]
        {
            rig.Spawn(EnemyType.Melee, new Vector3(-2f, 0f, -6f)),
            rig.Spawn(EnemyType.Kamikaze, new Vector3(2f, 0f, -6f)),
        };
        // The first target is set during the spawn, before a single frame has run.
        Assert.All(enemies, e => Assert.Same(rig.Player.Transform, e.DestinationSetter!.Target));

        var tower = Structure(rig, "tower", new Vector3(0f, 0f, -10f), StructureDamage.TowerTag);
        rig.Targets.AddTarget(tower.Transform);
        // Frames left until the count divides by 30: at frame 1 that is 29, and on a multiple it
        // is a full 30.
        int framesToNext = 30 - rig.Runtime.Time.FrameCount % 30;
        rig.RunFrames(framesToNext - 1);
        // The tower, about 4.5 away against some 36 for the lumberjack, is ignored until the
        // shared frame comes.
        Assert.All(enemies, e => Assert.Same(rig.Player.Transform, e.DestinationSetter!.Target));
        rig.RunFrames(1);
        Assert.All(enemies, e => Assert.Same(tower.Transform, e.DestinationSetter!.Target));
    }

    [Fact]
    public void The_annoying_enemy_follows_the_lumberjack_whatever_stands_nearer()
    {
        var rig = new EnemyRig(playerAt: new Vector3(0f, 0f, 30f));
        var tower = Structure(rig, "tower", new Vector3(0f, 0f, -8f), StructureDamage.TowerTag);
        rig.Targets.AddTarget(tower.Transform);
        var imp = rig.Spawn(EnemyType.Annoying, new Vector3(0f, 0f, -6f));
        // Any 61 frames in a row hold at least two multiples of 30, so the imp has had its chances
        // to change over to the tower two units away.
        rig.RunFrames(61);
        Assert.Same(rig.Player.Transform, imp.DestinationSetter!.Target);
    }

    [Fact]
    public void A_detector_of_inactive_enemies_reports_nobody_at_its_own_place()
    {
        var rig = new EnemyRig(playerAt: new Vector3(0f, 0f, 40f));
        var (detector, at) = Detector(rig, new Vector3(5f, 0f, 0f));
        // Calls the factory directly, because rig.Spawn would set the enemy active.
        var sleeper = EnemyFactory.Spawn(rig.Runtime, EnemyType.Melee, new Vector3(6f, 0f, 0f), 0);
        sleeper.Agent!.Enabled = false;
        rig.RunFrames(3);

        // Starts as true, so the false checked below must have been written by the call.
        bool any = true;
        detector.CalculateEnemiesCenter(ref any, keepDeadEnemies: false);
        Assert.False(any);
        // Being in range and being reported differ: the sleeper counts as present but is not
        // offered as nearest.
        Assert.True(detector.HasEnemyInRange);
        Assert.Null(detector.NearestEnemy);
        // With nobody to report, the position falls back to the detector's own place, not to the
        // world origin; the tower stands at x = 5 so that the two can be told apart.
        Assert.Equal(at, detector.NearestEnemyPositions);
    }

    [Fact]
    public void A_detector_finds_the_nearest_active_enemy_and_forgets_the_dead_and_the_gone()
    {
        var rig = new EnemyRig(playerAt: new Vector3(0f, 0f, 40f));
        var (detector, at) = Detector(rig, Vector3.Zero);
        var far = rig.Spawn(EnemyType.Melee, new Vector3(4f, 0f, 0f));
        var near = rig.Spawn(EnemyType.LongRange, new Vector3(-2f, 0f, 0f));
        // Without their agents the enemies stay at 4 and 2 units, so which one is nearer cannot
        // change while frames run.
        foreach (var e in new[] { far, near }) e.Agent!.Enabled = false;
        rig.RunFrames(3);

        bool any = false;
        detector.CalculateEnemiesCenter(ref any, keepDeadEnemies: false);
        Assert.True(any);
        Assert.Same(near, detector.NearestEnemy);
        Assert.Equal(near.Transform.Position, detector.NearestEnemyPositions);

        // The nearest dies: a caller keeping corpses still sees it in the list; one that does not gets the other.
        near.GetHitByArrow(10_000);
        detector.CalculateEnemiesCenter(ref any, keepDeadEnemies: true);
        Assert.Equal(2, detector.Enemies.Count);
        // Asking without corpses removes the dead one from the list itself, as the count of one
        // below shows.
        detector.CalculateEnemiesCenter(ref any, keepDeadEnemies: false);
        Assert.Same(far, detector.NearestEnemy);
        Assert.Single(detector.Enemies);

        // The last one vanishes while listed: no stale enemy is reported.
        far.GameObject.Destroy();
        // Gives the destruction a frame to take effect before the detector is asked again.
        rig.RunFrames(1);
        detector.CalculateEnemiesCenter(ref any, keepDeadEnemies: false);
        Assert.False(any);
        Assert.Null(detector.NearestEnemy);
        Assert.Equal(at, detector.NearestEnemyPositions);
        Assert.False(detector.HasEnemyInRange);
    }

    /// <summary>A structure as enemies find it: health on the root, the tagged solid two levels below.</summary>
    internal static GameObject Structure(EnemyRig rig, string name, Vector3 at, string tag, long health = 500)
    {
        var root = rig.Runtime.CreateObject(name);
        root.Transform.Position = at;
        root.AddComponent<HealthController>(h =>
        {
            // The maximum is set before Reset, so that Reset works from the new value.
            h.SetMaxHP(health);
            h.Reset();
        });
        var hitbox = root.CreateChild("Body").CreateChild("Hitbox");
        // The tag sits on the hitbox and not on the root, so code that starts from the collider
        // has to climb to find the health.
        hitbox.Tag = tag;
        hitbox.AddComponent<BoxCollider>(b =>
        {
            // Two units high and centred one unit up, the box stands on the ground at the root's
            // position.
            b.Size = new Vector3(1f, 2f, 1f);
            b.Center = new Vector3(0f, 1f, 0f);
        });
        return root;
    }

    private static (EnemyDetector Detector, Vector3 At) Detector(EnemyRig rig, Vector3 at)
    {
        var tower = rig.Runtime.CreateObject("DetectorTower");
        tower.Transform.Position = at;
        // Built as a trigger, the sphere notices enemies without pushing them; its radius of 8
        // covers all the distances used here, which go up to 4.
        tower.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 8f;
            c.IsTrigger = true;
        });
        return (tower.AddComponent<EnemyDetector>(), at);
    }
}
