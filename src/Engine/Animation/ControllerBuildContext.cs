/*
 * Carries the state that the steps of one controller build read and add to. Bind gives each clip
 * object one shared ClipBinding, and all bindings resolve parts through the same table, so a part
 * index means the same part in each. A failed clip lookup just returns null, while a failed
 * parameter lookup returns -1 and records a problem.
 */
namespace Ostrelle.Engine.Animation;

/// <summary>What the build steps share: the problem list, the parameters, the clips and the part table.</summary>
internal sealed class ControllerBuildContext
{
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Maps a part name to its position in PartNames. ClipBinding adds to both together: a new part
    /// met when PartNames holds 3 names gets index 3.
    /// </summary>
    private readonly Dictionary<string, int> _partIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> _clips;
    private readonly HashSet<AnimationClip> _reported;

    public ControllerBuildContext(List<string> problems, List<AnimatorParameter> parameters, Dictionary<string, int> parameterIndex,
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

    public void Report(AnimationClip clip) => AnimatorControllerBuilder.ReportClip(clip, Problems, _reported);

    /// <summary>
    /// The first call copies the clip's tracks and events, so later calls return that copy even if
    /// the clip has changed since.
    /// </summary>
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
        // A null name is looked up as "", since a null key would throw.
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
