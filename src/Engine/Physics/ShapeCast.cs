using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>Rays and swept spheres against single shapes. Directions are unit length.</summary>
internal static class ShapeCast
{
    /// <summary>
    /// First hit of a ray; a ray that starts inside the shape does not hit it (it is leaving).
    /// Returns the distance and the outward normal.
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        distance = 0f;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                if (!RayBall(s.Center, s.Radius, origin, dir, out distance) || distance > maxDistance) return false;
                normal = Vector3.Normalize(origin + dir * distance - s.Center);
                return true;
            case ShapeKind.Box:
            {
                var lo = s.ToLocal(origin);
                var ld = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
                if (!RayAabb(lo, ld, s.Half, out distance, out var localNormal) || distance > maxDistance) return false;
                normal = s.DirToWorld(localNormal);
                return true;
            }

            default:
            {
                if (!RayCapsule(s.P0, s.P1, s.Radius, origin, dir, out distance) || distance > maxDistance) return false;
                var p = origin + dir * distance;
                float t = ShapeMath.ClosestOnSegment(s.P0, s.P1, p);
                normal = Vector3.Normalize(p - Vector3.Lerp(s.P0, s.P1, t));
                return true;
            }
        }
    }

    /// <summary>
    /// First contact of a sphere of radius r swept from origin along dir. A sphere already overlapping the shape
    /// hits at distance 0 with point = the shape's point nearest the start and normal = -dir.
    /// </summary>
    public static bool Sphere(in WorldShape s, Vector3 origin, float r, Vector3 dir, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        if (ShapeMath.SignedDistance(s, origin) <= r)
        {
            distance = 0f;
            point = ShapeMath.ClosestPoint(s, origin);
            normal = -dir;
            return true;
        }

        bool hit;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                hit = RayBall(s.Center, s.Radius + r, origin, dir, out distance);
                break;
            case ShapeKind.Capsule:
                hit = RayCapsule(s.P0, s.P1, s.Radius + r, origin, dir, out distance);
                break;
            default:
                hit = RayRoundedBox(s, r, origin, dir, out distance);
                break;
        }

        if (!hit || distance > maxDistance)
        {
            point = normal = default;
            distance = 0f;
            return false;
        }

        var center = origin + dir * distance;
        point = ShapeMath.ClosestPoint(s, center);
        var away = center - point;
        float len = away.Length();
        normal = len > 1e-7f ? away / len : -dir;
        return true;
    }

    /// <summary>Entry distance of a ray into a ball; false when it misses or starts inside.</summary>
    public static bool RayBall(Vector3 c, float r, Vector3 origin, Vector3 dir, out float t)
    {
        t = 0f;
        var m = origin - c;
        float b = Vector3.Dot(m, dir);
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0f || b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    /// <summary>Entry distance of a ray into a box centred at the origin (local space); false when it misses or starts inside.</summary>
    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 half, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int entryAxis = -1;
        float entrySign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }

            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > tMin)
            {
                tMin = t1;
                entryAxis = i;
                entrySign = sign;
            }

            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }

        if (entryAxis < 0 || tMin < 0f) return false;
        t = tMin;
        normal = entryAxis == 0 ? new Vector3(entrySign, 0f, 0f) : entryAxis == 1 ? new Vector3(0f, entrySign, 0f) : new Vector3(0f, 0f, entrySign);
        return true;
    }

    /// <summary>Entry distance of a ray into a capsule; false when it misses or starts inside.</summary>
    public static bool RayCapsule(Vector3 p0, Vector3 p1, float r, Vector3 origin, Vector3 dir, out float t)
    {
        t = 0f;
        var ab = p1 - p0;
        float abab = ab.LengthSquared();
        if (abab < 1e-12f) return RayBall(p0, r, origin, dir, out t);
        float seg = ShapeMath.ClosestOnSegment(p0, p1, origin);
        if (Vector3.DistanceSquared(origin, Vector3.Lerp(p0, p1, seg)) <= r * r) return false;

        float best = float.PositiveInfinity;
        var ao = origin - p0;
        float abd = Vector3.Dot(ab, dir);
        float abao = Vector3.Dot(ab, ao);
        float a = abab - abd * abd;
        if (a > 1e-9f)
        {
            float b = abab * Vector3.Dot(ao, dir) - abao * abd;
            float c = abab * ao.LengthSquared() - abao * abao - r * r * abab;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float tc = (-b - MathF.Sqrt(disc)) / a;
                float along = abao + tc * abd;
                if (tc >= 0f && along >= 0f && along <= abab) best = tc;
            }
        }

        if (RayBall(p0, r, origin, dir, out float ts) && ts < best) best = ts;
        if (RayBall(p1, r, origin, dir, out ts) && ts < best) best = ts;
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }

    /// <summary>
    /// Ray against a box grown by r on every side with rounded edges: the union of the box grown along each
    /// axis alone and the twelve edge capsules. The origin lies outside (checked by the caller).
    /// </summary>
    private static bool RayRoundedBox(in WorldShape s, float r, Vector3 origin, Vector3 dir, out float t)
    {
        var lo = s.ToLocal(origin);
        var ld = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
        var h = s.Half;
        float best = float.PositiveInfinity;

        // Cheap reject: the fully grown box.
        if (!RayAabb(lo, ld, h + new Vector3(r), out float tc, out _))
        {
            t = 0f;
            return false;
        }

        if (RayAabb(lo, ld, h + new Vector3(r, 0f, 0f), out tc, out _)) best = MathF.Min(best, tc);
        if (RayAabb(lo, ld, h + new Vector3(0f, r, 0f), out tc, out _)) best = MathF.Min(best, tc);
        if (RayAabb(lo, ld, h + new Vector3(0f, 0f, r), out tc, out _)) best = MathF.Min(best, tc);

        for (int axis = 0; axis < 3; axis++)
        {
            for (int corner = 0; corner < 4; corner++)
            {
                float s1 = (corner & 1) == 0 ? -1f : 1f;
                float s2 = (corner & 2) == 0 ? -1f : 1f;
                Vector3 a, b;
                switch (axis)
                {
                    case 0:
                        a = new Vector3(-h.X, s1 * h.Y, s2 * h.Z);
                        b = new Vector3(h.X, s1 * h.Y, s2 * h.Z);
                        break;
                    case 1:
                        a = new Vector3(s1 * h.X, -h.Y, s2 * h.Z);
                        b = new Vector3(s1 * h.X, h.Y, s2 * h.Z);
                        break;
                    default:
                        a = new Vector3(s1 * h.X, s2 * h.Y, -h.Z);
                        b = new Vector3(s1 * h.X, s2 * h.Y, h.Z);
                        break;
                }

                if (RayCapsule(a, b, r, lo, ld, out tc) && tc < best) best = tc;
            }
        }

        t = best;
        return !float.IsPositiveInfinity(best);
    }
}
