namespace Ostrelle.Engine.UI;

/// <summary>Horizontal placement of text lines in their rect.</summary>
public enum UIHorizontalAlign
{
    Left,
    Center,
    Right,
}
