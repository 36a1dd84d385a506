/*
 * Advances the physics world by one step through Run, working on state that lives mostly in
 * PhysicsWorld: bodies, proxies, pairs, the grid and two lists of moved proxies. Script changes
 * are found by comparing transforms with the Seen values kept on bodies and proxies, so whatever
 * the step itself writes must also update those values. Awake bodies receive a solver slot, and
 * that slot number indexes the solver, the sleep groups and the kinematic flags alike. Colliders
 * moved by the solve are re-placed at once and handed to the next step as already moved.
 */
using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>
/// One physics step, in order: end the pairs of removed colliders; read transforms that scripts moved; find pairs
/// for moved proxies in the grid; test them (trigger overlap or contact points) and queue hooks; solve and move the
/// awake bodies; put resting groups to sleep; re-place the moved colliders; deliver the hooks.
/// Resting pairs (both sides static or asleep) are kept as they are without a test, so sleeping piles cost little.
/// </summary>
internal sealed class StepPipeline
{

    private readonly PhysicsWorld _w;
    private readonly ContactSolver _solver = new();
    private readonly PairFinder _finder;
    private readonly SleepIslands _islands;
    private readonly NarrowPhase _narrow;
    /// <summary>
    /// Indexed by solver slot. Entries are written for kinematic bodies only, so a dynamic body's
    /// entry may be left over from an earlier step and must not be read.
    /// </summary>
    private bool[] _kinematicMoved = new bool[64];

    public StepPipeline(PhysicsWorld world)
    {
        _w = world;
        _finder = new PairFinder(world);
        _islands = new SleepIslands(world);
        _narrow = new NarrowPhase(world);
    }

    public int ContactCount => _solver.ConstraintCount;

    /// <summary>Sizes the per-step arrays for about this many colliders.</summary>
    public void Reserve(int colliders)
    {
        _solver.Reserve(colliders * 2, colliders);
        _islands.Reserve(colliders);
        _narrow.Reserve(colliders);
        EnsureSlotArrays(colliders);
    }

