using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.World;

/// <summary>
/// An armour power-up wears the health level it brings: the first shield up to one cycle of the palette, the
/// second for the next cycle, the third beyond, tinted with the level's colour.
/// </summary>
public sealed class ArmorPowerUpViewController : Component
{
    /// <summary>The three shields, smallest first.</summary>
    public MeshRenderer[] Shields = Array.Empty<MeshRenderer>();

    public int ShownLevel { get; private set; } = -1;

    public void SetArmorView(int level, IReadOnlyList<Color> palette)
    {
        ShownLevel = level;
        for (int i = 0; i < Shields.Length; i++) Shields[i]?.GameObject.SetActive(false);
        int s = palette.Count;
        int band = Math.Max(0, UpgradeTier.Of(level, s) - 1);
        if (band >= Shields.Length || Shields[band] == null) return;
        Shields[band].Color = s == 0 ? Color.White : palette[UpgradeTier.ColorIndex(level, s)];
        Shields[band].GameObject.SetActive(true);
    }
}
