using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Game.World;

/// <summary>
/// Meshes and materials shared by every piece, crown and chip, so hundreds of them draw in a few batches.
/// Materials are one per colour: two tree kinds with the same bark share one.
/// </summary>
public static class WoodLooks
{
    /// <summary>Size of a standing piece; the column steps up by its height.</summary>
    public static readonly Vector3 PieceSize = new(0.75f, 0.62f, 0.75f);

    private static readonly Color CutRing = Color.FromBytes(240, 214, 160);
    private static readonly Color Bark = Color.FromBytes(150, 98, 58);

    // A chunk of trunk: bark block with a pale cut ring on each end, in vertex colours.
    private static readonly Shared<Mesh> Piece = new(() => MeshFactory.Combine("WoodPiece", new[]
    {
        MeshPart.At(MeshFactory.Cube(), Vector3.Zero, PieceSize, Color.White),
        // The cut rings are single faces just off the ends: hundreds of pieces lie about, and hidden faces cost the rasteriser.
        MeshPart.At(MeshFactory.Plane(), new Vector3(0f, PieceSize.Y * 0.5f + 0.006f, 0f), new Vector3(PieceSize.X * 0.8f, 1f, PieceSize.Z * 0.8f), CutRing),
        MeshPart.At(MeshFactory.Plane(), new Vector3(0f, -PieceSize.Y * 0.5f - 0.006f, 0f), new Vector3(PieceSize.X * 0.8f, 1f, PieceSize.Z * 0.8f), CutRing, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI)),
    }));

    // A low-poly crown: three faceted lumps, white so the material tints it.
    private static readonly Shared<Mesh> Crown = new(() => MeshFactory.Combine("Crown", new[]
    {
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(0f, 0.55f, 0f), new Vector3(1.7f, 1.3f, 1.7f), Color.White),
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(0.45f, 0.3f, 0.2f), new Vector3(1.05f, 0.85f, 1.05f), new Color(0.9f, 0.95f, 0.9f)),
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(-0.4f, 0.4f, -0.25f), new Vector3(1f, 0.8f, 1f), new Color(0.85f, 0.9f, 0.85f)),
    }));

    /// <summary>A chunk of trunk: bark block with a pale cut ring on each end, in vertex colours.</summary>
    public static Mesh PieceMesh() => Piece.Value;

    /// <summary>A low-poly crown: three faceted lumps, white so the material tints it.</summary>
    public static Mesh CrownMesh() => Crown.Value;

    /// <summary>The one material of a colour.</summary>
    public static Material MaterialOf(Color color) => Material.Of(color);

    /// <summary>The bark of pieces that were never on a tree (pool pieces, fillers, the town pile).</summary>
    public static Material DefaultBark => Material.Of(Bark);
}
