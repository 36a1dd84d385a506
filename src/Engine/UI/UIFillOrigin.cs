namespace Ostrelle.Engine.UI;

/// <summary>Where a fill starts: left or right for horizontal, bottom or top for vertical, any edge for radial.</summary>
public enum UIFillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
