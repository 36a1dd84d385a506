/*
 * Turns one layer description into the AnimatorLayer that animators play. BuildLayer builds the
 * states first and the transitions after them, because a transition is stored with the index of
 * its target state and can only be checked once the layer's names are known. BuildState binds
 * either a single clip or, through BuildBlendTree, a list of clips sorted by threshold. One
 * ControllerBuildContext passes through the calls and carries the problem list, the parameter and
 * clip lookups and the largest clip count across layers. Bad input ends as a problem text plus a
 * corrected value or a left-out entry.
 */
using System.Globalization;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Animation;

public sealed partial class AnimatorControllerBuilder
{
    /// <summary>
    /// The index is the layer's position in the controller; it also supplies the name when none is
    /// given, so an unnamed second layer becomes "Layer 1".
    /// </summary>
    private static AnimatorLayer BuildLayer(AnimatorLayerBuilder builder, int index, ControllerBuildContext context)
    {
        var problems = context.Problems;
        string name = builder.Name;
        if (string.IsNullOrWhiteSpace(name))
        {
            name = "Layer " + index.ToString(CultureInfo.InvariantCulture);
            problems.Add($"layer {index} has no name; it is called '{name}'");
        }

        string where = $"layer '{name}'";
        float weight = builder.DefaultWeight;
        if (!float.IsFinite(weight) || weight < 0f || weight > 1f)
        {
            // NaN must be handled apart because Math.Clamp passes it through. It becomes 1, while
            // 1.5 or positive infinity becomes 1 and -0.2 becomes 0.
            float fixedWeight = float.IsNaN(weight) ? 1f : Math.Clamp(weight, 0f, 1f);
            problems.Add($"{where}: weight {Format(weight)} is outside 0..1; it starts at {Format(fixedWeight)}");
            weight = fixedWeight;
        }

        var states = new List<AnimatorState>();
        // Ordinal comparison makes names case-sensitive: 'Run' and 'run' are two states.
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var stateTransitions = new List<List<AnimatorTransition>>();
        for (int i = 0; i < builder.States.Count; i++)
        {
            var sb = builder.States[i];
            if (string.IsNullOrWhiteSpace(sb.Name))
            {
                problems.Add($"{where}: state {i + 1} has no name; it is left out");
                continue;
            }

            if (stateIndex.ContainsKey(sb.Name))
            {
                problems.Add($"{where}: state '{sb.Name}' is declared twice; the first is kept");
                continue;
            }

            // The stored index is the position among the kept states, not in the builder: if the
            // second of three is skipped, the third gets index 1. The states list and
            // stateTransitions must grow together, since both are read by this index.
            stateIndex.Add(sb.Name, states.Count);
            states.Add(BuildState(sb, states.Count, $"{where}, state '{sb.Name}'", context));
            stateTransitions.Add(new List<AnimatorTransition>());
        }

        // The first kept state is the fallback default; -1 marks a layer without states. In such a
        // layer an unknown default name adds no second problem.
        int defaultState = states.Count > 0 ? 0 : -1;
        if (states.Count == 0) problems.Add($"{where} has no states; it poses nothing");
        if (builder.DefaultStateName != null)
        {
            if (stateIndex.TryGetValue(builder.DefaultStateName, out int d)) defaultState = d;
            else if (states.Count > 0)
                problems.Add($"{where}: default state '{builder.DefaultStateName}' is not a state of the layer; it starts in '{states[0].Name}'");
        }

        var any = new List<AnimatorTransition>();
        for (int i = 0; i < builder.Transitions.Count; i++)
        {
            var tb = builder.Transitions[i];
            var transition = BuildTransition(tb, where, stateIndex, context);
            if (transition == null) continue;
            // The lookup by From cannot miss, because BuildTransition has already returned null
            // for a source state that is not in the layer. Appending keeps the declared order,
            // which decides which transition is tried first.
            if (tb.From == null) any.Add(transition);
            else stateTransitions[stateIndex[tb.From]].Add(transition);
        }

        // Assigned last because the state objects exist before their transitions are resolved.
        for (int i = 0; i < states.Count; i++) states[i].TransitionArray = stateTransitions[i].ToArray();
        return new AnimatorLayer(name, index, weight, states.ToArray(), defaultState, any.ToArray(), stateIndex);
    }

