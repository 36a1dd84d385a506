/*
 * Checks the frame-by-frame smoothing in MathUtil for floats, vectors and quaternions. Callers
 * keep the velocity and pass it back by ref on each step, so value and velocity together form the
 * state of the motion. The tests step it at 1/60 s, or over one span cut two ways, and look at
 * approach, timing, arrival and the zero-time cases.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.Tests.Mathematics;

public class SmoothDampTests
{
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(10f, -4f)]
    [InlineData(3f, 3.5f)]
    public void From_rest_it_closes_in_without_overshoot_and_settles(float start, float target)
    {
        float value = start, velocity = 0f;
        float previousGap = MathF.Abs(target - start);
        for (int i = 0; i < 120; i++)
        {
            value = MathUtil.SmoothDamp(value, target, ref velocity, 0.25f, 1f / 60f);
            float gap = MathF.Abs(target - value);
            Assert.True(gap <= previousGap + 1e-5f, $"moved away at frame {i}");
            // The sign of the remaining gap flips once the value passes the target; within 1e-4
            // that flip is accepted, since rounding can land on either side or exactly on it.
            Assert.True(MathF.Sign(target - value) == MathF.Sign(target - start) || gap < 1e-4f, $"overshot at frame {i}");
            previousGap = gap;
        }

        Assert.Equal(target, value, 3);
        Assert.Equal(0f, velocity, 3);
    }

    [Fact]
    public void About_smooth_time_covers_most_of_the_way()
    {
        float value = 0f, velocity = 0f;
        // Fifteen frames of 1/60 s make 0.25 s, one smooth time, so the expected share is 1 - 3 ×
        // 0.135, about 0.594.
        for (int i = 0; i < 15; i++) value = MathUtil.SmoothDamp(value, 1f, ref velocity, 0.25f, 1f / 60f);
        // The spring is 2 / smoothTime stiff: after smoothTime it has covered 1 - 3/e² of the gap.
        Assert.Equal(1f - 3f * MathF.Exp(-2f), value, 3);
    }

    [Fact]
    public void The_result_does_not_depend_on_how_the_time_is_cut()
    {
        var a = new Vector3(0f, 5f, -3f);
        var b = a;
        var va = new Vector3(1f, 0f, 0f);
        var vb = va;
        var target = new Vector3(8f, -2f, 4f);

        a = MathUtil.SmoothDamp(a, target, ref va, 0.9f, 0.2f);
        // Four steps of 0.05 s span the same 0.2 s as the single step above; the velocities must
        // agree too, or later steps would drift apart.
        for (int i = 0; i < 4; i++) b = MathUtil.SmoothDamp(b, target, ref vb, 0.9f, 0.05f);

        Assert.True(Vector3.Distance(a, b) < 1e-4f, $"{a} vs {b}");
        Assert.True(Vector3.Distance(va, vb) < 1e-4f, $"{va} vs {vb}");
    }

    [Fact]
    public void No_time_means_no_move_and_a_zero_smooth_time_does_not_blow_up()
    {
        float velocity = 2f;
        Assert.Equal(1f, MathUtil.SmoothDamp(1f, 5f, ref velocity, 0.3f, 0f));
        // Zero elapsed time must leave the velocity of 2 alone as well as the value.
        Assert.Equal(2f, velocity);

        float v2 = 0f;
        float snapped = MathUtil.SmoothDamp(1f, 5f, ref v2, 0f, 1f / 60f);
        Assert.True(float.IsFinite(snapped) && float.IsFinite(v2));
        Assert.Equal(5f, snapped, 3);
    }

    [Fact]
    public void A_rotation_stays_unit_and_arrives_along_the_short_way()
    {
        var start = MathUtil.FromEulerDegrees(new Vector3(-20f, 0f, 0f));
        // The same rotation written with the opposite sign must not send the camera round the long way.
        var target = Quaternion.Negate(MathUtil.FromEulerDegrees(new Vector3(-45f, 0f, 0f)));
        var rotation = start;
        var velocity = default(Quaternion);
        float previous = MathUtil.Angle(start, target);
        for (int i = 0; i < 90; i++)
        {
            rotation = MathUtil.SmoothDamp(rotation, target, ref velocity, 0.25f, 1f / 60f);
            Assert.Equal(1f, rotation.Length(), 4);
            float angle = MathUtil.Angle(rotation, target);
            // Angles of near-equal float rotations jitter by a few hundredths of a degree.
            Assert.True(angle <= previous + 0.1f, $"turned away at frame {i}: {angle} after {previous}");
            previous = angle;
        }

        Assert.True(MathUtil.Angle(rotation, target) < 0.2f);
        // ToEulerDegrees reports this pitch as about 315, so taking off a full turn gives -45.
        Assert.Equal(-45f, MathUtil.ToEulerDegrees(rotation).X - 360f, 1);
    }
}
