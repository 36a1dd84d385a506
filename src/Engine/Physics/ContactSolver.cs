using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>
/// Sequential impulses with warm starting: each pass applies friction (inside the friction cone) and then a
/// non-negative normal impulse per point. Gaps closer than the contact offset may close only as far as touching
/// (speculative contacts). Overlap past a small slop is pushed out by separate passes on pseudo velocities that move
/// the bodies this step but are then dropped, so pushing out of a pile never adds energy (no pieces popping off).
/// Contacts against the immovable world are kept apart (half the data, no writes to a shared slot); a body that
/// touches only such things converges fast, so its contacts get fewer passes (three of the default eight).
/// </summary>
internal sealed class ContactSolver
{
    public const float Baumgarte = 0.2f;
    public const float Slop = 0.003f;
    public const float MaxCorrectionSpeed = 2f;
    public const int PositionPasses = 4;
    public const float RestitutionThreshold = 1f;

    private SolverBody[] _bodies = new SolverBody[64];
    private SolverVelocity[] _velocities = new SolverVelocity[64];
    private SolverVelocity[] _pseudo = new SolverVelocity[64];
    private int[] _overlapPairs = new int[64];
    private int[] _overlapWorld = new int[64];
    private int _overlapPairCount;
    private int _overlapWorldCount;
    private ContactConstraint[] _pairs = new ContactConstraint[256];
    private ContactConstraint[] _pairsSorted = new ContactConstraint[256];
    private WorldContactConstraint[] _world = new WorldContactConstraint[256];
    private WorldContactConstraint[] _worldSorted = new WorldContactConstraint[256];
    private int _bodyCount;
    private int _pairCount;
    private int _worldCount;

    public int BodyCount => _bodyCount;

    public int ConstraintCount => _pairCount + _worldCount;

    public ref SolverBody Body(int slot) => ref _bodies[slot];

    public ref SolverVelocity Velocity(int slot) => ref _velocities[slot];

    /// <summary>The push-out velocity of a slot for this step only (zero unless it overlapped something).</summary>
    public ref SolverVelocity PseudoVelocity(int slot) => ref _pseudo[slot];

    public void Reserve(int constraints, int bodies)
    {
        if (_world.Length < constraints)
        {
            _world = new WorldContactConstraint[constraints];
            _worldSorted = new WorldContactConstraint[constraints];
        }

        if (_pairs.Length < constraints / 2)
        {
            _pairs = new ContactConstraint[constraints / 2];
            _pairsSorted = new ContactConstraint[constraints / 2];
        }

        if (_bodies.Length < bodies)
        {
            Array.Resize(ref _bodies, bodies);
            Array.Resize(ref _velocities, bodies);
            Array.Resize(ref _pseudo, bodies);
        }

        if (_overlapWorld.Length < constraints)
        {
            _overlapWorld = new int[constraints];
            _overlapPairs = new int[constraints];
        }
    }

    public void Begin()
    {
        _bodies[0] = default;
        _velocities[0] = default;
        _bodyCount = 1;
        _pairCount = 0;
        _worldCount = 0;
        _overlapPairCount = 0;
        _overlapWorldCount = 0;
    }

    public int AddBody(Rigidbody body, Vector3 v, Vector3 w, Vector3 com, Quaternion rotation, in Mat3 inverseInertia)
    {
        if (_bodyCount == _bodies.Length)
        {
            Array.Resize(ref _bodies, _bodies.Length * 2);
            Array.Resize(ref _velocities, _bodies.Length);
            Array.Resize(ref _pseudo, _bodies.Length);
        }

        int slot = _bodyCount++;
        _pseudo[slot] = default;
        ref var b = ref _bodies[slot];
        b.Body = body;
        b.Com = com;
        b.Rotation = rotation;
        b.InverseMass = body.InverseMassVector();
        b.InverseInertia = inverseInertia;
        b.Linked = false;
        _velocities[slot] = new SolverVelocity { V = v, W = w };
        return slot;
    }

