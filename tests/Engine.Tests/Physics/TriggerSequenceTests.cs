/*
 * Checks which contact events reach two overlapping objects, and in which step. Recorder
 * components on both objects log the events, and the tests compare those logs with expected text
 * or counts. The main test moves a ball through a zone by setting its position before each step
 * and changes the setup between steps. The others hold objects in place to check which pairs
 * report at all and whether sleep interrupts a contact. Scenes are built per case, so logs start
 * fresh.
 */
using System.Numerics;

namespace Ostrelle.Engine.Tests.Physics;

public class TriggerSequenceTests
{
    // A kinematic ball (radius 0.25) is placed before each step; it overlaps the 2 m zone at steps 3..7.
    private static readonly float[] BallX = { -2f, -1.5f, -0.5f, -0.25f, 0f, 0.25f, 0.5f, 1.5f, 2f, 2.5f };

    /// <summary>
    /// In the expected text, E, S and X stand for enter, stay and exit, followed by the step
    /// number. The first string is the zone's log and the second the ball's. They differ where one
    /// side is destroyed or deactivated: the survivor still gets its exit in step 5, while the
    /// other side's log ends at S4.
    /// </summary>
    [Theory]
    [InlineData("pass through", "E3,S4,S5,S6,S7,X8", "E3,S4,S5,S6,S7,X8")]
    [InlineData("ball collider disabled inside", "E3,S4,X5", "E3,S4,X5")]
    [InlineData("ball collider disabled then enabled", "E3,S4,X5,E6,S7,X8", "E3,S4,X5,E6,S7,X8")]
    [InlineData("ball destroyed inside", "E3,S4,X5", "E3,S4")]
    [InlineData("zone deactivated inside", "E3,S4", "E3,S4,X5")]
    [InlineData("zone destroyed inside", "E3,S4", "E3,S4,X5")]
    [InlineData("ball moved to an ignored layer inside", "E3,S4,X5", "E3,S4,X5")]
    [InlineData("ball moved back from an ignored layer", "E6,S7,X8", "E6,S7,X8")]
    [InlineData("pair ignored before contact", "", "")]
    [InlineData("pair ignored inside", "E3,S4,X5", "E3,S4,X5")]
    [InlineData("pair ignored then allowed again", "E3,S4,X5,E6,S7,X8", "E3,S4,X5,E6,S7,X8")]
    [InlineData("ball is a plain static collider", "E3,S4,S5,S6,S7,X8", "E3,S4,S5,S6,S7,X8")]
    [InlineData("ball is a dynamic body", "E3,S4,S5,S6,S7,X8", "E3,S4,S5,S6,S7,X8")]
    public void Trigger_contact_sequences(string scenario, string zoneExpected, string ballExpected)
    {
        var scene = new PhysicsScene(ground: false, gravity: false);
        var physics = scene.Physics;
        var zoneObj = scene.Object("Zone", Vector3.Zero);
        var zone = scene.Box(zoneObj, new Vector3(2f), trigger: true);
        var zoneLog = scene.Recorder(zoneObj);

        var ballObj = scene.Object("Ball", new Vector3(BallX[0], 0f, 0f));
        var ball = scene.Sphere(ballObj, 0.25f);
        // One scenario leaves the ball without a body, so just the zone being a trigger makes the
        // pair report. The dynamic ball has gravity off so that it stays on the path set by BallX.
        if (scenario != "ball is a plain static collider") scene.Body(ballObj, kinematic: scenario != "ball is a dynamic body", gravity: false);
        var ballLog = scene.Recorder(ballObj);
        // Set up in all scenarios, but it matters only while the ball is on layer 9, as the zone
        // stays on its starting layer.
        physics.IgnoreLayerCollision(0, 9);
        if (scenario == "ball moved back from an ignored layer") ballObj.Layer = 9;
        if (scenario == "pair ignored before contact") physics.IgnoreCollision(zone, ball);

        for (int step = 1; step <= BallX.Length; step++)
        {
            // Step numbers start at 1 and the array at 0. A destroyed ball is left alone, yet the
            // loop goes on so that late events would show up in the logs.
            if (!ballObj.IsDestroyed) ballObj.Transform.Position = new Vector3(BallX[step - 1], 0f, 0f);
            scene.Step();
            // Changes are made after step 4 has run, so their effect is first seen in step 5. That
            // is why the interrupted cases expect X5 and not X4.
            if (step == 4)
            {
                switch (scenario)
                {
                    case "ball collider disabled inside":
                    case "ball collider disabled then enabled": ball.Enabled = false; break;
                    case "ball destroyed inside": scene.Runtime.Destroy(ballObj); break;
                    case "zone deactivated inside": zoneObj.SetActive(false); break;
                    case "zone destroyed inside": zoneObj.Destroy(); break;
                    case "ball moved to an ignored layer inside": ballObj.Layer = 9; break;
                    case "pair ignored inside":
                    case "pair ignored then allowed again": physics.IgnoreCollision(zone, ball); break;
                }
            }

            // Undoing the change after step 5 makes the pair meet afresh in step 6. The ball is
            // still inside at steps 6 and 7 and leaves at 8, which gives E6,S7,X8.
            if (step == 5)
            {
                switch (scenario)
                {
                    case "ball collider disabled then enabled": ball.Enabled = true; break;
                    case "ball moved back from an ignored layer": ballObj.Layer = 0; break;
                    case "pair ignored then allowed again": physics.IgnoreCollision(zone, ball, false); break;
                }
            }
        }

        Assert.Equal(zoneExpected, zoneLog.Timeline);
        Assert.Equal(ballExpected, ballLog.Timeline);
    }

