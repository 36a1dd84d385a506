namespace Ostrelle.Engine.Rendering;

/// <summary>What must match for two renderers to share an instanced draw.</summary>
internal readonly struct BatchKey : IEquatable<BatchKey>
{
    public readonly int MeshId;
    public readonly int SubMesh;
    public readonly int MaterialId;
    public readonly Color Color;
    public readonly FillMode Fill;
    public readonly float FillHeight;

    public BatchKey(int meshId, int subMesh, int materialId, Color color, FillMode fill, float fillHeight)
    {
        MeshId = meshId;
        SubMesh = subMesh;
        MaterialId = materialId;
        Color = color;
        Fill = fill;
        FillHeight = fillHeight;
    }

    public bool Equals(BatchKey other) =>
        MeshId == other.MeshId && SubMesh == other.SubMesh && MaterialId == other.MaterialId
        && Color.R == other.Color.R && Color.G == other.Color.G && Color.B == other.Color.B && Color.A == other.Color.A
        && Fill == other.Fill && FillHeight == other.FillHeight;

    public override bool Equals(object? obj) => obj is BatchKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(MeshId, SubMesh, MaterialId, Color.R, Color.G, Color.B, Color.A, HashCode.Combine(Fill, FillHeight));
}
