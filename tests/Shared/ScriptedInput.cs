using System.Numerics;
using Ostrelle.Engine.Input;

namespace Ostrelle.Tests.Shared;

/// <summary>Input driven by code: tests and playthroughs press, drag and release the pointer and hold keys.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _taps = new bool[(int)Key.Count];
    private bool _pointerTapped;

    public bool PointerPressed { get; set; }

    public Vector2 PointerPosition { get; set; }

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        PointerPressed = true;
    }

    public void MoveTo(Vector2 position) => PointerPosition = position;

    public void Release() => PointerPressed = false;

    /// <summary>A click whose press and release both fall before the next frame: the pointer ends up where it was, released.</summary>
    public void Tap(Vector2 position)
    {
        PointerPosition = position;
        PointerPressed = false;
        _pointerTapped = true;
    }

    public void HoldKey(Key key, bool held = true) => _keys[(int)key] = held;

    /// <summary>A key pressed and released again before the next frame.</summary>
    public void TapKey(Key key) => _taps[(int)key] = true;

    public void Poll(InputFrame frame)
    {
        frame.PointerPressed = PointerPressed;
        frame.PointerWentDown = _pointerTapped;
        frame.PointerPosition = PointerPosition;
        frame.ScreenSize = ScreenSize;
        _pointerTapped = false;
        for (int i = 0; i < _keys.Length; i++)
        {
            frame.SetKey((Key)i, _keys[i]);
            if (_taps[i]) frame.MarkKeyPressed((Key)i);
            _taps[i] = false;
        }
    }
}