    /// <summary>Adds the points of a manifold whose normals run from slot a toward slot b (slot 0 is the world).</summary>
    public void AddManifold(in ContactManifold m, int a, int b, float friction, float bounciness, int source, float dt)
    {
        if (a == 0 || b == 0)
        {
            AddWorldManifold(m, a == 0 ? b : a, flipped: a != 0, friction, bounciness, source, dt);
            return;
        }

        ref var ba = ref _bodies[a];
        ref var bb = ref _bodies[b];
        ba.Linked = true;
        bb.Linked = true;
        ref var va = ref _velocities[a];
        ref var vb = ref _velocities[b];
        for (int i = 0; i < m.Count; i++)
        {
            var p = m.Points[i];
            if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
            ref var c = ref _pairs[_pairCount++];
            var n = p.Normal;
            var t1 = ShapeMath.AnyPerpendicular(n);
            var t2 = Vector3.Cross(n, t1);
            var ra = p.Position - ba.Com;
            var rb = p.Position - bb.Com;
            c.A = a;
            c.B = b;
            c.N = n;
            c.T1 = t1;
            c.T2 = t2;
            c.RaN = Vector3.Cross(ra, n);
            c.RaT1 = Vector3.Cross(ra, t1);
            c.RaT2 = Vector3.Cross(ra, t2);
            c.RbN = Vector3.Cross(rb, n);
            c.RbT1 = Vector3.Cross(rb, t1);
            c.RbT2 = Vector3.Cross(rb, t2);
            c.IaN = ba.InverseInertia.Transform(c.RaN);
            c.IaT1 = ba.InverseInertia.Transform(c.RaT1);
            c.IaT2 = ba.InverseInertia.Transform(c.RaT2);
            c.IbN = bb.InverseInertia.Transform(c.RbN);
            c.IbT1 = bb.InverseInertia.Transform(c.RbT1);
            c.IbT2 = bb.InverseInertia.Transform(c.RbT2);
            c.InvMassA = ba.InverseMass;
            c.InvMassB = bb.InverseMass;
            var invMass = ba.InverseMass + bb.InverseMass;
            c.NormalMass = InverseOf(Vector3.Dot(n, invMass * n) + Vector3.Dot(c.RaN, c.IaN) + Vector3.Dot(c.RbN, c.IbN));
            c.TangentMass1 = InverseOf(Vector3.Dot(t1, invMass * t1) + Vector3.Dot(c.RaT1, c.IaT1) + Vector3.Dot(c.RbT1, c.IbT1));
            c.TangentMass2 = InverseOf(Vector3.Dot(t2, invMass * t2) + Vector3.Dot(c.RaT2, c.IaT2) + Vector3.Dot(c.RbT2, c.IbT2));
            c.Friction = friction;
            c.Pn = p.NormalImpulse;
            c.Pt1 = Vector3.Dot(p.TangentImpulse, t1);
            c.Pt2 = Vector3.Dot(p.TangentImpulse, t2);
            c.Source = source;
            c.Point = i;
            float vn = Vector3.Dot(vb.V - va.V, n) + Vector3.Dot(vb.W, c.RbN) - Vector3.Dot(va.W, c.RaN);
            c.Target = Target(p.Separation, vn, bounciness, dt);
            c.Bias = Bias(p.Separation, dt);
            c.Pp = 0f;
        }
    }

    public void WarmStart()
    {
        var v = _velocities;
        for (int i = 0; i < _pairCount; i++)
        {
            ref var c = ref _pairs[i];
            var impulse = c.N * c.Pn + c.T1 * c.Pt1 + c.T2 * c.Pt2;
            ref var a = ref v[c.A];
            ref var b = ref v[c.B];
            a.V -= c.InvMassA * impulse;
            a.W -= c.IaN * c.Pn + c.IaT1 * c.Pt1 + c.IaT2 * c.Pt2;
            b.V += c.InvMassB * impulse;
            b.W += c.IbN * c.Pn + c.IbT1 * c.Pt1 + c.IbT2 * c.Pt2;
        }

        for (int i = 0; i < _worldCount; i++)
        {
            ref var c = ref _world[i];
            ref var b = ref v[c.B];
            b.V += c.InvMassB * (c.N * c.Pn + c.T1 * c.Pt1 + c.T2 * c.Pt2);
            b.W += c.IbN * c.Pn + c.IbT1 * c.Pt1 + c.IbT2 * c.Pt2;
        }
    }

