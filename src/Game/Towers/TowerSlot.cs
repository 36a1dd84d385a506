using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Towers;

/// <summary>
/// An empty site in a fight level where a tower can be built. The site's trigger collider is a child tagged
/// <see cref="TowerSlotTag"/>; choosing and building the tower is the tower-building manager's work.
/// </summary>
public sealed class TowerSlot : Component
{
    public const string TowerSlotTag = "TowerSlot";

    /// <summary>The site's pad, shown in the normal or the highlighted material.</summary>
    public MeshRenderer? Renderer;

    public Material? NormalMaterial;

    public Material? HighlightedMaterial;
}
