using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.Rendering;

/// <summary>One piece of a combined mesh: a mesh placed by a transform, optionally tinted into its vertex colours.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color? Tint = null)
{
    /// <summary>A part placed at a position with a scale and an optional rotation.</summary>
    public static MeshPart At(Mesh mesh, Vector3 position, Vector3 scale, Color? tint = null, Quaternion? rotation = null) =>
        new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position), tint);
}
