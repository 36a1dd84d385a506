using System.Numerics;

namespace Ostrelle.Engine.UI;

/// <summary>The screen interface of one runtime. (Filled in by the interface module.)</summary>
public sealed class UiSystem
{
    internal UiSystem(Runtime runtime)
    {
    }

    /// <summary>True when the screen point is over an element that blocks the pointer.</summary>
    internal bool HitTest(Vector2 screenPoint) => false;

    /// <summary>Pointer handling for buttons, toggles and sliders, at the start of the frame.</summary>
    internal void ProcessInput(InputState input)
    {
    }
}
