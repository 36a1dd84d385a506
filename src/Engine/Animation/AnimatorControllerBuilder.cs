using System.Globalization;

namespace Ostrelle.Engine;

/// <summary>
/// Describes an <see cref="AnimatorController"/> with plain values (names, numbers, flags), in code or from a content file.
/// <see cref="Build"/> never throws on bad values: it leaves out or corrects what is wrong, says so in
/// <see cref="AnimatorController.Problems"/>, and the result is always safe to play.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly List<(string Name, AnimatorParameterType Type, float Default)> _parameters = new();
    private readonly List<AnimationClip> _clips = new();
    private readonly List<AnimatorLayerBuilder> _layers = new();

    public AnimatorControllerBuilder(string name = "Controller") => Name = string.IsNullOrWhiteSpace(name) ? "Controller" : name;

    public string Name { get; }

    public AnimatorControllerBuilder AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorControllerBuilder AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorControllerBuilder AddInteger(string name, int defaultValue = 0) =>
        AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorControllerBuilder AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Declares a parameter; the default is a number (0 or 1 for bools, ignored for triggers).</summary>
    public AnimatorControllerBuilder AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        _parameters.Add((name ?? "", type, defaultValue));
        return this;
    }

    /// <summary>Adds a clip that states and blend trees may name; returns it so poses and events can be added.</summary>
    public AnimationClip AddClip(AnimationClip clip)
    {
        if (clip != null) _clips.Add(clip);
        return clip!;
    }

    /// <summary>Creates a clip from plain values (length in seconds) and adds it.</summary>
    public AnimationClip AddClip(string name, float length, bool loop = false) => AddClip(new AnimationClip(name, length, loop));

    /// <summary>Adds a layer; layer 0 is the base. Upper layers usually start at weight 0 and are raised by the game.</summary>
    public AnimatorLayerBuilder AddLayer(string name, float defaultWeight = 1f)
    {
        var layer = new AnimatorLayerBuilder(name ?? "", defaultWeight);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>What <see cref="Build"/> would report; empty when everything is sound.</summary>
    public IReadOnlyList<string> Validate() => Build().Problems;

    /// <summary>Builds the shared controller.</summary>
    public AnimatorController Build()
    {
        var problems = new List<string>();
        var parameters = new List<AnimatorParameter>();
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        BuildParameters(problems, parameters, parameterIndex);

        var clipsByName = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        var reported = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < _clips.Count; i++)
        {
            var clip = _clips[i];
            ReportClip(clip, problems, reported);
            if (!clipsByName.TryAdd(clip.Name, clip) && !ReferenceEquals(clipsByName[clip.Name], clip))
                problems.Add($"two clips are called '{clip.Name}'; states that name it get the first");
        }

        // Clips handed to states and trees directly can be named by other states too.
        for (int i = 0; i < _layers.Count; i++)
        {
            var states = _layers[i].States;
            for (int j = 0; j < states.Count; j++)
            {
                if (states[j].Clip != null) clipsByName.TryAdd(states[j].Clip!.Name, states[j].Clip!);
                var children = states[j].Tree?.Children;
                for (int k = 0; children != null && k < children.Count; k++)
                {
                    if (children[k].Clip != null) clipsByName.TryAdd(children[k].Clip!.Name, children[k].Clip!);
                }
            }
        }

        var context = new BuildContext(problems, parameters, parameterIndex, clipsByName, reported);
        var layers = new List<AnimatorLayer>();
        var layerIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        if (_layers.Count == 0) problems.Add("it has no layers; animators using it pose nothing");
        for (int i = 0; i < _layers.Count; i++)
        {
            var layer = BuildLayer(_layers[i], i, context);
            if (!layerIndex.TryAdd(layer.Name, i))
                problems.Add($"two layers are called '{layer.Name}'; looking the name up finds layer {layerIndex[layer.Name]}");
            layers.Add(layer);
        }

        return new AnimatorController(Name, parameters.ToArray(), parameterIndex, layers.ToArray(), layerIndex,
            context.PartNames.ToArray(), problems.ToArray(), context.MaxClipsPerState);
    }

    private void BuildParameters(List<string> problems, List<AnimatorParameter> parameters, Dictionary<string, int> index)
    {
        for (int i = 0; i < _parameters.Count; i++)
        {
            var (name, type, value) = _parameters[i];
            if (string.IsNullOrWhiteSpace(name))
            {
                problems.Add($"parameter {i + 1} has no name; it is left out");
                continue;
            }

            if (!Enum.IsDefined(type))
            {
                problems.Add($"parameter '{name}' has an unknown kind ({(int)type}); it is left out");
                continue;
            }

            if (index.TryGetValue(name, out int existing))
            {
                problems.Add($"parameter '{name}' is declared twice; the first ({parameters[existing].Type}) is kept");
                continue;
            }

            if (!float.IsFinite(value))
            {
                problems.Add($"parameter '{name}' has default {Format(value)}, not a number; it starts at 0");
                value = 0f;
            }

            index.Add(name, parameters.Count);
            parameters.Add(new AnimatorParameter(name, type, value, parameters.Count));
        }
    }

    private static AnimatorLayer BuildLayer(AnimatorLayerBuilder builder, int index, BuildContext context)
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
            float fixedWeight = float.IsNaN(weight) ? 1f : Math.Clamp(weight, 0f, 1f);
            problems.Add($"{where}: weight {Format(weight)} is outside 0..1; it starts at {Format(fixedWeight)}");
            weight = fixedWeight;
        }

        var states = new List<AnimatorState>();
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

            stateIndex.Add(sb.Name, states.Count);
            states.Add(BuildState(sb, states.Count, $"{where}, state '{sb.Name}'", context));
            stateTransitions.Add(new List<AnimatorTransition>());
        }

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
            if (tb.From == null) any.Add(transition);
            else stateTransitions[stateIndex[tb.From]].Add(transition);
        }

        for (int i = 0; i < states.Count; i++) states[i].TransitionArray = stateTransitions[i].ToArray();
        return new AnimatorLayer(name, index, weight, states.ToArray(), defaultState, any.ToArray(), stateIndex);
    }

    private static AnimatorState BuildState(AnimatorStateBuilder sb, int index, string where, BuildContext context)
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
            if (speedIndex < 0) speedParameter = null;
        }

        AnimationClip? clip = sb.Clip;
        if (sb.ClipName != null)
        {
            clip = context.FindClip(sb.ClipName);
            if (clip == null) problems.Add($"{where}: no clip is called '{sb.ClipName}'; the state poses nothing");
        }

        var state = new AnimatorState(sb.Name, index, clip, sb.Tree, speed, speedParameter) { SpeedParameterIndex = speedIndex };
        if (clip != null)
        {
            context.Report(clip);
            state.Clips = new[] { context.Bind(clip) };
        }
        else if (sb.Tree != null)
        {
            BuildBlendTree(state, sb.Tree, where, context);
        }

        context.MaxClipsPerState = Math.Max(context.MaxClipsPerState, state.Clips.Length);
        return state;
    }

    private static void BuildBlendTree(AnimatorState state, BlendTree tree, string where, BuildContext context)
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

            if (!float.IsFinite(child.Threshold))
            {
                problems.Add($"{where}: blend threshold {Format(child.Threshold)} of '{clip.Name}' is not a number; that entry is left out");
                continue;
            }

            context.Report(clip);
            // Keep thresholds ascending; equal ones keep the order given.
            int at = thresholds.Count;
            while (at > 0 && thresholds[at - 1] > child.Threshold) at--;
            thresholds.Insert(at, child.Threshold);
            clips.Insert(at, context.Bind(clip));
        }

        if (clips.Count == 0) problems.Add($"{where}: blend tree has no clips; the state poses nothing");
        int parameter = context.FloatParameter(tree.Parameter, $"{where}: blend parameter", "the tree plays its first clip");
        state.Clips = clips.ToArray();
        state.Thresholds = thresholds.ToArray();
        state.BlendParameter = parameter;
    }

    private static AnimatorTransition? BuildTransition(AnimatorTransitionBuilder tb, string where, Dictionary<string, int> stateIndex, BuildContext context)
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
            int p = context.ParameterIndex.TryGetValue(c.Parameter ?? "", out int found) ? found : -1;
            if (p < 0)
            {
                problems.Add($"{what}: condition on '{c.Parameter}', which is not a parameter; the transition is left out");
                return null;
            }

            var type = context.Parameters[p].Type;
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
        if (tb.HasExitTime && (!float.IsFinite(exitTime) || exitTime < 0f))
        {
            problems.Add($"{what}: exit time {Format(exitTime)} is not a normalized time; it waits for 1 (the end)");
            exitTime = 1f;
        }

        float offset = tb.OffsetValue;
        if (!float.IsFinite(offset) || offset < 0f || offset > 1f)
        {
            float fixedOffset = float.IsNaN(offset) ? 0f : Math.Clamp(offset, 0f, 1f);
            problems.Add($"{what}: offset {Format(offset)} is outside 0..1; it starts at {Format(fixedOffset)}");
            offset = fixedOffset;
        }

        if (tb.From == null && conditions.Length == 0 && !tb.HasExitTime)
        {
            problems.Add($"{what}: no conditions and no exit time, so it would fire every frame; the transition is left out");
            return null;
        }

        var ease = Enum.IsDefined(tb.EaseValue) ? tb.EaseValue : Ease.Linear;
        return new AnimatorTransition(tb.From, tb.To, to, conditions, parameters, tb.HasExitTime, exitTime, duration, offset, ease, tb.AllowSelfValue);
    }

    private static void ReportClip(AnimationClip clip, List<string> problems, HashSet<AnimationClip> reported)
    {
        if (!reported.Add(clip)) return;
        for (int i = 0; i < clip.Problems.Count; i++) problems.Add($"clip '{clip.Name}': {clip.Problems[i]}");
    }

    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>What the build steps share: the problem list, the parameters, the clips and the part table.</summary>
    private sealed class BuildContext
    {
        private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<string, int> _partIndex = new(StringComparer.Ordinal);
        private readonly Dictionary<string, AnimationClip> _clips;
        private readonly HashSet<AnimationClip> _reported;

        public BuildContext(List<string> problems, List<AnimatorParameter> parameters, Dictionary<string, int> parameterIndex,
            Dictionary<string, AnimationClip> clips, HashSet<AnimationClip> reported)
        {
            Problems = problems;
            Parameters = parameters;
            ParameterIndex = parameterIndex;
            _clips = clips;
            _reported = reported;
        }

        public List<string> Problems { get; }

        public List<AnimatorParameter> Parameters { get; }

        public Dictionary<string, int> ParameterIndex { get; }

        public List<string> PartNames { get; } = new();

        public int MaxClipsPerState { get; set; } = 1;

        public AnimationClip? FindClip(string name) => name != null && _clips.TryGetValue(name, out var clip) ? clip : null;

        public void Report(AnimationClip clip) => ReportClip(clip, Problems, _reported);

        public ClipBinding Bind(AnimationClip clip)
        {
            if (!_bindings.TryGetValue(clip, out var binding))
            {
                binding = new ClipBinding(clip, _partIndex, PartNames);
                _bindings.Add(clip, binding);
            }

            return binding;
        }

        /// <summary>Index of a float parameter, or -1 with a problem saying what happens instead.</summary>
        public int FloatParameter(string name, string what, string fallback)
        {
            if (!ParameterIndex.TryGetValue(name ?? "", out int p))
            {
                Problems.Add($"{what} '{name}' is not a parameter; {fallback}");
                return -1;
            }

            if (Parameters[p].Type != AnimatorParameterType.Float)
            {
                Problems.Add($"{what} '{name}' is of kind {Parameters[p].Type}, not Float; {fallback}");
                return -1;
            }

            return p;
        }
    }
}
