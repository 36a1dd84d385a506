using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.Rendering;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point at distance t along the ray.</summary>
    public Vector3 GetPoint(float t) => Origin + Direction * t;

    /// <summary>Where the ray meets the horizontal plane y = height; false when it runs parallel or away from it.</summary>
    public bool IntersectsHorizontalPlane(float height, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(Direction.Y) < 1e-8f) return false;
        float t = (height - Origin.Y) / Direction.Y;
        if (t < 0f) return false;
        point = GetPoint(t);
        return true;
    }

    /// <summary>Distance along the ray to a box, or false when it misses (slab test).</summary>
    public bool IntersectsBounds(Bounds bounds, out float distance)
    {
        distance = 0f;
        float tMin = 0f;
        float tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? Origin.X : axis == 1 ? Origin.Y : Origin.Z;
            float d = axis == 0 ? Direction.X : axis == 1 ? Direction.Y : Direction.Z;
            float min = axis == 0 ? bounds.Min.X : axis == 1 ? bounds.Min.Y : bounds.Min.Z;
            float max = axis == 0 ? bounds.Max.X : axis == 1 ? bounds.Max.Y : bounds.Max.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min || o > max) return false;
                continue;
            }

            float t1 = (min - o) / d;
            float t2 = (max - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }

        distance = tMin;
        return true;
    }
}
