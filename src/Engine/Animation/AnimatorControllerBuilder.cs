using System.Globalization;

namespace Ostrelle.Engine.Animation;

/// <summary>
/// Describes an <see cref="AnimatorController"/> with plain values (names, numbers, flags), in code or from a content file.
/// <see cref="Build"/> never throws on bad values: it leaves out or corrects what is wrong, says so in
/// <see cref="AnimatorController.Problems"/>, and the result is always safe to play.
/// </summary>
public sealed partial class AnimatorControllerBuilder
{
    private readonly List<(string Name, AnimatorParameterType Type, float Default)> _parameters = new();
    private readonly List<AnimationClip> _clips = new();
    private readonly List<AnimatorLayerBuilder> _layers = new();

    /// <summary>Starts an empty description; the name appears in problem messages.</summary>
    public AnimatorControllerBuilder(string name = "Controller") => Name = string.IsNullOrWhiteSpace(name) ? "Controller" : name;

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>Declares a bool parameter.</summary>
    public AnimatorControllerBuilder AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    /// <summary>Declares a float parameter.</summary>
    public AnimatorControllerBuilder AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>Declares an int parameter.</summary>
    public AnimatorControllerBuilder AddInteger(string name, int defaultValue = 0) =>
        AddParameter(name, AnimatorParameterType.Int, defaultValue);

    /// <summary>Declares a trigger parameter.</summary>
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
        ArgumentNullException.ThrowIfNull(clip);
        _clips.Add(clip);
        return clip;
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

        var context = new ControllerBuildContext(problems, parameters, parameterIndex, clipsByName, reported);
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

    internal static void ReportClip(AnimationClip clip, List<string> problems, HashSet<AnimationClip> reported)
    {
        if (!reported.Add(clip)) return;
        for (int i = 0; i < clip.Problems.Count; i++) problems.Add($"clip '{clip.Name}': {clip.Problems[i]}");
    }

    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
