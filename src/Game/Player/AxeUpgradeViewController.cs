using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Presentation.Effects;

namespace Ostrelle.Game.Player;

/// <summary>The lumberjack's axe for his damage level: one of four axes, tinted with the level's palette colour, and the trail in that colour.</summary>
public sealed class AxeUpgradeViewController : Component
{
    /// <summary>How opaque the trail is drawn.</summary>
    public const float TrailAlpha = 0.8f;

    public MotionTrail? Trail;

    /// <summary>One axe per tier, tier 0 first.</summary>
    public MeshRenderer[] Axes = Array.Empty<MeshRenderer>();

    /// <summary>The level last shown, -1 before the first.</summary>
    public int ShownLevel { get; private set; } = -1;

    public void UpgradeAxe(int level, IReadOnlyList<Color> palette)
    {
        ShownLevel = level;
        var color = ShowTier(Axes, level, palette);
        if (Trail != null) Trail.Color = color.WithAlpha(TrailAlpha);
    }

    /// <summary>
    /// Shows the axe of a level's tier and hides the others: tier 0 untinted, a higher tier tinted with the level's
    /// colour. Returns that colour (an empty palette reads as white).
    /// </summary>
    public static Color ShowTier(IReadOnlyList<MeshRenderer> axes, int level, IReadOnlyList<Color> palette)
    {
        int s = palette.Count;
        var color = s == 0 ? Color.White : palette[UpgradeTier.ColorIndex(level, s)];
        int tier = UpgradeTier.Of(level, s);
        for (int i = 0; i < axes.Count; i++)
        {
            if (axes[i] != null) axes[i].GameObject.SetActive(false);
        }

        if (tier >= axes.Count || axes[tier] == null) return color;
        var axe = axes[tier];
        if (tier == 0) axe.ClearOverride(MeshRenderer.ColorProperty);
        else axe.Color = color;
        axe.GameObject.SetActive(true);
        return color;
    }

    /// <summary>Adds the four axes under holder ("Axe0".."Axe3"), each a tinted head with its untinted handle, all hidden.</summary>
    public static MeshRenderer[] BuildAxes(GameObject holder, bool castShadow = false)
    {
        var axes = new MeshRenderer[EquipmentLooks.AxeTierCount];
        for (int tier = 0; tier < axes.Length; tier++)
        {
            var axe = holder.CreateChild("Axe" + tier);
            var head = EquipmentLooks.AxeHead(tier);
            axes[tier] = axe.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = head;
                r.Material = EquipmentLooks.Painted;
                r.CastShadow = castShadow;
            });
            var handle = EquipmentLooks.AxeHandle(tier);
            if (handle != null)
            {
                axe.CreateChild("Handle").AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = handle;
                    r.Material = EquipmentLooks.Painted;
                });
            }

            axe.SetActive(false);
        }

        return axes;
    }
}
