/*
 * Checks which objects receive trigger and collision hooks, in which step, and with what data.
 * Recorders log each hook as kind, other collider and step, and Timeline shortens this to entries
 * such as E4, S5 and X9 for enter, stay and exit. Steps count from 1, and overlaps are judged by
 * the poses at the start of a step. The later tests change the scene or throw inside a hook and
 * check that delivery to everyone else goes on.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tests.Physics;

public class ContactDeliveryTests
{
    [Fact]
    public void Hooks_reach_the_collider_object_and_the_body_object_with_the_other_collider()
    {
        var scene = new PhysicsScene(ground: false, gravity: false);
        var zoneObj = scene.Object("Zone", Vector3.Zero);
        scene.Box(zoneObj, new Vector3(2f), trigger: true);
        var zoneLog = scene.Recorder(zoneObj);

        var rootObj = scene.Object("Root", new Vector3(-3f, 0f, 0f));
        scene.Body(rootObj, gravity: false).Velocity = new Vector3(30f, 0f, 0f);
        // The root has a body but no collider of its own, so whatever it logs comes from its
        // child's contacts.
        var rootLog = scene.Recorder(rootObj);
        var handObj = scene.Object("Hand", Vector3.Zero, rootObj.Transform);
        handObj.Transform.LocalPosition = Vector3.Zero;
        var hand = scene.Sphere(handObj, 0.25f);
        var handLog = scene.Recorder(handObj);

        scene.Step(12);

        Assert.Same(rootObj.GetComponent<Rigidbody>(), hand.AttachedBody);
        // The numbers fit 0.6 m per step. The hand touches the zone while its x is within 1.25 of
        // the origin (half size 1 plus radius 0.25). It starts step 4 at -1.2, step 8 at 1.2 and
        // step 9 at 1.8, so it enters at 4 and exits at 9.
        Assert.Equal("E4,S5,S6,S7,S8,X9", zoneLog.Timeline);
        // The zone is told about the collider that touched it, Hand, and not about the Root object
        // that carries the body.
        Assert.All(zoneLog.Events, e => Assert.StartsWith(e[..e.IndexOf(':')] + ":Hand@", e));
        Assert.Equal(zoneLog.Timeline, handLog.Timeline);
        Assert.Equal(zoneLog.Timeline, rootLog.Timeline);
        Assert.All(rootLog.Events, e => Assert.Contains(":Zone@", e));
    }

    [Fact]
    public void Each_component_gets_the_contact_hooks_its_type_overrides_inherited_ones_included()
    {
        var scene = new PhysicsScene(ground: false, gravity: false);
        var zoneObj = scene.Object("Zone", Vector3.Zero);
        scene.Box(zoneObj, new Vector3(2f), trigger: true);
        // Logs all three trigger hooks and serves as the reference for the two counters beside it.
        var all = scene.Recorder(zoneObj);
        var entries = zoneObj.AddComponent<EntriesOnly>();
        var stays = zoneObj.AddComponent<InheritedStays>();
        var ballObj = scene.Object("Ball", new Vector3(-3f, 0f, 0f));
        scene.Sphere(ballObj, 0.25f);
        scene.Body(ballObj, gravity: false).Velocity = new Vector3(30f, 0f, 0f);
        var ballEntries = ballObj.AddComponent<EntriesOnly>();

        scene.Step(12);

        Assert.Equal("E4,S5,S6,S7,S8,X9", all.Timeline);
        Assert.Equal(1, entries.Count);
        Assert.Equal(1, ballEntries.Count);
        // Four stays, from steps 5 to 8.
        Assert.Equal(all.Count("Stay"), stays.Count);
    }

    /// <summary>
    /// Overrides just the enter hook, so its count must stay at 1 however long the overlap lasts.
    /// </summary>
    private sealed class EntriesOnly : Component
    {
        public int Count { get; private set; }

        protected internal override void OnTriggerEntered(Collider other) => Count++;
    }

    private abstract class StayCounter : Component
    {
        public int Count { get; private set; }

        protected internal override void OnTriggerStayed(Collider other) => Count++;
    }

    /// <summary>
    /// Overrides nothing itself. A check that looked only at methods declared on the concrete type
    /// would miss the stay hook it inherits.
    /// </summary>
    private sealed class InheritedStays : StayCounter
    {
    }

    [Fact]
    public void Collision_enter_fires_once_per_pair_while_it_rests_with_normal_and_impulse_per_side()
    {
        var scene = new PhysicsScene();
        var table = scene.Object("Table", new Vector3(0f, 0.5f, 0f));
        scene.Box(table, Vector3.One);
        var tableLog = scene.Recorder(table);
        // The table's top is at y = 1 and the crate is 0.5 m tall, so it falls 0.75 m and rests
        // with its centre at 1.25.
        var crate = scene.Object("Crate", new Vector3(0f, 2f, 0f));
        scene.Box(crate, new Vector3(0.5f));
        scene.Body(crate, mass: 2f);
        var crateLog = scene.Recorder(crate);

        scene.Step(150);

        // The crate lies on the table for many of the 150 steps, yet the lasting contact counts as
        // one hit.
        Assert.Equal(1, crateLog.Count("Hit"));
        Assert.Equal(1, tableLog.Count("Hit"));
        Assert.Equal("Table", crateLog.LastCollisionOther!.Name);
        Assert.Equal("Crate", tableLog.LastCollisionOther!.Name);
        // Normals point from the other side toward the receiver; impulses push the receiver.
        Assert.True(crateLog.LastCollisionNormal.Y > 0.99f, $"crate normal {crateLog.LastCollisionNormal}");
        Assert.True(tableLog.LastCollisionNormal.Y < -0.99f, $"table normal {tableLog.LastCollisionNormal}");
        Assert.True(crateLog.LastCollisionImpulse.Y > 0.5f, $"crate impulse {crateLog.LastCollisionImpulse}");
        // Both sides see the same impulse with opposite signs.
        Assert.Equal(-crateLog.LastCollisionImpulse.Y, tableLog.LastCollisionImpulse.Y, 4);
        Assert.Equal(1.25f, crate.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_ball_that_bounces_off_the_floor_and_lands_again_reports_each_landing()
    {
        var scene = new PhysicsScene(ground: false);
        var floor = scene.Object("Floor", new Vector3(0f, -0.5f, 0f));
        scene.Box(floor, new Vector3(10f, 1f, 10f)).Bounciness = 0.8f;
        var ballObj = scene.Object("Ball", new Vector3(0f, 2f, 0f));
        scene.Sphere(ballObj, 0.25f).Bounciness = 0.8f;
        scene.Body(ballObj);
        var log = scene.Recorder(ballObj);

        scene.Step(100);

        // The pair must be forgotten while the ball is in the air, or the second landing would
        // pass as the same contact. The 100 steps have to cover the fall, the bounce and the next
        // landing.
        Assert.True(log.Count("Hit") >= 2, log.Timeline);
    }

    [Fact]
    public void Changing_colliders_inside_hooks_is_safe_and_takes_effect_next_step()
    {
        var scene = new PhysicsScene(ground: false, gravity: false);
        var zoneObj = scene.Object("Zone", Vector3.Zero);
        var zone = scene.Box(zoneObj, new Vector3(2f), trigger: true);
        var zoneLog = scene.Recorder(zoneObj);
        var spawned = new List<GameObject>();
        var balls = new List<ContactRecorder>();
        for (int i = 0; i < 4; i++)
        {
            // The balls sit at x = -0.45, 0, 0.45 and 0.9. All overlap the zone from the first
            // step, and a gap of 0.05 m keeps them from touching each other.
            var ballObj = scene.Object("Ball" + i, new Vector3(0.45f * i - 0.45f, 0f, 0f));
            scene.Sphere(ballObj, 0.2f);
            scene.Body(ballObj, kinematic: true);
            balls.Add(scene.Recorder(ballObj));
        }

        zoneLog.OnHook = (rec, kind, other) =>
        {
            // Reacting to enter alone makes each change happen once, in the middle of delivering
            // step 1.
            if (kind != "Enter") return;
            switch (other.Name)
            {
                case "Ball0": other.Enabled = false; break;                 // disable the other side
                case "Ball1": other.GameObject.Destroy(); break;            // destroy it (deferred)
                case "Ball2": other.Transform.Position = new Vector3(50f, 0f, 0f); break; // move it away
                case "Ball3":
                    zone.Enabled = false;                                   // disable ourselves
                    var extra = rec.Runtime.CreateObject("Spawned");        // and add a new trigger on top
                    extra.AddComponent<SphereCollider>(s => { s.Radius = 3f; s.IsTrigger = true; });
                    spawned.Add(extra);
                    break;
            }
        };

        scene.Step(4);

        // All four enters arrive although the hooks disable, destroy or move colliders along the
        // way, the zone itself included.
        Assert.Equal(4, zoneLog.Count("Enter"));
        // The exits follow in step 2 for all four balls. The zone still gets them for the
        // destroyed ball and while its own collider is disabled.
        Assert.Equal(4, zoneLog.Count("Exit"));
        Assert.Equal(0, zoneLog.Count("Stay"));
        Assert.Equal("E1,X2", balls[0].Timeline);
        // The ball is gone by step 2, so its own recorder never sees the exit.
        Assert.Equal("E1", balls[1].Timeline);
        Assert.Equal("E1,X2", balls[2].Timeline);
        // Only the start is compared because this ball goes on to meet the spawned trigger. Its
        // exit from the zone comes before that enter within step 2.
        Assert.StartsWith("E1,X2", balls[3].Timeline);
        Assert.Single(spawned);
        // The spawned trigger is live from the next step: the balls still here see it.
        Assert.Contains("Enter:Spawned@2", balls[3].Events);
        // None of these changes may be treated as a problem worth a warning.
        Assert.DoesNotContain(scene.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_other_components_still_get_theirs()
    {
        var scene = new PhysicsScene(ground: false, gravity: false);
        var zoneObj = scene.Object("Zone", Vector3.Zero);
        scene.Box(zoneObj, new Vector3(2f), trigger: true);
        var first = scene.Recorder(zoneObj);
        // Throws on each hook it receives, ahead of a second recorder on the same object.
        first.OnHook = (_, _, _) => throw new InvalidOperationException("boom");
        var second = scene.Recorder(zoneObj);
        var ball = scene.Object("Ball", Vector3.Zero);
        scene.Sphere(ball, 0.2f);
        scene.Body(ball, kinematic: true);

        scene.Step(2);

        // Two steps give an enter and a stay, so the exception neither skips the second recorder
        // nor stops the next step.
        Assert.Equal("Enter,Stay", second.Kinds);
        Assert.True(scene.Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void A_kinematic_body_resting_on_a_static_collider_reports_a_collision_but_is_not_moved()
    {
        var scene = new PhysicsScene(ground: false);
        var floor = scene.Object("Floor", Vector3.Zero);
        scene.Box(floor, new Vector3(4f, 1f, 4f));
        // The lift's underside is at 0.49 and the floor's top at 0.5, so they overlap by 0.01 m,
        // enough to make a contact that would push a dynamic body out.
        var lift = scene.Object("Lift", new Vector3(0f, 0.99f, 0f));
        scene.Box(lift, Vector3.One);
        scene.Body(lift, kinematic: true);
        var log = scene.Recorder(lift);

        scene.Step(10);

        // One hit over ten steps and nothing else, as the contact never ends.
        Assert.Equal("Hit", log.Kinds);
        // Compared without a tolerance: not even a tiny correction may reach a kinematic body.
        Assert.Equal(new Vector3(0f, 0.99f, 0f), lift.Transform.Position);
    }
}
