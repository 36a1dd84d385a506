using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>
/// The pair half of a step: ends pairs of removed colliders, tests pairs of moved proxies (trigger overlap or contact
/// points with carried-over impulses), keeps ground contacts, decides after the solve which solid pairs touch, and
/// queues the contact hooks. Pairs whose proxies both rest are kept as they are, without a test.
/// </summary>
internal sealed class NarrowPhase
{
    // Solid pairs start touching a little before overlap and stop a little after, so resting contacts do not flicker.
    public const float TouchEnter = 0.005f;
    public const float TouchExit = 0.02f;
    private const float ImpulseMatchDistance = 0.05f;

    private readonly PhysicsWorld _w;
    private readonly List<int> _tested = new();

    public NarrowPhase(PhysicsWorld world) => _w = world;

    public void Reserve(int colliders) => _tested.EnsureCapacity(colliders * 2);

    /// <summary>Ends the pairs of colliders removed since the last step (their exits go out this step).</summary>
    public void ProcessRemovals()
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

        for (int i = 0; i < w.RemovedProxies.Count; i++) w.Registry.FreeProxy(w.RemovedProxies[i]);
        w.RemovedProxies.Clear();
    }

    /// <summary>Tests the pairs of moved proxies: trigger overlap or contact points; queues trigger hooks; wakes sleepers.</summary>
    public void UpdatePairs(float dt)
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

            if (pr.SeenStep != step || !PairFinder.ShouldPair(w, pa, pb))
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
                // Anchor on the side that moves (B, unless only A has a body).
                bool anchorOnA = pb.Body == null || (pb.Body.Sleeping && pa.Body != null && !pa.Body.Sleeping);
                pr.Manifold.InheritImpulses(old, anchorOnA ? pa.Shape : pb.Shape, ImpulseMatchDistance);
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
    public void UpdateTouching()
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

    public static float Speculative(Rigidbody? b, float dt)
    {
        if (b == null || !b.IsDynamic || b.Sleeping) return 0f;
        return MathF.Min(b.LinearVelocity.Length() * dt, 0.5f);
    }

    /// <summary>Contacts of moved body colliders with the ground plane.</summary>
    public void UpdateGround(float dt)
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
            ground.InheritImpulses(old, p.Shape, ImpulseMatchDistance);
        }
    }
}
