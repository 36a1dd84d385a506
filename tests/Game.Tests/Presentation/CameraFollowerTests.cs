/*
 * Checks how the play camera frames the lumberjack and whatever else is put in view, using the
 * shipped camera values. In play the follower builds a box around him, the base elements and the
 * active enemies, keeps it within the world limits, and eases the camera toward a target worked
 * out from that box. He takes 7 to each side and a base element takes 3, and the expected edges
 * below follow from these. Most waits of several seconds are there to let the easing settle before
 * positions are compared.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.Tests.Presentation;

public class CameraFollowerTests
{
    /// <summary>
    /// Compares by straight distance, not axis by axis, so the tolerance is for the whole error.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void Before_play_the_camera_trails_the_lumberjack_at_the_initial_offset_and_low_tilt()
    {
        var f = new CameraFixture();
        Near(f.Player.Position + f.Follower.InitialOffset, f.CameraTransform.Position);

        // He walks off in the menus (a teleport by a few metres); the camera eases after him and settles.
        f.Teleport(new Vector3(4f, 0f, 2f));
        f.Frames(1);
        // The teleport is about 5.7 long, so a camera still more than 0.5 short after one frame is
        // easing and has not jumped.
        Assert.True(Vector3.Distance(f.CameraTransform.Position, f.Player.Position + f.Follower.InitialOffset) > 0.5f, "the trailing camera jumped instead of easing");
        f.Seconds(2f);

        Near(f.Player.Position + f.Follower.InitialOffset, f.CameraTransform.Position);
        Assert.True(MathUtil.Angle(f.Follower.InitialRotation, f.CameraTransform.Rotation) < 0.5f);
        var forward = f.CameraTransform.Forward;
        // The menu view looks 20 degrees down, which makes the forward vector's Y about -0.342.
        Assert.Equal(-MathF.Sin(20f * MathUtil.Deg2Rad), forward.Y, 3);
        Assert.True(forward.Z < 0f, "looks toward -z");
        Assert.True(f.IsOnScreen(f.Player.Position, 40f) && f.IsOnScreen(f.Player.Position + new Vector3(0f, 1.8f, 0f), 40f), "the lumberjack is out of the menu view");
    }

    [Fact]
    public void In_play_the_camera_tilts_45_degrees_down_above_and_behind_the_lumberjack()
    {
        var f = new CameraFixture();
        f.StartPlay();
        f.Seconds(3f);

        var forward = f.CameraTransform.Forward;
        // At 45 degrees down and facing -Z, Y and Z are both about -0.707 and X is zero. Since the
        // camera looks toward -Z, being behind him means having a larger Z.
        Assert.Equal(-MathF.Sin(45f * MathUtil.Deg2Rad), forward.Y, 3);
        Assert.Equal(-MathF.Cos(45f * MathUtil.Deg2Rad), forward.Z, 3);
        Assert.Equal(0f, forward.X, 3);
        var camera = f.CameraTransform.Position;
        Assert.True(camera.Y > f.Player.Position.Y + 5f && camera.Z > f.Player.Position.Z + 5f, $"camera at {camera}, lumberjack at {f.Player.Position}");
        Near(f.ExpectedTarget, camera);

        // Feet and head both in view, near the middle, and tall enough to read.
        var feet = f.OnScreen(f.Player.Position);
        var head = f.OnScreen(f.Player.Position + new Vector3(0f, 1.8f, 0f));
        Assert.InRange(feet.X, 600f, 680f);
        Assert.InRange(feet.Y, 250f, 450f);
        // Screen Y grows downward, so the feet have the larger value and the difference is his
        // height in pixels.
        Assert.True(feet.Y - head.Y > 45f, $"the lumberjack is only {feet.Y - head.Y} px tall");
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(-4f)]
    [InlineData(0f)]
    public void Running_sideways_shifts_the_frame_ahead_by_0_12_of_the_speed(float speed)
    {
        var f = new CameraFixture();
        f.StartPlay();
        f.Body.Velocity = new Vector3(speed, 0f, 0f);
        f.Frames(20);

        float lead = f.Follower.PlayerCurrentBounds.Center.X - f.Player.Position.X;
        // At speed 6 the lead is 0.72 and at -4 it is -0.48, to the left. The width stays at 14,
        // so the box is moved as a whole and not stretched toward where he runs.
        Assert.Equal(0.12f * speed, lead, 3);
        // The lumberjack alone defines the box, so the framed centre is led by the same amount at once.
        Assert.Equal(f.Player.Position.X + 0.12f * speed, f.Follower.CurrentBounds.Center.X, 3);
        Assert.Equal(14f, f.Follower.CurrentBounds.Size.X, 3);
    }

    [Theory]
    [InlineData(-40f, true)]
    [InlineData(-31f, true)]
    [InlineData(-25f, false)]
    [InlineData(-5f, false)]
    public void A_move_of_more_than_30_in_z_cuts_while_a_smaller_one_is_smoothed(float dz, bool cuts)
    {
        var f = new CameraFixture();
        f.StartPlay();
        f.Seconds(2f);
        var before = f.CameraTransform.Position;

        f.Teleport(f.Player.Position + new Vector3(0f, 0f, dz));
        f.Frames(1);

        var target = f.Follower.TargetPosition;
        // The target makes the full move within one frame in all the rows; only the camera's way
        // to it differs. He alone defines the box here, so nothing else holds the target back.
        Assert.Equal(dz, target.Z - before.Z, 2);
        if (cuts)
        {
            Near(target, f.CameraTransform.Position, 0.001f);
        }
        else
        {
            float moved = before.Z - f.CameraTransform.Position.Z;
            // One eased frame must move the camera, but by no more than half the way: for -25 that
            // is at most 12.5. The difference is positive because he moved toward -Z.
            Assert.InRange(moved, 0.001f, MathF.Abs(dz) * 0.5f);
            f.Seconds(2f);
            Near(target, f.CameraTransform.Position);
        }
    }

    [Fact]
    public void A_box_larger_than_the_world_is_cut_to_its_limits_and_the_camera_stops_at_the_edge()
    {
        var f = new CameraFixture();
        // Two elements far outside the town stretch the box past its limits on all four sides, so
        // each edge should end exactly on a limit.
        f.Follower.BaseElements = new List<Transform>
        {
            f.Runtime.CreateObject("FarWest").Transform, f.Runtime.CreateObject("FarEast").Transform,
        };
        f.Follower.BaseElements[0].Position = new Vector3(-60f, 0f, -70f);
        f.Follower.BaseElements[1].Position = new Vector3(60f, 0f, 40f);
        f.StartPlay();
        f.Seconds(6f);

        var limits = f.Settings.TownLimits;
        Assert.Equal(limits.Min.X, f.Follower.CurrentBounds.Min.X, 2);
        Assert.Equal(limits.Max.X, f.Follower.CurrentBounds.Max.X, 2);
        Assert.Equal(limits.Min.Z, f.Follower.CurrentBounds.Min.Z, 2);
        Assert.Equal(limits.Max.Z, f.Follower.CurrentBounds.Max.Z, 2);
        var parked = f.CameraTransform.Position;

        // The lumberjack walks about inside the frame: the camera has nowhere further to go.
        f.Teleport(new Vector3(12f, 0f, -20f));
        f.Seconds(2f);
        // The box is already as large as the limits allow and he is inside it, so his move changes
        // neither the box nor the target.
        Near(parked, f.CameraTransform.Position);
    }

    [Fact]
    public void Entering_a_level_switches_to_its_limits_and_places_the_camera_at_once()
    {
        var f = new CameraFixture();
        f.Follower.BaseElements = new List<Transform> { f.Runtime.CreateObject("Far").Transform };
        // With its 3 of margin this element asks for an edge at 83, so the box is cut off at the
        // town's limit. It stays in the list, and the same edge must then sit on the level's
        // limit.
        f.Follower.BaseElements[0].Position = new Vector3(80f, 0f, 6f);
        f.StartPlay();
        f.Seconds(6f);
        Assert.Equal(f.Settings.TownLimits.Max.X, f.Follower.CurrentBounds.Max.X, 2);

        f.Teleport(new Vector3(-6f, 0f, 8f));
        f.EnterLevel();

        Assert.Equal(f.Settings.LevelLimits, f.Follower.MaxBounds);
        Assert.Equal(f.Settings.LevelLimits.Max.X, f.Follower.CurrentBounds.Max.X, 2);
        // EnterLevel runs only two frames, while the town view above was given six seconds, so a
        // camera that eased into the level would not pass.
        Near(f.ExpectedTarget, f.CameraTransform.Position, 0.01f);
        Assert.True(MathUtil.Angle(f.Follower.InGameRotation, f.CameraTransform.Rotation) < 0.5f);
    }

    [Theory]
    [InlineData("level start")]
    [InlineData("back to town")]
    [InlineData("next level button")]
    public void Each_reset_point_puts_the_camera_on_its_framing_target_without_easing(string trigger)
    {
        var f = new CameraFixture();
        f.StartPlay();
        f.Seconds(2f);
        // Ten metres aside: a frame of easing would leave the camera well short of it.
        f.Teleport(f.Player.Position + new Vector3(10f, 0f, -4f));

        switch (trigger)
        {
            // Leaving town is given one frame before the check. The other two triggers get none,
            // so the camera must be in place by the time their calls return.
            case "level start": f.Town.LeaveTown(); f.Frames(1); break;
            case "back to town": f.Game.GetBackToTown(false); break;
            case "next level button": f.UI.OnNextBtnClicked(); break;
        }

        Assert.Equal(f.Player.Position.X, f.Follower.CurrentBounds.Center.X, 2);
        Near(f.ExpectedTarget, f.CameraTransform.Position, 0.01f);
    }

    [Fact]
    public void The_lumberjack_never_leaves_the_frame_while_the_box_catches_up()
    {
        var f = new CameraFixture(playerStart: new Vector3(-10f, 0f, 6f));
        var well = f.Runtime.CreateObject("Well").Transform;
        // With 3 of margin the well should end up pulling the edges to -19 in X and -23 in Z, the
        // values checked after he stops.
        well.Position = new Vector3(-16f, 0f, -20f);
        f.StartPlay();
        f.Seconds(2f);

        // He sprints right; halfway the well joins the frame behind him: its edges ease out, his never lag.
        f.Body.Velocity = new Vector3(9f, 0f, 0f);
        float minXWhenAdded = 0f;
        for (int i = 0; i < 150; i++)
        {
            if (i == 60)
            {
                f.Follower.BaseElements.Add(well);
                // Taken before the frame that first sees the well. He is running right, which by
                // itself would push this edge up, so a lower value afterwards can only come from
                // the well.
                minXWhenAdded = f.Follower.CurrentBounds.Min.X;
            }

            f.Frames(1);
            var box = f.Follower.CurrentBounds;
            var his = f.Follower.PlayerCurrentBounds;
            // His own box must lie inside the framed one on every frame, with a thousandth of
            // slack for rounding. Easing may delay the other subjects but not him.
            Assert.True(box.Min.X <= his.Min.X + 1e-3f && box.Max.X >= his.Max.X - 1e-3f && box.Min.Z <= his.Min.Z + 1e-3f && box.Max.Z >= his.Max.Z - 1e-3f,
                $"frame {i}: box {box.Min}..{box.Max} lost the lumberjack's {his.Min}..{his.Max}");
            Assert.True(f.IsOnScreen(f.Player.Position, 20f) && f.IsOnScreen(f.Player.Position + new Vector3(0f, 1.8f, 0f), 20f), $"frame {i}: off screen at {f.OnScreen(f.Player.Position)}");
            if (i == 60)
            {
                // The edge must have started to move but still be short of -19, which rules out
                // both a frozen box and a jump.
                Assert.True(box.Min.X < minXWhenAdded && box.Min.X > -18.9f, $"the well's edge did not ease out: {minXWhenAdded} then {box.Min.X}");
                Assert.True(box.Min.Z > -22.9f, $"the well's edge jumped to {box.Min.Z}");
            }
        }

        f.Body.Velocity = Vector3.Zero;
        f.Seconds(4f);
        Assert.Equal(-19f, f.Follower.CurrentBounds.Min.X, 2);
        Assert.Equal(-23f, f.Follower.CurrentBounds.Min.Z, 2);
    }

    [Fact]
    public void Base_elements_widen_the_frame_by_three_and_without_the_player_only_they_are_framed()
    {
        var f = new CameraFixture();
        var site = f.Runtime.CreateObject("NewBuilding").Transform;
        site.Position = new Vector3(10f, 0f, -20f);
        f.StartPlay();
        f.Follower.BaseElements = new List<Transform> { site };
        f.Seconds(8f);

        var box = f.Follower.CurrentBounds;
        // He stands at X 0, Z 6 and the site at X 10, Z -20. His margin of 7 sets the left and
        // near edges, -7 and 13, and the site's margin of 3 sets the right and far ones, 13 and
        // -23.
        Assert.Equal(f.Player.Position.X - 7f, box.Min.X, 2);
        Assert.Equal(13f, box.Max.X, 2);
        Assert.Equal(-23f, box.Min.Z, 2);
        Assert.Equal(f.Player.Position.Z + 7f, box.Max.Z, 2);

        f.Follower.ConsiderPlayerBounds = false;
        f.Seconds(8f);
        box = f.Follower.CurrentBounds;
        // Without him the box shrinks to the site with 3 on each side, X from 7 to 13 and Z from
        // -23 to -17. Y is copied from the box itself, so height is not tested.
        Near(new Vector3(7f, box.Min.Y, -23f), box.Min);
        Near(new Vector3(13f, box.Max.Y, -17f), box.Max);
        Assert.False(box.Contains(new Vector3(f.Player.Position.X, box.Center.Y, f.Player.Position.Z)), "the lumberjack is still framed");
        Assert.True(f.IsOnScreen(site.Position, 40f), "the new building is not in view");
    }

    [Fact]
    public void Framed_subjects_widen_the_box_by_their_own_half_sizes()
    {
        var f = new CameraFixture();
        var enemy = new Subject(new Vector3(-12f, 0f, -10f), new Vector3(2f, 0f, 1.5f));
        f.Follower.ActiveEnemiesForCamera.Add(enemy);
        // The same subject is added twice on purpose, as the count below must still be one.
        f.Follower.ActiveEnemiesForCamera.Add(enemy);
        f.StartPlay();
        f.Seconds(8f);

        Assert.Equal(1, f.Follower.ActiveEnemiesForCamera.Count);
        // An enemy brings its own half sizes with no fixed margin: -12 less 2 is -14, and -10 less
        // 1.5 is -11.5. The right edge stays his, at 7.
        Assert.Equal(-14f, f.Follower.CurrentBounds.Min.X, 2);
        Assert.Equal(-11.5f, f.Follower.CurrentBounds.Min.Z, 2);
        Assert.Equal(7f, f.Follower.CurrentBounds.Max.X, 2);
    }

    [Fact]
    public void A_disabled_follower_leaves_the_camera_to_whoever_moves_it()
    {
        var f = new CameraFixture();
        f.StartPlay();
        f.Seconds(2f);
        f.Follower.Enabled = false;
        var held = f.CameraTransform.Position;
        var heldRotation = f.CameraTransform.Rotation;

        f.Body.Velocity = new Vector3(5f, 0f, -3f);
        f.Seconds(1f);
        // Compared exactly and without a tolerance, because a disabled follower must not write to
        // the camera at all, even while he runs.
        Assert.Equal(held, f.CameraTransform.Position);
        Assert.Equal(heldRotation, f.CameraTransform.Rotation);

        f.Follower.Enabled = true;
        f.Frames(5);
        Assert.NotEqual(held, f.CameraTransform.Position);
    }

    [Fact]
    public void Steady_play_allocates_nothing_per_frame()
    {
        var f = new CameraFixture();
        f.Follower.ActiveEnemiesForCamera.Add(new Subject(new Vector3(5f, 0f, -5f), Vector3.One));
        f.Follower.BaseElements.Add(f.Runtime.CreateObject("Home").Transform);
        f.StartPlay();
        f.Seconds(1f);
        f.Body.Velocity = new Vector3(3f, 0f, -1f);
        // These frames run before measuring, so that the start of play and the first moves are not
        // counted as steady play.
        f.Frames(30);
        long allocated = Garbage.FewestBytes(() => f.Frames(50));
        // He alone gives a width of 14, so a wider box proves that the zero was measured with
        // other subjects in the frame.
        Assert.True(f.Follower.CurrentBounds.Size.X > 14f, "the subjects were not framed");
        Assert.Equal(0L, allocated);
    }

    /// <summary>
    /// A subject that stands still. Both values are stored once, so reading them adds nothing to
    /// the allocation test, and BoundsForCamera holds half sizes, not full ones.
    /// </summary>
    private sealed class Subject(Vector3 position, Vector3 half) : ICameraSubject
    {
        public Vector3 Position { get; } = position;

        public Vector3 BoundsForCamera { get; } = half;
    }
}
