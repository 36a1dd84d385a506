using System.Numerics;

namespace Ostrelle.Engine.UI;

/// <summary>An axis-aligned rectangle in window pixels, origin top-left, +Y down.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Left => X;

    public float Top => Y;

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the rectangle has no area.</summary>
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>From two corners in any order.</summary>
    public static PixelRect FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Left and top edges inclusive, right and bottom exclusive, so neighbours never both claim a point.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>Shrinks every edge by amount (grows for a negative amount); never below zero size.</summary>
    public PixelRect Inset(float amount)
    {
        float w = MathF.Max(0f, Width - amount * 2f);
        float h = MathF.Max(0f, Height - amount * 2f);
        return new PixelRect(X + (Width - w) * 0.5f, Y + (Height - h) * 0.5f, w, h);
    }

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not overlap.</summary>
    public PixelRect Intersect(PixelRect other)
    {
        float left = MathF.Max(X, other.X);
        float top = MathF.Max(Y, other.Y);
        float right = MathF.Min(Right, other.Right);
        float bottom = MathF.Min(Bottom, other.Bottom);
        return new PixelRect(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
