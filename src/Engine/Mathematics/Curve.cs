using System.Numerics;

namespace Ostrelle.Engine.Mathematics;

/// <summary>
/// A value over time given by keys, interpolated smoothly (monotone cubic, so it never overshoots between keys).
/// Before the first key and after the last the end values hold. Used for tuning curves such as speed by joystick length.
/// </summary>
public sealed class Curve
{
    private readonly Vector2[] _keys;
    private readonly float[] _tangents;

    /// <summary>Keys as (time, value); they are sorted by time. An empty curve evaluates to 0.</summary>
    public Curve(params Vector2[] keys)
    {
        _keys = keys.OrderBy(k => k.X).ToArray();
        _tangents = BuildTangents(_keys);
    }

    public IReadOnlyList<Vector2> Keys => _keys;

    public float Evaluate(float time)
    {
        int n = _keys.Length;
        if (n == 0) return 0f;
        if (time <= _keys[0].X) return _keys[0].Y;
        if (time >= _keys[n - 1].X) return _keys[n - 1].Y;
        int i = 0;
        while (time > _keys[i + 1].X) i++;
        var a = _keys[i];
        var b = _keys[i + 1];
        float h = b.X - a.X;
        float t = (time - a.X) / h;
        float t2 = t * t;
        float t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * a.Y + (t3 - 2f * t2 + t) * h * _tangents[i]
             + (-2f * t3 + 3f * t2) * b.Y + (t3 - t2) * h * _tangents[i + 1];
    }

    // Fritsch–Carlson tangents: smooth, and flat where the data turns, so no overshoot.
    private static float[] BuildTangents(Vector2[] keys)
    {
        int n = keys.Length;
        var m = new float[n];
        if (n < 2) return m;
        var slopes = new float[n - 1];
        for (int i = 0; i < n - 1; i++)
        {
            float dx = keys[i + 1].X - keys[i].X;
            slopes[i] = dx <= 0f ? 0f : (keys[i + 1].Y - keys[i].Y) / dx;
        }

        m[0] = slopes[0];
        m[n - 1] = slopes[n - 2];
        for (int i = 1; i < n - 1; i++)
        {
            m[i] = slopes[i - 1] * slopes[i] <= 0f ? 0f : (slopes[i - 1] + slopes[i]) * 0.5f;
        }

        for (int i = 0; i < n - 1; i++)
        {
            if (slopes[i] == 0f)
            {
                m[i] = 0f;
                m[i + 1] = 0f;
                continue;
            }

            float alpha = m[i] / slopes[i];
            float beta = m[i + 1] / slopes[i];
            float s = alpha * alpha + beta * beta;
            if (s > 9f)
            {
                float tau = 3f / MathF.Sqrt(s);
                m[i] = tau * alpha * slopes[i];
                m[i + 1] = tau * beta * slopes[i];
            }
        }

        return m;
    }
}
