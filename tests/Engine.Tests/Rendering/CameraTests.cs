/*
 * Checks the camera's projection in both directions: world points to pixels with a depth, and
 * pixels back to points or rays. Most tests get a camera from MakeCamera, which uses the default
 * screen size that Width and Height repeat. Tests of other screen shapes build a Runtime with a
 * ScriptedInput and tick it before they create the camera. Pixel y grows downward, depth is
 * measured ahead of the camera, and an unrotated camera looks along -Z.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Engine.Tests.Rendering;

public class CameraTests
{
    private const float Width = 1280f;
    private const float Height = 720f;

    /// <summary>
    /// The centre, the four corners and one pixel off both axes, so a swapped or mirrored axis
    /// cannot pass unnoticed.
    /// </summary>
    public static TheoryData<float, float> ScreenPoints => new()
    {
        { Width / 2f, Height / 2f },
        { 0f, 0f },
        { Width, 0f },
        { 0f, Height },
        { Width, Height },
        { 100f, 650f },
    };

    [Fact]
    public void Point_straight_ahead_lands_on_the_screen_centre_at_its_distance()
    {
        var camera = MakeCamera(new Vector3(3f, 2f, 10f), Quaternion.Identity);

        var p = camera.WorldToScreenPoint(new Vector3(3f, 2f, -5f));

        Assert.Equal(Width / 2f, p.X, 3);
        Assert.Equal(Height / 2f, p.Y, 3);
        // Z carries the distance ahead of the camera in world units, here 10 - (-5) = 15, not a
        // normalised depth value.
        Assert.Equal(15f, p.Z, 4);
    }

    [Fact]
    public void Up_and_right_in_the_world_are_up_and_right_on_the_screen()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var center = camera.WorldToScreenPoint(new Vector3(0f, 0f, -10f));
        var up = camera.WorldToScreenPoint(new Vector3(0f, 1f, -10f));
        var right = camera.WorldToScreenPoint(new Vector3(1f, 0f, -10f));
        Assert.True(up.Y < center.Y, "screen y grows downward");
        Assert.True(right.X > center.X);
    }

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_to_world_and_back_round_trips_for_a_tilted_camera(float x, float y)
    {
        var camera = MakeCamera(new Vector3(4f, 12f, 9f), Quaternion.Identity);
        camera.Transform.LookAt(new Vector3(-1f, 0f, -2f));

        // The depth goes in as the third component and must come back unchanged, from close up to
        // far away. Pixels are held to two decimals and depth to three.
        foreach (float depth in new[] { 0.5f, 7f, 120f })
        {
            var world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
            var back = camera.WorldToScreenPoint(world);
            Assert.Equal(x, back.X, 2);
            Assert.Equal(y, back.Y, 2);
            Assert.Equal(depth, back.Z, 3);
        }
    }

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Every_point_on_a_screen_ray_projects_back_to_that_pixel(float x, float y)
    {
        // Pitch and yaw together, and a position off the origin, make a mistake in the order of
        // rotation and translation visible.
        var camera = MakeCamera(new Vector3(-2f, 5f, 3f), MathUtil.FromEulerDegrees(new Vector3(-30f, 20f, 0f)));

        var ray = camera.ScreenPointToRay(new Vector2(x, y));

        // GetPoint distances are world units only if the direction has length 1.
        Assert.Equal(1f, ray.Direction.Length(), 4);
        var toOrigin = camera.WorldToScreenPoint(ray.Origin);
        Assert.Equal(camera.Near, toOrigin.Z, 3); // the ray starts on the near plane
        // The ray is tested at its origin and further out: a direction that is slightly off would
        // still pass at t = 0 but drift away by t = 50.
        foreach (float t in new[] { 0f, 1f, 50f })
        {
            var p = camera.WorldToScreenPoint(ray.GetPoint(t));
            Assert.Equal(x, p.X, 2);
            Assert.Equal(y, p.Y, 2);
        }
    }

    [Fact]
    public void Corner_rays_open_at_the_field_of_view_and_the_aspect_ratio()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        camera.FieldOfView = 50f;

        var top = camera.ScreenPointToRay(new Vector2(Width / 2f, 0f)).Direction;
        var corner = camera.ScreenPointToRay(new Vector2(Width, 0f)).Direction;

        // The middle of the top edge is half the vertical field of view above the axis, so 50
        // degrees gives 25.
        Assert.Equal(25f, MathF.Atan2(top.Y, -top.Z) * MathUtil.Rad2Deg, 2);
        float tanHalf = MathF.Tan(25f * MathUtil.Deg2Rad);
        // Dividing by -Z removes the normalisation of the direction. With tan 25° at about 0.466,
        // the corner has a slope of 0.466 upward and 0.466 * 16 / 9, about 0.829, sideways.
        Assert.Equal(tanHalf * Width / Height, corner.X / -corner.Z, 3);
        Assert.Equal(tanHalf, corner.Y / -corner.Z, 3);
    }

    [Fact]
    public void Points_behind_the_camera_are_flagged()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var behind = new Vector3(1f, 1f, 5f);

        // The point is 5 behind a camera looking along -Z, so its depth is negative.
        // WorldToScreenPoint still returns a value there, and callers must check the sign or use
        // TryWorldToScreenPoint, which returns false.
        Assert.True(camera.WorldToScreenPoint(behind).Z < 0f);
        Assert.False(camera.TryWorldToScreenPoint(behind, out _));
        Assert.True(camera.TryWorldToScreenPoint(new Vector3(1f, 1f, -5f), out var screen));
        Assert.InRange(screen.X, Width / 2f, Width);
    }

    [Fact]
    public void Screen_size_follows_the_input_so_picking_works_headless()
    {
        var runtime = new Runtime();
        // The source is set before the tick, and the tick comes before the first projection, so
        // the camera works with 800 x 600 and not the default size.
        runtime.Input.Source = new ScriptedInput { ScreenSize = new Vector2(800f, 600f) };
        runtime.Tick(1f / 60f);
        var camera = runtime.CreateObject("Camera").AddComponent<Camera>();

        var p = camera.WorldToScreenPoint(new Vector3(0f, 0f, -3f));
        var ray = camera.ScreenPointToRay(new Vector2(400f, 300f));

        Assert.Equal(new Vector2(800f, 600f), camera.ScreenSize);
        Assert.Equal(400f, p.X, 3);
        Assert.Equal(300f, p.Y, 3);
        // Pixel (400, 300) is the exact centre of this screen, so the ray must run straight ahead,
        // compared without a tolerance.
        Assert.Equal(-Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void A_ray_from_a_pixel_finds_the_ground_point_drawn_there()
    {
        var camera = MakeCamera(new Vector3(0f, 10f, 10f), Quaternion.Identity);
        camera.Transform.LookAt(Vector3.Zero);
        var target = new Vector3(2.5f, 0f, -1.5f);
        var pixel = camera.WorldToScreenPoint(target);

        var ray = camera.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));

        // The target lies on the plane y = 0, so meeting that plane recovers it from the pixel
        // without knowing the depth. Y is fixed by the plane, which leaves X and Z to compare.
        Assert.True(ray.IntersectsHorizontalPlane(0f, out var hit));
        Assert.Equal(target.X, hit.X, 3);
        Assert.Equal(target.Z, hit.Z, 3);
    }

    /// <summary>
    /// Numbers outside the range are held to 1 or 179 degrees. NaN is neither below nor above a
    /// limit, so it needs its own rule and becomes 60.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 60f)]
    [InlineData(0f, 1f)]
    [InlineData(500f, 179f)]
    public void Field_of_view_stays_usable(float given, float kept)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        camera.FieldOfView = given;
        Assert.Equal(kept, camera.FieldOfView);
    }

    /// <summary>
    /// Below 16:9 the camera keeps the horizontal extent and opens vertically; above it the
    /// vertical extent is kept. The sizes cover exactly 16:9, portrait, square and ultra-wide.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(540f, 960f)]
    [InlineData(720f, 720f)]
    [InlineData(2560f, 1080f)]
    public void Keeping_the_width_below_an_aspect_shows_the_same_world_width_on_narrow_screens_and_more_height(float width, float height)
    {
        var runtime = new Runtime();
        var input = new ScriptedInput { ScreenSize = new Vector2(width, height) };
        runtime.Input.Source = input;
        runtime.Tick(1f / 60f);
        var obj = runtime.CreateObject("Camera");
        var camera = obj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 45f;
            c.KeepWidthBelowAspect = 16f / 9f;
        });
        // A point at the landscape view's right edge, 10 m ahead.
        float landscapeHalfWidth = 10f * MathF.Tan(22.5f * MathF.PI / 180f) * 16f / 9f;
        // The half width is 10 * 0.4142 * 16 / 9, about 7.36. On 2560 x 1080 the same point lands
        // near x = 2240, short of the edge; on the narrower screens it must sit on the edge
        // itself.
        var edge = camera.WorldToScreenPoint(new Vector3(landscapeHalfWidth, 0f, -10f));
        float aspect = width / height;
        if (aspect <= 16f / 9f) Assert.Equal(width, edge.X, 1); // as wide as landscape, whatever the shape
        else Assert.True(edge.X < width, "a wider screen keeps its vertical view and so sees more width");

        // For 540 x 960 the aspect is 0.5625, so keeping a half width of 7.36 needs a half height
        // of about 13.1, against 4.14 at the plain 45 degrees.
        float halfHeight = 10f * camera.TanHalfVerticalFov(aspect);
        Assert.True(halfHeight >= 10f * MathF.Tan(22.5f * MathF.PI / 180f) - 1e-4f, "never less height than the field of view gives");
        var top = camera.WorldToScreenPoint(new Vector3(0f, halfHeight, -10f));
        Assert.Equal(0f, top.Y, 1);
        // Picking agrees with drawing.
        var ray = camera.ScreenPointToRay(new Vector2(edge.X, edge.Y));
        // Compares directions, not points, because the ray starts on the near plane while the
        // expected vector starts at the camera.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(landscapeHalfWidth, 0f, -10f)), ray.Direction) < 1e-3f);
    }

    /// <summary>
    /// MaxWidenedFieldOfView limits how far the lens may open on narrow screens. DistanceScale then
    /// says how many times further back the camera must stand to show the missing width.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(720f, 1280f)]
    [InlineData(300f, 1000f)]
    [InlineData(1280f, 720f)]
    public void A_capped_lens_opens_up_to_its_limit_and_standing_back_by_the_distance_scale_makes_up_the_width(float width, float height)
    {
        var runtime = new Runtime();
        runtime.Input.Source = new ScriptedInput { ScreenSize = new Vector2(width, height) };
        runtime.Tick(1f / 60f);
        var camera = runtime.CreateObject("Camera").AddComponent<Camera>(c =>
        {
            c.FieldOfView = 45f;
            c.KeepWidthBelowAspect = 16f / 9f;
            c.MaxWidenedFieldOfView = 70f;
        });
        float aspect = width / height;
        float tanHalf = camera.TanHalfVerticalFov(aspect);
        Assert.True(tanHalf <= MathF.Tan(35f * MathF.PI / 180f) + 1e-5f, "never wider than the limit");
        Assert.True(tanHalf >= MathF.Tan(22.5f * MathF.PI / 180f) - 1e-5f, "never narrower than the field of view");
        // For 540 x 960 the full width needs a half-angle tangent of about 1.309, but the limit of
        // 70 degrees allows 0.700. The scale is then about 1.87, and 10 * 1.87 * 0.700 * 0.5625
        // gives back the 7.36 of landscape.
        float scale = camera.DistanceScale(aspect);
        // What a landscape window shows 10 m away, this one shows 10 m times the scale away.
        float landscapeHalfWidth = 10f * MathF.Tan(22.5f * MathF.PI / 180f) * 16f / 9f;
        float halfWidth = 10f * scale * tanHalf * aspect;
        if (aspect < 16f / 9f) Assert.Equal(landscapeHalfWidth, halfWidth, 3);
        else Assert.Equal(1f, scale);
    }

    /// <summary>
    /// Makes a new Runtime per call, so cameras in different tests share nothing. The pose is set
    /// before the Camera is added.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var runtime = new Runtime();
        var obj = runtime.CreateObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj.AddComponent<Camera>(); // no input source: the 1280 x 720 default
    }
}
