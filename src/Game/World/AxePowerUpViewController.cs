using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.World;

/// <summary>An axe power-up wears the axe it will give: the tier and colour of the damage level it brings.</summary>
public sealed class AxePowerUpViewController : Component
{
    public PowerUp? PowerUp;

    /// <summary>One axe per tier, tier 0 first.</summary>
    public MeshRenderer[] Axes = Array.Empty<MeshRenderer>();

    public int ShownLevel { get; private set; } = -1;

    public void SetAxeView(int level, IReadOnlyList<Color> palette)
    {
        ShownLevel = level;
        AxeUpgradeViewController.ShowTier(Axes, level, palette);
    }
}
