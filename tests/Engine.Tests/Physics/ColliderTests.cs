/*
 * Checks how colliders derive their shape and their body from the object hierarchy, and how bodies
 * react to it. The first two tests read bounds, closest points and AttachedBody directly, mostly
 * without stepping, so these must be current as soon as a transform, parent or component changes.
 * The other two step the scene until bodies fall asleep and then check where they rest.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;

namespace Ostrelle.Engine.Tests.Physics;

public class ColliderTests
{
    [Fact]
    public void Shapes_follow_position_rotation_and_lossy_scale()
    {
        var scene = new PhysicsScene();
        var parent = scene.Object("Parent", new Vector3(10f, 0f, 0f));
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = scene.Object("Child", Vector3.Zero, parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        child.Transform.LocalScale = new Vector3(1f, 3f, 1f);

        var sphere = child.AddComponent<SphereCollider>(s => { s.Radius = 0.5f; s.Center = new Vector3(0f, 1f, 0f); });
        // Centre: parent at 10 + child 1 * 2 = 12 on X, centre offset 1 * 3 * 2 = 6 up; radius 0.5 * max scale 6 = 3.
        Assert.Equal(new Vector3(12f, 6f, 0f), sphere.Bounds.Center);
        Assert.Equal(new Vector3(6f), sphere.Bounds.Size);

        var boxObj = scene.Object("Box", new Vector3(0f, 0f, 0f));
        boxObj.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 45f, 0f));
        var box = scene.Box(boxObj, new Vector3(2f, 1f, 2f));
        // A 2 by 2 square turned by 45 degrees is as wide as its diagonal, about 2.83.
        float diagonal = MathF.Sqrt(2f) * 2f;
        Assert.Equal(diagonal, box.Bounds.Size.X, 4);
        Assert.Equal(1f, box.Bounds.Size.Y, 4);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), box.ClosestPoint(new Vector3(0f, 3f, 0f)));
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.1f), box.ClosestPoint(new Vector3(0.1f, 0.2f, 0.1f))); // inside

        var capObj = scene.Object("Capsule", new Vector3(0f, 5f, 0f));
        capObj.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        var capsule = capObj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2f; });
        // Height scales with Y (4 long), radius with the larger cross axis (0.5).
        Assert.Equal(new Vector3(1f, 4f, 1f), capsule.Bounds.Size);
        // The centre is at y = 5 and half the scaled height is 2, so the tip is at 7.
        Assert.Equal(new Vector3(0f, 7f, 0f), capsule.ClosestPoint(new Vector3(0f, 9f, 0f)));
        // The straight part runs from y = 3.5 to 6.5 (half height 2 less radius 0.5), so at y = 6
        // the nearest point is straight to the side.
        Assert.Equal(new Vector3(0.5f, 6f, 0f), capsule.ClosestPoint(new Vector3(3f, 6f, 0f)));
    }

    [Fact]
    public void Attached_body_is_the_nearest_live_body_up_the_hierarchy()
    {
        var scene = new PhysicsScene();
        var root = scene.Object("Root", Vector3.Zero);
        var rootBody = scene.Body(root);
        var mid = scene.Object("Mid", Vector3.Zero, root.Transform);
        var leaf = scene.Object("Leaf", Vector3.Zero, mid.Transform);
        var collider = scene.Sphere(leaf, 0.2f);
        Assert.Same(rootBody, collider.AttachedBody);

        var midBody = scene.Body(mid);
        // No step has run since the body was added, so the lookup cannot rely on one to refresh
        // it.
        Assert.Same(midBody, collider.AttachedBody);
        midBody.Enabled = false;
        // A disabled body is passed over and the search goes on to the next one up.
        Assert.Same(rootBody, collider.AttachedBody);
        leaf.Transform.SetParent(null);
        Assert.Null(collider.AttachedBody);
        // A step must not bring back the former body from anything remembered.
        scene.Step();
        Assert.Null(collider.AttachedBody);
    }

    [Fact]
    public void Colliders_on_child_objects_move_with_their_body_and_shape_its_mass()
    {
        var scene = new PhysicsScene(ground: true);
        var cart = scene.Object("Cart", new Vector3(0f, 1f, 0f));
        var body = scene.Body(cart);
        var left = scene.Object("Left", Vector3.Zero, cart.Transform);
        left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        scene.Box(left, Vector3.One);
        var right = scene.Object("Right", Vector3.Zero, cart.Transform);
        right.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        scene.Box(right, new Vector3(1f, 1f, 3f));

        // Three times the volume on the right pulls the centre of mass to x = 0.5.
        Assert.Equal(0.5f, body.CenterOfMass.X, 4);
        scene.Step(100);

        Assert.True(body.IsSleeping);
        // The boxes are 1 m tall and centred at the cart's height, so it comes to rest 0.5 m up.
        Assert.Equal(0.5f, cart.Transform.Position.Y, 2);
        Assert.Equal(0.5f, left.GetComponent<BoxCollider>()!.Bounds.Center.Y, 2);
        // The centre of mass is off the middle but still between the outer edges at -1.5 and 1.5,
        // so the cart must not tip.
        Assert.Equal(0f, MathUtil.Angle(Quaternion.Identity, cart.Transform.Rotation), 0);
    }

    [Fact]
    public void A_static_collider_moved_by_script_wakes_what_rests_on_it()
    {
        var scene = new PhysicsScene(ground: false);
        var shelf = scene.Object("Shelf", Vector3.Zero);
        scene.Box(shelf, new Vector3(4f, 1f, 4f));
        var crate = scene.Object("Crate", new Vector3(0f, 1f, 0f));
        scene.Box(crate, Vector3.One);
        var body = scene.Body(crate);
        scene.Step(60);
        // The crate has to be asleep here, otherwise its fall below would not show that it was
        // woken.
        Assert.True(body.IsSleeping);

        // The shelf's top drops from 0.5 to -0.5, so the crate's resting centre goes from 1 to 0.
        shelf.Transform.Position = new Vector3(0f, -1f, 0f);
        scene.Step(60);

        Assert.Equal(0f, crate.Transform.Position.Y, 1);
    }
}
