/*
 * Checks that presses and releases arriving between two frames are seen as edges in the next
 * frame, even when both fall between the same two frames. Create connects a ScriptedInput to a
 * Runtime, tests queue events on it, and Frame runs one tick, after which the state is read from
 * runtime.Input. Down, up and tapped hold for one frame only, while held tells how things stand at
 * its end. The last test follows the same kind of tap through to UI controls.
 */
using System.Numerics;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Tests.UI;
using Ostrelle.Engine.UI;
using Ostrelle.Tests.Shared;

namespace Ostrelle.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Returns both ends: the test scripts events on the input and reads the resulting state from
    /// the runtime.
    /// </summary>
    private static (Runtime Runtime, ScriptedInput Input) Create()
    {
        var runtime = new Runtime();
        var input = new ScriptedInput();
        runtime.Input.Source = input;
        return (runtime, input);
    }

    private static void Frame(Runtime runtime) => runtime.Tick(1f / 60f);

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_down_and_an_up_edge_in_that_frame_only()
    {
        var (runtime, input) = Create();
        Frame(runtime);
        input.Tap(new Vector2(300, 200));
        Frame(runtime);
        var state = runtime.Input;
        Assert.True(state.PointerDown);
        Assert.True(state.PointerUp);
        Assert.True(state.PointerTapped);
        // The pointer is up again by the end of the frame, so it is not held although both edges
        // were seen.
        Assert.False(state.PointerHeld);
        Assert.Equal(new Vector2(300, 200), state.PointerPosition);

        Frame(runtime);
        Assert.False(state.PointerDown);
        Assert.False(state.PointerUp);
        Assert.False(state.PointerTapped);
    }

    [Fact]
    public void A_press_that_is_still_held_is_a_down_edge_and_its_release_comes_later()
    {
        var (runtime, input) = Create();
        input.Press(new Vector2(10, 10));
        Frame(runtime);
        Assert.True(runtime.Input.PointerDown);
        Assert.False(runtime.Input.PointerUp);
        Assert.False(runtime.Input.PointerTapped);
        // The press was consumed by the frame before, so this release gives an up edge alone.
        input.Release();
        Frame(runtime);
        Assert.False(runtime.Input.PointerDown);
        Assert.True(runtime.Input.PointerUp);
    }

    [Fact]
    public void Twenty_quick_key_taps_between_frames_count_twenty_presses()
    {
        var (runtime, input) = Create();
        int presses = 0, releases = 0;
        for (int i = 0; i < 20; i++)
        {
            input.TapKey(Key.Space);
            Frame(runtime);
            if (runtime.Input.WasKeyPressed(Key.Space)) presses++;
            if (runtime.Input.WasKeyReleased(Key.Space)) releases++;
            Assert.False(runtime.Input.IsKeyHeld(Key.Space));
            // The second frame has no new events and must clear the edges. Without that, a tap
            // would be counted twice and the 20 taps would give more than 20 presses.
            Frame(runtime);
            Assert.False(runtime.Input.WasKeyPressed(Key.Space));
        }

        Assert.Equal(20, presses);
        Assert.Equal(20, releases);
    }

    [Fact]
    public void A_key_held_over_frames_is_pressed_once_and_pressed_again_when_tapped_anew_while_held()
    {
        var (runtime, input) = Create();
        input.HoldKey(Key.A);
        Frame(runtime);
        Assert.True(runtime.Input.WasKeyPressed(Key.A));
        Frame(runtime);
        Assert.False(runtime.Input.WasKeyPressed(Key.A));
        // Released and pressed again between two frames: still held, but a new press.
        input.TapKey(Key.A);
        Frame(runtime);
        Assert.True(runtime.Input.WasKeyPressed(Key.A));
        // The key ends the frame down, so no release is reported, whereas a tap on a key that was
        // up reports both edges.
        Assert.False(runtime.Input.WasKeyReleased(Key.A));
    }

    [Fact]
    public void A_same_frame_tap_clicks_a_button_and_a_toggle()
    {
        var ui = new UIFixture();
        var button = ui.Button(null, "Ok", 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Input.Tap(UIFixture.CenterOf(button));
        ui.Frame();
        Assert.Equal(1, clicks);
        // Press and release were both handled in one frame, so no pressed state may linger on the
        // button or in the UI. The extra frame below shows that the click is not repeated.
        Assert.False(button.IsPressed);
        Assert.Null(ui.UI.PressedControl);
        ui.Frame();
        Assert.Equal(1, clicks);

        var toggle = UIFactory.CreateToggle(ui.Canvas.Transform, "Switch", isOn: false);
        toggle.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(400, 300), new Vector2(120, 60));
        ui.Frame();
        ui.Input.Tap(UIFixture.CenterOf(toggle));
        ui.Frame();
        // The toggle starts off, so one tap turns it on; handling the tap twice would turn it off
        // again.
        Assert.True(toggle.IsOn);
    }
}
