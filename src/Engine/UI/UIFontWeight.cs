namespace Ostrelle.Engine.UI;

/// <summary>The two shipped font weights.</summary>
public enum UIFontWeight
{
    Bold,
    Black,
}
