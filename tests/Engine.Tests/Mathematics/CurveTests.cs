/*
 * Pins down how a Curve built from (time, value) keys evaluates: exact at its keys, flat beyond
 * both ends, rising without overshoot, and constant with fewer than two keys.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.Tests.Mathematics;

public class CurveTests
{
    private static readonly Curve Speed = new(new Vector2(0f, 0f), new Vector2(0.2f, 1f), new Vector2(0.6f, 2.5f), new Vector2(1f, 3f));

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.6f, 2.5f)]
    [InlineData(1f, 3f)]
    [InlineData(5f, 3f)]
    public void Passes_through_its_keys_and_holds_the_ends(float time, float expected) =>
        Assert.Equal(expected, Speed.Evaluate(time), 4);

    [Fact]
    public void Rising_keys_give_a_rising_curve_without_overshoot()
    {
        // Starting below the lowest key value, 0, lets the first sample pass; after that each
        // sample may dip by 1e-5 for float rounding.
        float previous = -1f;
        for (float t = 0f; t <= 1f; t += 0.01f)
        {
            float v = Speed.Evaluate(t);
            Assert.True(v >= previous - 1e-5f, $"falls at {t}");
            Assert.InRange(v, 0f, 3f);
            previous = v;
        }
    }

    [Fact]
    public void Empty_and_single_key_curves_are_constant()
    {
        Assert.Equal(0f, new Curve().Evaluate(0.5f));
        Assert.Equal(2f, new Curve(new Vector2(0.3f, 2f)).Evaluate(0.9f));
    }
}
