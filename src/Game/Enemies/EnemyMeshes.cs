using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Parts and colours the enemy bodies are made of, in vertex colours (each body's meshes are shared looks of its
/// model class). Shirts are white: their colour comes from the shirt material, so the strength tier can recolour them.
/// </summary>
internal static class EnemyMeshes
{
    public static readonly Color ShirtWhite = Color.White;
    public static readonly Color ShirtShade = new(0.62f, 0.62f, 0.62f);
    public static readonly Color Metal = Color.FromBytes(170, 176, 186);
    public static readonly Color MetalDark = Color.FromBytes(110, 116, 128);
    public static readonly Color Wood = Color.FromBytes(150, 100, 58);
    public static readonly Color WoodDark = Color.FromBytes(104, 68, 40);
    public static readonly Color Leather = Color.FromBytes(96, 66, 44);
    public static readonly Color Cloth = Color.FromBytes(64, 52, 44);
    public static readonly Color Bone = Color.FromBytes(238, 230, 204);
    public static readonly Color Glow = Color.FromBytes(255, 214, 64);
    public static readonly Color Pupil = Color.FromBytes(26, 20, 22);

    public static MeshPart Box(Vector3 at, Vector3 size, Color color, Vector3 degrees = default) =>
        MeshPart.At(MeshFactory.Cube(), at, size, color, Rotation(degrees));

    public static MeshPart Ball(Vector3 at, Vector3 size, Color color, Vector3 degrees = default) =>
        MeshPart.At(MeshFactory.Sphere(0), at, size, color, Rotation(degrees));

    public static MeshPart Cone(Vector3 at, Vector3 size, Color color, Vector3 degrees = default) =>
        MeshPart.At(MeshFactory.Cone(5), at, size, color, Rotation(degrees));

    public static MeshPart Rod(Vector3 at, Vector3 size, Color color, Vector3 degrees = default) =>
        MeshPart.At(MeshFactory.Cylinder(5), at, size, color, Rotation(degrees));

    /// <summary>A flat square facing forward (-Z), for eyes, brows and teeth: two triangles instead of a box's twelve.</summary>
    public static MeshPart Decal(Vector3 at, float width, float height, Color color, float rollDegrees = 0f) =>
        MeshPart.At(MeshFactory.Quad(), at, new Vector3(width, height, 1f), color, MathUtil.FromEulerDegrees(new Vector3(0f, 180f, rollDegrees)));

    private static Quaternion? Rotation(Vector3 degrees) => degrees == default ? null : MathUtil.FromEulerDegrees(degrees);

    /// <summary>A head: a box of skin, two eyes with pupils and brows painted on its front, and what else the kind wears.</summary>
    public static MeshPart[] Face(Vector3 size, Color skin, Color eyes, float eyeY, params MeshPart[] extras)
    {
        float front = -size.Z * 0.5f;
        var parts = new List<MeshPart>
        {
            Box(new Vector3(0f, size.Y * 0.5f, 0f), size, skin),
            Decal(new Vector3(-size.X * 0.22f, eyeY, front - 0.005f), size.X * 0.2f, 0.08f, eyes),
            Decal(new Vector3(size.X * 0.22f, eyeY, front - 0.005f), size.X * 0.2f, 0.08f, eyes),
            Decal(new Vector3(-size.X * 0.2f, eyeY - 0.005f, front - 0.01f), 0.05f, 0.06f, Pupil),
            Decal(new Vector3(size.X * 0.2f, eyeY - 0.005f, front - 0.01f), 0.05f, 0.06f, Pupil),
            Decal(new Vector3(-size.X * 0.22f, eyeY + 0.07f, front - 0.01f), size.X * 0.26f, 0.05f, skin * 0.55f, 14f),
            Decal(new Vector3(size.X * 0.22f, eyeY + 0.07f, front - 0.01f), size.X * 0.26f, 0.05f, skin * 0.55f, -14f),
        };
        parts.AddRange(extras);
        return parts.ToArray();
    }

    /// <summary>A pair of pointed ears sticking out sideways, tips slightly up.</summary>
    public static MeshPart[] Ears(float halfWidth, float y, Vector3 size, Color skin, float lift = 12f) => new[]
    {
        Cone(new Vector3(-halfWidth - size.Y * 0.45f, y, 0f), size, skin, new Vector3(0f, 0f, 90f - lift)),
        Cone(new Vector3(halfWidth + size.Y * 0.45f, y, 0f), size, skin, new Vector3(0f, 0f, -90f + lift)),
    };
}
