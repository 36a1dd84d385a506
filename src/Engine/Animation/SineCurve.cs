using System.Numerics;

namespace Ostrelle.Engine.Animation;

/// <summary>center + amplitude × sin(2π (cycles × t / length + phase)): breathing, leg and arm swings, bobbing.</summary>
public sealed class SineCurve : PoseCurve
{
    /// <summary>A wave of amplitude around center, cycles times per clip, starting phase into a period.</summary>
    public SineCurve(Vector3 amplitude, float cycles = 1f, float phase = 0f, Vector3 center = default)
    {
        Amplitude = amplitude;
        Cycles = float.IsFinite(cycles) ? cycles : 1f;
        Phase = float.IsFinite(phase) ? phase : 0f;
        Center = center;
    }

    /// <summary>Peak distance from the center on each axis.</summary>
    public Vector3 Amplitude { get; }

    /// <summary>Full periods per clip length.</summary>
    public float Cycles { get; }

    /// <summary>Start of the wave as a fraction of one period (0.5 is the opposite swing, for the other leg).</summary>
    public float Phase { get; }

    /// <summary>The value the wave swings around.</summary>
    public Vector3 Center { get; }

    /// <summary>The wave's value at time seconds into a clip of the given length.</summary>
    public override Vector3 Evaluate(float time, float length)
    {
        float u = length > 0f ? time / length : 0f;
        return Center + Amplitude * MathF.Sin(2f * MathF.PI * (Cycles * u + Phase));
    }
}
