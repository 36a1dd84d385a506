/*
 * Plays the real game in a desktop window at a fixed step of 1/60 s and judges it by the pictures
 * it saves. A test asks HasWindow first, then Open starts a runtime on a prepared save and runs it
 * past the menu. Shot writes PNG files into the shot folder, and Changed or AssertNear load them
 * back to compare pixels. Pictures can only be taken while the host is open, so the host is closed
 * in a finally block, whereas the files last until Dispose. Warnings gather in a memory log that
 * must be empty for a test to pass.
 */
using System.Numerics;
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Storage;
using Ostrelle.Engine.UI;
using Ostrelle.Game;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Home;
using Ostrelle.Game.Town.WoodGenerators;
using Ostrelle.Game.UI;
using Ostrelle.Tests.Shared;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.Town;

/// <summary>A saved finished town upgraded level by level in a 1280 x 720 window, seen from above at home levels 1, 3 and 7, and the home's and a generator's popups.</summary>
[Collection(WindowCollection.Name)]
public sealed class TownGrowthScreenshotTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    // High over the middle of the town, looking down its length.
    private static readonly Vector3 OverviewCamera = new(0f, 40f, 22f);
    /// <summary>
    /// Forty units below the camera and thirty ahead of it along Z, so the view tilts down by about
    /// 53 degrees.
    /// </summary>
    private static readonly Vector3 OverviewTarget = new(0f, 0f, -8f);

    private readonly ITestOutputHelper _output;
    private readonly ShotFolder _shots = new("growth");

    public TownGrowthScreenshotTests(ITestOutputHelper output) => _output = output;

    /// <summary>This test's own folder of pictures, gone when it ends.</summary>
    private string Folder => _shots.Path;

    public void Dispose() => _shots.Dispose();

    /// <summary>
    /// A false answer makes the calling test return early, which xUnit counts as a pass. With
    /// OSTRELLE_REQUIRE_WINDOW=1 Assert.Fail throws instead, so a machine that must have a display
    /// cannot skip unnoticed.
    /// </summary>
    private bool HasWindow()
    {
        if (DesktopHost.HasDisplay(out string reason)) return true;
        if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1") Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
        _output.WriteLine($"SKIPPED (passes without running): {reason}");
        return false;
    }

    /// <summary>
    /// Builds the save in memory, so no test touches another's progress. The level is zero-based: 0
    /// is a home not yet upgraded, and the slow generator is added from 1 up to match a town that
    /// has really played that far.
    /// </summary>
    private static MemoryPreferenceStore SavedTown(int homeLevel)
    {
        var store = new MemoryPreferenceStore();
        foreach (var type in new[] { BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith, BuildingType.Academy, BuildingType.Hospital, BuildingType.SkinShop, BuildingType.ZoneLevel })
        {
            SaveKeys.BuildingBuilt(type).Write(store, true);
            SaveKeys.BuildingWood(type).Write(store, 10000);
        }

        SaveKeys.TownAreaIndex.Write(store, 2);
        SaveKeys.PortalTutorialPassed.Write(store, true);
        SaveKeys.HmLvl.Write(store, homeLevel);
        if (homeLevel >= 1)
        {
            // The slow generator was built after the first upgrade.
            SaveKeys.BuildingBuilt(BuildingType.WoodGenSlow).Write(store, true);
            SaveKeys.BuildingWood(BuildingType.WoodGenSlow).Write(store, 10000);
        }

        SaveKeys.GeneratedWoodCount("").Write(store, 120);
        return store;
    }

    /// <summary>
    /// The save and the log sink go into the runtime before the game starts, so that startup reads
    /// this town and its warnings are caught. The caller owns the returned host and must close it.
    /// Taps made on the returned input reach the game on the frames run afterwards.
    /// </summary>
    private static (Runtime Runtime, DesktopHost Host, MemoryLogSink Log, ScriptedInput Input) Open(int homeLevel)
    {
        var runtime = new Runtime(1);
        var log = new MemoryLogSink(LogLevel.Warning);
        runtime.Log.AddSink(log);
        runtime.Preferences = SavedTown(homeLevel);
        OstrelleGame.Start(runtime, new GameOptions { ConfigAnswerDelay = 0f });
        var host = new DesktopHost(runtime, new DesktopHostOptions { Width = Width, Height = Height, FixedFrameTime = 1f / 60f, Resizable = false, PauseWhenUnfocused = false, Uncapped = true });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        WindowTest.Open(host);
        var input = new ScriptedInput { ScreenSize = new Vector2(Width, Height) };
        runtime.Input.Source = input;
        // Loading gets at most 600 frames, ten simulated seconds; the counter moves only while the
        // main scene is not yet active.
        int frames = 0;
        while (runtime.Scenes.ActiveScene.Name != MainScene.Name && frames++ < 600) Assert.True(host.RunFrame());
        // Past the start menu: the first tap that misses every button starts play.
        for (int i = 0; i < 20; i++) host.RunFrame();
        // In this window the tap lands at about (640, 446), in the middle and a little below
        // centre.
        input.Tap(new Vector2(Width * 0.5f, Height * 0.62f));
        // Long enough for the fence walls to be laid tile by tile.
        for (int i = 0; i < 200; i++) host.RunFrame();
        return (runtime, host, log, input);
    }

    /// <summary>
    /// Returns the path rather than an image, so pictures can be compared later, even after the
    /// window is gone.
    /// </summary>
    private string Shot(DesktopHost host, string name)
    {
        string path = Path.Combine(Folder, name + ".png");
        // An older picture of the same name must not pass for the new one. Deleting a file that is
        // not there does nothing.
        File.Delete(path);
        // A third of a second for movement and effects to settle before the picture.
        for (int i = 0; i < 20; i++) Assert.True(host.RunFrame());
        host.RequestScreenshot(path);
        Assert.True(host.RunFrame());
        // The request is carried out by the frame just run; the host reporting this path shows
        // that it was.
        Assert.Equal(path, host.LastScreenshot);
        return path;
    }

    /// <summary>
    /// Buys upgrades from level index 0 to the last and photographs indexes 1, 3 and 7 from one
    /// fixed viewpoint. Two squares of the picture are then compared: one on the home, which must
    /// keep changing, and one on a fence, which must appear by index 3 and then stay put.
    /// </summary>
    [Fact]
    public void Upgraded_to_its_last_level_in_the_window_the_home_grows_and_the_fences_stand_from_level_two()
    {
        if (!HasWindow()) return;
        var (runtime, host, log, input) = Open(0);
        // Keyed by home level index. The comparisons below read keys 1, 3 and 7, so a home whose
        // last level came earlier would fail there with a missing key.
        var shots = new Dictionary<int, string>();
        // Screen positions of the two compared spots. They are set anew for each picture, but the
        // camera pose is the same each time, so the last values serve for all of them.
        Vector2 home = default, fence = default;
        try
        {
            var upgrader = runtime.FindObjectOfType<HomeUpgrader>()!;
            var score = runtime.FindObjectOfType<ScoreManager>()!;
            // The zone callbacks take the collider that entered. Passing the player's own lets the
            // test put him in a zone without walking him there.
            var body = runtime.FindObjectOfType<PlayerManager>()!.Player!.GameObject.GetComponent<CapsuleCollider>()!;
            var follower = runtime.FindObjectOfType<CameraFollower>()!;
            // The loop cannot spin for ever on a purchase that does nothing, because the check for
            // exactly one level gained fails first.
            while (!upgrader.HasReachedMax)
            {
                int level = upgrader.HomeLevelIndex;
                score.AddWood(upgrader.RequiredWoodCount);
                // At the home with the price on his back: the popup's wood button, pressed in the window.
                upgrader.OnZoneStay(body);
                // The popup needs a few frames to open before its button's rectangle is read for
                // the tap.
                for (int i = 0; i < 5; i++) Assert.True(host.RunFrame());
                input.Tap(Find(runtime, HudBuilder.HomeUpgradeButtonName).ScreenRect.Center);
                for (int i = 0; i < 3; i++) Assert.True(host.RunFrame());
                Assert.Equal(level + 1, upgrader.HomeLevelIndex);
                upgrader.OnZoneExit(body);
                // What the level opens comes after the camera's pause, and the fences tile by tile.
                for (int i = 0; i < 60 * 4; i++) Assert.True(host.RunFrame());
                if (upgrader.HomeLevelIndex is not (1 or 3 or 7)) continue;

                // While enabled, the follower would steer the camera away from the overview. It is
                // switched back on after the picture so that the next upgrade plays as usual.
                follower.Enabled = false;
                follower.Transform.Position = OverviewCamera;
                follower.Transform.LookAt(OverviewTarget);
                host.RunFrame();
                var camera = runtime.Rendering.MainCamera!;
                var p = camera.WorldToScreenPoint(upgrader.Transform.Position + new Vector3(0f, 2f, 0f));
                // A fixed point in the world where a fence is expected, low above the ground.
                var f = camera.WorldToScreenPoint(new Vector3(4.5f, 0.6f, 6.2f));
                home = new Vector2(p.X, p.Y);
                fence = new Vector2(f.X, f.Y);
                shots[upgrader.HomeLevelIndex] = Shot(host, $"level-{upgrader.HomeLevelIndex}");
                follower.Enabled = true;
            }

            Assert.True(log.Lines.Count == 0, string.Join("\n", log.Lines.Select(l => l.Message)));
        }
        finally
        {
            host.Close();
        }

        // The files are read from disk, so the window is no longer needed. A half size of 70
        // samples 71 x 71 points, 5041 in all; 14 samples 15 x 15, which is 225.
        float grew = Changed(shots[1], shots[7], home, 70);
        float grewLess = Changed(shots[1], shots[3], home, 70);
        float fenced = Changed(shots[1], shots[3], fence, 14);
        float fenceKept = Changed(shots[3], shots[7], fence, 14);
        foreach (var (level, path) in shots) _output.WriteLine($"level {level + 1}: {path}");
        _output.WriteLine($"home region changed {grewLess:P0} from level 1 to 3 and {grew:P0} to 7; the fence's spot {fenced:P0} from 1 to 3, {fenceKept:P0} from 3 to 7");
        Assert.True(grew > 0.25f, $"the home at level 7 looks much like level 1 ({grew:P0} of its pixels changed)");
        // The middle picture must differ clearly from the first, yet less than the last does: 20%
        // against 40% passes, 45% against 40% does not.
        Assert.True(grewLess > 0.1f && grewLess < grew, $"level 3 is not between 1 and 7 ({grewLess:P0} against {grew:P0})");
        // Of 225 samples, at least 46 must have changed for the fence to count as built, and at
        // most 22 may change afterwards.
        Assert.True(fenced > 0.2f, $"no fence came at level 3 ({fenced:P0})");
        Assert.True(fenceKept < 0.1f, $"the fence moved between levels 3 and 7 ({fenceKept:P0})");
    }

    /// <summary>
    /// Wears one tile down a stage at a time, fells it, then rebuilds it through the player's own
    /// delivery of wood. The pictures are kept in that order, from intact to rebuilt, and the
    /// comparisons at the end depend on it.
    /// </summary>
    [Fact]
    public void A_fence_tile_breaks_in_stages_falls_and_stands_again_with_three_pieces_of_wood()
    {
        if (!HasWindow()) return;
        var (runtime, host, log, _) = Open(2);
        var shots = new List<string>();
        try
        {
            var fences = runtime.FindObjectOfType<Game.Town.Fences.TownFenceGenerator>()!;
            // Takes the first active tile that is standing: CanConstruct is true only once a tile
            // has fallen and can be built again. First throws if no such tile exists.
            var tile = fences.Fences.Where(f => f.ActiveInHierarchy).Select(f => f.GetComponentInChildren<Game.Town.Fences.FenceController>()!).First(f => f != null && !f.CanConstruct);
            var health = tile.FenceHealth!;
            var player = runtime.FindObjectOfType<PlayerManager>()!.Player!;
            var follower = runtime.FindObjectOfType<CameraFollower>()!;
            var at = tile.Transform.Position;
            // Sets the rigidbody and the transform together, so that physics does not pull him
            // back to where he was. His height is always put at 0.
            void Stand(Vector3 where)
            {
                var p = new Vector3(where.X, 0f, where.Z);
                player.Rigidbody!.Position = p;
                player.Transform.Position = p;
            }

            // He waits out of the way; the camera looks down at the tile.
            Stand(at + new Vector3(5f, 0f, 5f));
            follower.Enabled = false;
            follower.Transform.Position = at + new Vector3(0f, 7f, 6f);
            follower.Transform.LookAt(at);
            host.RunFrame();
            var c = runtime.Rendering.MainCamera!.WorldToScreenPoint(at + new Vector3(0f, 0.5f, 0f));
            // Half a unit above the tile's base. The camera stays still until the last picture is
            // taken, so this one point fits them all.
            var spot = new Vector2(c.X, c.Y);

            shots.Add(Shot(host, "fence-intact"));
            var stages = new List<int> { tile.StageIndex };
            // Whole-number division, so one share fewer than the number of stages cannot empty the
            // health. With 100 health and 3 constructions a share is 33, and two hits of that size
            // leave 34.
            long share = health.MaxHP / tile.Constructions.Count;
            for (int i = 1; i < tile.Constructions.Count; i++)
            {
                health.GetHit(share);
                stages.Add(tile.StageIndex);
                shots.Add(Shot(host, $"fence-stage-{tile.StageIndex}"));
            }

            // Takes whatever the shares left over, including the remainder of the division.
            health.GetHit(health.HP);
            Assert.True(tile.CanConstruct, "the tile did not fall at no health");
            shots.Add(Shot(host, "fence-fallen"));

            // Three pieces of wood on his back and a moment at the tile: it stands again.
            var score = runtime.FindObjectOfType<ScoreManager>()!;
            var delivered = new List<int>();
            // Subscribed before he carries any wood, so no delivery is missed. The counts are
            // summed because the wood may arrive in several portions.
            score.WoodConsumedEvent += (count, _, _, _) => delivered.Add(count);
            score.AddWood(tile.WoodToConsume);
            Stand(at + new Vector3(0f, 0f, 1.2f));
            // Up to two simulated seconds, ending early once the tile both stands and shows its
            // undamaged stage.
            for (int i = 0; i < 120 && (tile.CanConstruct || tile.StageIndex != 0); i++) Assert.True(host.RunFrame());
            Assert.False(tile.CanConstruct, "standing at the fallen tile with the wood did not rebuild it");
            Assert.Equal(tile.WoodToConsume, delivered.Sum());
            // Back to where he stood for the intact picture, so that his own figure makes no
            // difference between the two.
            Stand(at + new Vector3(5f, 0f, 5f));
            for (int i = 0; i < 60; i++) Assert.True(host.RunFrame());
            shots.Add(Shot(host, "fence-rebuilt"));
            follower.Enabled = true;

            // The stages must run 0, 1, 2 and so on, with none skipped or repeated.
            Assert.Equal(Enumerable.Range(0, tile.Constructions.Count), stages);
            foreach (var shot in shots) _output.WriteLine(shot);
            // Stops before the last pair, since the rebuilt tile is compared with the intact one
            // instead. Three constructions give five pictures and three comparisons here.
            for (int i = 1; i < shots.Count - 1; i++)
            {
                float step = Changed(shots[i - 1], shots[i], spot, 40);
                _output.WriteLine($"{Path.GetFileName(shots[i - 1])} -> {Path.GetFileName(shots[i])}: {step:P0} of the tile's pixels changed");
                Assert.True(step > 0.02f, $"{Path.GetFileName(shots[i])} looks the same as the stage before ({step:P1})");
            }

            float back = Changed(shots[0], shots[^1], spot, 40);
            Assert.True(back < 0.05f, $"the rebuilt tile does not look like the intact one ({back:P0} changed)");
            Assert.True(log.Lines.Count == 0, string.Join("\n", log.Lines.Select(l => l.Message)));
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>
    /// Opens the two popups one after the other and checks their rectangles against the window. For
    /// the home it also checks a drawn pixel, since a rectangle alone does not prove that anything
    /// was painted.
    /// </summary>
    [Fact]
    public void The_home_and_generator_popups_fit_the_window_under_the_lumberjack_at_the_home()
    {
        if (!HasWindow()) return;
        var (runtime, host, log, _) = Open(2);
        try
        {
            runtime.FindObjectOfType<ScoreManager>()!.AddWood(200);
            var home = runtime.FindObjectOfType<HomeUpgrader>()!;
            var body = runtime.FindObjectOfType<PlayerManager>()!.Player!.GameObject.GetComponent<CapsuleCollider>()!;
            home.OnZoneStay(body);
            for (int i = 0; i < 60; i++) host.RunFrame();
            string homeShot = Shot(host, "home-popup");
            var card = Find(runtime, "HomePopup").Transform.Find("Panel/Card")!.GameObject.GetComponent<UIRect>()!.ScreenRect;
            // Screen Y grows downwards, so a top edge beyond 360 keeps the card in the lower half.
            Assert.True(card.Left >= 0f && card.Right <= Width && card.Bottom <= Height && card.Top > Height * 0.5f, $"the home card {card} leaves the lower half of the window");
            AssertNear(homeShot, Find(runtime, "HomeUpgradeButton").ScreenRect.Center + new Vector2(0f, 30f), (92, 200, 96));
            // The home's zone is left before the generator's is entered, as it would be on foot.
            home.OnZoneExit(body);

            var generator = runtime.FindObjectOfType<WoodGeneratorUpgradeManager>()!;
            generator.OnZoneStay(body);
            for (int i = 0; i < 10; i++) host.RunFrame();
            string generatorShot = Shot(host, "generator-popup");
            var coins = Find(runtime, "GeneratorCoinButton").ScreenRect;
            Assert.True(coins.Left >= 0f && coins.Bottom <= Height, $"the coin button {coins} leaves the window");
            _output.WriteLine($"screenshots {homeShot}, {generatorShot}");
            Assert.Empty(log.Lines);
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>
    /// Inactive rectangles are searched too, so a hidden popup can be found. The first of several
    /// with the same name wins, and an unknown name throws.
    /// </summary>
    private static UIRect Find(Runtime runtime, string name)
    {
        var rects = new List<UIRect>();
        runtime.FindObjectsOfType(rects, includeInactive: true);
        return rects.First(r => r.Name == name);
    }

    // The share of pixels in a square around the point that differ clearly between two pictures.
    private static float Changed(string a, string b, Vector2 center, int half)
    {
        var first = Raylib.LoadImage(a);
        var second = Raylib.LoadImage(b);
        try
        {
            int changed = 0, total = 0;
            // Every second pixel in each direction is enough for a share and costs a quarter of
            // the reads.
            for (int y = (int)center.Y - half; y <= (int)center.Y + half; y += 2)
            {
                for (int x = (int)center.X - half; x <= (int)center.X + half; x += 2)
                {
                    // Points outside the window are left out of the total as well, so a square cut
                    // by the edge is judged by its visible part.
                    if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                    var c1 = Raylib.GetImageColor(first, x, y);
                    var c2 = Raylib.GetImageColor(second, x, y);
                    total++;
                    // The three channel differences are added: 20 in each makes 60 and does not
                    // count, 21 in each makes 63 and does. Slight shading noise is ignored this
                    // way.
                    if (Math.Abs(c1.R - c2.R) + Math.Abs(c1.G - c2.G) + Math.Abs(c1.B - c2.B) > 60) changed++;
                }
            }

            // A square wholly outside the window has no samples and gives 0 instead of dividing by
            // zero.
            return total == 0 ? 0f : changed / (float)total;
        }
        finally
        {
            // Raylib images are native memory that the garbage collector does not free.
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }

    /// <summary>
    /// Adds up the three channel differences and allows less than 90. Against (92, 200, 96), a
    /// pixel of (110, 180, 120) is 62 away and passes.
    /// </summary>
    private static void AssertNear(string shot, Vector2 at, (int R, int G, int B) expected)
    {
        var image = Raylib.LoadImage(shot);
        try
        {
            var c = Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
            int d = Math.Abs(c.R - expected.R) + Math.Abs(c.G - expected.G) + Math.Abs(c.B - expected.B);
            Assert.True(d < 90, $"pixel at {at} is ({c.R}, {c.G}, {c.B}), expected near {expected}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
