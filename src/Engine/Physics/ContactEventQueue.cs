using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Physics;

/// <summary>
/// Contact hooks gathered during a step and delivered after the bodies moved. Each event goes to every live component
/// on the collider's object and, when the body sits on another object, on the body's object too; then the same for the
/// other side. Hooks may enable, disable, destroy or move colliders: the world only changes its pairs at the next step.
/// </summary>
internal sealed class ContactEventQueue
{
    private readonly Runtime _runtime;
    private readonly List<ContactEvent> _events = new();
    private readonly List<Collision> _collisions = new();
    private int _collisionsUsed;

    public ContactEventQueue(Runtime runtime) => _runtime = runtime;

    public int Count => _events.Count;

    public void Reserve(int events) => _events.EnsureCapacity(events);

    public void AddTrigger(ContactEventKind kind, in Proxy a, in Proxy b) =>
        _events.Add(new ContactEvent { Kind = kind, A = a.Collider!, B = b.Collider!, BodyA = a.Body, BodyB = b.Body });

    public void AddCollision(in ContactEvent e) => _events.Add(e);

    public void Deliver()
    {
        _collisionsUsed = 0;
        // Hooks cannot add events (pairs only change inside the step), so the count is fixed for this walk.
        int count = _events.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _events[i];
            DeliverSide(e, e.A, e.BodyA, e.B, e.BodyB, thisIsA: true);
            DeliverSide(e, e.B, e.BodyB, e.A, e.BodyA, thisIsA: false);
        }

        _events.Clear();
    }

    public void Clear() => _events.Clear();

    private void DeliverSide(in ContactEvent e, Collider self, Rigidbody? selfBody, Collider other, Rigidbody? otherBody, bool thisIsA)
    {
        var obj = self.GameObject;
        Collision? collision = null;
        if (e.Kind == ContactEventKind.CollisionEntered)
        {
            collision = RentCollision();
            collision.Collider = other;
            collision.Body = otherBody;
            collision.Point = e.Point;
            collision.ContactCount = e.ContactCount;
            // Normal and impulse are as seen by this side: A is pushed along -n, B along +n.
            collision.Normal = thisIsA ? -e.Normal : e.Normal;
            collision.Impulse = thisIsA ? -e.Impulse : e.Impulse;
            collision.RelativeVelocity = thisIsA ? -e.RelativeVelocity : e.RelativeVelocity;
        }

        CallAll(obj, e.Kind, other, collision);
        if (selfBody != null && selfBody.GameObject != obj) CallAll(selfBody.GameObject, e.Kind, other, collision);
    }

    private void CallAll(GameObject obj, ContactEventKind kind, Collider other, Collision? collision)
    {
        if (obj.IsDestroyed) return;
        var hook = HookOf(kind);
        // Most objects a contact touches have no component listening for it: no copy, no calls.
        var components = obj.Components;
        bool listened = false;
        for (int i = 0; i < components.Count && !listened; i++) listened = (components[i].Hooks & hook) != 0;
        if (!listened) return;
        var list = _runtime.RentComponentList();
        list.AddRange(obj.Components); // a copy: hooks may add or remove components
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.Hooks & hook) == 0 || !c.IsActiveAndEnabled) continue;
            var ledger = _runtime.Ledger;
            var mark = ledger?.Begin() ?? default;
            try
            {
                switch (kind)
                {
                    case ContactEventKind.TriggerEntered: c.OnTriggerEntered(other); break;
                    case ContactEventKind.TriggerStayed: c.OnTriggerStayed(other); break;
                    case ContactEventKind.TriggerExited: c.OnTriggerExited(other); break;
                    default: c.OnCollisionEntered(collision!); break;
                }
            }
            catch (Exception ex)
            {
                _runtime.ReportHookFailure(c, HookName(kind), ex);
            }

            ledger?.End(mark, c.GetType(), HookName(kind));
        }

        _runtime.ReturnComponentList(list);
    }

    private Collision RentCollision()
    {
        if (_collisionsUsed == _collisions.Count) _collisions.Add(new Collision());
        return _collisions[_collisionsUsed++];
    }

    private static HookKinds HookOf(ContactEventKind kind) => kind switch
    {
        ContactEventKind.TriggerEntered => HookKinds.TriggerEntered,
        ContactEventKind.TriggerStayed => HookKinds.TriggerStayed,
        ContactEventKind.TriggerExited => HookKinds.TriggerExited,
        _ => HookKinds.CollisionEntered,
    };

    private static string HookName(ContactEventKind kind) => kind switch
    {
        ContactEventKind.TriggerEntered => nameof(Component.OnTriggerEntered),
        ContactEventKind.TriggerStayed => nameof(Component.OnTriggerStayed),
        ContactEventKind.TriggerExited => nameof(Component.OnTriggerExited),
        _ => nameof(Component.OnCollisionEntered),
    };
}
