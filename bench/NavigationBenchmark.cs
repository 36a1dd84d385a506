/*
 * Measures grid path finding in three stages on one runtime: whole-graph rescans, isolated
 * searches, then full ticks with agents on the move. Run places the graphs and has BuildLevel add
 * the colliders before the first scan, because the searches and agents work on the scanned cells.
 * Each stage does some untimed work first, which keeps start-up cost out of its figures. The
 * stages share the graphs and one seeded random generator, so their order is part of the set-up.
 */
using System.Diagnostics;
using System.Numerics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Benchmarks;

/// <summary>
/// Path finding headless: a level of 80 x 80 m with walls, rocks and trees under three graphs of half-metre cells;
/// eighty enemies with bodies chase a running target or walk to towers, searching again as they go. Prints the
/// rescan time of the three graphs, the time of single searches across the level, and frame time and bytes
/// allocated per frame in steady play.
/// </summary>
public static class NavigationBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int Agents = 80;
    /// <summary>
    /// At 60 ticks a second the warm-up lasts 5 s and the measured stretch 15 s.
    /// </summary>
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 900;

    public static void Run()
    {
        var runtime = new Runtime(seed: 9);
        // Feeds the obstacles first and the search points after them, so an added or reordered
        // draw changes everything drawn later.
        var rng = new Random(9);
        var graphs = new[] { ("DummyEnemyGraph", 0.5f), ("CleverEnemyGraph", 0.4f), ("BeaverEnemyGraph", 0.3f) };
        foreach (var (name, clearance) in graphs)
        {
            runtime.Navigation.Add(new GridGraph(name) { Clearance = clearance }).Place(Vector3.Zero, new Vector2(80f, 80f), 0.5f);
        }

        int obstacles = BuildLevel(runtime, rng);
        var nav = runtime.Navigation;

        // Rescans: the first warms the code up, the rest are timed.
        nav.Scan();
        const int scans = 30;
        var scanTimes = new double[scans];
        for (int i = 0; i < scans; i++)
        {
            long start = Stopwatch.GetTimestamp();
            nav.Scan();
            scanTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        // Sorting puts the slowest scan last, where the report reads it as the maximum; the mean
        // does not depend on order.
        Array.Sort(scanTimes);
        var graph = nav[0];
        Console.WriteLine($"navigation benchmark: {nav.Count} graphs of {graph.Width} x {graph.Depth} cells ({graph.NodeCount} nodes each), {obstacles} obstacles");
        Console.WriteLine($"  rescan of {nav.Count} graphs: {Mean(scanTimes):F2} ms mean, {scanTimes[^1]:F2} ms max ({graph.WalkableCount} walkable cells in graph 0)");

        // Single searches between random open points.
        var path = new NavPath();
        const int searches = 2000;
        int expanded = 0, partial = 0;
        // These 200 searches are the untimed warm-up. The one path object is reused by all
        // searches, so its status must be read before the next call.
        for (int i = 0; i < 200; i++) graph.FindPath(RandomPoint(rng), RandomPoint(rng), path);
        long searchStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < searches; i++)
        {
            graph.FindPath(RandomPoint(rng), RandomPoint(rng), path);
            expanded += graph.LastSearchExpanded;
            if (path.Status == PathStatus.Partial) partial++;
        }

        double searchMs = Stopwatch.GetElapsedTime(searchStart).TotalMilliseconds;
        // Total milliseconds times 1000 over 2000 searches gives microseconds each; the node mean
        // is an integer division and drops its fraction.
        Console.WriteLine($"  search across the level: {searchMs * 1000.0 / searches:F1} us mean, {expanded / searches} nodes expanded, {partial} of {searches} partial");

        var target = runtime.CreateObject("Player").Transform;
        var towers = new[] { new Vector3(-20f, 0f, 25f), new Vector3(25f, 0f, 20f), new Vector3(20f, 0f, -25f) };
        var agents = new PathAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var enemy = runtime.CreateObject("Enemy" + i);
            // Eight to a row, 1.3 m apart: agent 79 is in column 7 of row 9, at x = -26.9, z =
            // -24.3.
            enemy.Transform.Position = new Vector3(-36f + i % 8 * 1.3f, 0f, -36f + i / 8 * 1.3f);
            enemy.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); });
            enemy.AddComponent<Rigidbody>(b => b.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ);
            agents[i] = enemy.AddComponent<PathAgent>(a =>
            {
                // Speeds cycle through 3.5, 4 and 4.5, and odd and even agents take different
                // graph masks, so the load is not uniform.
                a.MaxSpeed = 3.5f + i % 3 * 0.5f;
                a.GraphMask = GraphMask.FromGraphIndex(i % 2);
            });
            var setter = enemy.AddComponent<DestinationSetter>();
            // Agents 3, 7, 11 and so on, 20 of the 80, walk to fixed points; the other 60 chase.
            // Each point lies 0.75 m in front of the near face of a tower block placed by
            // BuildLevel.
            if (i % 4 == 3) setter.SetPoint(towers[i % towers.Length]);
            else setter.Target = target;
        }

        // Shared by both calls of Frames, so the target carries on from where the warm-up left it
        // instead of jumping back to angle zero.
        int frame = 0;
        void Frames(int count, double[]? times)
        {
            for (int i = 0; i < count; i++, frame++)
            {
                // The lumberjack runs laps round the middle of the level; the chasers keep re-planning.
                float angle = frame * FrameSeconds * 0.25f;
                // A quarter radian a second at radius 22 is 5.5 m/s, faster than the 4.5 of the
                // quickest agent, so the chase does not settle.
                target.Position = new Vector3(22f * MathF.Cos(angle), 0f, 22f * MathF.Sin(angle));
                long start = Stopwatch.GetTimestamp();
                runtime.Tick(FrameSeconds);
                if (times != null) times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        Frames(WarmupFrames, null);
        // Allocated before the byte counter is read, so the benchmark's own array is not charged
        // to the frames.
        var frameTimes = new double[MeasuredFrames];
        GC.Collect();
        // Counts this thread only; allocations made on other threads would not show in bytes per
        // frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(MeasuredFrames, frameTimes);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Needed for the percentile: with 900 sorted times the index is 855 - 1 = 854, leaving 45
        // slower frames above it.
        Array.Sort(frameTimes);
        int moving = 0;
        // Compares squared lengths, so 0.25 means faster than 0.5 m/s.
        foreach (var a in agents) if (a.Velocity.LengthSquared() > 0.25f) moving++;
        Console.WriteLine(
            $"  {Agents} enemies chasing: {Mean(frameTimes):F3} ms/frame mean, {frameTimes[(int)(MeasuredFrames * 0.95) - 1]:F3} ms p95, " +
            $"{allocated / (double)MeasuredFrames:F1} bytes/frame ({moving} moving at the end)");
    }

    /// <summary>Walls in an arc, rocks (boxes), trees (capsules) and a few tower blocks; returns how many colliders.</summary>
    private static int BuildLevel(Runtime runtime, Random rng)
    {
        int count = 0;
        // Runs the shape callback at once, so a rock's turn and size are drawn right after its
        // position, and counts one obstacle per call.
        void Add(string name, Vector3 at, Action<GameObject> shape)
        {
            var obj = runtime.CreateObject(name);
            obj.Transform.Position = at;
            shape(obj);
            count++;
        }

        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            var at = new Vector3(14f * MathF.Cos(angle), 1f, 14f * MathF.Sin(angle));
            Add("Wall" + i, at, o =>
            {
                // Turning by -angle points the thin 1 m side outwards, so the 8 m length lies
                // along the ring and gaps stay open between neighbouring walls.
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
                o.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 2f, 8f));
            });
        }

        for (int i = 0; i < 60; i++)
        {
            var at = new Vector3(rng.NextSingle() * 76f - 38f, 0.6f, rng.NextSingle() * 76f - 38f);
            Add("Rock" + i, at, o =>
            {
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.NextSingle() * MathF.PI);
                o.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f + rng.NextSingle() * 2f, 1.2f, 1f + rng.NextSingle() * 2f));
            });
        }

        for (int i = 0; i < 120; i++)
        {
            var at = new Vector3(rng.NextSingle() * 76f - 38f, 2f, rng.NextSingle() * 76f - 38f);
            // Height 4 around a centre at y = 2 stands the trunk on the ground.
            Add("Tree" + i, at, o => o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 4f; }));
        }

        foreach (var at in new[] { new Vector3(-20f, 1.5f, 27f), new Vector3(27f, 1.5f, 20f), new Vector3(20f, 1.5f, -27f) })
        {
            Add("Tower", at, o => o.AddComponent<BoxCollider>(b => b.Size = new Vector3(2.5f, 3f, 2.5f)));
        }

        return count;
    }

    /// <summary>
    /// Stays a metre inside the 80 m level's edge. The point is not tested against obstacles.
    /// </summary>
    private static Vector3 RandomPoint(Random rng) => new(rng.NextSingle() * 78f - 39f, 0f, rng.NextSingle() * 78f - 39f);

    private static double Mean(double[] values)
    {
        double sum = 0;
        foreach (double v in values) sum += v;
        return sum / values.Length;
    }
}
