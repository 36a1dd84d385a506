using System.Numerics;
using Ostrelle.Engine.Storage;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Autoplay;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Tests.Support;

/// <summary>
/// The real game played through the pointer with the autoplayer's thumb (its pilot): the test decides where to go
/// and what to tap, the pilot presses, drags and releases on the way, around what stands in between.
/// </summary>
internal sealed class FightDriver
{
    public readonly GameDriver Game;
    public readonly AutoplayInput Input = new();
    public readonly AutoplayPilot Pilot;

    public FightDriver(GameOptions? options = null, IPreferenceStore? store = null)
        : this(new GameDriver(options, store))
    {
    }

    /// <summary>Takes the pointer of a game already running (a town player hands it over for the fights).</summary>
    public FightDriver(GameDriver game)
    {
        Game = game;
        Input.Inner = Game.Input;
        Pilot = new AutoplayPilot(Input);
        TakeThePointer();
    }

    /// <summary>The pilot's thumb on the screen from now on.</summary>
    public void TakeThePointer() => Game.Runtime.Input.Source = Input;

    /// <summary>Lifts the pilot's thumb and gives the screen back to the game driver's pointer (the town player's).</summary>
    public void GiveBackThePointer()
    {
        Pilot.Release();
        Frame();
        Game.Runtime.Input.Source = Game.Input;
    }

    /// <summary>A save whose town is finished, its zone portal open.</summary>
    public static MemoryPreferenceStore FinishedTown() => TownSaves.Finished();

    public GameManager Flow => Game.Find<GameManager>();

    public LevelManager Levels => Game.Find<LevelManager>();

    public EnemySpawner Spawner => Game.Find<EnemySpawner>();

    public PlayerController Player => Game.Find<PlayerManager>().Player!;

    public int SavedLevel => Game.Runtime.Preferences.GetInt("CurrentLevel", 0);

    public int Exponent => Game.Runtime.Preferences.GetInt("PlayerConsecutiveWinCount", 0);

    /// <summary>Seconds of game time since the run started.</summary>
    public float Now => Game.Runtime.Time.Time;

    public void Frame()
    {
        Pilot.Update();
        Game.RunFrames(1);
    }

    /// <summary>Runs frames, doing step before each, until done holds; false after maxSeconds.</summary>
    public bool Until(Func<bool> done, float maxSeconds, Action? step = null)
    {
        int frames = (int)(maxSeconds / GameDriver.Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            step?.Invoke();
            Frame();
        }

        return done();
    }

    /// <summary>A tap at a screen point, as a finger would.</summary>
    public void Tap(Vector2 point)
    {
        Pilot.Tap(point);
        for (int i = 0; i < 4; i++) Frame();
    }

    /// <summary>Waits (up to maxSeconds) for the named button to be usable and taps it.</summary>
    public void TapButton(string name, float maxSeconds = 8f) => TapFirstButton(maxSeconds, name);

    /// <summary>Waits (up to maxSeconds) for one of the named buttons to be usable and taps it.</summary>
    public void TapFirstButton(float maxSeconds, params string[] names)
    {
        UIButton? button = null;
        var buttons = new List<UIButton>();
        var runtime = Game.Runtime;
        Assert.True(Until(() =>
        {
            buttons.Clear();
            runtime.FindObjectsOfType(buttons);
            button = buttons.FirstOrDefault(b => names.Contains(b.Name) && b.GameObject.ActiveInHierarchy && b.IsInteractableInHierarchy && b.GroupAlpha > 0.99f
                && runtime.UI.ControlAt(b.Rect.ScreenRect.Center) == b);
            return button != null;
        }, maxSeconds), $"none of the buttons {string.Join(", ", names)} became usable");
        Tap(button!.Rect.ScreenRect.Center);
    }

    /// <summary>Steers to a place until within reach (or as near as the ground lets him); false after maxSeconds.</summary>
    public bool WalkTo(Func<Vector3> target, float reach, float maxSeconds, Func<bool>? orUntil = null)
    {
        bool arrived = false;
        Until(() => arrived || (orUntil?.Invoke() ?? false), maxSeconds, () =>
            arrived = Pilot.Steer(Game.Runtime, Player.Transform.Position, target(), reach) == SteerResult.Arrived);
        Pilot.Release();
        return arrived || (orUntil?.Invoke() ?? false);
    }

