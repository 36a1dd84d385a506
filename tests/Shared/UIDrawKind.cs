namespace Ostrelle.Tests.Shared;

/// <summary>Which painter call a recorded draw command was.</summary>
public enum UIDrawKind
{
    FillRectangle,
    FillRoundedRectangle,
    FillEllipse,
    FillSector,
    FillTriangle,
    OutlineRectangle,
    OutlineRoundedRectangle,
    OutlineEllipse,
    Texture,
    Text,
    PushClip,
    PopClip,
}
