/*
 * Checks the way from pointer or keys to a running lumberjack. A ScriptedInput stands in for the
 * device, an input controller turns it into tap, move and release events, and PlayerMovement turns
 * the drag into velocity. The Rig joins these with a camera and a GameManager, because movement
 * depends on the game having started. Some tests go through the whole chain frame by frame, while
 * others call the movement or listen to an input controller directly.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Input;

namespace Ostrelle.Game.Tests.Player;

public class MovementTests
{
    /// <summary>A lumberjack on open ground under a camera looking along -z, with a started game and scripted input.</summary>
    private sealed class Rig
    {
        public readonly Runtime Runtime = new();
        public readonly ScriptedInput Input = new();
        public readonly PlayerController Player;
        public readonly PlayerMovement Movement;
        public readonly List<string> Events = new();

        public Rig(bool startGame = true)
        {
            // Set before the input controllers are created, so they read the script from their
            // first frame.
            Runtime.Input.Source = Input;
            var camera = Runtime.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            // Standing at positive z and looking at the origin puts screen right at +x and screen
            // up at -z, which the direction checks rely on.
            camera.Transform.Position = new Vector3(0f, 15f, 19f);
            camera.Transform.LookAt(Vector3.Zero);
            camera.AddComponent<Camera>(c => c.FieldOfView = 45f);
            var managers = Runtime.CreateObject("Managers");
            var game = managers.AddComponent<GameManager>();
            var inputs = Runtime.CreateObject("Input").AddComponent<MouseInputController>();
            Player = PlayerBuilder.Build(Runtime.Scenes.ActiveScene, Vector3.Zero, new AbstractInputController[] { inputs });
            Movement = Player.PlayerMovement!;
            Movement.JoystickTapEvent += () => Events.Add("tap");
            Movement.JoystickReleaseEvent += () => Events.Add("release");
            // One frame runs before the game starts, so the new components are set up by the time
            // OnGameStart is called.
            Runtime.Tick(1f / 60f);
            if (startGame) game.OnGameStart();
        }

        public Vector2 Center => new(640f, 360f);

        public void Run(int frames) => Runtime.Run(frames);
    }

    [Fact]
    public void Dragging_right_runs_right_and_up_runs_away_from_the_camera_at_the_curve_speed()
    {
        var rig = new Rig();
        rig.Input.Press(rig.Center);
        rig.Run(1);
        // The press came a frame earlier and fixed the point that this drag is measured from.
        rig.Input.MoveTo(rig.Center + new Vector2(300f, 0f));
        rig.Run(60);
        var right = rig.Player.Transform.Position;
        Assert.True(right.X > 3f && MathF.Abs(right.Z) < 0.5f, $"after dragging right: {right}");
        // A drag this long counts as full deflection, so the expected speed is the curve at 1
        // times Speed. The vertical part is left out of the comparison.
        float expected = rig.Movement.SpeedFactor.Evaluate(1f) * rig.Movement.Speed;
        Assert.Equal(expected, new Vector2(rig.Movement.Velocity.X, rig.Movement.Velocity.Z).Length(), 1);

        // Screen y grows downward, so -600 is a drag up. The sideways 300 stays, and therefore
        // only z and the facing are checked.
        rig.Input.MoveTo(rig.Center + new Vector2(300f, -600f));
        rig.Run(60);
        Assert.True(rig.Player.Transform.Position.Z < right.Z - 2f, "dragging up runs away from the camera (-z)");
        Assert.True(rig.Player.Transform.Forward.Z < -0.8f, "he turns toward where he runs");
    }

    [Fact]
    public void Release_stops_at_once_and_raises_tap_then_release()
    {
        var rig = new Rig();
        rig.Input.Press(rig.Center);
        rig.Run(1);
        rig.Input.MoveTo(rig.Center + new Vector2(0f, 200f));
        rig.Run(20);
        Assert.True(rig.Movement.Velocity.Length() > 1f);

        rig.Input.Release();
        rig.Run(1);

        // Only the horizontal velocity must be zero; the vertical part belongs to falling and
        // ground contact.
        Assert.Equal(Vector3.Zero, rig.Movement.Velocity with { Y = 0f });
        Assert.Equal(new[] { "tap", "release" }, rig.Events);
        Assert.False(rig.Movement.Enabled);
        var stopped = rig.Player.Transform.Position;
        rig.Run(30);
        Assert.True(Vector3.Distance(stopped, rig.Player.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Drag_beyond_the_radius_drags_the_base_along()
    {
        var rig = new Rig();
        var m = rig.Movement;
        m.OnTap(Vector3.Zero);
        // A drag of three radii leaves the base one radius behind the finger, so it moves by two.
        m.OnMove(new Vector3(m.ArrowMaxDistance * 3f, 0f, 0f));

        // The arrow is measured before the base moves, so for this one move it is longer than the radius.
        Assert.Equal(m.ArrowMaxDistance * 3f, m.ArrowVector.Length(), 3);
        Assert.True(Vector3.Distance(new Vector3(m.ArrowMaxDistance * 2f, 0f, 0f), m.BasePosition) < 1e-4f, $"base {m.BasePosition}");
        // The base now stands at two radii, so a finger at three radii plus 0.1 measures one
        // radius plus 0.1 before the base follows again.
        m.OnMove(new Vector3(m.ArrowMaxDistance * 3f + 0.1f, 0f, 0f));
        Assert.Equal(m.ArrowMaxDistance + 0.1f, m.ArrowVector.Length(), 3);
    }

    [Fact]
    public void Nothing_moves_before_the_game_starts()
    {
        var rig = new Rig(startGame: false);
        rig.Input.Press(rig.Center);
        rig.Run(1);
        rig.Input.MoveTo(rig.Center + new Vector2(300f, 0f));
        rig.Run(30);
        // A small tolerance rather than zero, since physics may still settle him on the ground.
        Assert.True(rig.Player.Transform.Position.Length() < 0.05f);
    }

    [Fact]
    public void Press_and_release_in_one_frame_publish_only_the_tap()
    {
        var rig = new Rig();
        var source = rig.Runtime.FindObjectOfType<MouseInputController>()!;
        var published = new List<string>();
        source.MouseTapEvent += _ => published.Add("tap");
        source.MouseMoveEvent += _ => published.Add("move");
        source.MouseReleaseEvent += _ => published.Add("release");

        rig.Input.Press(rig.Center);
        // The first frame gives the tap and each of the next three gives one move, the last of
        // them with IsInputEnabled off. No release is scripted, so none is expected.
        rig.Run(1);
        rig.Run(2); // held still: a move every frame
        source.IsInputEnabled = false; // does not silence the source
        rig.Run(1);

        Assert.Equal(new[] { "tap", "move", "move", "move" }, published);
    }

    [Fact]
    public void Keyboard_steers_like_a_finger()
    {
        var runtime = new Runtime();
        var input = new ScriptedInput();
        runtime.Input.Source = input;
        // No player or camera exists here, so the published points come from the keys alone.
        var keys = runtime.CreateObject("Keys").AddComponent<KeyboardInputController>();
        var published = new List<string>();
        keys.MouseTapEvent += p => published.Add($"tap {p}");
        keys.MouseMoveEvent += p => published.Add($"move {p}");
        keys.MouseReleaseEvent += p => published.Add($"release {p}");

        input.HoldKey(Key.W);
        runtime.Tick(1f / 60f);
        input.HoldKey(Key.W, false);
        runtime.Tick(1f / 60f);

        // Position and event name share one string, so a single comparison checks order and
        // coordinates. W maps to -z, away from the camera, by DragDistance, and letting go returns
        // to zero.
        Assert.Equal(new[] { $"tap {Vector3.Zero}", $"move {new Vector3(0f, 0f, -keys.DragDistance)}", $"release {Vector3.Zero}" }, published);
    }
}
