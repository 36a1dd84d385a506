/*
 * Checks the poses an animator writes to a character's parts when clips, cross-fades and layers
 * mix. A typical test builds a controller, hands it to an AnimatorFixture through Animate, steps
 * time with Tick or Run, then compares part transforms with values worked out by hand. Clip values
 * are offsets from the rest pose: positions add, rotations multiply on the right, and scales
 * multiply by one plus the offset. Tests that compare rotations read the rest rotation before the
 * first tick, because ticking overwrites it. A trigger set between ticks starts its fade on the
 * next tick, and fade time counts only from the tick after.
 */
using System.Numerics;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Tweening;
using static Ostrelle.Engine.Tests.Animation.AnimatorFixture;

namespace Ostrelle.Engine.Tests.Animation;

public class PoseBlendingTests
{
    /// <summary>
    /// Rest positions of the arms on the fixture's rig, repeated by hand. Expected arm positions
    /// are these plus a clip's offset, so a change to the rig's proportions has to be made here
    /// too, and in the leg and head positions spelled out in the tests below.
    /// </summary>
    private static readonly Vector3 ArmLRest = new(-0.4f, 0.3f, 0f);
    private static readonly Vector3 ArmRRest = new(0.4f, 0.3f, 0f);

    [Fact]
    public void A_clip_poses_parts_on_top_of_their_rest_pose()
    {
        // Constant curves give the same offset at any clip time, so a single tick is enough and
        // its length does not matter. ArmR gets all three channels at once, while ArmL gets none
        // and serves as the control.
        var clip = new AnimationClip("Flex", 1f)
            .Move("ArmR", PoseCurve.Constant(new Vector3(0f, 0.5f, 0f)))
            .Rotate("ArmR", PoseCurve.Constant(new Vector3(30f, 0f, 0f)))
            .Scale("ArmR", PoseCurve.Constant(new Vector3(0.5f, 0f, 0f)));
        var b = new AnimatorControllerBuilder();
        b.AddLayer("Base").AddState("Flex", clip);
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());
        var arm = f.Part(a, "ArmR");
        var restRotation = arm.LocalRotation;

        f.Tick();

