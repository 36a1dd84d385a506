/*
 * Checks the marker that leads the player to a point in the world, first as pure arithmetic and
 * then as a running component. The theory feeds screen directions straight into the static edge
 * calculation. The two facts build a small scene through Rig, move the target point, tick the
 * runtime until the marker has eased into place, and read its position back through the camera.
 * They need those ticks because the marker closes in on its goal over several frames.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Tests.Shared;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Tests.UI;

public class TimerTooltipManagerTests
{
    /// <summary>
    /// The numbers fit a ray from the middle of the area below the top bar out to its border, then
    /// clamped by the margin. For (1, -0.2) with a bar of 100 the middle is (640, 410). The ray
    /// goes 640 across and 128 up to (1280, 282), and the margin pulls x back to 1260.
    /// </summary>
    public static TheoryData<Vector3, float, float, float> EdgeCases => new()
    {
        // direction from the middle, top, expected x, expected y (1280 x 720, margin 20); a zero x or y counts as 0.01
        { new Vector3(1f, 0f, 0f), 0f, 1260f, 366.4f },
        { new Vector3(-1f, 0f, 0f), 0f, 20f, 366.4f },
        { new Vector3(0f, -1f, 0f), 0f, 643.6f, 20f },
        { new Vector3(0f, 1f, 0f), 0f, 643.6f, 700f },
        { Vector3.Zero, 0f, 643.6f, 700f }, // straight behind the camera: still an edge
        { new Vector3(640f, -360f, 0f), 0f, 1260f, 20f }, // the corner
        { new Vector3(0f, -1f, 0f), 100f, 643.1f, 120f }, // under a top bar of 100 pixels
        { new Vector3(1f, -0.2f, 0f), 100f, 1260f, 282f },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void The_edge_point_lies_on_the_usable_screen_border_in_the_direction(Vector3 direction, float top, float x, float y)
    {
        // Screen y grows downward, so a negative y direction ends at the top edge.
        var e = TimerTooltipManager.EdgePoint(direction, 1280f, 720f, 20f, top);
        Assert.Equal(x, e.X, 0.5f);
        Assert.Equal(y, e.Y, 0.5f);
    }

    /// <summary>
    /// The camera stays at the origin looking along negative z, so the point at z = -10 starts in
    /// the middle of the view. The closing tick gives the marker one update before a test reads it.
    /// </summary>
    private static (Runtime Runtime, TimerTooltipManager Marker, Transform Point, Camera Camera) Rig()
    {
        var runtime = new Runtime();
        var input = new ScriptedInput { ScreenSize = new Vector2(1280, 720) };
        runtime.Input.Source = input;
        var cameraObject = runtime.CreateObject("Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>(c => c.FieldOfView = 45f);
        var point = runtime.CreateObject("Point").Transform;
        point.Position = new Vector3(0f, 0f, -10f);
        var marker = runtime.CreateObject("Marker");
        var holder = marker.CreateChild("Arrow");
        var tooltip = marker.AddComponent<TimerTooltipManager>(t =>
        {
            t.Tooltip = marker.Transform;
            t.TooltipPositionHolder = point;
            t.ArrowHolder = holder;
            t.Margin = 20f;
            t.Z = 5f;
        });
        runtime.Tick(1f / 60f);
        return (runtime, tooltip, point, camera);
    }

    [Fact]
    public void On_screen_it_closes_in_on_the_point_with_its_arrow_hidden_and_off_screen_it_waits_at_the_edge_pointing_at_it()
    {
        var (runtime, marker, point, camera) = Rig();
        Assert.False(marker.IsAtEdge);
        Assert.False(marker.ArrowHolder!.ActiveSelf);
        // At a depth of 10 the view reaches about 7.4 units to each side, so x = 2 is on screen
        // and x = 60 further down is not.
        point.Position = new Vector3(2f, 0f, -10f);
        for (int i = 0; i < 60; i++) runtime.Tick(1f / 60f);
        Assert.True(Vector3.Distance(marker.Transform.Position, point.Position) < 0.05f);
        Assert.Equal(Vector3.One, marker.Transform.LocalScale);

        // Far to the right: the marker stands on the right edge, smaller, its arrow turned to point right.
        point.Position = new Vector3(60f, 0f, -10f);
        for (int i = 0; i < 30; i++) runtime.Tick(1f / 60f);
        Assert.True(marker.IsAtEdge);
        Assert.True(marker.ArrowHolder.ActiveSelf);
        Assert.Equal(TimerTooltipManager.EdgeScale, marker.Transform.LocalScale.X, 3);
        var s = camera.WorldToScreenPoint(marker.Transform.Position);
        Assert.Equal(1260f, s.X, 2f);
        Assert.Equal(366.4f, s.Y, 2f); // a zero y counts as 0.01
        // At the edge the marker has no depth of its own to take from the point, so it stands at
        // the configured Z of 5 in front of the camera.
        Assert.Equal(5f, s.Z, 0.05f);
        // An unrotated arrow points along its local up axis, so turning that axis by the arrow's
        // rotation tells where it points.
        var up = Vector3.Transform(Vector3.UnitY, marker.ArrowHolder.Transform.LocalRotation);
        Assert.True(up.X > 0.99f, $"the arrow points {up}");

        // Behind the camera: still an edge, never a division by zero.
        point.Position = new Vector3(0f, 0f, 10f);
        for (int i = 0; i < 30; i++) runtime.Tick(1f / 60f);
        Assert.True(marker.IsAtEdge);
        Assert.True(float.IsFinite(marker.Transform.Position.X) && float.IsFinite(marker.Transform.Position.Y));

        // Back on screen: the arrow hides and the marker grows back.
        point.Position = new Vector3(0f, 0f, -10f);
        for (int i = 0; i < 60; i++) runtime.Tick(1f / 60f);
        Assert.False(marker.IsAtEdge);
        Assert.False(marker.ArrowHolder.ActiveSelf);
        Assert.True(marker.Transform.LocalScale.X > 0.99f);
    }

    [Fact]
    public void A_point_on_screen_but_up_under_the_top_bar_keeps_the_marker_on_screen_just_below_the_bar()
    {
        var (runtime, marker, point, camera) = Rig();
        marker.SafeTop = () => 200f;
        // 10 m ahead, high enough to show at about y = 100 of 720.
        point.Position = new Vector3(1f, 10f * MathF.Tan(22.5f * MathF.PI / 180f) * (260f / 360f), -10f);
        // Guards the setup: the point must be inside the screen yet above the bar's lower edge at
        // 200, or the test would prove nothing.
        Assert.InRange(camera.WorldToScreenPoint(point.Position).Y, 90f, 110f);
        for (int i = 0; i < 90; i++) runtime.Tick(1f / 60f);
        Assert.False(marker.IsAtEdge);
        var s = camera.WorldToScreenPoint(marker.Transform.Position);
        // On screen the marker is held at the bar's edge itself, 200, without the margin of 20
        // that the edge calculation adds.
        Assert.Equal(200f, s.Y, 2f);
        Assert.Equal(camera.WorldToScreenPoint(point.Position).X, s.X, 2f);
    }
}
