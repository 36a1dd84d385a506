/*
 * Checks how time and parameters turn into poses: blend trees, speeds, update modes, rebinding and
 * cross-fades. Each test builds a small controller, puts it on the fixture's rig, advances the
 * fixed 1/60 s clock and compares part transforms or normalized time with values worked out by
 * hand. Clips hold offsets from the rest pose, so expected positions are written as rest plus
 * offset. Tolerances absorb the rounding to whole frames.
 */
using System.Numerics;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Tweening;
using static Ostrelle.Engine.Tests.Animation.AnimatorFixture;

namespace Ostrelle.Engine.Tests.Animation;

public class PlaybackTests
{
    /// <summary>
    /// Has to match the head position in the fixture's Rig.
    /// </summary>
    private static readonly Vector3 HeadRest = new(0f, 0.6f, 0f);

    /// <summary>Idle (head at rest + 0) and run (head + 1 up) blended by RunningFactor from 0 to 1.</summary>
    private static AnimatorController Locomotion(float idleLength = 1f, float runLength = 0.5f)
    {
        // Each event sits at a tenth of its clip, by default 0.1 s for Breath and 0.05 s for Step,
        // so any full cycle passes it.
        var idle = new AnimationClip("Idle", idleLength, loop: true)
            .Move("Head", PoseCurve.Constant(Vector3.Zero))
            .AddEvent(0.1f * idleLength, "Breath");
        var run = new AnimationClip("Run", runLength, loop: true)
            .Move("Head", PoseCurve.Constant(Vector3.UnitY))
            .AddEvent(0.1f * runLength, "Step");
        var b = new AnimatorControllerBuilder().AddFloat("RunningFactor");
        // Run is added first although its threshold is higher, so the tree must go by threshold
        // and not by the order of adding.
        b.AddLayer("Base").AddState("Locomotion", new BlendTree("RunningFactor").Add(1f, run).Add(0f, idle));
        return b.Build();
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.95f, 0.95f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)] // beyond the last threshold: the last clip alone
    [InlineData(-1f, 0f)]
    public void A_blend_tree_weighs_its_clips_by_the_float_parameter(float factor, float expectedHeadUp)
    {
        var f = new AnimatorFixture();
        var a = f.Animate(Locomotion());

        a.SetFloat("RunningFactor", factor);
        f.Tick();

        // A factor of 0.25 gives 0.75 * 0 + 0.25 * 1, so the head stands at 0.6 + 0.25 = 0.85.
        Near(HeadRest + new Vector3(0f, expectedHeadUp, 0f), f.Part(a, "Head").LocalPosition);
    }

    [Fact]
    public void A_blend_tree_of_three_clips_blends_only_the_two_around_the_value()
    {
        var b = new AnimatorControllerBuilder().AddFloat("Speed");
        b.AddLayer("Base").AddState("Move", new BlendTree("Speed")
            .Add(0f, Hold("Stand", "Head", PoseChannel.Position, Vector3.Zero))
            .Add(0.5f, Hold("Walk", "Head", PoseChannel.Position, new Vector3(1f, 0f, 0f)))
            .Add(1f, Hold("Sprint", "Head", PoseChannel.Position, new Vector3(1f, 0f, 4f))));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());

        // 0.75 lies halfway between Walk and Sprint, which gives x = 1 and z = 2. Any share of
        // Stand would pull x below 1.
        a.SetFloat("Speed", 0.75f);
        f.Tick();

        Near(HeadRest + new Vector3(1f, 0f, 2f), f.Part(a, "Head").LocalPosition);
    }

    [Fact]
    public void A_blend_tree_takes_its_events_from_the_dominant_clip_and_its_pace_from_the_blend()
    {
        var f = new AnimatorFixture();
        var a = f.Animate(Locomotion(idleLength: 1f, runLength: 0.5f));

        // Idle weighs 0.7 and run 0.3, so idle is dominant. The blended cycle lasts 0.7 * 1 + 0.3
        // * 0.5 = 0.85 s, and one second is enough to pass the event.
        a.SetFloat("RunningFactor", 0.3f);
        f.Run(1f);
        Assert.Contains("Breath", f.Events);
        Assert.DoesNotContain("Step", f.Events);

        f.Events.Clear();
        // Now run dominates with 0.8, and a cycle takes 0.2 * 1 + 0.8 * 0.5 = 0.6 s.
        a.SetFloat("RunningFactor", 0.8f);
        f.Run(1f);
        Assert.Contains("Step", f.Events);
        Assert.DoesNotContain("Breath", f.Events);

        // Halfway between a 1 s and a 0.5 s clip, one cycle lasts 0.75 s.
        a.Play("Locomotion");
        // Play has started the state again from 0, so 0.375 s of a 0.75 s cycle is exactly half.
        a.SetFloat("RunningFactor", 0.5f);
        f.Run(0.375f);
        Near(0.5f, a.CurrentNormalizedTime(), 0.02f);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(-3f, 0f)] // read as 0
    public void Speed_scales_playback(float speed, float expectedTime)
    {
        var b = new AnimatorControllerBuilder();
        b.AddLayer("Base").AddState("Long", new AnimationClip("Long", 2f, loop: true));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());

        a.Speed = speed;
        f.Run(1f);

        // The clip is 2 s long, so one second at speed 1 reads 0.5. At speed 2 a full loop has
        // passed and is expected to read 1, not 0.
        Near(expectedTime, a.CurrentNormalizedTime(), 0.01f);
    }

    [Fact]
    public void Speed_also_scales_cross_fades_and_events()
    {
        var b = new AnimatorControllerBuilder().AddTrigger("Go");
        var layer = b.AddLayer("Base");
        layer.AddState("A", new AnimationClip("A", 1f).AddEvent(0.9f, "Late"));
        layer.AddState("B", new AnimationClip("B", 1f));
        layer.AddTransition("A", "B", duration: 0.4f).When(AnimatorCondition.Triggered("Go"));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());
        a.Speed = 2f;

        // Half a second at speed 2 is 1 s of clip time, which passes the event at 0.9 s.
        f.Run(0.5f);
        Assert.Equal(new[] { "Late" }, f.Events);

        a.SetTrigger("Go");
        // This frame lets the transition pick up the trigger before the fade is timed.
        f.Tick();
        f.Run(0.21f); // 0.42 s of animator time
        // At normal speed the 0.4 s fade would still be running after about 0.21 s.
        Assert.False(a.IsInTransition());
    }

    [Fact]
    public void State_speed_and_speed_parameter_multiply()
    {
        var b = new AnimatorControllerBuilder().AddFloat("RunningFactor", 0.5f);
        b.AddLayer("Base").AddState("Run", new AnimationClip("Run", 1f, loop: true)).Speed(3f).SpeedParameter("RunningFactor");
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());

        f.Run(0.5f);

        // 0.5 s * 3 * 0.5 = 0.75 of the 1 s clip. The parameter is never set, so its default has
        // to count.
        Near(0.75f, a.CurrentNormalizedTime(), 0.02f);
    }

    [Fact]
    public void Scaled_animators_stop_with_game_time_and_unscaled_ones_go_on()
    {
        var b = new AnimatorControllerBuilder();
        b.AddLayer("Base").AddState("Cheer", new AnimationClip("Cheer", 2f, loop: true));
        var controller = b.Build();
        var f = new AnimatorFixture();
        var scaled = f.Animate(controller, "Scaled");
        var unscaled = f.Animate(controller, "Unscaled");
        var manual = f.Animate(controller, "Manual");
        unscaled.UpdateMode = AnimatorUpdateMode.Unscaled;
        manual.UpdateMode = AnimatorUpdateMode.Manual;

        // Only the scaled animator depends on this value; the manual one stands still because
        // nothing steps it.
        f.Runtime.Time.TimeScale = 0f;
        f.Run(1f);

        Assert.Equal(0f, scaled.CurrentNormalizedTime());
        Near(0.5f, unscaled.CurrentNormalizedTime(), 0.01f);
        Assert.Equal(0f, manual.CurrentNormalizedTime());

        f.Runtime.Time.TimeScale = 0.5f;
        f.Run(1f);
        // The scaled animator starts from 0 and gets 0.5 s of game time in one real second, a
        // quarter of the 2 s clip. It must not catch up on the time it was stopped.
        Near(0.25f, scaled.CurrentNormalizedTime(), 0.01f);
    }

    [Fact]
    public void Rebind_restores_rest_poses_defaults_weights_and_states()
    {
        var b = new AnimatorControllerBuilder().AddTrigger("Die").AddFloat("RunningFactor", 0.2f).AddBool("Chop");
        var layer = b.AddLayer("Base");
        layer.AddState("Idle", new AnimationClip("Idle", 1f, loop: true).Pulse("Body", new Vector3(0.02f, 0.02f, 0.02f)));
        layer.AddState("Death", new AnimationClip("Death", 1f)
            .Rotate("Body", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.6f, new Vector3(-90f, 0f, 0f), Ease.OutBounce))
            .Move("ArmL", PoseCurve.Constant(new Vector3(0f, -0.2f, 0f))));
        layer.AddAnyStateTransition("Death", 0.1f).When(AnimatorCondition.Triggered("Die"));
        // The layer starts at weight 0, so the weight of 1 set below shows whether Rebind puts it
        // back.
        b.AddLayer("Chop", 0f).AddEmptyState("Empty");
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());
        var body = a.Transform.Find("Body")!;
        var arm = f.Part(a, "ArmL");
        // Taken before any frame runs, because the Idle clip already changes the body.
        var bodyRest = (body.LocalPosition, body.LocalRotation, body.LocalScale);
        var armRest = (arm.LocalPosition, arm.LocalRotation, arm.LocalScale);

        a.SetTrigger("Die");
        a.SetFloat("RunningFactor", 0.9f);
        a.SetBool("Chop", true);
        a.SetLayerWeight(1, 1f);
        // Long enough for the 0.1 s fade and the whole 1 s Death clip.
        f.Run(1.5f);
        Assert.Equal("Death", a.CurrentState());
        // Without a body that has really turned, the comparison after Rebind would prove nothing.
        Assert.NotEqual(bodyRest.LocalRotation, body.LocalRotation);

        a.Rebind();

        // Compared exactly and with no frame in between: Rebind itself has to write the stored
        // rest pose back, not wait for the next update.
        Assert.Equal(bodyRest, (body.LocalPosition, body.LocalRotation, body.LocalScale));
        Assert.Equal(armRest, (arm.LocalPosition, arm.LocalRotation, arm.LocalScale));
        Assert.Equal("Idle", a.CurrentState());
        Assert.Equal(0f, a.CurrentNormalizedTime());
        Assert.False(a.IsInTransition());
        Assert.Equal(0.2f, a.GetFloat("RunningFactor"));
        Assert.False(a.GetBool("Chop"));
        Assert.False(a.GetTrigger("Die"));
        Assert.Equal(0f, a.GetLayerWeight(1));

        // The rest pose stays the one taken at the first bind, not the fallen pose.
        a.SetTrigger("Die");
        f.Run(1.5f);
        a.Rebind();
        Assert.Equal(bodyRest, (body.LocalPosition, body.LocalRotation, body.LocalScale));
    }

    [Fact]
    public void CrossFade_fades_to_a_state_without_a_transition()
    {
        var b = new AnimatorControllerBuilder();
        var layer = b.AddLayer("Base");
        layer.AddState("A", Hold("A", "Head", PoseChannel.Position, Vector3.Zero));
        layer.AddState("Win", Hold("Win", "Head", PoseChannel.Position, new Vector3(0f, 2f, 0f)));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());
        f.Tick();

        a.CrossFade("Win", 0.5f);
        f.Run(0.25f);

        // Half of the 0.5 s fade has passed, so Win is still the next state and the head has half
        // of its offset of 2.
        Assert.Equal("Win", a.NextState());
        Near(HeadRest + new Vector3(0f, 1f, 0f), f.Part(a, "Head").LocalPosition, 0.01f);
    }
}
