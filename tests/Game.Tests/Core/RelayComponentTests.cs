/*
 * Checks three small components that pass engine events on to callbacks: trigger contacts, the
 * per-frame update, and a clock that drives manual tweens. The tests register callbacks which
 * record or count their calls, run a few frames and compare the record. ManualTweenClock is tested
 * twice: alone, by calling Advance with chosen times, and as a component inside a running runtime.
 */
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Core;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Tests.Core;

public class RelayComponentTests
{
    [Fact]
    public void Trigger_contacts_reach_the_callback_of_their_kind_and_a_new_callback_replaces_the_old()
    {
        var (runtime, _) = TestRuntime.Create();
        // With the ground off, the enemy is the one other collider that can touch the area.
        runtime.Physics.GroundEnabled = false;
        var area = runtime.CreateObject("hit area");
        area.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
        var handler = area.AddComponent<TriggerEventHandler>();
        var enemy = runtime.CreateObject("enemy");
        // Ten units is well beyond the two radii, 1 + 0.3, so there is no contact until the test
        // moves the enemy.
        enemy.Transform.Position = new System.Numerics.Vector3(10f, 0f, 0f);
        enemy.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        // Kinematic and without gravity, the enemy stays where the test puts it.
        enemy.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        var calls = new List<string>();
        handler.SetTriggerEnterCallback(c => calls.Add("enter " + c.Name));
        handler.SetTriggerStayCallback(c => calls.Add("stay " + c.Name));
        handler.SetTriggerExitCallback(c => calls.Add("exit " + c.Name));

        enemy.Transform.Position = System.Numerics.Vector3.Zero;
        runtime.Run(3);
        enemy.Transform.Position = new System.Numerics.Vector3(10f, 0f, 0f);
        runtime.Run(3);
        Assert.Equal("enter enemy", calls[0]);
        Assert.Contains("stay enemy", calls);
        Assert.Equal("exit enemy", calls[^1]);

        calls.Clear();
        handler.SetTriggerEnterCallback(_ => calls.Add("second enter"));
        handler.SetTriggerStayCallback(null);
        enemy.Transform.Position = System.Numerics.Vector3.Zero;
        runtime.Run(3);
        // Setting a callback drops the one before, and null silences that kind. No exit is
        // recorded because the enemy is still inside.
        Assert.Equal(new[] { "second enter" }, calls);
    }

    [Fact]
    public void Update_event_is_raised_once_per_frame_while_enabled()
    {
        var (runtime, _) = TestRuntime.Create();
        var relay = runtime.CreateObject("shop").AddComponent<UpdateEventDelegate>();
        int calls = 0;
        relay.UpdateCalledEvent += () => calls++;
        runtime.Run(5);
        Assert.Equal(5, calls);
        relay.Enabled = false;
        runtime.Run(3);
        Assert.Equal(5, calls);
    }

    [Fact]
    public void Manual_clock_hands_over_gathered_time_once_past_the_interval()
    {
        var clock = new ManualTweenClock();
        var steps = new List<(float Delta, float Unscaled)>();
        clock.ManualUpdate = (d, u) => steps.Add((d, u));

        // 120 frames per second: every second frame carries the two frames' game time and its own real time.
        Assert.False(clock.Advance(1f / 120f, 0.01f));
        // One frame of 1/120 s is about 0.0083 s and stays below the interval of 0.016 s. Two make
        // 0.0167 s, which passes it, so the gathered time is handed over and the pending amount
        // returns to zero.
        Assert.True(clock.Advance(1f / 120f, 0.02f));
        Assert.Equal(0f, clock.PendingDeltaTime);
        // Exactly the interval is not past it.
        Assert.False(clock.Advance(0.016f, 0.03f));
        Assert.True(clock.Advance(0.001f, 0.04f));

        Assert.Equal(2, steps.Count);
        Assert.Equal(2f / 120f, steps[0].Delta, 6);
        // The game time is summed over the gathered frames, but the real time is the value given
        // in the last call: 0.02, not 0.03.
        Assert.Equal(0.02f, steps[0].Unscaled);
        Assert.Equal(0.017f, steps[1].Delta, 6);
        Assert.Equal(0.04f, steps[1].Unscaled);
    }

    [Fact]
    public void Manual_clock_drives_the_manual_tweens_in_gathered_steps()
    {
        var (runtime, _) = TestRuntime.Create();
        long shown = 0;
        runtime.Tweens.Number(0, 100, 1f, v => shown = v).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Manual);
        runtime.Run(30);
        Assert.Equal(0, shown); // nothing drives manual tweens without the clock

        var clock = runtime.CreateObject("clock").AddComponent<ManualTweenClock>();
        runtime.Run(30);
        // Thirty frames are half a second, so a linear tween from 0 to 100 stands near 50. The
        // band leaves room for time the clock has not yet handed over.
        Assert.InRange(shown, 45, 55);

        int steps = 0;
        float gathered = 0f;
        // Assigning ManualUpdate replaces the handler, so from here on the steps are counted by
        // the test.
        clock.ManualUpdate = (d, _) => { steps++; gathered += d; };
        runtime.Time.TimeScale = 0.5f;
        runtime.Run(6);
        // Half-speed frames of 1/120 s: every second frame crosses 0.016 s.
        Assert.Equal(3, steps);
        // Six frames of 1/120 s add up to 0.05 s, so no game time is lost between the steps.
        Assert.Equal(0.05f, gathered, 4);
    }
}
