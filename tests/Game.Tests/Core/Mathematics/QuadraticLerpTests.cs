/*
 * Checks QuadraticLerp.Lerp, which blends four corner values by u and v, against worked results,
 * then checks that the vector overload agrees with the scalar one.
 */
using System.Numerics;
using Ostrelle.Game.Core.Mathematics;

namespace Ostrelle.Game.Tests.Core.Mathematics;

public class QuadraticLerpTests
{
    // Corners go round the quad: a (0,0), b (1,0), c (1,1), d (0,1).
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 2f)]
    [InlineData(1f, 1f, 4f)]
    [InlineData(0f, 1f, 8f)]
    [InlineData(0.5f, 0.5f, 3.75f)]
    [InlineData(0.5f, 0f, 1.5f)]
    [InlineData(0f, 0.5f, 4.5f)]
    [InlineData(-1f, 2f, 8f)] // parameters are clamped
    public void Interpolates_between_the_four_corners(float u, float v, float expected)
    {
        // u blends a to b and d to c, then v blends between those two results. At (0.5, 0.5) they
        // are 1.5 and 6, which gives 3.75.
        Assert.Equal(expected, QuadraticLerp.Lerp(1f, 2f, 4f, 8f, u, v), 5);
    }

    [Fact]
    public void Vector_form_matches_the_scalar_form_per_axis()
    {
        var a = new Vector3(1f, 0f, -2f);
        var b = new Vector3(2f, 10f, 0f);
        var c = new Vector3(4f, 20f, 6f);
        var d = new Vector3(8f, 30f, 2f);
        // With u and v unequal, a vector form that swapped them would give a different result.
        var result = QuadraticLerp.Lerp(a, b, c, d, 0.25f, 0.75f);
        Assert.Equal(QuadraticLerp.Lerp(a.X, b.X, c.X, d.X, 0.25f, 0.75f), result.X, 5);
        Assert.Equal(QuadraticLerp.Lerp(a.Y, b.Y, c.Y, d.Y, 0.25f, 0.75f), result.Y, 5);
        Assert.Equal(QuadraticLerp.Lerp(a.Z, b.Z, c.Z, d.Z, 0.25f, 0.75f), result.Z, 5);
    }
}
