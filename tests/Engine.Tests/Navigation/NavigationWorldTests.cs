/*
 * Checks how the navigation world stores several grid graphs and picks among them by name, index,
 * mask and position. Runtime4 gives each test a fresh runtime with four graphs in a fixed order,
 * plus an in-memory log to read warnings from. Expected indices and masks rest on that order, so
 * moving an entry changes them.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Navigation;

namespace Ostrelle.Engine.Tests.Navigation;

public class NavigationWorldTests
{
    private static (Runtime Runtime, MemoryLogSink Log) Runtime4()
    {
        var runtime = new Runtime();
        var log = new MemoryLogSink();
        runtime.Log.AddSink(log);
        foreach (var (name, x) in new[] { ("DummyEnemyGraph", 0f), ("CleverEnemyGraph", 0f), ("Home Graph", 100f), ("BeaverEnemyGraph", 0f) })
        {
            // Each graph covers 20 x 20 m around its centre: three lie on top of each other at x
            // from -10 to 10, Home Graph spans 90 to 110.
            runtime.Navigation.Add(new GridGraph(name)).Place(new Vector3(x, 0f, 0f), new Vector2(20f, 20f), 1f);
        }

        return (runtime, log);
    }

    [Theory]
    [InlineData("DummyEnemyGraph", 1)]
    [InlineData("CleverEnemyGraph", 2)]
    [InlineData("Home Graph", 4)]
    [InlineData("BeaverEnemyGraph", 8)]
    public void Graphs_keep_the_order_they_were_added_in_and_a_name_gives_the_mask_of_its_index(string name, int mask)
    {
        var (runtime, _) = Runtime4();

        // The mask is one bit shifted by the index: index 3 gives 8.
        Assert.Equal(mask, runtime.Navigation.GetGraphMask(name).Value);
        Assert.Same(runtime.Navigation[runtime.Navigation.IndexOf(name)], runtime.Navigation.Find(name));
        Assert.Equal(runtime.Navigation.IndexOf(name), runtime.Navigation.Find(name)!.Index);
    }

    [Fact]
    public void An_unknown_name_gives_an_empty_mask_and_a_warning_and_a_second_graph_of_one_name_is_refused()
    {
        var (runtime, log) = Runtime4();

        Assert.Equal(GraphMask.Nothing, runtime.Navigation.GetGraphMask("Sky Graph"));
        Assert.True(log.Contains(LogLevel.Warning, "Sky Graph"));
        Assert.Throws<InvalidOperationException>(() => runtime.Navigation.Add(new GridGraph("Home Graph")));
        Assert.Equal(4, runtime.Navigation.Count);
    }

    [Fact]
    public void The_graph_under_a_point_serves_it_and_a_mask_without_one_finds_no_path()
    {
        var (runtime, _) = Runtime4();
        var nav = runtime.Navigation;
        var path = new NavPath();

        // Three graphs contain this point; the lowest index wins.
        Assert.Equal(0, nav.GraphFor(new Vector3(1f, 0f, 1f), GraphMask.Everything)!.Index);
        Assert.Equal(2, nav.GraphFor(new Vector3(1f, 0f, 1f), nav.GetGraphMask("Home Graph"))!.Index);
        Assert.Equal(2, nav.GraphFor(new Vector3(101f, 0f, 1f), GraphMask.Everything)!.Index);
        // The point lies on neither graph: CleverEnemyGraph ends at x = 10, 30 m away, Home Graph
        // begins at 90, 50 m away, so the nearer one serves it.
        Assert.Equal(1, nav.GraphFor(new Vector3(40f, 0f, 1f), nav.GetGraphMask("CleverEnemyGraph") | nav.GetGraphMask("Home Graph"))!.Index);
        Assert.True(nav.FindPath(new Vector3(95f, 0f, 0f), new Vector3(105f, 0f, 0f), nav.GetGraphMask("Home Graph"), path));
        Assert.Equal(2, path.GraphIndex);
        Assert.False(nav.FindPath(Vector3.Zero, Vector3.One, GraphMask.Nothing, path));
        Assert.Equal(PathStatus.Failed, path.Status);
    }

    [Fact]
    public void Scanning_by_index_rescans_that_graph_only()
    {
        var (runtime, log) = Runtime4();
        var nav = runtime.Navigation;

        nav.Scan(1);
        nav.Scan(7);

        // Graphs not yet scanned stand at version 0; the unknown index 7 only logs a warning.
        Assert.Equal(new[] { 0, 1, 0, 0 }, nav.Graphs.Select(g => g.ScanVersion));
        Assert.True(log.Contains(LogLevel.Warning, "no graph 7"));
    }
}
