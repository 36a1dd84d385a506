using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Player.Input;

/// <summary>
/// A source of the finger's three moments — down, held, up — as positions in joystick space:
/// camera-local units at a depth of 20, on the ground plane, screen right = +x and screen up = the camera's forward (-z).
/// </summary>
public abstract class AbstractInputController : Component
{
    /// <summary>Written by the game flow and by the movement; publishing does not depend on it.</summary>
    public bool IsInputEnabled = true;

    public event Action<Vector3>? MouseTapEvent;

    public event Action<Vector3>? MouseMoveEvent;

    public event Action<Vector3>? MouseReleaseEvent;

    public virtual void Reset()
    {
    }

    protected void OnTap(Vector3 position) => MouseTapEvent?.Invoke(position);

    protected void OnMove(Vector3 position) => MouseMoveEvent?.Invoke(position);

    protected void OnRelease(Vector3 position) => MouseReleaseEvent?.Invoke(position);
}