        Near(ArmRRest + new Vector3(0f, 0.5f, 0f), arm.LocalPosition);
        Near(restRotation * Euler(30f, 0f, 0f), arm.LocalRotation); // turned about the part's own axes
        Near(new Vector3(1.5f, 1.5f, 1f), arm.LocalScale); // rest (1, 1.5, 1) times (1 + offset)
        Near(new Vector3(0f, 0.3f, 0f) + new Vector3(-0.4f, 0f, 0f), f.Part(a, "ArmL").LocalPosition); // not animated: untouched
    }

    [Fact]
    public void Cross_fade_is_half_each_pose_halfway_through()
    {
        var b = new AnimatorControllerBuilder().AddTrigger("Go");
        var layer = b.AddLayer("Base");
        // A and B push the arm along different axes, so X shows how much of A is left and Z how
        // much of B has arrived. B holds an explicit zero rotation, which makes the turn a blend
        // from 90 to 0 degrees.
        layer.AddState("A", new AnimationClip("A", 1f, loop: true)
            .Move("ArmL", PoseCurve.Constant(new Vector3(1f, 0f, 0f)))
            .Rotate("ArmL", PoseCurve.Constant(new Vector3(90f, 0f, 0f))));
        layer.AddState("B", new AnimationClip("B", 1f, loop: true)
            .Move("ArmL", PoseCurve.Constant(new Vector3(0f, 0f, 2f)))
            .Rotate("ArmL", PoseCurve.Constant(Vector3.Zero)));
        layer.AddTransition("A", "B", duration: 0.5f).When(AnimatorCondition.Triggered("Go"));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());
        var arm = f.Part(a, "ArmL");
        var rest = arm.LocalRotation;
        f.Tick();

        a.SetTrigger("Go");
        f.Tick(); // the transition starts; no fade time has passed yet
        Near(ArmLRest + new Vector3(1f, 0f, 0f), arm.LocalPosition);

        // A quarter second is half of the 0.5 s fade, so X falls from 1 to 0.5, Z rises from 0 to
        // 1 and the turn drops from 90 to 45. While fading, the source still counts as the current
        // state and the target as the next one. One frame of 1/60 s moves X by about 0.033, so a
        // fade one frame early or late fails the 0.01 tolerance.
        f.Run(0.25f);

        Assert.True(a.IsInTransition());
        Assert.Equal("A", a.CurrentState());
        Assert.Equal("B", a.NextState());
        Near(ArmLRest + new Vector3(0.5f, 0f, 1f), arm.LocalPosition, 0.01f);
        Near(rest * Euler(45f, 0f, 0f), arm.LocalRotation, 0.6f);

        // The fade has now run 0.25 + 0.26 = 0.51 s, just past its end. B has become the current
        // state and nothing of A's X offset may remain.
        f.Run(0.26f);

        Assert.False(a.IsInTransition());
        Assert.Equal("B", a.CurrentState());
        Near(ArmLRest + new Vector3(0f, 0f, 2f), arm.LocalPosition);
    }

    [Fact]
    public void Cross_fade_eases_its_weight_when_asked()
    {
        var b = new AnimatorControllerBuilder().AddTrigger("Go");
        var layer = b.AddLayer("Base");
        layer.AddState("A", Hold("A", "ArmL", PoseChannel.Position, Vector3.Zero));
        // A holds zero and B holds one unit on X, so the arm's X offset from rest equals the blend
        // weight itself. A linear fade would read 0.5 at the halfway point, while InQuad gives 0.5
        // * 0.5 = 0.25.
        layer.AddState("B", Hold("B", "ArmL", PoseChannel.Position, Vector3.UnitX));
        layer.AddTransition("A", "B", duration: 1f).Ease(Ease.InQuad).When(AnimatorCondition.Triggered("Go"));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());
        a.SetTrigger("Go");
        f.Tick();

        f.Run(0.5f);

        Near(0.25f, f.Part(a, "ArmL").LocalPosition.X - ArmLRest.X, 0.01f); // InQuad at 0.5
    }

    [Fact]
    public void Fading_into_a_state_that_leaves_a_part_alone_eases_that_part_back_to_rest()
    {
        var b = new AnimatorControllerBuilder().AddTrigger("Go");
        var layer = b.AddLayer("Base");
        // The two states share no part. Halfway through, ArmL keeps half of Raise's offset (1 *
        // 0.5 on Y) because Legs has nothing for it and rest takes the other half. LegL climbs
        // from its rest at Z 0 to 0.5 in the same way, as Raise has nothing for it.
        layer.AddState("Raise", Hold("Raise", "ArmL", PoseChannel.Position, new Vector3(0f, 1f, 0f)));
        layer.AddState("Legs", Hold("Legs", "LegL", PoseChannel.Position, new Vector3(0f, 0f, 1f)));
        layer.AddTransition("Raise", "Legs", duration: 0.5f).When(AnimatorCondition.Triggered("Go"));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());
        f.Tick();
        a.SetTrigger("Go");
        f.Tick();

        f.Run(0.25f);

        Near(ArmLRest + new Vector3(0f, 0.5f, 0f), f.Part(a, "ArmL").LocalPosition, 0.01f);
        Near(new Vector3(-0.15f, -0.5f, 0.5f), f.Part(a, "LegL").LocalPosition, 0.01f);
    }

    [Fact]
    public void An_any_state_cut_into_a_fade_starts_from_the_pose_on_screen()
    {
        var b = new AnimatorControllerBuilder().AddTrigger("Go").AddTrigger("Die");
        var layer = b.AddLayer("Base");
        // Each state has its own signature: A is at rest, B lies on X and Death on Y. Any jump to
        // a pure state, or a wrong starting pose for the second fade, therefore shows up in the
        // coordinates.
        layer.AddState("A", Hold("A", "ArmL", PoseChannel.Position, new Vector3(0f, 0f, 0f)));
        layer.AddState("B", Hold("B", "ArmL", PoseChannel.Position, new Vector3(2f, 0f, 0f)));
        layer.AddState("Death", Hold("Death", "ArmL", PoseChannel.Position, new Vector3(0f, 4f, 0f)));
        layer.AddTransition("A", "B", duration: 0.5f).When(AnimatorCondition.Triggered("Go"));
        layer.AddAnyStateTransition("Death", duration: 0.5f).When(AnimatorCondition.Triggered("Die"));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());
        var arm = f.Part(a, "ArmL");
        a.SetTrigger("Go");
        f.Tick();
        f.Run(0.25f);
        var onScreen = arm.LocalPosition; // halfway from A to B: x = 1

        a.SetTrigger("Die");
        f.Tick();
        Near(onScreen, arm.LocalPosition, 0.1f); // one more frame of the old fade (0.067), no jump to A (-1) or B (+1)

        // The second fade is halfway: Y is 4 * 0.5 = 2, and X is half of the roughly 1.07 that was
        // on screen at the cut, about 0.53. Fading from A would give X 0, and fading from B, or
        // from a first fade that kept running, would give about 1. The 0.05 tolerance rules out
        // all of these.
        f.Run(0.25f);
        Assert.Equal("Death", a.NextState());
        Near(ArmLRest + new Vector3(0.5f, 2f, 0f), arm.LocalPosition, 0.05f);

        f.Run(0.3f);
        Assert.Equal("Death", a.CurrentState());
        Near(ArmLRest + new Vector3(0f, 4f, 0f), arm.LocalPosition);
    }

    [Theory]
    [InlineData(0f, -90f, 30f)] // weight 0: the base pose only
    [InlineData(1f, -90f, -90f)] // weight 1: the upper layer's pose on the part it animates
    [InlineData(0.5f, -90f, -30f)] // halfway along the shortest turn
    public void An_upper_layer_overrides_the_parts_it_animates_by_its_weight(float weight, float chopX, float expectedX)
    {
        var b = new AnimatorControllerBuilder();
        // The base layer turns and moves ArmR and also turns LegL, while the upper layer only
        // turns ArmR. This shows that overriding works per part and per channel: the arm's
        // position and the leg keep the base pose at any weight.
        b.AddLayer("Base").AddState("Idle", new AnimationClip("Idle", 1f, loop: true)
            .Rotate("ArmR", PoseCurve.Constant(new Vector3(30f, 0f, 0f)))
            .Move("ArmR", PoseCurve.Constant(new Vector3(0f, 0.1f, 0f)))
            .Rotate("LegL", PoseCurve.Constant(new Vector3(20f, 0f, 0f))));
        b.AddLayer("Chop", defaultWeight: 0f).AddState("Swing", Hold("Swing", "ArmR", PoseChannel.Rotation, new Vector3(chopX, 0f, 0f)));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());
        var arm = f.Part(a, "ArmR");
        var leg = f.Part(a, "LegL");
        var armRest = arm.LocalRotation;
        var legRest = leg.LocalRotation;

        // The layer starts at weight 0, so the weight must be set before the tick that writes the
        // pose. At 0.5 the arm goes from the base's 30 halfway to -90: 30 + 0.5 * (-120) = -30.
        a.SetLayerWeight(a.GetLayerIndex("Chop"), weight);
        f.Tick();

        Near(armRest * Euler(expectedX, 0f, 0f), arm.LocalRotation, 0.3f);
        Near(legRest * Euler(20f, 0f, 0f), leg.LocalRotation); // not in the upper layer: base pose
        Near(ArmRRest + new Vector3(0f, 0.1f, 0f), arm.LocalPosition); // the upper layer only turns the arm
        Assert.Equal(weight, a.GetLayerWeight(1));
    }

    [Fact]
    public void An_upper_layer_fading_to_its_empty_state_hands_the_part_back_gradually()
    {
        var b = new AnimatorControllerBuilder().AddBool("Chop");
        b.AddLayer("Base").AddState("Idle", new AnimationClip("Idle", 1f, loop: true)
            .Rotate("ArmR", PoseCurve.Constant(new Vector3(20f, 0f, 0f)))
            .Scale("ArmR", PoseCurve.Constant(Vector3.Zero)));
        var chop = b.AddLayer("Chop");
        // Swing is added first and is therefore the state the layer starts in.
        chop.AddState("Swing", new AnimationClip("Swing", 1f, loop: true)
            .Rotate("ArmR", PoseCurve.Constant(new Vector3(-60f, 0f, 0f)))
            .Scale("ArmR", PoseCurve.Constant(new Vector3(1f, 0f, 0f))));
        chop.AddEmptyState("Empty");
        chop.AddTransition("Swing", "Empty", 0.5f).When(AnimatorCondition.IsFalse("Chop"));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());
        var arm = f.Part(a, "ArmR");
        var rest = arm.LocalRotation;
        // The bool has to be true before the first tick, because Swing leaves for Empty as soon as
        // Chop is false.
        a.SetBool("Chop", true);
        f.Tick();
        Near(rest * Euler(-60f, 0f, 0f), arm.LocalRotation, 0.3f);

        a.SetBool("Chop", false);
        f.Tick();
        // Fading to the empty state lowers the layer's hold on the arm instead of blending toward
        // rest. Rotation is -60 + 0.5 * 80 = -20, where a blend toward rest would give -30. The
        // scale offset is halfway between Swing's 1 and the base's 0.
        f.Run(0.25f);

        Near(rest * Euler(-20f, 0f, 0f), arm.LocalRotation, 0.6f); // halfway from -60 back to the base's 20
        Near(new Vector3(1.5f, 1.5f, 1f), arm.LocalScale, 0.02f); // rest x 1 times (1 + 0.5)
    }

    [Fact]
    public void Layer_weights_clamp_and_the_base_layer_stays_full()
    {
        var b = new AnimatorControllerBuilder();
        b.AddLayer("Base").AddState("Idle", Hold("Idle", "ArmR", PoseChannel.Position, Vector3.UnitY));
        b.AddLayer("Upper", 0.3f).AddEmptyState("Empty");
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());

        Assert.Equal(0.3f, a.GetLayerWeight(1));
        // Weights above 1 are cut to 1. For layer 0 the request is refused with a warning, so its
        // weight still reads 1 and the arm shows the full base pose.
        a.SetLayerWeight(1, 5f);
        Assert.Equal(1f, a.GetLayerWeight(1));
        a.SetLayerWeight(0, 0f);
        f.Tick();

        Assert.Equal(1f, a.GetLayerWeight(0));
        Assert.True(f.Warned("the base layer always plays at full weight"));
        Near(ArmRRest + Vector3.UnitY, f.Part(a, "ArmR").LocalPosition); // an empty upper state leaves the base alone
        Assert.Equal(-1, a.GetLayerIndex("Nope"));
        Assert.Equal("Upper", a.GetLayerName(1));
    }

    [Fact]
    public void Parts_are_found_by_name_anywhere_below_or_by_path()
    {
        var f = new AnimatorFixture();
        // The rig is built separately here so that the extra child is in place before the animator
        // gets its controller. The other tests let Animate make the rig.
        var rig = f.Rig();
        // A second "ArmL" deeper down: the path picks it, the plain name finds the nearer one.
        var hand = f.Runtime.CreateObject("ArmL", rig.Transform.Find("Body/ArmR"));
        var clip = new AnimationClip("Both", 1f)
            .Move("ArmL", PoseCurve.Constant(Vector3.UnitX))
            .Move("Body/ArmR/ArmL", PoseCurve.Constant(Vector3.UnitZ));
        var b = new AnimatorControllerBuilder();
        b.AddLayer("Base").AddState("Both", clip);
        var a = f.Animate(rig, b.Build());

        f.Tick();

        Near(ArmLRest + Vector3.UnitX, rig.Transform.Find("Body/ArmL")!.LocalPosition);
        Near(Vector3.UnitZ, hand.Transform.LocalPosition);
        Assert.Same(hand.Transform, a.GetPart("Body/ArmR/ArmL"));
    }

    [Fact]
    public void A_missing_part_warns_once_and_the_others_still_move()
    {
        var clip = new AnimationClip("Tail", 1f)
            .Swing("Tail", new Vector3(0f, 30f, 0f))
            .Move("Head", PoseCurve.Constant(Vector3.UnitY));
        var b = new AnimatorControllerBuilder();
        b.AddLayer("Base").AddState("Wag", clip);
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());

        // Five ticks must still give only one warning, so the missing part is not reported again
        // every frame. Head rests at Y 0.6, and the clip's offset of 1 brings it to 1.6, which
        // shows that the bad track does not stop the good one.
        f.Tick(5);

        Assert.Equal(1, f.Warnings("no part 'Tail' below it"));
        Near(new Vector3(0f, 1.6f, 0f), f.Part(a, "Head").LocalPosition);
        Assert.Null(a.GetPart("Tail"));
    }

    [Fact]
    public void Setting_another_controller_puts_the_old_parts_back_at_rest()
    {
        var b = new AnimatorControllerBuilder();
        b.AddLayer("Base").AddState("Raise", Hold("Raise", "ArmL", PoseChannel.Position, Vector3.UnitY));
        var other = new AnimatorControllerBuilder();
        other.AddLayer("Base").AddState("Kick", Hold("Kick", "LegR", PoseChannel.Position, Vector3.UnitZ));
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());
        f.Tick();

        // The first check comes before any tick, so assigning the controller must itself put the
        // arm back. The second shows that the new controller, which only moves LegR, leaves the
        // arm there.
        a.Controller = other.Build();
        Near(ArmLRest, f.Part(a, "ArmL").LocalPosition);
        f.Tick();

        Near(ArmLRest, f.Part(a, "ArmL").LocalPosition);
        Near(new Vector3(0.15f, -0.5f, 1f), f.Part(a, "LegR").LocalPosition);
    }
}
