/*
 * Hangs the gear on a lumberjack model whose limbs already exist, finding each mount by its name
 * in LumberjackModel. Build makes the axes, trail, armour and sparks in one pass, with Piece
 * making each armour part, and returns their components in a Parts record. PlayerBuilder then
 * shares that record out among the fever view, the axe view and the upgrade controller. Call Build
 * once per model, since each call adds another set of children.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Presentation.Effects;

namespace Ostrelle.Game.Player;

/// <summary>
/// Dresses the lumberjack's model: the four tier axes in his fist with the trail of the axe's tip, his shield,
/// helmet and gauntlet (hidden until his health level calls for them), and the fever sparks. Built after his
/// skin's renderers were listed, so a skin never repaints his equipment.
/// </summary>
public static class PlayerEquipment
{
    public sealed record Parts(
        MeshRenderer[] Axes,
        MotionTrail Trail,
        MeshRenderer Shield,
        MeshRenderer Helmet,
        MeshRenderer Hand,
        MeshRenderer[] LowerBody,
        ParticleEmitter FeverParticle);

    public static readonly Color TrailStart = Color.FromBytes(255, 240, 200, 200);
    public static readonly Color FeverSpark = Color.FromBytes(255, 140, 40);

    public static Parts Build(GameObject model)
    {
        var t = model.Transform;
        // The lookups carry a null-forgiving mark, so a model without the named part throws here.
        var axeHolder = t.Find(LumberjackModel.Axe)!.GameObject;
        var axes = AxeUpgradeViewController.BuildAxes(axeHolder);
        // A child of the axe holder, so the point follows the swing; the trail object itself hangs
        // on the model.
        var tip = axeHolder.CreateChild("TrailTip");
        tip.Transform.LocalPosition = new Vector3(0f, 0.22f, -0.95f);

        var trailObject = model.CreateChild("AxeTrail");
        var line = trailObject.AddComponent<LineStrip>(l =>
        {
            l.Width = 0.3f;
            l.Color = TrailStart;
        });
        var trail = trailObject.AddComponent<MotionTrail>(m =>
        {
            m.Tip = tip.Transform;
            m.Line = line;
        });
        trailObject.SetActive(false);

        var shield = Piece(t.Find(LumberjackModel.ArmLeft)!.GameObject, "Shield", EquipmentLooks.Shield(), new Vector3(-0.16f, -0.42f, 0f));
        var helmet = Piece(t.Find(LumberjackModel.Head)!.GameObject, "Helmet", EquipmentLooks.Helmet(), new Vector3(0f, 0.5f, 0f));
        var hand = Piece(t.Find(LumberjackModel.ArmRight)!.GameObject, "Gauntlet", EquipmentLooks.Gauntlet(), new Vector3(0f, -0.5f, 0f));
        // The legs' own renderers, not added pieces, so these stay visible from the start.
        var lowerBody = new[]
        {
            t.Find(LumberjackModel.LegLeft)!.GameObject.GetComponent<MeshRenderer>()!,
            t.Find(LumberjackModel.LegRight)!.GameObject.GetComponent<MeshRenderer>()!,
        };

        var sparks = model.CreateChild("FeverParticle");
        sparks.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var feverParticle = sparks.AddComponent<ParticleEmitter>(p =>
        {
            p.PlayOnEnable = false;
            // 60 sparks a second living at most 0.55 s make about 33 alive; with a burst of 16
            // that is 49, within this capacity.
            p.Capacity = 96;
            p.BurstCount = 16;
            p.RatePerSecond = 60f;
            p.SpreadAngle = 100f;
            p.SpawnRadius = 0.9f;
            p.SpeedMin = 1.5f;
            p.SpeedMax = 3.5f;
            p.LifetimeMin = 0.25f;
            p.LifetimeMax = 0.55f;
            p.Gravity = new Vector3(0f, -3f, 0f);
            p.StartSize = 0.16f;
            p.EndSize = 0.04f;
            p.StartColor = FeverSpark;
            // Same colour at zero alpha, so a spark fades without shifting hue.
            p.EndColor = FeverSpark.WithAlpha(0f);
        });

        return new Parts(axes, trail, shield, helmet, hand, lowerBody, feverParticle);
    }

    /// <summary>
    /// The offset is local to the limb, so the piece moves with it. The returned renderer sits on
    /// an inactive object: to show it, activate its GameObject.
    /// </summary>
    private static MeshRenderer Piece(GameObject parent, string name, Mesh mesh, Vector3 at)
    {
        var piece = parent.CreateChild(name);
        piece.Transform.LocalPosition = at;
        var renderer = piece.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = EquipmentLooks.Painted;
        });
        piece.SetActive(false);
        return renderer;
    }
}
