/*
 * Finds contact points between two oriented boxes, or only whether they overlap. Contacts measures
 * the signed separation along each candidate axis, leaves at once if one exceeds the margin, and
 * otherwise treats the axis with the largest separation, the least penetration, as the contact
 * direction, with a bias toward faces. FaceContacts or EdgeContact then turns that axis into
 * points in the manifold. A separation is positive for a gap and negative for penetration, and the
 * normals handed on point from A toward B. Overlap repeats the axis tests without a margin or a
 * manifold.
 */
using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>
/// Oriented box against oriented box: separating-axis test over the 15 axes, then the incident face clipped
/// against the reference face (face contact) or the closest points of two edges (edge contact).
/// </summary>
internal static class BoxBoxContacts
{
    // Face axes win ties against edge axes, and A's faces against B's, so a resting stack keeps one choice.
    private const float RelativeTolerance = 0.95f;
    /// <summary>
    /// In world units; added once when B's face competes with A's, and twice when an edge pair
    /// competes with the chosen face.
    /// </summary>
    private const float AbsoluteTolerance = 0.005f;

    /// <summary>
    /// Leaves the manifold untouched when an axis separates the boxes by more than the margin; a
    /// smaller gap can still yield contacts with positive separation.
    /// </summary>
    public static void Contacts(in WorldShape a, in WorldShape b, float margin, ref ContactManifold m)
    {
        var d = b.Center - a.Center;
        float sepA = float.MinValue, sepB = float.MinValue, sepE = float.MinValue;
        int faceA = -1, faceB = -1, edgeA = -1, edgeB = -1;
        Vector3 edgeAxis = default;

        for (int i = 0; i < 3; i++)
        {
            var axis = a.Axis(i);
            // Centre distance along the axis minus both half-widths: two boxes of half size 0.5
            // with centres 0.9 apart give 0.9 - 0.5 - 0.5 = -0.1, a penetration of 0.1.
            float sep = MathF.Abs(Vector3.Dot(d, axis)) - a.HalfAt(i) - Radius(b, axis);
            if (sep > margin) return;
            if (sep > sepA)
            {
                sepA = sep;
                faceA = i;
            }
        }

        for (int j = 0; j < 3; j++)
        {
            var axis = b.Axis(j);
            float sep = MathF.Abs(Vector3.Dot(d, axis)) - Radius(a, axis) - b.HalfAt(j);
            if (sep > margin) return;
            if (sep > sepB)
            {
                sepB = sep;
                faceB = j;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len = axis.Length();
                // Nearly parallel edges have a cross product too short to normalize into a
                // reliable direction, and the face axes already cover that case.
                if (len < 1e-4f) continue;
                axis /= len;
                float sep = MathF.Abs(Vector3.Dot(d, axis)) - Radius(a, axis) - Radius(b, axis);
                if (sep > margin) return;
                if (sep > sepE)
                {
                    sepE = sep;
                    edgeA = i;
                    edgeB = j;
                    edgeAxis = axis;
                }
            }
        }

        // With sepA at -0.1 the bar is -0.095 + 0.005 = -0.09, so B's face must be shallower by
        // more than 0.01 to be chosen.
        bool useB = sepB > RelativeTolerance * sepA + AbsoluteTolerance;
        float faceSep = useB ? sepB : sepA;
        // Aligned boxes produce cross products equal to face axes, with equal separations. For a
        // face at -0.1 the edge bar is -0.085, so such ties stay with the face and its multi-point
        // contact.
        if (edgeA >= 0 && sepE > RelativeTolerance * faceSep + AbsoluteTolerance * 2f)
        {
            EdgeContact(a, b, edgeA, edgeB, edgeAxis, d, margin, ref m);
            return;
        }

        if (useB)
        {
            var n = b.Axis(faceB);
            if (Vector3.Dot(n, d) > 0f) n = -n; // from B toward A
            // B is the reference here, so n points from B to A; flip makes FaceContacts negate it
            // and keep the A-to-B convention.
            FaceContacts(b, a, faceB, n, margin, flip: true, ref m);
        }
        else
        {
            var n = a.Axis(faceA);
            if (Vector3.Dot(n, d) < 0f) n = -n; // from A toward B
            FaceContacts(a, b, faceA, n, margin, flip: false, ref m);
        }
    }

