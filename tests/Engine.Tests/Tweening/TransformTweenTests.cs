/*
 * Checks the tweens that drive a transform: moves, jumps, rotations, scales, punches and shakes,
 * in world and local space. Each test sets the starting pose first, since the tweens measure from
 * it, then runs frames and compares the pose with values worked out by hand. Rotations are
 * compared by angle with a small tolerance in mid-turn, because different Euler angles can
 * describe the same orientation. Punches and shakes are sampled frame by frame, as what matters is
 * their range along the way and an exact return to rest.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Tests.Tweening;

public class TransformTweenTests
{
    [Fact]
    public void World_and_local_moves_are_measured_in_their_own_space()
    {
        var f = new TweenFixture();
        var parent = f.NewObject("Parent");
        // The parent's offset of 100 tells the two spaces apart. The same target gives the world
        // move x = 1, and the local move x = 1 under the parent, which is 101 in the world.
        parent.Position = new Vector3(100f, 0f, 0f);
        var world = f.Runtime.CreateObject("World", parent).Transform;
        var local = f.Runtime.CreateObject("Local", parent).Transform;
        world.TweenMove(new Vector3(1f, 2f, 3f), 1f);
        local.TweenLocalMove(new Vector3(1f, 2f, 3f), 1f);

        f.Step(1f);

        Assert.Equal(new Vector3(1f, 2f, 3f), world.Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), local.LocalPosition);
        Assert.Equal(new Vector3(101f, 2f, 3f), local.Position);
    }

    [Fact]
    public void Single_axis_tweens_leave_the_other_axes_to_other_tweens()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        box.LocalPosition = new Vector3(1f, 1f, 1f);
        box.TweenMoveX(5f, 1f).SetEase(Ease.Linear);
        box.TweenLocalMoveY(-3f, 0.5f).SetEase(Ease.Linear);
        box.TweenScaleZ(4f, 1f).SetEase(Ease.Linear);

        f.Advance(0.5f);

        // Half way, x has gone from 1 to 3 and the z scale from 1 to 2.5, while the shorter y move
        // is already done at -3. A tween that wrote back a whole stored vector would undo the
        // others' axes.
        Assert.Equal(new Vector3(3f, -3f, 1f), box.Position);
        Assert.Equal(new Vector3(1f, 1f, 2.5f), box.LocalScale);
    }

    [Theory]
    [InlineData(1, 0.5f, 2f)]  // top of the only hop
    [InlineData(2, 0.25f, 2f)] // top of the first of two
    [InlineData(2, 0.5f, 0f)]  // between the two hops: on the ground line
    [InlineData(3, 0.5f, 2f)]
    public void Jumps_hop_in_arcs_and_land_exactly(int jumps, float at, float heightAboveLine)
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        box.Position = new Vector3(0f, 1f, 0f);
        var end = new Vector3(8f, 3f, -4f);
        // The hops share the 1 s between them and rise 2 above the straight line from start to
        // end. Two hops take 0.5 s each and peak at 0.25; with three, 0.5 s is the top of the
        // middle one. For a single hop at 0.5 the line is at y = 2, so the box is at 4.
        box.TweenJump(end, 2f, jumps, 1f).SetEase(Ease.Linear);

        f.Advance(at);
        var line = Vector3.Lerp(new Vector3(0f, 1f, 0f), end, at);
        TweenFixture.Near(line.X, box.Position.X);
        TweenFixture.Near(line.Y + heightAboveLine, box.Position.Y);

        f.Advance(1f - at);
        Assert.Equal(end, box.Position);
    }

    [Fact]
    public void Absolute_rotation_takes_the_shortest_way_and_relative_turns_all_the_way()
    {
        var f = new TweenFixture();
        var a = f.NewObject("A");
        var b = f.NewObject("B");
        a.TweenRotate(new Vector3(0f, 270f, 0f), 1f).SetEase(Ease.Linear); // same as -90: a quarter turn
        // Taken as an absolute target, 360 degrees would be where it already is and nothing would
        // turn. Relative mode goes all the way round, so half way it faces 180 degrees off and
        // ends where it began.
        b.TweenRotate(new Vector3(0f, 360f, 0f), 1f, RotateMode.Relative).SetEase(Ease.Linear);

        f.Advance(0.5f);
        // The angle has no sign, so half of the quarter turn reads as 45. Going the long way round
        // would give 135.
        TweenFixture.Near(45f, MathUtil.Angle(Quaternion.Identity, a.Rotation), 1e-2f);
        TweenFixture.Near(180f, MathUtil.Angle(Quaternion.Identity, b.Rotation), 1e-2f);

        f.Advance(0.5f);
        TweenFixture.Near(270f, a.EulerAngles.Y, 1e-2f);
        TweenFixture.Near(0f, MathUtil.Angle(Quaternion.Identity, b.Rotation), 1e-2f);
    }

    [Fact]
    public void Incremental_relative_rotation_keeps_turning()
    {
        var f = new TweenFixture();
        var coin = f.NewObject();
        // Each loop carries on from where the last one ended, so 2.5 loops of 90 degrees give 225.
        coin.TweenLocalRotate(new Vector3(0f, 90f, 0f), 1f, RotateMode.Relative).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        f.Advance(2.5f);

        TweenFixture.Near(225f, coin.LocalEulerAngles.Y, 1e-2f);
    }

    [Fact]
    public void Quaternion_and_local_rotations_reach_their_target_under_a_turned_parent()
    {
        var f = new TweenFixture();
        var parent = f.NewObject("Parent");
        // With the parent turned, world and local rotation of the child differ. The first tween is
        // checked against its world rotation and the second against its local angles, so mixing up
        // the spaces would fail.
        parent.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 90f, 0f));
        var child = f.Runtime.CreateObject("Child", parent).Transform;
        var target = MathUtil.FromEulerDegrees(new Vector3(30f, 0f, 0f));
        child.TweenRotateQuaternion(target, 1f);

        f.Step(1f);
        TweenFixture.Near(0f, MathUtil.Angle(target, child.Rotation), 1e-2f);

        child.TweenLocalRotate(new Vector3(0f, 0f, 45f), 1f);
        f.Step(1f);
        TweenFixture.Near(45f, child.LocalEulerAngles.Z, 1e-2f);
    }

    [Fact]
    public void Scale_tweens_take_a_vector_or_one_number_for_all_axes()
    {
        var f = new TweenFixture();
        var a = f.NewObject("A");
        var b = f.NewObject("B");
        a.TweenScale(new Vector3(2f, 3f, 4f), 1f);
        b.TweenScale(0.5f, 1f);
        // The delay lets the uniform scale finish first, since both write x. The tween then starts
        // from 0.5, runs from 1 s to 3 s and changes x alone.
        b.TweenScaleX(3f, 2f).SetDelay(1f);

        f.Step(1f);
        Assert.Equal(new Vector3(2f, 3f, 4f), a.LocalScale);
        Assert.Equal(new Vector3(0.5f), b.LocalScale);
        f.Step(2f);
        Assert.Equal(new Vector3(3f, 0.5f, 0.5f), b.LocalScale);
    }

    [Fact]
    public void Punches_swing_around_the_start_and_return_to_it_exactly()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        box.LocalPosition = new Vector3(1f, 2f, 3f);
        box.LocalScale = new Vector3(2f);
        box.TweenPunchPosition(new Vector3(0f, 1f, 0f), 1f, vibrato: 6, elasticity: 0.5f);
        box.TweenPunchScale(new Vector3(0.5f), 1f);
        box.TweenPunchRotation(new Vector3(0f, 0f, 30f), 1f);
        float highest = float.MinValue, lowest = float.MaxValue, widest = 0f, turned = 0f;

        // The 64 frames cover the full second, so the last one has to put the box back exactly
        // where it was. The extremes are collected on the way because the swing's peaks need not
        // fall on a known frame.
        for (int i = 0; i < 64; i++)
        {
            f.Step(TweenFixture.Frame);
            highest = MathF.Max(highest, box.LocalPosition.Y);
            lowest = MathF.Min(lowest, box.LocalPosition.Y);
            widest = MathF.Max(widest, box.LocalScale.X);
            turned = MathF.Max(turned, MathUtil.Angle(Quaternion.Identity, box.LocalRotation));
            Assert.Equal(1f, box.LocalPosition.X);
        }

        Assert.InRange(highest, 2.7f, 3f);     // close to the full punch first
        // From rest at y = 2 the punch of 1 may reach 3 going up, but elasticity 0.5 limits the
        // swing back to half of that, so 1.5 is the floor.
        Assert.InRange(lowest, 1.5f, 1.95f);   // the swing back is damped by elasticity 0.5
        Assert.InRange(widest, 2.3f, 2.5f);
        Assert.InRange(turned, 20f, 30.01f);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.LocalPosition);
        Assert.Equal(new Vector3(2f), box.LocalScale);
        Assert.Equal(Quaternion.Identity, box.LocalRotation);
    }

    [Fact]
    public void Shakes_repeat_with_the_same_seed_stay_within_strength_and_end_at_rest()
    {
        List<Vector3> Run(int seed)
        {
            // A new fixture for each run starts the random numbers afresh from the seed, so equal
            // seeds must give identical paths and different seeds different ones.
            var f = new TweenFixture(seed);
            var box = f.NewObject();
            box.LocalPosition = new Vector3(5f, 0f, 0f);
            box.TweenShakePosition(1f, new Vector3(1f, 2f, 0f), vibrato: 20);
            var path = new List<Vector3>();
            for (int i = 0; i < 64; i++)
            {
                f.Step(TweenFixture.Frame);
                path.Add(box.LocalPosition);
            }

            return path;
        }

        var first = Run(7);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
        Assert.Equal(new Vector3(5f, 0f, 0f), first[^1]);
        float farthest = 0f;
        foreach (var p in first)
        {
            var offset = p - new Vector3(5f, 0f, 0f);
            // The strength is set per axis: up to 1 on x, up to 2 on y and none on z. The extra
            // 0.0001 is room for float rounding.
            Assert.InRange(MathF.Abs(offset.X), 0f, 1.0001f);
            Assert.InRange(MathF.Abs(offset.Y), 0f, 2.0001f);
            Assert.Equal(0f, offset.Z);
            farthest = MathF.Max(farthest, offset.Length());
        }

        // A shake that never moved would pass the range checks above, so the largest offset must
        // also show real movement.
        Assert.True(farthest > 0.3f, "the shake should actually move");
    }

    [Fact]
    public void A_fading_shake_calms_down_toward_its_end()
    {
        var f = new TweenFixture(3);
        var box = f.NewObject();
        box.TweenShakeRotation(2f, 30f, vibrato: 10, randomness: 90f, fadeOut: true);
        float early = 0f, late = 0f;
        for (int i = 0; i < 128; i++)
        {
            f.Step(TweenFixture.Frame);
            float angle = MathUtil.Angle(Quaternion.Identity, box.LocalRotation);
            // Over the 2 s shake these are the peaks of the first half second and of roughly the
            // last 0.44 s. Peaks are compared because a single sample could catch the swing as it
            // passes through rest.
            if (i < 32) early = MathF.Max(early, angle);
            else if (i >= 100) late = MathF.Max(late, angle);
        }

        Assert.True(late < early * 0.5f, $"late {late} vs early {early}");
        Assert.Equal(Quaternion.Identity, box.LocalRotation);
    }

    [Fact]
    public void An_endless_yoyo_shake_on_real_time_comes_back_to_rest_at_every_turn()
    {
        var f = new TweenFixture();
        var button = f.NewObject();
        var shake = button.TweenShakeRotation(1f, 3f, 10, 90f).SetLoops(-1, LoopType.Yoyo).SetUpdate(TweenUpdate.Unscaled);
        // With time scaled to 0 a tween on game time would stand still. This one uses unscaled
        // time, so the frames below still move it.
        f.Runtime.Time.TimeScale = 0f;

        // A loop lasts 1 s, or 64 frames, so this stops on the first turn. The shake is at rest at
        // both ends of a pass, so it must be exactly at rest here, off it 32 frames into the way
        // back, and at rest again after 32 more.
        f.Runtime.Run(64, TweenFixture.Frame);
        Assert.Equal(Quaternion.Identity, button.LocalRotation);
        f.Runtime.Run(32, TweenFixture.Frame);
        Assert.NotEqual(Quaternion.Identity, button.LocalRotation);
        f.Runtime.Run(32, TweenFixture.Frame);
        Assert.Equal(Quaternion.Identity, button.LocalRotation);
        Assert.True(shake.IsPlaying);
    }
}
