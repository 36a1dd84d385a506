/*
 * Plays the start of level 1 in a real window, in fixed steps of 1/60 s, from the tower choice
 * first showing to a finished cannon. Scripted input replaces the window's own, so the only tap is
 * the one the test makes. The steps depend on each other: the level must run and its opening card
 * be gone before the player is moved to the slot, and the panel must have settled before its
 * button's place on screen is read and tapped. Run moves the game on, while Shoot spends one more
 * frame on a picture.
 */
using System.Numerics;
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.UI;
using Ostrelle.Game;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Towers.Choice;
using Ostrelle.Game.UI;
using Ostrelle.Tests.Shared;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.Towers;

/// <summary>
/// The first fight level of a new game in a portrait window: standing on an empty slot opens the
/// choice with its one-time explanation, and a tap on a kind puts that tower on the slot.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TowerChoiceScreenshotTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly ShotFolder _shots = new("tower-choice");

    public TowerChoiceScreenshotTests(ITestOutputHelper output) => _output = output;

    /// <summary>This test's own folder of pictures, gone when it ends.</summary>
    private string Folder => _shots.Path;

    public void Dispose() => _shots.Dispose();

    // Portrait, the narrowest the panel has to fit; the landscape window builds every kind in the towers' pictures.
    [Theory]
    [InlineData(540, 960)]
    public void On_the_first_level_the_choice_explains_itself_and_a_tapped_kind_stands_on_the_slot(int width, int height)
    {
        // Without a display the test returns early and counts as passed; setting
        // OSTRELLE_REQUIRE_WINDOW to 1 turns that into a failure, so a missing window cannot go
        // unnoticed there.
        if (!DesktopHost.HasDisplay(out string reason))
        {
            if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1") Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
            _output.WriteLine($"SKIPPED (passes without running): {reason}");
            return;
        }

        var runtime = new Runtime(4);
        var log = new MemoryLogSink(LogLevel.Warning);
        runtime.Log.AddSink(log);
        OstrelleGame.Start(runtime, new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none", StartLevel = 1 });
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = width, Height = height, FixedFrameTime = 1f / 60f, Resizable = false, PauseWhenUnfocused = false, Uncapped = true });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        WindowTest.Open(host, _output);
        var input = new ScriptedInput { ScreenSize = new Vector2(width, height) };
        runtime.Input.Source = input;
        try
        {
            var levels = (LevelManager?)null;
            // The pattern also matches null, so the loop keeps going both before the manager
            // exists and before its level runs, for at most 900 frames or 15 s of game time.
            for (int i = 0; i < 900 && levels is not { IsLevelRunning: true }; i++)
            {
                Run(host, 1);
                levels ??= runtime.FindObjectOfType<LevelManager>();
            }

            Assert.True(levels!.IsLevelRunning, "the first level never started");
            Run(host, 30);
            // The level's opening card goes first: it would cover the panel.
            var ads = Game.Services.PublishingServices.Current?.Ads;
            // Waits up to 300 frames, 5 s of game time. With no publishing service the value is
            // null from the start, so the loop and the assertion both pass at once.
            for (int i = 0; i < 60 * 5 && ads?.Current != null; i++) Run(host, 1);
            Assert.Null(ads?.Current);
            var manager = runtime.FindObjectOfType<BuildTowerManager>()!;
            var panel = runtime.FindObjectOfType<BuildUIController>()!;
            var player = runtime.FindObjectOfType<PlayerManager>()!.Player!;
            var slots = new List<TowerSlot>();
            runtime.FindObjectsOfType(slots);
            // Ordinal order by name makes the chosen slot independent of the order in which
            // objects are found and of the machine's culture.
            var slot = slots.OrderBy(s => s.GameObject.Name, StringComparer.Ordinal).First();
            string name = slot.GameObject.Name;
            runtime.FindObjectOfType<ScoreManager>()!.AddWood(20);
            Assert.True(manager.ShouldShowTutorial, "the first level's first slot should explain the choice");

            var p = slot.Transform.Position + new Vector3(0f, 0f, 1.2f);
            // Body and transform are moved together, so physics and scene agree on where he stands
            // before the next frame.
            player.Rigidbody!.Position = p;
            player.Transform.Position = p;
            for (int i = 0; i < 60 && !panel.IsShown; i++) Run(host, 1);
            Assert.True(panel.IsShown);
            Run(host, 40); // the panel and the message slide in
            Assert.True(panel.TutorialPanel!.ActiveInHierarchy);
            var screen = new PixelRect(0f, 0f, width, height);
            foreach (var offered in panel.Offered)
            {
                var rect = offered.Button!.Rect.ScreenRect;
                Assert.True(rect.Left >= 0f && rect.Right <= screen.Right && rect.Top >= 0f && rect.Bottom <= screen.Bottom, $"the {offered.TowerType} button {rect} is off the {width}x{height} window");
            }

            string choosing = Shoot(host, $"choice-tutorial-{width}x{height}");
            var cannon = panel.Offered.Single(b => b.TowerType == TowerType.Cannon).Button!;
            // The tap point comes from the button's current rectangle, so it follows the layout at
            // any window size.
            input.Tap(cannon.Rect.ScreenRect.Center);
            Run(host, 3);
            var tower = new List<TowerController>();
            runtime.FindObjectsOfType(tower);
            // The built tower is matched by carrying the slot's name. SingleOrDefault throws if
            // two match, so a doubled tower fails here too.
            var built = tower.SingleOrDefault(t => t.CreatedBySlot && t.GameObject.Name == name);
            Assert.NotNull(built);
            Assert.Equal(TowerType.Cannon, built!.Type);
            Assert.False(manager.ShouldShowTutorial, "the explanation would show again");
            for (int i = 0; i < 60 * 10 && !built.IsBuilt; i++) Run(host, 1);
            Assert.True(built.IsBuilt, "the cannon never rose with the wood he carried");
            Run(host, 30);
            string standing = Shoot(host, $"choice-built-{width}x{height}");
            _output.WriteLine(string.Join(Environment.NewLine, choosing, standing));
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            host.Close();
        }
    }

    private static void Run(DesktopHost host, int frames)
    {
        for (int i = 0; i < frames; i++) Assert.True(host.RunFrame(), "the window closed");
    }

    private string Shoot(DesktopHost host, string name)
    {
        string path = Path.Combine(Folder, name + ".png");
        host.Options.ScreenshotPath = path;
        // The picture is tied to a frame number: with 100 frames counted it asks for 101, the one
        // drawn by the next call. Clearing the path afterwards keeps later frames from being asked
        // for.
        host.Options.ScreenshotFrame = host.FrameCount + 1;
        host.RunFrame();
        host.Options.ScreenshotPath = null;
        Assert.Equal(path, host.LastScreenshot);
        return path;
    }
}
