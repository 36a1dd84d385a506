/*
 * Checks a toggle's state, its change event and the position of its knob. Input arrives either as
 * simulated taps or as assignments from code, and both paths end in the same state, which the
 * knob, the track colour and the checkmark then display. The tests create their own fixture and
 * place the toggle at known coordinates where a tap or a rectangle depends on them.
 */
using System.Numerics;
using Ostrelle.Engine.UI;

namespace Ostrelle.Engine.Tests.UI;

public class UIToggleTests
{
    [Fact]
    public void Clicks_flip_the_state_and_raise_value_changed()
    {
        var ui = new UIFixture();
        var toggle = UIFactory.CreateToggle(ui.Canvas.Transform, "Haptics");
        toggle.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(100, 100), new Vector2(80, 40));
        var changes = new List<bool>();
        toggle.ValueChanged += changes.Add;

        ui.Tap(UIFixture.CenterOf(toggle));
        ui.Tap(UIFixture.CenterOf(toggle));
        ui.Tap(UIFixture.CenterOf(toggle), up: new Vector2(900, 600)); // not a click
        // Two complete taps give true and then false. The third press is released far outside the
        // toggle, so it leaves no entry.
        Assert.Equal(new[] { true, false }, changes);
        Assert.False(toggle.IsOn);

        toggle.Interactable = false;
        ui.Tap(UIFixture.CenterOf(toggle));
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Setting_from_code_raises_only_on_change_and_the_silent_setter_never()
    {
        var ui = new UIFixture();
        var toggle = UIFactory.CreateToggle(ui.Canvas.Transform, "Sound");
        int raised = 0;
        toggle.ValueChanged += _ => raised++;
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        // Only the first assignment counts: the second repeats the same value, and the silent
        // setter changes the state without an event.
        Assert.Equal(1, raised);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void The_knob_slides_to_the_on_end_and_the_checkmark_follows()
    {
        var ui = new UIFixture();
        var toggle = UIFactory.CreateToggle(ui.Canvas.Transform, "Switch");
        toggle.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(100, 100), new Vector2(80, 40));
        var check = ui.Box(toggle.Transform, "Check", 0, 0, 10, 10);
        toggle.Checkmark = check;
        toggle.KnobInset = 4f;
        ui.Draw();
        var knob = toggle.Knob!;
        // Off, the knob rests at the left edge plus the inset: 100 + 4 = 104.
        Assert.Equal(104f, knob.ScreenRect.Left, 3);
        Assert.False(check.Enabled);

        toggle.IsOn = true;
        // The checkmark switches at once, before any frame runs, while the knob needs frames to
        // slide.
        Assert.True(check.Enabled);
        for (int i = 0; i < 30; i++) ui.Frame(); // half a second of real time, longer than the slide
        ui.Draw();
        // On, the knob ends at the right edge less the inset: 100 + 80 - 4 = 176.
        Assert.Equal(176f, knob.ScreenRect.Right, 3);
        Assert.Equal(toggle.OnColor, toggle.Track!.Color);
    }
}
