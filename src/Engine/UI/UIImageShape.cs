namespace Ostrelle.Engine.UI;

/// <summary>What an image draws when it has no texture (or the painter does not know its key).</summary>
public enum UIImageShape
{
    Rectangle,
    RoundedRectangle,
    /// <summary>A circle in a square rect, an ellipse otherwise.</summary>
    Ellipse,
    TriangleUp,
    TriangleDown,
    TriangleLeft,
    TriangleRight,
}
