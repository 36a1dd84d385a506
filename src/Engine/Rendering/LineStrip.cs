using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Rendering;

/// <summary>
/// A flat ribbon through a list of points (paths, ranges, aiming guides), turned to face the camera and
/// drawn unlit in one colour. Points are in world space unless <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineStrip : Component, IColorTweenable, IRenderRegistered
{
    private float _width = 0.1f;

    /// <summary>The points in order; edit the list freely, it is read when drawn.</summary>
    public List<Vector3> Points { get; } = new();

    /// <summary>Ribbon width in world units.</summary>
    public float Width
    {
        get => _width;
        set => _width = float.IsNaN(value) ? 0.1f : MathF.Max(0f, value);
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Points are world positions; when off they are in this object's space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public bool Visible { get; set; } = true;

    /// <summary>Replaces the points.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        Points.Clear();
        foreach (var p in points) Points.Add(p);
    }

    /// <summary>The world position of point i.</summary>
    public Vector3 GetWorldPoint(int index) => UseWorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);

    int IRenderRegistered.RegistryIndex { get; set; } = -1;

    protected internal override void OnEnabled() => Runtime.Rendering.Add(this);

    protected internal override void OnDisabled() => Runtime.Rendering.Remove(this);
}
