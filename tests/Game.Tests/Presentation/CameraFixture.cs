using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core.Loading;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Tests.Presentation;

/// <summary>
/// The game flow, a bare lumberjack body and the play camera with the shipped camera values, on a fixed 60 Hz clock.
/// The lumberjack runs by the velocity a test gives his body; his joystick is switched off so nothing else steers him.
/// </summary>
internal sealed class CameraFixture
{
    public const float Frame = 1f / 60f;

    public readonly Runtime Runtime = new();
    public readonly MemoryLogSink Log = new(LogLevel.Warning);
    public readonly GameManager Game;
    public readonly TownEnvironment Town;
    public readonly UIController UI;
    public readonly ViewManager Views;
    public readonly Rigidbody Body;
    public readonly Camera Camera;
    public readonly CameraFollower Follower;
    public readonly CameraFollowSectionProvider Sections;
    public readonly CameraSettings Settings;

    public CameraFixture(int savedLevel = 0, Vector3? playerStart = null)
    {
        Runtime.Log.AddSink(Log);
        Runtime.Preferences.SetInt("CurrentLevel", savedLevel);
        Town = Runtime.CreateObject("Town").AddComponent<TownEnvironment>();
        var levelWorld = Runtime.CreateObject("LevelWorld");
        var container = levelWorld.CreateChild("LevelContainer").Transform;
        var managers = Runtime.CreateObject("Managers");
        var loader = managers.AddComponent<LevelLoader>(l => l.LevelContainer = container);
        managers.AddComponent<LevelManager>(l =>
        {
            l.LevelLoader = loader;
            l.LevelSource = new FakeLevelSource();
        });
        Views = managers.AddComponent<ViewManager>();
        UI = managers.AddComponent<UIController>();
        Game = managers.AddComponent<GameManager>(g =>
        {
            g.Town = Town;
            g.LevelEnv = levelWorld;
        });

        var player = Runtime.CreateObject("Lumberjack");
        player.Transform.Position = playerStart ?? new Vector3(0f, 0f, 6f);
        Body = player.AddComponent<Rigidbody>(b => b.UseGravity = false);
        var movement = player.AddComponent<PlayerMovement>(m => m.Rigidbody = Body);
        movement.Enabled = false;

        var cameraObject = Runtime.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        Camera = cameraObject.AddComponent<Camera>(c => c.FieldOfView = 45f);
        Settings = CameraSettings.Load(Runtime.Log);
        var sections = cameraObject.AddComponent<CameraFollowSectionProvider>();
        Sections = sections;
        Follower = cameraObject.AddComponent<CameraFollower>(f =>
        {
            f.CameraFollowSectionProvider = sections;
            f.Player = player.Transform;
            f.PlayerMovement = movement;
            Settings.ApplyTo(f, sections);
        });
        cameraObject.AddComponent<CameraDepthController>();
        Runtime.Tick(Frame);
    }

    public Transform Player => Body.Transform;

    public Transform CameraTransform => Camera.Transform;

    public void Frames(int count) => Runtime.Run(count, Frame);

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Tap to play in the town.</summary>
    public void StartPlay()
    {
        Game.OnGameStart();
        Frames(1);
    }

    /// <summary>From the town into the saved level through the zone portal.</summary>
    public void EnterLevel()
    {
        Game.OnGameStart();
        Town.LeaveTown();
        Frames(2);
    }

    /// <summary>Moves the lumberjack at once (his body and his transform).</summary>
    public void Teleport(Vector3 position) => Body.Position = position;

    /// <summary>Where a world point lands on the 1280×720 screen.</summary>
    public Vector3 OnScreen(Vector3 world) => Camera.WorldToScreenPoint(world);

    public bool IsOnScreen(Vector3 world, float margin = 0f)
    {
        var p = OnScreen(world);
        return p.Z > 0f && p.X >= margin && p.X <= 1280f - margin && p.Y >= margin && p.Y <= 720f - margin;
    }

    /// <summary>The framing target for the current box: its centre less the section offset.</summary>
    public Vector3 ExpectedTarget => Follower.CurrentBounds.Center - Sections.CalculatedOffset(Follower.CurrentBounds);
}
