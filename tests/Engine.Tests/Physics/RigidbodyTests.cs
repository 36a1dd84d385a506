/*
 * Checks how rigid bodies respond to forces, torques, constraints, sleep, kinematic pushers,
 * friction and refused values. Each test builds its own PhysicsScene, so no body or setting
 * carries over to another test. A test sets up bodies and colliders, applies a change, usually
 * runs some steps, and then reads the transform, the velocity or the sleep state. A step is 0.02
 * s, so step counts stand for time. Simple motion is compared with a formula, while motion with
 * contacts is mostly held within bounds.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;

namespace Ostrelle.Engine.Tests.Physics;

public class RigidbodyTests
{
    // Mass 2, push (10, 0, 0), one 0.02 s step, no gravity or drag.
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // F/m*dt
    [InlineData(ForceMode.Acceleration, 0.2f)]   // a*dt
    [InlineData(ForceMode.Impulse, 5f)]          // J/m
    [InlineData(ForceMode.VelocityChange, 10f)]  // dv
    public void Each_force_mode_changes_velocity_by_its_rule_in_one_step(ForceMode mode, float expected)
    {
        var scene = new PhysicsScene(ground: false, gravity: false);
        var body = scene.Body(scene.Object("B", Vector3.Zero), mass: 2f);
        scene.Sphere(body.GameObject, 0.5f);

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        scene.Step();

        Assert.Equal(expected, body.Velocity.X, 4);
        // The position already moves with the new velocity in the same step: for Force that is 0.1
        // * 0.02 = 0.002.
        Assert.Equal(expected * PhysicsScene.Dt, body.Transform.Position.X, 4);
        scene.Step();
        Assert.Equal(expected, body.Velocity.X, 4); // a force lasts one step only
    }

    // Ball of radius 0.5 and mass 2: inertia 0.4 m r² = 0.2. Torque (0, 1, 0) for one step.
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // τ/I*dt
    [InlineData(ForceMode.Acceleration, 0.02f)]  // α*dt
    [InlineData(ForceMode.Impulse, 5f)]          // L/I
    [InlineData(ForceMode.VelocityChange, 1f)]   // dω
    public void Each_torque_mode_changes_spin_by_its_rule_in_one_step(ForceMode mode, float expected)
    {
        var scene = new PhysicsScene(ground: false, gravity: false);
        var body = scene.Body(scene.Object("B", Vector3.Zero), mass: 2f);
        // Drag is removed so the spin can be compared with the plain formula.
        body.AngularDrag = 0f;
        scene.Sphere(body.GameObject, 0.5f);

        // With inertia 0.2, Force gives 1 / 0.2 * 0.02 = 0.1 and Impulse gives 1 / 0.2 = 5. The
        // two modes that ignore inertia give 0.02 and 1.
        body.AddTorque(new Vector3(0f, 1f, 0f), mode);
        scene.Step();

        Assert.Equal(expected, body.AngularVelocity.Y, 4);
        Assert.Equal(0f, body.AngularVelocity.X, 6);
    }

    [Fact]
    public void A_force_off_the_centre_pushes_and_turns_and_explosions_push_away_and_fade()
    {
        var scene = new PhysicsScene(ground: false, gravity: false);
        var body = scene.Body(scene.Object("B", Vector3.Zero));
        scene.Box(body.GameObject, Vector3.One);
        body.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        scene.Step();
        Assert.Equal(1f, body.Velocity.Z, 4);
        // The turning effect is offset times impulse, (0.5, 0, 0) x (0, 0, 1) = (0, -0.5, 0), so
        // the spin about Y must be negative.
        Assert.True(body.AngularVelocity.Y < -0.1f, $"spin {body.AngularVelocity}");

        var near = scene.Body(scene.Object("Near", new Vector3(1f, 0f, 0f)));
        var far = scene.Body(scene.Object("Far", new Vector3(0f, 0f, 3f)));
        var outside = scene.Body(scene.Object("Outside", new Vector3(0f, 0f, -5f)));
        // The push fades linearly to nothing at radius 4, so the body 5 away gets none. No step
        // runs before the asserts: this mode changes the velocity at once.
        foreach (var b in new[] { near, far, outside }) b.AddExplosionForce(8f, new Vector3(0f, 0f, 0f), 4f, 0f, ForceMode.VelocityChange);
        Assert.Equal(new Vector3(6f, 0f, 0f), near.Velocity);   // 8 * (1 - 1/4)
        Assert.Equal(new Vector3(0f, 0f, 2f), far.Velocity);    // 8 * (1 - 3/4)
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, true, true, true)]
    [InlineData(RigidbodyConstraints.FreezePositionY, true, false, true)]
    [InlineData(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, false, true, true)]
    [InlineData(RigidbodyConstraints.FreezeRotation, true, true, false)]
    [InlineData(RigidbodyConstraints.FreezeAll, false, false, false)]
    public void Constraints_stop_motion_along_frozen_axes(RigidbodyConstraints constraints, bool movesX, bool falls, bool turns)
    {
        var scene = new PhysicsScene(ground: false);
        var body = scene.Body(scene.Object("B", new Vector3(0f, 5f, 0f)));
        scene.Box(body.GameObject, Vector3.One);
        body.Constraints = constraints;
        body.AddForce(new Vector3(3f, 0f, 1f), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(1f, 2f, 0.5f), ForceMode.VelocityChange);

        // In 0.2 s a free body drifts about 0.6 along X and falls about 0.2, which clears the
        // limits of 0.1 used below. Motion along Z is not measured.
        scene.Step(10);
        var p = body.Transform.Position;

        Assert.Equal(movesX, MathF.Abs(p.X) > 0.1f);
        Assert.Equal(falls, p.Y < 4.9f);
        Assert.Equal(turns, MathUtil.Angle(Quaternion.Identity, body.Transform.Rotation) > 1f);
    }

    [Fact]
    public void A_resting_body_sleeps_and_wakes_on_force_velocity_teleport_and_lost_support()
    {
        var scene = new PhysicsScene();
        var bottom = scene.Body(scene.Object("Bottom", new Vector3(0f, 0.5f, 0f)));
        scene.Box(bottom.GameObject, Vector3.One);
        var top = scene.Body(scene.Object("Top", new Vector3(0f, 1.5f, 0f)));
        scene.Box(top.GameObject, Vector3.One);

        scene.Step(60);
        Assert.True(bottom.IsSleeping && top.IsSleeping);
        var rest = top.Transform.Position;
        scene.Step(50);
        // The comparison is exact because a sleeping body must not move at all, not even by a
        // small drift.
        Assert.Equal(rest, top.Transform.Position);
        Assert.Equal(0, scene.Physics.ContactCount); // nothing is solved while all sleep

        // This force would add just 0.002 m/s in a step, yet the call itself must wake the body,
        // before any step runs.
        top.AddForce(new Vector3(0f, 0f, 0.1f));
        Assert.False(top.IsSleeping);
        scene.Step(80);
        Assert.True(top.IsSleeping);

        top.Velocity = new Vector3(0f, 3f, 0f);
        Assert.False(top.IsSleeping);
        scene.Step(100);
        Assert.True(top.IsSleeping);

        top.Sleep();
        top.Transform.Position += new Vector3(0f, 1f, 0f); // a script teleport wakes it at the next step
        scene.Step();
        Assert.False(top.IsSleeping);
        scene.Step(100);
        Assert.True(top.IsSleeping && bottom.IsSleeping);

        float topY = top.Transform.Position.Y;
        // The top box is asleep when its support goes, so it must be woken to fall. It has 1 m to
        // drop, which takes about 0.45 s of the 0.6 s allowed.
        bottom.GameObject.Destroy();
        scene.Step(30);
        Assert.True(top.Transform.Position.Y < topY - 0.5f, $"top stayed at {top.Transform.Position.Y}");
    }

    [Fact]
    public void A_moving_body_wakes_a_sleeping_one_it_hits()
    {
        var scene = new PhysicsScene();
        var target = scene.Body(scene.Object("Target", new Vector3(0f, 0.5f, 0f)));
        scene.Box(target.GameObject, Vector3.One);
        scene.Step(60);
        Assert.True(target.IsSleeping);

        // The ball's front starts at x = -3.5 and the target's face is at -0.5. At 8 m/s the 3 m
        // gap takes under 0.4 s, so 40 steps leave time to see the push.
        var ball = scene.Body(scene.Object("Ball", new Vector3(-4f, 0.5f, 0f)), mass: 3f);
        scene.Sphere(ball.GameObject, 0.5f);
        ball.Velocity = new Vector3(8f, 0f, 0f);
        scene.Step(40);

        Assert.True(target.Transform.Position.X > 0.3f, $"target at {target.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_body_pushes_dynamic_ones_and_follows_its_path_exactly()
    {
        var scene = new PhysicsScene();
        var crate = scene.Body(scene.Object("Crate", new Vector3(1.5f, 0.5f, 0f)), mass: 50f);
        scene.Box(crate.GameObject, Vector3.One);
        var pusher = scene.Body(scene.Object("Pusher", new Vector3(0f, 0.5f, 0f)), kinematic: true);
        scene.Box(pusher.GameObject, new Vector3(1f, 1f, 2f));
        scene.Step(30);
        // The crate has to be asleep first, so the test also shows that a kinematic body wakes
        // what it runs into.
        Assert.True(crate.IsSleeping);

        for (int i = 1; i <= 100; i++)
        {
            // The target is reached during the next step, so MovePosition comes before Step.
            // Moving 0.04 per step of 0.02 s is the 2 m/s checked after the loop.
            pusher.MovePosition(new Vector3(i * 0.04f, 0.5f, 0f));
            scene.Step();
            Assert.Equal(new Vector3(i * 0.04f, 0.5f, 0f), pusher.Transform.Position);
        }

        Assert.Equal(2f, pusher.Velocity.X, 3);
        // The crate is pushed ahead of the pusher's front face (at x = 4.5) and never overlaps it much.
        Assert.True(crate.Transform.Position.X >= 4.5f + 0.5f - 0.02f, $"crate at {crate.Transform.Position}");
        // Resting against the pusher puts the crate's centre at 5, so this limit allows it to run
        // at most 0.5 ahead.
        Assert.True(crate.Transform.Position.X < 5.5f, $"crate at {crate.Transform.Position}");
        Assert.Equal(0.5f, crate.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_still_pushes()
    {
        var scene = new PhysicsScene();
        var ball = scene.Body(scene.Object("Ball", new Vector3(1.2f, 0.3f, 0f)));
        scene.Sphere(ball.GameObject, 0.3f);
        var paddle = scene.Body(scene.Object("Paddle", new Vector3(0f, 0.5f, 0f)), kinematic: true);
        scene.Box(paddle.GameObject, Vector3.One);

        for (int i = 0; i < 25; i++)
        {
            // The body is moved directly, without MovePosition, at 0.05 per step, or 2.5 m/s.
            paddle.Transform.Position += new Vector3(0.05f, 0f, 0f);
            scene.Step();
        }

        // Touching puts the ball's centre 0.5 + 0.3 = 0.8 ahead of the paddle's, so 0.75 allows
        // 0.05 of overlap.
        Assert.True(ball.Transform.Position.X > paddle.Transform.Position.X + 0.75f, $"ball {ball.Transform.Position}, paddle {paddle.Transform.Position}");
    }

    // A kinematic slab added (or switched back on) and set in place under a resting ball has not moved: the ball is
    // pushed out onto its top at a gentle speed, not thrown by the distance the placement covered.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_placed_under_a_resting_ball_pushes_it_out_to_its_surface(bool reenabled)
    {
        var scene = new PhysicsScene();
        var ball = scene.Body(scene.Object("Ball", new Vector3(0.2f, 0.3f, 0f)));
        scene.Sphere(ball.GameObject, 0.3f);
        var slab = new Vector3(1f, 0.4f, 1f);
        var block = scene.Object("Block", new Vector3(0f, -4f, 0f));
        // Both branches leave the ball asleep and the block active at y = -4. They differ in
        // whether the body already took part in earlier steps and so has an old pose.
        if (reenabled)
        {
            scene.Body(block, kinematic: true);
            scene.Box(block, slab);
            scene.Step(30);
            block.SetActive(false);
            scene.Step(30);
            Assert.True(ball.IsSleeping);
            block.SetActive(true);
        }
        else
        {
            scene.Step(30);
            Assert.True(ball.IsSleeping);
            scene.Body(block, kinematic: true);
            scene.Box(block, slab);
        }

        // The block jumps 4.2 m. Read as motion within one step, that would be 210 m/s, and the
        // ball would be thrown.
        block.Transform.Position = new Vector3(0f, 0.2f, 0f);
        float highest = 0f, fastest = 0f;
        // The peaks are tracked at each step, because a ball that was thrown up could have landed
        // again by the end.
        for (int i = 0; i < 60; i++)
        {
            scene.Step();
            highest = MathF.Max(highest, ball.Transform.Position.Y);
            fastest = MathF.Max(fastest, ball.Velocity.Length());
        }

        Assert.Equal(Vector3.Zero, block.GetComponent<Rigidbody>()!.Velocity);
        Assert.True(highest < 0.75f, $"the ball rose to {highest}");
        Assert.True(fastest < ContactSolver.MaxCorrectionSpeed, $"the ball reached {fastest} m/s");
        // The slab's top is at 0.2 + 0.2 = 0.4 and the ball's radius is 0.3, so it rests at 0.7.
        Assert.InRange(ball.Transform.Position.Y, 0.7f - 0.01f, 0.72f);
    }

    [Theory]
    [InlineData(0.6f, 2.12f)] // v² / (2 μ g) with v = 5
    [InlineData(0.3f, 4.25f)]
    public void A_box_sliding_on_the_ground_stops_where_friction_says(float friction, float expectedDistance)
    {
        var scene = new PhysicsScene();
        scene.Physics.GroundFriction = friction;
        var crate = scene.Body(scene.Object("Crate", new Vector3(0f, 0.5f, 0f)));
        // Both surfaces get the same friction, so the formula has a single value to use.
        scene.Box(crate.GameObject, Vector3.One).Friction = friction;
        // A few steps let the crate settle on the ground before it is given its speed.
        scene.Step(5);
        crate.Velocity = new Vector3(5f, 0f, 0f);

        // At friction 0.3 the slide lasts about 1.7 s, so 3 s leaves time to stop and fall asleep.
        scene.Step(150);

        Assert.True(crate.IsSleeping);
        Assert.True(MathF.Abs(crate.Transform.Position.X - expectedDistance) < expectedDistance * 0.08f, $"slid {crate.Transform.Position.X}");
        Assert.True(MathUtil.Angle(Quaternion.Identity, crate.Transform.Rotation) < 1f);
    }

    [Fact]
    public void Bad_values_are_refused_with_a_warning()
    {
        var scene = new PhysicsScene();
        var body = scene.Body(scene.Object("B", Vector3.Zero), mass: 3f);
        var box = scene.Box(body.GameObject, Vector3.One);
        body.Mass = -1f;
        body.Mass = float.NaN;
        body.Velocity = new Vector3(float.NaN, 0f, 0f);
        box.Size = new Vector3(-1f, 1f, 1f);
        scene.Physics.SolverIterations = 0;

        Assert.Equal(3f, body.Mass);
        // No step has run, so gravity has not touched the velocity and zero is still the value
        // from before the refused one.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.One, box.Size);
        Assert.Equal(8, scene.Physics.SolverIterations);
        // Each of the five refused assignments logs one warning, the two bad masses included, and
        // leaves the earlier value in place.
        Assert.Equal(5, scene.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
