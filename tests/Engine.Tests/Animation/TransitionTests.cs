/*
 * Checks when an animator changes state: parameter conditions, triggers, exit times, any-state
 * transitions and direct Play calls. The tests build small controllers, change parameters between
 * ticks and read the current state afterwards. Most transitions here have no duration, so the
 * target is already the current state after the tick in which the conditions hold. A tick
 * evaluates the parameters as they stand, so values must be set before it. Normalized time is the
 * time spent in a state divided by its clip's length.
 */
using System.Numerics;
using Ostrelle.Engine.Animation;

namespace Ostrelle.Engine.Tests.Animation;

public class TransitionTests
{
    /// <summary>
    /// Shared one-second clips that hold ArmL at different offsets. Because of that length, seconds
    /// and normalized time are the same number in the tests that use them.
    /// </summary>
    private static readonly AnimationClip One = AnimatorFixture.Hold("One", "ArmL", PoseChannel.Position, Vector3.UnitX);
    private static readonly AnimationClip Two = AnimatorFixture.Hold("Two", "ArmL", PoseChannel.Position, Vector3.UnitY);

    /// <summary>States A and B; A goes to B when the one condition holds.</summary>
    private static AnimatorController OneCondition(AnimatorParameterType type, float start, AnimatorCondition condition)
    {
        // The start value must not satisfy the condition, or the controller would leave A before
        // the test has set anything.
        var b = new AnimatorControllerBuilder().AddParameter("P", type, start);
        var layer = b.AddLayer("Base");
        layer.AddState("A", One);
        layer.AddState("B", Two);
        layer.AddTransition("A", "B").When(condition);
        return b.Build();
    }

    /// <summary>
    /// Rows come in pairs, one where the condition holds and one where it does not. The Greater and
    /// Less rows that stay in A set exactly the threshold, which pins both comparisons as strict:
    /// 0.5 is not greater than 0.5, while 0.51 is.
    /// </summary>
    public static TheoryData<AnimatorParameterType, AnimatorConditionMode, float, float, float, bool> Conditions => new()
    {
        // kind, mode, threshold, default (does not hold), value set, goes to B
        { AnimatorParameterType.Bool, AnimatorConditionMode.IsTrue, 0f, 0f, 1f, true },
        { AnimatorParameterType.Bool, AnimatorConditionMode.IsTrue, 0f, 0f, 0f, false },
        { AnimatorParameterType.Bool, AnimatorConditionMode.IsFalse, 0f, 1f, 0f, true },
        { AnimatorParameterType.Bool, AnimatorConditionMode.IsFalse, 0f, 1f, 1f, false },
        { AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0f, 0.51f, true },
        { AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0f, 0.5f, false },
        { AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 1f, 0.49f, true },
        { AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 1f, 0.5f, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.Equal, 3f, 0f, 3f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Equal, 3f, 0f, 4f, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 3f, 4f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 3f, 3f, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.Greater, 3f, 0f, 4f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Greater, 3f, 0f, 3f, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.Less, 3f, 5f, 2f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Less, 3f, 5f, 3f, false },
        { AnimatorParameterType.Trigger, AnimatorConditionMode.Triggered, 0f, 0f, 1f, true },
        { AnimatorParameterType.Trigger, AnimatorConditionMode.Triggered, 0f, 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Each_condition_kind_decides_the_transition(
        AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float start, float value, bool moves)
    {
        // A first tick on the default value shows that the controller rests in A, so a later move
        // can only come from the value set below.
        var f = new AnimatorFixture();
        var a = f.Animate(OneCondition(type, start, new AnimatorCondition("P", mode, threshold)));
        f.Tick();
        Assert.Equal("A", a.CurrentState());

        // The table stores every value as a float, so it is converted here for the setter of the
        // parameter's kind. SetTrigger takes no value, so a 0 in a trigger row means that it is
        // not called at all.
        switch (type)
        {
            case AnimatorParameterType.Bool: a.SetBool("P", value != 0f); break;
            case AnimatorParameterType.Float: a.SetFloat("P", value); break;
            case AnimatorParameterType.Int: a.SetInteger("P", (int)value); break;
            case AnimatorParameterType.Trigger:
                if (value != 0f) a.SetTrigger("P");
                break;
        }

        f.Tick();

        Assert.Equal(moves ? "B" : "A", a.CurrentState());
        Assert.Empty(f.Log.Lines);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_uses_it()
    {
        // Both directions listen to the same trigger. The first move has to clear it, or B's own
        // transition would find it still set on the next tick.
        var b = new AnimatorControllerBuilder().AddTrigger("Go").AddTrigger("Unused");
        var layer = b.AddLayer("Base");
        layer.AddState("A", One);
        layer.AddState("B", Two);
        layer.AddTransition("A", "B").When(AnimatorCondition.Triggered("Go"));
        layer.AddTransition("B", "A").When(AnimatorCondition.Triggered("Go"));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());

        a.SetTrigger("Go");
        a.SetTrigger("Unused");
        f.Tick(5);

        Assert.Equal("B", a.CurrentState()); // one set, one step: not back to A
        Assert.False(a.GetTrigger("Go"));
        Assert.True(a.GetTrigger("Unused")); // stays set until something consumes or resets it

        // Setting the trigger again allows exactly one more step, this time from B back to A.
        a.SetTrigger("Go");
        f.Tick();
        Assert.Equal("A", a.CurrentState());
    }

    [Fact]
    public void A_trigger_waits_while_the_other_conditions_do_not_hold()
    {
        // Conditions chained on one transition must all hold together. A failed check does not use
        // up the trigger, so it is still set after three ticks and fires once Ready turns true.
        var b = new AnimatorControllerBuilder().AddTrigger("Go").AddBool("Ready");
        var layer = b.AddLayer("Base");
        layer.AddState("A", One);
        layer.AddState("B", Two);
        layer.AddTransition("A", "B").When(AnimatorCondition.Triggered("Go")).When(AnimatorCondition.IsTrue("Ready"));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());

        a.SetTrigger("Go");
        f.Tick(3);
        Assert.Equal("A", a.CurrentState());
        Assert.True(a.GetTrigger("Go"));

        a.SetBool("Ready", true);
        f.Tick();
        Assert.Equal("B", a.CurrentState());
        Assert.False(a.GetTrigger("Go"));
    }

    [Fact]
    public void Exit_time_waits_for_the_normalized_time_of_the_state()
    {
        // Allow is true from the start, so only the exit time holds the transition back. At 0.7 s
        // the state is short of 0.75, and at 0.8 s it is past it.
        var b = new AnimatorControllerBuilder().AddBool("Allow", true);
        var layer = b.AddLayer("Base");
        layer.AddState("A", One); // 1 s
        layer.AddState("B", Two);
        layer.AddTransition("A", "B").ExitTime(0.75f).When(AnimatorCondition.IsTrue("Allow"));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());

        f.Run(0.7f);
        Assert.Equal("A", a.CurrentState());
        AnimatorFixture.Near(0.7f, a.CurrentNormalizedTime(), 0.02f);

        f.Run(0.1f);
        Assert.Equal("B", a.CurrentState());
    }

