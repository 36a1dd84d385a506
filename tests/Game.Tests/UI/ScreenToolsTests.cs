/*
 * Checks three helpers that do not depend on each other. The capture tests run the whole game
 * through GameDriver, with and without a registered IScreenCapture, and watch the canvases go off
 * and come back around the picture. The arrow and banner tests need only a bare runtime with the
 * one component under test. The first capture test works in a temporary folder that it deletes in
 * its finally block, even when an assertion fails.
 */
using System.Numerics;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Tests.UI;

/// <summary>The small screen tools: the store picture, the spinning tutorial arrow, the banner's room.</summary>
public class ScreenToolsTests
{
    /// <summary>
    /// Notes each requested path and reports success without writing a file. A test that needs an
    /// earlier picture on disk therefore has to create it.
    /// </summary>
    private sealed class RecordingCapture : IScreenCapture
    {
        public string? Folder { get; init; }

        public List<string> Paths { get; } = new();

        public bool Capture(string path)
        {
            Paths.Add(path);
            return true;
        }
    }

    [Fact]
    public void Shift_F12_takes_a_store_picture_without_the_interface_and_never_overwrites_one()
    {
        var folder = Directory.CreateTempSubdirectory("ostrelle-shots").FullName;
        try
        {
            var game = new GameDriver();
            var capture = new RecordingCapture { Folder = folder };
            game.Runtime.Services.Register<IScreenCapture>(capture);
            // ToList fixes the set while the canvases are still on. Left lazy, the filter would
            // run again inside the assertions, find no enabled canvas during the picture, and pass
            // without checking anything.
            var canvases = game.Runtime.UI.Canvases.Where(c => c.Enabled).ToList();
            Assert.NotEmpty(canvases);

            game.Input.HoldKey(Key.LeftShift);
            game.Input.HoldKey(Key.F12);
            game.RunFrames(1);
            string expected = Path.Combine(folder, "ScreenShots", "store_1280x720.png");
            Assert.Equal(new[] { expected }, capture.Paths);
            // The frame drawn now is the picture: no interface in it.
            Assert.All(canvases, c => Assert.False(c.Enabled, c.Name));
            // Shift stays down and only F12 is let go; one frame later the same canvases must all
            // be back.
            game.Input.HoldKey(Key.F12, false);
            game.RunFrames(1);
            Assert.All(canvases, c => Assert.True(c.Enabled, c.Name));

            // Plain F12 is the window's picture with the interface, not this one.
            game.Input.HoldKey(Key.LeftShift, false);
            game.Input.HoldKey(Key.F12);
            game.RunFrames(2);
            game.Input.HoldKey(Key.F12, false);
            Assert.Single(capture.Paths);

            // The recorder wrote no file, so the taken names are made by hand. With the plain name
            // and _2 in use, the next free one is _3.
            Directory.CreateDirectory(Path.GetDirectoryName(expected)!);
            File.WriteAllText(expected, "an earlier picture");
            File.WriteAllText(Path.Combine(folder, "ScreenShots", "store_1280x720_2.png"), "and another");
            // Setting Shoot asks for a picture without the keys.
            game.Find<ScreenCapturer>().Shoot = true;
            game.RunFrames(1);
            Assert.Equal(Path.Combine(folder, "ScreenShots", "store_1280x720_3.png"), capture.Paths[^1]);
            Assert.Equal("an earlier picture", File.ReadAllText(expected));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_window_no_picture_is_taken_and_the_interface_stays()
    {
        // No capture service is registered here, so the request must end in a log line, with no
        // path and no canvas switched off.
        var game = new GameDriver();
        game.Find<ScreenCapturer>().Shoot = true;
        game.RunFrames(1);
        Assert.All(game.Runtime.UI.Canvases, c => Assert.True(c.Enabled));
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("needs a window"));
        Assert.Null(game.Find<ScreenCapturer>().LastPath);
    }

    [Fact]
    public void The_tutorial_arrow_turns_seventy_degrees_a_second_about_its_own_z()
    {
        var (runtime, _) = TestRuntime.Create();
        var arrow = runtime.CreateObject("Arrow");
        // The starting tilt of 0.4 radians sets the arrow's own z apart from the world's z. A turn
        // about the world axis would move the local z and fail the first check.
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        arrow.AddComponent<TutorialArrowController>();
        // 60 steps of 1/60 second make one second, so the angle in degrees equals the speed per
        // second.
        runtime.Run(60, 1f / 60f);
        // Its local z stays put; its local x has turned 70 degrees about it.
        var z = arrow.Transform.TransformDirection(Vector3.UnitZ);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f)), z) < 1e-4f);
        // Multiplying by the inverse of the tilt takes the starting pose out and leaves only the
        // turn made since.
        var local = Vector3.Transform(Vector3.UnitX, arrow.Transform.LocalRotation * Quaternion.Inverse(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f)));
        // Atan2 of the sine part, measured along the tilted z, and the cosine part gives the
        // signed angle. The tilt is about x, so x is at right angles to that axis and the angle is
        // not distorted. The check then drops the sign: either direction passes.
        float degrees = MathF.Atan2(Vector3.Dot(Vector3.Cross(Vector3.UnitX, local), Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f))), Vector3.Dot(Vector3.UnitX, local)) * 180f / MathF.PI;
        Assert.InRange(MathF.Abs(degrees), 69f, 71f);
    }

    [Fact]
    public void A_banner_shown_twice_moves_the_popups_up_once()
    {
        var (runtime, _) = TestRuntime.Create();
        var banner = runtime.CreateObject("Banner").AddComponent<BannerAdManager>();
        var canvas = UIFactory.CreateCanvas(runtime, "Canvas");
        var card = UIFactory.CreatePanel(canvas.Transform, "Card");
        card.Rect.AnchoredPosition = new Vector2(0f, 30f);
        var slots = UIFactory.CreatePanel(canvas.Transform, "Slots");
        int restUpdates = 0;
        var adjust = canvas.GameObject.AddComponent<UIAdjustmentsForBannerAd>(a =>
        {
            a.Shift = 80f;
            a.ShiftForBuildSlots = 50f;
            a.PopupsToAdjust.Add(card.Rect);
            a.BuildSlotsButtons = slots.Rect;
            a.UpdateInitialPosition = () => restUpdates++;
        });
        // This tick is the first showing, and it already moves the popups; the call by reflection
        // below is the second.
        runtime.Tick(1f / 60f); // the banner starts when first active

        // The method is private and found by its name as text, so renaming it breaks this test at
        // run time and not when it is built.
        var raise = typeof(BannerAdManager).GetMethod("OnFirstActive", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        raise.Invoke(banner, null); // shown again
        Assert.True(adjust.HasShifted);
        // The card goes from 30 by 80 to -50, and the slots from 0 by 50 to -50. A second shift
        // would leave them at -130 and -100.
        Assert.Equal(new Vector2(0f, -50f), card.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(0f, -50f), slots.Rect.AnchoredPosition);
        Assert.Equal(1, restUpdates);
    }
}
