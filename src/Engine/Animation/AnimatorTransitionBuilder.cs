namespace Ostrelle.Engine.Animation;

/// <summary>A transition being described; all settings take plain values so content files can supply them.</summary>
public sealed class AnimatorTransitionBuilder
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransitionBuilder(string? from, string to, float duration)
    {
        From = from;
        To = to;
        DurationValue = duration;
    }

    /// <summary>The state it leaves, or null for any state.</summary>
    public string? From { get; }

    /// <summary>The state it leads to.</summary>
    public string To { get; }

    internal IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    internal float DurationValue { get; private set; }

    internal bool HasExitTime { get; private set; }

    internal float ExitTimeValue { get; private set; }

    internal float OffsetValue { get; private set; }

    internal Tweening.Ease EaseValue { get; private set; } = Tweening.Ease.Linear;

    internal bool AllowSelfValue { get; private set; }

    /// <summary>Adds a condition; all conditions must hold.</summary>
    public AnimatorTransitionBuilder When(AnimatorCondition condition)
    {
        _conditions.Add(condition);
        return this;
    }

    /// <summary>Adds a condition from plain values (as a content file holds them).</summary>
    public AnimatorTransitionBuilder When(string parameter, AnimatorConditionMode mode, float threshold = 0f) =>
        When(new AnimatorCondition(parameter, mode, threshold));

    /// <summary>Waits until the state being left reaches this normalized time (1 = its end).</summary>
    public AnimatorTransitionBuilder ExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTimeValue = normalizedTime;
        return this;
    }

    /// <summary>Seconds of the cross-fade.</summary>
    public AnimatorTransitionBuilder Duration(float seconds)
    {
        DurationValue = seconds;
        return this;
    }

    /// <summary>Normalized time the new state starts at.</summary>
    public AnimatorTransitionBuilder Offset(float normalizedTime)
    {
        OffsetValue = normalizedTime;
        return this;
    }

    /// <summary>Shape of the cross-fade weight.</summary>
    public AnimatorTransitionBuilder Ease(Tweening.Ease ease)
    {
        EaseValue = ease;
        return this;
    }

    /// <summary>Lets a transition from any state restart the state it leads to.</summary>
    public AnimatorTransitionBuilder AllowSelf(bool allow = true)
    {
        AllowSelfValue = allow;
        return this;
    }
}
