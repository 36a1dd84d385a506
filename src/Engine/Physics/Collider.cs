using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Physics;

/// <summary>
/// Base of every collider. A collider takes part in physics while it is live (enabled on an active object);
/// it moves with the <see cref="AttachedBody"/> (a body on its object or the nearest ancestor) or, without one, stays
/// static. The shape follows the transform: its position, rotation and lossy scale.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;
    private List<Collider>? _ignored;

    /// <summary>A trigger reports overlaps (OnTriggerEntered / Stayed / Exited) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeDirty = true;
        }
    }

    /// <summary>Friction coefficient (0 = ice); two colliders use the geometric mean of theirs.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) Warn($"Friction {value} is not a finite value >= 0; keeping {_friction}.");
            else _friction = value;
        }
    }

    /// <summary>Bounciness 0..1 (0 = no bounce); two colliders use the larger of theirs.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f)) Warn($"Bounciness {value} is outside 0..1; keeping {_bounciness}.");
            else _bounciness = value;
        }
    }

    /// <summary>The live body this collider moves with: one on its own object or the nearest ancestor; null when static.</summary>
    public Rigidbody? AttachedBody => GameObject == null ? null : Runtime.Physics.AttachedBodyOf(this);

    /// <summary>World-space bounds of the shape as placed now.</summary>
    public Bounds Bounds
    {
        get
        {
            BuildShape(out var shape);
            shape.GetBounds(out var min, out var max);
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>The point of the shape nearest to point; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        BuildShape(out var shape);
        return ShapeMath.ClosestPoint(shape, point);
    }

    /// <summary>Casts a ray against this collider alone (enabled or not); a ray starting inside does not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0f)) return false;
        var dir = direction / len;
        BuildShape(out var shape);
        if (!ShapeCast.Ray(shape, origin, dir, maxDistance, out float distance, out var normal)) return false;
        hit = new RaycastHit { Collider = this, Distance = distance, Point = origin + dir * distance, Normal = normal, Body = AttachedBody };
        return true;
    }

    // ---- Engine side -----------------------------------------------------------------------

    /// <summary>Index of this collider's proxy in the world, or -1 while not registered.</summary>
    internal int ProxyIndex = -1;

    /// <summary>A shape field, the trigger flag or the transform changed since the proxy was last built.</summary>
    internal bool ShapeDirty = true;

    private Vector3 _center;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!IsFinite(value)) { Warn($"Center {value} is not finite; keeping {_center}."); return; }
            _center = value;
            ShapeDirty = true;
        }
    }

    /// <summary>Sets a size of the shape if it is finite and not negative; otherwise warns and keeps the old one.</summary>
    private protected void SetLength(ref float field, float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value)) { Warn($"{name} {value} is not a finite value >= 0; keeping {field}."); return; }
        field = value;
        ShapeDirty = true;
    }

    internal List<Collider>? IgnoredColliders => _ignored;

    /// <summary>Places the shape with the transform as it is now.</summary>
    internal abstract void BuildShape(out WorldShape shape);

    internal void SetIgnored(Collider other, bool ignore)
    {
        if (ignore)
        {
            _ignored ??= new List<Collider>();
            if (!_ignored.Contains(other)) _ignored.Add(other);
        }
        else
        {
            _ignored?.Remove(other);
        }
    }

    internal bool Ignores(Collider other) => _ignored != null && _ignored.Contains(other);

    protected internal sealed override void OnEnabled() => Runtime.Physics.AddCollider(this);

    protected internal sealed override void OnDisabled() => Runtime.Physics.RemoveCollider(this);

    protected internal sealed override void OnDestroyed()
    {
        if (_ignored == null) return;
        for (int i = 0; i < _ignored.Count; i++) _ignored[i].SetIgnored(this, false);
        _ignored.Clear();
    }

    /// <summary>Scale of the transform as positive numbers (a mirrored object keeps its size).</summary>
    internal Vector3 AbsoluteScale() => Vector3.Abs(Transform.LossyScale);

    internal void Warn(string message)
    {
        if (GameObject != null) Log.Warning($"{GetType().Name} on '{GameObject.Name}': {message}");
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
