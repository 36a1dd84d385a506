using System.Numerics;

namespace Ostrelle.Engine;

/// <summary>
/// One physics step, in order: end the pairs of removed colliders; read transforms that scripts moved; find pairs
/// for moved proxies in the grid; test them (trigger overlap or contact points) and queue hooks; solve and move the
/// awake bodies; put resting groups to sleep; re-place the moved colliders; deliver the hooks.
/// Resting pairs (both sides static or asleep) are kept as they are without a test, so sleeping piles cost little.
/// </summary>
internal sealed class StepPipeline
{
    // Solid pairs start touching a little before overlap and stop a little after, so resting contacts do not flicker.
    private const float TouchEnter = 0.005f;
    private const float TouchExit = 0.02f;
    private const float ImpulseMatchDistance = 0.05f;

    private readonly PhysicsWorld _w;
    private readonly ContactSolver _solver = new();
    private int[] _parent = new int[64];
    private float[] _islandRest = new float[64];
    private bool[] _kinematicMoved = new bool[64];
    private int[] _links = new int[128];
    private int _linkCount;
    private readonly List<int> _tested = new();

    public StepPipeline(PhysicsWorld world) => _w = world;

    public int ContactCount => _solver.ConstraintCount;

    /// <summary>Sizes the per-step arrays for about this many colliders.</summary>
    public void Reserve(int colliders)
    {
        _solver.Reserve(colliders * 2, colliders);
        if (_links.Length < colliders * 2) Array.Resize(ref _links, colliders * 2);
        _tested.EnsureCapacity(colliders * 2);
        EnsureSlotArrays(colliders);
    }

    public void Run(float dt)
    {
        var w = _w;
        w.StepIndex++;
        (w.Moved, w.MovedNext) = (w.MovedNext, w.Moved);
        w.MovedNext.Clear();

        ProcessRemovals();
        SyncBodies(dt);
        SyncProxies(w.StepIndex, w.Moved);
        UpdateMass();
        FindPairs();
        UpdatePairs(dt);
        UpdateGround(dt);
        SolveAndIntegrate(dt);
        UpdateTouching();
        w.Events.Deliver();
    }

    /// <summary>Re-reads every live collider and re-places those whose transform, shape, layer, trigger flag or body changed.</summary>
    public void SyncProxies(int stamp, List<int> movedList)
    {
        var w = _w;
        var proxies = w.Proxies;
        for (int i = 0; i < w.ProxyHigh; i++)
        {
            ref var p = ref proxies[i];
            if (!p.IsLive) continue;
            var c = p.Collider!;
            var t = c.Transform;
            bool changed = c.ShapeDirty;
            // A sleeping body's own colliders moved only if the body did, and that woke it: skip their pose checks.
            var sleeper = p.Body;
            if (!changed && sleeper != null && sleeper.Sleeping && sleeper.Transform == t && p.SeenBodyVersion == w.BodyVersion
                && c.GameObject.Layer == p.Layer && c.IsTrigger == p.IsTrigger && t.LossyScale == p.SeenScale) continue;
            if (p.SeenBodyVersion != w.BodyVersion || t.Parent != p.SeenParent) changed |= w.Reattach(i);
            if (c.GameObject.Layer != p.Layer || c.IsTrigger != p.IsTrigger) changed = true;
            if (!changed && (t.Position != p.SeenPosition || t.Rotation != p.SeenRotation || t.LossyScale != p.SeenScale)) changed = true;
            if (!changed) continue;
            var body = p.Body;
            if (body != null && body.IsDynamic)
            {
                body.MassDirty = true;
                body.WakeUp();
            }

            RefreshProxy(i, byScript: true, stamp, movedList);
        }

        w.AttachVersion = w.BodyVersion;
    }

