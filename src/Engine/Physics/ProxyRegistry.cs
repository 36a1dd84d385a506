namespace Ostrelle.Engine.Physics;

/// <summary>
/// Colliders and bodies coming and going: proxy slots (recycled only after their pairs ended), the link from each
/// collider to the body it moves with, and pool sizes grown in big steps while a scene fills up.
/// </summary>
internal sealed class ProxyRegistry
{
    private readonly PhysicsWorld _w;
    private readonly Stack<int> _freeProxies = new();

    public ProxyRegistry(PhysicsWorld world) => _w = world;

    public void AddCollider(Collider c)
    {
        if (c.ProxyIndex >= 0) return;
        int index;
        if (_freeProxies.Count > 0)
        {
            index = _freeProxies.Pop();
        }
        else
        {
            if (_w.ProxyHigh == _w.Proxies.Length)
            {
                Array.Resize(ref _w.Proxies, _w.Proxies.Length * 2);
                Array.Resize(ref _w.Grounds, _w.Proxies.Length);
            }

            index = _w.ProxyHigh++;
        }

        ref var p = ref _w.Proxies[index];
        p = default;
        _w.Grounds[index] = default;
        p.Collider = c;
        p.MovedStamp = -1;
        c.ProxyIndex = index;
        c.ShapeDirty = true;
        _w.ColliderCount++;
        ReserveFor(_w.ColliderCount);
        var body = ResolveBody(c);
        p.Body = body;
        p.SeenBodyVersion = _w.BodyVersion;
        p.SeenParent = c.Transform.Parent;
        if (body != null)
        {
            body.Proxies.Add(index);
            body.MassDirty = true;
            body.WakeUp();
        }

        _w.Pipeline.RefreshProxy(index, byScript: true, _w.StepIndex + 1, _w.MovedNext);
    }

    public void RemoveCollider(Collider c)
    {
        int index = c.ProxyIndex;
        if (index < 0) return;
        ref var p = ref _w.Proxies[index];
        if (p.InGrid) _w.Grid.Remove(index, p.Cells);
        p.InGrid = false;
        p.Removed = true;
        _w.RemovedProxies.Add(index);
        if (p.Body != null)
        {
            p.Body.Proxies.Remove(index);
            p.Body.MassDirty = true;
            p.Body.WakeUp();
        }

        c.ProxyIndex = -1;
        _w.ColliderCount--;
        _w.ShapeVersion++;
    }

    /// <summary>Grows the pools in big steps while a scene fills up, so the game itself runs without allocating.</summary>
    private void ReserveFor(int colliders)
    {
        if (colliders <= _reserved) return;
        _reserved = Math.Max(colliders, _reserved * 2);
        _w.Grid.Reserve(_reserved);
        _w.Pairs.Reserve(_reserved * 2);
        _w.Moved.EnsureCapacity(_reserved);
        _w.MovedNext.EnsureCapacity(_reserved);
        // An enemy's death switches off several colliders at once; the list they wait in must not grow then.
        _w.RemovedProxies.EnsureCapacity(_reserved);
        _w.Events.Reserve(_reserved * 2);
        _w.Pipeline.Reserve(_reserved);
    }

    private int _reserved = 64;

    /// <summary>Frees a removed proxy once its pairs have ended.</summary>
    public void FreeProxy(int index)
    {
        _w.Proxies[index] = default;
        _freeProxies.Push(index);
    }

    public void AddBody(Rigidbody b)
    {
        if (b.IsRegistered) return;
        b.IsRegistered = true;
        b.BodyIndex = _w.Bodies.Count;
        _w.Bodies.Add(b);
        b.SeenPosition = b.Transform.Position;
        b.SeenRotation = b.Transform.Rotation;
        b.IsPlacing = true;
        b.MassDirty = true;
        b.WakeUp();
        _w.BodyVersion++;
    }

    public void RemoveBody(Rigidbody b)
    {
        if (!b.IsRegistered) return;
        b.IsRegistered = false;
        int i = b.BodyIndex;
        int last = _w.Bodies.Count - 1;
        if (i != last)
        {
            _w.Bodies[i] = _w.Bodies[last];
            _w.Bodies[i].BodyIndex = i;
        }

        _w.Bodies.RemoveAt(last);
        b.BodyIndex = -1;
        _w.BodyVersion++;
    }

    /// <summary>The body a collider moves with now, using the proxy's record while nothing changed.</summary>
    public Rigidbody? AttachedBodyOf(Collider c)
    {
        int i = c.ProxyIndex;
        if (i >= 0)
        {
            ref var p = ref _w.Proxies[i];
            if (p.SeenBodyVersion == _w.BodyVersion && p.SeenParent == c.Transform.Parent) return p.Body;
        }

        return ResolveBody(c);
    }

    public Rigidbody? ResolveBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && rb.IsRegistered && !rb.IsDestroyed) return rb;
            }
        }

        return null;
    }

    /// <summary>Re-links proxies to bodies after bodies came or went (or a collider's parent changed); true when it changed.</summary>
    public bool Reattach(int index)
    {
        ref var p = ref _w.Proxies[index];
        var c = p.Collider!;
        var body = ResolveBody(c);
        p.SeenBodyVersion = _w.BodyVersion;
        p.SeenParent = c.Transform.Parent;
        if (body == p.Body) return false;
        if (p.Body != null)
        {
            p.Body.Proxies.Remove(index);
            p.Body.MassDirty = true;
            p.Body.WakeUp();
        }

        p.Body = body;
        if (body != null)
        {
            body.Proxies.Add(index);
            body.MassDirty = true;
            body.WakeUp();
        }

        return true;
    }

    public void EnsureAttachments()
    {
        if (_w.AttachVersion == _w.BodyVersion) return;
        for (int i = 0; i < _w.ProxyHigh; i++)
        {
            if (_w.Proxies[i].IsLive && _w.Proxies[i].SeenBodyVersion != _w.BodyVersion) Reattach(i);
        }

        _w.AttachVersion = _w.BodyVersion;
    }
}
