using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Benchmarks;

/// <summary>Where a reference tree stands, how big it is, how it is turned and which leaf colour it has.</summary>
public readonly record struct ReferenceTree(Vector3 Position, float Scale, float Yaw, int Leaf)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathUtil.Deg2Rad);

    public Matrix4x4 Root => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>World matrix of a part placed at a local position and scale under the root.</summary>
    public Matrix4x4 Part((Vector3 Position, Vector3 Scale) local) =>
        Matrix4x4.CreateScale(local.Scale) * Matrix4x4.CreateTranslation(local.Position) * Root;
}
