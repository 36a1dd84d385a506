/*
 * Checks ray casts, sphere casts and overlap queries against layouts whose answers can be worked
 * out by hand, and then against a random scene. Row builds a fresh line of enemies, a wall and a
 * trigger zone for each test that calls it; the edge test and the random test build their own
 * scenes. The random test compares the world's queries with a plain loop over the colliders, so it
 * covers how the world finds candidates as well as the shapes. The two layers are defined once,
 * when the static fields are initialised.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;

namespace Ostrelle.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The tests look these layers up by name in GetMask, so they must be defined by then. Row
    /// reads both fields, which makes sure of that.
    /// </summary>
    private static readonly int EnemyLayer = DefineLayer(20, "QueryEnemy");
    private static readonly int WallLayer = DefineLayer(21, "QueryWall");

    private static int DefineLayer(int index, string name)
    {
        Layers.Define(index, name);
        // Looking the name up again shows whether the definition took: if it was refused, this
        // gives -1 or the index that already holds the name.
        return Layers.NameToLayer(name);
    }

    /// <summary>A row of balls along +X at x = 2, 4, 6, 8 (enemies), a wall box at x = 5 and a trigger at x = 3.</summary>
    private static (PhysicsScene Scene, List<Collider> Balls, Collider Wall, Collider Zone) Row()
    {
        var scene = new PhysicsScene(ground: false, gravity: false);
        var balls = new List<Collider>();
        for (int i = 1; i <= 4; i++)
        {
            var obj = scene.Object("Enemy" + i, new Vector3(2f * i, 0f, 0f));
            obj.Layer = EnemyLayer;
            balls.Add(scene.Sphere(obj, 0.5f));
            // The body gives a ray hit something to report in Body, while the wall has none and
            // must report null. Being kinematic keeps the enemies at their places during the step.
            scene.Body(obj, kinematic: true);
        }

        var wallObj = scene.Object("Wall", new Vector3(5f, 0f, 0f));
        wallObj.Layer = WallLayer;
        var wall = scene.Box(wallObj, new Vector3(0.2f, 4f, 4f));
        var zoneObj = scene.Object("Zone", new Vector3(3f, 0f, 0f));
        var zone = scene.Box(zoneObj, new Vector3(0.2f, 4f, 4f), trigger: true);
        scene.Step();
        return (scene, balls, wall, zone);
    }

    [Theory]
    [InlineData("enemies", true, "Enemy1,Zone,Enemy2,Wall,Enemy3,Enemy4")]
    [InlineData("enemies", false, "Enemy1,Enemy2,Wall,Enemy3,Enemy4")]
    [InlineData("enemy layer", true, "Enemy1,Enemy2,Enemy3,Enemy4")]
    [InlineData("wall layer", true, "Wall")]
    [InlineData("nothing", true, "")]
    public void Ray_hits_come_sorted_by_distance_and_filtered_by_mask_and_trigger_flag(string mask, bool triggers, string expected)
    {
        var (scene, _, _, _) = Row();
        // "enemies" matches no named arm and falls through to Everything, so those two rows search
        // all layers and differ just in the trigger flag.
        LayerMask layerMask = mask switch
        {
            "enemy layer" => LayerMask.GetMask("QueryEnemy"),
            "wall layer" => LayerMask.GetMask("QueryWall"),
            "nothing" => LayerMask.Nothing,
            _ => LayerMask.Everything,
        };

        // From x = -1 the ray enters the colliders at x = 1.5, 2.9, 3.5, 4.9, 5.5 and 7.5, which
        // gives distances 2.5, 3.9, 4.5, 5.9, 6.5 and 8.5.
        var hits = scene.Physics.RaycastAll(new Vector3(-1f, 0f, 0f), Vector3.UnitX, 100f, layerMask, triggers);

        Assert.Equal(expected, string.Join(",", hits.Select(h => h.Collider.Name)));
        for (int i = 1; i < hits.Length; i++) Assert.True(hits[i - 1].Distance <= hits[i].Distance);
    }

    [Fact]
    public void Raycast_reports_the_nearest_point_normal_and_body()
    {
        var (scene, balls, wall, _) = Row();

        Assert.True(scene.Physics.Raycast(new Vector3(-1f, 0f, 0f), Vector3.UnitX, out var hit, 100f, LayerMask.Everything, includeTriggers: false));
        Assert.Same(balls[0], hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.Same(balls[0].GetComponent<Rigidbody>(), hit.Body);

        // At x = 5 this ray passes between Enemy2, which ends at 4.5, and Enemy3, which starts at
        // 5.5. The wall's near face is at z = -2, so the distance is 10 - 2 = 8.
        Assert.True(scene.Physics.Raycast(new Vector3(5f, 0f, -10f), Vector3.UnitZ, out hit, 100f));
        Assert.Same(wall, hit.Collider);
        Assert.Null(hit.Body);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(8f, hit.Distance, 4);

        // Short of reach, pointing away, or starting inside the only collider on the way: no hit.
        Assert.False(scene.Physics.Raycast(new Vector3(-1f, 0f, 0f), Vector3.UnitX, out _, 2f));
        Assert.False(scene.Physics.Raycast(new Vector3(-1f, 0f, 0f), -Vector3.UnitX, out _, 100f));
        // The ray starts at the centre of Enemy4 and leaves through its surface, which does not
        // count as a hit.
        Assert.False(scene.Physics.Raycast(new Vector3(8f, 0f, 0f), new Vector3(0f, 1f, 0f), out _, 100f));
        // A zero direction is accepted and gives no hit.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _, 100f));
    }

    [Fact]
    public void Default_queries_skip_the_ignore_raycast_layer()
    {
        var (scene, balls, _, _) = Row();
        // The layer changes after Row's step and no other step follows, so the queries must use
        // the current layer.
        balls[0].GameObject.Layer = Layers.IgnoreRaycast;

        Assert.True(scene.Physics.Raycast(new Vector3(-1f, 0f, 0f), Vector3.UnitX, out var hit));
        // The zone is a trigger, so this also shows that a default ray cast includes triggers.
        Assert.Equal("Zone", hit.Collider.Name);
        Assert.DoesNotContain(balls[0], scene.Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 1f));
        Assert.Contains(balls[0], scene.Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 1f, LayerMask.Everything));
    }

    [Fact]
    public void Sphere_casts_keep_the_nearest_hits_up_to_the_buffer_and_count_start_overlaps_at_zero()
    {
        var (scene, balls, _, _) = Row();
        var results = new RaycastHit[2];

        // All four enemies lie on the path but the buffer holds two, so the count is what was
        // written, not what was met.
        int n = scene.Physics.SphereCastNonAlloc(new Vector3(-2f, 0f, 0f), 0.5f, Vector3.UnitX, results, 100f, LayerMask.GetMask("QueryEnemy"));

        Assert.Equal(2, n);
        Assert.Same(balls[0], results[0].Collider);
        Assert.Same(balls[1], results[1].Collider);
        Assert.Equal(3f, results[0].Distance, 3); // centre travels from -2 until 1 unit from the ball at 2
        Assert.Equal(new Vector3(1.5f, 0f, 0f), results[0].Point);
        Assert.Equal(-Vector3.UnitX, results[0].Normal);

        // Starting inside two enemies: both at distance 0, the game's blast query relies on this.
        var all = scene.Physics.SphereCastAll(new Vector3(3f, 0f, 0f), 1.2f, Vector3.UnitY, 0.1f, LayerMask.GetMask("QueryEnemy"), true, maxHits: 10);
        // The centre is 1 from each of these balls, less than 1.2 + 0.5 = 1.7, while Enemy3 is 3
        // away. Names are sorted because equal distances leave the order open.
        Assert.Equal(new[] { "Enemy1", "Enemy2" }, all.Select(h => h.Collider.Name).OrderBy(s => s).ToArray());
        Assert.All(all, h => Assert.Equal(0f, h.Distance));

        Assert.True(scene.Physics.SphereCast(new Vector3(5f, 3f, 0f), 0.25f, -Vector3.UnitY, 10f, out var down, LayerMask.GetMask("QueryWall")));
        Assert.Equal(0.75f, down.Distance, 3); // the wall's top is at y = 2
        Assert.Equal(Vector3.UnitY, down.Normal);
    }

    [Fact]
    public void A_sphere_cast_meets_a_box_edge_on_its_rounded_corner()
    {
        var scene = new PhysicsScene(ground: false, gravity: false);
        var box = scene.Box(scene.Object("Box", Vector3.Zero), new Vector3(2f));
        scene.Step();

        // Passing 0.3 beyond the edge at x = 1 with radius 0.5 grazes the edge, not the face.
        Assert.True(scene.Physics.SphereCast(new Vector3(1.3f, 5f, 0f), 0.5f, -Vector3.UnitY, 10f, out var hit));
        // At first touch the centre is 0.3 beside the edge and sqrt(0.25 - 0.09) = 0.4 above it,
        // so it stops at y = 1.4 after travelling 3.6. Treating the top face as endless would give
        // 3.5.
        float expected = 4f - MathF.Sqrt(0.5f * 0.5f - 0.3f * 0.3f);
        Assert.Equal(expected, hit.Distance, 3);
        Assert.Equal(new Vector3(1f, 1f, 0f), hit.Point);
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void Overlap_sphere_finds_what_touches_it_and_the_buffer_form_respects_its_length()
    {
        var (scene, balls, wall, zone) = Row();

        // The sphere spans x = 3.9 to 5.1. That reaches Enemy2, which ends at 4.5, and the wall
        // from 4.9, but neither the zone, which ends at 3.1, nor Enemy3, which starts at 5.5.
        var found = scene.Physics.OverlapSphere(new Vector3(4.5f, 0f, 0f), 0.6f, LayerMask.Everything);
        Assert.Equal(new[] { "Enemy2", "Wall" }, found.Select(c => c.Name).OrderBy(s => s).ToArray());
        // The centre lies inside the zone, so the flag alone keeps it out. Enemy1's surface is 0.4
        // away and within reach; Enemy2's is 0.6 away.
        found = scene.Physics.OverlapSphere(new Vector3(2.9f, 0f, 0f), 0.5f, LayerMask.Everything, includeTriggers: false);
        Assert.Equal(new[] { "Enemy1" }, found.Select(c => c.Name).ToArray());

        var buffer = new Collider[2];
        Assert.Equal(2, scene.Physics.OverlapSphereNonAlloc(new Vector3(5f, 0f, 0f), 10f, buffer, LayerMask.Everything));
        Assert.Equal(6, scene.Physics.OverlapSphere(new Vector3(5f, 0f, 0f), 10f, LayerMask.Everything).Length);
        Assert.Contains(zone, scene.Physics.OverlapSphere(new Vector3(3f, 1.9f, 1.9f), 0.05f));
        // Past the zone's edge by 0.1 in both y and z, the nearest point is about 0.14 away,
        // beyond the radius of 0.05.
        Assert.Empty(scene.Physics.OverlapSphere(new Vector3(3f, 2.1f, 2.1f), 0.05f));
        _ = wall;
    }

    [Fact]
    public void Queries_agree_with_testing_every_collider()
    {
        var scene = new PhysicsScene(ground: false, gravity: false);
        // The fixed seed repeats the same sequence of draws on each run, so a failure can be
        // reproduced. Adding or reordering draws changes the whole scene.
        var rng = new Random(3);
        var colliders = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var obj = scene.Object("C" + i, new Vector3(rng.Next(-40, 40), rng.Next(-5, 5), rng.Next(-40, 40)));
            obj.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(rng.Next(360), rng.Next(360), rng.Next(360)));
            Collider c = (i % 3) switch
            {
                0 => scene.Sphere(obj, 0.3f + (float)rng.NextDouble()),
                1 => scene.Box(obj, new Vector3(0.5f + (float)rng.NextDouble() * 2f, 1f, 1f)),
                _ => obj.AddComponent<CapsuleCollider>(cap => cap.Radius = 0.4f),
            };
            colliders.Add(c);
        }

        // Two big ones that land in the oversize list.
        colliders.Add(scene.Box(scene.Object("Floor", new Vector3(0f, -8f, 0f)), new Vector3(100f, 1f, 100f)));
        colliders.Add(scene.Sphere(scene.Object("Dome", new Vector3(10f, 0f, 10f)), 30f, trigger: true));
        scene.Step();

        for (int q = 0; q < 200; q++)
        {
            var center = new Vector3(rng.Next(-45, 45), rng.Next(-9, 6), rng.Next(-45, 45));
            float radius = 0.5f + (float)rng.NextDouble() * 6f;
            // The expected set comes from each collider's own ClosestPoint and bypasses the
            // world's search. Both sides are sorted by name, so the order of results is not
            // tested.
            var expected = colliders.Where(c => Vector3.Distance(c.ClosestPoint(center), center) <= radius).Select(c => c.Name).OrderBy(s => s);
            var actual = scene.Physics.OverlapSphere(center, radius, LayerMask.Everything).Select(c => c.Name).OrderBy(s => s);
            Assert.Equal(expected, actual);

            var dir = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
            // Infinity stands for no hit so far. If it is still there after the loop, the world's
            // ray cast must report a miss too.
            float best = float.PositiveInfinity;
            foreach (var c in colliders)
            {
                if (c.Raycast(center, dir, out var own, 60f) && own.Distance < best) best = own.Distance;
            }

            bool hit = scene.Physics.Raycast(center, dir, out var found, 60f, LayerMask.Everything);
            Assert.Equal(!float.IsPositiveInfinity(best), hit);
            // Distances are compared rather than colliders, since two overlapping shapes may be
            // hit at the same distance.
            if (hit) Assert.Equal(best, found.Distance, 4);
        }
    }
}
