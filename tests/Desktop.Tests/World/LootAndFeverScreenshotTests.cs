using System.Numerics;
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Game;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.World;
using Ostrelle.Tests.Shared;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.World;

/// <summary>
/// The real game in a window at 1280 x 720: loot hopping out of a tree beside the lumberjack and swallowed, his
/// upgraded axe and armour, and fever mode. The pictures are kept for people to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LootAndFeverScreenshotTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly ITestOutputHelper _output;

    public LootAndFeverScreenshotTests(ITestOutputHelper output) => _output = output;

    /// <summary>Where the pictures are kept, one folder per test run, so runs side by side never read each other's.</summary>
    public static string Folder => Path.Combine(Path.GetTempPath(), "ostrelle-loot", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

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
            var tree = Nearest<TreeController>(runtime, player.Transform.Position);
            Assert.NotNull(tree);

            // A felled tree's loot: coins and a heart hop out around it.
            var at = tree!.Transform.Position;
            for (int i = 0; i < 5; i++) coins.CreateCoin(at + new Vector3(0f, 1f, 0f));
            var heart = powerUps.CreatePowerUp(tree.Transform, PowerUpType.Health)!;
            heart.DropType = DropType.Back;
            Run(host, 24);
            string jumping = Shoot(host, "loot-jumping");
            Run(host, 90);

            // He walks over them: each flies into his mouth and the coins are counted.
            int before = score.CoinCount;
            var lying = coins.CreatedCoins.ToList();
            Assert.All(lying, c => Assert.True(c.IsCollectable, "a coin is still not collectable 2 s after it dropped"));
            Teleport(player, lying[0].Transform.Position);
            Run(host, 10);
            string swallowing = Shoot(host, "loot-swallowed");
            foreach (var coin in lying) Teleport(player, coin.Transform.Position, frames: 3, host);
            Teleport(player, heart.Transform.Position, frames: 3, host);
            Run(host, 45);
            Assert.Equal(before + lying.Count * coins.CoinPrice, score.CoinCount);
            Assert.Empty(coins.CreatedCoins);

            // Two cycles of the palette past: the third axe and all three armour pieces, bigger each cycle.
            var upgrades = UpgradeManager.Instance!;
            for (int i = 0; i < 2 * ViewManager.Instance!.PlayerUpgradeColorCount + 3; i++)
            {
                upgrades.UpgradeDamage();
                upgrades.UpgradeHealth();
            }

            powerUps.CreatePowerUp(player.Transform.Position + new Vector3(2.2f, 0f, 0.5f), Quaternion.Identity, PowerUpType.Axe);
            powerUps.CreatePowerUp(player.Transform.Position + new Vector3(-2.2f, 0f, 0.5f), Quaternion.Identity, PowerUpType.Armor);
            Run(host, 70);
            string equipped = Shoot(host, "upgrades");
            float normal = MeanBrightness(equipped);

            // Fever: a full gauge spins him with his trail, and the light dims.
            var fever = player.GetComponent<FeverManager>()!;
            while (!fever.IsInFeverMode) fever.OnHit();
            Run(host, 30);
            string spinning = Shoot(host, "fever");
            float dimmed = MeanBrightness(spinning);
            Assert.True(fever.IsInFeverMode);
            Assert.True(dimmed < normal * 0.85f, $"the frame in fever ({dimmed:0.0}) is not plainly darker than before ({normal:0.0})");

            _output.WriteLine(string.Join(Environment.NewLine, jumping, swallowing, equipped, spinning));
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            host.Close();
        }
    }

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
            for (int i = 0; i < 600 && !levels.IsLevelRunning; i++) Run(host, 1);
            Assert.True(levels.IsLevelRunning);

            var player = PlayerManager.Instance!.Player!;
            player.HealthController!.SetMaxHP(1_000_000); // he only watches
            player.HealthController.Reset();
            player.MeleeAttack!.IsEnabled = false; // the blows in this picture are the test's
            player.Shooter!.IsEnabled = false;
            var spawner = Game.Enemies.EnemySpawner.Instance!;
            var released = new List<Game.Enemies.EnemyController>();
            spawner.EnemyActivatedEvent += e => released.Add((Game.Enemies.EnemyController)e);
            spawner.SkipSpawnDelay();
            for (int i = 0; i < 60 * 20 && released.Count < 3; i++) Run(host, 1);
            Run(host, 150);
            var coins = CoinManager.Instance!;
            Assert.True(coins.HasPricedLevel);
            foreach (var enemy in released.Where(e => !e.IsKilled).Take(4).ToList()) enemy.GetHit(Vector3.UnitZ, long.MaxValue / 4);
            Run(host, 22);
            string hopping = Shoot(host, "fight-coins");
            Assert.InRange(coins.CreatedCoins.Count, 3, 12);

            // The waves are over: every coin still lying flies to him and is counted.
            var score = ScoreManager.Instance!;
            Run(host, 90);
            int before = score.CoinCount, lying = coins.CreatedCoins.Count(c => !c.IsCollected);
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

    [Fact]
    public void Striking_enemies_in_rhythm_brings_a_fever_plain_to_see()
    {
        if (!CanOpenWindow()) return;
        var store = new Ostrelle.Engine.Storage.MemoryPreferenceStore();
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

    private bool CanOpenWindow()
    {
        if (DesktopHost.HasDisplay(out string reason)) return true;
        if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1") Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
        _output.WriteLine($"SKIPPED (passes without running): {reason}");
        return false;
    }

    // The game in its window, past the menu with a tap as a player's would be.
    private static (Runtime Runtime, MemoryLogSink Log, DesktopHost Host) StartPlaying(int seed, GameOptions options, Ostrelle.Engine.Storage.IPreferenceStore? store = null)
    {
        Directory.CreateDirectory(Folder);
        var runtime = new Runtime(seed);
        var log = new MemoryLogSink(LogLevel.Warning);
        runtime.Log.AddSink(log);
        if (store != null) runtime.Preferences = store;
        OstrelleGame.Start(runtime, options);
        var host = new DesktopHost(runtime, new DesktopHostOptions { Width = Width, Height = Height, FixedFrameTime = 1f / 60f, Resizable = false, PauseWhenUnfocused = false });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        Assert.True(host.Open().Succeeded);
        int frames = 0;
        while (runtime.Scenes.ActiveScene.Name != MainScene.Name && frames++ < 600) Assert.True(host.RunFrame());
        Run(host, 20);
        var input = new ScriptedInput { ScreenSize = new Vector2(Width, Height) };
        runtime.Input.Source = input;
        input.Press(new Vector2(Width / 2f, Height * 0.6f));
        Run(host, 2);
        input.Release();
        Run(host, 10);
        Assert.True(GameManager.Instance!.IsGameStarted);
        return (runtime, log, host);
    }

    private static void Run(DesktopHost host, int frames)
    {
        for (int i = 0; i < frames; i++) Assert.True(host.RunFrame());
    }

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

    private static void Teleport(PlayerController player, Vector3 to, int frames = 0, DesktopHost? host = null)
    {
        var p = new Vector3(to.X, 0f, to.Z);
        player.Rigidbody!.Position = p;
        player.Transform.Position = p;
        if (host != null) Run(host, frames);
    }

    private static T? Nearest<T>(Runtime runtime, Vector3 from) where T : Engine.Scenes.Component
    {
        var all = new List<T>();
        runtime.FindObjectsOfType(all);
        return all.Where(c => c.GameObject.ActiveInHierarchy).OrderBy(c => Vector3.DistanceSquared(c.Transform.Position, from)).FirstOrDefault();
    }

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
            Raylib.UnloadImage(image);
        }
    }
}
