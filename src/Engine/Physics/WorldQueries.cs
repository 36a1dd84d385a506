/*
 * Answers spatial questions about the physics world by narrowing candidates to proxies near the
 * query, rejecting them by bounds and then running the exact shape test. Each public method
 * validates its input, calls BeginQuery for a fresh stamp and a cell range, and feeds proxy
 * indices to CollectOverlap, TestOverlap or TestCast, which go through Accept first. Ray and
 * sphere casts share Cast, which leaves sorted hits in _hitBuffer for the caller to copy out. The
 * stamp, scratch list, hit buffer and cached bounds belong to the instance, so one query must
 * finish before another starts on it.
 */
using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>
/// Overlap, ray and sphere-cast queries over the world's proxies. Candidates come from the grid cells the query
/// covers (or from a plain walk over all proxies when that is cheaper); each proxy is tested once per query.
/// Nothing here allocates except the array-returning forms.
/// </summary>
internal sealed class WorldQueries
{
    // Above this many cells a query walks the proxies instead of the grid.
    private const long MaxCellsToWalk = 4096;

    private readonly PhysicsWorld _w;
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<RaycastHit> _hitScratch = new();
    /// <summary>
    /// Filled by Cast, nearest first. Entries past the count it returns are left over from earlier
    /// casts, so callers read only the first n.
    /// </summary>
    private RaycastHit[] _hitBuffer = new RaycastHit[16];
    /// <summary>
    /// Number of the current query. A proxy whose QueryStamp equals it has already been examined,
    /// which matters because a proxy can turn up in several cells.
    /// </summary>
    private int _stamp;
    /// <summary>
    /// ShapeVersion for which the cached bounds below were computed; ClipToWorld rebuilds them when
    /// the two differ.
    /// </summary>
    private int _boundsVersion = -1;
    private bool _anyProxy;
    private Vector3 _worldMin, _worldMax;

    public WorldQueries(PhysicsWorld world) => _w = world;

    public Collider[] OverlapSphere(Vector3 center, float radius, LayerMask mask, bool includeTriggers)
    {
        _colliderScratch.Clear();
        if (!ValidSphere(center, radius)) return Array.Empty<Collider>();
        BeginQuery(center - new Vector3(radius), center + new Vector3(radius), out var range, out bool walkAll);
        if (walkAll)
        {
            for (int i = 0; i < _w.ProxyHigh; i++) CollectOverlap(i, center, radius, mask, includeTriggers);
        }
        else
        {
            for (int x = range.MinX; x <= range.MaxX; x++)
                for (int y = range.MinY; y <= range.MaxY; y++)
                    for (int z = range.MinZ; z <= range.MaxZ; z++)
                    {
                        foreach (int index in _w.Grid.Cell(x, y, z)) CollectOverlap(index, center, radius, mask, includeTriggers);
                    }

            // The oversize list is read separately from the cells, so skipping it would lose its
            // proxies on the grid path; the plain walk covers them by index.
            var oversize = _w.Grid.Oversize;
            for (int j = 0; j < oversize.Count; j++) CollectOverlap(oversize[j], center, radius, mask, includeTriggers);
        }

        // The copy is taken before clearing, so the caller owns its array and the scratch list
        // keeps no colliders referenced between queries.
        var result = _colliderScratch.ToArray();
        _colliderScratch.Clear();
        return result;
    }

    /// <summary>
    /// Fills results in visiting order, not by distance, and stops when it is full. Entries past
    /// the returned count are left untouched.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, LayerMask mask, bool includeTriggers)
    {
        if (results == null || results.Length == 0 || !ValidSphere(center, radius)) return 0;
        int count = 0;
        BeginQuery(center - new Vector3(radius), center + new Vector3(radius), out var range, out bool walkAll);
        if (walkAll)
        {
            // TestOverlap writes without a bounds check, so count has to be compared with the
            // length before each call.
            for (int i = 0; i < _w.ProxyHigh && count < results.Length; i++) TestOverlap(i, center, radius, mask, includeTriggers, results, ref count);
            return count;
        }

        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int y = range.MinY; y <= range.MaxY; y++)
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                {
                    foreach (int index in _w.Grid.Cell(x, y, z))
                    {
                        TestOverlap(index, center, radius, mask, includeTriggers, results, ref count);
                        // Leaves all four loops at once; one more accepted collider would be
                        // written past the end of the array.
                        if (count == results.Length) return count;
                    }
                }

