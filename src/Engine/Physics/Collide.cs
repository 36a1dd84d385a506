/*
 * Turns pairs of placed shapes into contact manifolds and yes/no overlap answers, keeping no state
 * of its own. Contacts and Ground empty the manifold, then choose a helper by shape kind; the
 * helpers only append. Capsule cases are reduced to balls placed at chosen points of the segment,
 * so most contacts end up in SphereSphere, SphereBox or GroundBall. A separation is positive
 * across a gap and negative in overlap, and the contact position lies halfway between the two
 * surfaces.
 */
using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>
/// Narrow phase: contact points between two shapes (normal from the first toward the second) and plain overlap tests.
/// Points are produced up to <c>margin</c> apart, so the solver can stop bodies before they meet (no tunnelling at game speeds).
/// </summary>
internal static class Collide
{
    /// <summary>
    /// One minus this ratio equals its square, so after an interval shrinks, one old probe already
    /// sits where the new interval needs it.
    /// </summary>
    private const float GoldenRatio = 0.618034f;

    /// <summary>Fills m with the contacts of a and b closer than margin.</summary>
    public static void Contacts(in WorldShape a, in WorldShape b, float margin, ref ContactManifold m)
    {
        m.Clear();
        // The default arms handle capsules. Helpers take their shapes in a fixed order, so where a
        // and b must be swapped, flip turns the normal back to run from a to b.
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: SphereSphere(a.Center, a.Radius, b.Center, b.Radius, margin, ref m); break;
                    case ShapeKind.Box: SphereBox(a.Center, a.Radius, b, margin, flip: false, ref m); break;
                    default: CapsuleSphere(b, a.Center, a.Radius, margin, flip: true, ref m); break;
                }