    /// <summary>Separating-axis overlap test only (triggers need no contact points).</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // Comparisons are strict, so boxes that exactly touch count as overlapping.
        var d = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            var axis = a.Axis(i);
            if (MathF.Abs(Vector3.Dot(d, axis)) > a.HalfAt(i) + Radius(b, axis)) return false;
            axis = b.Axis(i);
            if (MathF.Abs(Vector3.Dot(d, axis)) > Radius(a, axis) + b.HalfAt(i)) return false;
        }

        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len = axis.Length();
                if (len < 1e-4f) continue;
                axis /= len;
                if (MathF.Abs(Vector3.Dot(d, axis)) > Radius(a, axis) + Radius(b, axis)) return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis, which must be unit length to compare with
    /// distances. A cube of half size 0.5 turned 45 degrees about Z gives 0.5 * 0.707 * 2 = 0.707
    /// along X.
    /// </summary>
    private static float Radius(in WorldShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))
        + box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
        + box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>Clips the incident box's face against reference face k (normal n points from reference toward incident).</summary>
    private static void FaceContacts(in WorldShape reference, in WorldShape incident, int k, Vector3 n, float margin, bool flip, ref ContactManifold m)
    {
        // The other two axes, wrapping round: k = 2 gives 0 and 1.
        int k1 = (k + 1) % 3, k2 = (k + 2) % 3;
        var u = reference.Axis(k1);
        var v = reference.Axis(k2);
        float hu = reference.HalfAt(k1), hv = reference.HalfAt(k2);
        var refCenter = reference.Center + n * reference.HalfAt(k);

        // The incident face is the one facing back against n the most.
        int j = 0;
        float bestDot = 0f;
        for (int i = 0; i < 3; i++)
        {
            float dot = MathF.Abs(Vector3.Dot(incident.Axis(i), n));
            if (dot > bestDot)
            {
                bestDot = dot;
                j = i;
            }
        }

        var incNormal = incident.Axis(j);
        // An axis has no preferred sign, so pick the side of the box that looks back at the
        // reference face.
        if (Vector3.Dot(incNormal, n) > 0f) incNormal = -incNormal;
        var incCenter = incident.Center + incNormal * incident.HalfAt(j);
        int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
        var iu = incident.Axis(j1) * incident.HalfAt(j1);
        var iv = incident.Axis(j2) * incident.HalfAt(j2);

        // Polygon in reference-face coordinates (x along u, y along v, z height above the face).
        Span<Vector3> poly = stackalloc Vector3[8];
        // Clipping a convex polygon by one line adds at most one vertex, so four corners and four
        // clips fit in 8.
        Span<Vector3> next = stackalloc Vector3[8];
        int count = 4;
        // The corners must go round the perimeter, because ClipAxis treats neighbouring entries as
        // edges.
        poly[0] = ToFace(incCenter + iu + iv, refCenter, u, v, n);
        poly[1] = ToFace(incCenter - iu + iv, refCenter, u, v, n);
        poly[2] = ToFace(incCenter - iu - iv, refCenter, u, v, n);
        poly[3] = ToFace(incCenter + iu - iv, refCenter, u, v, n);

        // Each pass reads what the previous one wrote; four passes end back in poly, which the
        // loop below reads.
        count = ClipAxis(poly, count, next, 0, hu, 1f);
        count = ClipAxis(next, count, poly, 0, hu, -1f);
        count = ClipAxis(poly, count, next, 1, hv, 1f);
        count = ClipAxis(next, count, poly, 1, hv, -1f);

        Span<Vector3> points = stackalloc Vector3[8];
        Span<float> seps = stackalloc float[8];
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var p = poly[i];
            if (p.Z > margin) continue;
            // Places the contact midway between the incident point and the reference face: a
            // height of -0.04 puts it 0.02 below the face, while the separation stays -0.04.
            points[kept] = refCenter + u * p.X + v * p.Y + n * (0.5f * p.Z);
            seps[kept] = p.Z;
            kept++;
        }

        Collide.AddReduced(points, seps, kept, flip ? -n : n, ref m);
    }

    private static Vector3 ToFace(Vector3 p, Vector3 origin, Vector3 u, Vector3 v, Vector3 n)
    {
        var d = p - origin;
        return new Vector3(Vector3.Dot(d, u), Vector3.Dot(d, v), Vector3.Dot(d, n));
    }

    /// <summary>Sutherland–Hodgman against the half-plane sign * coord[axis] ≤ limit.</summary>
    private static int ClipAxis(Span<Vector3> input, int count, Span<Vector3> output, int axis, float limit, float sign)
    {
        int outCount = 0;
        if (count == 0) return 0;
        var prev = input[count - 1];
        // Signed distance to the limit, positive outside. Starting from the last vertex includes
        // the closing edge.
        float prevD = sign * (axis == 0 ? prev.X : prev.Y) - limit;
        for (int i = 0; i < count; i++)
        {
            var cur = input[i];
            float curD = sign * (axis == 0 ? cur.X : cur.Y) - limit;
            if (curD <= 0f)
            {
                // The edge re-enters, so the crossing goes out before cur to keep the perimeter
                // order. Distances 0.2 and -0.3 give a fraction of 0.2 / 0.5 = 0.4; the signs
                // differ, so the divisor is not zero.
                if (prevD > 0f && outCount < output.Length) output[outCount++] = Vector3.Lerp(prev, cur, prevD / (prevD - curD));
                if (outCount < output.Length) output[outCount++] = cur;
            }
            else if (prevD <= 0f && outCount < output.Length)
            {
                output[outCount++] = Vector3.Lerp(prev, cur, prevD / (prevD - curD));
            }

            prev = cur;
            prevD = curD;
        }

        return outCount;
    }

    private static void EdgeContact(in WorldShape a, in WorldShape b, int i, int j, Vector3 axis, Vector3 d, float margin, ref ContactManifold m)
    {
        // The cross product's sign is arbitrary; orient it from A toward B.
        var n = Vector3.Dot(axis, d) < 0f ? -axis : axis;

        // Supporting edges: A's furthest along n, B's furthest against n.
        var pa = a.Center;
        var pb = b.Center;
        for (int k = 0; k < 3; k++)
        {
            // Skipping the edge's own axis leaves pa at the midpoint of the edge, as the matching
            // test does for pb.
            if (k != i)
            {
                var ax = a.Axis(k);
                pa += ax * (Vector3.Dot(ax, n) >= 0f ? a.HalfAt(k) : -a.HalfAt(k));
            }

            if (k != j)
            {
                var bx = b.Axis(k);
                pb += bx * (Vector3.Dot(bx, n) >= 0f ? -b.HalfAt(k) : b.HalfAt(k));
            }
        }

        var ea = a.Axis(i) * a.HalfAt(i);
        var eb = b.Axis(j) * b.HalfAt(j);
        // s and t are used as fractions along each edge, from its minus end to its plus end.
        ShapeMath.ClosestSegmentSegment(pa - ea, pa + ea, pb - eb, pb + eb, out float s, out float t);
        var qa = Vector3.Lerp(pa - ea, pa + ea, s);
        var qb = Vector3.Lerp(pb - eb, pb + eb, t);
        float sep = Vector3.Dot(qb - qa, n);
        // Checked again because this separation comes from points on the finite edges, not from
        // the projected boxes.
        if (sep > margin) return;
        m.Add((qa + qb) * 0.5f, n, sep);
    }
}
