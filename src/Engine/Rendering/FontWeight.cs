namespace Ostrelle.Engine.Rendering;

/// <summary>The shipped typefaces: a bold one for most text and a heavy one for titles and numbers.</summary>
public enum FontWeight
{
    Bold,
    Black,
}