    /// <summary>
    /// dt must be above zero, because kinematic velocities are found by dividing by it.
    /// </summary>
    public void Run(float dt)
    {
        var w = _w;
        // The previous solve stamped its moved proxies with StepIndex + 1, which becomes the
        // current index here. A solve in step 7 stamps 8, so SyncProxies in step 8 does not list
        // the same proxy twice.
        w.StepIndex++;
        (w.Moved, w.MovedNext) = (w.MovedNext, w.Moved);
        // After the swap Moved holds what the last solve moved, and the older list is emptied to
        // collect what this solve will move.
        w.MovedNext.Clear();

        _narrow.ProcessRemovals();
        // Bodies go first because they may place transforms that SyncProxies then reads;
        // SyncProxies in turn marks masses dirty for UpdateMass, which has to finish before the
        // solve.
        SyncBodies(dt);
        SyncProxies(w.StepIndex, w.Moved);
        UpdateMass();
        _finder.Find();
        _narrow.UpdatePairs(dt);
        _narrow.UpdateGround(dt);
        SolveAndIntegrate(dt);
        _narrow.UpdateTouching();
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
            // The shortcut needs the collider to sit on the body's own transform; one on a child
            // can be moved while the body sleeps, so it takes the full comparison.
            if (!changed && sleeper != null && sleeper.Sleeping && sleeper.Transform == t && p.SeenBodyVersion == w.BodyVersion
                && c.GameObject.Layer == p.Layer && c.IsTrigger == p.IsTrigger && t.LossyScale == p.SeenScale) continue;
            // A new body version or parent can mean that the collider now belongs to another body,
            // so attachment is settled before the pose is compared.
            if (p.SeenBodyVersion != w.BodyVersion || t.Parent != p.SeenParent) changed |= w.Registry.Reattach(i);
            if (c.GameObject.Layer != p.Layer || c.IsTrigger != p.IsTrigger) changed = true;
            if (!changed && (t.Position != p.SeenPosition || t.Rotation != p.SeenRotation || t.LossyScale != p.SeenScale)) changed = true;
            if (!changed) continue;
            var body = p.Body;
            if (body != null && body.IsDynamic)
            {
                body.MassDirty = true;
                // Waking comes before RefreshProxy, which looks at Sleeping when it chooses the
                // margin of the bounds.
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
        // An awake dynamic body gets room for one step of travel, capped at 1 unit: at speed 10
        // with a fixed step of 0.02 the bounds grow by 0.2 on top of ContactOffset.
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
            // Removal needs the cells the proxy was entered under, so p.Cells may be overwritten
            // only after this.
            w.Grid.Remove(index, p.Cells);
            w.Grid.Add(index, cells);
        }

        p.Cells = cells;
        p.MovedByScript = byScript;
        w.ShapeVersion++;
        // The stamp keeps a proxy from entering the list twice for one step, however often it is
        // refreshed.
        if (p.MovedStamp != stamp)
        {
            p.MovedStamp = stamp;
            movedList.Add(index);
        }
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
            // Bodies that stay asleep get no slot later, so this 0 makes the solve treat them like
            // the immovable world instead of using a slot from the last step.
            b.SolverSlot = 0;
            var t = b.Transform;
            if (b.IsDynamic)
            {
                // A dynamic body asked to move is placed there, keeping its velocity.
                if (b.HasTargetPosition) t.Position = b.TargetPosition;
                if (b.HasTargetRotation) t.Rotation = b.TargetRotation;
                // Dynamic targets are used up here, while kinematic ones stay set until
                // SolveAndIntegrate moves the body.
                b.HasTargetPosition = b.HasTargetRotation = false;
            }

            var pos = t.Position;
            var rot = t.Rotation;
            bool moved = pos != b.SeenPosition || rot != b.SeenRotation;
            // A body just added (a piece grown, an object re-enabled) and then set in place has not travelled: giving
            // that jump to a kinematic body as a speed would throw whatever it was put around.
            bool placed = b.IsPlacing;
            b.IsPlacing = false;
            if (b.IsDynamic)
            {
                if (moved || wakeAll) b.WakeUp();
            }
            else
            {
                // Kinematic velocity comes from the motion it is asked for (or made by a script), so pushes feel right.
                var v = Vector3.Zero;
                var av = Vector3.Zero;
                // A requested target wins over movement already made by a script. A target 0.1
                // units away with dt 0.02 gives a speed of 5.
                if (b.HasTargetPosition) v = (b.TargetPosition - pos) / dt;
                else if (moved && !placed) v = (pos - b.SeenPosition) / dt;
                if (b.HasTargetRotation) av = AngularVelocityBetween(rot, b.TargetRotation, dt);
                else if (moved && !placed) av = AngularVelocityBetween(b.SeenRotation, rot, dt);
                b.LinearVelocity = v;
                b.AngularVelocityValue = av;
                if (moved || v != Vector3.Zero || av != Vector3.Zero) b.WakeUp();
            }

            // For a kinematic body with a target this is still the pose before the move; Write
            // stores the final one after the solve.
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
            // A sleeping body keeps slot 0 from SyncBodies, and its forces are neither applied nor
            // cleared here.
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
                // This form of damping can slow a body but not reverse it, however large a
                // positive Drag is: Drag 100 with dt 0.02 leaves a third of the speed, where 1 -
                // Drag * dt would give -1.
                v *= 1f / (1f + b.Drag * dt);
                av *= 1f / (1f + b.AngularDrag * dt);
                b.SolverSlot = solver.AddBody(b, b.ApplyLinearConstraints(v), b.ApplyAngularConstraints(av), com, rot, inverseInertia);
            }
            else
            {
                // The zero inverse inertia keeps contacts from changing a kinematic body's spin,
                // while its velocity still pushes others.
                b.SolverSlot = solver.AddBody(b, b.LinearVelocity, b.AngularVelocityValue, com, rot, Mat3.Zero);
            }
        }

        _islands.Begin();
        var pairs = w.Pairs;
        for (int k = 0; k < pairs.Count; k++)
        {
            ref var pr = ref pairs[k];
            if (pr.IsTrigger || pr.Manifold.Count == 0) continue;
            ref var pa = ref w.Proxies[pr.A];
            ref var pb = ref w.Proxies[pr.B];
            // Slot 0 stands both for a collider without a body and for one whose body sleeps.
            int sa = pa.Body?.SolverSlot ?? 0, sb = pb.Body?.SolverSlot ?? 0;
            bool dynA = sa != 0 && pa.Body!.IsDynamic, dynB = sb != 0 && pb.Body!.IsDynamic;
            if (!dynA && !dynB) continue;
            var ca = pa.Collider!;
            var cb = pb.Collider!;
            // The geometric mean lets one frictionless side remove all friction, and 0.4 with 0.9
            // gives 0.6; for bounce the livelier side decides.
            solver.AddManifold(pr.Manifold, sa, sb, MathF.Sqrt(ca.Friction * cb.Friction), MathF.Max(ca.Bounciness, cb.Bounciness), k, dt);
            // Contacts are also solved while the surfaces are still apart, but only those within
            // TouchExit join sleep groups. Static and kinematic bodies make no links, so two piles
            // on one floor can sleep separately.
            if (dynA && dynB && pr.Manifold.MinSeparation <= NarrowPhase.TouchExit) _islands.AddLink(sa, sb);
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
                    // The complement gives ground contacts negative keys (collider 0 becomes -1, 5
                    // becomes -6), so they cannot clash with pair indices, which start at 0.
                    solver.AddManifold(ground, 0, s, MathF.Sqrt(w.GroundFriction * c.Friction), MathF.Max(w.GroundBounciness, c.Bounciness), ~list[j], dt);
                }
            }
        }

        solver.WarmStart();
        solver.Solve(w.SolverIterations);
        solver.StoreImpulses(pairs, w.Grounds);

        // Must precede the loop that writes _kinematicMoved and the call to SleepIslands.Update,
        // which indexes its own arrays by slot without growing them.
        EnsureSlotArrays(slots);
        for (int s = 1; s < slots; s++)
        {
            ref var sb = ref solver.Body(s);
            ref var vel = ref solver.Velocity(s);
            var b = sb.Body!;
            if (b.IsDynamic)
            {
                // Contacts may have put speed back on constrained axes, so the constraints are
                // applied again to the solved velocities.
                var v = b.ApplyLinearConstraints(vel.V);
                var av = b.ApplyAngularConstraints(vel.W);
                float speed = av.Length();
                // Scales the whole vector, so the axis of spin is kept and only the rate is
                // limited.
                if (speed > b.MaxAngularVelocity) av *= b.MaxAngularVelocity / speed;
                b.LinearVelocity = v;
                b.AngularVelocityValue = av;
                // Push-out velocities move the body this step only.
                ref var push = ref solver.PseudoVelocity(s);
                var rot = Integrate(sb.Rotation, av + b.ApplyAngularConstraints(push.W), dt);
                // The body turns about its centre of mass, so that point is moved first and the
                // offset, turned by the new rotation, is taken off to reach the transform's
                // origin. The rotation therefore has to be computed before this.
                var pos = sb.Com + (v + b.ApplyLinearConstraints(push.V)) * dt - Vector3.Transform(b.LocalCenterOfMass, rot);
                Write(b, pos, rot);
            }
            else
            {
                // Read before the targets are cleared below; SleepIslands.Update uses the result
                // to reset or extend the body's rest time.
                bool moving = b.HasTargetPosition || b.HasTargetRotation || b.LinearVelocity != Vector3.Zero || b.AngularVelocityValue != Vector3.Zero;
                _kinematicMoved[s] = moving;
                if (b.HasTargetPosition || b.HasTargetRotation)
                {
                    var t = b.Transform;
                    // With only one target set, the other half of the pose keeps the transform's
                    // present value.
                    Write(b, b.HasTargetPosition ? b.TargetPosition : t.Position, b.HasTargetRotation ? b.TargetRotation : t.Rotation);
                    b.HasTargetPosition = b.HasTargetRotation = false;
                }
            }
        }

        // Runs once final velocities and kinematic flags are in place, since it reads both, and
        // before the refresh below, so that a body just put to sleep gets bounds without the speed
        // margin.
        _islands.Update(solver, slots, _kinematicMoved, dt);

        for (int s = 1; s < slots; s++)
        {
            var b = solver.Body(s).Body!;
            if (!b.IsDynamic && !_kinematicMoved[s]) continue;
            var list = b.Proxies;
            // The refresh also renews the proxy's Seen pose, so SyncProxies will not mistake this
            // movement for a script's in the next step.
            for (int j = 0; j < list.Count; j++) RefreshProxy(list[j], byScript: false, w.StepIndex + 1, w.MovedNext);
        }
    }

    private void EnsureSlotArrays(int slots)
    {
        _islands.EnsureSlots(slots);
        if (_kinematicMoved.Length < slots) Array.Resize(ref _kinematicMoved, Math.Max(slots, _kinematicMoved.Length * 2));
    }

    private static void Write(Rigidbody b, Vector3 position, Quaternion rotation)
    {
        var t = b.Transform;
        t.Position = position;
        t.Rotation = rotation;
        // Read back from the transform rather than taken from the arguments: if the stored pose
        // differs by rounding, SyncBodies would otherwise see a move and keep waking the body.
        b.SeenPosition = t.Position;
        b.SeenRotation = t.Rotation;
    }

    private static Quaternion Integrate(Quaternion q, Vector3 w, float dt)
    {
        float speed = w.Length();
        // Covers zero spin too, where w / speed would have no direction.
        if (speed * dt < 1e-9f) return q;
        // w is in world axes, so the turn is multiplied on the left of q; normalizing stops
        // rounding from building up over many steps.
        var dq = Quaternion.CreateFromAxisAngle(w / speed, speed * dt);
        return Quaternion.Normalize(dq * q);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        // The world-space turn that leads from one rotation to the other.
        var dq = to * Quaternion.Inverse(from);
        // q and -q are the same rotation, and a non-negative W picks the shorter way round: 270
        // degrees one way becomes 90 the other.
        if (dq.W < 0f) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        // The vector part has length sin(angle/2) and W is cos(angle/2). A quarter turn gives
        // 1.571 radians, which over 0.02 seconds is about 78.5 radians per second.
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return axis / sinHalf * (angle / dt);
    }
}
