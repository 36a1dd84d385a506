/*
 * Exercises the UI painter and the demo HUD on a machine with no window. Fonts are read from the
 * painter's assembly and the atlas is checked through its codepoint list, while the HUD is built,
 * run for three frames and drawn into a recording painter whose texts are then searched.
 */
using Ostrelle.Desktop.Ui;
using Ostrelle.Engine;
using Ostrelle.Engine.UI;

namespace Ostrelle.Desktop.Tests.Ui;

public class RaylibUiPainterTests
{
    [Theory]
    [InlineData("fonts/Lato-Bold.ttf")]
    [InlineData("fonts/Lato-Black.ttf")]
    public void The_shipped_fonts_are_embedded(string resource)
    {
        using var stream = typeof(RaylibUiPainter).Assembly.GetManifestResourceStream(resource);
        Assert.NotNull(stream);
        Assert.True(stream!.Length > 100_000);
    }

    [Fact]
    public void The_atlas_covers_french_german_and_spanish()
    {
        var codepoints = new HashSet<int>(RaylibUiPainter.Codepoints());
        // Each character here fits in one char, so looking them up singly is enough.
        foreach (char c in "àâæçéèêëîïôœùûüÿÀÂÆÇÉÈÊËÎÏÔŒÙÛÜŸäöüßÄÖÜẞáéíóúñÁÉÍÓÚÑ¿¡«»€’…–—")
        {
            Assert.True(codepoints.Contains(c), $"missing U+{(int)c:X4} '{c}'");
        }
    }

    [Fact]
    public void Without_a_window_it_measures_an_estimate_and_draws_nothing()
    {
        using var painter = new RaylibUiPainter();
        var size = painter.MeasureText("Hello".AsSpan(), UiFontWeight.Bold, 20f);
        // The estimated height is the font size itself; the width is only required to be positive.
        Assert.Equal(20f, size.Y);
        Assert.True(size.X > 0f);
        painter.DrawText("Hello".AsSpan(), default, UiFontWeight.Bold, 20f, Color.White);
        Assert.False(painter.HasTexture("coin"));
    }

    [Fact]
    public void The_demo_hud_builds_headless()
    {
        var runtime = new Runtime();
        var canvas = UiDemo.Build(runtime);
        runtime.Run(3);
        var painter = new RecordingUiPainter();
        runtime.Ui.Draw(painter);
        Assert.Contains("LEVEL 12", painter.TextsDrawn());
        Assert.Contains("Français", painter.TextsDrawn());
        // A depth other than zero would mean a clip was left open or closed twice.
        Assert.Equal(0, painter.ClipDepth);
        Assert.Same(canvas, Assert.Single(runtime.Ui.Canvases));
    }
}
