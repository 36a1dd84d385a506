/*
 * Covers the parameter calls of an animator: defaults, setting and reading by name or id, and
 * calls that must be refused. Most tests put an animator on the small controller from Controller,
 * make calls and read the values back at once, mostly without running a frame. Bad calls do not
 * throw; they leave the values alone and show up as warnings in the fixture's log.
 */
using Ostrelle.Engine.Animation;

namespace Ostrelle.Engine.Tests.Animation;

public class ParameterTests
{
    private static AnimatorController Controller()
    {
        // The bool, float and integer defaults differ from false and zero, so a default that was
        // never applied would be noticed.
        var b = new AnimatorControllerBuilder("Params")
            .AddBool("Chop", defaultValue: true)
            .AddFloat("RunningFactor", 0.25f)
            .AddInteger("Level", 3)
            .AddTrigger("Run");
        // The layer is there only to keep the controller valid: a controller without layers is
        // reported as a problem, and the first test expects an empty log.
        b.AddLayer("Base").AddEmptyState("Idle");
        return b.Build();
    }

    [Fact]
    public void Each_kind_starts_at_its_default_and_keeps_what_is_set()
    {
        var f = new AnimatorFixture();
        var a = f.Animate(Controller());

        Assert.True(a.GetBool("Chop"));
        Assert.Equal(0.25f, a.GetFloat("RunningFactor"));
        Assert.Equal(3, a.GetInteger("Level"));
        Assert.False(a.GetTrigger("Run"));

        a.SetBool("Chop", false);
        a.SetFloat("RunningFactor", 0.95f);
        a.SetInteger("Level", -7);
        a.SetTrigger("Run");

        Assert.False(a.GetBool("Chop"));
        Assert.Equal(0.95f, a.GetFloat("RunningFactor"));
        Assert.Equal(-7, a.GetInteger("Level"));
        // The trigger is still set because no frame has run and no transition exists that could
        // use it up.
        Assert.True(a.GetTrigger("Run"));

        a.ResetTrigger("Run");
        Assert.False(a.GetTrigger("Run"));
        Assert.Empty(f.Log.Lines);
    }

    [Fact]
    public void Ids_stand_in_for_names()
    {
        var f = new AnimatorFixture();
        var a = f.Animate(Controller());
        int factor = a.GetParameterId("RunningFactor");
        int level = a.GetParameterId("Level");

        a.SetFloat(factor, 0.5f);
        a.SetInteger(level, 9);

        Assert.Equal(0.5f, a.GetFloat("RunningFactor"));
        Assert.Equal(9, a.GetInteger(level));
        // An unknown name gives -1, so valid ids are never mistaken for a miss.
        Assert.Equal(-1, a.GetParameterId("Nope"));
    }

    [Theory]
    [InlineData("Chop", AnimatorParameterType.Bool, true)]
    [InlineData("Chop", AnimatorParameterType.Float, false)]
    [InlineData("Run", AnimatorParameterType.Trigger, true)]
    [InlineData("Level", AnimatorParameterType.Int, true)]
    [InlineData("Missing", AnimatorParameterType.Bool, false)]
    public void Has_parameter_checks_name_and_kind(string name, AnimatorParameterType type, bool expected)
    {
        var a = new AnimatorFixture().Animate(Controller());

        Assert.Equal(expected, a.HasParameter(name, type));
        // The name alone is enough here: 'Chop' asked for as a Float fails the check above but
        // passes this one.
        Assert.Equal(name != "Missing", a.HasParameter(name));
    }

    [Fact]
    public void Unknown_names_warn_once_per_name_and_change_nothing()
    {
        var f = new AnimatorFixture();
        var a = f.Animate(Controller());

        // Nine different calls in three rounds make 27 uses of 'Chopp', yet one warning is
        // expected. It is therefore remembered by name, not by method; a warning for each frame
        // would flood the log of a running game.
        for (int i = 0; i < 3; i++)
        {
            a.SetBool("Chopp", true);
            a.SetFloat("Chopp", 1f);
            a.SetInteger("Chopp", 1);
            a.SetTrigger("Chopp");
            a.ResetTrigger("Chopp");
            Assert.False(a.GetBool("Chopp"));
            Assert.Equal(0f, a.GetFloat("Chopp"));
            Assert.Equal(0, a.GetInteger("Chopp"));
            Assert.False(a.GetTrigger("Chopp"));
        }

        // A second unknown name gets its own single warning, so the first one does not silence all
        // that follow.
        a.SetTrigger("Jump");
        a.SetTrigger("Jump");

        Assert.Equal(1, f.Warnings("no parameter 'Chopp'"));
        Assert.Equal(1, f.Warnings("no parameter 'Jump'"));
        Assert.True(a.GetBool("Chop"));
    }

    [Fact]
    public void A_call_of_the_wrong_kind_warns_and_leaves_the_value()
    {
        var f = new AnimatorFixture();
        var a = f.Animate(Controller());

        a.SetFloat("Chop", 0f);
        a.SetBool("Chop", true); // right kind, after the wrong one
        a.SetTrigger("RunningFactor");
        // Repeated on purpose: the count below shows that a mismatch of kind is also reported just
        // once.
        a.SetTrigger("RunningFactor");

        Assert.True(a.GetBool("Chop"));
        Assert.Equal(0.25f, a.GetFloat("RunningFactor"));
        Assert.True(f.Warned("parameter 'Chop' is of kind Bool, not Float"));
        Assert.Equal(1, f.Warnings("parameter 'RunningFactor' is of kind Float, not Trigger"));
    }

    [Fact]
    public void Not_a_number_is_refused_for_floats()
    {
        var f = new AnimatorFixture();
        var a = f.Animate(Controller());

        // Neither value may reach the parameter, which has to stay at its default of 0.25.
        a.SetFloat("RunningFactor", float.NaN);
        a.SetFloat("RunningFactor", float.PositiveInfinity);

        Assert.Equal(0.25f, a.GetFloat("RunningFactor"));
        Assert.True(f.Warned("is not a value for float 'RunningFactor'"));
    }

    [Fact]
    public void An_animator_without_controller_ignores_every_call()
    {
        var f = new AnimatorFixture();
        // Added directly, since the fixture's Animate would assign a controller.
        var a = f.Rig().AddComponent<Animator>();

        a.SetBool("Chop", true);
        a.SetTrigger("Run");
        a.Play("Idle");
        a.SetLayerWeight(1, 1f);
        a.Rebind();
        f.Tick(3);

        Assert.False(a.GetBool("Chop"));
        Assert.Equal("", a.CurrentState());
        Assert.Equal(-1, a.GetLayerIndex("Base"));
        Assert.True(f.Warned("has no controller"));
    }

    [Fact]
    public void Animators_sharing_a_controller_keep_their_own_values()
    {
        var f = new AnimatorFixture();
        var controller = Controller();
        var one = f.Animate(controller, "One");
        var two = f.Animate(controller, "Two");

        // Values belong to the animator; the shared controller only supplies the defaults, so
        // 'Two' still reads 3.
        one.SetInteger("Level", 10);
        one.SetTrigger("Run");

        Assert.Equal(3, two.GetInteger("Level"));
        Assert.False(two.GetTrigger("Run"));
    }
}
