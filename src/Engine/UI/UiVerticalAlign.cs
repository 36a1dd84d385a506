namespace Ostrelle.Engine.UI;

/// <summary>Vertical placement of a text block in its rect.</summary>
public enum UiVerticalAlign
{
    Top,
    Middle,
    Bottom,
}
