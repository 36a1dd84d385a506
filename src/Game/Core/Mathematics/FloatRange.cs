using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Game.Core.Mathematics;

/// <summary>A closed range of floats; the upper end is never below the lower one.</summary>
public readonly record struct FloatRange
{
    private readonly float _min;
    private readonly float _max;

    /// <summary>A range of one value.</summary>
    public FloatRange(float value)
    {
        _min = value;
        _max = value;
    }

    /// <summary>A range from min to max; a max below min is raised to min.</summary>
    public FloatRange(float min, float max)
    {
        _min = min;
        _max = max < min ? min : max;
    }

    public float Min => _min;

    public float Max => _max;

    /// <summary>The middle of the range.</summary>
    public float Avg => (_min + _max) * 0.5f;

    /// <summary>A uniform value in [Min, Max] from the given source, else the current runtime's.</summary>
    public float RandomValueInRange(Rng? random = null) => (random ?? AmbientRandom.Current).Range(_min, _max);

    /// <summary>The value at t along the range, t clamped to 0..1.</summary>
    public float Lerp(float t) => MathUtil.Lerp(_min, _max, t);

    /// <summary>Where value lies in the range, clamped to 0..1 (0 for an empty range).</summary>
    public float InverseLerp(float value) => MathUtil.InverseLerp(_min, _max, value);
}
