using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>An oriented box; size scales with the transform's lossy scale per axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along the local axes (each >= 0).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!IsFinite(value) || value.X < 0f || value.Y < 0f || value.Z < 0f) { Warn($"Size {value} must be finite and >= 0 on each axis; keeping {_size}."); return; }
            _size = value;
            ShapeDirty = true;
        }
    }

    internal override void BuildShape(out WorldShape shape)
    {
        var t = Transform;
        shape = WorldShape.Box(t.TransformPoint(Center), t.Rotation, _size * AbsoluteScale() * 0.5f);
    }
}
