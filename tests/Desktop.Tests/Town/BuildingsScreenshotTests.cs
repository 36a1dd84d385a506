/*
 * Builds a small scene by hand, without starting the game, lets the host render it to one picture
 * and judges that picture by its colours. BuildScene sets up light, camera, ground and buildings,
 * and Place turns a slot number into a position in the grid. The manager's records decide how
 * finished a building looks when Setup runs, so they are written before each Setup call. The saved
 * image is then sampled on a grid, and Hue sorts the strong colours into six families.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.Town.Buildings;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Ostrelle.Engine.Mathematics.Color;
using Material = Ostrelle.Engine.Rendering.Material;

namespace Ostrelle.Desktop.Tests.Town;

/// <summary>Renders every building kind finished, plus a half-built site, from the high town camera.</summary>
[Collection(WindowCollection.Name)]
public sealed class BuildingsScreenshotTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly ITestOutputHelper _output;
    private readonly ShotFolder _shots = new("buildings");

    public BuildingsScreenshotTests(ITestOutputHelper output) => _output = output;

    /// <summary>This test's own folder of pictures, gone when it ends.</summary>
    private string Folder => _shots.Path;

    public void Dispose() => _shots.Dispose();

    private string ShotPath => Path.Combine(Folder, "buildings.png");

    [Fact]
    public void All_eleven_buildings_and_a_half_built_site_render_bright_and_distinct()
    {
        if (!DesktopHost.HasDisplay(out string reason))
        {
            if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1") Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
            _output.WriteLine($"SKIPPED (passes without running): {reason}");
            return;
        }

        var runtime = new Runtime(4);
        var log = new MemoryLogSink(LogLevel.Warning);
        runtime.Log.AddSink(log);
        var data = BuildingsData.Load(runtime.Log);
        var registry = runtime.CreateObject("Registry").AddComponent<BuildingManager>();
        BuildScene(runtime, data, registry);
        // An older picture is removed first, so that finding the file afterwards proves this run
        // wrote it. Delete does not mind a missing file.
        File.Delete(ShotPath);
        using var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Width = Width,
            Height = Height,
            ScreenshotPath = ShotPath,
            ScreenshotFrame = 30,
            FixedFrameTime = 1f / 60f,
            Uncapped = true,
        });

        var result = host.Run();

        Assert.True(result.Succeeded, result.Message);
        Assert.True(File.Exists(ShotPath), $"no screenshot at {ShotPath}");
        // Stricter than an error check: a single warning while loading, building or drawing fails
        // the test.
        Assert.Empty(log.Lines);
        // Raylib keeps the image in unmanaged memory, so it is released in the finally block even
        // when an assertion fails.
        var image = Raylib.LoadImage(ShotPath);
        try
        {
            // Every kind has its own colours: the frame holds many shades, and strong colours of most hues beside the grass.
            var shades = new HashSet<(int, int, int)>();
            var hues = new int[6];
            int samples = 0;
            // Every sixth pixel in both directions gives 213 by 120 points, 25560 samples in all.
            for (int y = 4; y < Height; y += 6)
            {
                for (int x = 4; x < Width; x += 6)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Dividing by 16 leaves 16 steps per channel, so nearly equal pixels count as
                    // one shade: the ground colour (120, 196, 92) becomes (7, 12, 5).
                    shades.Add((c.R / 16, c.G / 16, c.B / 16));
                    samples++;
                    int hue = Hue(c.R, c.G, c.B);
                    if (hue >= 0) hues[hue]++;
                }
            }

            int strongHues = 0;
            for (int i = 0; i < hues.Length; i++)
            {
                // A family counts once it holds more than one sample in 500; with 25560 samples
                // that means at least 52, so a few stray pixels are not enough.
                if (hues[i] * 500 > samples) strongHues++;
            }

            _output.WriteLine($"{shades.Count} shades, hue counts {string.Join(" ", hues)} of {samples}; screenshot {ShotPath}");
            Assert.True(shades.Count > 120, $"only {shades.Count} shades: the buildings are missing or flat");
            Assert.True(strongHues >= 5, $"strong colours in only {strongHues} of 6 hue families ({string.Join(" ", hues)})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Saturated pixels by hue family (red, yellow, green, cyan, blue, magenta); -1 for greys and dark pixels.
    private static int Hue(int r, int g, int b)
    {
        int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
        // Besides dropping greys and dark pixels, this guard keeps max - min from being zero in
        // the divisions below.
        if (max < 120 || max - min < 80) return -1;
        double h = max == r ? (g - b) / (double)(max - min) : max == g ? 2 + (b - r) / (double)(max - min) : 4 + (r - g) / (double)(max - min);
        // Adding 30 centres each family on its pure colour, and adding 360 keeps the remainder
        // positive. For (200, 50, 60) the hue is -4 degrees, which becomes 26 and lands in family
        // 0, red; the ground's 104 degrees becomes 134 and lands in family 2, green.
        h = (h * 60 + 360 + 30) % 360;
        return (int)(h / 60);
    }

    private static void BuildScene(Runtime runtime, BuildingsData data, BuildingManager registry)
    {
        MainScene.BuildSkyAndSun(runtime.Scenes.ActiveScene);
        var camera = runtime.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(c => c.FieldOfView = 45f);
        camera.Transform.Position = new Vector3(0f, 21f, 15f);
        camera.Transform.LookAt(new Vector3(0f, 1.5f, -4.5f));
        var ground = runtime.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(120f, 1f, 120f);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Plane();
            r.Material = new Material("Grass", Color.FromBytes(120, 196, 92));
        });

        var town = runtime.CreateObject("Town");
        var types = Enum.GetValues<BuildingType>();
        // The half-built site is set up first, while its record still says half; then the same kind is finished.
        var half = BuildingType.Academy;
        registry.SetBuildingData(half, data.Get(half).Price / 2);
        // Kinds fill the slots from 0 upwards, so slot 11 stays free for this site only while
        // there are at most eleven of them.
        Place(town, half, 11, data).Setup();
        // All records are raised to the full price before any finished building is set up, which
        // also overwrites the half written above.
        for (int i = 0; i < types.Length; i++) registry.SetBuildingData(types[i], data.Get(types[i]).Price);
        for (int i = 0; i < types.Length; i++)
        {
            var building = Place(town, types[i], i, data);
            building.Setup();
            if (types[i] == BuildingType.Hospital) building.Health!.GetHit(building.Health.MaxHP / 3);
        }
    }

    // Three rows of four, 7 m apart, the front row nearest the camera.
    private static BuildingController Place(GameObject town, BuildingType type, int slot, BuildingsData data)
    {
        // Slot 0 lands at (-10.5, 0, -14) and slot 11 at (10.5, 0, 0). The integer division picks
        // the row, and the camera stands at Z 15, so row 2 is the front one.
        var at = new Vector3((slot % 4 - 1.5f) * 7f, 0f, (slot / 4 - 2) * 7f);
        return BuildingBuilder.Build(town, type, at, 0f, data);
    }
}
