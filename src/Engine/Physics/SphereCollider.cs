using System.Numerics;

namespace Ostrelle.Engine;

/// <summary>A ball; the radius grows with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Centre in the object's local space.</summary>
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

    /// <summary>Radius in local units (>= 0).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) { Warn($"Radius {value} is not a finite value >= 0; keeping {_radius}."); return; }
            _radius = value;
            ShapeDirty = true;
        }
    }

    internal override void BuildShape(out WorldShape shape)
    {
        var t = Transform;
        var s = AbsoluteScale();
        shape = WorldShape.Sphere(t.TransformPoint(_center), _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
