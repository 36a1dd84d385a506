/*
 * Tests the small screen helpers: rising texts, scaling by distance, particles that play once,
 * scrolling texture offsets and pointer queries. Each test builds its own runtime, adds the
 * component, moves time on in fixed steps and reads the resulting state. The pointer tests install
 * a scripted input source first and run a frame after each input change, before they ask about the
 * pointer.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Core.Mathematics;
using Ostrelle.Game.Player.Input;
using Ostrelle.Game.Presentation.Effects;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Tests.Presentation.Effects;

public class ScreenUtilitiesTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Rounds up to whole frames. The small subtraction absorbs float error, so 0.25 s gives 15
    /// frames and not 16.
    /// </summary>
    private static void RunSeconds(Runtime runtime, float seconds) => runtime.Run((int)MathF.Ceiling(seconds / Frame - 1e-3f), Frame);

    [Fact]
    public void A_flier_fades_in_while_it_rises_four_units_and_is_gone_at_the_top()
    {
        var (runtime, _) = TestRuntime.Create();
        var fliers = runtime.CreateObject("Fliers").AddComponent<TextFlierManager>();
        var text = fliers.CreateFlier(new Vector3(1f, 2f, 3f), 7)!;
        var flier = text.GameObject;
        Assert.Equal("+7", text.Text);
        Assert.Equal(0f, text.Alpha);
        // The instance is already set when the component has been added, before a frame runs.
        Assert.Same(fliers, TextFlierManager.Instance);

        // The ranges are wide enough not to fix the exact curve: the flier starts at y = 2 and
        // ends at 6.
        RunSeconds(runtime, 0.25f);
        Assert.InRange(text.Alpha, 0.2f, 0.95f);
        Assert.InRange(flier.Transform.Position.Y, 2.5f, 5.5f);
        // At 0.55 s the text is fully opaque; at 0.85 s the flier must still exist, and at 0.95 s
        // it must be gone.
        RunSeconds(runtime, 0.3f);
        Assert.Equal(1f, text.Alpha);
        RunSeconds(runtime, 0.3f);
        Assert.False(flier.IsDestroyed);
        // Only the height changes; x and z stay where the flier was created.
        Assert.Equal(new Vector2(1f, 3f), new Vector2(flier.Transform.Position.X, flier.Transform.Position.Z));
        RunSeconds(runtime, 0.1f);
        Assert.True(flier.IsDestroyed);
    }

    [Fact]
    public void A_flier_template_without_a_text_is_reported_and_leaves_nothing_behind()
    {
        var (runtime, log) = TestRuntime.Create();
        var fliers = runtime.CreateObject("Fliers").AddComponent<TextFlierManager>();
        // This template builds an object with nothing on it, so there is no text to fill in.
        fliers.FlierTemplate = new Template("Empty", _ => { });
        Assert.Null(fliers.CreateFlier(Vector3.Zero, 3));
        // The children are counted after a frame, which leaves time for a removal that waits for
        // the frame to end.
        runtime.Tick(Frame);
        Assert.Equal(0, fliers.Transform.ChildCount);
        Assert.True(log.Contains(Engine.Logging.LogLevel.Warning, "has no TextMesh"));
    }

    /// <summary>
    /// The range 5 to 30 maps to factors 1 to 2 and is clamped at both ends: 17.5 gives (17.5 - 5)
    /// / 25 = 0.5 and so 1.5, while 2 stays at 1 and 80 at 2.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(17.5f, 1.5f)]
    [InlineData(30f, 2f)]
    [InlineData(80f, 2f)]
    public void Scale_follows_the_ground_distance_to_the_camera(float distance, float factor)
    {
        var (runtime, _) = TestRuntime.Create();
        var camera = runtime.CreateObject("Camera");
        // The scaler is given no Target in this test, so it has to find the camera, here by its
        // tag.
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        // High above: height is not counted unless asked for.
        camera.Transform.Position = new Vector3(distance * 0.6f, 40f, distance * 0.8f);
        var marker = runtime.CreateObject("Marker");
        // The factor multiplies the scale the marker had to begin with, so this is set before the
        // scaler is added.
        marker.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        var scaler = marker.AddComponent<ScaleInRange>(s =>
        {
            s.DistanceRange = new FloatRange(5f, 30f);
            s.ScaleRange = new FloatRange(1f, 2f);
        });
        runtime.Tick(Frame);
        // The camera stands at 0.6 and 0.8 of the distance on x and z. Their squares add up to 1,
        // so the ground distance is exact, and the height of 40 would show if it were counted.
        Assert.Equal(distance, scaler.Distance, 3);
        Assert.Equal(new Vector3(2f, 1f, 2f) * factor, marker.Transform.LocalScale);
    }

    [Fact]
    public void Counting_the_height_too_measures_the_full_distance()
    {
        var (runtime, _) = TestRuntime.Create();
        var target = runtime.CreateObject("Target").Transform;
        // Sides of 9 and 12 give a full distance of 15; without the height it would be 9.
        target.Position = new Vector3(0f, 12f, 9f);
        var scaler = runtime.CreateObject("Marker").AddComponent<ScaleInRange>(s =>
        {
            s.Target = target;
            s.UseY = true;
        });
        runtime.Tick(Frame);
        Assert.Equal(15f, scaler.Distance, 3);
    }

    [Fact]
    public void An_effect_plays_on_its_first_enabling_only()
    {
        var (runtime, _) = TestRuntime.Create();
        var obj = runtime.CreateObject("Burst");
        var emitter = obj.AddComponent<ParticleEmitter>();
        obj.AddComponent<ParticlePlayOnce>();
        // The flag must still be on at 0.15 s and off at 0.25 s, on either side of the 0.2 s
        // switch.
        RunSeconds(runtime, 0.15f);
        Assert.True(emitter.PlayOnEnable);
        RunSeconds(runtime, 0.1f);
        Assert.False(emitter.PlayOnEnable);

        obj.SetActive(false);
        // Removes particles left from the first play, so the count below can only come from a
        // second one.
        emitter.Clear();
        obj.SetActive(true);
        Assert.Equal(0, emitter.AliveCount);
    }

    [Fact]
    public void Switching_an_effect_off_within_the_first_fifth_of_a_second_keeps_it_replayable()
    {
        var (runtime, _) = TestRuntime.Create();
        var obj = runtime.CreateObject("Burst");
        var emitter = obj.AddComponent<ParticleEmitter>();
        obj.AddComponent<ParticlePlayOnce>();
        RunSeconds(runtime, 0.1f);
        obj.SetActive(false);
        // Waits well past 0.2 s while the object is off, so a switch that still came due would be
        // noticed.
        RunSeconds(runtime, 0.5f);
        Assert.True(emitter.PlayOnEnable);
    }

    /// <summary>
    /// Whole units are dropped and the sign is kept: 0.7 * 2 = 1.4 becomes 0.4, -1.3 * 2 = -2.6
    /// becomes -0.6, and exactly 1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.7f, -1.3f, 1f, 0.7f, -0.3f)]
    [InlineData(0.7f, -1.3f, 2f, 0.4f, -0.6f)]
    [InlineData(0.25f, 0f, 4f, 0f, 0f)]
    public void The_offset_moves_with_speed_and_wraps_inside_minus_one_to_one(float sx, float sy, float seconds, float x, float y)
    {
        var (runtime, _) = TestRuntime.Create();
        var scroller = runtime.CreateObject("Water").AddComponent<TextureOffsetAnimHandler>(h => h.Speed = new Vector2(sx, sy));
        // Advances in calls of one second, so the second case also wraps a value that was already
        // wrapped: -0.3 - 1.3 = -1.6 becomes -0.6.
        for (int i = 0; i < seconds; i++) scroller.Advance(1f);
        Assert.Equal(x, scroller.Offset.X, 4);
        Assert.Equal(y, scroller.Offset.Y, 4);
    }

    [Fact]
    public void The_offset_advances_every_physics_step()
    {
        var (runtime, _) = TestRuntime.Create();
        var scroller = runtime.CreateObject("Water").AddComponent<TextureOffsetAnimHandler>(h => h.Speed = new Vector2(0.5f, 0f));
        runtime.Run(30, 1f / 60f); // half a second: 25 steps of 0.02 s
        Assert.Equal(0.25f, scroller.Offset.X, 3);
    }

    [Fact]
    public void The_pointer_meets_the_ground_plane_under_it_or_below_the_camera_when_it_cannot()
    {
        var (runtime, _) = TestRuntime.Create();
        var input = new ScriptedInput();
        runtime.Input.Source = input;
        var cameraObject = runtime.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(3f, 10f, -4f);
        // The tiny step in z keeps the view from being exactly vertical, where a look-at direction
        // leaves the turn around it undefined.
        cameraObject.Transform.LookAt(new Vector3(3f, 0f, -4.0001f));
        var camera = cameraObject.AddComponent<Camera>();
        var plane = runtime.CreateObject("Ground").Transform;
        plane.Position = new Vector3(0f, 2f, 0f);
        // The middle of a 1280 by 720 screen, so the ray runs straight along the camera's view.
        input.MoveTo(new Vector2(640f, 360f));
        runtime.Tick(Frame);

        var point = InputHelper.GetPlaneYIntersection(camera, plane);
        // The slight tilt moves x and z a little, so they are compared less strictly than the
        // plane's height.
        Assert.Equal(3f, point.X, 2);
        Assert.Equal(2f, point.Y, 4);
        Assert.Equal(-4f, point.Z, 2);

        // Looking up, the ray never comes down to the plane.
        cameraObject.Transform.LookAt(new Vector3(3f, 20f, -4.0001f));
        // The Try form reports the miss. GetPlaneYIntersection instead returns the camera's x and
        // z at the plane's height.
        Assert.False(InputHelper.TryGetPlaneYIntersection(camera, 2f, out _));
        Assert.Equal(new Vector3(3f, 2f, -4f), InputHelper.GetPlaneYIntersection(camera, plane));
    }

    [Fact]
    public void The_pointer_is_over_the_interface_only_while_it_touches_a_blocking_element()
    {
        var (runtime, _) = TestRuntime.Create();
        var input = new ScriptedInput();
        runtime.Input.Source = input;
        var canvas = UIFactory.CreateCanvas(runtime, "Canvas");
        var panel = UIFactory.CreatePanel(canvas.Transform, "Panel");
        // Covers 0 to 200 on both axes from the top left, so (50, 50) is inside and (600, 400)
        // outside.
        panel.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(Vector2.Zero, new Vector2(200f, 200f));

        input.MoveTo(new Vector2(50f, 50f));
        runtime.Tick(Frame);
        Assert.False(PointerHelper.IsPointerOverInterface()); // hovering is not touching
        input.Press(new Vector2(50f, 50f));
        runtime.Tick(Frame);
        Assert.True(PointerHelper.IsPointerOverInterface());
        // No release is sent, so this drags the held touch off the panel.
        input.MoveTo(new Vector2(600f, 400f));
        runtime.Tick(Frame);
        Assert.False(PointerHelper.IsPointerOverInterface());
    }
}
