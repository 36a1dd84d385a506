namespace Ostrelle.Engine.Animation;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true.</summary>
    IsTrue,

    /// <summary>A bool is false.</summary>
    IsFalse,

    /// <summary>A float or int is above the threshold.</summary>
    Greater,

    /// <summary>A float or int is below the threshold.</summary>
    Less,

    /// <summary>An int equals the threshold.</summary>
    Equal,

    /// <summary>An int differs from the threshold.</summary>
    NotEqual,

    /// <summary>A trigger is set; the transition that fires consumes it.</summary>
    Triggered,
}
