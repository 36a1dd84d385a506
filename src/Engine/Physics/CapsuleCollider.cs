using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>
/// A capsule: a ball swept along a segment of the local X, Y or Z axis. Height is the full length including the
/// round ends; a height below twice the radius gives a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>Radius in local units (>= 0), scaled by the larger of the two cross axes.</summary>
    public float Radius
    {
        get => _radius;
        set => SetLength(ref _radius, value, "Radius");
    }

    /// <summary>Full length along the direction axis in local units (>= 0).</summary>
    public float Height
    {
        get => _height;
        set => SetLength(ref _height, value, "Height");
    }

    /// <summary>The local axis the capsule runs along: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) { Warn($"Direction {value} is not 0, 1 or 2; keeping {_direction}."); return; }
            _direction = value;
            ShapeDirty = true;
        }
    }

    internal override void BuildShape(out WorldShape shape)
    {
        var t = Transform;
        var s = AbsoluteScale();
        float along, across;
        Vector3 axis;
        switch (_direction)
        {
            case 0: along = s.X; across = MathF.Max(s.Y, s.Z); axis = Vector3.UnitX; break;
            case 2: along = s.Z; across = MathF.Max(s.X, s.Y); axis = Vector3.UnitZ; break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); axis = Vector3.UnitY; break;
        }

        float radius = _radius * across;
        float half = MathF.Max(0f, _height * along * 0.5f - radius);
        var center = t.TransformPoint(Center);
        var dir = Vector3.Transform(axis, t.Rotation);
        shape = WorldShape.Capsule(center - dir * half, center + dir * half, radius);
    }
}
