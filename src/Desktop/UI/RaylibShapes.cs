using System.Numerics;
using Ostrelle.Engine.UI;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Ostrelle.Desktop.UI;

/// <summary>Triangle geometry for the interface shapes Raylib has no exact call for (ellipses, sectors, even rounded borders).</summary>
internal static class RaylibShapes
{
    // Raylib culls triangles wound the wrong way; fix the winding here so callers need not care.
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RayColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross == 0f) return;
        if (cross > 0f) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    public static int CornerSegments(float radius) => Math.Clamp((int)(radius * 0.35f) + 3, 3, 32);

    public static int EllipseSegments(Vector2 radii) => Math.Clamp((int)(MathF.Max(radii.X, radii.Y) * 0.8f) + 12, 16, 128);

    // Clockwise on screen from the top-left corner; each corner contributes segments + 1 points.
    public static int RoundedPath(PixelRect rect, float radius, Vector2[] points, int segments)
    {
        int n = 0;
        n = Corner(points, n, new Vector2(rect.Left + radius, rect.Top + radius), radius, 180f, segments);
        n = Corner(points, n, new Vector2(rect.Right - radius, rect.Top + radius), radius, 270f, segments);
        n = Corner(points, n, new Vector2(rect.Right - radius, rect.Bottom - radius), radius, 0f, segments);
        n = Corner(points, n, new Vector2(rect.Left + radius, rect.Bottom - radius), radius, 90f, segments);
        return n;
    }

    private static int Corner(Vector2[] points, int n, Vector2 center, float radius, float startDegrees, int segments)
    {
        float start = startDegrees * (MathF.PI / 180f);
        float step = MathF.PI * 0.5f / segments;
        for (int i = 0; i <= segments; i++)
        {
            float a = start + step * i;
            points[n++] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }

        return n;
    }
}
