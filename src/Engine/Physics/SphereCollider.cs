
namespace Ostrelle.Engine.Physics;

/// <summary>A ball; the radius grows with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (>= 0).</summary>
    public float Radius
    {
        get => _radius;
        set => SetLength(ref _radius, value, "Radius");
    }

    internal override void BuildShape(out WorldShape shape)
    {
        var t = Transform;
        var s = AbsoluteScale();
        shape = WorldShape.Sphere(t.TransformPoint(Center), _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