    private static AnimatorState BuildState(AnimatorStateBuilder sb, int index, string where, ControllerBuildContext context)
    {
        var problems = context.Problems;
        float speed = sb.SpeedValue;
        if (!float.IsFinite(speed) || speed < 0f)
        {
            problems.Add($"{where}: speed {Format(speed)} is not a playback speed; it plays at 1");
            speed = 1f;
        }

        string? speedParameter = sb.SpeedParameterName;
        int speedIndex = -1;
        if (speedParameter != null)
        {
            speedIndex = context.FloatParameter(speedParameter, $"{where}: speed parameter", "the state plays at its own speed");
            // Clearing the name along with the failed index keeps the two in agreement: the state
            // has both or neither.
            if (speedIndex < 0) speedParameter = null;
        }

        AnimationClip? clip = sb.Clip;
        // A clip name replaces a clip given directly, even when the lookup finds nothing.
        if (sb.ClipName != null)
        {
            clip = context.FindClip(sb.ClipName);
            if (clip == null) problems.Add($"{where}: no clip is called '{sb.ClipName}'; the state poses nothing");
        }

        var state = new AnimatorState(sb.Name, index, clip, sb.Tree, speed, speedParameter) { SpeedParameterIndex = speedIndex };
        // A clip takes precedence over a blend tree; the tree is read only when no clip was
        // resolved.
        if (clip != null)
        {
            context.Report(clip);
            state.Clips = new[] { context.Bind(clip) };
        }
        else if (sb.Tree != null)
        {
            BuildBlendTree(state, sb.Tree, where, context);
        }

        // Animators size their blend weight buffer from this maximum, so it has to cover every
        // state of every layer.
        context.MaxClipsPerState = Math.Max(context.MaxClipsPerState, state.Clips.Length);
        return state;
    }

    /// <summary>
    /// Fills Clips and Thresholds as parallel arrays: entry i of one belongs to entry i of the
    /// other, so both lists are always inserted into at the same position.
    /// </summary>
    private static void BuildBlendTree(AnimatorState state, BlendTree tree, string where, ControllerBuildContext context)
    {
        var problems = context.Problems;
        var clips = new List<ClipBinding>();
        var thresholds = new List<float>();
        for (int i = 0; i < tree.Children.Count; i++)
        {
            var child = tree.Children[i];
            var clip = child.Clip ?? context.FindClip(child.ClipName);
            if (clip == null)
            {
                problems.Add($"{where}: blend tree names no clip '{child.ClipName}'; that entry is left out");
                continue;
            }

            // NaN has to be dropped before the sort below, since every comparison with it is false
            // and it would break the ascending order.
            if (!float.IsFinite(child.Threshold))
            {
                problems.Add($"{where}: blend threshold {Format(child.Threshold)} of '{clip.Name}' is not a number; that entry is left out");
                continue;
            }

            context.Report(clip);
            // Keep thresholds ascending; equal ones keep the order given.
            int at = thresholds.Count;
            while (at > 0 && thresholds[at - 1] > child.Threshold) at--;
            // With 0 and 1 already present, 0.5 moves from position 2 to 1 and lands between them.
            thresholds.Insert(at, child.Threshold);
            clips.Insert(at, context.Bind(clip));
        }

        if (clips.Count == 0) problems.Add($"{where}: blend tree has no clips; the state poses nothing");
        int parameter = context.FloatParameter(tree.Parameter, $"{where}: blend parameter", "the tree plays its first clip");
        state.Clips = clips.ToArray();
        state.Thresholds = thresholds.ToArray();
        state.BlendParameter = parameter;
    }

