using System.Numerics;
using Ostrelle.Engine.Physics;

namespace Ostrelle.Engine.Navigation;

public sealed partial class GridGraph
{
    /// <summary>
    /// Bakes the graph from the physics world it was registered with (see <see cref="NavigationWorld.Add"/>).
    /// </summary>
    public void Scan()
    {
        if (World == null) throw new InvalidOperationException($"Graph '{Name}' is not registered with a runtime; use Scan(PhysicsWorld).");
        Scan(World);
    }

    /// <summary>
    /// Bakes walkability from the static colliders as they stand now: every enabled, non-trigger collider on
    /// <see cref="BlockingLayers"/> that does not move with a dynamic body (kinematic bodies count as static).
    /// An agent on a cell is a vertical capsule of radius <see cref="Clearance"/> from <see cref="StepHeight"/> up to
    /// <see cref="AgentHeight"/>; the cell is blocked when an obstacle cuts into it. The probe is never thinner than
    /// half a cell, so a wall thinner than a cell still leaves no gap between two cell centres; an obstacle that only
    /// touches the probe does not block.
    /// </summary>
    public void Scan(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        int n = NodeCount;
        if (n == 0) return;
        Array.Fill(_walkable, true);
        physics.EnsureAttachments();
        float radius = MathF.Max(_clearance, _cellSize * 0.5f);
        float ground = _origin.Y;
        float bottom = ground + _stepHeight + radius;
        float top = MathF.Max(bottom, ground + _agentHeight - radius);
        var proxies = physics.Proxies;
        for (int i = 0; i < physics.ProxyHigh; i++)
        {
            ref var p = ref proxies[i];
            if (!p.IsLive) continue;
            var c = p.Collider!;
            if (c.IsTrigger || !BlockingLayers.Contains(c.GameObject.Layer)) continue;
            var body = physics.AttachedBodyOf(c);
            if (body != null && body.IsDynamic) continue;
            c.BuildShape(out var shape);
            shape.GetBounds(out var min, out var max);
            if (max.Y <= ground + _stepHeight || min.Y >= ground + _agentHeight) continue;
            if (!Collider.IsFinite(min) || !Collider.IsFinite(max)) continue;
            BlockCells(shape, min, max, radius, bottom, top);
        }

        FindRegions();
        ScanVersion++;
    }

    private void BlockCells(in WorldShape shape, Vector3 min, Vector3 max, float radius, float bottom, float top)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - radius - _origin.X) / _cellSize - 0.5f));
        int x1 = Math.Min(_width - 1, (int)MathF.Ceiling((max.X + radius - _origin.X) / _cellSize - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Z - radius - _origin.Z) / _cellSize - 0.5f));
        int z1 = Math.Min(_depth - 1, (int)MathF.Ceiling((max.Z + radius - _origin.Z) / _cellSize - 0.5f));
        for (int z = z0; z <= z1; z++)
        {
            float cz = _origin.Z + (z + 0.5f) * _cellSize;
            int row = z * _width;
            for (int x = x0; x <= x1; x++)
            {
                if (!_walkable[row + x]) continue;
                float cx = _origin.X + (x + 0.5f) * _cellSize;
                if (SegmentDistance(shape, new Vector3(cx, bottom, cz), new Vector3(cx, top, cz)) < radius) _walkable[row + x] = false;
            }
        }
    }

    /// <summary>Distance between the segment a-b and a shape (0 when they meet).</summary>
    internal static float SegmentDistance(in WorldShape shape, Vector3 a, Vector3 b)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
            {
                var q = Vector3.Lerp(a, b, ShapeMath.ClosestOnSegment(a, b, shape.Center));
                return MathF.Max(0f, Vector3.Distance(q, shape.Center) - shape.Radius);
            }

            case ShapeKind.Capsule:
            {
                ShapeMath.ClosestSegmentSegment(a, b, shape.P0, shape.P1, out float s, out float t);
                var d = Vector3.Distance(Vector3.Lerp(a, b, s), Vector3.Lerp(shape.P0, shape.P1, t));
                return MathF.Max(0f, d - shape.Radius);
            }

            default:
            {
                // Alternate between the nearest point of the box and of the segment; both are convex, so this closes
                // in on the nearest pair, in one or two rounds for the upright boxes levels are made of.
                var p = Vector3.Lerp(a, b, ShapeMath.ClosestOnSegment(a, b, shape.Center));
                float best = float.MaxValue;
                for (int i = 0; i < 6; i++)
                {
                    var q = ShapeMath.ClosestPoint(shape, p);
                    float d = Vector3.Distance(p, q);
                    if (d < 1e-6f) return 0f;
                    if (d >= best - 1e-6f) break;
                    best = d;
                    p = Vector3.Lerp(a, b, ShapeMath.ClosestOnSegment(a, b, q));
                }

                return best;
            }
        }
    }

    /// <summary>The physics world of the runtime the graph is registered with.</summary>
    internal PhysicsWorld? World { get; set; }
}
