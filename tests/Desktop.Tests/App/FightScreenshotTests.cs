/*
 * Plays the first fight level in a desktop window and checks three moments of it in order: the
 * countdown at the cave, the wave around the player, and the win panel. One host and runtime carry
 * through the test, so each stage starts from the state the one before left. Waits are counted in
 * frames of a fixed 1/60 s of game time. Pictures are saved at each stage; two are searched for a
 * colour, while the fight is judged by projecting enemy positions through the camera.
 */
using System.Numerics;
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Game;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.App;

/// <summary>The first fight level drawn in a real window: its countdown at the cave, the wave in full fight, the win panel.</summary>
[Collection(WindowCollection.Name)]
public sealed class FightScreenshotTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly ShotFolder _shots = new("fight");

    public FightScreenshotTests(ITestOutputHelper output) => _output = output;

    /// <summary>This test's own folder of pictures, gone when it ends.</summary>
    private string Folder => _shots.Path;

    public void Dispose() => _shots.Dispose();

    [Fact]
    public void Countdown_fight_and_win_read_from_the_game_s_camera()
    {
        // Without a display the test passes with a logged reason, unless OSTRELLE_REQUIRE_WINDOW
        // is 1, which turns the same case into a failure.
        if (!DesktopHost.HasDisplay(out string reason))
        {
            if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1") Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
            _output.WriteLine($"SKIPPED (passes without running): {reason}");
            return;
        }

        string folder = Folder;
        var runtime = new Runtime(1);
        OstrelleGame.Start(runtime, new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none", Debug = true, StartLevel = 1 });
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = 1280, Height = 720, FixedFrameTime = 1f / 60f, Resizable = false, PauseWhenUnfocused = false, Uncapped = true });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        WindowTest.Open(host, _output);
        try
        {
            // Tests the condition before each frame and once more after the last, so a condition
            // met by the final frame still counts. With 900 frames the wait is at most 15 s of
            // game time.
            bool Run(Func<bool> until, int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    if (until()) return true;
                    Assert.True(host.RunFrame());
                }

                return until();
            }

            Assert.True(Run(() => LevelManager.Instance?.IsLevelRunning ?? false, 900), "the level never started");
            var player = PlayerManager.Instance!.Player!;
            var spawner = EnemySpawner.Instance!;
            var cave = LevelManager.Instance!.CurrentEnvironment!.GetComponent<LevelEnvironment>()!.Caves[0];
            // Up the path toward the cave, as a player waiting for the wave would walk.
            player.Rigidbody!.Position = new Vector3(0f, 0f, -9f);
            // 200 frames are about 3.3 s of game time; the countdown must still be running after
            // them, or the state check below fails.
            for (int i = 0; i < 200; i++) host.RunFrame();
            Assert.Equal(EnemySpawnerState.Countdown, spawner.State);
            Assert.True(cave.Timer!.ActiveInHierarchy);
            string countdown = Shot(host, folder, "countdown");
            var camera = runtime.Rendering.MainCamera!;
            // No frame runs between the picture and this projection, so the point matches where
            // the ring was drawn.
            var ring = camera.WorldToScreenPoint(cave.Timer.Transform.Position);
            Assert.InRange(ring.Y, 230f, 700f); // below the wave bars
            AssertSomePixel(countdown, ring, 90f, (r, g, b) => r > 200 && g > 150 && b < 120, "the cave's yellow ring");

            // The wave called early comes at him; he fights it where he stands.
            spawner.SkipSpawnDelay();
            // Waits up to 20 s of game time for two living enemies within 5 units of the player.
            Assert.True(Run(() => spawner.ActiveEnemies.Count(e => !e.IsKilled && Vector3.Distance(e.Position, player.Transform.Position) < 5f) >= 2, 60 * 20), "the wave never reached him");
            for (int i = 0; i < 30; i++) host.RunFrame();
            Shot(host, folder, "fight");
            int onScreen = spawner.ActiveEnemies.Count(e =>
            {
                // Z above 0 keeps out points behind the camera, whose X and Y could still fall
                // inside the 1280 by 720 window.
                var p = camera.WorldToScreenPoint(e.Position);
                return p.Z > 0f && p.X is > 0f and < 1280f && p.Y is > 0f and < 720f;
            });
            Assert.True(onScreen >= 2, $"{onScreen} enemies in the picture");

            // Every enemy down: the level is won and its panel comes up.
            EnemyFactory.KillAll(runtime);
            // A missing GameManager does not match the pattern, so it counts as not yet won.
            Assert.True(Run(() => GameManager.Instance is { IsGameStarted: false }, 60 * 10), "the level was not won");
            Assert.True(Run(() => runtime.FindObjectOfType<Ostrelle.Game.UI.LevelUpUIController>()?.GameObject.ActiveInHierarchy ?? false, 60 * 6), "no win panel");
            // One more second of game time passes before the picture is taken.
            for (int i = 0; i < 60; i++) host.RunFrame();
            string win = Shot(host, folder, "win");
            AssertSomePixel(win, new Vector3(640f, 300f, 1f), 200f, (r, g, b) => r > 230 && g > 180 && b < 110, "the panel's gold");
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>
    /// Requests the picture and runs the one frame that must produce it; the path check fails here
    /// if it did not, before a caller tries to load the file.
    /// </summary>
    private string Shot(DesktopHost host, string folder, string name)
    {
        string path = Path.Combine(folder, name + ".png");
        host.RequestScreenshot(path);
        host.RunFrame();
        Assert.Equal(path, host.LastScreenshot);
        _output.WriteLine($"screenshot {path}");
        return path;
    }

    // Some pixel within radius of a screen point passes the test.
    private static void AssertSomePixel(string shot, Vector3 at, float radius, Func<int, int, int, bool> test, string what)
    {
        var image = Raylib.LoadImage(shot);
        try
        {
            // Samples every second pixel in both directions over a square, not a circle: radius 90
            // covers 180 px a side, with corners about 127 px from the point.
            for (int y = (int)(at.Y - radius); y <= at.Y + radius; y += 2)
            {
                for (int x = (int)(at.X - radius); x <= at.X + radius; x += 2)
                {
                    // The square may reach past the picture's edges; those points are skipped.
                    if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
                    var c = Raylib.GetImageColor(image, x, y);
                    // One match is enough; the finally block still unloads the image on this early
                    // return.
                    if (test(c.R, c.G, c.B)) return;
                }
            }

            Assert.Fail($"{what} is not within {radius} px of {at.X:F0}, {at.Y:F0} in {shot}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
