using System.Numerics;

namespace Ostrelle.Engine.Mathematics;

/// <summary>
/// The engine's uniform random source. Integer ranges exclude the upper end, float ranges include it.
/// Seeded per runtime so that headless runs repeat exactly.
/// </summary>
public sealed class Rng
{
    private Random _random;

    public Rng(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    public Vector2 InsideUnitCircle()
    {
        float angle = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float angle = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
    }
}
