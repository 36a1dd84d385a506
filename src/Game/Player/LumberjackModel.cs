using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Player;

/// <summary>
/// The lumberjack's low-poly body: parts with pivots where they bend (hips, shoulders, neck), so clips can pose them.
/// Part names are what the animation clips address.
/// </summary>
public static class LumberjackModel
{
    public const string Hips = "Hips";
    public const string Torso = "Hips/Torso";
    public const string Head = "Hips/Torso/Head";
    public const string ArmLeft = "Hips/Torso/ArmL";
    public const string ArmRight = "Hips/Torso/ArmR";
    public const string Axe = "Hips/Torso/ArmR/Axe";
    public const string LegLeft = "Hips/LegL";
    public const string LegRight = "Hips/LegR";
    public const string Back = "Hips/Torso/Back";

    private static readonly Color Shirt = Color.FromBytes(214, 58, 52);
    private static readonly Color ShirtDark = Color.FromBytes(150, 34, 38);
    private static readonly Color Jeans = Color.FromBytes(58, 94, 160);
    private static readonly Color Boots = Color.FromBytes(82, 54, 38);
    private static readonly Color Skin = Color.FromBytes(244, 196, 160);
    private static readonly Color Beard = Color.FromBytes(140, 78, 40);
    private static readonly Color Eyes = Color.FromBytes(30, 26, 28);
    private static readonly Color Nose = Color.FromBytes(232, 160, 128);
    private static readonly Color Beanie = Color.FromBytes(255, 170, 40);
    private static readonly Color Handle = Color.FromBytes(170, 116, 66);
    private static readonly Color Blade = Color.FromBytes(200, 208, 216);

    private static readonly Shared<Mesh> TorsoMesh = new(BuildTorso);
    private static readonly Shared<Mesh> HeadMesh = new(BuildHead);
    private static readonly Shared<Mesh> ArmMesh = new(BuildArm);
    private static readonly Shared<Mesh> LegMesh = new(BuildLeg);
    private static readonly Shared<Mesh> AxeMesh = new(BuildAxe);
    private static readonly Material Painted = new("Lumberjack", Color.White);

    /// <summary>Adds the body under root, standing on root's origin and facing its forward (-Z).</summary>
    public static void Build(GameObject root)
    {
        var hips = Part(root, "Hips", new Vector3(0f, 0.95f, 0f), null);
        var torso = Part(hips, "Torso", new Vector3(0f, 0.05f, 0f), TorsoMesh.Value, shadow: true);
        Part(torso, "Head", new Vector3(0f, 0.78f, 0f), HeadMesh.Value);
        Part(torso, "ArmL", new Vector3(-0.42f, 0.62f, 0f), ArmMesh.Value);
        var armR = Part(torso, "ArmR", new Vector3(0.42f, 0.62f, 0f), ArmMesh.Value);
        Part(armR, "Axe", new Vector3(0.02f, -0.66f, -0.05f), AxeMesh.Value);
        Part(hips, "LegL", new Vector3(-0.17f, 0f, 0f), LegMesh.Value);
        Part(hips, "LegR", new Vector3(0.17f, 0f, 0f), LegMesh.Value);
        Part(torso, "Back", new Vector3(0f, 0.35f, 0.3f), null);
    }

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

    // Torso: plaid shirt with a darker band, pivot at the waist.
    private static Mesh BuildTorso() => MeshFactory.Combine("LumberjackTorso", new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.36f, 0f), new Vector3(0.72f, 0.72f, 0.44f), Shirt),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.12f, 0f), new Vector3(0.74f, 0.1f, 0.46f), ShirtDark),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.5f, 0f), new Vector3(0.74f, 0.08f, 0.46f), ShirtDark),
    });

    // Head: face, big beard in front, beanie on top; pivot at the neck.
    private static Mesh BuildHead() => MeshFactory.Combine("LumberjackHead", new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.22f, 0f), new Vector3(0.46f, 0.44f, 0.42f), Skin),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.08f, -0.2f), new Vector3(0.48f, 0.3f, 0.12f), Beard),
        MeshPart.At(MeshFactory.Cube(), new Vector3(-0.11f, 0.3f, -0.215f), new Vector3(0.07f, 0.08f, 0.02f), Eyes),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.11f, 0.3f, -0.215f), new Vector3(0.07f, 0.08f, 0.02f), Eyes),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.22f, -0.24f), new Vector3(0.1f, 0.1f, 0.08f), Nose),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.47f, 0f), new Vector3(0.5f, 0.16f, 0.46f), Beanie),
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(0f, 0.6f, 0f), new Vector3(0.16f, 0.16f, 0.16f), Beanie),
    });

    // Arm hangs from the shoulder: sleeve then hand.
    private static Mesh BuildArm() => MeshFactory.Combine("LumberjackArm", new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, -0.26f, 0f), new Vector3(0.2f, 0.52f, 0.22f), Shirt),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, -0.6f, 0f), new Vector3(0.18f, 0.16f, 0.18f), Skin),
    });

    // Leg hangs from the hip: jeans then boot, the boot a little longer to the front.
    private static Mesh BuildLeg() => MeshFactory.Combine("LumberjackLeg", new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, -0.38f, 0f), new Vector3(0.26f, 0.76f, 0.28f), Jeans),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, -0.86f, -0.04f), new Vector3(0.28f, 0.2f, 0.36f), Boots),
    });

    // Axe held in the fist, head pointing forward.
    private static Mesh BuildAxe() => MeshFactory.Combine("LumberjackAxe", new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.1f, -0.3f), new Vector3(0.08f, 0.08f, 0.9f), Handle),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.2f, -0.7f), new Vector3(0.06f, 0.34f, 0.2f), Blade),
    });
}
