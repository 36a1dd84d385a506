using System.Numerics;

namespace Ostrelle.Benchmarks;

/// <summary>A reference sphere circling the clearing and bobbing; both sides move it with <see cref="PositionAt"/>.</summary>
public readonly record struct ReferenceSphere(float Radius, float Phase, float Speed, int Material)
{
    public Vector3 PositionAt(float time)
    {
        float a = Phase + time * Speed;
        return new Vector3(MathF.Cos(a) * Radius, 1.2f + 0.6f * MathF.Sin(time * 2f + Phase * 3f), MathF.Sin(a) * Radius);
    }
}
