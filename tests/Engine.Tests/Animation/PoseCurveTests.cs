using System.Numerics;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Tweening;
using static Ostrelle.Engine.Tests.Animation.AnimatorFixture;

namespace Ostrelle.Engine.Tests.Animation;

public class PoseCurveTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 0f, 10f)] // a quarter of a 2 s clip with one cycle is the peak
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0.75f, 0f, -10f)]
    [InlineData(0.25f, 0.5f, -10f)] // half a period out of phase: the other leg
    public void Sine_swings_around_its_center(float fraction, float phase, float expected)
    {
        var curve = PoseCurve.Sine(new Vector3(10f, 0f, 0f), cycles: 1f, phase: phase, center: new Vector3(0f, 2f, 0f));

        var v = curve.Evaluate(fraction * 2f, 2f);

        Near(expected, v.X, 1e-3f);
        Assert.Equal(2f, v.Y);
    }

    [Fact]
    public void Sine_with_whole_cycles_joins_up_at_the_loop()
    {
        var curve = PoseCurve.Sine(new Vector3(0f, 0.05f, 0f), cycles: 2f, phase: 0.3f);

        Near(curve.Evaluate(0f, 0.6f), curve.Evaluate(0.6f, 0.6f), 1e-5f);
    }

    [Theory]
    [InlineData(-1f, 0f)] // before the first key: the first value
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 25f)] // linear half of the first span
    [InlineData(0.2f, 50f)]
    [InlineData(0.3f, 37.5f)] // InQuad from 50 to 0 at u = 0.5: a quarter of the way, 50 - 50 * 0.25
    [InlineData(0.4f, 0f)]
    [InlineData(9f, 0f)] // after the last key: the last value
    public void Keyframes_ease_between_keys_and_hold_outside(float time, float expected)
    {
        var curve = PoseCurve.Keyframes()
            .At(0.4f, Vector3.Zero, Ease.InQuad) // added out of order on purpose
            .At(0f, Vector3.Zero)
            .At(0.2f, new Vector3(50f, 0f, 0f), Ease.Linear);

        Near(expected, curve.Evaluate(time, 0.4f).X, 1e-3f);
    }

    [Fact]
    public void Normalized_keyframes_keep_their_shape_when_the_clip_length_changes()
    {
        var curve = PoseCurve.Keyframes(normalizedTime: true).At(0f, Vector3.Zero).At(0.5f, Vector3.UnitY, Ease.Linear).At(1f, Vector3.Zero, Ease.Linear);

        Near(Vector3.UnitY, curve.Evaluate(0.4f, 0.8f));
        Near(Vector3.UnitY, curve.Evaluate(1.5f, 3f));
        Near(new Vector3(0f, 0.5f, 0f), curve.Evaluate(0.6f, 0.8f));
    }

    [Fact]
    public void A_key_at_an_existing_time_replaces_it()
    {
        var curve = PoseCurve.Keyframes().At(0.5f, Vector3.UnitX).At(0.5f, Vector3.UnitZ);

        Assert.Single(curve.Keys);
        Assert.Equal(Vector3.UnitZ, curve.Evaluate(0.5f, 1f));
    }

    [Fact]
    public void A_function_pose_reads_the_clip_time_and_a_bad_value_reads_as_rest()
    {
        var curve = PoseCurve.Function(t => new Vector3(t * 2f, t < 0.5f ? 0f : float.NaN, 0f));

        Assert.Equal(new Vector3(0.5f, 0f, 0f), curve.Evaluate(0.25f, 1f));
        Assert.Equal(Vector3.Zero, curve.Evaluate(0.75f, 1f));
    }

    [Fact]
    public void The_sample_character_clips_pose_what_they_should()
    {
        var f = new AnimatorFixture();
        var a = f.Animate(SampleCharacter.Build());
        var body = a.Transform.Find("Body")!;
        var armR = f.Part(a, "ArmR");
        var legL = f.Part(a, "LegL");
        var legR = f.Part(a, "LegR");
        var bodyRest = body.LocalRotation;
        f.Tick();
        Assert.Empty(f.Log.Lines);

        // Running: the legs swing against each other and footfalls come twice a cycle.
        a.SetTrigger("Run");
        a.SetFloat("RunningFactor", 1f);
        f.Run(0.3f);
        f.Events.Clear();
        f.Run(0.6f);
        Assert.Equal(new[] { "OnStep", "OnStep" }, f.Events);
        a.UpdateMode = AnimatorUpdateMode.Manual;
        a.Play("Run", 0, 0.25f);
        a.Update(0f);
        Near(Euler(5f, 0f, 0f) * Euler(35f, 0f, 0f), legL.LocalRotation, 0.5f);
        Near(Euler(-5f, 0f, 0f) * Euler(-35f, 0f, 0f), legR.LocalRotation, 0.5f);
        a.UpdateMode = AnimatorUpdateMode.Scaled;

        // Chopping: the strike event comes as the arm reaches its strike pose, over whatever the run does with it.
        int chop = a.GetLayerIndex("Chop");
        var armRest = Euler(0f, 0f, -15f);
        Quaternion atStrike = default;
        a.EventRaised += name =>
        {
            if (name == "HitTree") atStrike = armR.LocalRotation;
        };
        a.SetBool("Chop", true);
        a.SetLayerWeight(chop, 1f);
        f.Run(0.5f);
        Assert.Contains("HitTree", f.Events);
        Near(armRest * Euler(40f, 0f, 0f), atStrike, 3f);

        // Death: the body ends on its back.
        a.SetTrigger("Death");
        f.Run(1.5f);
        Assert.Equal("Death", a.CurrentState());
        a.SetLayerWeight(chop, 0f);
        f.Tick();
        Near(bodyRest * Euler(-90f, 0f, 0f), body.LocalRotation, 0.5f);
    }
}