    /// <summary>Runs the passes: contacts of linked bodies get all of them, the others three eighths (at least two).</summary>
    public void Solve(int iterations)
    {
        SortPairs();
        int linkedWorld = SortWorld();
        int shortPasses = Math.Min(iterations, Math.Max(2, iterations * 3 / 8));
        for (int it = 0; it < iterations; it++)
        {
            // Alternate the direction so no contact always has the last word (that leans symmetric stacks).
            bool backward = (it & 1) != 0;
            int worldEnd = it < shortPasses ? _worldCount : linkedWorld;
            if (backward)
            {
                ContactPasses.World(_world, 0, worldEnd, _velocities, backward);
                ContactPasses.Pairs(_pairs, _pairCount, _velocities, backward);
            }
            else
            {
                ContactPasses.Pairs(_pairs, _pairCount, _velocities, backward);
                ContactPasses.World(_world, 0, worldEnd, _velocities, backward);
            }
        }

        SolvePositions();
    }

    /// <summary>Keeps the solved impulses in the manifolds for the next step's warm start.</summary>
    public void StoreImpulses(PairTable pairs, ContactManifold[] grounds)
    {
        for (int i = 0; i < _pairCount; i++)
        {
            ref var c = ref _pairs[i];
            ref var p = ref pairs[c.Source].Manifold.Points[c.Point];
            p.NormalImpulse = c.Pn;
            p.TangentImpulse = c.T1 * c.Pt1 + c.T2 * c.Pt2;
        }

        for (int i = 0; i < _worldCount; i++)
        {
            ref var c = ref _world[i];
            var tangent = c.T1 * c.Pt1 + c.T2 * c.Pt2;
            if (c.Flipped) tangent = -tangent;
            ref var p = ref c.Source >= 0 ? ref pairs[c.Source].Manifold.Points[c.Point] : ref grounds[~c.Source].Points[c.Point];
            p.NormalImpulse = c.Pn;
            p.TangentImpulse = tangent;
        }
    }

    /// <summary>A manifold between body slot b and the world; flipped when the body is the manifold's side A.</summary>
    private void AddWorldManifold(in ContactManifold m, int b, bool flipped, float friction, float bounciness, int source, float dt)
    {
        ref var bb = ref _bodies[b];
        ref var vb = ref _velocities[b];
        for (int i = 0; i < m.Count; i++)
        {
            var p = m.Points[i];
            if (_worldCount == _world.Length) Array.Resize(ref _world, _world.Length * 2);
            ref var c = ref _world[_worldCount++];
            var n = flipped ? -p.Normal : p.Normal;
            var tangentImpulse = flipped ? -p.TangentImpulse : p.TangentImpulse;
            var t1 = ShapeMath.AnyPerpendicular(n);
            var t2 = Vector3.Cross(n, t1);
            var rb = p.Position - bb.Com;
            c.B = b;
            c.Flipped = flipped;
            c.N = n;
            c.T1 = t1;
            c.T2 = t2;
            c.RbN = Vector3.Cross(rb, n);
            c.RbT1 = Vector3.Cross(rb, t1);
            c.RbT2 = Vector3.Cross(rb, t2);
            c.IbN = bb.InverseInertia.Transform(c.RbN);
            c.IbT1 = bb.InverseInertia.Transform(c.RbT1);
            c.IbT2 = bb.InverseInertia.Transform(c.RbT2);
            c.InvMassB = bb.InverseMass;
            c.NormalMass = InverseOf(Vector3.Dot(n, bb.InverseMass * n) + Vector3.Dot(c.RbN, c.IbN));
            c.TangentMass1 = InverseOf(Vector3.Dot(t1, bb.InverseMass * t1) + Vector3.Dot(c.RbT1, c.IbT1));
            c.TangentMass2 = InverseOf(Vector3.Dot(t2, bb.InverseMass * t2) + Vector3.Dot(c.RbT2, c.IbT2));
            c.Friction = friction;
            c.Pn = p.NormalImpulse;
            c.Pt1 = Vector3.Dot(tangentImpulse, t1);
            c.Pt2 = Vector3.Dot(tangentImpulse, t2);
            c.Source = source;
            c.Point = i;
            float vn = Vector3.Dot(vb.V, n) + Vector3.Dot(vb.W, c.RbN);
            c.Target = Target(p.Separation, vn, bounciness, dt);
            c.Bias = Bias(p.Separation, dt);
            c.Pp = 0f;
        }
    }

