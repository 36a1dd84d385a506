using System.Numerics;
using Ostrelle.Engine.Input;

namespace Ostrelle.Game.Autoplay;

/// <summary>
/// The pointer the autoplayer holds, in place of the player's: whatever source was there before still gives the keys
/// and the window's size, but the pointer is the autoplayer's, pressed, dragged and released like a finger.
/// </summary>
public sealed class AutoplayInput : IInputSource
{
    /// <summary>The source this one stands in front of (the window, or none headless).</summary>
    public IInputSource? Inner { get; set; }

    public bool Pressed { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>The window's size as last polled.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public void Poll(InputFrame frame)
    {
        Inner?.Poll(frame);
        ScreenSize = frame.ScreenSize;
        frame.PointerPressed = Pressed;
        frame.PointerPosition = Position;
    }
}
