/*
 * Pins down FloatRange: how its constructors settle the two ends, how Lerp and InverseLerp clamp,
 * and where its random values come from. The tests pass a seeded Rng, or make a seeded Runtime
 * when the call without a generator is being checked.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Core.Mathematics;

namespace Ostrelle.Game.Tests.Core.Mathematics;

public class FloatRangeTests
{
    [Theory]
    [InlineData(2f, 6f, 2f, 6f, 4f)]
    [InlineData(6f, 2f, 6f, 6f, 6f)] // max below min is raised to min
    [InlineData(-3f, -3f, -3f, -3f, -3f)]
    public void Ends_and_middle(float min, float max, float expectedMin, float expectedMax, float avg)
    {
        var range = new FloatRange(min, max);
        Assert.Equal(expectedMin, range.Min);
        Assert.Equal(expectedMax, range.Max);
        Assert.Equal(avg, range.Avg);
    }

    [Fact]
    public void One_value_sets_both_ends()
    {
        var range = new FloatRange(1.5f);
        Assert.Equal((1.5f, 1.5f), (range.Min, range.Max));
        Assert.Equal(1.5f, range.RandomValueInRange(new Rng(3)));
    }

    /// <summary>
    /// Over 10 to 30, a factor of 0.25 gives 10 + 0.25 * 20 = 15. Factors below 0 or above 1 give
    /// the nearer end.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 15f)]
    [InlineData(-1f, 10f)]
    [InlineData(2f, 30f)]
    public void Lerp_is_clamped(float t, float expected) => Assert.Equal(expected, new FloatRange(10f, 30f).Lerp(t));

    [Theory]
    [InlineData(15f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(99f, 1f)]
    public void Inverse_lerp_is_clamped(float value, float expected) => Assert.Equal(expected, new FloatRange(10f, 30f).InverseLerp(value));

    /// <summary>
    /// Both ends are 4, so a plain (value - min) / (max - min) would be 0 / 0. The result has to be
    /// 0, not NaN.
    /// </summary>
    [Fact]
    public void Inverse_lerp_of_an_empty_range_is_zero() => Assert.Equal(0f, new FloatRange(4f).InverseLerp(4f));

    [Fact]
    public void Random_values_stay_inside_and_use_the_runtime_source()
    {
        var range = new FloatRange(-2f, 3f);
        var rng = new Rng(11);
        for (int i = 0; i < 500; i++)
        {
            float v = range.RandomValueInRange(rng);
            Assert.InRange(v, -2f, 3f);
        }

        // Same seed, same draws: the ambient source is the current runtime's.
        new Runtime(5);
        float first = range.RandomValueInRange();
        new Runtime(5);
        Assert.Equal(first, range.RandomValueInRange());
    }
}
