/*
 * Tests the UI painter and the demo HUD without opening a window. The font and atlas tests read
 * embedded resources and the codepoint list, while the HUD test runs a runtime for three frames
 * and draws into a recording painter that keeps the texts for checking.
 */
using Ostrelle.Desktop.Tests.Demo;
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.UI;

namespace Ostrelle.Desktop.Tests.UI;

public class RaylibUIPainterTests
{
    [Theory]
    [InlineData("fonts/Lato-Bold.ttf")]
    [InlineData("fonts/Lato-Black.ttf")]
    public void The_shipped_fonts_are_embedded(string resource)
    {
        using var stream = typeof(RaylibUIPainter).Assembly.GetManifestResourceStream(resource);
        Assert.NotNull(stream);
        // The size check catches an empty or cut-off font, which would still open as a stream.
        Assert.True(stream!.Length > 100_000);
    }

    [Fact]
    public void The_atlas_covers_french_german_and_spanish()
    {
        var codepoints = new HashSet<int>(RaylibUIPainter.Codepoints());
        foreach (char c in "àâæçéèêëîïôœùûüÿÀÂÆÇÉÈÊËÎÏÔŒÙÛÜŸäöüßÄÖÜẞáéíóúñÁÉÍÓÚÑ¿¡«»€’…–—")
        {
            Assert.True(codepoints.Contains(c), $"missing U+{(int)c:X4} '{c}'");
        }
    }

    [Fact]
    public void Without_a_window_it_measures_an_estimate_and_draws_nothing()
    {
        using var painter = new RaylibUIPainter();
        var size = painter.MeasureText("Hello".AsSpan(), UIFontWeight.Bold, 20f);
        Assert.Equal(20f, size.Y);
        Assert.True(size.X > 0f);
        // Passes by not throwing, as there is no window to draw to.
        painter.DrawText("Hello".AsSpan(), default, UIFontWeight.Bold, 20f, Color.White);
        Assert.False(painter.HasTexture("coin"));
    }

    [Fact]
    public void The_demo_hud_builds_headless()
    {
        var runtime = new Runtime();
        var canvas = UIDemo.Build(runtime);
        runtime.Run(3);
        var painter = new RecordingUIPainter();
        runtime.UI.Draw(painter);
        Assert.Contains("LEVEL 12", painter.TextsDrawn());
        Assert.Contains("Français", painter.TextsDrawn());
        // Zero at the end means that each clip opened while drawing was closed again.
        Assert.Equal(0, painter.ClipDepth);
        Assert.Same(canvas, Assert.Single(runtime.UI.Canvases));
    }
}
