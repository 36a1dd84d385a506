using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.UI;

/// <summary>
/// The drawing primitives the interface needs, in window pixels (origin top-left, +Y down).
/// Angles are degrees, 0 pointing right, growing clockwise on screen. Outlines are drawn inside the shape.
/// The engine draws through this; the desktop backend implements it with its 2D calls.
/// </summary>
public interface IUIPainter
{
    /// <summary>Fills an axis-aligned rectangle.</summary>
    void FillRectangle(PixelRect rect, Color color);

    /// <summary>Fills a rectangle with round corners; the radius is clamped to half the shorter side.</summary>
    void FillRoundedRectangle(PixelRect rect, float radius, Color color);

    /// <summary>Fills the ellipse inscribed in bounds.</summary>
    void FillEllipse(PixelRect bounds, Color color);

    /// <summary>Fills a slice of the ellipse inscribed in bounds, from startDegrees sweeping sweepDegrees (negative sweeps anticlockwise).</summary>
    void FillSector(PixelRect bounds, float startDegrees, float sweepDegrees, Color color);

    /// <summary>Fills a triangle given in any winding.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>Draws a rectangle border of the given thickness inside rect.</summary>
    void OutlineRectangle(PixelRect rect, float thickness, Color color);

    /// <summary>Draws a round-cornered border inside rect.</summary>
    void OutlineRoundedRectangle(PixelRect rect, float radius, float thickness, Color color);

    /// <summary>Draws a ring along the inside of the ellipse inscribed in bounds.</summary>
    void OutlineEllipse(PixelRect bounds, float thickness, Color color);

    /// <summary>True when the painter can draw the texture or icon with this key.</summary>
    bool HasTexture(string key);

    /// <summary>Draws a known texture stretched over rect, multiplied by tint; unknown keys draw nothing.</summary>
    void DrawTexture(string key, PixelRect rect, Color tint);

    /// <summary>Width and line height of one line of text at a pixel size.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, UIFontWeight weight, float size);

    /// <summary>Draws one line of text with its line box's top-left corner at position.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, UIFontWeight weight, float size, Color color);

    /// <summary>Restricts drawing to rect (intersected with the current clip) until the matching <see cref="PopClip"/>.</summary>
    void PushClip(PixelRect rect);

    /// <summary>Restores the clip before the last <see cref="PushClip"/>.</summary>
    void PopClip();
}
