namespace Ostrelle.Engine.UI;

/// <summary>How an image shows a fill amount below 1.</summary>
public enum UIFillMethod
{
    /// <summary>A strip from the left or right edge.</summary>
    Horizontal,
    /// <summary>A strip from the bottom or top edge.</summary>
    Vertical,
    /// <summary>A pie slice sweeping a full turn from the origin edge.</summary>
    Radial360,
}
