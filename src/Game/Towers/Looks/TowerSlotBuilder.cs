using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Towers.Looks;

/// <summary>
/// An empty tower slot: the pad, a miniature of the tower it will hold turning slowly on its plinth, and the
/// "TowerSlot" trigger one level below the slot's object, where the lumberjack steps on it.
/// </summary>
public static class TowerSlotBuilder
{
    /// <summary>How large the miniature of the tower to come is.</summary>
    public const float MiniatureScale = 0.2f;

    private static readonly Material Normal = Material.Of(Color.White);
    private static readonly Material Highlighted = Material.Of(Color.FromBytes(255, 240, 170));

    public static TowerSlot Build(GameObject parent, string name, Vector3 localPosition, TowerType kind)
    {
        var slot = parent.CreateChild(name);
        slot.Transform.LocalPosition = localPosition;
        var pad = slot.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = TowerLooks.SlotPad();
            r.Material = Normal;
        });
        var miniature = TowerBuilder.Renderer(slot, "Miniature", TowerLooks.Whole(kind), TowerLooks.Painted);
        miniature.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        miniature.Transform.LocalScale = new Vector3(MiniatureScale);
        miniature.AddComponent<BeaverTowerDiamond>(d =>
        {
            d.BobHeight = 0.08f;
            d.BobSeconds = 1.4f;
        });
        var zone = slot.CreateChild("Zone");
        zone.Tag = TowerSlot.TowerSlotTag;
        zone.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(2.6f, 1.5f, 2.6f);
            b.Center = new Vector3(0f, 0.75f, 0f);
        });
        return slot.AddComponent<TowerSlot>(s =>
        {
            s.Kind = kind;
            s.Renderer = pad;
            s.NormalMaterial = Normal;
            s.HighlightedMaterial = Highlighted;
        });
    }

    /// <summary>A fixed tower of a kind under parent, an empty site until the lumberjack brings its wood.</summary>
    public static TowerController FixedTower(GameObject parent, string name, Vector3 localPosition, TowerType kind)
    {
        var obj = TowerCatalogue.For(parent.Runtime).Template(kind).Instantiate(parent.Runtime, parent.Transform);
        obj.Name = name;
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalRotation = MathUtil.FromEulerDegrees(Vector3.Zero);
        return obj.GetComponent<TowerController>()!;
    }
}
