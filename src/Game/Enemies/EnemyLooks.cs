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
    private static readonly object Gate = new();
    private static readonly Dictionary<Color, Material> Shirts = new();
    private static Mesh? _barBack;
    private static Mesh? _barFill;
    private static Mesh? _rock;

    /// <summary>Every part coloured by its own vertices.</summary>
    public static Material Painted { get; } = new("EnemyPaint", Color.White);

    /// <summary>The health bar, unlit so it reads the same in sun and shade.</summary>
    public static Material Bar { get; } = new("EnemyBar", Color.White, unlit: true);

    /// <summary>The shared shirt material of a colour.</summary>
    public static Material ShirtMaterial(Color color)
    {
        lock (Gate)
        {
            if (!Shirts.TryGetValue(color, out var material))
            {
                material = new Material("EnemyShirt", color);
                Shirts[color] = material;
            }

            return material;
        }
    }

    /// <summary>Dark back of the health bar: 1 wide, left end at the origin.</summary>
    public static Mesh BarBack() => Cached(ref _barBack, () => MeshFactory.Combine("EnemyBarBack", new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.5f, 0f, -0.02f), new Vector3(1.08f, 0.22f, 0.06f), Color.FromBytes(36, 30, 34)),
    }));

    /// <summary>Red front of the health bar: scaled on x by the fraction left.</summary>
    public static Mesh BarFill() => Cached(ref _barFill, () => MeshFactory.Combine("EnemyBarFill", new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.5f, 0f, 0.02f), new Vector3(1f, 0.14f, 0.06f), Color.FromBytes(236, 58, 48)),
    }));

    /// <summary>A thrown rock, 0.36 across.</summary>
    public static Mesh Rock() => Cached(ref _rock, () => MeshFactory.Combine("EnemyRock", new[]
    {
        MeshPart.At(MeshFactory.Sphere(0), Vector3.Zero, new Vector3(0.36f, 0.3f, 0.34f), Color.FromBytes(150, 138, 124)),
    }));

    internal static Mesh Cached(ref Mesh? slot, Func<Mesh> build)
    {
        lock (Gate) return slot ??= build();
    }
}
