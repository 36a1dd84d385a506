using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Game.Player;

/// <summary>
/// Meshes of the lumberjack's equipment, shared by him and by the power-ups that show it: the axe of each tier
/// (tier 0 plain; tiers 1 to 3 each bigger, with a pale head the renderer's colour tints and a separate untinted
/// handle), his shield, helmet and gauntlet, and the three shields armour power-ups show. Built once per process
/// and never changed; the tier colour lives on each renderer.
/// </summary>
public static class EquipmentLooks
{
    public const int AxeTierCount = 4;

    public const int ShieldCount = 3;

    private static readonly Color Handle = Color.FromBytes(170, 116, 66);
    private static readonly Color HandleDark = Color.FromBytes(120, 78, 44);
    private static readonly Color Blade = Color.FromBytes(200, 208, 216);
    private static readonly Color Pale = Color.White;
    private static readonly Color Edge = new(0.78f, 0.78f, 0.8f);
    private static readonly Color Rim = new(0.62f, 0.62f, 0.66f);

    private static readonly Shared<Mesh>[] AxeHeads =
    {
        new(() => Combine("Axe0", Part(Cube, new(0f, 0.1f, -0.3f), new(0.08f, 0.08f, 0.9f), Handle), Part(Cube, new(0f, 0.2f, -0.7f), new(0.06f, 0.34f, 0.2f), Blade))),
        new(() => Combine("Axe1Head",
            Part(Cube, new(0f, 0.24f, -0.72f), new(0.07f, 0.44f, 0.26f), Pale),
            Part(Cube, new(0f, 0.24f, -0.86f), new(0.05f, 0.5f, 0.05f), Edge),
            Part(Cube, new(0f, 0.12f, -0.58f), new(0.1f, 0.12f, 0.12f), Rim))),
        new(() => Combine("Axe2Head",
            Part(Cube, new(0f, 0.34f, -0.9f), new(0.08f, 0.36f, 0.3f), Pale),
            Part(Cube, new(0f, -0.1f, -0.9f), new(0.08f, 0.36f, 0.3f), Pale),
            Part(Cube, new(0f, 0.12f, -1.08f), new(0.06f, 0.86f, 0.06f), Edge),
            Part(Cube, new(0f, 0.12f, -0.78f), new(0.12f, 0.16f, 0.14f), Rim))),
        new(() => Combine("Axe3Head",
            Part(Cube, new(0f, 0.46f, -1.02f), new(0.1f, 0.52f, 0.4f), Pale),
            Part(Cube, new(0f, -0.18f, -1.02f), new(0.1f, 0.52f, 0.4f), Pale),
            Part(Cube, new(0f, 0.14f, -1.26f), new(0.08f, 1.24f, 0.08f), Edge),
            Part(Cone, new(0f, 0.14f, -0.68f), new(0.12f, 0.3f, 0.12f), Edge, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            Part(Cube, new(0f, 0.14f, -0.86f), new(0.16f, 0.2f, 0.18f), Rim))),
    };

    // Tier 0 carries its handle in its one mesh.
    private static readonly Shared<Mesh>?[] AxeHandles =
    {
        null,
        new(() => Combine("Axe1Handle", Part(Cube, new(0f, 0.1f, -0.34f), new(0.08f, 0.08f, 0.98f), Handle))),
        new(() => Combine("Axe2Handle", Part(Cube, new(0f, 0.1f, -0.42f), new(0.09f, 0.09f, 1.2f), Handle), Part(Cube, new(0f, 0.1f, 0.16f), new(0.12f, 0.12f, 0.08f), HandleDark))),
        new(() => Combine("Axe3Handle", Part(Cube, new(0f, 0.1f, -0.48f), new(0.1f, 0.1f, 1.4f), Handle), Part(Cube, new(0f, 0.1f, 0.24f), new(0.16f, 0.16f, 0.1f), HandleDark),
            Part(Cube, new(0f, 0.1f, -0.06f), new(0.12f, 0.12f, 0.2f), HandleDark))),
    };

    private static readonly Shared<Mesh> ShieldMesh = new(() => Combine("Shield",
        Part(Cylinder, Vector3.Zero, new(0.5f, 0.06f, 0.5f), Pale, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)),
        Part(Sphere, new(-0.04f, 0f, 0f), new(0.08f, 0.14f, 0.14f), Rim)));

