namespace Ostrelle.Engine.Animation;

/// <summary>The kinds of animator parameter.</summary>
public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,

    /// <summary>A bool that the transition using it sets back to false.</summary>
    Trigger,
}
