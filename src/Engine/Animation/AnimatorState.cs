namespace Ostrelle.Engine.Animation;

/// <summary>A built state of a layer: a clip, a blend tree or nothing, with its outgoing transitions.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, int index, AnimationClip? clip, BlendTree? blendTree, float speed, string? speedParameter)
    {
        Name = name;
        Index = index;
        Clip = clip;
        BlendTree = blendTree;
        Speed = speed;
        SpeedParameter = speedParameter;
    }

    /// <summary>The name transitions and Play refer to it by.</summary>
    public string Name { get; }

    /// <summary>Position in the layer's state list.</summary>
    public int Index { get; }

    /// <summary>The single clip this state plays, or null.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>The blend tree this state plays, or null.</summary>
    public BlendTree? BlendTree { get; }

    /// <summary>Playback speed of this state, multiplied with the animator's.</summary>
    public float Speed { get; }

    /// <summary>A float parameter that multiplies the speed, or null.</summary>
    public string? SpeedParameter { get; }

    /// <summary>Transitions out of this state, checked in the order added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => TransitionArray;

    internal ClipBinding[] Clips { get; set; } = Array.Empty<ClipBinding>();

    /// <summary>Ascending, one per clip; empty for a single clip.</summary>
    internal float[] Thresholds { get; set; } = Array.Empty<float>();

    internal int BlendParameter { get; set; } = -1;

    internal int SpeedParameterIndex { get; set; } = -1;

    internal AnimatorTransition[] TransitionArray { get; set; } = Array.Empty<AnimatorTransition>();

    public override string ToString() => Name;
}
