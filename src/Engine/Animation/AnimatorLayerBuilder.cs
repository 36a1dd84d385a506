namespace Ostrelle.Engine.Animation;

/// <summary>A layer being described: its states and transitions, named by plain strings.</summary>
public sealed class AnimatorLayerBuilder
{
    private readonly List<AnimatorStateBuilder> _states = new();
    private readonly List<AnimatorTransitionBuilder> _transitions = new();

    internal AnimatorLayerBuilder(string name, float defaultWeight)
    {
        Name = name;
        DefaultWeight = defaultWeight;
    }

    /// <summary>The layer's name.</summary>
    public string Name { get; }

    /// <summary>The weight the layer starts at.</summary>
    public float DefaultWeight { get; }

    internal IReadOnlyList<AnimatorStateBuilder> States => _states;

    internal IReadOnlyList<AnimatorTransitionBuilder> Transitions => _transitions;

    internal string? DefaultStateName { get; private set; }

    /// <summary>Adds a state playing a clip (null for a state that poses nothing). The first state added is the default.</summary>
    public AnimatorStateBuilder AddState(string name, AnimationClip? clip) => Add(new AnimatorStateBuilder(name, clip, null, null));

    /// <summary>Adds a state playing the builder's clip of that name.</summary>
    public AnimatorStateBuilder AddState(string name, string clipName) => Add(new AnimatorStateBuilder(name, null, clipName ?? "", null));

    /// <summary>Adds a state playing a blend tree.</summary>
    public AnimatorStateBuilder AddState(string name, BlendTree tree) => Add(new AnimatorStateBuilder(name, null, null, tree));

    /// <summary>Adds a state that poses nothing: an upper layer resting in it leaves the layers below untouched.</summary>
    public AnimatorStateBuilder AddEmptyState(string name) => Add(new AnimatorStateBuilder(name, null, null, null));

    /// <summary>Makes the named state the one the layer starts in.</summary>
    public AnimatorLayerBuilder SetDefaultState(string name)
    {
        DefaultStateName = name;
        return this;
    }

    /// <summary>Adds a transition from one state to another, with a cross-fade of duration seconds.</summary>
    public AnimatorTransitionBuilder AddTransition(string from, string to, float duration = 0f)
    {
        var t = new AnimatorTransitionBuilder(from ?? "", to ?? "", duration);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Adds a transition that can fire from whichever state the layer is in.</summary>
    public AnimatorTransitionBuilder AddAnyStateTransition(string to, float duration = 0f)
    {
        var t = new AnimatorTransitionBuilder(null, to ?? "", duration);
        _transitions.Add(t);
        return t;
    }

    private AnimatorStateBuilder Add(AnimatorStateBuilder state)
    {
        _states.Add(state);
        return state;
    }
}
