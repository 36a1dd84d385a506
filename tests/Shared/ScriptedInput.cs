using System.Numerics;
using Ostrelle.Engine.Input;

namespace Ostrelle.Tests.Shared;

/// <summary>Input driven by code: tests and playthroughs press, drag and release the pointer and hold keys.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _keys = new bool[(int)Key.Count];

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

    public void HoldKey(Key key, bool held = true) => _keys[(int)key] = held;

    public void Poll(InputFrame frame)
    {
        frame.PointerPressed = PointerPressed;
        frame.PointerPosition = PointerPosition;
        frame.ScreenSize = ScreenSize;
        for (int i = 0; i < _keys.Length; i++) frame.SetKey((Key)i, _keys[i]);
    }
}