                break;
            case ShapeKind.Box:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: SphereBox(b.Center, b.Radius, a, margin, flip: true, ref m); break;
                    case ShapeKind.Box: BoxBoxContacts.Contacts(a, b, margin, ref m); break;
                    default: CapsuleBox(b, a, margin, flip: true, ref m); break;
                }

                break;
            default:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: CapsuleSphere(a, b.Center, b.Radius, margin, flip: false, ref m); break;
                    case ShapeKind.Box: CapsuleBox(a, b, margin, flip: false, ref m); break;
                    default: CapsuleCapsule(a, b, margin, ref m); break;
                }

                break;
        }
    }

    /// <summary>True when the two shapes overlap (touching counts).</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBoxContacts.Overlap(a, b);
        if (a.Kind == ShapeKind.Box) return ShapeBoxOverlap(b, a);
        if (b.Kind == ShapeKind.Box) return ShapeBoxOverlap(a, b);

        // Spheres and capsules are both balls swept along a segment.
        ShapeMath.ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out float s, out float t);
        // Comparing squares avoids a square root, and <= lets exact touching count.
        float r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(Vector3.Lerp(a.P0, a.P1, s), Vector3.Lerp(b.P0, b.P1, t)) <= r * r;
    }

    /// <summary>Contacts of a shape with the ground plane y = height; the normal points up (ground toward shape).</summary>
    public static void Ground(in WorldShape s, float height, float margin, ref ContactManifold m)
    {
        m.Clear();
        var up = Vector3.UnitY;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                GroundBall(s.Center, s.Radius, height, margin, ref m);
                break;
            case ShapeKind.Capsule:
                GroundBall(s.P0, s.Radius, height, margin, ref m);
                // A capsule shrunk to a ball has equal ends; testing both would add the same point
                // twice and waste manifold room.
                if (s.P0 != s.P1) GroundBall(s.P1, s.Radius, height, margin, ref m);
                break;
            default:
            {
                Span<Vector3> points = stackalloc Vector3[8];
                Span<float> seps = stackalloc float[8];
                int count = 0;
                for (int i = 0; i < 8; i++)
                {
                    // The three low bits of i pick the sign on each axis, so 0..7 visits every
                    // corner: i = 5 (binary 101) gives +X, -Y, +Z.
                    var v = s.Center
                        + s.AxisX * ((i & 1) == 0 ? -s.Half.X : s.Half.X)
                        + s.AxisY * ((i & 2) == 0 ? -s.Half.Y : s.Half.Y)
                        + s.AxisZ * ((i & 4) == 0 ? -s.Half.Z : s.Half.Z);
                    float sep = v.Y - height;
                    if (sep > margin) continue;
                    // Halfway between corner and plane: a corner 0.1 above the ground gives a
                    // point 0.05 above it.
                    points[count] = new Vector3(v.X, v.Y - 0.5f * sep, v.Z);
                    seps[count] = sep;
                    count++;
                }

                // A box lying flat can bring eight corners within a large margin, more than a
                // manifold holds, so the set is thinned here.
                AddReduced(points, seps, count, up, ref m);
                break;
            }
        }
    }

    /// <summary>Adds up to four of count points to m: the deepest and those spanning the widest area.</summary>
    public static void AddReduced(Span<Vector3> points, Span<float> seps, int count, Vector3 normal, ref ContactManifold m)
    {
        // Small sets are copied whole; the selection below only matters when there are more points
        // than slots.
        if (count <= ContactManifold.Capacity)
        {
            for (int i = 0; i < count; i++) m.Add(points[i], normal, seps[i]);
            return;
        }

        // The smallest separation is the deepest point. It is chosen first so that the reduction
        // cannot drop the worst overlap.
        int a = 0;
        for (int i = 1; i < count; i++)
        {
            if (seps[i] < seps[a]) a = i;
        }

        int b = -1;
        // Starting below zero guarantees that an index is chosen even when all the points
        // coincide; b may then equal a, which the checks before adding catch.
        float best = -1f;
        for (int i = 0; i < count; i++)
        {
            float d = Vector3.DistanceSquared(points[i], points[a]);
            if (d > best)
            {
                best = d;
                b = i;
            }
        }

        int c = -1;
        best = -1f;
        for (int i = 0; i < count; i++)
        {
            // The cross product along the normal is twice the area of triangle a-b-i, so the
            // largest value gives the widest support.
            float area = MathF.Abs(Vector3.Dot(Vector3.Cross(points[i] - points[a], points[i] - points[b]), normal));
            if (area > best)
            {
                best = area;
                c = i;
            }
        }

        // The fourth point lies farthest outside the triangle a-b-c.
        int d4 = -1;
        // Starting at zero means a point inside the triangle or on its edge is never chosen, as it
        // would not widen the support; the result then has at most three points.
        float worst = 0f;
        for (int i = 0; i < count; i++)
        {
            if (i == a || i == b || i == c) continue;
            float e1 = Vector3.Dot(Vector3.Cross(points[b] - points[a], points[i] - points[a]), normal);
            float e2 = Vector3.Dot(Vector3.Cross(points[c] - points[b], points[i] - points[b]), normal);
            float e3 = Vector3.Dot(Vector3.Cross(points[a] - points[c], points[i] - points[c]), normal);
            // The edge tests are positive inside only for one winding, so orient flips their sign
            // when a-b-c runs the other way round the normal.
            float orient = Vector3.Dot(Vector3.Cross(points[b] - points[a], points[c] - points[a]), normal) >= 0f ? 1f : -1f;
            // The smallest of the three is negative when the point lies beyond some edge. It is
            // twice the area spanned with that edge, not a plain distance.
            float outside = MathF.Min(e1 * orient, MathF.Min(e2 * orient, e3 * orient));
            if (outside < worst)
            {
                worst = outside;
                d4 = i;
            }
        }

        m.Add(points[a], normal, seps[a]);
        // Coinciding or collinear input can pick an index twice; skipping repeats keeps one point
        // from taking several slots.
        if (b != a) m.Add(points[b], normal, seps[b]);
        if (c != a && c != b) m.Add(points[c], normal, seps[c]);
        if (d4 >= 0) m.Add(points[d4], normal, seps[d4]);
    }

    private static void GroundBall(Vector3 c, float r, float height, float margin, ref ContactManifold m)
    {
        // Measured from the ball's lowest point: centre at 0.9, radius 1 and ground at 0 give
        // -0.1, and a contact at y = -0.05.
        float sep = c.Y - r - height;
        if (sep > margin) return;
        m.Add(new Vector3(c.X, c.Y - r - 0.5f * sep, c.Z), Vector3.UnitY, sep);
    }

    private static void SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb, float margin, ref ContactManifold m)
    {
        var d = cb - ca;
        float reach = ra + rb + margin;
        float dist2 = d.LengthSquared();
        // Distant pairs leave before the square root is taken.
        if (dist2 > reach * reach) return;
        float dist = MathF.Sqrt(dist2);
        // Coinciding centres give no direction, so up is used instead of dividing by a length near
        // zero.
        var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        float sep = dist - ra - rb;
        // With radii of 1 and centres 1.9 apart, sep is -0.1 and the point lies 0.95 from ca, in
        // the middle of the overlap.
        m.Add(ca + n * (ra + 0.5f * sep), n, sep);
    }

    /// <summary>Sphere against box; the normal runs sphere to box, or box to sphere with flip.</summary>
    private static void SphereBox(Vector3 c, float r, in WorldShape box, float margin, bool flip, ref ContactManifold m)
    {
        var surface = ShapeMath.SurfacePoint(box, c, out var outward);
        // A centre on the inner side of the surface has its distance negated, so depth keeps
        // growing: 0.2 inside with radius 0.5 gives a separation of -0.7.
        bool inside = Vector3.Dot(c - surface, outward) < 0f;
        float dist = Vector3.Distance(c, surface);
        float sep = (inside ? -dist : dist) - r;
        if (sep > margin) return;
        var point = surface + outward * (0.5f * sep);
        m.Add(point, flip ? outward : -outward, sep);
    }

    /// <summary>Capsule against sphere; the normal runs capsule to sphere, or sphere to capsule with flip.</summary>
    private static void CapsuleSphere(in WorldShape cap, Vector3 c, float r, float margin, bool flip, ref ContactManifold m)
    {
        // Only the segment point nearest the sphere matters, which leaves a plain test between two
        // balls. The argument order below sets the normal's direction.
        float t = ShapeMath.ClosestOnSegment(cap.P0, cap.P1, c);
        var p = Vector3.Lerp(cap.P0, cap.P1, t);
        if (flip) SphereSphere(c, r, p, cap.Radius, margin, ref m);
        else SphereSphere(p, cap.Radius, c, r, margin, ref m);
    }

    private static void CapsuleCapsule(in WorldShape a, in WorldShape b, float margin, ref ContactManifold m)
    {
        var da = a.P1 - a.P0;
        var db = b.P1 - b.P0;
        float la2 = da.LengthSquared(), lb2 = db.LengthSquared();
        // Segments of almost no length have no usable direction and would divide by nearly zero;
        // they take the single-point path below.
        if (la2 > 1e-8f && lb2 > 1e-8f)
        {
            float cos = Vector3.Dot(da, db) / MathF.Sqrt(la2 * lb2);
            // 0.985 is the cosine of about 10 degrees; the absolute value also accepts capsules
            // pointing opposite ways.
            if (MathF.Abs(cos) > 0.985f)
            {
                // Side by side: two points over the shared stretch, so parallel logs do not roll on one point.
                float t0 = Vector3.Dot(b.P0 - a.P0, da) / la2;
                // t0 and t1 are b's ends as fractions along a, in either order. If a is 4 long and
                // b spans 1 to 6 along it, they are 0.25 and 1.5, and the shared stretch is
                // clamped to 0.25..1.
                float t1 = Vector3.Dot(b.P1 - a.P0, da) / la2;
                float lo = MathF.Max(0f, MathF.Min(t0, t1));
                float hi = MathF.Min(1f, MathF.Max(t0, t1));
                // Capsules placed end to end share no stretch (hi - lo is about zero or negative)
                // and fall through to one closest point.
                if (hi - lo > 1e-3f)
                {
                    BallOnSegment(a.P0 + da * lo, a.Radius, b, margin, ref m);
                    BallOnSegment(a.P0 + da * hi, a.Radius, b, margin, ref m);
                    return;
                }
            }
        }

        ShapeMath.ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out float s, out float t);
        SphereSphere(Vector3.Lerp(a.P0, a.P1, s), a.Radius, Vector3.Lerp(b.P0, b.P1, t), b.Radius, margin, ref m);
    }

    private static void BallOnSegment(Vector3 pa, float ra, in WorldShape b, float margin, ref ContactManifold m)
    {
        // Finds b's own nearest point for this ball, so slightly tilted capsules get a different
        // separation at each end.
        float t = ShapeMath.ClosestOnSegment(b.P0, b.P1, pa);
        SphereSphere(pa, ra, Vector3.Lerp(b.P0, b.P1, t), b.Radius, margin, ref m);
    }

    /// <summary>Capsule against box: the segment's ends, plus its point nearest the box when that lies between them.</summary>
    private static void CapsuleBox(in WorldShape cap, in WorldShape box, float margin, bool flip, ref ContactManifold m)
    {
        if (cap.P0 == cap.P1)
        {
            SphereBox(cap.P0, cap.Radius, box, margin, flip, ref m);
            return;
        }

        float dMin = MinSegmentBoxDistance(cap.P0, cap.P1, box, out float tBest);
        // If even the nearest point of the segment is out of reach, neither end can touch, so the
        // two end tests are skipped.
        if (dMin - cap.Radius > margin) return;
        SphereBox(cap.P0, cap.Radius, box, margin, flip, ref m);
        SphereBox(cap.P1, cap.Radius, box, margin, flip, ref m);
        if (tBest > 0.02f && tBest < 0.98f)
        {
            float d0 = ShapeMath.BoxSignedDistance(box, cap.P0);
            float d1 = ShapeMath.BoxSignedDistance(box, cap.P1);
            // The middle point is added only when it is clearly nearer than both ends, as when a
            // capsule crosses a box edge. One lying flat on a face keeps just its two end
            // contacts.
            if (dMin < MathF.Min(d0, d1) - 1e-3f) SphereBox(Vector3.Lerp(cap.P0, cap.P1, tBest), cap.Radius, box, margin, flip, ref m);
        }
    }

    private static bool ShapeBoxOverlap(in WorldShape round, in WorldShape box)
    {
        // A segment without length needs one distance instead of the whole search.
        if (round.P0 == round.P1) return ShapeMath.BoxSignedDistance(box, round.P0) <= round.Radius;
        return MinSegmentBoxDistance(round.P0, round.P1, box, out _) <= round.Radius;
    }

    /// <summary>Smallest signed distance from the segment to the box (convex in t, so a golden-section search finds it).</summary>
    internal static float MinSegmentBoxDistance(Vector3 p0, Vector3 p1, in WorldShape box, out float tBest)
    {
        float lo = 0f, hi = 1f;
        // The first probes sit at about 0.382 and 0.618 of the segment.
        float x1 = hi - GoldenRatio * (hi - lo), x2 = lo + GoldenRatio * (hi - lo);
        float f1 = ShapeMath.BoxSignedDistance(box, Vector3.Lerp(p0, p1, x1));
        float f2 = ShapeMath.BoxSignedDistance(box, Vector3.Lerp(p0, p1, x2));
        // Each pass keeps 0.618 of the interval at the cost of one new distance; 24 passes narrow
        // it to about 0.00001 of the segment.
        for (int i = 0; i < 24; i++)
        {
            if (f1 < f2)
            {
                // The minimum cannot lie beyond x2, so that part is cut off and the old x1 serves
                // as the new x2: after the first cut, hi is 0.618, x2 is 0.382 and x1 is 0.236.
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - GoldenRatio * (hi - lo);
                f1 = ShapeMath.BoxSignedDistance(box, Vector3.Lerp(p0, p1, x1));
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + GoldenRatio * (hi - lo);
                f2 = ShapeMath.BoxSignedDistance(box, Vector3.Lerp(p0, p1, x2));
            }
        }

        tBest = 0.5f * (lo + hi);
        float best = ShapeMath.BoxSignedDistance(box, Vector3.Lerp(p0, p1, tBest));
        // The search only closes in on an end without reaching it, so both ends are measured too;
        // this makes tBest exactly 0 or 1 when an end is nearest.
        float e0 = ShapeMath.BoxSignedDistance(box, p0);
        float e1 = ShapeMath.BoxSignedDistance(box, p1);
        if (e0 < best)
        {
            best = e0;
            tBest = 0f;
        }

        if (e1 < best)
        {
            best = e1;
            tBest = 1f;
        }

        return best;
    }
}
