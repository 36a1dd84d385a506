/*
 * Holds one sphere, box or capsule in a single struct, with Kind telling which fields carry
 * meaning. The factories fill the fields, and the bounds, volume and coordinate conversions read
 * them back. Queries use these values directly, so a moved collider needs a newly built shape.
 */
using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>A collider's shape placed in the world: scale, offset and rotation already applied.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Sphere and box centre; capsule segment midpoint.</summary>
    public Vector3 Center;

    /// <summary>Box axes in world space (unit length).</summary>
    public Vector3 AxisX, AxisY, AxisZ;

    /// <summary>Box half extents along its axes.</summary>
    public Vector3 Half;

    /// <summary>Sphere and capsule radius.</summary>
    public float Radius;

    /// <summary>Capsule segment ends (equal for a capsule no longer than its width).</summary>
    public Vector3 P0, P1;

    /// <summary>
    /// Collapses the segment onto the centre and uses the world axes, so the axis and segment
    /// fields hold valid values for a sphere too.
    /// </summary>
    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere, Center = center, Radius = radius, P0 = center, P1 = center,
        AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ,
    };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        // The matrix columns are the rotated unit axes. Half extents are made positive because a
        // negative one would turn the bounds inside out.
        var r = Mat3.FromQuaternion(rotation);
        return new WorldShape
        {
            Kind = ShapeKind.Box, Center = center, Half = Vector3.Abs(half),
            AxisX = r.Column0, AxisY = r.Column1, AxisZ = r.Column2, P0 = center, P1 = center,
        };
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) => new()
    {
        Kind = ShapeKind.Capsule, Center = (p0 + p1) * 0.5f, P0 = p0, P1 = p1, Radius = radius,
        AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ,
    };

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public readonly float HalfAt(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    /// <summary>Tight world bounds.</summary>
    public readonly void GetBounds(out Vector3 min, out Vector3 max)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                min = Center - new Vector3(Radius);
                max = Center + new Vector3(Radius);
                break;
            case ShapeKind.Box:
                // Each axis adds its absolute reach to each world direction. A box with half
                // extents 1, turned 45 degrees about Z, reaches about 0.707 + 0.707 = 1.414 along
                // X and Y, and 1 along Z.
                var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
                min = Center - e;
                max = Center + e;
                break;
            default:
                // Capsule: the box around the two end spheres, which also encloses the part
                // between them.
                min = Vector3.Min(P0, P1) - new Vector3(Radius);
                max = Vector3.Max(P0, P1) + new Vector3(Radius);
                break;
        }
    }

    /// <summary>World point to box-local coordinates.</summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        // Dot products undo the rotation only because the axes are unit length and perpendicular;
        // the result stays in world units, comparable with Half.
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>
    /// Rotates without adding Center, for normals and other directions that have no position.
    /// </summary>
    public readonly Vector3 DirToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>
    /// Box sides are twice the half extents, hence the 8. A capsule is a cylinder plus one full
    /// sphere: radius 1 and segment length 2 give pi * (2 + 4/3), about 10.47.
    /// </summary>
    public readonly float Volume => Kind switch
    {
        ShapeKind.Sphere => 4f / 3f * MathF.PI * Radius * Radius * Radius,
        ShapeKind.Box => 8f * Half.X * Half.Y * Half.Z,
        _ => MathF.PI * Radius * Radius * (Vector3.Distance(P0, P1) + 4f / 3f * Radius),
    };
}
