/*
 * Plays the real game in a window with scripted input, at 1/60 s a frame, and checks both the
 * game's state and the pictures saved on the way. StartPlaying brings the game past its menu;
 * after that Run advances time, Teleport puts the player where he is needed and Shoot takes a
 * picture. The tests reach managers through their static instances, which StartPlaying's game must
 * have created first. They share a window collection, so xUnit does not run them side by side. A
 * test ends by requiring a log without warnings and closes its host in a finally block.
 */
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
using Raylib_cs;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.World;

/// <summary>
/// The real game in a window at 1280 x 720 (and 540 x 960 for the counters): loot hopping out of a tree beside the
/// lumberjack and swallowed, coins and a heart flying up to their counters, his axe and armour bought with the debug
/// keys, and fever mode. OSTRELLE_KEEP_SHOTS=1 keeps the pictures for people to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LootAndFeverScreenshotTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly ITestOutputHelper _output;
    private readonly ShotFolder _shots = new("loot");

    public LootAndFeverScreenshotTests(ITestOutputHelper output) => _output = output;

    /// <summary>This test's own folder of pictures, gone when it ends.</summary>
    private string Folder => _shots.Path;

    public void Dispose() => _shots.Dispose();

    /// <summary>
    /// Follows loot from the drop to the counter, then compares the brightness of a normal frame
    /// with one in fever mode.
    /// </summary>
    [Fact]
    public void Loot_jumps_out_is_swallowed_and_fever_spins_the_lumberjack_under_a_dimmer_light()
    {
        if (!CanOpenWindow()) return;
        var (runtime, log, host) = StartPlaying(seed: 5, new GameOptions { ConfigAnswerDelay = 0f });
        using var window = host;
        try
        {
            Run(host, 80);

            var player = PlayerManager.Instance!.Player!;
            var score = ScoreManager.Instance!;
            var coins = CoinManager.Instance!;
            var powerUps = PowerUpManager.Instance!;
            // The result is null when no active tree exists, which the next line turns into a
            // failure.
            var tree = Nearest<TreeController>(runtime, player.Transform.Position);
            Assert.NotNull(tree);

            // A felled tree's loot: coins and a heart hop out around it.
            var at = tree!.Transform.Position;
            for (int i = 0; i < 5; i++) coins.CreateCoin(at + new Vector3(0f, 1f, 0f));
            var heart = powerUps.CreatePowerUp(tree.Transform, PowerUpType.Health)!;
            heart.DropType = DropType.Back;
            // After 0.4 s the loot is still in the air for the picture. The 90 frames after it
            // bring the total to nearly 2 s, by when the coins must have become collectable.
            Run(host, 24);
            string jumping = Shoot(host, "loot-jumping");
            Run(host, 90);

            // He walks over them: each flies into his mouth and the coins are counted.
            int before = score.CoinCount;
            // A copy, because CreatedCoins empties as coins are swallowed while this list is still
            // needed for their places and their number.
            var lying = coins.CreatedCoins.ToList();
            Assert.All(lying, c => Assert.True(c.IsCollectable, "a coin is still not collectable 2 s after it dropped"));
            // Only ten frames pass here, so the picture catches the first coin on its way. The
            // loop after it visits the rest.
            Teleport(player, lying[0].Transform.Position);
            Run(host, 10);
            string swallowing = Shoot(host, "loot-swallowed");
            foreach (var coin in lying) Teleport(player, coin.Transform.Position, frames: 3, host);
            Teleport(player, heart.Transform.Position, frames: 3, host);
            Run(host, 45);
            // Each coin must be counted exactly once: five coins add five times the coin price.
            Assert.Equal(before + lying.Count * coins.CoinPrice, score.CoinCount);
            Assert.Empty(coins.CreatedCoins);

            // Two cycles of the palette past: the third axe and all three armour pieces, bigger each cycle.
            var upgrades = UpgradeManager.Instance!;
            // With a palette of 4 colours this buys 11 levels each of damage and health.
            for (int i = 0; i < 2 * ViewManager.Instance!.PlayerUpgradeColorCount + 3; i++)
            {
                upgrades.UpgradeDamage();
                upgrades.UpgradeHealth();
            }

            // One pickup is set down on either side of him, 2.2 units away.
            powerUps.CreatePowerUp(player.Transform.Position + new Vector3(2.2f, 0f, 0.5f), Quaternion.Identity, PowerUpType.Axe);
            powerUps.CreatePowerUp(player.Transform.Position + new Vector3(-2.2f, 0f, 0.5f), Quaternion.Identity, PowerUpType.Armor);
            Run(host, 70);
            string equipped = Shoot(host, "upgrades");
            // The baseline for fever, taken just before it from the same place.
            float normal = MeanBrightness(equipped);

            // Fever: a full gauge spins him with his trail, and the light dims.
            var fever = player.GetComponent<FeverManager>()!;
            while (!fever.IsInFeverMode) fever.OnHit();
            // Half a second for the light to dim after the gauge fills.
            Run(host, 30);
            string spinning = Shoot(host, "fever");
            float dimmed = MeanBrightness(spinning);
            Assert.True(fever.IsInFeverMode);
            // At least 15% darker: a normal mean of 100 requires less than 85.
            Assert.True(dimmed < normal * 0.85f, $"the frame in fever ({dimmed:0.0}) is not plainly darker than before ({normal:0.0})");

            _output.WriteLine(string.Join(Environment.NewLine, jumping, swallowing, equipped, spinning));
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>
    /// Lets real enemies come, fells a few with the test's own blows, then ends the level by hand
    /// to see the coins left lying fly to the player.
    /// </summary>
    [Fact]
    public void Slain_enemies_throw_out_coins_that_come_to_the_lumberjack_when_the_fight_is_over()
    {
        if (!CanOpenWindow()) return;
        var (runtime, log, host) = StartPlaying(seed: 6, new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none" });
        using var window = host;
        try
        {
            GameManager.Instance!.Town!.LeaveTown();
            var levels = LevelManager.Instance!;
            // Leaving town takes time, so the level gets up to ten simulated seconds to start.
            for (int i = 0; i < 600 && !levels.IsLevelRunning; i++) Run(host, 1);
            Assert.True(levels.IsLevelRunning);

            var player = PlayerManager.Instance!.Player!;
            player.HealthController!.SetMaxHP(1_000_000); // he only watches
            player.HealthController.Reset();
            player.MeleeAttack!.IsEnabled = false; // the blows in this picture are the test's
            player.Shooter!.IsEnabled = false;
            var spawner = Game.Enemies.EnemySpawner.Instance!;
            var released = new List<Game.Enemies.EnemyController>();
            // Subscribed before the spawn delay is skipped, so the first enemies are not missed.
            spawner.EnemyActivatedEvent += e => released.Add((Game.Enemies.EnemyController)e);
            spawner.SkipSpawnDelay();
            // Up to 20 simulated seconds for three enemies. The 150 frames that follow let them
            // come closer, and more may join them.
            for (int i = 0; i < 60 * 20 && released.Count < 3; i++) Run(host, 1);
            Run(host, 150);
            var coins = CoinManager.Instance!;
            // The coins of slain enemies depend on a priced level, so this is checked before any
            // blow falls.
            Assert.True(coins.HasPricedLevel);
            // At most four living enemies are struck. The list is copied first, since an enemy
            // activated meanwhile would change the one being walked. The blow dwarfs any health,
            // yet can still be doubled without overflowing a long.
            foreach (var enemy in released.Where(e => !e.IsKilled).Take(4).ToList()) enemy.GetHit(Vector3.UnitZ, long.MaxValue / 4);
            Run(host, 22);
            string hopping = Shoot(host, "fight-coins");
            Assert.InRange(coins.CreatedCoins.Count, 3, 12);

            // The waves are over: every coin still lying flies to him and is counted.
            var score = ScoreManager.Instance!;
            Run(host, 90);
            // Coins already on their way are left out of the count, although they may still add to
            // the score. That is why the later check asks for at least this sum: 100 before and 5
            // coins worth 2 each require 110 or more.
            int before = score.CoinCount, lying = coins.CreatedCoins.Count(c => !c.IsCollected);
            // Called directly in place of playing the waves to their end.
            coins.OnLevelFinished();
            Run(host, 12);
            string coming = Shoot(host, "fight-coins-called");
            Run(host, 120);
            Assert.Empty(coins.CreatedCoins);
            Assert.True(score.CoinCount >= before + lying * coins.CoinPrice);
            _output.WriteLine(string.Join(Environment.NewLine, hopping, coming));
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>
    /// No hit is faked here: the player's own attacks on spawned enemies have to fill the gauge.
    /// </summary>
    [Fact]
    public void Striking_enemies_in_rhythm_brings_a_fever_plain_to_see()
    {
        if (!CanOpenWindow()) return;
        var store = new Ostrelle.Engine.Storage.MemoryPreferenceStore();
        // Written before the game starts, because StartPlaying hands the store to the runtime
        // ahead of startup.
        store.SetInt("CurrentLevel", 9);
        var (runtime, log, host) = StartPlaying(seed: 8, new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none" }, store);
        using var window = host;
        try
        {
            GameManager.Instance!.Town!.LeaveTown();
            var levels = LevelManager.Instance!;
            for (int i = 0; i < 600 && !levels.IsLevelRunning; i++) Run(host, 1);
            var player = PlayerManager.Instance!.Player!;
            player.HealthController!.SetMaxHP(1_000_000); // he stands his ground
            player.HealthController.Reset();
            Game.Enemies.EnemySpawner.Instance!.SkipSpawnDelay();
            Run(host, 60);
            string before = Shoot(host, "fight-before-fever");
            var fever = player.GetComponent<FeverManager>()!;
            // Up to 90 simulated seconds, checked frame by frame so that the picture comes soon
            // after fever begins.
            for (int i = 0; i < 60 * 90 && !fever.IsInFeverMode; i++) Run(host, 1);
            Assert.True(fever.IsInFeverMode, "his strikes never filled the gauge");
            Run(host, 25);
            string spinning = Shoot(host, "fight-fever");
            Assert.True(MeanBrightness(spinning) < MeanBrightness(before) * 0.85f, "the fight in fever is not plainly darker");
            _output.WriteLine(string.Join(Environment.NewLine, before, spinning));
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>
    /// Run once in a wide window and once in a tall one. The real coin count must rise at once,
    /// while the shown counters wait until the flying loot arrives.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void Coins_and_a_heart_walked_over_in_a_fight_fly_up_to_their_counters(int width, int height)
    {
        if (!CanOpenWindow()) return;
        var (_, log, host) = StartPlaying(seed: 7, new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none" }, width: width, height: height);
        using var window = host;
        try
        {
            GameManager.Instance!.Town!.LeaveTown();
            var levels = LevelManager.Instance!;
            for (int i = 0; i < 600 && !levels.IsLevelRunning; i++) Run(host, 1);
            Assert.True(levels.IsLevelRunning);
            var player = PlayerManager.Instance!.Player!;
            // With his attacks off he fells no one, so no other coins disturb the exact count at
            // the end.
            player.MeleeAttack!.IsEnabled = false;
            player.Shooter!.IsEnabled = false;
            var health = player.HealthController!;
            // The heart needs something to heal. In whole numbers, 100 health loses 60.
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
            Run(host, 120);

            int before = score.CoinCount;
            // What the health counter shows while he is hurt. It must hold this value until the
            // heart arrives.
            float hurt = ui.HealthHud!.ShownFraction;
            foreach (var coin in dropped) Teleport(player, coin.Transform.Position, frames: 4, host);
            // Short enough that the last coins are still in the air for the picture.
            Run(host, 24);
            Assert.True(fliers.InFlight > 0, "no coin is flying up to the counter");
            string flying = Shoot(host, $"loot-flying-{width}x{height}");
            // The score already includes the coins, while the display leaves them out until they
            // land.
            Assert.True(ui.ShownCoinCount < score.CoinCount, "the coin counter did not wait for the coins in the air");
            // Lets every coin land first, so that the heart is the only thing in flight
            // afterwards.
            Run(host, 90);

            Teleport(player, heart.Transform.Position, frames: 1, host);
            // Waits for the heart to take off, then 18 frames more, which catch it halfway.
            for (int i = 0; i < 90 && fliers.InFlight == 0; i++) Run(host, 1);
            Run(host, 18);
            Assert.Equal(1, fliers.InFlight);
            // An exact comparison is right here, because the shown value must not have moved at
            // all.
            Assert.Equal(hurt, ui.HealthHud.ShownFraction);
            string heartFlying = Shoot(host, $"heart-flying-{width}x{height}");

            Run(host, 120);
            string landed = Shoot(host, $"loot-landed-{width}x{height}");
            Assert.Equal(0, fliers.InFlight);
            // Checked only now that nothing is in flight, so score and counter have to agree.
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

    /// <summary>
    /// Walks through the gear tiers by way of the debug keys, photographing the player bare and
    /// then once in each tier.
    /// </summary>
    [Fact]
    public void The_F1_and_F2_keys_drop_an_axe_and_armour_that_dress_him_for_the_next_level()
    {
        if (!CanOpenWindow()) return;
        var (runtime, log, host) = StartPlaying(seed: 9, new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none", Debug = true });
        using var window = host;
        // StartPlaying installs a ScriptedInput as the source, so the cast holds.
        var input = (ScriptedInput)runtime.Input.Source!;
        try
        {
            Run(host, 20);
            var player = PlayerManager.Instance!.Player!;
            var upgrades = UpgradeManager.Instance!;
            var view = player.GetComponent<AxeUpgradeViewController>()!;
            var follower = runtime.FindObjectOfType<Game.Presentation.CameraFollower>()!;
            // Levels per tier. If it is 4, the pictures show levels 1, 5 and 9: the loops buy up
            // to 0, 4 and 8, and the pickup adds the last one.
            int cycle = Game.Flow.ViewManager.Instance!.PlayerUpgradeColorCount;
            var shots = new List<string> { CloseUp(host, follower, player, "gear-level-0") };
            var shown = new List<int> { Game.Presentation.UpgradeTier.Of(view.ShownLevel, cycle) };
            // The key buys the first level of each tier; the levels between are bought straight from the upgrade manager.
            foreach (int level in new[] { 1, cycle + 1, 2 * cycle + 1 })
            {
                while (upgrades.DamageLevelIndex < level - 1) upgrades.UpgradeDamage();
                while (upgrades.HealthLevelIndex < level - 1) upgrades.UpgradeHealth();
                // What lay there before the keys were pressed. Taking it away afterwards leaves
                // only the new drops.
                var lying = PowerUpManager.Instance!.LyingPowerUps.ToList();
                input.TapKey(Key.F1);
                input.TapKey(Key.F2);
                Run(host, 2);
                var drops = PowerUpManager.Instance.LyingPowerUps.Except(lying).ToList();
                // Exactly one axe and one armour. Sorting by type makes the order in which they
                // dropped unimportant.
                Assert.Equal(new[] { PowerUpType.Axe, PowerUpType.Armor }, drops.Select(d => d.Type).OrderBy(t => t));
                // Time for the drops to land before he is set on them.
                Run(host, 80);
                foreach (var drop in drops) Teleport(player, drop.Transform.Position, frames: 40, host);
                Run(host, 30);
                // Each pickup must have raised its own level by exactly one.
                Assert.Equal((level, level), (upgrades.DamageLevelIndex, upgrades.HealthLevelIndex));
                shots.Add(CloseUp(host, follower, player, $"gear-level-{level}"));
                shown.Add(Game.Presentation.UpgradeTier.Of(view.ShownLevel, cycle));
            }

            // Tier 0 is the gear he starts in, and each later picture must show the next tier.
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
    private string CloseUp(DesktopHost host, Game.Presentation.CameraFollower follower, PlayerController player, string name)
    {
        // The follower would pull the camera back to its own view, so it is off for the picture
        // and on again afterwards.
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
    /// Returns false on a machine without a display, where the test then passes unrun with a note.
    /// OSTRELLE_REQUIRE_WINDOW=1 turns that into a failure.
    /// </summary>
    private bool CanOpenWindow()
    {
        if (DesktopHost.HasDisplay(out string reason)) return true;
        if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1") Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
        _output.WriteLine($"SKIPPED (passes without running): {reason}");
        return false;
    }

    // The game in its window, past the menu with a tap as a player's would be.
    private (Runtime Runtime, MemoryLogSink Log, DesktopHost Host) StartPlaying(int seed, GameOptions options, Ostrelle.Engine.Storage.IPreferenceStore? store = null,
        int width = Width, int height = Height)
    {
        // The log sink and any given store are attached before the game starts, since startup
        // already logs and reads preferences. Without a store the runtime keeps the one it has.
        var runtime = new Runtime(seed);
        var log = new MemoryLogSink(LogLevel.Warning);
        runtime.Log.AddSink(log);
        if (store != null) runtime.Preferences = store;
        OstrelleGame.Start(runtime, options);
        var host = new DesktopHost(runtime, new DesktopHostOptions { Width = width, Height = height, FixedFrameTime = 1f / 60f, Resizable = false, PauseWhenUnfocused = false, Uncapped = true });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        WindowTest.Open(host, _output);
        int frames = 0;
        while (runtime.Scenes.ActiveScene.Name != MainScene.Name && frames++ < 600) Assert.True(host.RunFrame());
        Run(host, 20);
        // The input's screen size must match the window, because the press is given in window
        // pixels.
        var input = new ScriptedInput { ScreenSize = new Vector2(width, height) };
        runtime.Input.Source = input;
        // Held for two frames before release, so that the game sees both the press and its end on
        // separate frames.
        input.Press(new Vector2(width / 2f, height * 0.6f));
        Run(host, 2);
        input.Release();
        Run(host, 10);
        // Fails here if the tap did not start play, rather than later in a test that depends on
        // it.
        Assert.True(GameManager.Instance!.IsGameStarted);
        return (runtime, log, host);
    }

    /// <summary>
    /// Advances the game by whole frames and fails at once if the host refuses one. Sixty frames
    /// are one simulated second.
    /// </summary>
    private static void Run(DesktopHost host, int frames)
    {
        for (int i = 0; i < frames; i++) Assert.True(host.RunFrame());
    }

    /// <summary>
    /// Asks for the picture by frame number: at frame count 100 it is set for 101, which the single
    /// RunFrame then draws. The path is cleared afterwards so that later frames write nothing.
    /// </summary>
    private string Shoot(DesktopHost host, string name)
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
    /// Body and transform move together, so that physics does not put him back, and his height
    /// becomes 0. Frames run only if a host is given; without one the caller advances time.
    /// </summary>
    private static void Teleport(PlayerController player, Vector3 to, int frames = 0, DesktopHost? host = null)
    {
        var p = new Vector3(to.X, 0f, to.Z);
        player.Rigidbody!.Position = p;
        player.Transform.Position = p;
        if (host != null) Run(host, frames);
    }

    /// <summary>
    /// Squared distances sort the same as real ones and need no square root. Gives null when
    /// nothing active of that type exists.
    /// </summary>
    private static T? Nearest<T>(Runtime runtime, Vector3 from) where T : Engine.Scenes.Component
    {
        var all = new List<T>();
        runtime.FindObjectsOfType(all);
        return all.Where(c => c.GameObject.ActiveInHierarchy).OrderBy(c => Vector3.DistanceSquared(c.Transform.Position, from)).FirstOrDefault();
    }

    /// <summary>
    /// Averages the three channels over a grid of points 8 pixels apart, giving 0 for black and 255
    /// for white. The bounds are the default window's: 160 x 90 points, 14400 in all, so it suits
    /// pictures taken at 1280 x 720.
    /// </summary>
    private static float MeanBrightness(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            double sum = 0;
            int n = 0;
            for (int y = 4; y < Height; y += 8)
            {
                for (int x = 4; x < Width; x += 8)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    sum += (c.R + c.G + c.B) / 3.0;
                    n++;
                }
            }

            return (float)(sum / n);
        }
        finally
        {
            // Frees the native image even if reading it throws.
            Raylib.UnloadImage(image);
        }
    }
}
