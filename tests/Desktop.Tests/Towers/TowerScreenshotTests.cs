using System.Numerics;
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Engine.UI;
using Ostrelle.Engine.Physics;
using Ostrelle.Game;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;
using Ostrelle.Game.Towers;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.Towers;

/// <summary>
/// A fight level in a real window: the lumberjack builds every tower of its slots with the wood on his back, a picture
/// is taken as the first one rises, and of each kind as it fires at the enemies; then one falls into a ruin and is rebuilt.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TowerScreenshotTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly ITestOutputHelper _output;
    private readonly ShotFolder _shots = new("towers");

    public TowerScreenshotTests(ITestOutputHelper output) => _output = output;

    /// <summary>This test's own folder of pictures, gone when it ends.</summary>
    private string Folder => _shots.Path;

    public void Dispose() => _shots.Dispose();

    [Fact]
    public void Every_kind_is_built_with_wood_and_fires_at_the_wave_and_a_fallen_slot_tower_is_rebuilt()
    {
        if (!DesktopHost.HasDisplay(out string reason))
        {
            if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1") Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
            _output.WriteLine($"SKIPPED (passes without running): {reason}");
            return;
        }

        string folder = Folder;
        var runtime = new Runtime(3);
        // The crossroads: a standing archer tower and a slot for each other kind.
        OstrelleGame.Start(runtime, new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none", StartLevel = 7 });
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = 1280, Height = 720, FixedFrameTime = Frame, Resizable = false, PauseWhenUnfocused = false, Uncapped = true });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        WindowTest.Open(host, _output);
        var input = new ScriptedInput { ScreenSize = new Vector2(1280, 720) };
        runtime.Input.Source = input;
        var shots = new List<string>();
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++) Assert.True(host.RunFrame(), "the window closed");
        }

        bool RunUntil(Func<bool> done, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (done()) return true;
                Assert.True(host.RunFrame(), "the window closed");
            }

            return done();
        }

        void Shot(string name)
        {
            string path = Path.Combine(folder, name + ".png");
            // A loaded machine can miss a frame's picture now and then: ask again on the next frames.
            for (int attempt = 0; attempt < 3 && !File.Exists(path); attempt++)
            {
                host.RequestScreenshot(path);
                host.RunFrame();
            }

            shots.Add(path);
        }

        LevelManager? levels = null;
        Assert.True(RunUntil(() => (levels = runtime.FindObjectOfType<LevelManager>()) != null && levels.IsLevelRunning, 1200), "the level never started");
        // The photographs need a fight: the first wave is called at once.
        runtime.FindObjectOfType<EnemySpawner>()!.SkipSpawnDelay();
        Run(240); // the start-of-level advert closes
        var player = runtime.FindObjectOfType<PlayerManager>()!.Player!;
        player.HealthController!.SetMaxHP(1_000_000_000);
        player.HealthController.Reset();
        var score = runtime.FindObjectOfType<ScoreManager>()!;
        var body = player.GetComponent<Rigidbody>()!;
        void Stand(Vector3 at)
        {
            body.Position = at;
            player.Transform.Position = at;
            body.Velocity = Vector3.Zero;
        }

        void GiveWood(int count)
        {
            score.AddWood(count);
            player.WoodCollector!.AddExtraWoods(count);
        }

        _output.WriteLine($"level {levels!.CurrentLevelIndex}: {levels.CurrentEnvironment?.Name}");
        var standing = runtime.FindObjectsOfTypeList<TowerController>().Single();
        Assert.True(standing.IsBuilt);
        GiveWood(400);

        // Every slot gets its kind as he steps on it, and he builds it; the first is photographed as it rises.
        var slots = runtime.FindObjectsOfTypeList<TowerSlot>().OrderBy(s => s.GameObject.Name, StringComparer.Ordinal).ToList();
        Assert.Equal(5, slots.Count);
        Stand(slots[0].Transform.Position + new Vector3(0f, 0f, 3.5f));
        Run(30);
        Shot("01-slots");
        for (int i = 0; i < slots.Count; i++)
        {
            var kind = slots[i].Kind;
            Stand(slots[i].Transform.Position + new Vector3(0f, 0f, 1.2f));
            // The choice of kinds slides up; he takes the one the layout suggests for the slot.
            var choice = FindButton(runtime, Game.UI.HudBuilder.TowerChoiceButtonName(kind));
            Assert.True(RunUntil(() => choice.IsInteractableInHierarchy && runtime.UI.ControlAt(choice.Rect.ScreenRect.Center) == choice, 120), $"the {kind} choice never came up");
            Run(20); // the panel has finished sliding up
            input.Tap(choice.Rect.ScreenRect.Center);
            Assert.True(RunUntil(() => TowerOf(runtime, kind) != null, 120), $"no {kind} tower came");
            var tower = TowerOf(runtime, kind)!;
            if (i == 0)
            {
                Assert.True(RunUntil(() => tower.ShownSteps >= 2, 600), $"the {kind} tower did not rise: {tower.DeliveredWood} delivered, he stands at {player.Transform.Position} by {tower.Transform.Position} with {score.WoodCount} wood");
                Shot("02-rising");
            }

            Assert.True(RunUntil(() => tower.IsBuilt, 900), $"the {kind} tower never stood");
            if (i == 0)
            {
                Run(20);
                Shot("03-built");
            }
        }

        // Each kind fires at the wave: he stands by it and the enemies come to him.
        var towers = LevelTowers(runtime);
        foreach (var t in towers) _output.WriteLine($"{t.Type}: built {t.IsBuilt}, active {t.GameObject.ActiveInHierarchy}, health {t.TowerHealth!.HP}/{t.TowerHealth.MaxHP}");
        Assert.Equal(6, towers.Count);
        // The wave must not bring them down while they are photographed.
        foreach (var t in towers)
        {
            if (!t.IsBuilt) t.Rebuild();
            t.TowerHealth!.SetMaxHP(1_000_000_000);
            t.TowerHealth.Reset();
        }
        foreach (var tower in towers.OrderBy(t => t.Type))
        {
            Stand(tower.Transform.Position + new Vector3(0f, 0f, 2.4f));
            // A few fresh enemies come at him from the caves' side, whatever is left of the wave.
            for (int k = 0; k < 3; k++)
            {
                var enemy = EnemyFactory.Spawn(runtime, (EnemyType)((k + (int)tower.Type) % 5), tower.Transform.Position + new Vector3(k * 1.6f - 1.6f, 0f, -8f), level: 0, facing: Vector3.UnitZ);
                enemy.IsActive = true;
            }

            int before = ShotsOf(tower);
            bool fired = RunUntil(() => ShotsOf(tower) > before, 60 * 25);
            _output.WriteLine($"{tower.Type}: {(fired ? "fired" : "did not fire")}, {runtime.FindObjectsOfTypeList<EnemyController>().Count(e => !e.IsKilled)} enemies alive");
            Assert.True(fired, $"the {tower.Type} tower never fired");
            Run(tower.Type == TowerType.Cannon ? 40 : 6);
            Shot($"10-{tower.Type}-firing");
        }

        // A slot tower falls into a ruin and is rebuilt with wood.
        var fire = TowerOf(runtime, TowerType.Fire)!;
        fire.TowerHealth!.GetHit(fire.TowerHealth.MaxHP / 2);
        Stand(fire.Transform.Position + new Vector3(0f, 0f, 3.5f));
        Run(3);
        Shot("20-damaged");
        fire.TowerHealth.GetHit(fire.TowerHealth.HP);
        Run(70);
        Assert.NotNull(fire.Ruin);
        Assert.True(fire.Ruin!.GameObject.ActiveInHierarchy);
        Shot("21-ruin");
        GiveWood(40);
        Stand(fire.Transform.Position + new Vector3(0f, 0f, 1.4f));
        Assert.True(RunUntil(() => fire.IsBuilt && fire.GameObject.ActiveInHierarchy, 900), "the ruin was never rebuilt");
        Run(20);
        Shot("22-rebuilt");

        foreach (var path in shots) Assert.True(new FileInfo(path).Length > 10_000, $"{path} is missing or blank");
        _output.WriteLine($"pictures in {folder}");
    }

    // The level's towers only: the town's own wait switched off while he fights.
    private static List<TowerController> LevelTowers(Runtime runtime) =>
        runtime.FindObjectsOfTypeList<TowerController>(includeInactive: true).Where(t => t.GameObject.GetComponentInParent<LevelEnvironment>() != null).ToList();

    private static TowerController? TowerOf(Runtime runtime, TowerType kind) => LevelTowers(runtime).FirstOrDefault(t => t.Type == kind);

    private static int ShotsOf(TowerController tower) => tower.TowerShooter switch
    {
        DetectorTowerShooter d => d.ShotCount,
        TowerShooter a => a.ShotCount,
        BeaverTowerShooter b => b.ShotCount,
        _ => 0,
    };

    private static UIButton FindButton(Runtime runtime, string name)
    {
        var buttons = new List<UIButton>();
        runtime.FindObjectsOfType(buttons, includeInactive: true);
        return buttons.First(b => b.Name == name);
    }
}

internal static class RuntimeLists
{
    public static List<T> FindObjectsOfTypeList<T>(this Runtime runtime, bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        runtime.FindObjectsOfType(list, includeInactive);
        return list;
    }
}
