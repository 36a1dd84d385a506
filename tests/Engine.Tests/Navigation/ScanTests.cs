/*
 * Checks how GridGraph.Scan turns the colliders of a physics scene into open and blocked cells.
 * Level builds a scene with a placed but unscanned graph; a test then adds colliders, calls Scan
 * and samples single cells or runs a path search. Cells change only on Scan, so a test that alters
 * the scene must scan again before it looks. Sample points are mostly cell centres, which lie at
 * odd multiples of 0.25 m.
 */
using System.Numerics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Tests.Physics;

namespace Ostrelle.Engine.Tests.Navigation;

public class ScanTests
{
    /// <summary>
    /// Defined through a method so that the layer is registered before its index is first used.
    /// </summary>
    private static readonly int DecorLayer = DefineLayer(22, "NavDecor");

    private static int DefineLayer(int index, string name)
    {
        Layers.Define(index, name);
        return Layers.NameToLayer(name);
    }

    /// <summary>A 10 x 10 m graph of half-metre cells around the origin, agents 0.4 m in radius.</summary>
    private static (PhysicsScene Scene, GridGraph Graph) Level(float clearance = 0.4f)
    {
        var scene = new PhysicsScene();
        var graph = scene.Runtime.Navigation.Add(new GridGraph("Level") { Clearance = clearance });
        // Gives 20 by 20 cells reaching from -5 to 5 on both axes.
        graph.Place(Vector3.Zero, new Vector2(10f, 10f), 0.5f);
        // Takes the decor layer out of the default query layers, so a collider there differs from
        // the static box by its layer alone.
        graph.BlockingLayers = ~LayerMask.FromLayer(DecorLayer) & LayerMask.DefaultQuery;
        return (scene, graph);
    }

    /// <summary>
    /// The bool tells whether the cell beside the origin must end up blocked. The text is also the
    /// key of the switch in the test, and a name without a case there silently gets the plain
    /// static box.
    /// </summary>
    public static TheoryData<string, bool> Obstacles() => new()
    {
        { "static box", true },
        { "trigger box", false },
        { "box on a dynamic body", false },
        { "box on a kinematic body", true },
        { "box on a layer that does not block", false },
        { "disabled box", false },
        { "kerb lower than a step", false },
        { "beam above the agents' heads", false },
        { "ball", true },
        { "log lying on the ground", true },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Only_solid_colliders_that_stay_put_and_stand_in_the_agents_way_block_cells(string kind, bool blocks)
    {
        var (scene, graph) = Level();
        // At y = 1 a box 2 m tall stands exactly on the ground; cases with other sizes set their
        // own height.
        var obj = scene.Object(kind, new Vector3(0f, 1f, 0f));
        switch (kind)
        {
            case "trigger box": scene.Box(obj, new Vector3(1f, 2f, 1f), trigger: true); break;
            case "box on a dynamic body": scene.Box(obj, new Vector3(1f, 2f, 1f)); scene.Body(obj, gravity: false); break;
            case "box on a kinematic body": scene.Box(obj, new Vector3(1f, 2f, 1f)); scene.Body(obj, kinematic: true); break;
            case "box on a layer that does not block": obj.Layer = DecorLayer; scene.Box(obj, new Vector3(1f, 2f, 1f)); break;
            case "disabled box": scene.Box(obj, new Vector3(1f, 2f, 1f)).Enabled = false; break;
            // The top is at 0.2 m. The kerb covers the sampled cell completely, so it stays open
            // only because of the height.
            case "kerb lower than a step": obj.Transform.Position = new Vector3(0f, 0.1f, 0f); scene.Box(obj, new Vector3(3f, 0.2f, 3f)); break;
            // The underside is at 2.75 m, again right over the sampled cell.
            case "beam above the agents' heads": obj.Transform.Position = new Vector3(0f, 3f, 0f); scene.Box(obj, new Vector3(3f, 0.5f, 3f)); break;
            case "ball": obj.Transform.Position = new Vector3(0f, 0.5f, 0f); scene.Sphere(obj, 0.5f); break;
            case "log lying on the ground":
                // The centre is one radius up, so the log touches the ground and its top is at 0.7
                // m, well above the kerb's 0.2 m.
                obj.Transform.Position = new Vector3(0f, 0.35f, 0f);
                obj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 3f; c.Direction = 0; });
                break;
            default: scene.Box(obj, new Vector3(1f, 2f, 1f)); break;
        }

        graph.Scan();

