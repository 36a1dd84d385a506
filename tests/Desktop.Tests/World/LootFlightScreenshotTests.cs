/*
 * Plays the real game in a desktop window with scripted input and checks what the player sees when
 * he picks things up. Both tests take the same road: start a runtime, open the host, step frames
 * until the main scene is active, press the screen once, then set up their own situation. Time
 * moves only through Run and Shoot, at a fixed 1/60 s per frame, so frame counts stand for game
 * time. The asserts compare the managers' real values with what the interface or the character
 * shows, and saved pictures accompany them.
 */
using System.Globalization;
using System.Numerics;
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Logging;
using Ostrelle.Game;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.UI;
using Ostrelle.Game.World;
using Ostrelle.Tests.Shared;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.World;

/// <summary>
/// A fight in the window, landscape and portrait: a hurt lumberjack walks over coins and a heart, which fly up from
/// his mouth to the coin and health counters, and the counters take them in as they land. The pictures are kept.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LootFlightScreenshotTests
{
    private readonly ITestOutputHelper _output;

    public LootFlightScreenshotTests(ITestOutputHelper output) => _output = output;

    /// <summary>One folder per test run, so runs side by side never read each other's pictures.</summary>
    public static string Folder => Path.Combine(Path.GetTempPath(), "ostrelle-loot-flight", Environment.ProcessId.ToString(CultureInfo.InvariantCulture));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void Coins_and_a_heart_walked_over_in_a_fight_fly_up_to_their_counters(int width, int height)
    {
        if (!CanOpenWindow()) return;
        Directory.CreateDirectory(Folder);
        var runtime = new Runtime(7);
        // Attached before the game starts, so the check at the end of the test covers warnings
        // from start-up as well as from play.
        var log = new MemoryLogSink(LogLevel.Warning);
        runtime.Log.AddSink(log);
        OstrelleGame.Start(runtime, new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none" });
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = width, Height = height, FixedFrameTime = 1f / 60f, Resizable = false, PauseWhenUnfocused = false });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        Assert.True(host.Open().Succeeded);
        try
        {
            int frames = 0;
            while (runtime.Scenes.ActiveScene.Name != MainScene.Name && frames++ < 600) Run(host, 1);
            Run(host, 20);
            // From here the game reads this scripted source. Its screen size matches the window,
            // so the press lands at half the width and 60% of the height: (640, 432) in a 1280x720
            // window.
            var input = new ScriptedInput { ScreenSize = new Vector2(width, height) };
            runtime.Input.Source = input;
            input.Press(new Vector2(width / 2f, height * 0.6f));
            Run(host, 2);
            input.Release();
            Run(host, 10);

            GameManager.Instance!.Town!.LeaveTown();
            var levels = LevelManager.Instance!;
            // The level does not have to be running on the frame he leaves town, so the loop steps
            // until it is, and the assert fails the test if 600 frames were not enough.
            for (int i = 0; i < 600 && !levels.IsLevelRunning; i++) Run(host, 1);
            Assert.True(levels.IsLevelRunning);
            var player = PlayerManager.Instance!.Player!;
            player.MeleeAttack!.IsEnabled = false;
            player.Shooter!.IsEnabled = false;
            var health = player.HealthController!;
            // Takes 60% of his health, 60 points of 100, so that the heart has something to
            // restore; the last health assert needs the shown fraction to rise.
            health.GetHit(health.MaxHP * 6 / 10);

            var coins = CoinManager.Instance!;
            var score = ScoreManager.Instance!;
            var ui = UIController.Instance!;
            var fliers = ui.LootFliers!;
            var at = player.Transform.Position;
            var dropped = new List<Coin>();
            for (int i = 0; i < 5; i++) dropped.Add(coins.CreateCoin(at + new Vector3(0f, 1f, 0f))!);
            // Out of reach of the coins, which land 2 to 4 m away.
            var heart = PowerUpManager.Instance!.CreatePowerUp(at + new Vector3(7f, 0f, 0f), Quaternion.Identity, PowerUpType.Health)!;
            // Two seconds for the drops to land and for the health counter to settle, because the
            // fraction read next is later compared for exact equality.
            Run(host, 120);

            int before = score.CoinCount;
            float hurt = ui.HealthHud!.ShownFraction;
            // Four frames on each coin make 20 for the five. With the 24 that follow, the last
            // coin has had at most 28 frames, and something must still be in the air.
            foreach (var coin in dropped) Teleport(player, coin.Transform.Position, host, 4);
            Run(host, 24);
            Assert.True(fliers.InFlight > 0, "no coin is flying up to the counter");
            string flying = Shoot(host, $"loot-flying-{width}x{height}");
            // The score rises at pick-up and the shown count only on landing, so mid-flight the
            // shown one must be the smaller.
            Assert.True(ui.ShownCoinCount < score.CoinCount, "the coin counter did not wait for the coins in the air");
            // Lets the coins finish their flight, so that the wait for the heart starts from zero
            // fliers and the count of one can only mean the heart.
            Run(host, 90);

            Teleport(player, heart.Transform.Position, host, 1);
            // Stops on the first frame with a flier up; 18 more frames then carry the heart well
            // into its flight for the picture.
            for (int i = 0; i < 90 && fliers.InFlight == 0; i++) Run(host, 1);
            Run(host, 18);
            Assert.Equal(1, fliers.InFlight);
            Assert.Equal(hurt, ui.HealthHud.ShownFraction);
            string heartFlying = Shoot(host, $"heart-flying-{width}x{height}");

            Run(host, 120);
            string landed = Shoot(host, $"loot-landed-{width}x{height}");
            Assert.Equal(0, fliers.InFlight);
            // Five coins at a price of 2, on top of 10 already held, would have to give 20.
            Assert.Equal(before + dropped.Count * coins.CoinPrice, score.CoinCount);
            Assert.Equal(score.CoinCount, ui.ShownCoinCount);
            Assert.True(ui.HealthHud.ShownFraction > hurt, "the health counter did not rise with the heart");
            _output.WriteLine(string.Join(Environment.NewLine, flying, heartFlying, landed));
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            host.Close();
        }
    }

    [Fact]
    public void The_F1_and_F2_keys_drop_an_axe_and_armour_that_dress_him_for_the_next_level()
    {
        if (!CanOpenWindow()) return;
        Directory.CreateDirectory(Folder);
        const int width = 1280, height = 720;
        var runtime = new Runtime(9);
        var log = new MemoryLogSink(LogLevel.Warning);
        runtime.Log.AddSink(log);
        OstrelleGame.Start(runtime, new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none", Debug = true });
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = width, Height = height, FixedFrameTime = 1f / 60f, Resizable = false, PauseWhenUnfocused = false });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        Assert.True(host.Open().Succeeded);
        try
        {
            int frames = 0;
            while (runtime.Scenes.ActiveScene.Name != MainScene.Name && frames++ < 600) Run(host, 1);
            Run(host, 20);
            var input = new ScriptedInput { ScreenSize = new Vector2(width, height) };
            runtime.Input.Source = input;
            input.Press(new Vector2(width / 2f, height * 0.6f));
            Run(host, 2);
            input.Release();
            Run(host, 30);

            var player = PlayerManager.Instance!.Player!;
            var upgrades = UpgradeManager.Instance!;
            var view = player.GetComponent<AxeUpgradeViewController>()!;
            var follower = runtime.FindObjectOfType<Game.Presentation.CameraFollower>()!;
            // Number of levels in one tier. With 5, the loop below visits levels 1, 6 and 11, the
            // first of tiers 1, 2 and 3.
            int cycle = Game.Flow.ViewManager.Instance!.PlayerUpgradeColorCount;
            // Level 0 is recorded before anything is bought, which is why four tiers are expected
            // at the end from three rounds.
            var shots = new List<string> { Close(host, runtime, follower, player, "gear-level-0") };
            var shown = new List<int> { Game.Presentation.UpgradeTier.Of(view.ShownLevel, cycle) };
            // The key buys the first level of each tier; the levels between are bought straight from the upgrade manager.
            foreach (int level in new[] { 1, cycle + 1, 2 * cycle + 1 })
            {
                while (upgrades.DamageLevelIndex < level - 1) upgrades.UpgradeDamage();
                while (upgrades.HealthLevelIndex < level - 1) upgrades.UpgradeHealth();
                // Copied to a list before the keys are tapped, so that Except leaves just the
                // drops those taps made.
                var lying = PowerUpManager.Instance!.LyingPowerUps.ToList();
                input.TapKey(Key.F1);
                input.TapKey(Key.F2);
                Run(host, 2);
                var drops = PowerUpManager.Instance.LyingPowerUps.Except(lying).ToList();
                // Sorted by type, so it does not matter which of the two was dropped first.
                Assert.Equal(new[] { PowerUpType.Axe, PowerUpType.Armor }, drops.Select(d => d.Type).OrderBy(t => t));
                Run(host, 80);
                foreach (var drop in drops) Teleport(player, drop.Transform.Position, host, 40);
                Run(host, 30);
                // Buying stopped one level short, so the pick-ups must supply the last step: with
                // a tier of 5, the second round buys up to 5 and the axe and armour make it 6.
                Assert.Equal((level, level), (upgrades.DamageLevelIndex, upgrades.HealthLevelIndex));
                shots.Add(Close(host, runtime, follower, player, $"gear-level-{level}"));
                // Reads the level the character's view shows, not the manager's index, so the test
                // also proves that the new gear is worn.
                shown.Add(Game.Presentation.UpgradeTier.Of(view.ShownLevel, cycle));
            }

            Assert.Equal(new[] { 0, 1, 2, 3 }, shown);
            _output.WriteLine(string.Join(Environment.NewLine, shots));
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            host.Close();
        }
    }

    // He stands still, seen from close by, a little from the front.
    private static string Close(DesktopHost host, Runtime runtime, Game.Presentation.CameraFollower follower, PlayerController player, string name)
    {
        // The follower is switched off while its transform is set by hand, or it could move the
        // camera away before the picture. It is switched on again afterwards, so play goes on with
        // the usual view.
        follower.Enabled = false;
        var at = player.Transform.Position;
        follower.Transform.Position = at + new Vector3(0f, 4f, 5f);
        follower.Transform.LookAt(at + new Vector3(0f, 1f, 0f));
        Run(host, 2);
        string path = Shoot(host, name);
        follower.Enabled = true;
        return path;
    }

    /// <summary>
    /// False makes the caller return early, which counts as a pass. Where OSTRELLE_REQUIRE_WINDOW
    /// is 1, a missing display fails the test instead.
    /// </summary>
    private bool CanOpenWindow()
    {
        if (DesktopHost.HasDisplay(out string reason)) return true;
        if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1") Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
        _output.WriteLine($"SKIPPED (passes without running): {reason}");
        return false;
    }

    private static void Run(DesktopHost host, int frames)
    {
        for (int i = 0; i < frames; i++) Assert.True(host.RunFrame());
    }

    /// <summary>
    /// Asks for a picture of the very next frame and runs it, so each shot also moves the game on
    /// by one frame. The path is cleared afterwards to end the request, and the host's last
    /// screenshot must be the one asked for.
    /// </summary>
    private static string Shoot(DesktopHost host, string name)
    {
        string path = Path.Combine(Folder, name + ".png");
        host.Options.ScreenshotPath = path;
        host.Options.ScreenshotFrame = host.FrameCount + 1;
        host.RunFrame();
        host.Options.ScreenshotPath = null;
        Assert.Equal(path, host.LastScreenshot);
        return path;
    }

    /// <summary>
    /// Sets both the body and the transform, so physics and scene agree on where he is. Height is
    /// forced to 0, keeping him on the ground even if the target lies higher; the frames that
    /// follow give the pick-up time to happen.
    /// </summary>
    private static void Teleport(PlayerController player, Vector3 to, DesktopHost host, int frames)
    {
        var p = new Vector3(to.X, 0f, to.Z);
        player.Rigidbody!.Position = p;
        player.Transform.Position = p;
        Run(host, frames);
    }
}