    /// <summary>
    /// Fights the running level by running at the nearest enemy (the axe strikes by itself) and standing still between
    /// waves, until the level is won or lost; true for a win.
    /// </summary>
    public bool FightUntilTheEnd(float maxSeconds)
    {
        var detector = Levels.LevelCompleteDetector!;
        bool over = Until(() => detector.IsLevelFinished || Player.IsKilled, maxSeconds, () =>
        {
            var enemy = NearestEnemy();
            if (enemy == null) Pilot.Release();
            else Pilot.Steer(Game.Runtime, Player.Transform.Position, enemy.Position, AutoPlayer.IsFacing(Player, enemy.Position) ? 1.3f : 0.2f, pressOn: true);
        });
        Pilot.Release();
        Assert.True(over, $"level {Levels.CurrentLevelIndex + 1} neither won nor lost in {maxSeconds} s (wave {Spawner.WaveIndex + 1}, {Spawner.State})");
        return detector.IsLevelFinished;
    }

    /// <summary>Walks from the town into the zone portal and waits for the saved level's fight to start.</summary>
    public void EnterZonePortal()
    {
        var flow = Flow;
        var portal = flow.Town!.LevelPortalController!;
        Assert.True(portal.GameObject.ActiveInHierarchy, "the zone portal is not open");
        Assert.True(WalkTo(() => portal.Transform.Position, 0.3f, 60f, () => flow.WorldType == WorldType.Level), $"the zone portal is out of reach from {Player.Transform.Position}");
        Assert.True(Until(() => Levels.IsLevelRunning, 10f), "the fight never started");
    }

    /// <summary>
    /// Waits for the win panel's way on, declines a video's offer or taps on, and waits for the exit portals;
    /// returns the reward the panel showed.
    /// </summary>
    public int PassTheWinPanel()
    {
        var panel = Game.Runtime.FindObjectOfType<LevelUpUIController>(includeInactive: true)!;
        TapFirstButton(15f, "NoThanksButton", "NextButton");
        int reward = int.Parse(panel.CoinText!.Text.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Until(() => Flow.HasCompletedLevel, 10f), "the win panel never let him go on");
        return reward;
    }

    /// <summary>Walks into the won level's next-level portal and waits for the next fight to start.</summary>
    public void TakeTheNextLevelPortal()
    {
        int next = Levels.CurrentLevelIndex + 1;
        var portal = Level.LevelPortalController!;
        Assert.Equal(next + 1, portal.LevelNumber);
        Assert.True(WalkTo(() => portal.Transform.Position, 0.3f, 60f, () => Levels.CurrentLevelIndex == next), "the next-level portal is out of reach");
        Assert.True(Until(() => Levels.IsLevelRunning && Levels.CurrentLevelIndex == next, 10f), $"level {next + 1} never started");
    }

    /// <summary>Walks into the won level's town portal and waits to be home.</summary>
    public void TakeTheTownPortal()
    {
        var portal = Level.TownPortalController!;
        Assert.True(WalkTo(() => portal.Transform.Position, 0.3f, 60f, () => Flow.WorldType == WorldType.Town), "the town portal is out of reach");
        Assert.True(Until(() => Flow.WorldType == WorldType.Town && Flow.IsGameStarted, 10f), "the town portal did not lead home");
    }

    /// <summary>After a loss: the game-over panel's restart, home with the same level to play, and the tap to play on.</summary>
    public void RestartAfterALoss()
    {
        TapButton("RestartButton", 10f);
        Assert.True(Until(() => Flow.WorldType == WorldType.Town, 5f), "the restart did not bring him home");
        Until(() => Flow.IsGameStarted, 2f, () =>
        {
            if (UIController.Instance is { IsWaitingForTap: true } && !Pilot.IsTapping) Pilot.Tap(Game.ScreenCenter + new Vector2(0f, 120f));
        });
        Assert.True(Flow.IsGameStarted, "the menu after the restart never let him play");
    }

    public IWaveEnemy? NearestEnemy()
    {
        IWaveEnemy? nearest = null;
        float best = float.MaxValue;
        var at = Player.Transform.Position;
        foreach (var e in Spawner.ActiveEnemies)
        {
            if (e.IsKilled) continue;
            float d = Vector3.DistanceSquared(e.Position, at);
            if (d >= best) continue;
            best = d;
            nearest = e;
        }

        return nearest;
    }

    /// <summary>The placed level's root.</summary>
    public LevelEnvironment Level => Levels.CurrentEnvironment!.GetComponent<LevelEnvironment>()!;
}