        var oversize = _w.Grid.Oversize;
        for (int j = 0; j < oversize.Count && count < results.Length; j++) TestOverlap(oversize[j], center, radius, mask, includeTriggers, results, ref count);
        return count;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, bool includeTriggers)
    {
        // A limit of 1 makes TestCast keep just the nearest hit, and radius 0 selects the exact
        // ray test.
        int n = Cast(origin, 0f, direction, maxDistance, mask, includeTriggers, 1);
        hit = n > 0 ? _hitBuffer[0] : default;
        return n > 0;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, LayerMask mask, bool includeTriggers)
    {
        int n = Cast(origin, radius, direction, maxDistance, mask, includeTriggers, 1);
        hit = n > 0 ? _hitBuffer[0] : default;
        return n > 0;
    }

    public RaycastHit[] CastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers, int maxHits)
    {
        if (maxHits <= 0) return Array.Empty<RaycastHit>();
        int n = Cast(origin, radius, direction, maxDistance, mask, includeTriggers, maxHits);
        var result = new RaycastHit[n];
        Array.Copy(_hitBuffer, result, n);
        return result;
    }

    public int CastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, LayerMask mask, bool includeTriggers)
    {
        if (results == null || results.Length == 0) return 0;
        int n = Cast(origin, radius, direction, maxDistance, mask, includeTriggers, results.Length);
        // Fits because Cast returns at most the limit it was given, here results.Length.
        Array.Copy(_hitBuffer, results, n);
        return n;
    }

    /// <summary>Collects the nearest limit hits, sorted, into _hitBuffer and returns how many.</summary>
    private int Cast(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers, int limit)
    {
        float len = direction.Length();
        // The negated comparisons also reject NaN, which fails every ordered comparison. An
        // infinite maxDistance is let through, since ClipToWorld shortens it.
        if (!(len > 1e-12f) || !Collider.IsFinite(origin) || !(radius >= 0f) || float.IsNaN(maxDistance) || maxDistance < 0f) return 0;
        // With a unit direction, distances along the cast are world units, whatever length the
        // caller passed.
        var dir = direction / len;
        // Grows at least twofold so that slowly rising limits do not resize each time: from 16
        // entries, a limit of 20 gives 32, while capacity below stays 20.
        if (limit > _hitBuffer.Length && limit < 1 << 16) Array.Resize(ref _hitBuffer, Math.Max(limit, _hitBuffer.Length * 2));
        int capacity = Math.Min(limit, _hitBuffer.Length);

        // Clip the cast to the space the colliders occupy so an endless ray walks a finite stretch.
        float reach = ClipToWorld(origin, dir, radius, maxDistance);
        if (reach < 0f) return 0;

        // The covered box spans the whole swept sphere, from the origin to the clipped end,
        // widened by the radius on each side. A diagonal cast therefore also visits cells far from
        // its line, which SegmentTouchesBox rejects cheaply.
        var end = origin + dir * reach;
        var min = Vector3.Min(origin, end) - new Vector3(radius);
        var max = Vector3.Max(origin, end) + new Vector3(radius);
        BeginQuery(min, max, out var range, out bool walkAll);
        int count = 0;
        if (walkAll)
        {
            for (int i = 0; i < _w.ProxyHigh; i++) TestCast(i, origin, radius, dir, maxDistance, mask, includeTriggers, capacity, ref count);
            return count;
        }

        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int y = range.MinY; y <= range.MaxY; y++)
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                {
                    foreach (int index in _w.Grid.Cell(x, y, z)) TestCast(index, origin, radius, dir, maxDistance, mask, includeTriggers, capacity, ref count);
                }

        var oversize = _w.Grid.Oversize;
        for (int j = 0; j < oversize.Count; j++) TestCast(oversize[j], origin, radius, dir, maxDistance, mask, includeTriggers, capacity, ref count);
        return count;
    }

    /// <summary>
    /// Tests one proxy and inserts its hit in order. As the buffer fills with near hits, the search
    /// distance shrinks, so later candidates fail earlier.
    /// </summary>
    private void TestCast(int index, Vector3 origin, float radius, Vector3 dir, float maxDistance, LayerMask mask, bool includeTriggers, int capacity, ref int count)
    {
        if (!Accept(index, mask, includeTriggers)) return;
        ref var p = ref _w.Proxies[index];
        // Worst hit kept so far: a farther candidate cannot get in once the buffer is full.
        float limit = count == capacity ? _hitBuffer[count - 1].Distance : maxDistance;
        if (!SegmentTouchesBox(origin, dir, limit, radius, p.Min, p.Max)) return;
        float distance;
        Vector3 point, normal;
        if (radius <= 0f)
        {
            if (!ShapeCast.Ray(p.Shape, origin, dir, limit, out distance, out normal)) return;
            point = origin + dir * distance;
        }
        else if (!ShapeCast.Sphere(p.Shape, origin, radius, dir, limit, out distance, out point, out normal))
        {
            return;
        }

        // Reached only after an exact hit, so the attached body is looked up for real hits and not
        // for each candidate.
        var c = p.Collider!;
        var hit = new RaycastHit { Collider = c, Point = point, Normal = normal, Distance = distance, Body = _w.AttachedBodyOf(c) };
        InsertSorted(hit, capacity, ref count);
    }

    /// <summary>
    /// Insertion sort step that keeps the buffer ascending by distance. With capacity 3 and
    /// distances 1, 4, 6, a hit at 2 stops at index 1, shifts 4 up over 6 and leaves 1, 2, 4 with
    /// count still 3. On equal distances the earlier hit stays in front.
    /// </summary>
    private void InsertSorted(in RaycastHit hit, int capacity, ref int count)
    {
        int at = count;
        while (at > 0 && _hitBuffer[at - 1].Distance > hit.Distance) at--;
        // The buffer is full and nothing in it is farther than this hit.
        if (at >= capacity) return;
        int last = Math.Min(count, capacity - 1);
        // Runs from the top down so that each entry is moved before it is overwritten.
        for (int i = last; i > at; i--) _hitBuffer[i] = _hitBuffer[i - 1];
        _hitBuffer[at] = hit;
        if (count < capacity) count++;
    }

    private void CollectOverlap(int index, Vector3 center, float radius, LayerMask mask, bool includeTriggers)
    {
        if (!Accept(index, mask, includeTriggers)) return;
        ref var p = ref _w.Proxies[index];
        if (!BoxTouchesSphere(p.Min, p.Max, center, radius)) return;
        // The bounds check above is only a coarse filter; this distance to the actual shape
        // decides, and exact touching counts as overlap.
        if (ShapeMath.SignedDistance(p.Shape, center) <= radius) _colliderScratch.Add(p.Collider!);
    }

    /// <summary>
    /// Same test as CollectOverlap, but writes into the caller's array. The caller must make sure
    /// that count is below results.Length.
    /// </summary>
    private void TestOverlap(int index, Vector3 center, float radius, LayerMask mask, bool includeTriggers, Collider[] results, ref int count)
    {
        if (!Accept(index, mask, includeTriggers)) return;
        ref var p = ref _w.Proxies[index];
        if (!BoxTouchesSphere(p.Min, p.Max, center, radius)) return;
        if (ShapeMath.SignedDistance(p.Shape, center) <= radius) results[count++] = p.Collider!;
    }

    /// <summary>Live, on the mask, trigger rule met, and not yet seen by this query.</summary>
    private bool Accept(int index, LayerMask mask, bool includeTriggers)
    {
        ref var p = ref _w.Proxies[index];
        if (!p.IsLive || p.QueryStamp == _stamp) return false;
        // Stamped before the trigger and layer checks, so a proxy they refuse is not checked again
        // in its other cells. As a result, a second call for the same index in one query returns
        // false.
        p.QueryStamp = _stamp;
        var c = p.Collider!;
        if (!includeTriggers && c.IsTrigger) return false;
        return mask.Contains(c.GameObject.Layer);
    }

    /// <summary>
    /// Must run once before any Accept of a query; without a new stamp, proxies seen by the
    /// previous query would be skipped.
    /// </summary>
    private void BeginQuery(Vector3 min, Vector3 max, out CellRange range, out bool walkAll)
    {
        // Before the counter can overflow, numbering restarts at 1 and old stamps are wiped,
        // otherwise a stamp from long ago could match a new query. Zero thus means not seen.
        if (++_stamp == int.MaxValue)
        {
            _stamp = 1;
            for (int i = 0; i < _w.ProxyHigh; i++) _w.Proxies[i].QueryStamp = 0;
        }

        range = _w.Grid.RangeOf(min, max);
        // Walks whichever is fewer, cells or proxies: with 100 proxies a range of 120 cells walks
        // the proxies, with 3 the threshold is 8 cells, and with 10000 it is 4096.
        walkAll = range.CellCount > Math.Min(MaxCellsToWalk, Math.Max(_w.ProxyHigh, 8));
    }

    /// <summary>How far along the cast any collider can be met; -1 when the cast misses every collider's bounds.</summary>
    private float ClipToWorld(Vector3 origin, Vector3 dir, float radius, float maxDistance)
    {
        if (_boundsVersion != _w.ShapeVersion)
        {
            // Recomputed at most once per change of any shape, so repeated casts between steps stay cheap.
            _boundsVersion = _w.ShapeVersion;
            _anyProxy = false;
            // Inverted start values let the first live proxy set both corners; _anyProxy keeps
            // them from being used when there is none.
            _worldMin = new Vector3(float.MaxValue);
            _worldMax = new Vector3(float.MinValue);
            for (int i = 0; i < _w.ProxyHigh; i++)
            {
                ref var p = ref _w.Proxies[i];
                if (!p.IsLive) continue;
                _worldMin = Vector3.Min(_worldMin, p.Min);
                _worldMax = Vector3.Max(_worldMax, p.Max);
                _anyProxy = true;
            }
        }

        if (!_anyProxy) return -1f;
        var lo = _worldMin - new Vector3(radius);
        var hi = _worldMax + new Vector3(radius);
        // Slab test: the interval of distances inside all three axis ranges is narrowed axis by
        // axis. For x from -10 to 10, origin -30 and direction +X, the interval is 20 to 40, so
        // the cast is cut at 40; with maxDistance 15 it is empty and gives -1. Starting tMin at 0
        // drops bounds behind the origin.
        float tMin = 0f, tMax = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            float d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            float l = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z;
            float h = axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z;
            // Parallel to this pair of planes, where dividing by d would be meaningless: the
            // origin is between them or the cast misses.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < l || o > h) return -1f;
                continue;
            }

            float t1 = (l - o) / d, t2 = (h - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return -1f;
        }

        // The exit distance, not the entry, since colliders may lie anywhere in between.
        return tMax;
    }

    /// <summary>
    /// Same slab test as ClipToWorld, for one proxy. Widening a box by the radius keeps square
    /// corners where a swept sphere would need round ones, so true can be a near miss that the
    /// exact shape test still has to settle.
    /// </summary>
    private static bool SegmentTouchesBox(Vector3 origin, Vector3 dir, float length, float radius, Vector3 min, Vector3 max)
    {
        min -= new Vector3(radius);
        max += new Vector3(radius);
        float tMin = 0f, tMax = length;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            float d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            float l = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float h = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < l || o > h) return false;
                continue;
            }

            float t1 = (l - o) / d, t2 = (h - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }

        return true;
    }

    /// <summary>
    /// Clamping the centre into the box gives its nearest point, or the centre itself when inside,
    /// for a distance of 0. Squares are compared to avoid a root.
    /// </summary>
    private static bool BoxTouchesSphere(Vector3 min, Vector3 max, Vector3 c, float r) =>
        Vector3.DistanceSquared(Vector3.Clamp(c, min, max), c) <= r * r;

    /// <summary>
    /// Radius 0 is allowed and asks which shapes contain the point; NaN and infinity are refused.
    /// </summary>
    private static bool ValidSphere(Vector3 center, float radius) => Collider.IsFinite(center) && radius >= 0f && float.IsFinite(radius);
}
