using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Presentation.Effects;

/// <summary>
/// A ribbon through the last few positions of a moving point, drawn while its object is active: the axe's tip as
/// the lumberjack spins in fever, a coin on its way to his mouth. The points are reused in place, so it costs
/// nothing to keep up each frame.
/// </summary>
public sealed class MotionTrail : Component
{
    public const int DefaultPointCount = 14;

    public Transform? Tip;
    public LineStrip? Line;
    public int PointCount = DefaultPointCount;

    private int _filled;

    /// <summary>The ribbon's colour; alpha below 1 draws it see-through.</summary>
    public Color Color
    {
        get => Line?.Color ?? Color.White;
        set
        {
            if (Line != null) Line.Color = value;
        }
    }

    protected override void OnCreated()
    {
        Line ??= GetComponent<LineStrip>();
        PointCount = Math.Max(2, PointCount);
        if (Line == null) return;
        Line.UseWorldSpace = true;
        Line.Points.Clear();
        Line.Points.Capacity = PointCount;
    }

    // A trail shown again starts from where the point is, not from where it was last time.
    protected override void OnEnabled() => _filled = 0;

    protected override void OnAfterFrame()
    {
        if (Line == null || Tip == null) return;
        var points = Line.Points;
        var at = Tip.Position;
        if (_filled == 0)
        {
            points.Clear();
            for (int i = 0; i < PointCount; i++) points.Add(at);
            _filled = 1;
            return;
        }

        for (int i = points.Count - 1; i > 0; i--) points[i] = points[i - 1];
        points[0] = at;
    }
}
