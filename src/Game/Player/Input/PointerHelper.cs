using Ostrelle.Engine;

namespace Ostrelle.Game.Player.Input;

/// <summary>Pointer questions the world input asks before reacting to a touch.</summary>
public static class PointerHelper
{
    /// <summary>False while nothing touches the screen; otherwise whether the touch is over an interface element that blocks it.</summary>
    public static bool IsPointerOverInterface()
    {
        var input = Runtime.Current?.Input;
        if (input == null || !input.PointerHeld) return false;
        return input.IsPointerOverInterface;
    }
}
