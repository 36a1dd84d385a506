namespace Ostrelle.Engine.Animation;

/// <summary>
/// Clips blended by one float parameter (idle at 0, run at 1): the two clips around the value share the weight.
/// All clips run on one normalized time, so their cycles stay in step; events come from the clip with the most weight.
/// </summary>
public sealed class BlendTree
{
    private readonly List<BlendTreeChild> _children = new();

    /// <summary>Starts a tree blended by the named float parameter.</summary>
    public BlendTree(string parameter) => Parameter = parameter ?? "";

    /// <summary>Name of the float parameter that picks the blend.</summary>
    public string Parameter { get; }

    /// <summary>Children in the order added; the controller sorts them by threshold.</summary>
    public IReadOnlyList<BlendTreeChild> Children => _children;

    /// <summary>Adds a clip that plays alone at the threshold.</summary>
    public BlendTree Add(float threshold, AnimationClip clip)
    {
        _children.Add(new BlendTreeChild(threshold, clip, clip?.Name ?? ""));
        return this;
    }

    /// <summary>Adds a clip by name; the controller builder finds it among its clips.</summary>
    public BlendTree Add(float threshold, string clipName)
    {
        _children.Add(new BlendTreeChild(threshold, null, clipName ?? ""));
        return this;
    }
}
