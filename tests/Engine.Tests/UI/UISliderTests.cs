/*
 * Drives sliders and a progress bar through a simulated pointer and through direct value changes,
 * then checks the value, the events raised and the screen rectangles. The tests build their own
 * fixture, so they share no state. Most start from Setup, whose fixed track makes the expected
 * numbers simple: a screen x maps to (x - 100) / 400 of the range. Pointer changes go into the
 * fixture's input first and take effect on the value when a frame is run.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.UI;

namespace Ostrelle.Engine.Tests.UI;

public class UISliderTests
{
    /// <summary>
    /// The slider is placed after creation, so the tests can turn screen points into values by
    /// hand. With the default range, x = 200 is (200 - 100) / 400 = 0.25, or 25.
    /// </summary>
    private static (UIFixture Ui, UISlider Slider) Setup(float min = 0f, float max = 100f, float value = 0f)
    {
        var ui = new UIFixture();
        var slider = UIFactory.CreateSlider(ui.Canvas.Transform, "Volume", min, max, value);
        // Track from x = 100 to 500, y = 200 to 240.
        slider.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(100, 200), new Vector2(400, 40));
        return (ui, slider);
    }

    [Fact]
    public void Dragging_moves_the_value_with_the_pointer_and_clamps_past_the_ends()
    {
        var (ui, slider) = Setup();
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        ui.Input.Press(new Vector2(200, 220));
        ui.Frame();
        Assert.Equal(25f, slider.Value, 3);
        ui.Input.MoveTo(new Vector2(400, 300)); // off the slider vertically: still dragging
        ui.Frame();
        Assert.Equal(75f, slider.Value, 3);
        ui.Input.MoveTo(new Vector2(900, 220));
        ui.Frame();
        Assert.Equal(100f, slider.Value, 3);
        ui.Input.Release();
        ui.Frame();
        ui.Input.MoveTo(new Vector2(100, 220));
        ui.Frame(); // moving without a press does nothing
        // Exactly three events: the release and the later move to x = 100 must add none, although
        // that point would map to 0.
        Assert.Equal(new[] { 25f, 75f, 100f }, values);
    }

    [Fact]
    public void Whole_numbers_round_every_value()
    {
        var (ui, slider) = Setup(0f, 10f);
        slider.WholeNumbers = true;
        // The tap is at x = 232, which is 3.3 on a range of 0 to 10 and rounds to 3. The setter
        // below rounds as well, so 7.6 becomes 8.
        ui.Tap(new Vector2(100 + 400 * 0.33f, 220));
        Assert.Equal(3f, slider.Value);
        slider.Value = 7.6f;
        Assert.Equal(8f, slider.Value);
    }

    /// <summary>
    /// In the vertical cases y = 230 lies 30 of 40 pixels down the track: 0.75 measured from the
    /// top, 0.25 from the bottom.
    /// </summary>
    [Theory]
    [InlineData(UISliderDirection.LeftToRight, 200, 220, 0.25f)]
    [InlineData(UISliderDirection.RightToLeft, 200, 220, 0.75f)]
    [InlineData(UISliderDirection.BottomToTop, 300, 230, 0.25f)]
    [InlineData(UISliderDirection.TopToBottom, 300, 230, 0.75f)]
    public void Direction_decides_which_end_is_the_minimum(UISliderDirection direction, float x, float y, float expected)
    {
        var (_, slider) = Setup(0f, 1f);
        slider.Direction = direction;
        Assert.Equal(expected, slider.ValueAt(new Vector2(x, y)), 3);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value()
    {
        var (_, slider) = Setup(value: 25f);
        var fill = slider.FillRect!;
        var handle = slider.HandleRect!;
        Assert.Equal(100f, fill.ScreenRect.Left, 3);
        Assert.Equal(200f, fill.ScreenRect.Right, 3);
        Assert.Equal(200f, handle.ScreenRect.Center.X, 3);

        slider.Value = 100f;
        Assert.Equal(500f, fill.ScreenRect.Right, 3);
        Assert.Equal(500f, handle.ScreenRect.Center.X, 3);
    }

    [Fact]
    public void A_non_interactable_slider_is_a_progress_bar_that_ignores_the_pointer()
    {
        var ui = new UIFixture();
        var bar = UIFactory.CreateProgressBar(ui.Canvas.Transform, "Loading", value: 0.5f);
        bar.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(100, 200), new Vector2(400, 28));
        // On a slider that took the pointer, this tap would give (450 - 100) / 400 = 0.875, so an
        // unchanged 0.5 shows it was ignored.
        ui.Tap(new Vector2(450, 214));
        Assert.Equal(0.5f, bar.Value);
        Assert.False(ui.Runtime.Input.IsPointerOverInterface); // the world below still gets the tap

        bar.Value = 0.8f; // code still drives it
        Assert.Equal(0.8f, bar.NormalizedValue, 4);
        ui.Draw();
        Assert.Equal(Color.White, ((UIImage)bar.FillRect!.GetComponent<UIImage>()!).Tint); // never greyed
    }

    [Fact]
    public void Range_changes_reclamp_silently_and_bad_values_are_refused()
    {
        var (ui, slider) = Setup(value: 80f);
        int raised = 0;
        slider.ValueChanged += _ => raised++;
        slider.MaxValue = 50f;
        Assert.Equal(50f, slider.Value);
        slider.MinValue = 60f; // max below min pins to min
        Assert.Equal(60f, slider.Value);
        // With the minimum at 60 and the maximum at 50 the range is empty, and the normalized
        // value must be 0 rather than the result of a division by zero or a negative width.
        Assert.Equal(0f, slider.NormalizedValue);
        // NaN compares false with everything, so a plain clamp could let it through. The old value
        // has to stay, with a warning that names the slider.
        slider.Value = float.NaN;
        Assert.Equal(60f, slider.Value);
        Assert.Equal(0, raised);
        Assert.True(ui.Log.Contains(LogLevel.Warning, "UISlider.Value on 'Volume'"));

        slider.SetValueWithoutNotify(10f);
        Assert.Equal(0, raised);
    }
}
