/*
 * Builds a watchtower as a small tree of objects under a level object, together with the meshes it
 * is drawn with. Tower supplies the sizes, tag and health; Structure assembles the root, collider,
 * both looks and health bar, and Part makes each drawn child. The components are joined by direct
 * references, so Structure creates the health, looks and collider before the bar and the
 * PlaceholderStructure that receive them.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Scenes;

/// <summary>
/// The watchtower of a fight level until the towers' kinds stand there: health on the root, the tagged solid two levels below it (as
/// enemies look for it), a bar while hurt, rubble once fallen.
/// </summary>
internal static class FightStructures
{
    public const long TowerHealth = 600;

    private static readonly Color Plank = Color.FromBytes(170, 118, 70);
    private static readonly Color PlankDark = Color.FromBytes(118, 80, 48);
    private static readonly Color Roof = Color.FromBytes(180, 70, 56);
    /// <summary>
    /// The mesh holders take builder methods, which read the colours above, so the colours stay
    /// declared first.
    /// </summary>
    private static readonly Shared<Mesh> TowerLook = new(BuildTower);
    private static readonly Shared<Mesh> RubbleLook = new(BuildRubble);

    /// <summary>
    /// White because the colours are given to the mesh parts themselves; each read asks Material.Of
    /// again.
    /// </summary>
    private static Material Painted => Material.Of(Color.White);

    public static PlaceholderStructure Tower(GameObject level, Vector3 at)
    {
        // The 2.2 by 2.2 footprint equals the platform in BuildTower, so change the two together.
        var structure = Structure(level, "Watchtower", at, StructureDamage.TowerTag, TowerHealth, new Vector3(2.2f, 4.6f, 2.2f), TowerLook.Value, 5.4f);
        structure.GameObject.AddComponent<PlaceholderTower>(t => t.Type = TowerType.Archer);
        return structure;
    }

    private static PlaceholderStructure Structure(GameObject level, string name, Vector3 at, string tag, long maxHealth, Vector3 size, Mesh mesh, float barHeight)
    {
        var root = level.CreateChild(name);
        root.Transform.LocalPosition = at;
        var health = root.AddComponent<HealthController>(h =>
        {
            h.SetMaxHP(maxHealth);
            h.Reset();
        });
        // Body adds only a level of depth. Enemies look for the tag two levels below the root, so
        // removing Body or moving the collider up would break that search.
        var body = root.CreateChild("Body");
        var hitbox = body.CreateChild("Hitbox");
        hitbox.Tag = tag;
        var solid = hitbox.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            // Lifts the box by half its height so that it stands on the root: a height of 4.6 puts
            // the centre at 2.3 and the box from 0 to 4.6.
            b.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        });
        var standing = Part(root, "Standing", mesh);
        var rubble = Part(root, "Rubble", RubbleLook.Value);
        // Rubble is modelled for a structure 2.2 wide and stretched along x only. A width of 4.4
        // gives a scale of 2; anything narrower than 2.2 stays at 1.
        rubble.Transform.LocalScale = new Vector3(Math.Max(1f, size.X / 2.2f), 1f, 1f);

        var holder = root.CreateChild("HealthBar");
        holder.Transform.LocalPosition = new Vector3(0f, barHeight, 0f);
        var bar = holder.CreateChild("Bar");
        var frame = bar.CreateChild("Frame");
        // The shift is half the 1.8 width scale, so a bar mesh running from x = 0 to 1 would span
        // -0.9 to 0.9, centred over the structure. Back and Fill share this frame and so stay
        // aligned.
        frame.Transform.LocalPosition = new Vector3(-0.9f, 0f, 0f);
        frame.Transform.LocalScale = new Vector3(1.8f, 1.4f, 1f);
        Part(frame, "Back", EnemyLooks.BarBack(), EnemyLooks.Bar);
        var fill = Part(frame, "Fill", EnemyLooks.BarFill(), EnemyLooks.Bar);
        // Sits on the holder, above the Bar it is given, so switching Bar off does not switch off
        // the component that controls it.
        holder.AddComponent<EnemyHealthBar>(h =>
        {
            h.Health = health;
            h.Bar = bar;
            h.Fill = fill.Transform;
        });

        // Both looks are handed over as created; this method hides neither of them.
        var structure = root.AddComponent<PlaceholderStructure>(s =>
        {
            s.Health = health;
            s.Standing = standing;
            s.Rubble = rubble;
            s.Solids.Add(solid);
        });
        return structure;
    }

    /// <summary>
    /// Leaving out the material means a painted, shadow-casting part. Passing one, as the health
    /// bar does, also turns the shadow off.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material? material = null)
    {
        var part = parent.CreateChild(name);
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material ?? Painted;
            r.CastShadow = material == null;
        });
        return part;
    }

    // Four posts, a railed platform and a pointed roof.
    private static Mesh BuildTower() => MeshFactory.Combine("Watchtower", new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(-0.8f, 1.6f, -0.8f), new Vector3(0.24f, 3.2f, 0.24f), PlankDark),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.8f, 1.6f, -0.8f), new Vector3(0.24f, 3.2f, 0.24f), PlankDark),
        MeshPart.At(MeshFactory.Cube(), new Vector3(-0.8f, 1.6f, 0.8f), new Vector3(0.24f, 3.2f, 0.24f), PlankDark),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.8f, 1.6f, 0.8f), new Vector3(0.24f, 3.2f, 0.24f), PlankDark),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 3.2f, 0f), new Vector3(2.2f, 0.2f, 2.2f), Plank),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 3.6f, -1.05f), new Vector3(2.2f, 0.6f, 0.1f), Plank),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 3.6f, 1.05f), new Vector3(2.2f, 0.6f, 0.1f), Plank),
        MeshPart.At(MeshFactory.Cube(), new Vector3(-1.05f, 3.6f, 0f), new Vector3(0.1f, 0.6f, 2.2f), Plank),
        MeshPart.At(MeshFactory.Cube(), new Vector3(1.05f, 3.6f, 0f), new Vector3(0.1f, 0.6f, 2.2f), Plank),
        MeshPart.At(MeshFactory.Cone(4), new Vector3(0f, 4.6f, 0f), new Vector3(3f, 1.3f, 3f), Roof, MathUtil.FromEulerDegrees(new Vector3(0f, 45f, 0f))),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 1.4f, -0.8f), new Vector3(1.6f, 0.14f, 0.14f), Plank),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 1.4f, 0.8f), new Vector3(1.6f, 0.14f, 0.14f), Plank),
    });

    /// <summary>
    /// Three planks crossed at turns of 30, -50 and 80 degrees, their centres rising only from 0.08
    /// to 0.22, so the heap stays near the ground.
    /// </summary>
    private static Mesh BuildRubble() => MeshFactory.Combine("Rubble", new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(-0.4f, 0.08f, 0.1f), new Vector3(1.6f, 0.14f, 0.24f), Plank, MathUtil.FromEulerDegrees(new Vector3(0f, 30f, 0f))),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.3f, 0.1f, -0.2f), new Vector3(1.4f, 0.14f, 0.24f), PlankDark, MathUtil.FromEulerDegrees(new Vector3(0f, -50f, 8f))),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.1f, 0.22f, 0.3f), new Vector3(1.2f, 0.14f, 0.2f), Plank, MathUtil.FromEulerDegrees(new Vector3(0f, 80f, -6f))),
    });
}
