/*
 * Assembles the lumberjack's body from simple shapes coloured by a SkinLook. BodyOf takes the four
 * meshes of a look from a shared cache, which uses BuildBody to make them; Build hangs them on a
 * tree of named child objects, and Dress later swaps the meshes on existing renderers without
 * touching that tree. Object names are the only link between the body, the clips and the code that
 * looks parts up, so they must agree everywhere. Each mesh is modelled around its joint, so
 * turning its object bends the body there.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Player;

/// <summary>The four meshes of one look of the lumberjack's body.</summary>
public sealed record LumberjackBody(Mesh Torso, Mesh Head, Mesh Arm, Mesh Leg)
{
    /// <summary>The mesh of the body part a renderer of that name draws, or null for another renderer.</summary>
    public Mesh? MeshFor(string partName) => partName switch
    {
        LumberjackModel.TorsoName => Torso,
        LumberjackModel.HeadName => Head,
        LumberjackModel.ArmLeftName or LumberjackModel.ArmRightName => Arm,
        LumberjackModel.LegLeftName or LumberjackModel.LegRightName => Leg,
        _ => null,
    };
}

/// <summary>
/// The lumberjack's low-poly body: parts with pivots where they bend (hips, shoulders, neck), so clips can pose them.
/// Part names are what the animation clips address. Each skin is the same parts with meshes of its own look.
/// </summary>
public static class LumberjackModel
{
    /// <summary>
    /// Paths from the body's root, as Transform.Find takes them in PlayerAnimController. Each
    /// segment must equal the name Build gives the object at that depth, so moving or renaming a
    /// part changes its path and those of the parts below it.
    /// </summary>
    public const string Hips = "Hips";
    public const string Torso = "Hips/Torso";
    public const string Head = "Hips/Torso/Head";
    public const string ArmLeft = "Hips/Torso/ArmL";
    public const string ArmRight = "Hips/Torso/ArmR";
    public const string Axe = "Hips/Torso/ArmR/Axe";
    public const string LegLeft = "Hips/LegL";
    public const string LegRight = "Hips/LegR";
    public const string Back = "Hips/Torso/Back";

    /// <summary>
    /// The last segments of the paths above. MeshFor compares against these, because a game
    /// object's Name holds no path.
    /// </summary>
    public const string TorsoName = "Torso";
    public const string HeadName = "Head";
    public const string ArmLeftName = "ArmL";
    public const string ArmRightName = "ArmR";
    public const string LegLeftName = "LegL";
    public const string LegRightName = "LegR";

    /// <summary>
    /// Colours that are the same in every look. Eyes also darkens the slit of the helmet.
    /// </summary>
    private static readonly Color Eyes = Color.FromBytes(30, 26, 28);
    private static readonly Color Glass = Color.FromBytes(170, 220, 250);
    private static readonly Color Gold = Color.FromBytes(255, 210, 60);
    private static readonly Color Horn = Color.FromBytes(245, 236, 210);

    /// <summary>
    /// Lumberjacks of one look share these meshes, so changing a mesh in place would show on all of
    /// them.
    /// </summary>
    private static readonly SharedCache<SkinLook, LumberjackBody> Bodies = new(BuildBody);
    /// <summary>
    /// The colours belong to the mesh parts, so one white material serves every part of every look.
    /// </summary>
    private static readonly Material Painted = new("Lumberjack", Color.White);

    /// <summary>The meshes of a look, built once per process.</summary>
    public static LumberjackBody BodyOf(SkinLook look) => Bodies.Get(look);

    /// <summary>Adds the body under root in the default look, standing on root's origin and facing its forward (-Z).</summary>
    public static void Build(GameObject root) => Build(root, SkinLook.Default);

    /// <summary>Adds the body under root in a look.</summary>
    public static void Build(GameObject root, SkinLook look)
    {
        var body = BodyOf(look);
        // A pivot without a mesh; moving it moves the whole body. The boots end 0.96 below it, so
        // a height of 0.95 puts the soles about level with root's origin.
        var hips = Part(root, Hips, new Vector3(0f, 0.95f, 0f), null);
        // Only the torso casts a shadow. Positions are relative to the parent, so the neck ends up
        // at 0.95 + 0.05 + 0.78 = 1.78 above root.
        var torso = Part(hips, TorsoName, new Vector3(0f, 0.05f, 0f), body.Torso, shadow: true);
        Part(torso, HeadName, new Vector3(0f, 0.78f, 0f), body.Head);
        // Both arms use the same mesh, placed at mirrored x. The sleeve's inner side is at 0.42 -
        // 0.1 = 0.32, inside the shirt's half width of 0.36, so no gap shows at the shoulder.
        Part(torso, ArmLeftName, new Vector3(-0.42f, 0.62f, 0f), body.Arm);
        var armR = Part(torso, ArmRightName, new Vector3(0.42f, 0.62f, 0f), body.Arm);
        // The axe of each upgrade tier hangs here (see PlayerEquipment).
        Part(armR, "Axe", new Vector3(0.02f, -0.66f, -0.05f), null);
        // The legs share a mesh too. Half a trouser leg is 0.13 wide, so 0.17 leaves 0.04 free on
        // each side of the middle.
        Part(hips, LegLeftName, new Vector3(-0.17f, 0f, 0f), body.Leg);
        Part(hips, LegRightName, new Vector3(0.17f, 0f, 0f), body.Leg);
        // An empty mount behind the torso: the body faces -Z, so positive z is its back. At 0.3 it
        // lies clear of the shirt, which ends at 0.22.
        Part(torso, "Back", new Vector3(0f, 0.35f, 0.3f), null);
    }

    /// <summary>Gives every body renderer among these the mesh of the look; other renderers keep theirs.</summary>
    public static void Dress(IReadOnlyList<MeshRenderer> renderers, SkinLook look)
    {
        var body = BodyOf(look);
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            // The list may hold empty or destroyed entries; they are skipped, so the other
            // renderers still change.
            if (renderer == null || renderer.IsDestroyed) continue;
            // The object's name alone decides, so any other renderer in the list must not sit on
            // an object named like a body part.
            var mesh = body.MeshFor(renderer.GameObject.Name);
            if (mesh != null) renderer.Mesh = mesh;
        }
    }

    /// <summary>
    /// Without a mesh the part is a bare pivot or mount: it gets a name and a position but no
    /// renderer.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, Vector3 position, Mesh? mesh, bool shadow = false)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        if (mesh != null)
        {
            part.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = Painted;
                r.CastShadow = shadow;
            });
        }

        return part;
    }

    private static LumberjackBody BuildBody(SkinLook look) => new(BuildTorso(look), BuildHead(look), BuildArm(look), BuildLeg(look));

    // Torso: the shirt with a band at the belt and one at the chest, pivot at the waist; a cape hangs behind.
    private static Mesh BuildTorso(SkinLook look)
    {
        // The shirt runs from y 0 at the waist to 0.72. The bands are 0.02 wider and deeper, so
        // they stand out 0.01 on each side instead of sharing a face with the shirt.
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.36f, 0f), new Vector3(0.72f, 0.72f, 0.44f), look.Shirt),
            MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.12f, 0f), new Vector3(0.74f, 0.1f, 0.46f), look.Band),
            MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.5f, 0f), new Vector3(0.74f, 0.08f, 0.46f), look.Band),
        };
        if (look.HasCape)
        {
            // The cape starts at z 0.225, just behind the shirt's back at 0.22. Alpha is set to 1,
            // so the cape's colour is opaque whatever alpha the look carries. The second piece
            // lies over the shoulders and joins the cape at the top.
            parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.3f, 0.25f), new Vector3(0.8f, 0.86f, 0.05f), look.Cape.WithAlpha(1f)));
            parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.72f, 0.05f), new Vector3(0.82f, 0.1f, 0.5f), look.Cape.WithAlpha(1f)));
        }

        return MeshFactory.Combine("LumberjackTorso", parts.ToArray());
    }

    // Head: face, beard in front, the headgear on top; pivot at the neck.
    private static Mesh BuildHead(SkinLook look)
    {
        // A quarter of the way from the skin colour to a red, so the nose follows the skin of each
        // look.
        var nose = Color.Lerp(look.Skin, Color.FromBytes(220, 110, 90), 0.25f);
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.22f, 0f), new Vector3(0.46f, 0.44f, 0.42f), look.Skin),
            MeshPart.At(MeshFactory.Cube(), new Vector3(-0.11f, 0.3f, -0.215f), new Vector3(0.07f, 0.08f, 0.02f), Eyes),
            MeshPart.At(MeshFactory.Cube(), new Vector3(0.11f, 0.3f, -0.215f), new Vector3(0.07f, 0.08f, 0.02f), Eyes),
            MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.22f, -0.24f), new Vector3(0.1f, 0.1f, 0.08f), nose),
        };
        // Another beard value adds nothing and leaves the chin bare.
        switch (look.Beard)
        {
            case SkinBeard.Short:
                parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.08f, -0.2f), new Vector3(0.48f, 0.3f, 0.12f), look.Hair));
                break;
            case SkinBeard.Long:
                parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.0f, -0.21f), new Vector3(0.48f, 0.42f, 0.12f), look.Hair));
                // Half a turn about X points the cone's tip down. It reaches from -0.14 to -0.46,
                // so its upper end is hidden in the box, which ends at -0.21.
                parts.Add(MeshPart.At(MeshFactory.Cone(6), new Vector3(0f, -0.3f, -0.22f), new Vector3(0.36f, 0.32f, 0.12f), look.Hair, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI)));
                break;
        }

        // Added to the same list before Combine, so face, beard and headgear become one mesh and
        // Dress can change them in one step.
        Headgear(parts, look);
        return MeshFactory.Combine("LumberjackHead", parts.ToArray());
    }

    /// <summary>
    /// Appends the shapes of the look's headgear to the head's parts. The skull is 0.46 wide, 0.42
    /// deep and ends at y 0.44, so a piece must be larger or higher than that to be seen. A value
    /// without a case adds nothing.
    /// </summary>
    private static void Headgear(List<MeshPart> parts, SkinLook look)
    {
        var hat = look.Hat;
        var trim = look.HatTrim;
        switch (look.Headgear)
        {
            case SkinHeadgear.Beanie:
                parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.47f, 0f), new Vector3(0.5f, 0.16f, 0.46f), hat));
                parts.Add(MeshPart.At(MeshFactory.Sphere(0), new Vector3(0f, 0.6f, 0f), new Vector3(0.16f, 0.16f, 0.16f), trim));
                break;
            case SkinHeadgear.Helmet:
                // The front is at z -0.23, just ahead of the eyes at -0.225, so the helmet covers
                // them and the dark slit in front takes their place.
                parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.36f, 0.02f), new Vector3(0.54f, 0.4f, 0.5f), hat));
                parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.3f, -0.245f), new Vector3(0.42f, 0.05f, 0.02f), Eyes));
                parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.62f, 0.02f), new Vector3(0.08f, 0.14f, 0.46f), trim));
                parts.Add(MeshPart.At(MeshFactory.Cone(6), new Vector3(0f, 0.76f, 0.1f), new Vector3(0.1f, 0.2f, 0.1f), trim));
                break;
            case SkinHeadgear.Hood:
                // The front stops at z -0.17, behind the face at -0.21, which leaves the face
                // open.
                parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.34f, 0.05f), new Vector3(0.54f, 0.36f, 0.44f), hat));
                parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(-0.25f, 0.2f, -0.02f), new Vector3(0.05f, 0.4f, 0.4f), hat));
                parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0.25f, 0.2f, -0.02f), new Vector3(0.05f, 0.4f, 0.4f), hat));
                // A turn of 2.2 radians, about 126 degrees, points the tip backwards and down.
                parts.Add(MeshPart.At(MeshFactory.Cone(4), new Vector3(0f, 0.44f, 0.3f), new Vector3(0.3f, 0.34f, 0.2f), trim, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2.2f)));
                break;
            case SkinHeadgear.TallHat:
                // The band ends at y 0.57 and the crown starts at 0.54, so the two overlap without
                // a gap.
                parts.Add(MeshPart.At(MeshFactory.Cylinder(10), new Vector3(0f, 0.5f, 0f), new Vector3(0.48f, 0.14f, 0.46f), trim));
                parts.Add(MeshPart.At(MeshFactory.Sphere(1), new Vector3(0f, 0.72f, 0f), new Vector3(0.58f, 0.36f, 0.56f), hat));
                break;
            case SkinHeadgear.Bandana:
                parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.44f, 0f), new Vector3(0.5f, 0.14f, 0.46f), hat));
                parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0.1f, 0.38f, 0.27f), new Vector3(0.08f, 0.2f, 0.06f), hat, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f)));
                // Placed over the eye on the ArmL side: the same centre, but larger and 0.01
                // further forward, so it hides that eye.
                parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(-0.11f, 0.3f, -0.225f), new Vector3(0.11f, 0.11f, 0.02f), trim));
                break;
            case SkinHeadgear.Crown:
                parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.46f, 0f), new Vector3(0.5f, 0.06f, 0.46f), look.Hair));
                parts.Add(MeshPart.At(MeshFactory.Cylinder(8), new Vector3(0f, 0.56f, 0f), new Vector3(0.46f, 0.14f, 0.42f), hat));
                for (int i = 0; i < 4; i++)
                {
                    // Quarter turns starting at 45 degrees: i = 0 puts a spike at x 0.12, z 0.11,
                    // and the others stand at 135, 225 and 315 degrees. That leaves the middle of
                    // the front free for the jewel.
                    float a = i * MathF.PI / 2f + MathF.PI / 4f;
                    parts.Add(MeshPart.At(MeshFactory.Cone(4), new Vector3(MathF.Cos(a) * 0.17f, 0.7f, MathF.Sin(a) * 0.16f), new Vector3(0.1f, 0.16f, 0.1f), hat));
                }

                parts.Add(MeshPart.At(MeshFactory.Sphere(0), new Vector3(0f, 0.57f, -0.22f), new Vector3(0.08f, 0.08f, 0.04f), trim));
                break;
            case SkinHeadgear.Horns:
                parts.Add(MeshPart.At(MeshFactory.Sphere(1), new Vector3(0f, 0.46f, 0f), new Vector3(0.54f, 0.34f, 0.5f), hat));
                parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.4f, 0f), new Vector3(0.56f, 0.06f, 0.52f), trim));
                // A positive turn about Z leans this horn towards -X, and the other has the
                // opposite sign, so both lean outwards.
                parts.Add(MeshPart.At(MeshFactory.Cone(6), new Vector3(-0.33f, 0.62f, 0f), new Vector3(0.12f, 0.34f, 0.12f), Horn, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f)));
                parts.Add(MeshPart.At(MeshFactory.Cone(6), new Vector3(0.33f, 0.62f, 0f), new Vector3(0.12f, 0.34f, 0.12f), Horn, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f)));
                break;
            case SkinHeadgear.Dome:
                // The sphere is wider than the skull all round and hides the face. The glass
                // reaches z -0.34, a little beyond the sphere's front at -0.33, so it shows.
                parts.Add(MeshPart.At(MeshFactory.Sphere(1), new Vector3(0f, 0.26f, 0f), new Vector3(0.7f, 0.7f, 0.66f), hat));
                parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.26f, -0.3f), new Vector3(0.42f, 0.3f, 0.08f), Glass));
                parts.Add(MeshPart.At(MeshFactory.Cylinder(10), new Vector3(0f, -0.06f, 0f), new Vector3(0.6f, 0.08f, 0.56f), trim));
                parts.Add(MeshPart.At(MeshFactory.Sphere(0), new Vector3(0.24f, 0.62f, 0f), new Vector3(0.07f, 0.07f, 0.07f), Gold));
                break;
            case SkinHeadgear.Pointy:
                parts.Add(MeshPart.At(MeshFactory.Cylinder(10), new Vector3(0f, 0.46f, 0f), new Vector3(0.7f, 0.05f, 0.66f), hat));
                // The cone starts at about y 0.45, inside the brim, and the small turn tips its
                // point backwards.
                parts.Add(MeshPart.At(MeshFactory.Cone(8), new Vector3(0f, 0.76f, 0.03f), new Vector3(0.44f, 0.62f, 0.42f), hat, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f)));
                parts.Add(MeshPart.At(MeshFactory.Sphere(0), new Vector3(0.1f, 0.7f, -0.16f), new Vector3(0.09f, 0.09f, 0.04f), trim));
                break;
        }
    }

    // Arm hangs from the shoulder: sleeve then hand (or glove).
    private static Mesh BuildArm(SkinLook look) => MeshFactory.Combine("LumberjackArm", new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, -0.26f, 0f), new Vector3(0.2f, 0.52f, 0.22f), look.Shirt),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, -0.48f, 0f), new Vector3(0.21f, 0.06f, 0.23f), look.Band),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, -0.6f, 0f), new Vector3(0.18f, 0.16f, 0.18f), look.Hands),
    });

    // Leg hangs from the hip: trousers then boot, the boot a little longer to the front.
    private static Mesh BuildLeg(SkinLook look) => MeshFactory.Combine("LumberjackLeg", new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, -0.38f, 0f), new Vector3(0.26f, 0.76f, 0.28f), look.Trousers),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, -0.86f, -0.04f), new Vector3(0.28f, 0.2f, 0.36f), look.Boots),
    });
}