    [Fact]
    public void Exit_time_of_a_looping_state_counts_its_loops()
    {
        // Normalized time does not wrap at the end of a loop. With a 0.5 s clip, an exit time of
        // 2.5 means 1.25 s: after 1.2 s the state reads 2.4 and stays, and after 1.3 s it would
        // read 2.6, so it has left.
        var loop = AnimatorFixture.Hold("Loop", "ArmL", PoseChannel.Position, Vector3.UnitX, length: 0.5f, loop: true);
        var b = new AnimatorControllerBuilder();
        var layer = b.AddLayer("Base");
        layer.AddState("Loop", loop);
        layer.AddState("After", Two);
        layer.AddTransition("Loop", "After").ExitTime(2.5f);
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());

        f.Run(1.2f); // 2.4 loops
        Assert.Equal("Loop", a.CurrentState());
        AnimatorFixture.Near(2.4f, a.CurrentNormalizedTime(), 0.05f);

        f.Run(0.1f);
        Assert.Equal("After", a.CurrentState());
    }

    [Fact]
    public void Any_state_transition_fires_from_every_state_but_does_not_restart_itself()
    {
        var b = new AnimatorControllerBuilder().AddBool("Dead").AddTrigger("Go");
        var layer = b.AddLayer("Base");
        layer.AddState("A", One);
        layer.AddState("B", Two);
        layer.AddState("Death", AnimatorFixture.Hold("Fall", "Body", PoseChannel.Rotation, new Vector3(-90f, 0f, 0f)));
        layer.AddTransition("A", "B").When(AnimatorCondition.Triggered("Go"));
        layer.AddAnyStateTransition("Death").When(AnimatorCondition.IsTrue("Dead"));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());

        // Moving to B first shows that the any-state transition also fires from a state other than
        // the starting one.
        a.SetTrigger("Go");
        f.Tick();
        Assert.Equal("B", a.CurrentState());

        a.SetBool("Dead", true);
        f.Tick();
        Assert.Equal("Death", a.CurrentState());

        f.Run(0.5f); // the bool stays true; the death state must keep running rather than restart each frame
        Assert.Equal("Death", a.CurrentState());
        // Half a second into a one-second clip reads 0.5. A state restarted on every frame would
        // stay near 0.
        AnimatorFixture.Near(0.5f, a.CurrentNormalizedTime(), 0.02f);
    }

    [Fact]
    public void Any_state_transition_may_restart_itself_when_allowed()
    {
        var b = new AnimatorControllerBuilder().AddTrigger("Hit");
        var layer = b.AddLayer("Base");
        layer.AddState("Hit", One);
        // AllowSelf lets the transition target the state that is already playing. A trigger suits
        // this because it is cleared after one use, whereas a bool left true would hold again on
        // every tick.
        layer.AddAnyStateTransition("Hit").When(AnimatorCondition.Triggered("Hit")).AllowSelf();
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());

        f.Run(0.5f);
        a.SetTrigger("Hit");
        f.Tick();

        // The tick that restarts the state does not advance it, so the time is 0 rather than one
        // frame. Without a restart it would read a little over 0.5. The next check shows that it
        // then runs on normally.
        AnimatorFixture.Near(0f, a.CurrentNormalizedTime(), 1e-6f);
        f.Run(0.25f);
        AnimatorFixture.Near(0.25f, a.CurrentNormalizedTime(), 0.02f);
    }

    [Fact]
    public void Any_state_transitions_come_before_the_state_s_own_and_the_first_that_holds_wins()
    {
        var b = new AnimatorControllerBuilder().AddBool("Both");
        var layer = b.AddLayer("Base");
        layer.AddState("A", One);
        layer.AddState("Own", Two);
        layer.AddState("Any1", Two);
        layer.AddState("Any2", Two);
        // The state's own transition is added first and still loses, so the any-state list is
        // searched before it whatever the order of the calls. Between the two any-state
        // transitions, the order of adding decides.
        layer.AddTransition("A", "Own").When(AnimatorCondition.IsTrue("Both"));
        layer.AddAnyStateTransition("Any1").When(AnimatorCondition.IsTrue("Both"));
        layer.AddAnyStateTransition("Any2").When(AnimatorCondition.IsTrue("Both"));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());

        a.SetBool("Both", true);
        // Only one tick, because the bool stays true and the transition to Any2 would hold from
        // Any1 as well.
        f.Tick();

        Assert.Equal("Any1", a.CurrentState());
    }

    [Fact]
    public void Play_jumps_to_a_state_at_a_normalized_time_and_ends_a_fade()
    {
        var b = new AnimatorControllerBuilder().AddTrigger("Go");
        var layer = b.AddLayer("Base");
        layer.AddState("A", One);
        layer.AddState("B", Two);
        layer.AddTransition("A", "B", duration: 0.5f).When(AnimatorCondition.Triggered("Go"));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());
        a.SetTrigger("Go");
        // The first tick starts the fade and the next two move it along, so 0.5 s is far from over
        // when Play is called.
        f.Tick(3);
        Assert.True(a.IsInTransition());

        // Play takes effect at once: the state, the time and the end of the fade are all checked
        // before another tick. The tick afterwards must give A's offset alone, with nothing left
        // of B's move along Y.
        a.Play("A", 0, 0.5f);
        Assert.False(a.IsInTransition());
        Assert.Equal("A", a.CurrentState());
        Assert.Equal(0.5f, a.CurrentNormalizedTime());

        f.Tick();
        AnimatorFixture.Near(Vector3.UnitX, f.Part(a, "ArmL").LocalPosition - new Vector3(-0.4f, 0.3f, 0f));
    }

    [Fact]
    public void Unknown_states_and_layers_warn_once_and_change_nothing()
    {
        var b = new AnimatorControllerBuilder();
        b.AddLayer("Base").AddState("A", One);
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());

        // Play and CrossFade share one warning for an unknown state, and Play and SetLayerWeight
        // share one for an unknown layer, so repeated calls do not flood the log. Reading a layer
        // that does not exist gives weight 0 and an empty state name instead of throwing.
        a.Play("Nope");
        a.Play("Nope");
        a.CrossFade("Nope", 0.2f);
        a.Play("A", layer: 4);
        a.SetLayerWeight(4, 1f);

        Assert.Equal("A", a.CurrentState());
        Assert.Equal(1, f.Warnings("no state 'Nope'"));
        Assert.Equal(1, f.Warnings("has no layer 4"));
        Assert.Equal(0f, a.GetLayerWeight(4));
        Assert.Equal("", a.CurrentState(4));
    }
}
