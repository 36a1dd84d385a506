/*
 * Turns a box's size, yaw in degrees and position into a world matrix.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Benchmarks;

/// <summary>A reference box resting on the ground.</summary>
public readonly record struct ReferenceBox(Vector3 Position, Vector3 Size, float Yaw, int Material)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathUtil.Deg2Rad);

    /// <summary>
    /// Row-vector order: scale, turn, then move; another order would distort or displace it.
    /// </summary>
    public Matrix4x4 Matrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
