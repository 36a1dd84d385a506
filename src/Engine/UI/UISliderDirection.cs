namespace Ostrelle.Engine.UI;

/// <summary>Which way a slider's value grows on screen.</summary>
public enum UISliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