    /// <summary>Rebuilds a proxy's shape and bounds from its collider and moves it in the grid.</summary>
    public void RefreshProxy(int index, bool byScript, int stamp, List<int> movedList)
    {
        var w = _w;
        ref var p = ref w.Proxies[index];
        var c = p.Collider!;
        c.BuildShape(out p.Shape);
        c.ShapeDirty = false;
        p.IsTrigger = c.IsTrigger;
        p.Layer = c.GameObject.Layer;
        var t = c.Transform;
        p.SeenPosition = t.Position;
        p.SeenRotation = t.Rotation;
        p.SeenScale = t.LossyScale;
        p.SeenParent = t.Parent;
        p.Shape.GetBounds(out var min, out var max);
        float grow = w.ContactOffset;
        var body = p.Body;
        if (body != null && body.IsDynamic && !body.Sleeping) grow += MathF.Min(body.LinearVelocity.Length() * w.FixedDeltaTime, 1f);
        p.Min = min - new Vector3(grow);
        p.Max = max + new Vector3(grow);
        var cells = w.Grid.RangeOf(p.Min, p.Max);
        if (!p.InGrid)
        {
            w.Grid.Add(index, cells);
            p.InGrid = true;
        }
        else if (!cells.Equals(p.Cells))
        {
            w.Grid.Remove(index, p.Cells);
            w.Grid.Add(index, cells);
        }

        p.Cells = cells;
        p.MovedByScript = byScript;
        w.ShapeVersion++;
        if (p.MovedStamp != stamp)
        {
            p.MovedStamp = stamp;
            movedList.Add(index);
        }
    }

    private void ProcessRemovals()
    {
        var w = _w;
        if (w.RemovedProxies.Count == 0) return;
        var pairs = w.Pairs;
        for (int k = 0; k < pairs.Count;)
        {
            ref var pr = ref pairs[k];
            if (w.Proxies[pr.A].Removed || w.Proxies[pr.B].Removed)
            {
                EndPair(ref pr);
                pairs.RemoveAt(k);
                continue;
            }

            k++;
        }

        for (int i = 0; i < w.RemovedProxies.Count; i++) w.FreeProxy(w.RemovedProxies[i]);
        w.RemovedProxies.Clear();
    }

