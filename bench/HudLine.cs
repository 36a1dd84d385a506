using System.Numerics;
using Ostrelle.Desktop;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Benchmarks;

/// <summary>The benchmark's interface text line, drawn after the 3D pass like the real screen interface.</summary>
internal sealed class HudLine : IOverlayPainter
{
    public string Text { get; set; } = "";

    public void Paint(Runtime runtime, RaylibRenderer renderer) =>
        TextPainter.Draw2D(renderer.Fonts.Get(FontWeight.Bold), Text, new Vector2(20f, 16f), 28f, Color.White);
}
