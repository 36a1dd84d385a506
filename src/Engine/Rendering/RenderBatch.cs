using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.Rendering;

/// <summary>
/// One draw: a submesh with a material and a final colour, at <see cref="Count"/> transforms starting at
/// <see cref="Start"/> in <see cref="RenderList.Transforms"/>. Opaque batches may hold many instances;
/// see-through ones hold one each, in back-to-front order.
/// </summary>
public readonly struct RenderBatch
{
    internal RenderBatch(Mesh mesh, int subMesh, Material material, Color color, FillMode fill, float fillHeight, int start, int count, float depth, bool mirrored = false)
    {
        Mesh = mesh;
        SubMesh = subMesh;
        Material = material;
        Color = color;
        Fill = fill;
        FillHeight = fillHeight;
        Start = start;
        Count = count;
        Depth = depth;
        Mirrored = mirrored;
    }

    public Mesh Mesh { get; }

    public int SubMesh { get; }

    public Material Material { get; }

    /// <summary>The colour to draw with: the renderer's override or the material's colour.</summary>
    public Color Color { get; }

    public FillMode Fill { get; }

    /// <summary>Fill height in the mesh's own space (used when <see cref="Fill"/> is not None).</summary>
    public float FillHeight { get; }

    public int Start { get; }

    public int Count { get; }

    /// <summary>Distance in front of the camera (see-through batches; 0 for opaque ones).</summary>
    public float Depth { get; }

    /// <summary>The instances' transforms mirror the mesh (a negative scale): its faces turn the other way and need the other side culled.</summary>
    public bool Mirrored { get; }

    internal RenderBatch WithPlacement(int start, int count, float depth) =>
        new(Mesh, SubMesh, Material, Color, Fill, FillHeight, start, count, depth, Mirrored);
}
