/*
 * Checks Easing.Evaluate, which maps progress from 0 to 1 onto an eased value. Known points pin
 * down the shape of single curves, and a loop over the whole enum checks the ends and out-of-range
 * input. Sampling then separates curves that may pass 1 from those that must not, and an undefined
 * ease value has to act as linear.
 */
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// The expected values come from the curve formulas. InOutQuad at 0.25 is 2 * 0.25² = 0.125,
    /// and at 0.75 it is 1 - 2 * 0.25² = 0.875. In-curves mirror out-curves, so InBounce at 0.5 is
    /// 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)] // first landing
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    public void Curves_match_their_formulas_at_key_points(Ease ease, float t, float expected)
    {
        TweenFixture.Near(expected, Easing.Evaluate(ease, t), 1e-5f);
    }

    [Fact]
    public void Every_curve_starts_at_exactly_zero_and_ends_at_exactly_one()
    {
        // Going through the enum means a newly added ease is tested without editing this test.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            // Compared without a tolerance: a tween must start and land exactly on its end values,
            // not merely close to them.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // Outside 0..1 (a sum of frame times overshooting) clamps rather than extrapolating.
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
            // Ordinary comparisons with NaN are false, so a plain range clamp can let it through;
            // it has to come out as 0.
            Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        }
    }

    [Fact]
    public void Back_and_elastic_curves_overshoot_while_the_plain_ones_stay_inside()
    {
        float peakBack = 0f, peakElastic = 0f;
        // Samples 0.01 to 0.99 and leaves out the ends, where the curves are exactly 0 or 1.
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            peakBack = MathF.Max(peakBack, Easing.Evaluate(Ease.OutBack, t));
            peakElastic = MathF.Max(peakElastic, Easing.Evaluate(Ease.OutElastic, t));
            foreach (var plain in new[] { Ease.OutQuad, Ease.InOutCubic, Ease.OutSine, Ease.OutBounce })
            {
                float v = Easing.Evaluate(plain, t);
                Assert.InRange(v, 0f, 1f);
            }
        }

        // OutBack peaks at about 1.1 near t = 0.58, which is one of the sampled points.
        Assert.InRange(peakBack, 1.09f, 1.11f); // the usual ~10 % overshoot
        Assert.True(peakElastic > 1.2f);
    }

    [Fact]
    public void Unknown_ease_reads_as_linear()
    {
        // C# lets any integer be cast to an enum, so an undefined value can reach Evaluate; it
        // must return t unchanged.
        Assert.Equal(0.4f, Easing.Evaluate((Ease)999, 0.4f));
    }
}
