using System.Numerics;

namespace Ostrelle.Engine.Input;

/// <summary>
/// What the game reads: the primary pointer's edges and position, whether it is over an interface
/// element (tested before any world input), and the keyboard.
/// A press and a release that both land between two frames make a tap: that frame has the down and the up
/// edge at once, and the pointer is not held.
/// </summary>
public sealed class InputState
{
    private readonly InputFrame _current = new();
    private readonly bool[] _previousKeys = new bool[(int)Key.Count];
    private bool _previousPointer;

    /// <summary>Where raw input comes from; null means no input at all.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer is down this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>The pointer went down and up again within this one frame.</summary>
    public bool PointerTapped => PointerDown && PointerUp;

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer is over an interface element that blocks the pointer.</summary>
    public bool IsPointerOverInterface { get; internal set; }

    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public bool IsKeyHeld(Key key) => _current.Keys[(int)key];

    /// <summary>The key went down this frame: held now and not before, or pressed (and perhaps released) since the last frame.</summary>
    public bool WasKeyPressed(Key key) => (_current.Keys[(int)key] && !_previousKeys[(int)key]) || _current.KeyPresses[(int)key];

    /// <summary>The key went up this frame; a key tapped between two frames is released in the frame it is pressed.</summary>
    public bool WasKeyReleased(Key key) => !_current.Keys[(int)key] && (_previousKeys[(int)key] || _current.KeyPresses[(int)key]);

    internal void BeginFrame()
    {
        Array.Copy(_current.Keys, _previousKeys, _previousKeys.Length);
        _previousPointer = _current.PointerPressed;
        _current.ClearEdges();
        if (Source != null)
        {
            Source.Poll(_current);
        }
        else
        {
            _current.PointerPressed = false;
            _current.ClearKeys();
        }

        PointerHeld = _current.PointerPressed;
        bool tapped = _current.PointerWentDown && !PointerHeld;
        PointerDown = (PointerHeld && !_previousPointer) || _current.PointerWentDown;
        PointerUp = (!PointerHeld && _previousPointer) || tapped;
        PointerPosition = _current.PointerPosition;
        ScreenSize = _current.ScreenSize;
    }
}
