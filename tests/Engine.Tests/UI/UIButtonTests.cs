/*
 * Pins down when a press and a release make a click on a UIButton, and how the button reacts when
 * it is held, moved, disabled, covered or destroyed. Setup gives a test a fresh interface with one
 * button and a click counter. Tests change the pointer through ui.Input and then run ui.Frame() so
 * that the interface takes note, which is why a frame follows each step; Tap bundles a press and a
 * release, the latter elsewhere if up is given. In short, a click needs a press that began on the
 * button, survived until the release and ended there or close by.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.UI;

namespace Ostrelle.Engine.Tests.UI;

public class UIButtonTests
{
    /// <summary>
    /// The count is returned as a function because the handler goes on changing the captured
    /// variable after Setup has returned; a plain int in the tuple would stay 0.
    /// </summary>
    private static (UIFixture Ui, UIButton Button, Func<int> Clicks) Setup()
    {
        var ui = new UIFixture();
        var button = ui.Button(null, "Play", 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        return (ui, button, () => clicks);
    }

    [Fact]
    public void Down_and_up_over_the_button_is_one_click()
    {
        var (ui, button, clicks) = Setup();
        var center = UIFixture.CenterOf(button);
        ui.Input.Press(center);
        ui.Frame();
        Assert.Equal(0, clicks()); // nothing before the release
        Assert.True(button.IsPressed);
        ui.Frame(); // held
        ui.Input.Release();
        ui.Frame();
        Assert.Equal(1, clicks());
        Assert.False(button.IsPressed);
        // One more frame after the release shows that the click is not reported again.
        ui.Frame();
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Releasing_elsewhere_is_no_click_and_coming_back_before_release_is()
    {
        var (ui, button, clicks) = Setup();
        var center = UIFixture.CenterOf(button);
        ui.Tap(center, up: new Vector2(900, 600));
        Assert.Equal(0, clicks());

        // Leaving the button does not end the press, it only withholds the click while the pointer
        // is outside. The total of 1 also shows that the tap above added nothing.
        ui.Input.Press(center);
        ui.Frame();
        ui.Input.MoveTo(new Vector2(900, 600));
        ui.Frame();
        ui.Input.MoveTo(center);
        ui.Frame();
        ui.Input.Release();
        ui.Frame();
        Assert.Equal(1, clicks());
    }

    // A panel sliding in carries its button away from a finger that stayed put: the tap still counts, unless the
    // pointer itself went away (off the button's new place, past the slop).
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(8f, 1)]
    [InlineData(UISystem.TapSlop, 1)]
    [InlineData(UISystem.TapSlop + 6f, 0)]
    [InlineData(60f, 0)]
    public void A_button_that_moves_away_under_a_still_pointer_is_still_clicked(float pointerTravel, int expected)
    {
        var (ui, button, clicks) = Setup();
        var center = UIFixture.CenterOf(button);
        ui.Input.Press(center);
        ui.Frame();
        // The press was registered in the frame before, so the button moves while it is held.
        button.Rect.AnchoredPosition += new Vector2(0f, -300f);
        ui.Frame();
        // Travel is measured from where the pointer went down. The limit is inclusive: exactly
        // TapSlop still clicks, 6 units more does not.
        ui.Input.MoveTo(center + new Vector2(pointerTravel, 0f));
        ui.Frame();
        // If the button still lay under the pointer, the release would be an ordinary click and
        // the case would prove nothing.
        Assert.False(button.Rect.ScreenRect.Contains(center), "the button did not move away");
        ui.Input.Release();
        ui.Frame();
        Assert.Equal(expected, clicks());
    }

    [Fact]
    public void Pressing_elsewhere_and_releasing_over_the_button_is_no_click()
    {
        var (ui, button, clicks) = Setup();
        ui.Tap(new Vector2(900, 600), up: UIFixture.CenterOf(button));
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Down_on_one_button_and_up_on_another_clicks_neither()
    {
        var (ui, first, firstClicks) = Setup();
        var second = ui.Button(null, "Other", 400, 100);
        int secondClicks = 0;
        second.Clicked += () => secondClicks++;
        // The press belongs to the first button and the release lands on the second, so neither
        // has both halves of a click.
        ui.Tap(UIFixture.CenterOf(first), up: UIFixture.CenterOf(second));
        Assert.Equal(0, firstClicks());
        Assert.Equal(0, secondClicks);
    }

    [Fact]
    public void A_non_interactable_button_never_clicks()
    {
        var (ui, button, clicks) = Setup();
        button.Interactable = false;
        ui.Tap(UIFixture.CenterOf(button));
        Assert.Equal(0, clicks());
        // A click asked for by code is refused as well, and the return value says so.
        Assert.False(button.Click());
    }

    [Fact]
    public void Turning_non_interactable_or_inactive_while_held_cancels_the_click()
    {
        var (ui, button, clicks) = Setup();
        var center = UIFixture.CenterOf(button);
        ui.Input.Press(center);
        ui.Frame();
        button.Interactable = false;
        ui.Frame();
        // Becoming interactable again before the release must not revive the press that was
        // cancelled.
        button.Interactable = true;
        ui.Input.Release();
        ui.Frame();
        Assert.Equal(0, clicks());

        ui.Input.Press(center);
        ui.Frame();
        // Both switches happen between two frames, so a check made once per frame would see an
        // active button and miss the change. The press has to end all the same.
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        ui.Input.Release();
        ui.Frame();
        Assert.Equal(0, clicks());
        Assert.Null(ui.UI.PressedControl);
    }

    [Fact]
    public void A_button_covered_by_a_panel_cannot_be_clicked_through_it()
    {
        var (ui, button, clicks) = Setup();
        // Created after the button and spanning its place, the popup takes the pointer even though
        // it has no click handler of its own.
        ui.Box(null, "Popup", 0, 0, 640, 720);
        ui.Tap(UIFixture.CenterOf(button));
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_input_keeps_working()
    {
        var (ui, button, clicks) = Setup();
        // The counter was subscribed first, so it counts before this handler throws. The second
        // tap shows that the exception did not leave the input stuck in a press.
        button.Clicked += () => throw new InvalidOperationException("boom");
        ui.Tap(UIFixture.CenterOf(button));
        ui.Tap(UIFixture.CenterOf(button));
        Assert.Equal(2, clicks());
        Assert.True(ui.Log.Contains(LogLevel.Error, "Clicked handler of UIButton on 'Play' failed"));
    }

    [Fact]
    public void Press_feedback_tints_and_shrinks_and_the_disabled_tint_shows()
    {
        var (ui, button, _) = Setup();
        // With no transition time, tint and size reach their final values in the next frame
        // instead of partway through a fade.
        button.TransitionSeconds = 0f;
        var background = (UIImage)button.TargetGraphic!;
        var rest = button.Rect.ScreenRect;

        ui.Input.Press(UIFixture.CenterOf(button));
        ui.Frame();
        ui.Draw();
        Assert.Equal(button.PressedTint, background.Tint);
        Assert.True(button.Rect.ScreenRect.Width < rest.Width);
        // The button shrinks around its centre, so it does not slide away from the pointer that
        // presses it.
        Assert.Equal(rest.Center, button.Rect.ScreenRect.Center);
        // The drawn colour carries the tint, the image's own colour stays as the game set it.
        Assert.Equal(UIFactory.AccentColor, background.Color);
        // The background is the first thing painted; its red is the product of the image's own
        // colour and the tint, compared to four decimals.
        Assert.Equal(UIFactory.AccentColor.R * button.PressedTint.R, ui.Painter.Commands[0].Color.R, 4);

        ui.Input.Release();
        ui.Frame();
        button.Interactable = false;
        ui.Draw();
        Assert.Equal(button.DisabledTint, background.Tint);
        // The disabled look changes the tint only; after the release the size is back to exactly
        // what it was.
        Assert.Equal(rest, button.Rect.ScreenRect);
    }

    [Fact]
    public void Clicks_do_not_fire_while_the_pointer_is_captured_by_a_dropdown_list()
    {
        var (ui, button, clicks) = Setup();
        var dropdown = UIFactory.CreateDropdown(ui.Canvas.Transform, "Language", new[] { "English", "Français" });
        // The dropdown stands well to the right of the button, so it is the pointer capture of the
        // open list, not an overlap, that holds back the click.
        dropdown.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(700, 100), new Vector2(300, 56));
        dropdown.Open();
        ui.Tap(UIFixture.CenterOf(button)); // closes the list only
        Assert.Equal(0, clicks());
        Assert.False(dropdown.IsOpen);
    }

    [Fact]
    public void Destroying_a_pressed_button_ends_the_press_and_leaves_no_stray_components()
    {
        var (ui, button, clicks) = Setup();
        var obj = button.GameObject;
        ui.Input.Press(UIFixture.CenterOf(button));
        ui.Frame();
        // Counted while the button is held, so that a component added by ending the press during
        // destruction would show up as a difference.
        int components = obj.Components.Count;
        ui.Runtime.DestroyImmediate(obj);
        Assert.Equal(components, obj.Components.Count);
        Assert.Null(ui.UI.PressedControl);
        // The release now finds no pressed control and must pass without a click or an error.
        ui.Input.Release();
        ui.Frame();
        Assert.Equal(0, clicks());
    }
}
