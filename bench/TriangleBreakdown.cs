/*
 * Turns one render list into two console lines that show where a frame's triangles go. Print asks
 * the runtime for the list, folds its opaque and transparent batches into one row per mesh name,
 * then reads those rows twice: grouped by Category for the first line, ranked by triangles for the
 * second. Blob shadows are not batches, so they are worked out apart and stay outside the mesh
 * total. Nothing is kept between calls.
 */
using System.Numerics;
using Ostrelle.Engine;

namespace Ostrelle.Benchmarks;

/// <summary>
/// What the main camera's frame is made of: triangles, draws and instances per mesh name (largest first) and the blob
/// shadows, from the engine's render list, so a heavy model shows by name before anyone guesses at it.
/// </summary>
internal static class TriangleBreakdown
{
    /// <summary>
    /// Rows named one by one on the mesh line; the remaining ones are summed into a single "other
    /// meshes" figure, so the line still adds up to its total.
    /// </summary>
    private const int Shown = 10;

    // What a mesh is part of, by the prefixes the builders give their meshes.
    private static string Category(string mesh)
    {
        // The first match wins, so the order of these tests matters, and comparison is ordinal and
        // case-sensitive.
        if (mesh.StartsWith("EnemyBar", StringComparison.Ordinal)) return "health bars";
        // Tower is looked for anywhere in the name and before the prefixes below, so a mesh called
        // "WoodTower" would count here and not as a wood piece. "SiteFence" is matched whole, as
        // the fence test further down only sees names that begin with Fence.
        if (mesh.Contains("Tower", StringComparison.Ordinal) || mesh.StartsWith("Cannon", StringComparison.Ordinal) || mesh.StartsWith("Fire", StringComparison.Ordinal)
            || mesh.StartsWith("Laser", StringComparison.Ordinal) || mesh is "Crossbow" or "Flag" or "LoadedArrows" or "Site" or "SiteFence" or "Orb" or "Ball") return "towers and shots";
        if (mesh.StartsWith("Brute", StringComparison.Ordinal) || mesh.StartsWith("Slinger", StringComparison.Ordinal) || mesh.StartsWith("Beaver", StringComparison.Ordinal)
            || mesh.StartsWith("Imp", StringComparison.Ordinal) || mesh.StartsWith("Archer", StringComparison.Ordinal) || mesh == "EnemyRock") return "enemy bodies";
        if (mesh.StartsWith("Lumberjack", StringComparison.Ordinal) || mesh.StartsWith("Axe", StringComparison.Ordinal)) return "lumberjack";
        if (mesh.StartsWith("Level", StringComparison.Ordinal) || mesh.StartsWith("Cave", StringComparison.Ordinal) || mesh is "Crown" or "CounterLog" or "Crack") return "scenery";
        if (mesh.StartsWith("Wood", StringComparison.Ordinal)) return "wood pieces";
        if (mesh is "Coin" or "Diamond") return "coins and gems";
        if (mesh.StartsWith("Fence", StringComparison.Ordinal)) return "fences";
        // A new mesh whose name fits no test lands here, so a large "other" suggests a prefix to
        // add above.
        return "other";
    }

    public static void Print(Runtime runtime, Vector2 viewport)
    {
        var list = runtime.Rendering.BuildRenderList(viewport);
        if (list == null) return;
        var rows = new Dictionary<string, (long Triangles, int Draws, int Instances)>(StringComparer.Ordinal);
        void Add(Ostrelle.Engine.Rendering.RenderBatch batch)
        {
            // Three indices make a triangle: a submesh of 36 indices has 12, and a batch of 50
            // instances adds 600 triangles, 1 draw and 50 instances.
            int triangles = batch.Mesh.GetSubMesh(batch.SubMesh).IndexCount / 3;
            // A name not seen yet leaves row at its default of zeros, so the first batch needs no
            // special case.
            rows.TryGetValue(batch.Mesh.Name, out var row);
            // Submeshes of one mesh share its row, each batch adding its own instances. The cast
            // to long comes before the multiplication, which therefore cannot overflow an int.
            rows[batch.Mesh.Name] = (row.Triangles + (long)triangles * batch.Count, row.Draws + 1, row.Instances + batch.Count);
        }

        foreach (var batch in list.OpaqueBatches) Add(batch);
        foreach (var batch in list.TransparentBatches) Add(batch);
        long total = rows.Values.Sum(r => r.Triangles);
        var sorted = rows.OrderByDescending(r => r.Value.Triangles).ToList();
        var shown = sorted.Take(Shown).Select(r => $"{r.Key} {r.Value.Triangles} ({r.Value.Draws} draws, {r.Value.Instances} instances)");
        // Zero when there are no more than Shown rows.
        long rest = sorted.Skip(Shown).Sum(r => r.Value.Triangles);
        var categories = rows.GroupBy(r => Category(r.Key)).Select(g => (Name: g.Key, Triangles: g.Sum(r => r.Value.Triangles), Draws: g.Sum(r => r.Value.Draws), Instances: g.Sum(r => r.Value.Instances)))
            .OrderByDescending(c => c.Triangles);
        // Each shadow is counted as one disc of this mesh, so the shadow triangles are the number
        // of shadows times the disc's.
        var shadowMesh = Ostrelle.Engine.Rendering.MeshFactory.SoftDisc(Ostrelle.Engine.Rendering.BlobShadow.Sides);
        Console.WriteLine("  triangles by kind: " + string.Join(", ", categories.Select(c => $"{c.Name} {c.Triangles} ({c.Draws} draws, {c.Instances} instances)"))
            + $", blob shadows {list.Shadows.Length * shadowMesh.TriangleCount} (1 draw, {list.Shadows.Length} instances)");
        Console.WriteLine($"  triangles by mesh ({total} in {list.OpaqueBatches.Length + list.TransparentBatches.Length} draws, {list.VisibleRenderers} renderers in view, {list.CulledRenderers} culled): "
            + string.Join(", ", shown) + $", {sorted.Count - Math.Min(Shown, sorted.Count)} other meshes {rest}; blob shadows {list.Shadows.Length}");
    }
}
