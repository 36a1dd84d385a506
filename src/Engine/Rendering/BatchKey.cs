/*
 * Identifies a group of renderers that can be drawn together, as an immutable value for use as a
 * hash table key. GetHashCode narrows the search and Equals decides, so a field that affects
 * drawing has to be added to both.
 */
using Ostrelle.Engine.Mathematics;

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
    public readonly bool Mirrored;

    public BatchKey(int meshId, int subMesh, int materialId, Color color, FillMode fill, float fillHeight, bool mirrored)
    {
        MeshId = meshId;
        SubMesh = subMesh;
        MaterialId = materialId;
        Color = color;
        Fill = fill;
        FillHeight = fillHeight;
        Mirrored = mirrored;
    }

    /// <summary>
    /// Floats are compared exactly, with no tolerance: fill heights of 0.5 and 0.5001 make two
    /// batches, and a NaN in any float makes a key unequal even to itself.
    /// </summary>
    public bool Equals(BatchKey other) =>
        MeshId == other.MeshId && SubMesh == other.SubMesh && MaterialId == other.MaterialId
        && Color.R == other.Color.R && Color.G == other.Color.G && Color.B == other.Color.B && Color.A == other.Color.A
        && Fill == other.Fill && FillHeight == other.FillHeight && Mirrored == other.Mirrored;

    public override bool Equals(object? obj) => obj is BatchKey other && Equals(other);

    // Looked up once per renderer per frame: a plain multiply-xor mix is plenty and much cheaper than HashCode.Combine.
    public override int GetHashCode()
    {
        // Multiplying between xors makes the position of a value count, so mesh 1 with material 2
        // mixes differently from mesh 2 with material 1.
        uint h = (uint)MeshId * 0x9E3779B1u;
        h = (h ^ (uint)MaterialId) * 0x85EBCA77u;
        h = (h ^ (uint)SubMesh) * 0xC2B2AE3Du;
        h = (h ^ BitConverter.SingleToUInt32Bits(Color.R)) * 0x27D4EB2Fu;
        h = (h ^ BitConverter.SingleToUInt32Bits(Color.G)) * 0x165667B1u;
        h = (h ^ BitConverter.SingleToUInt32Bits(Color.B)) * 0x9E3779B1u;
        h = (h ^ BitConverter.SingleToUInt32Bits(Color.A)) * 0x85EBCA77u;
        // Mirrored takes the top bit, away from the small values of Fill.
        h = (h ^ (uint)Fill ^ (Mirrored ? 0x80000000u : 0u) ^ BitConverter.SingleToUInt32Bits(FillHeight)) * 0xC2B2AE3Du;
        // Multiplication carries changes only towards higher bits, so the upper half is folded
        // down to let the low bits vary too.
        return (int)(h ^ (h >> 15));
    }
}