    /// <summary>
    /// Returns null when the transition cannot be kept. Unknown states and unusable conditions drop
    /// it whole, since omitting just one condition would let it fire more easily; bad timing values
    /// are only corrected.
    /// </summary>
    private static AnimatorTransition? BuildTransition(AnimatorTransitionBuilder tb, string where, Dictionary<string, int> stateIndex, ControllerBuildContext context)
    {
        var problems = context.Problems;
        string what = $"{where}: transition from {(tb.From == null ? "any state" : $"'{tb.From}'")} to '{tb.To}'";
        if (tb.From != null && !stateIndex.ContainsKey(tb.From))
        {
            problems.Add($"{what}: no state '{tb.From}' in the layer; the transition is left out");
            return null;
        }

        if (!stateIndex.TryGetValue(tb.To, out int to))
        {
            problems.Add($"{what}: no state '{tb.To}' in the layer; the transition is left out");
            return null;
        }

        var conditions = new AnimatorCondition[tb.Conditions.Count];
        var parameters = new int[conditions.Length];
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = tb.Conditions[i];
            // A null name is looked up as "", which BuildParameters never registers, so it ends as
            // an unknown parameter instead of an exception.
            int p = context.ParameterIndex.TryGetValue(c.Parameter ?? "", out int found) ? found : -1;
            if (p < 0)
            {
                problems.Add($"{what}: condition on '{c.Parameter}', which is not a parameter; the transition is left out");
                return null;
            }

            var type = context.Parameters[p].Type;
            // For example, Equal fits an int but not a float, and a trigger accepts only
            // Triggered.
            if (!AnimatorCondition.Fits(c.Mode, type))
            {
                problems.Add($"{what}: '{c.Parameter}' is of kind {type} and cannot be tested with {c.Mode}; the transition is left out");
                return null;
            }

            if (!float.IsFinite(c.Threshold))
            {
                problems.Add($"{what}: threshold {Format(c.Threshold)} of '{c.Parameter}' is not a number; the transition is left out");
                return null;
            }

            conditions[i] = c;
            parameters[i] = p;
        }

        float duration = tb.DurationValue;
        if (!float.IsFinite(duration) || duration < 0f)
        {
            problems.Add($"{what}: duration {Format(duration)} s is not a duration; it switches at once");
            duration = 0f;
        }

        float exitTime = tb.ExitTimeValue;
        // Checked only when an exit time is in use. Values above 1 are accepted, so 2.5 stays as
        // given.
        if (tb.HasExitTime && (!float.IsFinite(exitTime) || exitTime < 0f))
        {
            problems.Add($"{what}: exit time {Format(exitTime)} is not a normalized time; it waits for 1 (the end)");
            exitTime = 1f;
        }

        float offset = tb.OffsetValue;
        if (!float.IsFinite(offset) || offset < 0f || offset > 1f)
        {
            // Here NaN falls back to 0, the start; 3 becomes 1 and -0.5 becomes 0.
            float fixedOffset = float.IsNaN(offset) ? 0f : Math.Clamp(offset, 0f, 1f);
            problems.Add($"{what}: offset {Format(offset)} is outside 0..1; it starts at {Format(fixedOffset)}");
            offset = fixedOffset;
        }

        // Applies only to transitions from any state; one from a named state is kept even without
        // conditions or exit time.
        if (tb.From == null && conditions.Length == 0 && !tb.HasExitTime)
        {
            problems.Add($"{what}: no conditions and no exit time, so it would fire every frame; the transition is left out");
            return null;
        }

        // An undefined ease value becomes linear without adding a problem.
        var ease = Enum.IsDefined(tb.EaseValue) ? tb.EaseValue : Ease.Linear;
        return new AnimatorTransition(tb.From, tb.To, to, conditions, parameters, tb.HasExitTime, exitTime, duration, offset, ease, tb.AllowSelfValue);
    }
}
