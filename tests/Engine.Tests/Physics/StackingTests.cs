/*
 * Drops bodies into a fresh PhysicsScene, steps it a fixed or bounded number of times, and then
 * checks that they sleep close to where they should rest. Each test builds its own scene, so no
 * state passes between them. The messages and step counts treat 50 steps as one second.
 * LowestCorner supplies the true lowest point of a turned box, which the centre position alone
 * would not show.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tests.Physics;

public class StackingTests
{
    private static readonly Vector3 WoodSize = new(0.3f, 0.3f, 0.6f);

    [Fact]
    public void A_heap_of_a_hundred_wood_pieces_comes_to_rest_asleep_above_the_ground()
    {
        var scene = new PhysicsScene();
        // The fixed seed repeats the same heap on each run. The draws happen in a set order per
        // piece, two offsets and then three angles, so adding or moving a draw changes the whole
        // heap and may shift the limits below.
        var rng = new Random(7);
        var pieces = new List<Rigidbody>();
        for (int i = 0; i < 100; i++)
        {
            // Nine columns over about 1.5 m, dropped in layers with random turns: they land on each other.
            int layer = i / 9, column = i % 9;
            // Piece 13 is in layer 1, column 4: x and z fall between 0 and 0.1, and y is 1.25. The
            // last piece, 99, is in layer 11 and starts at 8.75.
            var pos = new Vector3((column % 3 - 1) * 0.7f + (float)rng.NextDouble() * 0.1f, 0.5f + layer * 0.75f, (column / 3 - 1) * 0.7f + (float)rng.NextDouble() * 0.1f);
            var obj = scene.Object("Wood" + i, pos);
            obj.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(rng.Next(360), rng.Next(360), rng.Next(360)));
            scene.Box(obj, WoodSize);
            pieces.Add(scene.Body(obj));
        }

        // Stays at -1 until a step ends with no body awake, and that also ends the loop. A value
        // still negative after 350 steps means the heap did not settle in time.
        int stepsToSleep = -1;
        float fastest = 0f;
        for (int step = 1; step <= 350 && stepsToSleep < 0; step++)
        {
            scene.Step();
            // Sampled after each step, because a brief burst of speed would be gone by the time
            // the heap sleeps.
            foreach (var piece in pieces) fastest = MathF.Max(fastest, piece.Velocity.Length());
            if (scene.Physics.AwakeBodyCount == 0) stepsToSleep = step;
        }

        Assert.True(stepsToSleep > 0, $"still awake after 7 s: {scene.Physics.AwakeBodyCount}");
        float lowest = float.MaxValue, highest = float.MinValue, farthest = 0f;
        foreach (var piece in pieces)
        {
            // Depth is taken from the corners, since a tilted piece can have its centre well above
            // ground while a corner is under it. Height and distance below use centres, which is
            // enough for their looser limits.
            lowest = MathF.Min(lowest, LowestCorner(piece.Transform));
            highest = MathF.Max(highest, piece.Transform.Position.Y);
            var p = piece.Transform.Position;
            farthest = MathF.Max(farthest, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
        }

        Assert.True(lowest > -0.02f, $"a piece sank to {lowest}");
        Assert.True(highest < 3f, $"the heap stands {highest} high, pieces did not settle onto each other");
        // No energy from nowhere: nothing moves faster than a fall from the top layer (8 m) allows.
        Assert.True(fastest < 12.6f, $"a piece reached {fastest} m/s");
        Assert.True(farthest < 6f, $"a piece was thrown {farthest} away");

        // Asleep means still: another two seconds change nothing.
        var before = pieces.Select(p => p.Transform.Position).ToArray();
        scene.Step(100);
        Assert.Equal(0, scene.Physics.AwakeBodyCount);
        // Positions are compared without a tolerance, so even a tiny drift of a sleeping body
        // fails.
        Assert.Equal(before, pieces.Select(p => p.Transform.Position).ToArray());
    }

    [Fact]
    public void A_tower_of_boxes_stands_still_and_sleeps()
    {
        var scene = new PhysicsScene();
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 8; i++)
        {
            // Each box starts 0.01 further along X and 0.001 above the one below, so the tower
            // leans slightly and has to close small gaps. Box 7 starts at x 0.07, y 7.507 and
            // should rest near y 7.5.
            var obj = scene.Object("Box" + i, new Vector3(0.01f * i, 0.5f + i * 1.001f, 0f));
            scene.Box(obj, Vector3.One);
            boxes.Add(scene.Body(obj));
        }

        scene.Step(150);

        Assert.Equal(0, scene.Physics.AwakeBodyCount);
        for (int i = 0; i < boxes.Count; i++)
        {
            var t = boxes[i].Transform;
            // The allowed 0.04 covers the sinking that adds up through the contacts below. The X
            // and angle checks catch a tower that slid or leaned while keeping its height.
            Assert.True(MathF.Abs(t.Position.Y - (0.5f + i)) < 0.04f, $"box {i} at height {t.Position.Y}");
            Assert.True(MathF.Abs(t.Position.X - 0.01f * i) < 0.06f, $"box {i} slid to {t.Position}");
            Assert.True(MathUtil.Angle(Quaternion.Identity, t.Rotation) < 2f, $"box {i} tilted {MathUtil.Angle(Quaternion.Identity, t.Rotation)} degrees");
        }
    }

    /// <summary>
    /// The rest height is the distance from the supporting surface to the shape's centre: the
    /// radius for the sphere and the lying capsule, half the height for the boxes and the standing
    /// capsule.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0.5f)]
    [InlineData("box", 0.5f)]
    [InlineData("rotated box", 0.5f)]
    [InlineData("standing capsule", 1f)]
    [InlineData("lying capsule", 0.5f)]
    public void Each_shape_comes_to_rest_on_a_static_box_and_on_the_ground(string shape, float restHeight)
    {
        foreach (bool onGround in new[] { false, true })
        {
            var scene = new PhysicsScene(ground: onGround);
            float top = 0f;
            if (!onGround)
            {
                // The table is 1 high and centred at -0.5, so its upper face is at 0 and the same
                // expected height serves both passes.
                var table = scene.Object("Table", new Vector3(0f, -0.5f, 0f));
                scene.Box(table, new Vector3(6f, 1f, 6f));
            }

            var obj = scene.Object(shape, new Vector3(0f, top + restHeight + 0.5f, 0f));
            switch (shape)
            {
                case "sphere": scene.Sphere(obj, 0.5f); break;
                case "box": scene.Box(obj, Vector3.One); break;
                case "rotated box":
                    obj.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 45f, 0f));
                    scene.Box(obj, Vector3.One);
                    break;
                case "standing capsule": obj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 2f; }); break;
                case "lying capsule": obj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3f; c.Direction = 0; }); break;
            }

            var body = scene.Body(obj);
            // A capsule balanced on its round end could tip over, so its rotation is locked to
            // keep the rest height at 1.
            if (shape == "standing capsule") body.Constraints = RigidbodyConstraints.FreezeRotation;
            scene.Step(150);

            Assert.True(body.IsSleeping, $"{shape} (ground {onGround}) still awake, v = {body.Velocity}");
            Assert.Equal(top + restHeight, obj.Transform.Position.Y, 1);
            // Tighter than the check before it, which compares to one decimal place; this one
            // allows less than 0.01 either way.
            Assert.True(MathF.Abs(obj.Transform.Position.Y - (top + restHeight)) < 0.01f, $"{shape} rests at {obj.Transform.Position.Y}");
        }
    }

    [Fact]
    public void Boxes_dropped_onto_each_other_edge_first_end_up_resting_not_overlapping()
    {
        var scene = new PhysicsScene();
        var a = scene.Object("A", new Vector3(0f, 0.5f, 0f));
        scene.Box(a, Vector3.One);
        scene.Body(a);
        var b = scene.Object("B", new Vector3(0.2f, 2f, 0.1f));
        // Turning B about three axes makes it land on an edge or corner, so it has to roll off or
        // settle flat before it can sleep.
        b.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(40f, 30f, 20f));
        scene.Box(b, Vector3.One);
        scene.Body(b);

        scene.Step(200);

        Assert.Equal(0, scene.Physics.AwakeBodyCount);
        var shapeA = a.GetComponent<BoxCollider>()!;
        var shapeB = b.GetComponent<BoxCollider>()!;
        shapeA.BuildShape(out var sa);
        shapeB.BuildShape(out var sb);
        var m = new ContactManifold();
        // Asks the narrow phase directly about the final poses. With a margin of 0.05 the manifold
        // may also hold contacts with a small gap, so no contacts or a separation above -0.02 both
        // count as not overlapping.
        Collide.Contacts(sa, sb, 0.05f, ref m);
        Assert.True(m.Count == 0 || m.MinSeparation > -0.02f, $"overlap {m.MinSeparation}");
        Assert.True(LowestCorner(b.Transform) > -0.02f);
    }

    /// <summary>
    /// Needs a BoxCollider on the same object and treats the box as centred on the transform.
    /// </summary>
    private static float LowestCorner(Transform t)
    {
        var half = t.GameObject.GetComponent<BoxCollider>()!.Size * 0.5f;
        float min = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the sign on X, Y and Z, so 0 to 7 visit the eight
            // corners. For i = 5 (binary 101) the corner is +X, -Y, +Z.
            var c = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            min = MathF.Min(min, t.TransformPoint(c).Y);
        }

        return min;
    }
}
