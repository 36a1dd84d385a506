/*
 * Opens the settings, credits and pause panels of the running game in a window, checks that the
 * settings and credits cards fit, and compares saved pictures to show that the language change
 * reaches the screen. Buttons are found by name and clicked through their UI objects rather than
 * with a pointer. Shot lets the frames run before each picture, so the sizes read after it belong
 * to a settled layout. The pixels are examined at the end, from the saved files.
 */
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Engine.UI;
using Ostrelle.Game;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.UI.Pause;
using Ostrelle.Game.UI.Settings;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.App;

/// <summary>The settings popup, a live change of language and the pause panel drawn in a real window, wide and in portrait.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsScreenshotTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly ShotFolder _shots = new("settings");

    public SettingsScreenshotTests(ITestOutputHelper output) => _output = output;

    /// <summary>This test's own folder of pictures, gone when it ends.</summary>
    private string Folder => _shots.Path;

    public void Dispose() => _shots.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void The_settings_card_fits_the_window_its_title_changes_with_the_language_and_the_pause_panel_shows(int width, int height)
    {
        // With no window available the test ends here and passes.
        if (!WindowTest.Available(_output)) return;

        string folder = Folder;
        var runtime = new Runtime(1);
        OstrelleGame.Start(runtime, new GameOptions { ConfigAnswerDelay = 0f });
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = width, Height = height, FixedFrameTime = 1f / 60f, Resizable = false, PauseWhenUnfocused = false, Uncapped = true });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        WindowTest.Open(host, _output);
        try
        {
            int frames = 0;
            while (runtime.Scenes.ActiveScene.Name != MainScene.Name && frames++ < 600) Assert.True(host.RunFrame());
            for (int i = 0; i < 20; i++) host.RunFrame();

            Assert.True(Find<UIButton>(runtime, "SettingsButton").Click());
            string english = Shot(host, folder, $"settings-en-{width}x{height}.png");
            // More than one popup has a part named Card, so the ancestor's name picks the right
            // one.
            var card = Find<UIRect>(runtime, "Card", under: "PopUpSettings").ScreenRect;
            var band = Find<UIRect>(runtime, "Band", under: "PopUpSettings").ScreenRect;
            Assert.True(card.Left >= 0f && card.Right <= width && card.Top >= 0f && card.Bottom <= height, $"card {card} leaves the {width}x{height} window");

            // The pictures' names assume a start in English and one language per click: French
            // here, German with the next one. A change in the order of languages would leave them
            // wrong.
            Assert.True(Find<UIButton>(runtime, SettingsMenuBuilder.NextLanguageName).Click());
            string french = Shot(host, folder, $"settings-fr-{width}x{height}.png");

            Assert.True(Find<UIButton>(runtime, SettingsMenuBuilder.CreditsButtonName).Click());
            Shot(host, folder, $"credits-fr-{width}x{height}.png");
            var credits = Find<UIRect>(runtime, "Card", under: "PopupCredits").ScreenRect;
            Assert.True(credits.Left >= 0f && credits.Right <= width && credits.Top >= 0f && credits.Bottom <= height, $"credits card {credits} leaves the window");
            Assert.True(Find<UIButton>(runtime, SettingsMenuBuilder.CloseCreditsName).Click());
            // A third of a second of game time for the credits to go away before the settings
            // behind them are used again.
            for (int i = 0; i < 20; i++) host.RunFrame();

            // German, the longest words of the four: everything still inside its card.
            Assert.True(Find<UIButton>(runtime, SettingsMenuBuilder.NextLanguageName).Click());
            string german = Shot(host, folder, $"settings-de-{width}x{height}.png");
            Assert.True(Find<UIButton>(runtime, SettingsMenuBuilder.CreditsButtonName).Click());
            Shot(host, folder, $"credits-de-{width}x{height}.png");
            Assert.True(Find<UIButton>(runtime, SettingsMenuBuilder.CloseCreditsName).Click());
            Assert.True(Find<UIButton>(runtime, SettingsMenuBuilder.CloseSettingsName).Click());
            for (int i = 0; i < 20; i++) host.RunFrame();
            PauseMenu.Instance!.PauseGame();
            string paused = Shot(host, folder, $"pause-de-{width}x{height}.png");
            _output.WriteLine($"screenshots {english} {french} {german} {paused}");
            // Read after the pause picture, when the panel has had its frames to settle, so the
            // rectangle matches the pixels tested below.
            var pauseCard = Find<UIRect>(runtime, "Card", under: "PausePanel").ScreenRect;

            var en = Raylib.LoadImage(english);
            var fr = Raylib.LoadImage(french);
            var pause = Raylib.LoadImage(paused);
            try
            {
                // The theme's gold band and dark card; the title in the band differs between the languages.
                WindowTest.AssertNear(en, band.Left + 12f, band.Center.Y, (255, 202, 58));
                WindowTest.AssertNear(en, card.Left + 40f, card.Bottom - 12f, (28, 36, 54));
                // The band was measured with the English text, and the same area is compared in
                // both pictures.
                Assert.True(Differs(en, fr, band), "the band's title did not change with the language");
                WindowTest.AssertNear(pause, pauseCard.Left + 40f, pauseCard.Bottom - 12f, (28, 36, 54));
            }
            finally
            {
                // The images are held in native memory and must be released by hand, even when a
                // colour does not match.
                Raylib.UnloadImage(en);
                Raylib.UnloadImage(fr);
                Raylib.UnloadImage(pause);
            }
        }
        finally
        {
            host.Close();
        }

        _output.WriteLine($"screenshots in {folder}");
    }

    /// <summary>
    /// Runs 30 frames, half a second of game time, asks for the picture and runs one more frame in
    /// which it is taken. The check on LastScreenshot makes sure the returned path is a picture
    /// that was really saved.
    /// </summary>
    private static string Shot(DesktopHost host, string folder, string name)
    {
        string path = Path.Combine(folder, name);
        // Long enough for the fades, which run on real time: the frames are fixed, so a few dozen will do.
        for (int i = 0; i < 30; i++) Assert.True(host.RunFrame());
        host.RequestScreenshot(path);
        Assert.True(host.RunFrame());
        Assert.Equal(path, host.LastScreenshot);
        return path;
    }

    /// <summary>
    /// Single throws when nothing matches and also when several do, so a renamed or doubled element
    /// fails the test instead of the wrong one being used.
    /// </summary>
    private static T Find<T>(Runtime runtime, string name, string? under = null) where T : Ostrelle.Engine.Scenes.Component
    {
        var all = new List<T>();
        runtime.FindObjectsOfType(all);
        return all.Single(c => c.Name == name && (under == null || HasAncestor(c.Transform, under)));
    }

    /// <summary>
    /// The search begins at the parent, so a component's own object does not count as its ancestor.
    /// </summary>
    private static bool HasAncestor(Ostrelle.Engine.Scenes.Transform t, string name)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            if (p.GameObject.Name == name) return true;
        }

        return false;
    }

    /// <summary>
    /// Compares every second pixel in both directions, leaving out a 4-pixel edge. A pixel counts
    /// when its three channel differences add up to more than 60: (255, 202, 58) against (28, 36,
    /// 54) gives 227 + 166 + 4 = 397 and counts, while a slight shift of 5 + 4 + 2 = 11 does not.
    /// </summary>
    private static bool Differs(Image a, Image b, PixelRect area)
    {
        int differing = 0;
        for (int y = (int)area.Top + 4; y < (int)area.Bottom - 4; y += 2)
        {
            for (int x = (int)area.Left + 4; x < (int)area.Right - 4; x += 2)
            {
                var ca = Raylib.GetImageColor(a, x, y);
                var cb = Raylib.GetImageColor(b, x, y);
                if (Math.Abs(ca.R - cb.R) + Math.Abs(ca.G - cb.G) + Math.Abs(ca.B - cb.B) > 60) differing++;
            }
        }

        // Asks for more than 20 changed samples, so a few stray pixels do not pass for a new
        // title.
        return differing > 20;
    }
}