    /// <summary>
    /// The unit boxes are 0.5 apart and overlap from the start, so whether events arrive depends on
    /// the trigger flags and the body alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, false)] // two static solids never meet
    [InlineData(true, false, false, false, true)]   // a static trigger sees a static collider
    [InlineData(true, true, false, false, true)]    // two static triggers see each other
    [InlineData(false, false, true, false, true)]   // solid against a kinematic body: a collision
    [InlineData(true, false, true, false, true)]    // trigger against a kinematic body
    [InlineData(true, false, false, true, true)]    // trigger against a dynamic body
    public void A_contact_needs_a_body_or_a_trigger(bool aTrigger, bool bTrigger, bool bKinematic, bool bDynamic, bool reported)
    {
        var scene = new PhysicsScene(ground: false, gravity: false);
        var a = scene.Object("A", Vector3.Zero);
        scene.Box(a, Vector3.One, aTrigger);
        var aLog = scene.Recorder(a);
        var b = scene.Object("B", new Vector3(0.5f, 0f, 0f));
        scene.Box(b, Vector3.One, bTrigger);
        if (bKinematic || bDynamic) scene.Body(b, kinematic: bKinematic, gravity: false);
        var bLog = scene.Recorder(b);

        scene.Step(3);

        Assert.Equal(reported, aLog.Events.Count > 0);
        Assert.Equal(reported, bLog.Events.Count > 0);
        // For the solid pair the kind of event matters too: it has to be logged as a hit, not as a
        // trigger event.
        if (!aTrigger && !bTrigger && reported) Assert.Equal("Hit", aLog.Kinds);
    }

    /// <summary>
    /// The crate starts at its rest height on the ground, inside the zone, so it can fall asleep
    /// there without leaving.
    /// </summary>
    [Fact]
    public void A_sleeping_body_inside_a_trigger_keeps_staying()
    {
        var scene = new PhysicsScene();
        var zoneObj = scene.Object("Zone", new Vector3(0f, 0.5f, 0f));
        scene.Box(zoneObj, new Vector3(4f, 1f, 4f), trigger: true);
        var zoneLog = scene.Recorder(zoneObj);
        var crate = scene.Object("Crate", new Vector3(0f, 0.5f, 0f));
        scene.Box(crate, Vector3.One);
        var body = scene.Body(crate);

        scene.Step(100);
        Assert.True(body.IsSleeping);
        // Counted once the body is asleep, so the next ten steps must add exactly ten stays that
        // come from a sleeping body. One enter and no exit show that falling asleep did not break
        // and restart the contact.
        int stays = zoneLog.Count("Stay");
        scene.Step(10);

        Assert.Equal(1, zoneLog.Count("Enter"));
        Assert.Equal(stays + 10, zoneLog.Count("Stay"));
        Assert.Equal(0, zoneLog.Count("Exit"));
    }
}
