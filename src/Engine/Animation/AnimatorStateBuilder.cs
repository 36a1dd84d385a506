namespace Ostrelle.Engine.Animation;

/// <summary>A state being described; see <see cref="AnimatorLayerBuilder.AddState(string, AnimationClip?)"/>.</summary>
public sealed class AnimatorStateBuilder
{
    internal AnimatorStateBuilder(string name, AnimationClip? clip, string? clipName, BlendTree? tree)
    {
        Name = name;
        Clip = clip;
        ClipName = clipName;
        Tree = tree;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    internal AnimationClip? Clip { get; }

    internal string? ClipName { get; }

    internal BlendTree? Tree { get; }

    internal float SpeedValue { get; private set; } = 1f;

    internal string? SpeedParameterName { get; private set; }

    /// <summary>Plays this state faster (2) or slower (0.5).</summary>
    public AnimatorStateBuilder Speed(float speed)
    {
        SpeedValue = speed;
        return this;
    }

    /// <summary>Multiplies the speed by a float parameter, e.g. a run cycle that follows the running speed.</summary>
    public AnimatorStateBuilder SpeedParameter(string parameter)
    {
        SpeedParameterName = parameter;
        return this;
    }
}
