/*
 * Checks how UIRect works out its window rectangle from anchors, pivot, offsets, parent and scale.
 * The theory covers the basic rule on several window shapes, and the facts cover nesting,
 * resizing, local scale, reparenting and bad input. ScreenRect is read straight after a change, so
 * it must always reflect the current values; only a window resize goes through a frame. Results
 * are compared with AssertRect, which allows a small rounding error.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.UI;

namespace Ostrelle.Engine.Tests.UI;

public class UILayoutTests
{
    // Window, anchors, pivot, anchored position and size delta in reference pixels -> expected window rect.
    // 1280x720 is scale 1, 2560x1440 scale 2, 640x1440 scale 1 with a different shape (anchors follow the window, offsets do not).
    [Theory]
    // Pinned to the top-left corner.
    [InlineData(1280, 720, 0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 10, 20, 100, 50)]
    [InlineData(2560, 1440, 0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 20, 40, 200, 100)]
    // Pinned to the top-right corner, 16 px in.
    [InlineData(1280, 720, 1, 0, 1, 0, 1, 0, -16, 16, 120, 40, 1144, 16, 120, 40)]
    [InlineData(2560, 1440, 1, 0, 1, 0, 1, 0, -16, 16, 120, 40, 2288, 32, 240, 80)]
    [InlineData(640, 1440, 1, 0, 1, 0, 1, 0, -16, 16, 120, 40, 504, 16, 120, 40)]
    // Centred, nudged down.
    [InlineData(1280, 720, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0, 30, 200, 100, 540, 340, 200, 100)]
    [InlineData(2560, 1440, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0, 30, 200, 100, 1080, 680, 400, 200)]
    [InlineData(640, 1440, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0, 30, 200, 100, 220, 700, 200, 100)]
    // Bottom-centre pivot at the bottom edge.
    [InlineData(1280, 720, 0.5, 1, 0.5, 1, 0.5, 1, 0, -20, 300, 80, 490, 620, 300, 80)]
    [InlineData(2560, 1440, 0.5, 1, 0.5, 1, 0.5, 1, 0, -20, 300, 80, 980, 1240, 600, 160)]
    // Stretched along the top edge: 80 tall, pivot at the top.
    [InlineData(1280, 720, 0, 0, 1, 0, 0.5, 0, 0, 0, 0, 80, 0, 0, 1280, 80)]
    [InlineData(2560, 1440, 0, 0, 1, 0, 0.5, 0, 0, 0, 0, 80, 0, 0, 2560, 160)]
    [InlineData(640, 1440, 0, 0, 1, 0, 0.5, 0, 0, 0, 0, 80, 0, 0, 640, 80)]
    // Stretched along the top edge with 20 px insets (size delta -40) and 10 px down.
    [InlineData(1280, 720, 0, 0, 1, 0, 0.5, 0, 0, 10, -40, 60, 20, 10, 1240, 60)]
    [InlineData(2560, 1440, 0, 0, 1, 0, 0.5, 0, 0, 10, -40, 60, 40, 20, 2480, 120)]
    // Stretched down the left edge, 90 wide.
    [InlineData(1280, 720, 0, 0, 0, 1, 0, 0.5, 0, 0, 90, 0, 0, 0, 90, 720)]
    [InlineData(2560, 1440, 0, 0, 0, 1, 0, 0.5, 0, 0, 90, 0, 0, 0, 180, 1440)]
    // Fills the window.
    [InlineData(1280, 720, 0, 0, 1, 1, 0.5, 0.5, 0, 0, 0, 0, 0, 0, 1280, 720)]
    [InlineData(640, 1440, 0, 0, 1, 1, 0.5, 0.5, 0, 0, 0, 0, 0, 0, 640, 1440)]
    // Anchored at the middle of the left edge, pivot off the element's right side.
    [InlineData(1280, 720, 0, 0.5, 0, 0.5, 1, 0.5, 300, 0, 100, 60, 200, 330, 100, 60)]
    public void Anchors_pivot_and_offsets_place_the_rect(
        int width, int height,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var ui = new UIFixture(width, height);
        var obj = ui.Runtime.CreateObject("Element", ui.Canvas.Transform);
        var rect = obj.AddComponent<UIRect>();
        // Size is the anchor span in the window plus size delta x scale. The pivot's place is the
        // point at the same fraction between the anchors, plus position x scale, and the corner
        // lies pivot x size before it. Top-right at 2560: 2560 - 16 x 2 - 120 x 2 = 2288. Inset
        // bar at 1280: width 1280 - 40 = 1240, centred on 640, so x = 20.
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        AssertRect(new PixelRect(x, y, w, h), rect.ScreenRect);
    }

    [Fact]
    public void Child_follows_its_parent_rect_and_a_window_resize()
    {
        var ui = new UIFixture();
        var panel = ui.Box(null, "Panel", 100, 50, 400, 200);
        var child = ui.Runtime.CreateObject("Child", panel.Transform).AddComponent<UIRect>();
        child.SetStretch(UIAnchor.TopLeft, UIAnchor.BottomRight, left: 10, top: 20, right: 30, bottom: 40);
        // Insets count inwards from the panel: 100 + 10 = 110 across and 50 + 20 = 70 down, with
        // 400 - 40 = 360 by 200 - 60 = 140 left over.
        AssertRect(new PixelRect(110, 70, 360, 140), child.ScreenRect);

        // Only the parent changes here; the child has to notice by itself that its cached or
        // computed place is out of date.
        panel.Rect.AnchoredPosition = new Vector2(0, 0);
        AssertRect(new PixelRect(10, 20, 360, 140), child.ScreenRect);

        ui.Resize(2560, 1440);
        AssertRect(new PixelRect(20, 40, 720, 280), child.ScreenRect);
    }

    [Fact]
    public void Set_stretch_keeps_the_insets_for_any_pivot()
    {
        var ui = new UIFixture();
        var rect = ui.Runtime.CreateObject("Bar", ui.Canvas.Transform).AddComponent<UIRect>();
        rect.Pivot = new Vector2(0.2f, 0.9f);
        // Both anchors are on the bottom edge, so the insets count from y 720: a top of -150 goes
        // up to 570 and a bottom of 126 ends at 594, 24 high. The width is 1280 - 120 = 1160. The
        // odd pivot must be made up for in the anchored position, or the bar would shift.
        rect.SetStretch(UIAnchor.BottomLeft, UIAnchor.BottomRight, left: 60, top: -150, right: 60, bottom: 126);
        AssertRect(new PixelRect(60, 570, 1160, 24), rect.ScreenRect);
    }

    [Fact]
    public void Local_scale_scales_the_element_and_its_children_around_the_pivot()
    {
        var ui = new UIFixture();
        var button = ui.Box(null, "Button", 100, 100, 200, 80);
        button.Rect.Pivot = UIAnchor.Center; // pivot at (200, 140)
        // The anchored position places the pivot, so moving the pivot alone would shift the box.
        // Setting it to (200, 140) keeps the corner at (100, 100).
        button.Rect.AnchoredPosition = new Vector2(200, 140);
        var label = ui.Runtime.CreateObject("Label", button.Transform).AddComponent<UIRect>();
        label.SetFill(left: 10, top: 10, right: 10, bottom: 10);
        AssertRect(new PixelRect(110, 110, 180, 60), label.ScreenRect);

        button.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        // The pivot stays at (200, 140) while the size grows to 300x120, so the corner is (200 -
        // 150, 140 - 60).
        AssertRect(new PixelRect(50, 80, 300, 120), button.Rect.ScreenRect);
        // The label keeps its place inside the button: insets scale with it.
        AssertRect(new PixelRect(65, 95, 270, 90), label.ScreenRect);
        // PixelScale combines the canvas scale, 1 here, with the parent's local scale, so a child
        // takes on 1.5 without a scale of its own.
        Assert.Equal(new Vector2(1.5f, 1.5f), label.PixelScale);
    }

    [Fact]
    public void Negative_size_delta_collapses_instead_of_turning_inside_out()
    {
        // A bar's fill with 3 px insets at value 0: the anchors span nothing, the insets would make it -6 wide.
        var ui = new UIFixture();
        var track = ui.Box(null, "Track", 0, 0, 400, 28);
        var fill = ui.Runtime.CreateObject("Fill", track.Transform).AddComponent<UIRect>();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = UIAnchor.TopLeft;
        fill.AnchoredPosition = new Vector2(3, 3);
        fill.SizeDelta = new Vector2(-6, -6);
        // Each axis is limited separately: the width of -6 becomes 0, while the height is still 28
        // - 6 = 22.
        Assert.Equal(0f, fill.ScreenRect.Width);
        Assert.Equal(22f, fill.ScreenRect.Height);
    }

    [Fact]
    public void Reparenting_moves_the_rect_into_the_new_parent()
    {
        var ui = new UIFixture();
        var left = ui.Box(null, "Left", 0, 0, 100, 100);
        var right = ui.Box(null, "Right", 500, 0, 100, 100);
        var child = ui.Runtime.CreateObject("Child", left.Transform).AddComponent<UIRect>();
        child.SetFill();
        Assert.Equal(0f, child.ScreenRect.X);

        // With worldPositionStays false the anchors and insets are kept, so the same fill now
        // resolves against Right.
        child.Transform.SetParent(right.Transform, worldPositionStays: false);
        Assert.Equal(500f, child.ScreenRect.X);
    }

    [Fact]
    public void Objects_without_a_rect_between_do_not_break_the_chain()
    {
        var ui = new UIFixture();
        var panel = ui.Box(null, "Panel", 200, 100, 300, 300);
        var folder = ui.Runtime.CreateObject("Folder", panel.Transform);
        var child = ui.Runtime.CreateObject("Child", folder.Transform).AddComponent<UIRect>();
        // Folder has no UIRect, so the child measures from the nearest rect above it, the panel:
        // 200 + 10 and 100 + 10.
        child.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(10, 10), new Vector2(50, 50));
        AssertRect(new PixelRect(210, 110, 50, 50), child.ScreenRect);
    }

    [Fact]
    public void A_rect_on_the_canvas_object_is_the_whole_window()
    {
        var ui = new UIFixture(1000, 500);
        var rect = ui.Canvas.GameObject.AddComponent<UIRect>();
        // This size would widen an ordinary rect, but on the canvas object it must have no effect.
        rect.SizeDelta = new Vector2(10, 10);
        AssertRect(new PixelRect(0, 0, 1000, 500), rect.ScreenRect);
    }

    [Fact]
    public void Non_finite_values_are_refused_with_a_warning()
    {
        var ui = new UIFixture();
        var image = ui.Box(null, "Box", 10, 10, 100, 100);
        // One bad component refuses the whole vector, so the finite 0 here and the finite 5 below
        // are dropped too and the box stays as it was.
        image.Rect.AnchoredPosition = new Vector2(float.NaN, 0);
        image.Rect.SizeDelta = new Vector2(float.PositiveInfinity, 5);

        AssertRect(new PixelRect(10, 10, 100, 100), image.Rect.ScreenRect);
        Assert.True(ui.Log.Contains(LogLevel.Warning, "UIRect.AnchoredPosition on 'Box'"));
        Assert.True(ui.Log.Contains(LogLevel.Warning, "UIRect.SizeDelta on 'Box'"));
    }

    internal static void AssertRect(PixelRect expected, PixelRect actual)
    {
        // Scaled positions are float results, so exact equality would fail on rounding. A NaN in
        // either rect fails the check, because every comparison with NaN is false.
        const float tolerance = 0.01f;
        bool close = MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
