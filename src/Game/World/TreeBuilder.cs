/*
 * Assembles the object hierarchy of a tree and wires its components together, but grows no wood:
 * the column appears only when TreeController.Initialize is given a TreeData. The root holds the
 * controller and the chip emitter, while the crown hangs under the shaking body, where the
 * controller also puts its pieces. Build calls Emitter twice, for chips and for leaves.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Presentation.Effects;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.World;

/// <summary>Puts a tree together: a shaking body for the column, a crown, chips and leaves. Its kind comes from the spawner.</summary>
public static class TreeBuilder
{
    private static readonly Color Chips = Color.FromBytes(214, 170, 110);
    private static readonly Color Leaves = Color.FromBytes(70, 160, 80);

    public static TreeController Build(GameObject parent, Vector3 localPosition, float yawDegrees, TreeType where)
    {
        var root = parent.CreateChild("Tree");
        root.Transform.LocalPosition = localPosition;
        root.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, yawDegrees, 0f));
        var body = root.CreateChild("Body");
        var shake = body.AddComponent<ShakeableTransform>(s =>
        {
            s.MaximumTranslationShake = new Vector3(0.12f, 0f, 0.12f);
            s.MaximumAngularShake = new Vector3(3f, 1f, 3f);
        });
        // Left at the body's origin here; Initialize later lifts it to piece count * 0.64 - 0.1,
        // so five pieces put it at 3.1.
        var crown = body.CreateChild("Crown");
        var crownRenderer = crown.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = WoodLooks.CrownMesh();
            r.Material = WoodLooks.MaterialOf(Leaves);
        });
        var tree = root.AddComponent<TreeController>(t =>
        {
            t.Body = body.Transform;
            t.ShakeableTransform = shake;
            // Chips hang on the root, so the body's shake does not move them; leaves hang on the
            // crown and follow it down as the column shortens.
            t.WoodParticle = Emitter(root, "WoodParticle", new Vector3(0f, 0.6f, 0f), Chips, 14, 0.12f);
            t.BushParticle = Emitter(crown, "BushParticle", new Vector3(0f, 1f, 0f), Leaves, 8, 0.18f);
        });
        var fade = crown.AddComponent<RendererTransparencyController>(f =>
        {
            f.Center = new Vector3(0f, 0.55f, 0f);
            f.Radius = 1.1f;
        });
        // Added last because it needs the tree, renderer and fade made above; the tree's own
        // reference back can only be set now.
        tree.BushController = crown.AddComponent<BushController>(b =>
        {
            b.Tree = tree;
            b.Renderer = crownRenderer;
            b.RendererTransparencyController = fade;
            // TownTree makes the controller settle the column with tweens; other kinds settle in
            // its OnAfterFrame.
            b.TreeType = where;
        });
        return tree;
    }

    /// <summary>A burst of small cubes that falls under gravity: chips from the axe, leaves from the crown.</summary>
    public static ParticleEmitter Emitter(GameObject parent, string name, Vector3 at, Color color, int burst, float size)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 0f));
        return obj.AddComponent<ParticleEmitter>(p =>
        {
            // Silent until TreeController calls Play, on a chop, a chew or the crown's fall.
            p.PlayOnEnable = false;
            p.BurstCount = burst;
            p.SpreadAngle = 70f;
            p.SpeedMin = 2f;
            p.SpeedMax = 4.5f;
            p.LifetimeMin = 0.4f;
            p.LifetimeMax = 0.8f;
            p.StartSize = size;
            // Cubes shrink to 30% while fading out: a 0.12 chip ends at 0.036.
            p.EndSize = size * 0.3f;
            p.StartColor = color;
            p.EndColor = color.WithAlpha(0f);
        });
    }
}
