using System.Numerics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Towers;

/// <summary>
/// A tower's range drawn as a circle on the ground, shown while the lumberjack stands at the tower. The circle is
/// made once, in the line's own x–y plane, its first and last points the same.
/// </summary>
public sealed class TowerZoneRenderer : Component
{
    public LineStrip? Renderer;

    public float Radius = 9f;

    public int PartitionCount = 48;

    /// <summary>The tower whose range it shows; without one the circle always shows.</summary>
    public TowerController? Tower;

    /// <summary>The circle's points for a radius and a number of parts.</summary>
    public static Vector3[] Circle(float radius, int partitionCount)
    {
        int n = Math.Max(3, partitionCount);
        var points = new Vector3[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = MathF.Tau * i / n;
            points[i] = new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0f);
        }

        return points;
    }

    protected override void OnFirstActive()
    {
        if (Renderer == null) return;
        Renderer.UseWorldSpace = false;
        Renderer.SetPoints(Circle(Radius, PartitionCount));
        Renderer.Visible = Tower == null;
    }

    protected override void OnFrame()
    {
        if (Renderer == null || Tower == null) return;
        bool shown = Tower.IsPlayerAtTower && Tower.IsBuilt;
        if (Renderer.Visible != shown) Renderer.Visible = shown;
    }
}
