/*
 * Provides the 3×3 float arithmetic that rotates and inverts inertia tensors. Vectors are columns:
 * Transform computes M v, so in a product a * b the right factor acts first. Rotate builds on
 * this, chaining two products with Transposed to carry a tensor from a local frame to the outer
 * one. Operations return a new value and leave their operands unchanged, though the fields
 * themselves are mutable.
 */
using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>A 3×3 matrix (rows) for inertia tensors; System.Numerics has no 3×3 type.</summary>
internal struct Mat3
{
    /// <summary>
    /// The first digit is the row and the second the column, so M12 multiplies v.Y in the X result.
    /// </summary>
    public float M11, M12, M13;
    public float M21, M22, M23;
    public float M31, M32, M33;

    /// <summary>
    /// An uninitialised Mat3 equals this, not Identity.
    /// </summary>
    public static Mat3 Zero => default;

    public static Mat3 Identity => Diagonal(1f, 1f, 1f);

    /// <summary>
    /// The six fields not named here stay 0 because new() zeroes the struct.
    /// </summary>
    public static Mat3 Diagonal(float x, float y, float z) => new() { M11 = x, M22 = y, M33 = z };

    public static Mat3 Diagonal(Vector3 d) => Diagonal(d.X, d.Y, d.Z);

    /// <summary>The rotation matrix of q: its columns are the rotated X, Y and Z axes.</summary>
    public static Mat3 FromQuaternion(Quaternion q)
    {
        // q must have unit length, as nothing here normalises it; otherwise the result is not a
        // pure rotation. For 90° about Z, q is about (0, 0, 0.707, 0.707), so zz = wz = 0.5, which
        // gives M11 = 0 and M21 = 1: the X axis turns to Y.
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        return new Mat3
        {
            M11 = 1f - 2f * (yy + zz), M12 = 2f * (xy - wz), M13 = 2f * (xz + wy),
            M21 = 2f * (xy + wz), M22 = 1f - 2f * (xx + zz), M23 = 2f * (yz - wx),
            M31 = 2f * (xz - wy), M32 = 2f * (yz + wx), M33 = 1f - 2f * (xx + yy),
        };
    }

    /// <summary>The outer product a bᵀ.</summary>
    public static Mat3 Outer(Vector3 a, Vector3 b) => new()
    {
        M11 = a.X * b.X, M12 = a.X * b.Y, M13 = a.X * b.Z,
        M21 = a.Y * b.X, M22 = a.Y * b.Y, M23 = a.Y * b.Z,
        M31 = a.Z * b.X, M32 = a.Z * b.Y, M33 = a.Z * b.Z,
    };

    /// <summary>
    /// Equals Transform of (1, 0, 0), which for a rotation is the turned X axis.
    /// </summary>
    public readonly Vector3 Column0 => new(M11, M21, M31);

    public readonly Vector3 Column1 => new(M12, M22, M32);

    public readonly Vector3 Column2 => new(M13, M23, M33);

    public readonly Vector3 Transform(Vector3 v) => new(
        M11 * v.X + M12 * v.Y + M13 * v.Z,
        M21 * v.X + M22 * v.Y + M23 * v.Z,
        M31 * v.X + M32 * v.Y + M33 * v.Z);

    /// <summary>Transposed matrix times v.</summary>
    public readonly Vector3 TransformTransposed(Vector3 v) => new(
        M11 * v.X + M21 * v.Y + M31 * v.Z,
        M12 * v.X + M22 * v.Y + M32 * v.Z,
        M13 * v.X + M23 * v.Y + M33 * v.Z);

    /// <summary>
    /// The right-hand names read this instance and the left-hand ones set the new value, so no
    /// entry is overwritten before it is read. For a pure rotation this is also the inverse.
    /// </summary>
    public readonly Mat3 Transposed() => new()
    {
        M11 = M11, M12 = M21, M13 = M31,
        M21 = M12, M22 = M22, M23 = M32,
        M31 = M13, M32 = M23, M33 = M33,
    };

    /// <summary>
    /// Order matters: each entry is a row of a times a column of b.
    /// </summary>
    public static Mat3 operator *(Mat3 a, Mat3 b) => new()
    {
        M11 = a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31,
        M12 = a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32,
        M13 = a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        M21 = a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31,
        M22 = a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32,
        M23 = a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        M31 = a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31,
        M32 = a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32,
        M33 = a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33,
    };

    public static Mat3 operator +(Mat3 a, Mat3 b) => new()
    {
        M11 = a.M11 + b.M11, M12 = a.M12 + b.M12, M13 = a.M13 + b.M13,
        M21 = a.M21 + b.M21, M22 = a.M22 + b.M22, M23 = a.M23 + b.M23,
        M31 = a.M31 + b.M31, M32 = a.M32 + b.M32, M33 = a.M33 + b.M33,
    };

    /// <summary>
    /// The scaling binds first, so this is a + (b * -1).
    /// </summary>
    public static Mat3 operator -(Mat3 a, Mat3 b) => a + b * -1f;

    public static Mat3 operator *(Mat3 a, float s) => new()
    {
        M11 = a.M11 * s, M12 = a.M12 * s, M13 = a.M13 * s,
        M21 = a.M21 * s, M22 = a.M22 * s, M23 = a.M23 * s,
        M31 = a.M31 * s, M32 = a.M32 * s, M33 = a.M33 * s,
    };

    /// <summary>R M Rᵀ: a tensor given in R's frame, expressed in the outer frame.</summary>
    public static Mat3 Rotate(Mat3 r, Mat3 m) => r * m * r.Transposed();

    /// <summary>The inverse; zero for a singular matrix.</summary>
    public readonly Mat3 Inverse()
    {
        // Cofactors of the first row; they give the determinant here and become the first column
        // of the inverse below.
        float c11 = M22 * M33 - M23 * M32;
        float c12 = M23 * M31 - M21 * M33;
        float c13 = M21 * M32 - M22 * M31;
        float det = M11 * c11 + M12 * c12 + M13 * c13;
        // The limit is absolute, so tiny entries count as singular too: Diagonal(1e-7, 1e-7, 1e-7)
        // has determinant 1e-21 and yields Zero.
        if (MathF.Abs(det) < 1e-20f) return Zero;
        float inv = 1f / det;
        // Transposed cofactors over the determinant. For Diagonal(2, 4, 5), c11 = 20 and det = 40,
        // so M11 = 0.5.
        return new Mat3
        {
            M11 = c11 * inv,
            M12 = (M13 * M32 - M12 * M33) * inv,
            M13 = (M12 * M23 - M13 * M22) * inv,
            M21 = c12 * inv,
            M22 = (M11 * M33 - M13 * M31) * inv,
            M23 = (M13 * M21 - M11 * M23) * inv,
            M31 = c13 * inv,
            M32 = (M12 * M31 - M11 * M32) * inv,
            M33 = (M11 * M22 - M12 * M21) * inv,
        };
    }
}
