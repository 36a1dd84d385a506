using System.Numerics;

namespace Ostrelle.Engine.UI;

/// <summary>A control that raises <see cref="Clicked"/> when the pointer goes down and comes up over it while it is interactable.</summary>
public sealed class UIButton : UIControl
{
    public UIButton() => PressedScale = 0.95f;

    /// <summary>Raised once per completed click.</summary>
    public event Action? Clicked;

    /// <summary>Clicks from code (a keyboard shortcut, a test): raises <see cref="Clicked"/> only if the button could be clicked; true if it was.</summary>
    public bool Click()
    {
        if (!IsInteractableInHierarchy) return false;
        Raise(Clicked, nameof(Clicked));
        return true;
    }

    protected internal override void OnPointerUp(Vector2 screenPoint, bool isOver)
    {
        if (isOver) Click();
    }
}
