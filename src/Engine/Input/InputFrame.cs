using System.Numerics;

namespace Ostrelle.Engine.Input;

/// <summary>The raw input of one frame as a backend or a script reports it.</summary>
public sealed class InputFrame
{
    internal readonly bool[] Keys = new bool[(int)Key.Count];
    internal readonly bool[] KeyPresses = new bool[(int)Key.Count];

    /// <summary>Primary pointer (left mouse button or first finger) is pressed.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>
    /// The pointer went down since the last frame, even if it is up again by now: a click whose press and
    /// release arrive between two frames still happened. Cleared before each poll.
    /// </summary>
    public bool PointerWentDown { get; set; }

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void SetKey(Key key, bool held) => Keys[(int)key] = held;

    public bool IsKeyHeld(Key key) => Keys[(int)key];

    /// <summary>The key went down since the last frame (whether or not it is still held). Cleared before each poll.</summary>
    public void MarkKeyPressed(Key key)
    {
        if ((uint)key < (uint)KeyPresses.Length) KeyPresses[(int)key] = true;
    }

    public void ClearKeys() => Array.Clear(Keys);

    internal void ClearEdges()
    {
        PointerWentDown = false;
        Array.Clear(KeyPresses);
    }
}
