using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Input;

namespace Ostrelle.Game.Player.Input;

/// <summary>
/// Arrow keys and WASD as a virtual finger: the first key down taps at the joystick's centre, held keys drag the
/// finger to the edge in their direction, the last key up releases. Same events as the pointer, so steering is the same.
/// </summary>
public sealed class KeyboardInputController : AbstractInputController
{
    /// <summary>How far the virtual finger is dragged, in joystick units (at least the joystick's radius for full speed).</summary>
    public float DragDistance = 2.5f;

    private bool _held;

    protected override void OnFrame()
    {
        var direction = ReadDirection(Runtime.Input);
        bool held = direction != Vector3.Zero;
        if (held && !_held) OnTap(Vector3.Zero);
        if (held) OnMove(Vector3.Normalize(direction) * DragDistance);
        else if (_held) OnRelease(Vector3.Zero);
        _held = held;
    }

    private static Vector3 ReadDirection(InputState input)
    {
        float x = 0f;
        float z = 0f;
        if (input.IsKeyHeld(Key.Right) || input.IsKeyHeld(Key.D)) x += 1f;
        if (input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.A)) x -= 1f;
        if (input.IsKeyHeld(Key.Up) || input.IsKeyHeld(Key.W)) z -= 1f;
        if (input.IsKeyHeld(Key.Down) || input.IsKeyHeld(Key.S)) z += 1f;
        return new Vector3(x, 0f, z);
    }
}