        // The centre of a cell touching the origin, which every obstacle here covers or hangs
        // over.
        Assert.Equal(!blocks, graph.IsWalkableAt(new Vector3(0.25f, 0f, 0.25f)));
        // Far from the obstacle everything stays open.
        Assert.True(graph.IsWalkableAt(new Vector3(3.25f, 0f, 3.25f)));
    }

    [Fact]
    public void A_wall_blocks_the_cells_within_the_clearance_of_its_faces()
    {
        var (scene, graph) = Level();
        scene.Box(scene.Object("Wall", new Vector3(0f, 1f, 0f)), new Vector3(1f, 2f, 6f));

        graph.Scan();

        // Cell centres sit at x = ..., 0.75, 1.25: 0.25 m and 0.75 m from the wall's face at x = 0.5.
        Assert.False(graph.IsWalkableAt(new Vector3(0.75f, 0f, 0f)));
        Assert.True(graph.IsWalkableAt(new Vector3(1.25f, 0f, 0f)));
        // The same distances past the wall's end at z = 3: 0.25 m is within the 0.4 m clearance
        // and 0.75 m is not.
        Assert.False(graph.IsWalkableAt(new Vector3(0.25f, 0f, 3.25f)));
        Assert.True(graph.IsWalkableAt(new Vector3(0.25f, 0f, 3.75f)));
    }

    [Fact]
    public void A_turned_box_blocks_along_its_own_axes()
    {
        var (scene, graph) = Level(clearance: 0f);
        var beam = scene.Object("Beam", new Vector3(0f, 1f, 0f));
        // Turns the long z axis onto the diagonal x = z. With a half length of 4 m the beam
        // reaches about 2.8 m along x and z.
        beam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        scene.Box(beam, new Vector3(0.3f, 2f, 8f));

        graph.Scan();

        Assert.False(graph.IsWalkableAt(new Vector3(1.75f, 0f, 1.75f)));
        Assert.False(graph.IsWalkableAt(new Vector3(-2.25f, 0f, -2.25f)));
        // This point and the next are about 2.5 m from the beam but inside its axis-aligned
        // bounds, so a scan that used the bounds would block them.
        Assert.True(graph.IsWalkableAt(new Vector3(1.75f, 0f, -1.75f)));
        Assert.True(graph.IsWalkableAt(new Vector3(-2.25f, 0f, 2.25f)));
    }

    [Fact]
    public void A_wall_thinner_than_a_cell_leaves_no_gap()
    {
        var (scene, graph) = Level(clearance: 0f);
        // The fence fills x = 0.075 to 0.125, which contains no cell centre (the nearest is 0.25),
        // and there is no clearance to widen it. Testing centres alone would miss it. Its 10 m
        // length spans the graph, so no way leads round the ends.
        scene.Box(scene.Object("Fence", new Vector3(0.1f, 1f, 0f)), new Vector3(0.05f, 2f, 10f));

        graph.Scan();

        var path = new NavPath();
        graph.FindPath(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), path);
        Assert.Equal(PathStatus.Partial, path.Status);
        // One region on each side of the fence.
        Assert.Equal(2, graph.RegionCount);
    }

    [Fact]
    public void A_rescan_sees_colliders_added_moved_and_removed_since_the_last_one()
    {
        var (scene, graph) = Level();
        var spot = new Vector3(0.25f, 0f, 0.25f);
        var start = new Vector3(-4f, 0f, 0.25f);
        var goal = new Vector3(4f, 0f, 0.25f);
        var path = new NavPath();
        graph.Scan();
        Assert.True(graph.IsWalkableAt(spot));

        // A structure is built across the whole level: nothing changes until the rescan.
        var wall = scene.Object("Wall", new Vector3(0f, 1f, 0f));
        scene.Box(wall, new Vector3(1f, 2f, 10f));
        Assert.True(graph.IsWalkableAt(spot));
        // Read after the wall is built and before the scan, so the difference of one belongs to
        // that scan alone.
        int version = graph.ScanVersion;
        graph.Scan();
        Assert.False(graph.IsWalkableAt(spot));
        Assert.Equal(version + 1, graph.ScanVersion);
        graph.FindPath(start, goal, path);
        Assert.Equal(PathStatus.Partial, path.Status);

        // Moved aside (by script, between physics steps).
        wall.Transform.Position = new Vector3(3f, 1f, 0f);
        graph.Scan();
        Assert.True(graph.IsWalkableAt(spot));
        Assert.False(graph.IsWalkableAt(new Vector3(3.25f, 0f, 0.25f)));

        // The structure falls.
        wall.Destroy();
        graph.Scan();
        Assert.True(graph.IsWalkableAt(new Vector3(3.25f, 0f, 0.25f)));
        Assert.Equal(graph.NodeCount, graph.WalkableCount);
        graph.FindPath(start, goal, path);
        Assert.Equal(PathStatus.Complete, path.Status);
        // Just start and goal: with the wall gone the walk is one straight segment.
        Assert.Equal(2, path.Count);
    }

    [Fact]
    public void The_ground_below_the_graph_and_colliders_outside_it_are_no_obstacles()
    {
        var (scene, graph) = Level();
        // The top face is level with the graph at y = 0 and extends beyond it on all sides, so
        // counting it as an obstacle would block everything.
        scene.Box(scene.Object("Floor", new Vector3(0f, -0.5f, 0f)), new Vector3(40f, 1f, 40f));
        scene.Box(scene.Object("FarRock", new Vector3(30f, 1f, 0f)), new Vector3(2f, 2f, 2f));

        graph.Scan();

        Assert.Equal(graph.NodeCount, graph.WalkableCount);
    }
}
