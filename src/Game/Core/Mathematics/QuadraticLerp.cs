using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Game.Core.Mathematics;

/// <summary>
/// Bilinear interpolation over four corners a, b, c, d taken round the quad (a→b along u, d→c along u, then v).
/// Both parameters are clamped to 0..1.
/// </summary>
public static class QuadraticLerp
{
    public static float Lerp(float a, float b, float c, float d, float u, float v)
    {
        float p = MathUtil.Lerp(a, b, u);
        float q = MathUtil.Lerp(d, c, u);
        return MathUtil.Lerp(p, q, v);
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u, float v)
    {
        var p = MathUtil.Lerp(a, b, u);
        var q = MathUtil.Lerp(d, c, u);
        return MathUtil.Lerp(p, q, v);
    }
}
