/*
 * Starts the whole game in a desktop window, waits for the main scene, opens the home building's
 * explanation popup and saves a picture of it, once wide and once in portrait. The popup's
 * rectangles are then read from the live interface and decide where the saved picture's colours
 * are checked. Frames advance by a fixed 1/60 s, so frame counts stand for game time. Without a
 * usable window the test returns early and passes.
 */
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Engine.UI;
using Ostrelle.Game;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Popups;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.App;

/// <summary>The building explanation popup drawn in a real window over the town, wide and in portrait.</summary>
[Collection(WindowCollection.Name)]
public sealed class ExplanationPopupScreenshotTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly ShotFolder _shots = new("explanation");

    public ExplanationPopupScreenshotTests(ITestOutputHelper output) => _output = output;

    /// <summary>This test's own folder of pictures, gone when it ends.</summary>
    private string Folder => _shots.Path;

    public void Dispose() => _shots.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void The_home_explanation_shows_its_card_over_the_dimmed_town(int width, int height)
    {
        if (!WindowTest.Available(_output)) return;

        string folder = Folder;
        string shot = Path.Combine(folder, $"home-{width}x{height}.png");
        var runtime = new Runtime(1);
        OstrelleGame.Start(runtime, new GameOptions { ConfigAnswerDelay = 0f });
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = width, Height = height, FixedFrameTime = 1f / 60f, Resizable = false, PauseWhenUnfocused = false, Uncapped = true });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        WindowTest.Open(host, _output);
        try
        {
            // At most 600 frames, 10 s of game time, are spent waiting for the main scene.
            int frames = 0;
            while (runtime.Scenes.ActiveScene.Name != MainScene.Name && frames++ < 600) Assert.True(host.RunFrame());
            for (int i = 0; i < 20; i++) host.RunFrame();
            var popup = ExplanationPopupManager.Instance!;
            popup.ShowExplanationPopup(BuildingType.Home, null);
            Assert.True(popup.IsPopupShown);

            // The picture is due 30 frames ahead, half a second of game time. The empty loop below
            // runs until RunFrame returns false, so the checks are reached only once the host
            // stops by itself.
            host.Options.ScreenshotPath = shot;
            host.Options.ScreenshotFrame = host.FrameCount + 30;
            while (host.RunFrame())
            {
            }

            Assert.Equal(shot, host.LastScreenshot);
            var band = Find(runtime, "Band").ScreenRect;
            var card = Find(runtime, "Card").ScreenRect;
            var ok = Find(runtime, "ExplanationOk").ScreenRect;
            Assert.True(card.Left >= 0f && card.Right <= width && card.Top >= 0f && card.Bottom <= height, $"card {card} leaves the {width}x{height} window");
            var image = Raylib.LoadImage(shot);
            try
            {
                // The home's colour in the band, the card's dark blue below the text, the green OK button.
                WindowTest.AssertNear(image, band.Left + 14f, band.Center.Y, (232, 120, 78));
                WindowTest.AssertNear(image, card.Left + 14f, card.Bottom - 14f, (28, 36, 54));
                // 35% of the width left of centre is 15% in from the button's left edge: 30 px on
                // a 200 px button.
                WindowTest.AssertNear(image, ok.Center.X - ok.Width * 0.35f, ok.Center.Y, (92, 200, 96));
            }
            finally
            {
                // The image lives in unmanaged memory, so it is released even when a colour check
                // throws.
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            host.Close();
        }

        _output.WriteLine($"screenshot {shot}");
    }

    /// <summary>
    /// Single throws when no rectangle, or more than one, bears the name.
    /// </summary>
    private static UIRect Find(Runtime runtime, string name)
    {
        var rects = new List<UIRect>();
        runtime.FindObjectsOfType(rects);
        return rects.Single(r => r.Name == name);
    }
}
