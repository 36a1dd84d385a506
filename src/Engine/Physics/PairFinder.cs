
namespace Ostrelle.Engine.Physics;

/// <summary>
/// Broad phase: finds the pairs of moved proxies whose bounds overlap and files them in the pair table.
/// A pair is reported once, in the first grid cell both proxies share; resting pairs are never searched again.
/// </summary>
internal sealed class PairFinder
{
    private readonly PhysicsWorld _w;

    public PairFinder(PhysicsWorld world) => _w = world;

    public void Find()
    {
        var w = _w;
        // With most proxies moving, one walk over the cells beats a lookup per covered cell per proxy.
        if (w.Moved.Count * 4 >= w.ColliderCount)
        {
            FindByCells();
            return;
        }

        var moved = w.Moved;
        int step = w.StepIndex;
        var oversize = w.Grid.Oversize;
        for (int n = 0; n < moved.Count; n++)
        {
            int m = moved[n];
            ref var pm = ref w.Proxies[m];
            if (!pm.IsLive || pm.MovedStamp != step) continue;
            var r = pm.Cells;
            if (BroadPhaseGrid.IsOversize(r))
            {
                FindForOversize(m, step);
                continue;
            }

            for (int x = r.MinX; x <= r.MaxX; x++)
            {
                for (int y = r.MinY; y <= r.MaxY; y++)
                {
                    for (int z = r.MinZ; z <= r.MaxZ; z++)
                    {
                        foreach (int o in w.Grid.Cell(x, y, z))
                        {
                            if (o == m) continue;
                            ref var po = ref w.Proxies[o];
                            if (po.MovedStamp == step && o < m) continue; // the other moved proxy reports it
                            // Report a pair only in the first cell both share, so it is found once.
                            var ro = po.Cells;
                            if (x != Math.Max(r.MinX, ro.MinX) || y != Math.Max(r.MinY, ro.MinY) || z != Math.Max(r.MinZ, ro.MinZ)) continue;
                            TryPair(m, o, step);
                        }
                    }
                }
            }

            for (int j = 0; j < oversize.Count; j++)
            {
                if (oversize[j] != m) TryPair(m, oversize[j], step);
            }
        }
    }

    private void FindByCells()
    {
        var w = _w;
        var grid = w.Grid;
        int step = w.StepIndex;
        int slots = grid.CellSlots;
        for (int slot = 0; slot < slots; slot++)
        {
            int first = grid.FirstEntry(slot, out int x, out int y, out int z);
            if (first < 0) continue;
            for (int ea = first; ea >= 0; ea = grid.NextEntry(ea))
            {
                int a = grid.ProxyOf(ea);
                ref var pa = ref w.Proxies[a];
                bool movedA = pa.MovedStamp == step;
                for (int eb = grid.NextEntry(ea); eb >= 0; eb = grid.NextEntry(eb))
                {
                    int b = grid.ProxyOf(eb);
                    ref var pb = ref w.Proxies[b];
                    if (!movedA && pb.MovedStamp != step) continue;
                    if (x != Math.Max(pa.Cells.MinX, pb.Cells.MinX) || y != Math.Max(pa.Cells.MinY, pb.Cells.MinY) || z != Math.Max(pa.Cells.MinZ, pb.Cells.MinZ)) continue;
                    TryPair(a, b, step);
                }
            }
        }

        var moved = w.Moved;
        var oversize = grid.Oversize;
        if (oversize.Count == 0) return;
        for (int n = 0; n < moved.Count; n++)
        {
            int m = moved[n];
            ref var pm = ref w.Proxies[m];
            if (!pm.IsLive || pm.MovedStamp != step) continue;
            if (BroadPhaseGrid.IsOversize(pm.Cells))
            {
                FindForOversize(m, step);
                continue;
            }

            for (int j = 0; j < oversize.Count; j++) TryPair(m, oversize[j], step);
        }
    }

    private void FindForOversize(int m, int step)
    {
        var w = _w;
        for (int o = 0; o < w.ProxyHigh; o++)
        {
            if (o == m) continue;
            ref var po = ref w.Proxies[o];
            if (!po.IsLive) continue;
            bool otherMoved = po.MovedStamp == step;
            bool otherOversize = BroadPhaseGrid.IsOversize(po.Cells);
            if (otherMoved && (!otherOversize || o < m)) continue;
            TryPair(m, o, step);
        }
    }

    private void TryPair(int a, int b, int step)
    {
        var w = _w;
        ref var pa = ref w.Proxies[a];
        ref var pb = ref w.Proxies[b];
        if (pa.Min.X > pb.Max.X || pb.Min.X > pa.Max.X || pa.Min.Y > pb.Max.Y || pb.Min.Y > pa.Max.Y || pa.Min.Z > pb.Max.Z || pb.Min.Z > pa.Max.Z) return;
        if (!ShouldPair(w, pa, pb)) return;
        ulong key = ContactPair.MakeKey(a, b);
        if (!w.Pairs.TryGet(key, out int index))
        {
            index = w.Pairs.Add(a, b);
            w.Pairs[index].IsTrigger = pa.IsTrigger || pb.IsTrigger;
        }

        w.Pairs[index].SeenStep = step;
    }

    /// <summary>The contact rules: not two parts of one body, a body or a trigger on one side, layers that meet, not ignored.</summary>
    public static bool ShouldPair(PhysicsWorld w, in Proxy a, in Proxy b)
    {
        if (a.Body != null && a.Body == b.Body) return false;
        if (a.Body == null && b.Body == null && !a.IsTrigger && !b.IsTrigger) return false;
        if (!w.LayersCollide(a.Layer, b.Layer)) return false;
        return !a.Collider!.Ignores(b.Collider!);
    }
}
