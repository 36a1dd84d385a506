/*
 * Supplies the meshes and the two materials with which towers, turrets, shots and ruins are drawn.
 * Tower models start as sketches from TowerDesigns and are split into one mesh per construction
 * step; turret parts, shots and ruins are put together here from simple shapes. The caches hold a
 * mesh per key or a single shared one, each with a factory that builds it, and the public methods
 * only read from them. The results are shared, so a caller must not change a mesh; a tower is
 * given its own look through its renderers.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Game.Towers.Looks;

/// <summary>
/// The meshes of towers, their turrets, shots and ruins, built once per kind, tier and step count and shared by every
/// copy in every runtime; all of them are vertex-coloured and drawn with two shared materials (lit and glowing).
/// </summary>
internal static class TowerLooks
{
    // Read-only: every tower of a kind shares the one list.
    private static readonly SharedCache<(TowerType Type, int Tier, int Steps), IReadOnlyList<Mesh?>> StepMeshes =
        new(static k => Array.AsReadOnly(Sketch(k.Type, k.Tier).Body.Split($"{k.Type}Tower{k.Tier}", k.Steps)));

    /// <summary>
    /// Keyed by kind alone: the fallen tower's tier makes no difference to its ruin.
    /// </summary>
    private static readonly SharedCache<TowerType, Mesh> Ruins = new(BuildRuin);

    // The finished first model of a kind in one piece, for the miniature on its slot.
    private static readonly SharedCache<TowerType, Mesh> Wholes = new(static t => Sketch(t, 0).Body.Split($"{t}TowerWhole", 1)[0]!);

    /// <summary>
    /// Static fields are set in the order they are written. The caches above stand before these
    /// colours and may do so because their factories read the colours only when they run; code that
    /// builds a mesh directly in a field has to stand below them.
    /// </summary>
    private static readonly Color Tunic = Color.FromBytes(70, 150, 70);
    private static readonly Color Skin = Color.FromBytes(244, 196, 160);
    private static readonly Color Leather = Color.FromBytes(120, 78, 44);
    private static readonly Color Bow = Color.FromBytes(110, 66, 36);
    private static readonly Color Iron = Color.FromBytes(64, 66, 76);
    private static readonly Color Wood = Color.FromBytes(150, 100, 58);
    private static readonly Color Brass = Color.FromBytes(220, 170, 70);
    private static readonly Color Steel = Color.FromBytes(200, 206, 214);
    private static readonly Color Feather = Color.FromBytes(250, 250, 246);
    private static readonly Color Rubble = Color.FromBytes(130, 126, 122);
    private static readonly Color Char = Color.FromBytes(62, 54, 50);

    /// <summary>
    /// The cloth's upper edge is at y = 0 and its inner edge at x = 0.02, so with the origin on the
    /// pole's top it hangs beside the pole. The second, tilted piece shapes the outer end.
    /// </summary>
    private static readonly Shared<Mesh> FlagMesh = Part("Flag", () => new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.32f, -0.2f, 0f), new Vector3(0.6f, 0.4f, 0.04f), Color.White),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.66f, -0.2f, 0f), new Vector3(0.14f, 0.28f, 0.04f), Color.White, MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 45f))),
    });

    /// <summary>
    /// The origin is between the feet, the face looks toward -z, and the quiver with its feather is
    /// on the back at +z. The head and the arms are left out, being meshes of their own.
    /// </summary>
    private static readonly Shared<Mesh> ArcherBodyMesh = Part("ArcherBody", () => new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.55f, 0f), new Vector3(0.5f, 0.6f, 0.34f), Tunic),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.3f, 0f), new Vector3(0.52f, 0.08f, 0.36f), Leather),
        MeshPart.At(MeshFactory.Cube(), new Vector3(-0.12f, 0.12f, 0f), new Vector3(0.16f, 0.3f, 0.2f), Leather),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.12f, 0.12f, 0f), new Vector3(0.16f, 0.3f, 0.2f), Leather),
        MeshPart.At(MeshFactory.Cylinder(6), new Vector3(0.1f, 0.65f, 0.22f), new Vector3(0.16f, 0.55f, 0.16f), Leather, MathUtil.FromEulerDegrees(new Vector3(-15f, 0f, 10f))),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.1f, 0.95f, 0.25f), new Vector3(0.05f, 0.14f, 0.05f), Feather),
    });

    /// <summary>
    /// The origin is the middle of the head, so a swing turns it in place. The two dark eyes on the
    /// -z side show which way the archer looks.
    /// </summary>
    private static readonly Shared<Mesh> ArcherHeadMesh = Part("ArcherHead", () => new[]
    {
        MeshPart.At(MeshFactory.Sphere(1), Vector3.Zero, new Vector3(0.34f, 0.34f, 0.34f), Skin),
        MeshPart.At(MeshFactory.Cone(6), new Vector3(0f, 0.16f, 0.03f), new Vector3(0.42f, 0.36f, 0.42f), Tunic),
        MeshPart.At(MeshFactory.Cube(), new Vector3(-0.07f, 0.02f, -0.16f), new Vector3(0.05f, 0.05f, 0.02f), Char),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.07f, 0.02f, -0.16f), new Vector3(0.05f, 0.05f, 0.02f), Char),
    });

    /// <summary>
    /// The arm starts at the origin and reaches toward -z, so a rotation of this part swings it
    /// from the shoulder. Bow and string belong to the same mesh and move with the arm; the string
    /// stays straight during the draw, since nothing in this mesh can bend.
    /// </summary>
    private static readonly Shared<Mesh> ArcherBowArmMesh = Part("ArcherBowArm", () => new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0f, -0.22f), new Vector3(0.13f, 0.13f, 0.44f), Tunic),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0f, -0.46f), new Vector3(0.12f, 0.12f, 0.08f), Skin),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.3f, -0.5f), new Vector3(0.06f, 0.5f, 0.06f), Bow, MathUtil.FromEulerDegrees(new Vector3(-20f, 0f, 0f))),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, -0.3f, -0.5f), new Vector3(0.06f, 0.5f, 0.06f), Bow, MathUtil.FromEulerDegrees(new Vector3(20f, 0f, 0f))),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0f, -0.38f), new Vector3(0.015f, 1.0f, 0.015f), Feather),
    });

    /// <summary>
    /// Also starts at the shoulder and reaches toward -z. The shooting clip slides the whole arm
    /// 0.32 toward +z, which is the pull on the string.
    /// </summary>
    private static readonly Shared<Mesh> ArcherDrawArmMesh = Part("ArcherDrawArm", () => new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0f, -0.18f), new Vector3(0.13f, 0.13f, 0.36f), Tunic),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0f, -0.38f), new Vector3(0.12f, 0.12f, 0.08f), Skin),
    });

    /// <summary>
    /// The wheels are upright cylinders rolled 90 degrees about z, so their axles run along x. With
    /// a radius of 0.22 and centres at y = 0.22 they touch the ground at 0. The two cheeks at x =
    /// -0.32 and 0.32 leave the gap in which the barrel lies.
    /// </summary>
    private static readonly Shared<Mesh> CannonCarriageMesh = Part("CannonCarriage", () => new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.22f, 0f), new Vector3(0.9f, 0.3f, 1.1f), Wood),
        MeshPart.At(MeshFactory.Cylinder(10), new Vector3(-0.5f, 0.22f, 0.25f), new Vector3(0.44f, 0.1f, 0.44f), Char, MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f))),
        MeshPart.At(MeshFactory.Cylinder(10), new Vector3(0.5f, 0.22f, 0.25f), new Vector3(0.44f, 0.1f, 0.44f), Char, MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f))),
        MeshPart.At(MeshFactory.Cylinder(10), new Vector3(-0.5f, 0.22f, -0.25f), new Vector3(0.44f, 0.1f, 0.44f), Char, MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f))),
        MeshPart.At(MeshFactory.Cylinder(10), new Vector3(0.5f, 0.22f, -0.25f), new Vector3(0.44f, 0.1f, 0.44f), Char, MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f))),
        MeshPart.At(MeshFactory.Cube(), new Vector3(-0.32f, 0.5f, 0f), new Vector3(0.12f, 0.4f, 0.5f), Wood),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.32f, 0.5f, 0f), new Vector3(0.12f, 0.4f, 0.5f), Wood),
    });

    /// <summary>
    /// Apart from the carriage so that it can tilt alone. The main tube is 1.3 long and centred at
    /// z = -0.45, so it runs from 0.2 behind the trunnions to 1.1 in front of them. The barrel is
    /// not hollow: the dark disc at the front stands for the bore.
    /// </summary>
    private static readonly Shared<Mesh> CannonBarrelMesh = Part("CannonBarrel", () => new[]
    {
        MeshPart.At(MeshFactory.Cylinder(10), new Vector3(0f, 0f, -0.45f), new Vector3(0.44f, 1.3f, 0.44f), Iron, MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f))),
        MeshPart.At(MeshFactory.Cylinder(10), new Vector3(0f, 0f, -1.05f), new Vector3(0.54f, 0.16f, 0.54f), Iron, MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f))),
        MeshPart.At(MeshFactory.Cylinder(10), new Vector3(0f, 0f, -0.2f), new Vector3(0.5f, 0.08f, 0.5f), Brass, MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f))),
        MeshPart.At(MeshFactory.Sphere(1), new Vector3(0f, 0f, 0.22f), new Vector3(0.46f, 0.46f, 0.46f), Iron),
        MeshPart.At(MeshFactory.Cylinder(10), new Vector3(0f, 0f, -1.12f), new Vector3(0.3f, 0.02f, 0.3f), Char, MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f))),
    });

    /// <summary>
    /// The cone is turned by -90 degrees about x, so its tip points toward -z, and the orange block
    /// sits over the tip as the mouth, centred at z = -0.92. Whoever places the flames has to start
    /// them near that point.
    /// </summary>
    private static readonly Shared<Mesh> FireNozzleMesh = Part("FireNozzle", () => new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.3f, 0f), new Vector3(0.7f, 0.6f, 0.8f), Iron),
        MeshPart.At(MeshFactory.Cone(8), new Vector3(0f, 0.3f, -0.6f), new Vector3(0.55f, 0.6f, 0.55f), Iron, MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 0f))),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.3f, -0.92f), new Vector3(0.32f, 0.24f, 0.04f), Color.FromBytes(255, 140, 40)),
        MeshPart.At(MeshFactory.Cone(4), new Vector3(-0.28f, 0.72f, 0.1f), new Vector3(0.16f, 0.4f, 0.16f), Brass, MathUtil.FromEulerDegrees(new Vector3(20f, 0f, 20f))),
        MeshPart.At(MeshFactory.Cone(4), new Vector3(0.28f, 0.72f, 0.1f), new Vector3(0.16f, 0.4f, 0.16f), Brass, MathUtil.FromEulerDegrees(new Vector3(20f, 0f, -20f))),
        MeshPart.At(MeshFactory.Cube(), new Vector3(-0.18f, 0.48f, -0.38f), new Vector3(0.1f, 0.08f, 0.04f), Color.FromBytes(255, 220, 60)),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.18f, 0.48f, -0.38f), new Vector3(0.1f, 0.08f, 0.04f), Color.FromBytes(255, 220, 60)),
    });

    /// <summary>
    /// The tube is tipped 70 degrees from upright toward -z, so it points forward and still 20
    /// degrees upward, above the collar at the origin.
    /// </summary>
    private static readonly Shared<Mesh> LaserEmitterMesh = Part("LaserEmitter", () => new[]
    {
        MeshPart.At(MeshFactory.Cylinder(8), new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.2f, 0.5f), Brass),
        MeshPart.At(MeshFactory.Cylinder(8), new Vector3(0f, 0.35f, -0.2f), new Vector3(0.24f, 0.6f, 0.24f), Steel, MathUtil.FromEulerDegrees(new Vector3(-70f, 0f, 0f))),
    });

    /// <summary>
    /// The second cone is turned upside down, so the wide ends meet at y = 0 and the tips lie at
    /// 0.5 and -0.5. The origin is the exact middle, and a spin about y leaves the crystal in
    /// place.
    /// </summary>
    private static readonly Shared<Mesh> LaserCrystalMesh = Part("LaserCrystal", () => new[]
    {
        MeshPart.At(MeshFactory.Cone(6), new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Color.FromBytes(130, 240, 255)),
        MeshPart.At(MeshFactory.Cone(6), new Vector3(0f, -0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Color.FromBytes(90, 200, 240), MathUtil.FromEulerDegrees(new Vector3(180f, 0f, 0f))),
    });

    private static readonly Shared<Mesh> CrossbowMesh = Part("Crossbow", () =>
    {
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.15f, 0.1f), new Vector3(1.3f, 0.16f, 1.0f), Wood),
            MeshPart.At(MeshFactory.Cylinder(6), new Vector3(0f, -0.2f, 0.1f), new Vector3(0.3f, 0.5f, 0.3f), Iron),
        };
        // One bow for each of -1, 0 and 1, at x = -0.42, 0 and 0.42.
        for (int i = -1; i <= 1; i++)
        {
            // Two bars share one centre and are yawed 25 degrees in opposite directions to suggest
            // the bent limbs; the iron rail added after them runs along z behind the bow.
            parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(i * 0.42f, 0.3f, -0.42f), new Vector3(0.36f, 0.06f, 0.08f), Bow, MathUtil.FromEulerDegrees(new Vector3(0f, 25f, 0f))));
            parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(i * 0.42f, 0.3f, -0.42f), new Vector3(0.36f, 0.06f, 0.08f), Bow, MathUtil.FromEulerDegrees(new Vector3(0f, -25f, 0f))));
            parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(i * 0.42f, 0.26f, -0.1f), new Vector3(0.08f, 0.08f, 0.8f), Iron));
        }

        return parts.ToArray();
    });

    /// <summary>
    /// A mesh of its own, so the arrows can be shown or hidden without the crossbow. It is built
    /// around the crossbow's origin and must be placed at the same point.
    /// </summary>
    private static readonly Shared<Mesh> LoadedArrowsMesh = Part("LoadedArrows", () =>
    {
        var parts = new List<MeshPart>();
        // Has to keep the spacing of 0.42 that the crossbow uses, or the arrows no longer lie over
        // their rails.
        for (int i = -1; i <= 1; i++)
        {
            parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(i * 0.42f, 0.36f, -0.2f), new Vector3(0.04f, 0.04f, 0.8f), Wood));
            parts.Add(MeshPart.At(MeshFactory.Cone(4), new Vector3(i * 0.42f, 0.36f, -0.66f), new Vector3(0.1f, 0.16f, 0.1f), Steel, MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 0f))));
        }

        return parts.ToArray();
    });

    /// <summary>
    /// The upper cone is 0.44 high and the lower 0.6, and each is shifted by half its height, so
    /// their wide ends meet at y = 0. The gem therefore reaches further below its origin than above
    /// it.
    /// </summary>
    private static readonly Shared<Mesh> DiamondMesh = Part("Diamond", () => new[]
    {
        MeshPart.At(MeshFactory.Cone(6), new Vector3(0f, 0.22f, 0f), new Vector3(0.6f, 0.44f, 0.6f), Color.FromBytes(120, 250, 200)),
        MeshPart.At(MeshFactory.Cone(6), new Vector3(0f, -0.3f, 0f), new Vector3(0.6f, 0.6f, 0.6f), Color.FromBytes(60, 200, 170), MathUtil.FromEulerDegrees(new Vector3(180f, 0f, 0f))),
    });

    /// <summary>
    /// The origin is the middle of the shaft, which runs from 0.5 to -0.5 along z. The head
    /// overlaps the front of the shaft and brings the tip to z = -0.72, so the point leads the
    /// origin by that much in flight.
    /// </summary>
    private static readonly Shared<Mesh> ArrowMesh = Part("Arrow", () => new[]
    {
        MeshPart.At(MeshFactory.Cube(), Vector3.Zero, new Vector3(0.07f, 0.07f, 1.0f), Color.FromBytes(180, 130, 80)),
        MeshPart.At(MeshFactory.Cone(4), new Vector3(0f, 0f, -0.6f), new Vector3(0.16f, 0.24f, 0.16f), Steel, MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 0f))),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0f, 0.42f), new Vector3(0.26f, 0.02f, 0.2f), Feather),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0f, 0.42f), new Vector3(0.02f, 0.26f, 0.2f), Color.FromBytes(220, 60, 50)),
    });

    /// <summary>
    /// The small pale sphere pokes out near the top as a painted highlight. It is part of the mesh,
    /// so it turns with the ball and does not follow the light.
    /// </summary>
    private static readonly Shared<Mesh> BallMesh = Part("Ball", () => new[]
    {
        MeshPart.At(MeshFactory.Sphere(1), Vector3.Zero, new Vector3(0.5f), Color.FromBytes(50, 50, 58)),
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(-0.1f, 0.12f, 0.1f), new Vector3(0.14f), Color.FromBytes(140, 140, 150)),
    });

    private static readonly Shared<Mesh> OrbMesh = Part("Orb", () => new[]
    {
        MeshPart.At(MeshFactory.Sphere(1), Vector3.Zero, new Vector3(0.55f), Color.FromBytes(120, 255, 210)),
        MeshPart.At(MeshFactory.Sphere(0), Vector3.Zero, new Vector3(0.62f), Color.FromBytes(60, 210, 170)),
    });

    /// <summary>
    /// A flat disc of radius 0.55 with seven bars around it, all 0.02 thick and centred on y = 0.
    /// Whoever places it has to lift it a little to keep it clear of the ground.
    /// </summary>
    private static readonly Shared<Mesh> CrackMesh = Part("Crack", () =>
    {
        var parts = new List<MeshPart> { MeshPart.At(MeshFactory.Cylinder(8), Vector3.Zero, new Vector3(1.1f, 0.02f, 1.1f), Color.FromBytes(70, 56, 44)) };
        for (int i = 0; i < 7; i++)
        {
            // Seven bars are about 51.4 degrees apart, and each odd one is pushed on by 12, so the
            // star looks uneven: the first angles are 0, 63.4 and 102.9.
            float a = i * 360f / 7f + (i % 2) * 12f;
            var turn = MathUtil.FromEulerDegrees(new Vector3(0f, a, 0f));
            // The same turn moves the bar 0.9 out and rotates it, so it lies along its own radius.
            // The lengths repeat as 1.2, 0.95 and 0.7; even the shortest starts at 0.55, the edge
            // of the disc, so no bar floats loose.
            parts.Add(MeshPart.At(MeshFactory.Cube(), Vector3.Transform(new Vector3(0.9f, 0f, 0f), turn), new Vector3(1.2f - (i % 3) * 0.25f, 0.02f, 0.12f), Color.FromBytes(52, 42, 34), turn));
        }

        return parts.ToArray();
    });

    /// <summary>Lit and vertex-coloured: every tower mesh.</summary>
    public static Material Painted { get; } = new("TowerPaint", Color.White);

    /// <summary>Ignores the light: orbs, crystals and the beam's glow.</summary>
    public static Material Glow { get; } = new("TowerGlow", Color.White, unlit: true);

    /// <summary>A new sketch of a kind's model of a tier, the caller's own: sketches are plans, never shared.</summary>
    public static TowerSketch Sketch(TowerType type, int tier) => TowerDesigns.Describe(type, tier);

    /// <summary>The construction-step meshes of a kind's model of a tier; an entry may be null (nothing new to show).</summary>
    public static IReadOnlyList<Mesh?> Steps(TowerType type, int tier, int steps) => StepMeshes.Get((type, tier, steps));

    /// <summary>A kind's ruin: a broken stump of its wall and heaps of its stones and beams.</summary>
    public static Mesh Ruin(TowerType type) => Ruins.Get(type);

    /// <summary>The kind's first model finished, in one mesh.</summary>
    public static Mesh Whole(TowerType type) => Wholes.Get(type);

    /// <summary>
    /// Runs as the factory of the Ruins cache. The result must depend on the kind alone, because
    /// one mesh serves all ruins of that kind.
    /// </summary>
    private static Mesh BuildRuin(TowerType type)
    {
        var parts = new List<MeshPart>();
        // These are the first-tier wall colours from TowerDesigns, repeated here by value; the
        // other kinds use the log brown. A colour changed there has to be changed here too, or the
        // ruin no longer matches its tower.
        var wall = type switch
        {
            TowerType.Cannon => Color.FromBytes(196, 170, 130),
            TowerType.Laser => Color.FromBytes(200, 204, 214),
            TowerType.Fire => Color.FromBytes(150, 120, 100),
            _ => Wood,
        };
        // Two leaning slabs, at the back and on the right, form the broken stump; the rest is
        // strewn around them.
        parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(-0.4f, 0.5f, -0.5f), new Vector3(1.2f, 1.0f, 0.3f), wall, MathUtil.FromEulerDegrees(new Vector3(0f, 10f, 6f))));
        parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0.6f, 0.3f, -0.1f), new Vector3(0.3f, 0.6f, 1.0f), wall, MathUtil.FromEulerDegrees(new Vector3(-8f, 0f, 0f))));
        // The seed differs for each kind, for example 3 for the value 0 and 20 for the value 1, so
        // the kinds get different heaps.
        var random = new Random((int)type * 17 + 3); // the same heap every time
        for (int i = 0; i < 12; i++)
        {
            // Each stone takes six numbers in a fixed order: x, z, size and three angles. Adding,
            // removing or reordering a draw changes this stone and all later ones.
            var at = new Vector3(((float)random.NextDouble() * 2f - 1f) * 1.0f, 0.1f, ((float)random.NextDouble() * 2f - 1f) * 1.0f);
            float size = 0.22f + (float)random.NextDouble() * 0.3f;
            // The colours go round in threes, so the twelve stones are four of wall, four of
            // rubble and four charred.
            var color = (i % 3) switch { 0 => wall, 1 => Rubble, _ => Char };
            var turn = MathUtil.FromEulerDegrees(new Vector3((float)random.NextDouble() * 40f, (float)random.NextDouble() * 360f, (float)random.NextDouble() * 40f));
            // A stone is 0.22 to 0.52 wide and 0.7 of that high. Lifting it with its size keeps
            // the underside a little above the ground before the tilt, so large stones do not sink
            // in deeper than small ones by much.
            parts.Add(MeshPart.At(MeshFactory.Cube(), at + new Vector3(0f, size * 0.3f, 0f), new Vector3(size, size * 0.7f, size), color, turn));
        }

        for (int i = 0; i < 3; i++)
        {
            var turn = MathUtil.FromEulerDegrees(new Vector3(0f, 20f + i * 60f, 10f - i * 6f));
            // The 90-degree roll first lays the upright cylinder on its side, and the turn then
            // swings it to 20, 80 or 140 degrees with a slight slope. The three charred beams thus
            // cross each other over the heap.
            parts.Add(MeshPart.At(MeshFactory.Cylinder(5), new Vector3(0.3f * i - 0.3f, 0.18f, 0.3f - i * 0.25f), new Vector3(0.2f, 1.8f, 0.2f), Char, turn * MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f))));
        }

        // The span looks straight into the list's own storage, so nothing may be added to the list
        // while it is in use; here it lives only for this call.
        return MeshFactory.Combine($"{type}Ruin", CollectionsMarshal.AsSpan(parts));
    }

    /// <summary>The flag's cloth: white, so the renderer's colour is the flag's; it hangs to +x of its pole top.</summary>
    public static Mesh Flag() => FlagMesh.Value;

    // ---- Turrets ---------------------------------------------------------------------------------

    /// <summary>The archer's parts, each on its own so the draw can move it: body, head, the bow arm with its bow, the drawing arm.</summary>
    public static Mesh ArcherBody() => ArcherBodyMesh.Value;

    public static Mesh ArcherHead() => ArcherHeadMesh.Value;

    public static Mesh ArcherBowArm() => ArcherBowArmMesh.Value;

    public static Mesh ArcherDrawArm() => ArcherDrawArmMesh.Value;

    /// <summary>The cannon's wheeled carriage (turns about the vertical).</summary>
    public static Mesh CannonCarriage() => CannonCarriageMesh.Value;

    /// <summary>The cannon's barrel along -z from its trunnions, the muzzle at z = -1.1.</summary>
    public static Mesh CannonBarrel() => CannonBarrelMesh.Value;

    /// <summary>The fire tower's nozzle: a horned iron head with its open mouth toward -z.</summary>
    public static Mesh FireNozzle() => FireNozzleMesh.Value;

    /// <summary>The laser's emitter: a brass collar with a lens toward -z.</summary>
    public static Mesh LaserEmitter() => LaserEmitterMesh.Value;

    /// <summary>The glowing crystal above the emitter.</summary>
    public static Mesh LaserCrystal() => LaserCrystalMesh.Value;

    /// <summary>The triple tower's crossbow: a stock and three bows side by side, shooting toward -z.</summary>
    public static Mesh Crossbow() => CrossbowMesh.Value;

    /// <summary>Three arrows lying loaded on the crossbow.</summary>
    public static Mesh LoadedArrows() => LoadedArrowsMesh.Value;

    /// <summary>The beaver tower's diamond: two six-sided cones base to base.</summary>
    public static Mesh Diamond() => DiamondMesh.Value;

    // ---- Shots -----------------------------------------------------------------------------------

    /// <summary>An arrow along -z: a long shaft, a steel head and white fletching, big enough to follow in flight.</summary>
    public static Mesh Arrow() => ArrowMesh.Value;

    public static Mesh Ball() => BallMesh.Value;

    /// <summary>A glowing orb with a bright core.</summary>
    public static Mesh Orb() => OrbMesh.Value;

    /// <summary>A dark star of cracks lying on the ground.</summary>
    public static Mesh Crack() => CrackMesh.Value;

    /// <summary>
    /// Wraps the parts in a factory, so the array and its simple shapes are made only when the
    /// combined mesh is built. The name becomes the name of that mesh.
    /// </summary>
    private static Shared<Mesh> Part(string name, Func<MeshPart[]> parts) => new(() => MeshFactory.Combine(name, parts()));
}
