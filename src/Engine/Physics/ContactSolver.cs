using System.Numerics;

namespace Ostrelle.Engine;

/// <summary>
/// Sequential impulses with warm starting: each iteration applies friction (inside the friction cone) and then a
/// non-negative normal impulse per point. Overlap is pushed out through the velocity target with a small slop, gaps
/// closer than the contact offset are allowed to close only as far as touching (speculative contacts).
/// </summary>
internal sealed class ContactSolver
{
    public const float Baumgarte = 0.2f;
    public const float Slop = 0.005f;
    public const float MaxCorrectionSpeed = 3f;
    public const float RestitutionThreshold = 1f;

    private SolverBody[] _bodies = new SolverBody[64];
    private ContactConstraint[] _constraints = new ContactConstraint[256];
    private int _bodyCount;
    private int _count;

    public int BodyCount => _bodyCount;

    public int ConstraintCount => _count;

    public ref SolverBody Body(int slot) => ref _bodies[slot];

    public void Begin()
    {
        _bodies[0] = default;
        _bodyCount = 1;
        _count = 0;
    }

    public int AddBody(Rigidbody body, Vector3 v, Vector3 w, Vector3 com, Quaternion rotation)
    {
        if (_bodyCount == _bodies.Length) Array.Resize(ref _bodies, _bodies.Length * 2);
        int slot = _bodyCount++;
        ref var b = ref _bodies[slot];
        b.Body = body;
        b.V = v;
        b.W = w;
        b.Com = com;
        b.Rotation = rotation;
        b.InverseMass = body.InverseMassVector();
        b.InverseInertia = body.InverseInertiaWorld(rotation);
        return slot;
    }

    public void AddManifold(in ContactManifold m, int a, int b, float friction, float bounciness, int source, float dt)
    {
        ref var ba = ref _bodies[a];
        ref var bb = ref _bodies[b];
        float invDt = 1f / dt;
        for (int i = 0; i < m.Count; i++)
        {
            var p = m.Points[i];
            if (_count == _constraints.Length) Array.Resize(ref _constraints, _constraints.Length * 2);
            ref var c = ref _constraints[_count++];
            var n = p.Normal;
            c.A = a;
            c.B = b;
            c.N = n;
            c.T1 = ShapeMath.AnyPerpendicular(n);
            c.T2 = Vector3.Cross(n, c.T1);
            c.RA = p.Position - ba.Com;
            c.RB = p.Position - bb.Com;
            c.NormalMass = InverseOf(EffectiveMass(ba, bb, c.RA, c.RB, n));
            c.TangentMass1 = InverseOf(EffectiveMass(ba, bb, c.RA, c.RB, c.T1));
            c.TangentMass2 = InverseOf(EffectiveMass(ba, bb, c.RA, c.RB, c.T2));
            c.Friction = friction;
            c.Pn = p.NormalImpulse;
            c.Pt1 = Vector3.Dot(p.TangentImpulse, c.T1);
            c.Pt2 = Vector3.Dot(p.TangentImpulse, c.T2);
            c.Source = source;
            c.Point = i;

            float vn = Vector3.Dot(RelativeVelocity(ba, bb, c.RA, c.RB), n);
            float sep = p.Separation;
            float target = sep > 0f ? -sep * invDt : MathF.Min(Baumgarte * MathF.Max(-sep - Slop, 0f) * invDt, MaxCorrectionSpeed);
            if (bounciness > 0f && vn < -RestitutionThreshold && sep < -vn * dt) target = MathF.Max(target, -bounciness * vn);
            c.Target = target;
        }
    }

    public void WarmStart()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _constraints[i];
            var impulse = c.N * c.Pn + c.T1 * c.Pt1 + c.T2 * c.Pt2;
            Apply(ref _bodies[c.A], ref _bodies[c.B], c.RA, c.RB, impulse);
        }
    }

    public void Solve(int iterations)
    {
        for (int it = 0; it < iterations; it++)
        {
            for (int i = 0; i < _count; i++)
            {
                ref var c = ref _constraints[i];
                ref var a = ref _bodies[c.A];
                ref var b = ref _bodies[c.B];

                var dv = RelativeVelocity(a, b, c.RA, c.RB);
                float n1 = c.Pt1 - Vector3.Dot(dv, c.T1) * c.TangentMass1;
                float n2 = c.Pt2 - Vector3.Dot(dv, c.T2) * c.TangentMass2;
                float maxF = c.Friction * c.Pn;
                float len2 = n1 * n1 + n2 * n2;
                if (len2 > maxF * maxF)
                {
                    float s = len2 > 0f ? maxF / MathF.Sqrt(len2) : 0f;
                    n1 *= s;
                    n2 *= s;
                }

                float d1 = n1 - c.Pt1, d2 = n2 - c.Pt2;
                c.Pt1 = n1;
                c.Pt2 = n2;
                Apply(ref a, ref b, c.RA, c.RB, c.T1 * d1 + c.T2 * d2);

                dv = RelativeVelocity(a, b, c.RA, c.RB);
                float vn = Vector3.Dot(dv, c.N);
                float pn = MathF.Max(c.Pn + c.NormalMass * (c.Target - vn), 0f);
                float dn = pn - c.Pn;
                c.Pn = pn;
                Apply(ref a, ref b, c.RA, c.RB, c.N * dn);
            }
        }
    }

    /// <summary>Keeps the solved impulses in the manifolds for the next step's warm start.</summary>
    public void StoreImpulses(PairTable pairs, Proxy[] proxies)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _constraints[i];
            var tangent = c.T1 * c.Pt1 + c.T2 * c.Pt2;
            if (c.Source >= 0)
            {
                ref var p = ref pairs[c.Source].Manifold.Points[c.Point];
                p.NormalImpulse = c.Pn;
                p.TangentImpulse = tangent;
            }
            else
            {
                ref var p = ref proxies[~c.Source].Ground.Points[c.Point];
                p.NormalImpulse = c.Pn;
                p.TangentImpulse = tangent;
            }
        }
    }

    private static Vector3 RelativeVelocity(in SolverBody a, in SolverBody b, Vector3 ra, Vector3 rb) =>
        b.V + Vector3.Cross(b.W, rb) - a.V - Vector3.Cross(a.W, ra);

    private static float EffectiveMass(in SolverBody a, in SolverBody b, Vector3 ra, Vector3 rb, Vector3 n)
    {
        var ran = Vector3.Cross(ra, n);
        var rbn = Vector3.Cross(rb, n);
        return Vector3.Dot(n, a.InverseMass * n) + Vector3.Dot(n, b.InverseMass * n)
            + Vector3.Dot(ran, a.InverseInertia.Transform(ran)) + Vector3.Dot(rbn, b.InverseInertia.Transform(rbn));
    }

    private static float InverseOf(float k) => k > 1e-9f ? 1f / k : 0f;

    private static void Apply(ref SolverBody a, ref SolverBody b, Vector3 ra, Vector3 rb, Vector3 impulse)
    {
        a.V -= a.InverseMass * impulse;
        a.W -= a.InverseInertia.Transform(Vector3.Cross(ra, impulse));
        b.V += b.InverseMass * impulse;
        b.W += b.InverseInertia.Transform(Vector3.Cross(rb, impulse));
    }
}
