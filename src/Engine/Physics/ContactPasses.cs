/*
 * Applies contact impulses to body velocities in place, one contact after another, so each contact
 * sees what the previous ones left behind. ContactSolver warm-starts the velocities, then runs
 * Pairs and World over them in alternating order and direction. PushApart follows on a separate
 * pseudo velocity array. The constraints carry the running impulse sums (Pn, Pt1 and Pt2, or Pp
 * for the push-out), and the velocities must already contain those sums, because a pass adds only
 * the change.
 */
using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>The solver's inner loops: one Gauss-Seidel pass over a list of prepared contacts.</summary>
internal static class ContactPasses
{
    /// <summary>One pass over contacts between two bodies: friction, then the normal impulse.</summary>
    public static void Pairs(ContactConstraint[] constraints, int count, SolverVelocity[] v, bool backward)
    {
        for (int n = 0; n < count; n++)
        {
            // Walks the list from its end when backward: with count 5, n = 0 reads index 4. The
            // ref locals make the writes below land in the arrays.
            ref var c = ref constraints[backward ? count - 1 - n : n];
            ref var a = ref v[c.A];
            ref var b = ref v[c.B];

            // Friction first, limited by the normal impulse of the previous pass.
            var dv = b.V - a.V;
            float vt1 = Vector3.Dot(dv, c.T1) + Vector3.Dot(b.W, c.RbT1) - Vector3.Dot(a.W, c.RaT1);
            float vt2 = Vector3.Dot(dv, c.T2) + Vector3.Dot(b.W, c.RbT2) - Vector3.Dot(a.W, c.RaT2);
            float n1 = c.Pt1 - vt1 * c.TangentMass1;
            float n2 = c.Pt2 - vt2 * c.TangentMass2;
            // In the first pass Pn is the warm-start impulse, so a point starting with Pn = 0 gets
            // no friction until a normal impulse has built up.
            ClampToFrictionCone(ref n1, ref n2, c.Friction * c.Pn);

            float d1 = n1 - c.Pt1, d2 = n2 - c.Pt2;
            c.Pt1 = n1;
            c.Pt2 = n2;
            var pt = c.T1 * d1 + c.T2 * d2;
            a.V -= c.InvMassA * pt;
            a.W -= c.IaT1 * d1 + c.IaT2 * d2;
            b.V += c.InvMassB * pt;
            b.W += c.IbT1 * d1 + c.IbT2 * d2;

            // Read again here because the friction step has just changed both bodies' velocities.
            float vn = Vector3.Dot(b.V - a.V, c.N) + Vector3.Dot(b.W, c.RbN) - Vector3.Dot(a.W, c.RaN);
            // The sum is clamped, not the step, so a later pass can take back impulse: from Pn = 5
            // a correction of -3 leaves 2, while -8 leaves 0 and applies -5. A negative Target
            // lets an open gap close at that speed without any impulse.
            float pn = MathF.Max(c.Pn + c.NormalMass * (c.Target - vn), 0f);
            float dn = pn - c.Pn;
            c.Pn = pn;
            var pnv = c.N * dn;
            a.V -= c.InvMassA * pnv;
            a.W -= c.IaN * dn;
            b.V += c.InvMassB * pnv;
            b.W += c.IbN * dn;
        }
    }

    /// <summary>One pass over contacts of a body with the world (the world side never moves).</summary>
    public static void World(WorldContactConstraint[] constraints, int start, int end, SolverVelocity[] v, bool backward)
    {
        for (int n = start; n < end; n++)
        {
            // Mirrors n within start..end: for 2..5, n = 2 reads index 4 and n = 4 reads index 2.
            ref var c = ref constraints[backward ? end - 1 - (n - start) : n];
            ref var b = ref v[c.B];
            float vt1 = Vector3.Dot(b.V, c.T1) + Vector3.Dot(b.W, c.RbT1);
            float vt2 = Vector3.Dot(b.V, c.T2) + Vector3.Dot(b.W, c.RbT2);
            float n1 = c.Pt1 - vt1 * c.TangentMass1;
            float n2 = c.Pt2 - vt2 * c.TangentMass2;
            ClampToFrictionCone(ref n1, ref n2, c.Friction * c.Pn);

            float d1 = n1 - c.Pt1, d2 = n2 - c.Pt2;
            c.Pt1 = n1;
            c.Pt2 = n2;
            b.V += c.InvMassB * (c.T1 * d1 + c.T2 * d2);
            b.W += c.IbT1 * d1 + c.IbT2 * d2;

            // The normal points toward the body, so a positive impulse pushes it away from the
            // world.
            float vn = Vector3.Dot(b.V, c.N) + Vector3.Dot(b.W, c.RbN);
            float pn = MathF.Max(c.Pn + c.NormalMass * (c.Target - vn), 0f);
            float dn = pn - c.Pn;
            c.Pn = pn;
            b.V += c.InvMassB * (c.N * dn);
            b.W += c.IbN * dn;
        }
    }

    /// <summary>Pushes overlapping contacts apart on the pseudo velocities (normal only, no friction).</summary>
    public static void PushApart(ContactConstraint[] pairs, int[] pairIndices, int pairCount, WorldContactConstraint[] world, int[] worldIndices, int worldCount, SolverVelocity[] v, int passes)
    {
        for (int it = 0; it < passes; it++)
        {
            for (int n = 0; n < pairCount; n++)
            {
                ref var c = ref pairs[pairIndices[n]];
                ref var a = ref v[c.A];
                ref var b = ref v[c.B];
                float vn = Vector3.Dot(b.V - a.V, c.N) + Vector3.Dot(b.W, c.RbN) - Vector3.Dot(a.W, c.RaN);
                // Bias is the separating speed to reach. Pp is a sum of its own, starting at 0 for
                // each step, so the push-out leaves the stored contact impulses alone.
                float pp = MathF.Max(c.Pp + c.NormalMass * (c.Bias - vn), 0f);
                float dp = pp - c.Pp;
                c.Pp = pp;
                var impulse = c.N * dp;
                a.V -= c.InvMassA * impulse;
                a.W -= c.IaN * dp;
                b.V += c.InvMassB * impulse;
                b.W += c.IbN * dp;
            }

            // World contacts run after the pairs, so they correct what the pairs pushed into the
            // world.
            for (int n = 0; n < worldCount; n++)
            {
                ref var c = ref world[worldIndices[n]];
                ref var b = ref v[c.B];
                float vn = Vector3.Dot(b.V, c.N) + Vector3.Dot(b.W, c.RbN);
                float pp = MathF.Max(c.Pp + c.NormalMass * (c.Bias - vn), 0f);
                float dp = pp - c.Pp;
                c.Pp = pp;
                b.V += c.InvMassB * (c.N * dp);
                b.W += c.IbN * dp;
            }
        }
    }

    // Coulomb: the tangent impulse may not exceed friction times the normal impulse.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void ClampToFrictionCone(ref float n1, ref float n2, float maxF)
    {
        // Scales both parts alike, which keeps the direction: (3, 4) with a limit of 2 has length
        // 5 and becomes (1.2, 1.6).
        float len2 = n1 * n1 + n2 * n2;
        if (len2 <= maxF * maxF) return;
        float s = len2 > 0f ? maxF / MathF.Sqrt(len2) : 0f;
        n1 *= s;
        n2 *= s;
    }
}
