/*
 * Checks how UICanvas turns the window size into a scale factor and how live canvases are listed
 * by sort order. The theory calls the static ComputeScaleFactor directly; the other tests use a
 * UIFixture, whose Resize runs a frame because the runtime reads the window size from input.
 * Canvas property changes must show at once, without a frame.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.UI;

namespace Ostrelle.Engine.Tests.UI;

public class UICanvasTests
{
    /// <summary>
    /// The blend is geometric, not a plain average: width ratio^(1 - match) x height ratio^match.
    /// For 540x960 that is sqrt(0.4219 x 1.3333) = 0.75, where an average would give 0.88.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0.5f, 0.5f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(540, 960, 0.5f, 0.75f)] // narrow portrait phone: between 0.42 (width) and 1.33 (height)
    [InlineData(2560, 360, 0.5f, 1f)] // twice as wide and half as tall cancels out
    [InlineData(1280, 1440, 0f, 1f)] // width only
    [InlineData(1280, 1440, 1f, 2f)] // height only
    [InlineData(1280, 1440, 0.5f, 1.41421f)]
    [InlineData(0, 0, 0.5f, 1f)] // no window area: no scale rather than zero or infinity
    public void Scale_factor_blends_width_and_height_ratios(int width, int height, float match, float expected)
    {
        float scale = UICanvas.ComputeScaleFactor(new Vector2(width, height), new Vector2(1280, 720), match);
        Assert.Equal(expected, scale, 4);
    }

    [Fact]
    public void Canvas_follows_the_window_size_from_input()
    {
        var ui = new UIFixture(1280, 720);
        Assert.Equal(1f, ui.Canvas.ScaleFactor, 4);
        ui.Resize(540, 960);
        Assert.Equal(0.75f, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new PixelRect(0, 0, 540, 960), ui.Canvas.ScreenRect);

        // Match 0 uses the width alone: 540 / 720 = 0.75.
        ui.Canvas.ReferenceResolution = new Vector2(720, 1280);
        ui.Canvas.MatchWidthOrHeight = 0f;
        Assert.Equal(0.75f, ui.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void A_minimised_window_keeps_the_last_scale()
    {
        var ui = new UIFixture(2560, 1440);
        Assert.Equal(2f, ui.Canvas.ScaleFactor, 4);
        // ComputeScaleFactor gives 1 for an empty window, so the canvas itself has to hold on to
        // the earlier 2.
        ui.Resize(0, 0);
        Assert.Equal(2f, ui.Canvas.ScaleFactor, 4);
        Assert.True(ui.Canvas.ScreenRect.IsEmpty);
    }

    [Fact]
    public void Bad_reference_resolution_is_refused_and_match_is_clamped()
    {
        var ui = new UIFixture();
        // A zero in either axis refuses the whole vector, while an out-of-range match is pulled to
        // the nearest end, 3 to 1.
        ui.Canvas.ReferenceResolution = new Vector2(0, 720);
        ui.Canvas.MatchWidthOrHeight = 3f;
        Assert.Equal(new Vector2(1280, 720), ui.Canvas.ReferenceResolution);
        Assert.Equal(1f, ui.Canvas.MatchWidthOrHeight);
        Assert.True(ui.Log.Contains(LogLevel.Warning, "ReferenceResolution"));
    }

    [Fact]
    public void Canvases_register_while_live_and_sort_by_order()
    {
        var ui = new UIFixture();
        var top = UIFactory.CreateCanvas(ui.Runtime, "Top", sortOrder: 10);
        var bottom = UIFactory.CreateCanvas(ui.Runtime, "Bottom", sortOrder: -5);
        Assert.Equal(new[] { bottom, ui.Canvas, top }, ui.UI.Canvases);

        top.GameObject.SetActive(false);
        Assert.Equal(new[] { bottom, ui.Canvas }, ui.UI.Canvases);

        // Changed while top is out of the list, so top must rejoin by order, between 0 and 20, not
        // at its old place.
        bottom.SortOrder = 20;
        top.GameObject.SetActive(true);
        Assert.Equal(new[] { ui.Canvas, top, bottom }, ui.UI.Canvases);

        ui.Runtime.DestroyImmediate(bottom.GameObject);
        Assert.Equal(new[] { ui.Canvas, top }, ui.UI.Canvases);
    }
}
