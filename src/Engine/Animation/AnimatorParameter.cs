namespace Ostrelle.Engine.Animation;

/// <summary>A parameter a controller declares, with the value it starts with (and returns to on rebind).</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        Type = type;
        Index = index;
        DefaultValue = type switch
        {
            AnimatorParameterType.Bool => defaultValue != 0f ? 1f : 0f,
            AnimatorParameterType.Int => MathF.Round(defaultValue),
            AnimatorParameterType.Trigger => 0f,
            _ => defaultValue,
        };
    }

    /// <summary>The name animators set it by.</summary>
    public string Name { get; }

    /// <summary>Bool, float, int or trigger.</summary>
    public AnimatorParameterType Type { get; }

    /// <summary>Position in the controller's parameter list; animators accept it in place of the name.</summary>
    public int Index { get; }

    /// <summary>The default as a number: 0 or 1 for bools, a whole number for ints, 0 for triggers.</summary>
    public float DefaultValue { get; }

    /// <summary>The default read as a bool.</summary>
    public bool DefaultBool => DefaultValue != 0f;

    /// <summary>The default read as an int.</summary>
    public int DefaultInt => (int)DefaultValue;

    public override string ToString() => $"{Name} ({Type})";
}
