using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tests.Scenes;

/// <summary>A parent with a negative scale shows its children mirrored; their world rotation must say the same.</summary>
public class MirroredParentTests
{
    public static TheoryData<Vector3, float> Mirrors() => new()
    {
        { new Vector3(-1f, 1f, 1f), 30f },
        { new Vector3(-1f, 1f, 1f), -75f },
        { new Vector3(1f, 1f, -1f), 50f },
        { new Vector3(-2f, 2f, 2f), 120f },
    };

    [Theory]
    [MemberData(nameof(Mirrors))]
    public void A_child_turns_the_way_its_mirrored_parent_shows_it(Vector3 mirror, float yaw)
    {
        var runtime = new Runtime();
        var root = runtime.CreateObject("Root").Transform;
        root.LocalScale = mirror;
        var child = runtime.CreateObject("Child", root).Transform;
        child.LocalPosition = new Vector3(3f, 0f, -2f);
        child.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, yaw, 0f));

        // The rotation lines up with every axis the matrix shows (a box collider turned by it covers what is drawn);
        // along the mirrored axis itself the shown direction is the reverse one.
        AssertAxesMatch(child);

        // A grandchild flipped back (as the level does with its trees) is an ordinary, turned object again.
        var tree = runtime.CreateObject("Tree", child).Transform;
        tree.LocalScale = new Vector3(MathF.Sign(mirror.X), MathF.Sign(mirror.Y), MathF.Sign(mirror.Z));
        var branch = runtime.CreateObject("Branch", tree).Transform;
        branch.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 20f, 0f));
        AssertAxesMatch(branch);
        if (mirror.X < 0f)
        {
            // Mirrored across x, forward is untouched: the branch faces exactly where its rotation says.
            var shown = Vector3.Normalize(branch.TransformPoint(-Vector3.UnitZ) - branch.Position);
            Assert.True(Vector3.Distance(shown, branch.Forward) < 1e-4f, $"shown {shown}, rotation says {branch.Forward}");
        }
    }

    private static void AssertAxesMatch(Transform t)
    {
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var shown = Vector3.Normalize(t.TransformPoint(axis) - t.Position);
            var turned = Vector3.Transform(axis, t.Rotation);
            Assert.True(MathF.Abs(Vector3.Dot(shown, turned)) > 0.9999f, $"{t.GameObject.Name} axis {axis}: shown {shown}, rotation gives {turned}");
        }
    }

    [Fact]
    public void Setting_a_world_rotation_under_a_mirror_reads_back_the_same()
    {
        var runtime = new Runtime();
        var root = runtime.CreateObject("Root").Transform;
        root.LocalScale = new Vector3(-1f, 1f, 1f);
        root.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 40f, 0f));
        var child = runtime.CreateObject("Child", root).Transform;
        var wanted = MathUtil.FromEulerDegrees(new Vector3(0f, 65f, 0f));
        child.Rotation = wanted;
        Assert.True(MathF.Abs(Quaternion.Dot(wanted, child.Rotation)) > 0.9999f);

        // Keeping the world pose through a reparent keeps the mirrored look as well.
        var other = runtime.CreateObject("Other").Transform;
        child.SetParent(other, worldPositionStays: true);
        Assert.True(MathF.Abs(Quaternion.Dot(wanted, child.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Without_a_mirror_world_rotation_is_the_plain_composition()
    {
        var runtime = new Runtime();
        var root = runtime.CreateObject("Root").Transform;
        root.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 30f, 0f));
        var child = runtime.CreateObject("Child", root).Transform;
        child.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(10f, 20f, 0f));
        var expected = root.Rotation * child.LocalRotation;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, child.Rotation)) > 0.9999f);
    }
}
