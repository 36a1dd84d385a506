using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>Up to four contact points of one pair (or of one collider on the ground).</summary>
internal struct ContactManifold
{
    public const int Capacity = 4;

    public ContactPointArray Points;
    public int Count;

    public void Clear() => Count = 0;

    public void Add(Vector3 position, Vector3 normal, float separation)
    {
        if (Count >= Capacity)
        {
            // Keep the deeper point; callers reduce larger sets before adding.
            int shallowest = 0;
            for (int i = 1; i < Count; i++)
            {
                if (Points[i].Separation > Points[shallowest].Separation) shallowest = i;
            }

            if (separation >= Points[shallowest].Separation) return;
            Points[shallowest] = new ContactPoint { Position = position, Normal = normal, Separation = separation };
            return;
        }

        Points[Count++] = new ContactPoint { Position = position, Normal = normal, Separation = separation };
    }

    public readonly float MinSeparation
    {
        get
        {
            float min = float.MaxValue;
            for (int i = 0; i < Count; i++) min = MathF.Min(min, Points[i].Separation);
            return min;
        }
    }

    /// <summary>Index of the deepest point, or -1 when empty.</summary>
    public readonly int Deepest
    {
        get
        {
            int best = -1;
            float min = float.MaxValue;
            for (int i = 0; i < Count; i++)
            {
                if (Points[i].Separation < min)
                {
                    min = Points[i].Separation;
                    best = i;
                }
            }

            return best;
        }
    }

    public readonly float TotalNormalImpulse
    {
        get
        {
            float sum = 0f;
            for (int i = 0; i < Count; i++) sum += Points[i].NormalImpulse;
            return sum;
        }
    }

    /// <summary>
    /// Carries the impulses of last step's points over to new points at the same place on the shape, so resting and
    /// sliding contacts start from the impulses they needed (stacks stay quiet, friction holds). The anchors are taken
    /// in the moving shape's own axes, so the match follows the shape as it slides or turns.
    /// </summary>
    public void InheritImpulses(in ContactManifold old, in WorldShape moving, float matchDistance)
    {
        for (int i = 0; i < Count; i++)
        {
            var d = Points[i].Position - moving.Center;
            Points[i].Anchor = new Vector3(Vector3.Dot(d, moving.AxisX), Vector3.Dot(d, moving.AxisY), Vector3.Dot(d, moving.AxisZ));
        }

        if (old.Count == 0) return;
        float max2 = matchDistance * matchDistance;
        Span<bool> used = stackalloc bool[Capacity];
        for (int i = 0; i < Count; i++)
        {
            int best = -1;
            float bestD2 = max2;
            for (int j = 0; j < old.Count; j++)
            {
                if (used[j]) continue;
                float d2 = Vector3.DistanceSquared(old.Points[j].Anchor, Points[i].Anchor);
                if (d2 < bestD2)
                {
                    bestD2 = d2;
                    best = j;
                }
            }

            if (best < 0) continue;
            used[best] = true;
            Points[i].NormalImpulse = old.Points[best].NormalImpulse;
            Points[i].TangentImpulse = old.Points[best].TangentImpulse;
        }
    }
}