    private static readonly Shared<Mesh> HelmetMesh = new(() => Combine("Helmet",
        Part(Sphere, new(0f, 0.02f, 0f), new(0.58f, 0.4f, 0.54f), Pale),
        Part(Cube, new(0f, -0.08f, 0f), new(0.6f, 0.08f, 0.56f), Edge),
        Part(Cube, new(0f, 0.04f, -0.26f), new(0.06f, 0.24f, 0.05f), Rim)));

    private static readonly Shared<Mesh> GauntletMesh = new(() => Combine("Gauntlet",
        Part(Cube, Vector3.Zero, new(0.24f, 0.2f, 0.26f), Pale),
        Part(Cube, new(0f, 0.12f, 0f), new(0.27f, 0.06f, 0.29f), Edge)));

    private static readonly Shared<Mesh>[] PickupShields =
    {
        new(() => Combine("PickupShield0", Part(Cylinder, Vector3.Zero, new(0.9f, 0.12f, 0.9f), Pale, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            Part(Sphere, new(0f, 0f, 0.07f), new(0.22f, 0.22f, 0.14f), Rim))),
        new(() => Combine("PickupShield1", Part(Cube, new(0f, 0.08f, 0f), new(0.9f, 0.8f, 0.12f), Pale),
            Part(Cone, new(0f, -0.5f, 0f), new(0.9f, 0.4f, 0.12f), Pale, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI)),
            Part(Cube, new(0f, 0f, 0.07f), new(0.12f, 0.9f, 0.04f), Rim), Part(Cube, new(0f, 0.2f, 0.07f), new(0.7f, 0.1f, 0.04f), Rim))),
        new(() => Combine("PickupShield2", Part(Cube, Vector3.Zero, new(1.1f, 1.4f, 0.14f), Pale),
            Part(Cube, new(0f, 0f, 0.08f), new(1.16f, 0.12f, 0.04f), Edge), Part(Cube, new(0f, 0f, 0.08f), new(0.12f, 1.46f, 0.04f), Edge),
            Part(Sphere, new(0f, 0f, 0.12f), new(0.32f, 0.32f, 0.16f), Rim), Part(Cone, new(0f, 0.86f, 0f), new(0.3f, 0.3f, 0.14f), Edge))),
    };

    private static Mesh Cube => MeshFactory.Cube();

    private static Mesh Sphere => MeshFactory.Sphere(1);

    private static Mesh Cylinder => MeshFactory.Cylinder(14);

    private static Mesh Cone => MeshFactory.Cone(8);

    /// <summary>The one material of every equipment part: white, so vertex colours and the renderer's colour show.</summary>
    public static Material Painted => Material.Of(Color.White);

    /// <summary>An axe's head (for tier 0 the whole axe).</summary>
    public static Mesh AxeHead(int tier) => AxeHeads[Math.Clamp(tier, 0, AxeTierCount - 1)].Value;

    /// <summary>An axe's handle, or null for tier 0 (its handle is part of its one mesh).</summary>
    public static Mesh? AxeHandle(int tier) => AxeHandles[Math.Clamp(tier, 0, AxeTierCount - 1)]?.Value;

    public static Mesh Shield() => ShieldMesh.Value;

    public static Mesh Helmet() => HelmetMesh.Value;

    public static Mesh Gauntlet() => GauntletMesh.Value;

    /// <summary>The shield an armour power-up shows for a tier band: 0 up to one palette cycle, 1 the second, 2 beyond.</summary>
    public static Mesh PickupShield(int index) => PickupShields[Math.Clamp(index, 0, ShieldCount - 1)].Value;

    private static MeshPart Part(Mesh mesh, Vector3 at, Vector3 size, Color tint, Quaternion? rotation = null) => MeshPart.At(mesh, at, size, tint, rotation);

    private static Mesh Combine(string name, params MeshPart[] parts) => MeshFactory.Combine(name, parts);
}
