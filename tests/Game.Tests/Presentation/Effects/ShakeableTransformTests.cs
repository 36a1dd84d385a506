/*
 * Tests an object that shakes under stress and then returns to its rest pose. Adding stress raises
 * Trauma, physics steps lower it, and a reset 0.2 s of game time after each stress puts the object
 * back. Create places the object in a known pose before adding the component, which takes that
 * pose as its rest. AssertAtRest then checks that the shaking has stopped and the pose is
 * restored.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Presentation.Effects;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Presentation.Effects;

public class ShakeableTransformTests
{
    private const float Frame = 1f / 60f;
    private static readonly Vector3 Rest = new(3f, 1f, -2f);
    private static readonly Quaternion RestTurn = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);

    private static (Runtime runtime, ShakeableTransform shake) Create()
    {
        // The fixed seed keeps the random draw the same from run to run, so the measured movement
        // does not vary.
        var (runtime, _) = TestRuntime.Create(seed: 9);
        var obj = runtime.CreateObject("building");
        obj.Transform.LocalPosition = Rest;
        obj.Transform.LocalRotation = RestTurn;
        var shake = obj.AddComponent<ShakeableTransform>();
        return (runtime, shake);
    }

    private static void AssertAtRest(ShakeableTransform shake)
    {
        Assert.False(shake.IsShaking);
        Assert.Equal(0f, shake.Trauma);
        Assert.Equal(Rest, shake.Transform.LocalPosition);
        // Compares the turn by angle, which allows for rounding; the position must match exactly.
        Assert.True(MathUtil.Angle(RestTurn, shake.Transform.LocalRotation) < 1e-3f);
    }

    [Fact]
    public void Creation_keeps_the_rest_pose_and_draws_a_seed()
    {
        var (runtime, shake) = Create();
        Assert.Equal(Rest, shake.InitialPosition);
        Assert.InRange(shake.Seed, 0f, 1f);
        runtime.Run(30);
        AssertAtRest(shake); // no stress, no movement
    }

    [Fact]
    public void One_stress_shakes_within_its_bounds_and_settles_after_exactly_point_two_seconds()
    {
        var (runtime, shake) = Create();
        shake.AddBigTrauma();
        Assert.Equal(1f, shake.Trauma);
        float largest = 0f;
        // 11 frames of 1/60 s make about 0.183 s, the last frame before the reset at 0.2 s.
        for (int frame = 1; frame <= 11; frame++)
        {
            runtime.Tick(Frame);
            Assert.True(shake.IsShaking, $"frame {frame}");
            var offset = shake.Transform.LocalPosition - Rest;
            // Strength is at most trauma² = 1, so each axis stays within its maximum.
            Assert.InRange(MathF.Abs(offset.X), 0f, 0.5f);
            Assert.InRange(MathF.Abs(offset.Y), 0f, 0.5f);
            Assert.InRange(MathF.Abs(offset.Z), 0f, 0.5f);
            largest = MathF.Max(largest, offset.Length());
        }

        Assert.True(largest > 0.01f, "the object never moved");
        // 11 frames hold 9 physics steps of 0.02 s, each losing 1.5 per second.
        Assert.Equal(1f - 9 * 0.02f * 1.5f, shake.Trauma, 4);

        runtime.Tick(Frame); // game time reaches 0.2 s
        AssertAtRest(shake);
    }

    [Fact]
    public void Several_stresses_each_reset_and_the_first_due_settles_the_object()
    {
        var (runtime, shake) = Create();
        shake.AddSmallTrauma();   // due at 0.2 s
        runtime.Run(6);           // 0.1 s
        shake.AddMiddleTrauma();  // due at 0.3 s
        // Six frames hold 5 physics steps, each losing 0.03: 0.3 - 0.15 + 0.6 = 0.75. The new
        // stress adds to what is left and does not replace it.
        Assert.InRange(shake.Trauma, 0.74f, 0.76f); // 0.3 - 5 steps of decay + 0.6
        runtime.Run(5);
        Assert.True(shake.IsShaking);
        runtime.Run(1);           // 0.2 s: the first reset, though the second stress is only 0.1 s old
        AssertAtRest(shake);

        runtime.Run(3);           // 0.25 s
        shake.AddSmallTrauma();   // due at 0.45 s
        runtime.Run(2);
        Assert.True(shake.IsShaking);
        runtime.Run(1);           // 0.3 s: the second stress's reset still comes due and settles this one early
        AssertAtRest(shake);
        // Runs on to 0.5 s, past the third stress's own reset at 0.45 s, which must leave the
        // settled object as it is.
        runtime.Run(12);
        AssertAtRest(shake);
    }

    [Fact]
    public void Trauma_is_kept_within_one()
    {
        var (_, shake) = Create();
        shake.AddBigTrauma();
        shake.AddMiddleTrauma();
        // 1 + 0.6 is capped at 1. No frame has run, so decay cannot explain the result.
        Assert.Equal(1f, shake.Trauma);
    }

    [Fact]
    public void Mirroring_and_moving_change_where_it_settles()
    {
        var (runtime, shake) = Create();
        // Passing false leaves the rest position alone; true negates its x and nothing else.
        shake.SetMirrored(false);
        Assert.Equal(Rest, shake.InitialPosition);
        shake.SetMirrored(true);
        Assert.Equal(new Vector3(-3f, 1f, -2f), shake.InitialPosition);
        shake.AddSmallTrauma();
        // 12 frames make 0.2 s, just enough for the reset to come due.
        runtime.Run(12);
        Assert.Equal(new Vector3(-3f, 1f, -2f), shake.Transform.LocalPosition);

        shake.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        // Takes the current pose as the new rest. Without this call the next reset would move the
        // object back to (-3, 1, -2).
        shake.SetInitialPosition();
        shake.AddSmallTrauma();
        runtime.Run(12);
        Assert.Equal(new Vector3(0f, 5f, 0f), shake.Transform.LocalPosition);
    }

    [Fact]
    public void Hiding_the_object_mid_shake_puts_it_back_at_rest()
    {
        var (runtime, shake) = Create();
        shake.AddBigTrauma();
        runtime.Run(4);
        // The pose must be restored by the switch itself, as no frame runs before the check.
        shake.GameObject.SetActive(false);
        AssertAtRest(shake);
        shake.GameObject.SetActive(true);
        // Together with the first 4 frames this passes 0.2 s, so neither the old stress nor its
        // reset may move the object after it is shown again.
        runtime.Run(20);
        AssertAtRest(shake);
    }
}
