using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Player.Input;

/// <summary>The primary pointer (left mouse button or first finger): each frame one of tap, move (while held) or release.</summary>
public sealed class MouseInputController : AbstractInputController
{
    private Camera? _camera;

    protected override void OnCreated() => _camera = Runtime.Rendering.MainCamera;

    public override void Reset()
    {
        base.Reset();
        IsInputEnabled = false;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (!input.PointerDown && !input.PointerHeld && !input.PointerUp) return;
        if (!Component.IsAlive(_camera)) _camera = Runtime.Rendering.MainCamera;
        if (_camera == null) return;
        var position = JoystickSpace.FromScreen(_camera, input.PointerPosition);
        if (input.PointerDown) OnTap(position);
        else if (input.PointerHeld) OnMove(position);
        if (input.PointerUp) OnRelease(position); // a tap within one frame is pressed and released at once
    }
}
