/*
 * Pins down when animation events fire, how often and in what order. Each test builds clips with
 * timed events, puts them in a controller and hands that to an AnimatorFixture, whose Events list
 * records the names raised. Playback then advances either in a run of frames or in one large step,
 * since a step that jumps over several events must give the same result as many small ones. Later
 * tests add layers, fades, Play and handlers that throw or change the animator.
 */
using System.Numerics;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Logging;

namespace Ostrelle.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The state takes the clip's name, which is what lets a test call Play with that name. As the
    /// layer's sole state, it plays from the start without any transition.
    /// </summary>
    private static AnimatorController Single(AnimationClip clip)
    {
        var b = new AnimatorControllerBuilder();
        b.AddLayer("Base").AddState(clip.Name, clip);
        return b.Build();
    }

    /// <summary>
    /// A one-second clip that does not loop, built anew on each call. Its last event sits exactly
    /// on the clip's end, so tests using it also cover that boundary.
    /// </summary>
    private static AnimationClip Chop() => new AnimationClip("Chop", 1f)
        .Rotate("ArmR", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.4f, new Vector3(-120f, 0f, 0f)).At(0.5f, new Vector3(40f, 0f, 0f)).At(1f, Vector3.Zero))
        .AddEvent(0.5f, "HitTree")
        .AddEvent(0.25f, "WindUp") // added out of order on purpose
        .AddEvent(1f, "FinishChoppingTree");

    [Fact]
    public void Each_event_fires_once_in_time_order_as_playback_passes_it()
    {
        var f = new AnimatorFixture();
        f.Animate(Single(Chop()));

        f.Run(0.3f);
        Assert.Equal(new[] { "WindUp" }, f.Events);

        f.Run(3f); // holds the last pose: nothing fires again
        Assert.Equal(new[] { "WindUp", "HitTree", "FinishChoppingTree" }, f.Events);
    }

    [Fact]
    public void A_large_step_raises_every_event_it_skips_in_order()
    {
        var f = new AnimatorFixture();
        // Raises the cap on frame time, so that the 0.9 s ticks reach the animator whole.
        f.Runtime.Time.MaximumDeltaTime = 5f;
        f.Animate(Single(Chop()));

        f.Runtime.Tick(0.9f);
        Assert.Equal(new[] { "WindUp", "HitTree" }, f.Events);

        // Goes from 0.9 to 1.8 s, beyond the clip's end, and must still raise the event at 1.0.
        f.Runtime.Tick(0.9f);
        Assert.Equal(new[] { "WindUp", "HitTree", "FinishChoppingTree" }, f.Events);
    }

    [Fact]
    public void A_looping_clip_raises_its_events_on_every_loop_even_within_one_step()
    {
        var run = new AnimationClip("Run", 0.5f, loop: true)
            .Swing("LegL", new Vector3(35f, 0f, 0f))
            .AddEvent(0.1f, "StepL")
            .AddEvent(0.35f, "StepR");
        var f = new AnimatorFixture();
        var a = f.Animate(Single(run));

        f.Run(2f); // four loops
        Assert.Equal(8, f.Events.Count);
        for (int i = 0; i < 8; i++) Assert.Equal(i % 2 == 0 ? "StepL" : "StepR", f.Events[i]);

        f.Events.Clear();
        // In manual mode playback moves by the Update call alone, so the whole 1.2 s is one step.
        a.UpdateMode = AnimatorUpdateMode.Manual;
        a.Update(1.2f); // 2.4 loops at once: from 2.0 to 4.4 s
        // At 0.5 s per loop, 1.2 s is two full loops, which give four events, and 0.2 s more,
        // which passes StepL at 0.1 but not StepR at 0.35.
        Assert.Equal(new[] { "StepL", "StepR", "StepL", "StepR", "StepL" }, f.Events);
    }

    [Fact]
    public void Events_at_the_start_and_the_end_of_a_loop_fire_once_per_loop()
    {
        // The end of one loop and the start of the next are the same instant, so the wrap must
        // neither drop nor double either event.
        var clip = new AnimationClip("Loop", 0.5f, loop: true).AddEvent(0f, "Start").AddEvent(0.5f, "End");
        var f = new AnimatorFixture();
        f.Animate(Single(clip));

        f.Run(1.25f); // loops start at 0, 0.5 and 1.0; loops end at 0.5 and 1.0

        Assert.Equal(3, f.Events.Count(e => e == "Start"));
        Assert.Equal(2, f.Events.Count(e => e == "End"));
    }

    [Fact]
    public void Events_of_several_layers_in_one_step_come_out_in_time_order()
    {
        var b = new AnimatorControllerBuilder();
        b.AddLayer("Base").AddState("Late", new AnimationClip("Late", 1f).AddEvent(0.6f, "BaseAt0.6"));
        // These two events lie on both sides of the base layer's 0.6, so raising events layer by
        // layer would give the wrong order.
        b.AddLayer("Upper").AddState("Early", new AnimationClip("Early", 1f).AddEvent(0.3f, "UpperAt0.3").AddEvent(0.9f, "UpperAt0.9"));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());
        a.UpdateMode = AnimatorUpdateMode.Manual;

        a.Update(1f);

        Assert.Equal(new[] { "UpperAt0.3", "BaseAt0.6", "UpperAt0.9" }, f.Events);
    }

    [Fact]
    public void The_end_event_of_a_state_being_faded_out_still_fires()
    {
        var b = new AnimatorControllerBuilder();
        var layer = b.AddLayer("Base");
        layer.AddState("Chop", Chop());
        layer.AddState("Idle", new AnimationClip("Idle", 2f, loop: true));
        // The fade runs from 0.9 to about 1.1 s, so the chop reaches its end event at 1.0 while it
        // is fading out.
        layer.AddTransition("Chop", "Idle", duration: 0.2f).ExitTime(0.9f);
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());

        f.Run(0.95f);
        Assert.True(a.IsInTransition());
        f.Run(0.3f);

        Assert.Equal("Idle", a.CurrentState());
        Assert.Equal(new[] { "WindUp", "HitTree", "FinishChoppingTree" }, f.Events);
    }

    [Fact]
    public void A_state_abandoned_mid_fade_raises_no_more_events()
    {
        var b = new AnimatorControllerBuilder().AddTrigger("Chop").AddTrigger("Die");
        var layer = b.AddLayer("Base");
        layer.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        layer.AddState("Chop", Chop());
        layer.AddState("Death", new AnimationClip("Death", 1f).AddEvent(0.5f, "Fallen"));
        layer.AddTransition("Idle", "Chop", 0.4f).When(AnimatorCondition.Triggered("Chop"));
        layer.AddAnyStateTransition("Death", 0.5f).When(AnimatorCondition.Triggered("Die"));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());

        a.SetTrigger("Chop");
        f.Tick();
        // The chop has played about 0.1 s of its 0.4 s fade, short of WindUp at 0.25. If it kept
        // running under the 0.5 s fade to Death, WindUp and HitTree would show up in the list.
        f.Run(0.1f);
        a.SetTrigger("Die"); // cuts into the fade to the chop
        f.Run(1.5f);

        Assert.Equal("Death", a.CurrentState());
        Assert.Equal(new[] { "Fallen" }, f.Events);
    }

    [Fact]
    public void Play_fires_an_event_keyed_exactly_at_the_time_it_starts_from()
    {
        var f = new AnimatorFixture();
        var a = f.Animate(Single(new AnimationClip("Hit", 1f).AddEvent(0f, "Begin").AddEvent(0.5f, "Middle")));
        f.Run(1.5f);
        Assert.Equal(new[] { "Begin", "Middle" }, f.Events);

        // Starts halfway through a one-second clip, right on Middle. Begin lies before that point
        // and must not fire again.
        a.Play("Hit", 0, 0.5f);
        f.Tick(3);

        Assert.Equal(new[] { "Begin", "Middle", "Middle" }, f.Events);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_events_still_come()
    {
        var f = new AnimatorFixture();
        var a = f.Animate(Single(Chop()), "Lumberjack");
        a.EventRaised += name =>
        {
            if (name == "WindUp") throw new InvalidOperationException("boom");
        };
        f.Runtime.Time.MaximumDeltaTime = 5f;

        // One step covers the whole clip, so the handler throws with two events still to be raised
        // in that same step.
        f.Runtime.Tick(2f);

        Assert.Equal(new[] { "WindUp", "HitTree", "FinishChoppingTree" }, f.Events);
        Assert.True(f.Log.Contains(LogLevel.Error, "Animator on 'Lumberjack': a handler of event 'WindUp' failed"));
    }

    [Fact]
    public void A_handler_may_change_the_animator_it_listens_to()
    {
        // The pattern of a game's animation glue: the end of the chop switches its own layer off.
        var b = new AnimatorControllerBuilder().AddBool("Chop");
        b.AddLayer("Base").AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var chop = b.AddLayer("Chop", 0f);
        chop.AddEmptyState("Empty");
        chop.AddState("Swing", Chop());
        chop.AddTransition("Empty", "Swing").When(AnimatorCondition.IsTrue("Chop"));
        chop.AddTransition("Swing", "Empty").When(AnimatorCondition.IsFalse("Chop"));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());
        int layer = a.GetLayerIndex("Chop");
        // Runs while the animator is raising events, so the weight and the bool change under it in
        // mid-update. Clearing the bool is what lets Swing go back to Empty.
        a.EventRaised += name =>
        {
            if (name != "FinishChoppingTree") return;
            a.SetLayerWeight(layer, 0f);
            a.SetBool("Chop", false);
        };

        // The second round shows that the layer can be switched on again and the swing restarts
        // from its beginning. Each run of 1.2 s leaves 0.2 s after the chop for the return to
        // Empty.
        for (int swing = 0; swing < 2; swing++)
        {
            a.SetBool("Chop", true);
            a.SetLayerWeight(layer, 1f);
            f.Run(1.2f);
            Assert.Equal("Empty", a.CurrentState(layer));
            Assert.Equal(0f, a.GetLayerWeight(layer));
        }

        // One of each per swing: switching the layer off neither repeats an event nor loses one in
        // the next round.
        Assert.Equal(2, f.Events.Count(e => e == "HitTree"));
        Assert.Equal(2, f.Events.Count(e => e == "FinishChoppingTree"));
    }
}
