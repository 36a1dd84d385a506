/*
 * Holds a block of grid cells as inclusive integer corners, compared by value so that two boxes
 * covering the same cells count as equal.
 */
namespace Ostrelle.Engine.Physics;

/// <summary>The grid cells an axis-aligned box covers (inclusive).</summary>
internal struct CellRange : IEquatable<CellRange>
{
    public int MinX, MinY, MinZ, MaxX, MaxY, MaxZ;

    /// <summary>
    /// Both ends count, so 2..4 is three cells; the cast makes the products 64-bit.
    /// </summary>
    public readonly long CellCount => (long)(MaxX - MinX + 1) * (MaxY - MinY + 1) * (MaxZ - MinZ + 1);

    public readonly bool Equals(CellRange o) =>
        MinX == o.MinX && MinY == o.MinY && MinZ == o.MinZ && MaxX == o.MaxX && MaxY == o.MaxY && MaxZ == o.MaxZ;

    public override readonly bool Equals(object? obj) => obj is CellRange o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(MinX, MinY, MinZ, MaxX, MaxY, MaxZ);
}
