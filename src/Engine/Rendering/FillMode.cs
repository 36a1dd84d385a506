namespace Ostrelle.Engine.Rendering;

/// <summary>Which side of a fill height a batch draws (see <see cref="MeshRenderer"/>'s "_Fill").</summary>
public enum FillMode
{
    /// <summary>The whole mesh.</summary>
    None,

    /// <summary>Only the part below the fill height, drawn normally.</summary>
    Below,

    /// <summary>Only the part above the fill height, drawn as a pale see-through ghost.</summary>
    GhostAbove,
}
