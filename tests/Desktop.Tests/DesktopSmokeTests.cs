/*
 * Runs a DesktopHost from start to stop and judges it by what it leaves behind: the pixels of a
 * screenshot, the frame count after a quit request, and the status returned when there is no
 * display. The two tests that need a window ask WindowAvailable first and return early when it
 * says no; the third takes the display variables away itself. MarkOverlay ties the screenshot test
 * together, since it counts its paints and draws a coloured corner that is later looked up in the
 * saved picture.
 */
using System.Numerics;
using Ostrelle.Desktop.Tests.Demo;
using Ostrelle.Engine;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests;

/// <summary>
/// Opens a real window. Without a display these pass with a logged note, unless OSTRELLE_REQUIRE_WINDOW=1
/// (the test script sets it and runs under a virtual display), where a missing display is a failure.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopSmokeTests
{
    private const int Width = 640;
    private const int Height = 360;
    private static readonly Raylib_cs.Color OverlayMark = new(255, 0, 255, 255);

    private readonly ITestOutputHelper _output;

    public DesktopSmokeTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// The last two numbers are the window size times the scale: 0.3 gives 640 * 0.3 = 192 by 360 *
    /// 0.3 = 108.
    /// </summary>
    [Theory]
    [InlineData(1f, Width, Height)]
    [InlineData(0.5f, Width / 2, Height / 2)]
    [InlineData(0.3f, 192, 108)]
    public void Demo_scene_screenshot_is_a_bright_varied_frame_with_the_overlay_on_top(float renderScale, int worldWidth, int worldHeight)
    {
        if (!WindowAvailable()) return;
        // The GUID keeps parallel runs apart. Nothing here creates the folder, so the test also
        // relies on the host making it before it saves.
        string path = Path.Combine(Path.GetTempPath(), $"ostrelle-smoke-{Guid.NewGuid():N}", "demo.png");
        var runtime = new Runtime(1);
        DemoScene.Build(runtime.Scenes.ActiveScene);
        using var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Width = Width,
            Height = Height,
            ScreenshotPath = path,
            ScreenshotFrame = 20,
            FixedFrameTime = 1f / 60f,
            Uncapped = true,
            RenderScale = renderScale,
        });
        (int Width, int Height) drawn = default;
        // Overwritten on each painted frame, so the size compared below is that of the last one.
        host.OverlayPainting += r => drawn = r.WorldSize;
        var overlay = new MarkOverlay();
        host.AddOverlay(overlay);

        // No MaxFrames is given; the run is expected to end by itself at the screenshot frame,
        // which is why both counts below must be 20.
        var result = host.Run();

        Assert.True(result.Succeeded, result.Message);
        Assert.Equal(20, result.Frames);
        Assert.Equal(20, overlay.Painted);
        // A smaller world is stretched over the whole window, the right way up; the overlay stays at full size.
        Assert.Equal((worldWidth, worldHeight), drawn);
        Assert.Equal(path, result.ScreenshotPath);
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(Width, image.Width);
            Assert.Equal(Height, image.Height);
            var colors = new HashSet<(int, int, int)>();
            double luminance = 0;
            int samples = 0;
            // Samples every twelfth pixel from 4, giving 30 rows of 53 columns, or 1590 samples:
            // enough to judge the frame without reading each pixel.
            for (int y = 4; y < Height; y += 12)
            {
                for (int x = 4; x < Width; x += 12)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Integer division puts eight neighbouring levels in one bucket (200 and 207
                    // both become 25), so slight shading noise does not count as a new colour.
                    colors.Add((c.R / 8, c.G / 8, c.B / 8));
                    // The weights add up to 1, so the mean lies between 0 for black and 1 for
                    // white.
                    luminance += (0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B) / 255.0;
                    samples++;
                }
            }

            _output.WriteLine($"{colors.Count} distinct colours, mean luminance {luminance / samples:F2}, screenshot {path}");
            Assert.True(colors.Count >= 12, $"only {colors.Count} distinct colours: the frame is nearly flat");
            Assert.True(luminance / samples > 0.45, $"mean luminance {luminance / samples:F2}: the frame is too dark");

            var sky = Raylib.GetImageColor(image, Width / 2, 3);
            Assert.True(sky.B > 200 && sky.B > sky.R, $"top of the frame should be sky blue, got {sky.R},{sky.G},{sky.B}");
            var ground = Raylib.GetImageColor(image, Width / 2, Height - 4);
            Assert.True(ground.G > ground.R && ground.G > ground.B, $"bottom of the frame should be grass, got {ground.R},{ground.G},{ground.B}");
            // The mark covers x 0 to 11 and y 348 to 359, so (5, 354) is well inside it. Exact
            // equality holds at each render scale only if the overlay is drawn after the world is
            // stretched.
            var mark = Raylib.GetImageColor(image, 5, Height - 6);
            Assert.Equal((OverlayMark.R, OverlayMark.G, OverlayMark.B), (mark.R, mark.G, mark.B));
        }
        finally
        {
            // The image holds native memory that the garbage collector does not free; the finally
            // block releases it and removes the folder even when an assertion throws.
            Raylib.UnloadImage(image);
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public void Quit_request_from_the_game_stops_the_loop_and_reaches_components()
    {
        if (!WindowAvailable()) return;
        var runtime = new Runtime(2);
        // The quit is requested on the component's fifth frame. MaxFrames = 500 is only a
        // backstop: if the request were ignored, the run would still end and fail on its frame
        // count.
        var quitter = runtime.CreateObject("Quitter").AddComponent<QuitAfter>(q => q.Frames = 5);
        var camera = runtime.CreateObject("Camera");
        camera.AddComponent<Ostrelle.Engine.Rendering.Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, 5f);
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = 320, Height = 200, MaxFrames = 500, Uncapped = true });

        var result = host.Run();

        Assert.True(result.Succeeded, result.Message);
        Assert.Equal(5, result.Frames);
        Assert.True(quitter.SawQuit);
        Assert.False(host.IsOpen);
        Assert.Null(runtime.Input.Source);
    }

    [Fact]
    public void Without_a_display_the_host_reports_it_instead_of_crashing()
    {
        // Environment variables belong to the whole process, so both are saved here and put back
        // in the finally block; otherwise later window tests would find no display.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var host = new DesktopHost(new Runtime());

            var result = host.Run();

            // The status is checked on Linux only; on other systems the test asks no more than
            // that Run returns without throwing.
            if (OperatingSystem.IsLinux())
            {
                Assert.Equal(HostStatus.NoDisplay, result.Status);
                Assert.Contains("DISPLAY", result.Message);
                Assert.False(host.IsOpen);
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    /// <summary>
    /// Assert.Fail throws, so false is returned only when a window is not required; callers must
    /// then return at once.
    /// </summary>
    private bool WindowAvailable()
    {
        if (DesktopHost.HasDisplay(out string reason)) return true;
        if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1")
            Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
        _output.WriteLine($"SKIPPED (passes without running): {reason}. Set OSTRELLE_REQUIRE_WINDOW=1 and run under xvfb-run to test the window.");
        return false;
    }

    private sealed class MarkOverlay : IOverlayPainter
    {
        public int Painted { get; private set; }

        public void Paint(Runtime runtime, RaylibRenderer renderer)
        {
            Raylib.DrawRectangle(0, Height - 12, 12, 12, OverlayMark);
            Painted++;
        }
    }
}
