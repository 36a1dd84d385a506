/*
 * Checks when the start menu takes a tap as the wish to play and when it must not. Each test
 * builds a HudFixture, feeds its input frame by frame and reads hud.Events, where a start shows up
 * as "play". The menu ignores the first ten frames, so tests not about that delay call
 * PassStartFrames before they tap. The last two tests cover the menu's vibration toggle and its
 * pulsing hint.
 */
using Ostrelle.Engine.UI;
using Ostrelle.Game.Core.Saving;

namespace Ostrelle.Game.Tests.UI;

public class StartMenuTests
{
    [Fact]
    public void Taps_during_the_first_ten_frames_are_ignored_and_the_first_later_tap_starts_play_once()
    {
        var hud = new HudFixture();
        // Press on frames 1, 3, 5, 7 and 9, release in between: five taps, all too early.
        for (int frame = 1; frame <= 10; frame++)
        {
            if (frame % 2 == 1) hud.Input.Press(HudFixture.EmptySpot);
            else hud.Input.Release();
            hud.Tick();
        }

        // Makes sure exactly ten frames have run, so that the tap below is the first one after the
        // delay.
        Assert.Equal(10, hud.Runtime.Time.FrameCount);
        Assert.Empty(hud.Events);
        Assert.True(hud.Shown("MainPanel"));

        hud.Tap(HudFixture.EmptySpot);
        // The second tap must add nothing; the 30 ticks after it give a late event time to appear.
        hud.Tap(HudFixture.EmptySpot);
        hud.Tick(30);
        Assert.Equal(new[] { "play" }, hud.Events);
    }

    [Fact]
    public void A_click_pressed_and_released_within_one_frame_starts_play()
    {
        var hud = new HudFixture();
        hud.PassStartFrames();
        // Press and release both come before the tick, so code that only asked whether the pointer
        // is down at the frame would miss this tap.
        hud.Input.Tap(HudFixture.EmptySpot);
        hud.Tick();
        Assert.Equal(new[] { "play" }, hud.Events);
        Assert.False(hud.Shown("MainPanel"));
    }

    [Fact]
    public void Holding_the_pointer_from_before_the_eleventh_frame_does_not_count_as_a_tap()
    {
        var hud = new HudFixture();
        hud.Input.Press(HudFixture.EmptySpot);
        // The pointer went down before the first frame and is still down ten frames after the
        // delay has ended. What counts is a new press, not a pointer that is down.
        hud.Tick(20);
        Assert.Empty(hud.Events);
        // A frame with the pointer up is needed before the next press can count as new.
        hud.Input.Release();
        hud.Tick();
        hud.Tap(HudFixture.EmptySpot);
        Assert.Equal(new[] { "play" }, hud.Events);
    }

    [Theory]
    [InlineData("TopBar/SettingsButton")]
    [InlineData("MainPanel/Vibration/HaptickToggle")]
    public void A_tap_on_a_button_or_a_toggle_of_the_menu_does_not_start_play(string control)
    {
        var hud = new HudFixture();
        hud.PassStartFrames();
        hud.TapOn(control);
        hud.Tick(5);
        Assert.Empty(hud.Events);
        Assert.True(hud.Shown("MainPanel"));
        // The settings button opened its popup, which takes taps from its first frame: shut it first.
        var settings = Ostrelle.Game.UI.Settings.PopUpSettings.Instance;
        // Only the settings button opens this popup, so the toggle's case skips the block and goes
        // straight to the last tap.
        if (settings is { IsVisible: true })
        {
            hud.Tap(HudFixture.EmptySpot);
            Assert.Empty(hud.Events);
            settings.Hide();
            // Lets the popup finish closing, so that the next tap reaches the menu under it.
            hud.Tick(30);
        }

        hud.Tap(HudFixture.EmptySpot);
        Assert.Equal(new[] { "play" }, hud.Events);
    }

    [Fact]
    public void A_tap_on_a_counter_is_not_a_control_and_starts_play()
    {
        var hud = new HudFixture();
        hud.PassStartFrames();
        // The counter sits in the same bar as the settings button, yet a tap on it goes through to
        // the menu.
        hud.TapOn("TopBar/CoinCounter");
        Assert.Equal(new[] { "play" }, hud.Events);
    }

    [Fact]
    public void The_vibration_toggle_shows_and_stores_the_vibration_setting()
    {
        // Stored as off before the HUD is built, so a toggle that starts off must have read the
        // saved value.
        var hud = new HudFixture(beforeBuild: r => SaveKeys.IsVibrationOn.Write(r.Preferences, false));
        var toggle = hud.Find("MainPanel/Vibration/HaptickToggle").GetComponent<UIToggle>()!;
        Assert.False(toggle.IsOn);
        hud.PassStartFrames();
        hud.TapOn("MainPanel/Vibration/HaptickToggle");
        Assert.True(toggle.IsOn);
        Assert.True(SaveKeys.IsVibrationOn.Read(hud.Runtime.Preferences));
        // Calls the handler directly and reads the raw number: 0 means off, and the fallback of -1
        // would show that nothing was stored.
        hud.UI.OnHapticBtnClicked(false);
        Assert.Equal(0, hud.Runtime.Preferences.GetInt(SaveKeys.IsVibrationOn.Name, -1));
    }

    [Fact]
    public void The_tap_to_play_hint_pulses_between_its_size_and_a_fifth_larger()
    {
        var hud = new HudFixture();
        var hint = hud.Find("MainPanel/TapToPlay").Transform;
        float smallest = float.MaxValue, largest = 0f;
        // Runs 360 ticks and keeps both extremes. The ranges below allow 0.01, as the turning
        // points of the pulse may fall between two frames.
        for (int i = 0; i < 6 * 60; i++)
        {
            hud.Tick();
            smallest = MathF.Min(smallest, hint.LocalScale.X);
            largest = MathF.Max(largest, hint.LocalScale.X);
        }

        Assert.InRange(smallest, 1f, 1.01f);
        Assert.InRange(largest, 1.19f, 1.2f);
    }
}
