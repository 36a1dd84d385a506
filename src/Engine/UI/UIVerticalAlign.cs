namespace Ostrelle.Engine.UI;

/// <summary>Vertical placement of a text block in its rect.</summary>
public enum UIVerticalAlign
{
    Top,
    Middle,
    Bottom,
}