    private void SyncBodies(float dt)
    {
        var w = _w;
        bool wakeAll = w.WakeAllPending;
        w.WakeAllPending = false;
        var bodies = w.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.SolverSlot = 0;
            var t = b.Transform;
            if (b.IsDynamic)
            {
                // A dynamic body asked to move is placed there, keeping its velocity.
                if (b.HasTargetPosition) t.Position = b.TargetPosition;
                if (b.HasTargetRotation) t.Rotation = b.TargetRotation;
                b.HasTargetPosition = b.HasTargetRotation = false;
            }

            var pos = t.Position;
            var rot = t.Rotation;
            bool moved = pos != b.SeenPosition || rot != b.SeenRotation;
            if (b.IsDynamic)
            {
                if (moved || wakeAll) b.WakeUp();
            }
            else
            {
                // Kinematic velocity comes from the motion it is asked for (or made by a script), so pushes feel right.
                var v = Vector3.Zero;
                var av = Vector3.Zero;
                if (b.HasTargetPosition) v = (b.TargetPosition - pos) / dt;
                else if (moved) v = (pos - b.SeenPosition) / dt;
                if (b.HasTargetRotation) av = AngularVelocityBetween(rot, b.TargetRotation, dt);
                else if (moved) av = AngularVelocityBetween(b.SeenRotation, rot, dt);
                b.LinearVelocity = v;
                b.AngularVelocityValue = av;
                if (moved || v != Vector3.Zero || av != Vector3.Zero) b.WakeUp();
            }

            b.SeenPosition = pos;
            b.SeenRotation = rot;
        }
    }

    private void UpdateMass()
    {
        var bodies = _w.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].MassDirty) MassProperties.Compute(_w, bodies[i]);
        }
    }

    private void FindPairs()
    {
        var w = _w;
        // With most proxies moving, one walk over the cells beats a lookup per covered cell per proxy.
        if (w.Moved.Count * 4 >= w.ColliderCount)
        {
            FindPairsByCells();
            return;
        }

        var moved = w.Moved;
        int step = w.StepIndex;
        var oversize = w.Grid.Oversize;
        for (int n = 0; n < moved.Count; n++)
        {
            int m = moved[n];
            ref var pm = ref w.Proxies[m];
            if (!pm.IsLive || pm.MovedStamp != step) continue;
            var r = pm.Cells;
            if (BroadPhaseGrid.IsOversize(r))
            {
                FindPairsOfOversize(m, step);
                continue;
            }

            for (int x = r.MinX; x <= r.MaxX; x++)
            {
                for (int y = r.MinY; y <= r.MaxY; y++)
                {
                    for (int z = r.MinZ; z <= r.MaxZ; z++)
                    {
                        foreach (int o in w.Grid.Cell(x, y, z))
                        {
                            if (o == m) continue;
                            ref var po = ref w.Proxies[o];
                            if (po.MovedStamp == step && o < m) continue; // the other moved proxy reports it
                            // Report a pair only in the first cell both share, so it is found once.
                            var ro = po.Cells;
                            if (x != Math.Max(r.MinX, ro.MinX) || y != Math.Max(r.MinY, ro.MinY) || z != Math.Max(r.MinZ, ro.MinZ)) continue;
                            TryPair(m, o, step);
                        }
                    }
                }
            }

            for (int j = 0; j < oversize.Count; j++)
            {
                if (oversize[j] != m) TryPair(m, oversize[j], step);
            }
        }
    }

    private void FindPairsByCells()
    {
        var w = _w;
        var grid = w.Grid;
        int step = w.StepIndex;
        int slots = grid.CellSlots;
        for (int slot = 0; slot < slots; slot++)
        {
            int first = grid.FirstEntry(slot, out int x, out int y, out int z);
            if (first < 0) continue;
            for (int ea = first; ea >= 0; ea = grid.NextEntry(ea))
            {
                int a = grid.ProxyOf(ea);
                ref var pa = ref w.Proxies[a];
                bool movedA = pa.MovedStamp == step;
                for (int eb = grid.NextEntry(ea); eb >= 0; eb = grid.NextEntry(eb))
                {
                    int b = grid.ProxyOf(eb);
                    ref var pb = ref w.Proxies[b];
                    if (!movedA && pb.MovedStamp != step) continue;
                    if (x != Math.Max(pa.Cells.MinX, pb.Cells.MinX) || y != Math.Max(pa.Cells.MinY, pb.Cells.MinY) || z != Math.Max(pa.Cells.MinZ, pb.Cells.MinZ)) continue;
                    TryPair(a, b, step);
                }
            }
        }

        var moved = w.Moved;
        var oversize = grid.Oversize;
        if (oversize.Count == 0) return;
        for (int n = 0; n < moved.Count; n++)
        {
            int m = moved[n];
            ref var pm = ref w.Proxies[m];
            if (!pm.IsLive || pm.MovedStamp != step) continue;
            if (BroadPhaseGrid.IsOversize(pm.Cells))
            {
                FindPairsOfOversize(m, step);
                continue;
            }

            for (int j = 0; j < oversize.Count; j++) TryPair(m, oversize[j], step);
        }
    }

    private void FindPairsOfOversize(int m, int step)
    {
        var w = _w;
        for (int o = 0; o < w.ProxyHigh; o++)
        {
            if (o == m) continue;
            ref var po = ref w.Proxies[o];
            if (!po.IsLive) continue;
            bool otherMoved = po.MovedStamp == step;
            bool otherOversize = BroadPhaseGrid.IsOversize(po.Cells);
            if (otherMoved && (!otherOversize || o < m)) continue;
            TryPair(m, o, step);
        }
    }

    private void TryPair(int a, int b, int step)
    {
        var w = _w;
        ref var pa = ref w.Proxies[a];
        ref var pb = ref w.Proxies[b];
        if (pa.Min.X > pb.Max.X || pb.Min.X > pa.Max.X || pa.Min.Y > pb.Max.Y || pb.Min.Y > pa.Max.Y || pa.Min.Z > pb.Max.Z || pb.Min.Z > pa.Max.Z) return;
        if (!ShouldPair(pa, pb)) return;
        ulong key = ContactPair.MakeKey(a, b);
        if (!w.Pairs.TryGet(key, out int index))
        {
            index = w.Pairs.Add(a, b);
            w.Pairs[index].IsTrigger = pa.IsTrigger || pb.IsTrigger;
        }

        w.Pairs[index].SeenStep = step;
    }

    private bool ShouldPair(in Proxy a, in Proxy b)
    {
        if (a.Body != null && a.Body == b.Body) return false;
        if (a.Body == null && b.Body == null && !a.IsTrigger && !b.IsTrigger) return false;
        if (!_w.LayersCollide(a.Layer, b.Layer)) return false;
        return !a.Collider!.Ignores(b.Collider!);
    }

    private void UpdatePairs(float dt)
    {
        var w = _w;
        var pairs = w.Pairs;
        var events = w.Events;
        int step = w.StepIndex;
        for (int k = 0; k < pairs.Count;)
        {
            ref var pr = ref pairs[k];
            ref var pa = ref w.Proxies[pr.A];
            ref var pb = ref w.Proxies[pr.B];
            bool movedA = pa.MovedStamp == step, movedB = pb.MovedStamp == step;
            if (!movedA && !movedB && !pr.IsNew)
            {
                // Nothing moved: the overlap is as it was.
                if (pr.IsTrigger && pr.Touching) events.AddTrigger(ContactEventKind.TriggerStayed, pa, pb);
                k++;
                continue;
            }

            if (pr.SeenStep != step || !ShouldPair(pa, pb))
            {
                EndPair(ref pr);
                pairs.RemoveAt(k);
                continue;
            }

            bool trigger = pa.IsTrigger || pb.IsTrigger;
            if (trigger != pr.IsTrigger)
            {
                EndPair(ref pr);
                pr.IsTrigger = trigger;
                pr.Manifold.Clear();
            }

            if (trigger)
            {
                bool overlap = Collide.Overlap(pa.Shape, pb.Shape);
                if (overlap) events.AddTrigger(pr.Touching ? ContactEventKind.TriggerStayed : ContactEventKind.TriggerEntered, pa, pb);
                else if (pr.Touching) events.AddTrigger(ContactEventKind.TriggerExited, pa, pb);
                pr.Touching = overlap;
            }
            else
            {
                var old = pr.Manifold;
                float margin = w.ContactOffset + Speculative(pa.Body, dt) + Speculative(pb.Body, dt);
                Collide.Contacts(pa.Shape, pb.Shape, margin, ref pr.Manifold);
                pr.Manifold.InheritImpulses(old, ImpulseMatchDistance);
                _tested.Add(k);
                if (pr.Manifold.Count > 0)
                {
                    if (!pr.Touching)
                    {
                        var point = pr.Manifold.Points[pr.Manifold.Deepest].Position;
                        pr.Approach = PointVelocity(pb.Body, point) - PointVelocity(pa.Body, point);
                    }

                    WakeByContact(pa, pb, movedB);
                    WakeByContact(pb, pa, movedA);
                }
            }

            pr.IsNew = false;
            k++;
        }
    }

    /// <summary>Ends a pair: a trigger overlap gets its exit; a solid contact wakes what rested on it.</summary>
    private void EndPair(ref ContactPair pr)
    {
        ref var pa = ref _w.Proxies[pr.A];
        ref var pb = ref _w.Proxies[pr.B];
        if (pr.IsTrigger)
        {
            if (pr.Touching) _w.Events.AddTrigger(ContactEventKind.TriggerExited, pa, pb);
        }
        else if (pr.Manifold.Count > 0)
        {
            WakeDynamic(pa.Body);
            WakeDynamic(pb.Body);
        }

        pr.Touching = false;
    }

    private static void WakeDynamic(Rigidbody? b)
    {
        if (b != null && b.IsDynamic && b.Sleeping) b.WakeUp();
    }

    /// <summary>A sleeping body wakes when what touches it moved: a static collider moved by script, a kinematic body, or a body in real motion.</summary>
    private static void WakeByContact(in Proxy sleeper, in Proxy other, bool otherMoved)
    {
        var b = sleeper.Body;
        if (b == null || !b.IsDynamic || !b.Sleeping || !otherMoved) return;
        var ob = other.Body;
        bool wake = ob == null ? other.MovedByScript : !ob.IsDynamic || (!ob.Sleeping && ob.SleepTimer == 0f);
        if (wake) b.WakeUp();
    }

    /// <summary>
    /// After the solve: a solid pair touches when it is within the touch distance or the solver had to push it
    /// (a fast body meets its target within the step). A pair that starts touching queues its collision hook.
    /// </summary>
    private void UpdateTouching()
    {
        var w = _w;
        for (int n = 0; n < _tested.Count; n++)
        {
            int k = _tested[n];
            ref var pr = ref w.Pairs[k];
            bool touching = false;
            if (pr.Manifold.Count > 0)
            {
                float minSep = pr.Manifold.MinSeparation;
                touching = minSep <= (pr.Touching ? TouchExit : TouchEnter) || pr.Manifold.TotalNormalImpulse > 0f;
            }

            if (touching && !pr.Touching) QueueCollision(pr, w.Proxies[pr.A], w.Proxies[pr.B]);
            pr.Touching = touching;
        }

        _tested.Clear();
    }

    private void QueueCollision(in ContactPair pr, in Proxy pa, in Proxy pb)
    {
        var point = pr.Manifold.Points[pr.Manifold.Deepest];
        _w.Events.AddCollision(new ContactEvent
        {
            Kind = ContactEventKind.CollisionEntered,
            A = pa.Collider!,
            B = pb.Collider!,
            BodyA = pa.Body,
            BodyB = pb.Body,
            Point = point.Position,
            Normal = point.Normal,
            RelativeVelocity = pr.Approach,
            Impulse = point.Normal * pr.Manifold.TotalNormalImpulse,
            ContactCount = pr.Manifold.Count,
        });
    }

    private static Vector3 PointVelocity(Rigidbody? b, Vector3 point) => b == null ? Vector3.Zero : b.GetPointVelocity(point);

    private float Speculative(Rigidbody? b, float dt)
    {
        if (b == null || !b.IsDynamic || b.Sleeping) return 0f;
        return MathF.Min(b.LinearVelocity.Length() * dt, 0.5f);
    }

    private void UpdateGround(float dt)
    {
        var w = _w;
        var moved = w.Moved;
        int step = w.StepIndex;
        for (int n = 0; n < moved.Count; n++)
        {
            int index = moved[n];
            ref var p = ref w.Proxies[index];
            if (!p.IsLive || p.MovedStamp != step) continue;
            ref var ground = ref w.Grounds[index];
            var b = p.Body;
            if (!w.GroundEnabled || b == null || !b.IsDynamic || p.IsTrigger)
            {
                ground.Clear();
                continue;
            }

            var old = ground;
            Collide.Ground(p.Shape, w.GroundHeight, w.ContactOffset + Speculative(b, dt), ref ground);
            ground.InheritImpulses(old, ImpulseMatchDistance);
        }
    }

    private void SolveAndIntegrate(float dt)
    {
        var w = _w;
        var solver = _solver;
        solver.Begin();
        var bodies = w.Bodies;
        var gravity = w.Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Sleeping) continue;
            var t = b.Transform;
            var rot = t.Rotation;
            var com = t.Position + Vector3.Transform(b.LocalCenterOfMass, rot);
            if (b.IsDynamic)
            {
                var v = b.LinearVelocity;
                var av = b.AngularVelocityValue;
                if (b.UseGravity) v += gravity * dt;
                v += b.LinearAcceleration * dt;
                var inverseInertia = b.InverseInertiaWorld(rot);
                var torque = b.TorqueAccumulator * dt + b.AngularImpulse;
                if (torque != Vector3.Zero) av += inverseInertia.Transform(torque);
                av += b.AngularAcceleration * dt;
                b.ClearAccumulators();
                v *= 1f / (1f + b.Drag * dt);
                av *= 1f / (1f + b.AngularDrag * dt);
                b.SolverSlot = solver.AddBody(b, b.ApplyLinearConstraints(v), b.ApplyAngularConstraints(av), com, rot, inverseInertia);
            }
            else
            {
                b.SolverSlot = solver.AddBody(b, b.LinearVelocity, b.AngularVelocityValue, com, rot, Mat3.Zero);
            }
        }

        _linkCount = 0;
        var pairs = w.Pairs;
        for (int k = 0; k < pairs.Count; k++)
        {
            ref var pr = ref pairs[k];
            if (pr.IsTrigger || pr.Manifold.Count == 0) continue;
            ref var pa = ref w.Proxies[pr.A];
            ref var pb = ref w.Proxies[pr.B];
            int sa = pa.Body?.SolverSlot ?? 0, sb = pb.Body?.SolverSlot ?? 0;
            bool dynA = sa != 0 && pa.Body!.IsDynamic, dynB = sb != 0 && pb.Body!.IsDynamic;
            if (!dynA && !dynB) continue;
            var ca = pa.Collider!;
            var cb = pb.Collider!;
            solver.AddManifold(pr.Manifold, sa, sb, MathF.Sqrt(ca.Friction * cb.Friction), MathF.Max(ca.Bounciness, cb.Bounciness), k, dt);
            if (dynA && dynB && pr.Manifold.MinSeparation <= TouchExit) AddLink(sa, sb);
        }

        int slots = solver.BodyCount;
        if (w.GroundEnabled)
        {
            for (int s = 1; s < slots; s++)
            {
                var b = solver.Body(s).Body!;
                if (!b.IsDynamic) continue;
                var list = b.Proxies;
                for (int j = 0; j < list.Count; j++)
                {
                    ref var p = ref w.Proxies[list[j]];
                    ref var ground = ref w.Grounds[list[j]];
                    if (ground.Count == 0 || !p.IsLive) continue;
                    var c = p.Collider!;
                    solver.AddManifold(ground, 0, s, MathF.Sqrt(w.GroundFriction * c.Friction), MathF.Max(w.GroundBounciness, c.Bounciness), ~list[j], dt);
                }
            }
        }

        solver.WarmStart();
        solver.Solve(w.SolverIterations);
        solver.StoreImpulses(pairs, w.Grounds);

        EnsureSlotArrays(slots);
        for (int s = 1; s < slots; s++)
        {
            ref var sb = ref solver.Body(s);
            ref var vel = ref solver.Velocity(s);
            var b = sb.Body!;
            if (b.IsDynamic)
            {
                var v = b.ApplyLinearConstraints(vel.V);
                var av = b.ApplyAngularConstraints(vel.W);
                float speed = av.Length();
                if (speed > b.MaxAngularVelocity) av *= b.MaxAngularVelocity / speed;
                b.LinearVelocity = v;
                b.AngularVelocityValue = av;
                // Push-out velocities move the body this step only.
                ref var push = ref solver.PseudoVelocity(s);
                var rot = Integrate(sb.Rotation, av + b.ApplyAngularConstraints(push.W), dt);
                var pos = sb.Com + (v + b.ApplyLinearConstraints(push.V)) * dt - Vector3.Transform(b.LocalCenterOfMass, rot);
                Write(b, pos, rot);
            }
            else
            {
                bool moving = b.HasTargetPosition || b.HasTargetRotation || b.LinearVelocity != Vector3.Zero || b.AngularVelocityValue != Vector3.Zero;
                _kinematicMoved[s] = moving;
                if (b.HasTargetPosition || b.HasTargetRotation)
                {
                    var t = b.Transform;
                    Write(b, b.HasTargetPosition ? b.TargetPosition : t.Position, b.HasTargetRotation ? b.TargetRotation : t.Rotation);
                    b.HasTargetPosition = b.HasTargetRotation = false;
                }
            }
        }

        UpdateSleep(slots, dt);

        for (int s = 1; s < slots; s++)
        {
            var b = solver.Body(s).Body!;
            if (!b.IsDynamic && !_kinematicMoved[s]) continue;
            var list = b.Proxies;
            for (int j = 0; j < list.Count; j++) RefreshProxy(list[j], byScript: false, w.StepIndex + 1, w.MovedNext);
        }
    }

    /// <summary>Bodies slower than the thresholds gather rest time; a group of touching bodies sleeps when all have rested long enough.</summary>
    private void UpdateSleep(int slots, float dt)
    {
        var w = _w;
        var solver = _solver;
        float lin2 = w.SleepLinearThreshold * w.SleepLinearThreshold;
        float ang2 = w.SleepAngularThreshold * w.SleepAngularThreshold;
        float sleepTime = w.SleepTime;
        for (int s = 1; s < slots; s++)
        {
            var b = solver.Body(s).Body!;
            _parent[s] = s;
            _islandRest[s] = float.MaxValue;
            if (b.IsDynamic)
            {
                bool resting = b.LinearVelocity.LengthSquared() < lin2 && b.AngularVelocityValue.LengthSquared() < ang2;
                b.SleepTimer = resting ? b.SleepTimer + dt : 0f;
            }
            else
            {
                b.SleepTimer = _kinematicMoved[s] ? 0f : b.SleepTimer + dt;
                if (b.SleepTimer >= sleepTime) b.Sleeping = true;
            }
        }

        for (int i = 0; i < _linkCount; i++) Union(_links[2 * i], _links[2 * i + 1]);

        for (int s = 1; s < slots; s++)
        {
            var b = solver.Body(s).Body!;
            if (!b.IsDynamic) continue;
            int root = Find(s);
            _islandRest[root] = MathF.Min(_islandRest[root], b.SleepTimer);
        }

        for (int s = 1; s < slots; s++)
        {
            var b = solver.Body(s).Body!;
            if (!b.IsDynamic || _islandRest[Find(s)] < sleepTime) continue;
            b.Sleeping = true;
            b.LinearVelocity = Vector3.Zero;
            b.AngularVelocityValue = Vector3.Zero;
        }
    }

    private void AddLink(int a, int b)
    {
        if (2 * _linkCount + 2 > _links.Length) Array.Resize(ref _links, _links.Length * 2);
        _links[2 * _linkCount] = a;
        _links[2 * _linkCount + 1] = b;
        _linkCount++;
    }

    private void EnsureSlotArrays(int slots)
    {
        if (_parent.Length >= slots) return;
        int size = Math.Max(slots, _parent.Length * 2);
        Array.Resize(ref _parent, size);
        Array.Resize(ref _islandRest, size);
        Array.Resize(ref _kinematicMoved, size);
    }

    private int Find(int s)
    {
        while (_parent[s] != s)
        {
            _parent[s] = _parent[_parent[s]];
            s = _parent[s];
        }

        return s;
    }

    private void Union(int a, int b)
    {
        int ra = Find(a), rb = Find(b);
        if (ra != rb) _parent[ra] = rb;
    }

    private static void Write(Rigidbody b, Vector3 position, Quaternion rotation)
    {
        var t = b.Transform;
        t.Position = position;
        t.Rotation = rotation;
        b.SeenPosition = t.Position;
        b.SeenRotation = t.Rotation;
    }

    private static Quaternion Integrate(Quaternion q, Vector3 w, float dt)
    {
        float speed = w.Length();
        if (speed * dt < 1e-9f) return q;
        var dq = Quaternion.CreateFromAxisAngle(w / speed, speed * dt);
        return Quaternion.Normalize(dq * q);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = to * Quaternion.Inverse(from);
        if (dq.W < 0f) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return axis / sinHalf * (angle / dt);
    }
}
