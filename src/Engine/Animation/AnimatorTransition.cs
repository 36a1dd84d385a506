using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Animation;

/// <summary>A built transition: when its conditions (and exit time) hold, the layer cross-fades to <see cref="To"/>.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(
        string? from, string to, int toIndex, AnimatorCondition[] conditions, int[] conditionParameters,
        bool hasExitTime, float exitTime, float duration, float offset, Ease ease, bool canTransitionToSelf)
    {
        From = from;
        To = to;
        ToIndex = toIndex;
        ConditionArray = conditions;
        ConditionParameters = conditionParameters;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        Duration = duration;
        Offset = offset;
        Ease = ease;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public string? From { get; }

    /// <summary>The state it leads to.</summary>
    public string To { get; }

    /// <summary>All must hold for the transition to fire.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => ConditionArray;

    /// <summary>Waits until the state's normalized time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; }

    /// <summary>Normalized time of the state being left (1 = the end of its first play-through).</summary>
    public float ExitTime { get; }

    /// <summary>Seconds of the cross-fade; 0 switches at once.</summary>
    public float Duration { get; }

    /// <summary>Normalized time the new state starts at.</summary>
    public float Offset { get; }

    /// <summary>Shape of the cross-fade weight over its duration.</summary>
    public Ease Ease { get; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; }

    internal int ToIndex { get; }

    internal AnimatorCondition[] ConditionArray { get; }

    internal int[] ConditionParameters { get; }

    public override string ToString() => $"{From ?? "any state"} -> {To}";
}
