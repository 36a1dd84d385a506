/*
 * Plays the real game in a window up to a running fight, then holds the player on the far side of
 * a tree from the camera until that tree's crown reports itself transparent, and saves a picture.
 * The runtime is started first, wrapped in a host and given scripted input in place of the real
 * one. From then on the test moves the game forward by calling host.RunFrame, so each input or
 * position it sets takes effect in the frame that follows.
 */
using System.Numerics;
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.World;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.App;

/// <summary>A tree of a fight level between the camera and the lumberjack, in a real window: its crown fades and he shows through.</summary>
[Collection(WindowCollection.Name)]
public sealed class FightTransparencyScreenshotTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly ShotFolder _shots = new("fight-fade");

    public FightTransparencyScreenshotTests(ITestOutputHelper output) => _output = output;

    /// <summary>This test's own folder of pictures, gone when it ends.</summary>
    private string Folder => _shots.Path;

    public void Dispose() => _shots.Dispose();

    [Fact]
    public void The_crown_in_front_of_the_lumberjack_is_see_through_in_the_picture()
    {
        // With no window to be had the test returns here and counts as passed.
        if (!WindowTest.Available(_output)) return;
        string folder = Folder;
        var runtime = new Runtime(1);
        OstrelleGame.Start(runtime, new GameOptions { ConfigAnswerDelay = 0f, Debug = true });
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = 1280, Height = 720, FixedFrameTime = 1f / 60f, Resizable = false, PauseWhenUnfocused = false, Uncapped = true });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        WindowTest.Open(host, _output);
        var input = new ScriptedInput();
        runtime.Input.Source = input;
        try
        {
            int frames = 0;
            while (runtime.Scenes.ActiveScene.Name != MainScene.Name && frames++ < 600) Assert.True(host.RunFrame());
            for (int i = 0; i < 20; i++) host.RunFrame();
            input.Tap(new Vector2(640f, 600f));
            host.RunFrame();
            // The key is down for one RunFrame and released straight after it, so the game sees a
            // single press.
            input.HoldKey(Key.Digit4); // the debug key into the zones
            host.RunFrame();
            input.HoldKey(Key.Digit4, false);
            var levels = LevelManager.Instance!;
            for (int i = 0; i < 600 && !levels.IsLevelRunning; i++) host.RunFrame();
            Assert.True(levels.IsLevelRunning, "the fight never started");

            var level = levels.CurrentEnvironment!.GetComponent<LevelEnvironment>()!;
            var player = PlayerManager.Instance!.Player!;
            // He chops while he stands there and each chop lowers the crown: the tallest tree still stands in the line after.
            var tree = level.Trees.Select(t => t.GameObject.GetComponent<TreeController>()!).Where(t => t.IsBuilt)
                .OrderByDescending(t => t.GameObject.GetComponentInChildren<RendererTransparencyController>()!.Transform.Position.Y).First();
            var crown = tree.GameObject.GetComponentInChildren<RendererTransparencyController>()!;
            var camera = runtime.FindObjectOfType<Camera>()!.Transform;
            // Two seconds of game time at 1/60 s a frame. The spot is worked out anew each frame
            // because the camera may move and the game's own physics may push him off it.
            for (int i = 0; i < 120; i++)
            {
                var away = tree.Transform.Position - camera.Position;
                away.Y = 0f;
                // The height is dropped so the direction is level. With the camera at (0, 10, -10)
                // and the tree at the origin, away becomes (0, 0, 10) and the spot (0, 0, 0.8),
                // just behind the trunk.
                var spot = tree.Transform.Position + Vector3.Normalize(away) * 0.8f;
                player.GetComponent<Rigidbody>()!.Position = new Vector3(spot.X, player.Transform.Position.Y, spot.Z);
                host.RunFrame();
            }

            Assert.True(crown.IsTransparent, "the crown in front of him stays solid");
            string shot = Path.Combine(folder, "fight-tree-faded-1280x720.png");
            host.RequestScreenshot(shot);
            // The picture is taken during the frame after the request, so LastScreenshot is
            // checked after this call.
            host.RunFrame();
            Assert.Equal(shot, host.LastScreenshot);
            _output.WriteLine($"screenshot {shot}");
        }
        finally
        {
            // Runs after a failed assertion too, so the window does not stay open for the next
            // test.
            host.Close();
        }
    }
}
