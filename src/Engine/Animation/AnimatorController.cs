using Ostrelle.Engine.Logging;

namespace Ostrelle.Engine.Animation;

/// <summary>
/// Parameters, layers, states and transitions, built once by <see cref="AnimatorControllerBuilder"/> and shared
/// read-only by any number of animators. Each animator keeps its own parameter values, weights and states.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _parameterIndex;
    private readonly Dictionary<string, int> _layerIndex;
    private Logger? _reportedTo;

    internal AnimatorController(string name, AnimatorParameter[] parameters, Dictionary<string, int> parameterIndex,
        AnimatorLayer[] layers, Dictionary<string, int> layerIndex, string[] parts, string[] problems, int maxBlendChildren)
    {
        Name = name;
        ParameterArray = parameters;
        _parameterIndex = parameterIndex;
        LayerArray = layers;
        _layerIndex = layerIndex;
        PartArray = parts;
        Problems = problems;
        MaxClipsPerState = maxBlendChildren;
    }

    /// <summary>The name used in log lines.</summary>
    public string Name { get; }

    /// <summary>The declared parameters, in declaration order.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => ParameterArray;

    /// <summary>The layers, base first.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => LayerArray;

    /// <summary>Every part name or path some clip of this controller animates.</summary>
    public IReadOnlyList<string> Parts => PartArray;

    /// <summary>What the builder found wrong and how it fell back; animators log these once as warnings.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>True when the builder found nothing wrong.</summary>
    public bool IsValid => Problems.Count == 0;

    /// <summary>Index of the named parameter, or -1.</summary>
    public int GetParameterIndex(string name) => name != null && _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Index of the named layer, or -1.</summary>
    public int GetLayerIndex(string name) => name != null && _layerIndex.TryGetValue(name, out int i) ? i : -1;

    internal AnimatorParameter[] ParameterArray { get; }

    internal AnimatorLayer[] LayerArray { get; }

    internal string[] PartArray { get; }

    internal int MaxClipsPerState { get; }

    /// <summary>Logs the problems once per log, so a hundred animators sharing a controller do not repeat them.</summary>
    internal void ReportProblems(Logger log)
    {
        if (Problems.Count == 0 || ReferenceEquals(_reportedTo, log)) return;
        _reportedTo = log;
        for (int i = 0; i < Problems.Count; i++) log.Warning($"Animator controller '{Name}': {Problems[i]}");
    }

    public override string ToString() => Name;
}
