namespace Ostrelle.Engine.Animation;

/// <summary>
/// A built layer: a state machine whose pose overrides the layers below it on the parts and channels its clips
/// animate, by the layer's weight. Layer 0, the base, always plays at full weight over the rest pose.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly Dictionary<string, int> _stateIndex;

    internal AnimatorLayer(string name, int index, float defaultWeight, AnimatorState[] states, int defaultState,
        AnimatorTransition[] anyStateTransitions, Dictionary<string, int> stateIndex)
    {
        Name = name;
        Index = index;
        DefaultWeight = defaultWeight;
        StateArray = states;
        DefaultStateIndex = defaultState;
        AnyStateArray = anyStateTransitions;
        _stateIndex = stateIndex;
    }

    /// <summary>The name animators look the layer up by.</summary>
    public string Name { get; }

    /// <summary>Position among the controller's layers; 0 is the base.</summary>
    public int Index { get; }

    /// <summary>Weight on start and after a rebind (the base layer ignores it).</summary>
    public float DefaultWeight { get; }

    /// <summary>The states, in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => StateArray;

    /// <summary>The state the layer starts in, or -1 for a layer without states.</summary>
    public int DefaultStateIndex { get; }

    /// <summary>Name of the state the layer starts in, or null.</summary>
    public string? DefaultState => DefaultStateIndex >= 0 ? StateArray[DefaultStateIndex].Name : null;

    /// <summary>Transitions checked from every state, before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateArray;

    /// <summary>Index of the named state, or -1.</summary>
    public int GetStateIndex(string name) => name != null && _stateIndex.TryGetValue(name, out int i) ? i : -1;

    internal AnimatorState[] StateArray { get; }

    internal AnimatorTransition[] AnyStateArray { get; }

    public override string ToString() => Name;
}
