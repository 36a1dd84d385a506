/*
 * Computes nearest points, signed distances and surface normals for balls, boxes and capsules. A
 * box query is carried into the box's local space, solved axis by axis against the half extents
 * and carried back to world space. A capsule is reduced to a ball centred on the point of its
 * P0-P1 segment nearest to the query, so it shares the ball helpers with spheres. Nothing is
 * stored between calls; results depend on the arguments alone.
 */
using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>Point and segment geometry shared by contacts and queries.</summary>
internal static class ShapeMath
{
    /// <summary>Parameter 0..1 of the point of segment a-b nearest to p.</summary>
    public static float ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment shorter than about 1e-6 counts as the point a, which also keeps the division
        // below away from zero.
        if (len2 < 1e-12f) return 0f;
        // Projects p onto the line and clamps to the ends: a=(0,0,0), b=(4,0,0), p=(1,3,0) gives
        // 4/16 = 0.25.
        return Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>Parameters s (on p1-q1) and t (on p2-q2) of the closest points of two segments.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float s, out float t)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        const float eps = 1e-12f;
        if (a <= eps && e <= eps)
        {
            s = t = 0f;
            return;
        }

        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
            return;
        }

        float c = Vector3.Dot(d1, r);
        if (e <= eps)
        {
            t = 0f;
            s = Math.Clamp(-c / a, 0f, 1f);
            return;
        }

        float b = Vector3.Dot(d1, d2);
        float denom = a * e - b * b;
        // For parallel segments denom falls to about zero and no single s is best, so s starts at
        // 0 and t is fitted to it. For p1=(0,0,0), q1=(2,0,0), p2=(1,1,-1), q2=(1,1,1): a=e=4,
        // b=0, c=-2, f=2, so s = 8/16 = 0.5 and t = 2/4 = 0.5.
        s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
        t = (b * s + f) / e;
        if (t < 0f)
        {
            // Clamping t moves the second point to an end of its segment, so the earlier s no
            // longer fits and is solved again for that end.
            t = 0f;
            s = Math.Clamp(-c / a, 0f, 1f);
        }
        else if (t > 1f)
        {
            t = 1f;
            s = Math.Clamp((b - c) / a, 0f, 1f);
        }
    }

    /// <summary>Signed distance from p to a box: negative inside (depth to the nearest face).</summary>
    public static float BoxSignedDistance(in WorldShape box, Vector3 p)
    {
        var local = box.ToLocal(p);
        // Each component is the distance past that pair of faces, negative while p lies between
        // them.
        var q = Vector3.Abs(local) - box.Half;
        var outside = Vector3.Max(q, Vector3.Zero);
        // The largest component belongs to the nearest face; the cap at 0 removes this term for
        // outside points, where the length of outside is the whole distance.
        float inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
        return outside.Length() + inside;
    }

    /// <summary>Signed distance from p to the surface of the shape; negative inside.</summary>
    public static float SignedDistance(in WorldShape shape, Vector3 p)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return Vector3.Distance(p, shape.Center) - shape.Radius;
            case ShapeKind.Box:
                return BoxSignedDistance(shape, p);
            default:
                float t = ClosestOnSegment(shape.P0, shape.P1, p);
                return Vector3.Distance(p, Vector3.Lerp(shape.P0, shape.P1, t)) - shape.Radius;
        }
    }

    /// <summary>The point of the shape nearest to p; p itself when p is inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 p)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return ClosestOnBall(shape.Center, shape.Radius, p);
            case ShapeKind.Box:
                var local = shape.ToLocal(p);
                var clamped = Vector3.Clamp(local, -shape.Half, shape.Half);
                // Equality means the clamp changed nothing, so an inside point is returned
                // exactly, without rounding from the trip through local space.
                return clamped == local ? p : shape.ToWorld(clamped);
            default:
                float t = ClosestOnSegment(shape.P0, shape.P1, p);
                return ClosestOnBall(Vector3.Lerp(shape.P0, shape.P1, t), shape.Radius, p);
        }
    }

    /// <summary>The point of the shape's surface nearest to p, and the outward normal there (also for p inside).</summary>
    public static Vector3 SurfacePoint(in WorldShape shape, Vector3 p, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Box:
            {
                var local = shape.ToLocal(p);
                var h = shape.Half;
                var q = Vector3.Clamp(local, -h, h);
                if (q != local)
                {
                    var diff = local - q;
                    normal = shape.DirToWorld(diff / diff.Length());
                    return shape.ToWorld(q);
                }

                // Inside: push out through the nearest face.
                float dx = h.X - MathF.Abs(local.X), dy = h.Y - MathF.Abs(local.Y), dz = h.Z - MathF.Abs(local.Z);
                Vector3 n;
                // Ties go to X, then Y, then Z, and a zero coordinate counts as positive. With
                // h=(1,2,3) and local=(0.5,0,0) the depths are 0.5, 2 and 3, so the normal is +X
                // and q.X becomes 1.
                if (dx <= dy && dx <= dz)
                {
                    n = new Vector3(local.X < 0f ? -1f : 1f, 0f, 0f);
                    q.X = n.X * h.X;
                }
                else if (dy <= dz)
                {
                    n = new Vector3(0f, local.Y < 0f ? -1f : 1f, 0f);
                    q.Y = n.Y * h.Y;
                }
                else
                {
                    n = new Vector3(0f, 0f, local.Z < 0f ? -1f : 1f);
                    q.Z = n.Z * h.Z;
                }

                normal = shape.DirToWorld(n);
                return shape.ToWorld(q);
            }

            case ShapeKind.Sphere:
                return BallSurface(shape.Center, shape.Radius, p, out normal);
            default:
                float t = ClosestOnSegment(shape.P0, shape.P1, p);
                return BallSurface(Vector3.Lerp(shape.P0, shape.P1, t), shape.Radius, p, out normal);
        }
    }

    public static Vector3 AnyPerpendicular(Vector3 n)
    {
        // Expects a unit n. At least one component then reaches 1/sqrt(3), about 0.57735, so when
        // X is below that, Y and Z cannot both be zero and the vector to normalize has a usable
        // length.
        var t = MathF.Abs(n.X) < 0.57735f ? new Vector3(0f, n.Z, -n.Y) : new Vector3(n.Y, -n.X, 0f);
        return Vector3.Normalize(t);
    }

    private static Vector3 ClosestOnBall(Vector3 c, float r, Vector3 p)
    {
        var d = p - c;
        float len2 = d.LengthSquared();
        // Comparing squares avoids the root for inside points, and a point at the very centre
        // returns here before the division.
        if (len2 <= r * r) return p;
        return c + d * (r / MathF.Sqrt(len2));
    }

    private static Vector3 BallSurface(Vector3 c, float r, Vector3 p, out Vector3 normal)
    {
        var d = p - c;
        float len = d.Length();
        // At the centre no direction is nearest, so up is chosen to keep the normal at unit
        // length.
        normal = len > 1e-7f ? d / len : Vector3.UnitY;
        return c + normal * r;
    }
}
