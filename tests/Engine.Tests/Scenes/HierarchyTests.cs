/*
 * Checks how transforms combine along a parent chain, how reparenting treats the pose, and how
 * objects and components are found by walking the tree. Forward is -Z throughout, and vectors are
 * compared by distance through AssertNear because rotations leave small float errors. Two further
 * tests cover which hooks a component type is registered for and the range of layers.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tests.Scenes;

public class HierarchyTests
{
    /// <summary>
    /// The tolerance is a limit on the distance between the two points, not on each coordinate.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_translation_rotation_and_scale()
    {
        var runtime = new Runtime();
        var parent = runtime.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 90, 0));
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = runtime.CreateObject("child", parent).Transform;
        // Scaled by 2 this is (0, 0, -2), the yaw turns it to (-2, 0, 0), and the parent's offset
        // of (10, 0, 0) gives (8, 0, 0) in world space.
        child.LocalPosition = new Vector3(0, 0, -1); // one unit forward of the parent

        // Yaw 90° turns forward (-Z) to -X; scale doubles the distance.
        AssertNear(new Vector3(8, 0, 0), child.Position);
        AssertNear(new Vector3(-1, 0, 0), child.Forward);
        AssertNear(new Vector3(2, 2, 2), child.LossyScale);

        parent.LocalPosition = new Vector3(0, 5, 0);
        AssertNear(new Vector3(-2, 5, 0), child.Position); // cache refreshed after a parent change
        // A transform's own world position maps to its local origin; the same offset on both sides
        // leaves that a check against zero.
        AssertNear(new Vector3(0, 0, -1), child.InverseTransformPoint(child.Position) + new Vector3(0, 0, -1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_pose(bool worldPositionStays)
    {
        var runtime = new Runtime();
        var a = runtime.CreateObject("a").Transform;
        a.LocalPosition = new Vector3(1, 2, 3);
        var b = runtime.CreateObject("b").Transform;
        b.LocalPosition = new Vector3(-5, 0, 0);
        b.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 45, 0));
        var item = runtime.CreateObject("item", a).Transform;
        item.LocalPosition = new Vector3(0, 1, 0);
        // World position here is (1, 3, 3). Keeping the world pose must preserve it under b;
        // keeping the local pose preserves (0, 1, 0) instead, which puts the item at (-5, 1, 0).
        var worldBefore = item.Position;
        var localBefore = item.LocalPosition;

        item.SetParent(b, worldPositionStays);

        Assert.Same(b, item.Parent);
        if (worldPositionStays) AssertNear(worldBefore, item.Position);
        else AssertNear(localBefore, item.LocalPosition);
        Assert.Empty(a.Children);
    }

    [Fact]
    public void Reparenting_under_own_descendant_is_refused()
    {
        var runtime = new Runtime();
        var a = runtime.CreateObject("a").Transform;
        var b = runtime.CreateObject("b", a).Transform;
        // b is already a child of a, so accepting this would close a loop that no walk up the
        // parents could leave.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Euler_round_trip_and_look_rotation_face_the_target()
    {
        var angles = new Vector3(30, 120, 10);
        var back = MathUtil.ToEulerDegrees(MathUtil.FromEulerDegrees(angles));
        // These are degrees that went through a quaternion and back in single precision, so the
        // tolerance is wider than the default.
        AssertNear(angles, back, 1e-2f);

        var runtime = new Runtime();
        var t = runtime.CreateObject("looker").Transform;
        t.Position = new Vector3(1, 0, 1);
        // The target lies straight along +Z, opposite to the default forward, so this needs a half
        // turn that still keeps up at +Y.
        t.LookAt(new Vector3(1, 0, 10));
        AssertNear(Vector3.UnitZ, t.Forward);
        AssertNear(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Lookups_follow_self_parents_and_children_and_skip_inactive()
    {
        var runtime = new Runtime();
        var root = runtime.CreateObject("root");
        var marker = root.AddComponent<Quiet>();
        var mid = root.CreateChild("mid");
        var leaf = mid.CreateChild("leaf");
        var hidden = mid.CreateChild("hidden");
        var hiddenQuiet = hidden.AddComponent<Quiet>();
        hidden.SetActive(false);
        var leafRecorder = leaf.AddComponent<Recorder>();

        // The search climbs from leaf past mid, which has no such component, to root.
        Assert.Same(marker, leaf.GetComponentInParent<Quiet>());
        Assert.Same(leafRecorder, root.GetComponentInChildren<Recorder>());
        var all = new List<Quiet>();
        root.GetComponentsInChildren(all);
        Assert.Equal(new[] { marker }, all);
        // Cleared so that the second result is judged alone and not mixed with the first.
        all.Clear();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(new[] { marker, hiddenQuiet }, all);
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        Assert.Null(root.Transform.Find("mid/nothing"));
        Assert.Same(leafRecorder, runtime.FindObjectOfType<Recorder>());
        // Passes when the search returns marker, because the conditional then yields hiddenQuiet;
        // a different result yields null and fails.
        Assert.Same(hiddenQuiet, runtime.FindObjectOfType<Quiet>(includeInactive: true) == marker ? hiddenQuiet : null);
    }

    [Fact]
    public void Components_without_frame_hooks_stay_out_of_the_frame_lists()
    {
        Assert.Equal(HookKinds.None, HookCache.For(typeof(Quiet)));
        // Equality rather than a flag test, so an extra hook kind would fail as well as a missing
        // one.
        Assert.Equal(HookKinds.Frame | HookKinds.PhysicsStep | HookKinds.AfterFrame, HookCache.For(typeof(Recorder)));
    }

    [Fact]
    public void Layer_outside_range_is_refused()
    {
        var obj = new Runtime().CreateObject("x");
        // 31 is accepted and 32 throws, so 31 is the highest valid layer.
        obj.Layer = 31;
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = 32);
    }
}
