namespace Ostrelle.Engine.Animation;

/// <summary>One test on a parameter; a transition fires when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    /// <summary>Holds while the bool is true.</summary>
    public static AnimatorCondition IsTrue(string parameter) => new(parameter, AnimatorConditionMode.IsTrue);

    /// <summary>Holds while the bool is false.</summary>
    public static AnimatorCondition IsFalse(string parameter) => new(parameter, AnimatorConditionMode.IsFalse);

    /// <summary>Holds while the float or int is above threshold.</summary>
    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Greater, threshold);

    /// <summary>Holds while the float or int is below threshold.</summary>
    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Less, threshold);

    /// <summary>Holds while the int equals value.</summary>
    public static AnimatorCondition Equal(string parameter, int value) => new(parameter, AnimatorConditionMode.Equal, value);

    /// <summary>Holds while the int differs from value.</summary>
    public static AnimatorCondition NotEqual(string parameter, int value) => new(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Holds while the trigger is set; the transition consumes it.</summary>
    public static AnimatorCondition Triggered(string parameter) => new(parameter, AnimatorConditionMode.Triggered);

    /// <summary>True when the mode can test a parameter of this type.</summary>
    public static bool Fits(AnimatorConditionMode mode, AnimatorParameterType type) => type switch
    {
        AnimatorParameterType.Bool => mode is AnimatorConditionMode.IsTrue or AnimatorConditionMode.IsFalse,
        AnimatorParameterType.Trigger => mode == AnimatorConditionMode.Triggered,
        AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
        AnimatorParameterType.Int => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less
            or AnimatorConditionMode.Equal or AnimatorConditionMode.NotEqual,
        _ => false,
    };
}