    /// <summary>The normal velocity to reach: close a gap up to touching, or bounce.</summary>
    private static float Target(float separation, float vn, float bounciness, float dt)
    {
        float target = separation > 0f ? -separation / dt : 0f;
        if (bounciness > 0f && vn < -RestitutionThreshold && separation < -vn * dt) target = MathF.Max(target, -bounciness * vn);
        return target;
    }

    private static float Bias(float separation, float dt) =>
        MathF.Min(Baumgarte * MathF.Max(-separation - Slop, 0f) / dt, MaxCorrectionSpeed);

    /// <summary>Pushes overlapping contacts apart on the pseudo velocities (normal only, no friction).</summary>
    private void SolvePositions()
    {
        _overlapPairCount = 0;
        for (int i = 0; i < _pairCount; i++)
        {
            if (_pairs[i].Bias <= 0f) continue;
            if (_overlapPairCount == _overlapPairs.Length) Array.Resize(ref _overlapPairs, _overlapPairs.Length * 2);
            _overlapPairs[_overlapPairCount++] = i;
        }

        _overlapWorldCount = 0;
        for (int i = 0; i < _worldCount; i++)
        {
            if (_world[i].Bias <= 0f) continue;
            if (_overlapWorldCount == _overlapWorld.Length) Array.Resize(ref _overlapWorld, _overlapWorld.Length * 2);
            _overlapWorld[_overlapWorldCount++] = i;
        }

        if (_overlapPairCount == 0 && _overlapWorldCount == 0) return;
        ContactPasses.PushApart(_pairs, _overlapPairs, _overlapPairCount, _world, _overlapWorld, _overlapWorldCount, _pseudo, PositionPasses);
    }

    // Solve order within each list: every manifold's first point, then every second point, and so on. Neighbours
    // then rarely share a body, so the processor overlaps them instead of waiting on one body's velocity, and the
    // passes read memory front to back.

    private void SortPairs()
    {
        if (_pairsSorted.Length < _pairCount) _pairsSorted = new ContactConstraint[_pairs.Length];
        Span<int> start = stackalloc int[ContactManifold.Capacity + 1];
        start.Clear();
        for (int i = 0; i < _pairCount; i++) start[_pairs[i].Point + 1]++;
        for (int k = 1; k < start.Length; k++) start[k] += start[k - 1];
        for (int i = 0; i < _pairCount; i++) _pairsSorted[start[_pairs[i].Point]++] = _pairs[i];
        (_pairs, _pairsSorted) = (_pairsSorted, _pairs);
    }

    /// <summary>Linked bodies' world contacts first; returns how many those are.</summary>
    private int SortWorld()
    {
        if (_worldSorted.Length < _worldCount) _worldSorted = new WorldContactConstraint[_world.Length];
        Span<int> start = stackalloc int[2 * ContactManifold.Capacity + 1];
        start.Clear();
        for (int i = 0; i < _worldCount; i++) start[WorldBucket(i) + 1]++;
        for (int k = 1; k < start.Length; k++) start[k] += start[k - 1];
        int linked = start[ContactManifold.Capacity];
        for (int i = 0; i < _worldCount; i++) _worldSorted[start[WorldBucket(i)]++] = _world[i];
        (_world, _worldSorted) = (_worldSorted, _world);
        return linked;
    }

    private int WorldBucket(int i)
    {
        ref var c = ref _world[i];
        return (_bodies[c.B].Linked ? 0 : ContactManifold.Capacity) + c.Point;
    }

    private static float InverseOf(float k) => k > 1e-9f ? 1f / k : 0f;
}
