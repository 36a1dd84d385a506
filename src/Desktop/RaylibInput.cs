using System.Numerics;
using Ostrelle.Engine.Input;
using Raylib_cs;

namespace Ostrelle.Desktop;

/// <summary>Window input for the engine: the left mouse button is the finger, plus the window size and the engine's keys.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly KeyboardKey[] Map = BuildMap();
    private static readonly Key[] FromRaylibMap = BuildReverseMap();

    /// <summary>Copies this frame's mouse, window size and key state into the engine's input frame.</summary>
    public void Poll(InputFrame frame)
    {
        frame.PointerPressed = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A click pressed and released between two frames leaves the button up: only the press count shows it.
        frame.PointerWentDown = Raylib.IsMouseButtonPressed(MouseButton.Left) || ClickCatcher.TakePresses() > 0;
        frame.PointerPosition = Raylib.GetMousePosition();
        frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        for (int i = 1; i < Map.Length; i++)
        {
            if (Map[i] != KeyboardKey.Null) frame.SetKey((Key)i, Raylib.IsKeyDown(Map[i]));
        }

        // The key state is sampled once a frame; the queue of presses also holds keys that are already up again.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed()) frame.MarkKeyPressed(FromRaylib(code));
    }

    /// <summary>The Raylib key for an engine key (Null when it has none).</summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)Map.Length ? Map[(int)key] : KeyboardKey.Null;

    /// <summary>The engine key for a Raylib key code (None when the engine has none).</summary>
    public static Key FromRaylib(int code) => (uint)code < (uint)FromRaylibMap.Length ? FromRaylibMap[code] : Key.None;

    private static Key[] BuildReverseMap()
    {
        int size = 0;
        foreach (var k in Map) size = Math.Max(size, (int)k + 1);
        var reverse = new Key[size];
        for (int i = 1; i < Map.Length; i++)
        {
            if (Map[i] != KeyboardKey.Null) reverse[(int)Map[i]] = (Key)i;
        }

        return reverse;
    }

    private static KeyboardKey[] BuildMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        return map;
    }
}
