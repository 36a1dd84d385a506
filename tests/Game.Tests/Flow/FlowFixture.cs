/*
 * Builds a running game flow on a bare runtime so that tests can drive it frame by frame. The
 * constructor stores the saved level, creates the town, the level world and the managers, hooks
 * the game manager's events into Events as text, then runs one frame. Tests then call the managers
 * directly, let time pass with Frames or Seconds, and compare Events and State.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core.Loading;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Input;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;

namespace Ostrelle.Game.Tests.Flow;

/// <summary>The flow's objects without any interface: town, fight world, level manager, view manager, game manager.</summary>
internal sealed class FlowFixture
{
    public readonly Runtime Runtime = new();
    public readonly List<string> Events = new();
    public readonly GameManager Game;
    public readonly LevelManager Levels;
    public readonly TownEnvironment Town;
    public readonly GameObject LevelWorld;
    public readonly FakeLevelSource Source = new();

    /// <summary>With a detector, the real lumberjack stands in the world and the level's outcome comes from it.</summary>
    public readonly LevelCompleteDetector? Detector;
    /// <summary>
    /// Null unless withDetector is true, as are Rubber, Player and Pointer.
    /// </summary>
    public readonly EnemySpawner? Spawner;
    public readonly RubberBendingManager? Rubber;
    public readonly PlayerController? Player;
    public readonly MouseInputController? Pointer;

    public FlowFixture(int savedLevel = 0, bool withDetector = false)
    {
        // Has to come before the managers exist, so the saved index is there when the flow first
        // reads it.
        Runtime.Preferences.SetInt("CurrentLevel", savedLevel);
        Town = Runtime.CreateObject("Town").AddComponent<TownEnvironment>();
        LevelWorld = Runtime.CreateObject("LevelWorld");
        var container = LevelWorld.CreateChild("LevelContainer").Transform;
        var managers = Runtime.CreateObject("Managers");
        var loader = managers.AddComponent<LevelLoader>(l => l.LevelContainer = container);
        if (withDetector)
        {
            // The detector is created ahead of the level manager, whose setup below takes it from
            // the field; without one, tests report the outcome themselves.
            Spawner = managers.AddComponent<EnemySpawner>();
            Detector = managers.AddComponent<LevelCompleteDetector>();
        }

        Levels = managers.AddComponent<LevelManager>(l =>
        {
            l.LevelLoader = loader;
            l.LevelSource = Source;
            l.LevelCompleteDetector = Detector;
        });
        if (withDetector)
        {
            Rubber = managers.AddComponent<RubberBendingManager>();
            Pointer = Runtime.CreateObject("Input").AddComponent<MouseInputController>();
            Player = PlayerBuilder.Build(Runtime.Scenes.ActiveScene, Vector3.Zero, new AbstractInputController[] { Pointer });
            managers.AddComponent<PlayerManager>(m => m.CurrentPlayer = Player);
            // Linked only now because the player and pointer are built after the detector.
            Detector!.PlayerController = Player;
            Detector.MouseInputController = Pointer;
        }

        managers.AddComponent<ViewManager>();
        Game = managers.AddComponent<GameManager>(g =>
        {
            g.Town = Town;
            g.LevelEnv = LevelWorld;
        });
        // Handlers are attached before the first tick, so the start-up WorldUpdated(Town) is
        // recorded.
        Game.LeaveTownEvent += () => Events.Add("LeaveTown");
        Game.LeaveTownFinishEvent += () => Events.Add("LeaveTownFinish");
        Game.GetBackToTownEvent += () => Events.Add("GetBackToTown");
        Game.WorldUpdatedEvent += w => Events.Add($"WorldUpdated({w})");
        Game.LevelStartEvent += i => Events.Add($"LevelStart({i})");
        Game.LevelFailEvent += i => Events.Add($"LevelFail({i})");
        Game.LevelRestartEvent += i => Events.Add($"LevelRestart({i})");
        Game.LevelCompletedEvent += i => Events.Add($"LevelCompleted({i})");
        Runtime.Tick(1f / 60f);
    }

    public void Frames(int count) => Runtime.Run(count);

    /// <summary>
    /// Converts at 60 frames a second and rounds a part frame up: 0.9 gives 54 frames, 0.2 gives
    /// 12.
    /// </summary>
    public void Seconds(float seconds) => Runtime.Run((int)MathF.Ceiling(seconds * 60f));

    /// <summary>The placed level's environment, as the flow talks to it.</summary>
    public FakeLevelEnvironment? Environment => Levels.CurrentEnvironment?.GetComponent<FakeLevelEnvironment>();

    public (WorldType World, bool Started, bool Completed) State => (Game.WorldType, Game.IsGameStarted, Game.HasCompletedLevel);

    /// <summary>From the menu into a running level: tap to play, then the zone portal.</summary>
    public void PlayIntoLevel()
    {
        Game.OnGameStart();
        Town.LeaveTown();
        // The switch to the level happens one frame after LeaveTown; two frames leave it finished.
        Frames(2);
        // Drops the trip's own events, LevelStart included, so a test sees just what it causes
        // afterwards.
        Events.Clear();
    }
}
