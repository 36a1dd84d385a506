using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Shared materials of the enemies: one painted material for every part coloured by its vertices, one shirt material
/// per colour (a shirt's mesh is white and takes its colour from the material, so a tier's shirts batch together),
/// and the health bar pieces.
/// </summary>
public static class EnemyLooks
{
    // The bar is two flat quads facing the camera's side (+z), where slabs showed only their fronts anyway: two triangles
    // each instead of twelve, for the ninety-odd bars of a full fight. The fill stands in front of the back.
    private const float BarBackFront = 0.01f;
    private const float BarFillFront = 0.05f;

    private static readonly Shared<Mesh> BarBackMesh = new(() => MeshFactory.Combine("EnemyBarBack", new[]
    {
        MeshPart.At(MeshFactory.Quad(), new Vector3(0.5f, 0f, BarBackFront), new Vector3(1.08f, 0.22f, 1f), Color.FromBytes(36, 30, 34)),
    }));

    private static readonly Shared<Mesh> BarFillMesh = new(() => MeshFactory.Combine("EnemyBarFill", new[]
    {
        MeshPart.At(MeshFactory.Quad(), new Vector3(0.5f, 0f, BarFillFront), new Vector3(1f, 0.14f, 1f), Color.FromBytes(236, 58, 48)),
    }));

    private static readonly Shared<Mesh> RockMesh = new(() => MeshFactory.Combine("EnemyRock", new[]
    {
        MeshPart.At(MeshFactory.Sphere(0), Vector3.Zero, new Vector3(0.36f, 0.3f, 0.34f), Color.FromBytes(150, 138, 124)),
    }));

    /// <summary>Every part coloured by its own vertices.</summary>
    public static Material Painted => Material.Of(Color.White);

    /// <summary>The health bar, unlit so it reads the same in sun and shade.</summary>
    public static Material Bar => Material.Of(Color.White, unlit: true);

    /// <summary>The shared shirt material of a colour.</summary>
    public static Material ShirtMaterial(Color color) => Material.Of(color);

    /// <summary>Dark back of the health bar: 1 wide, left end at the origin.</summary>
    public static Mesh BarBack() => BarBackMesh.Value;

    /// <summary>Red front of the health bar: scaled on x by the fraction left.</summary>
    public static Mesh BarFill() => BarFillMesh.Value;

    /// <summary>A thrown rock, 0.36 across.</summary>
    public static Mesh Rock() => RockMesh.Value;
}
