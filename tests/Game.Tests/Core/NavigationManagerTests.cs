/*
 * Checks when NavigationManager rescans its four graphs, which of them it rescans, and how their
 * settings are read. Most tests boot a runtime in a chosen cohort, call Refresh and run frames of
 * a fixed length. They then read ScanVersion, which counts the scans of a graph, or ask whether a
 * point is walkable. Refresh itself scans nothing: it leaves a request that a later frame serves.
 * The last test needs no runtime and feeds damaged text straight to NavigationSettings.Parse.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine;
using Ostrelle.Game.Core;
using Ostrelle.Game.Tests.Services;

namespace Ostrelle.Game.Tests.Core;

public class NavigationManagerTests
{
    // A sixteenth of a second adds up exactly, so "more than one second" is the seventeenth frame.
    private const float Frame = 1f / 16f;

    private static (Runtime Runtime, NavigationManager Manager, MemoryLogSink Log) Boot(string cohort)
    {
        var (runtime, _, log) = CohortTests.Boot(cohort);
        var manager = runtime.CreateObject("Managers").AddComponent<NavigationManager>();
        return (runtime, manager, log);
    }

    /// <summary>
    /// The counts come in graph order: dummy enemy, clever enemy, home, beaver. The expected arrays
    /// in the tests rely on that order.
    /// </summary>
    private static int[] Scans(NavigationManager manager) => manager.AStar.Graphs.Select(g => g.ScanVersion).ToArray();

    [Theory]
    [InlineData("none", new[] { 1, 1, 0, 0 })]
    [InlineData("townAttackers,newLevels", new[] { 1, 1, 0, 0 })]
    [InlineData("smallEnemiesAB", new[] { 1, 1, 0, 1 })]
    public void A_refresh_rescans_the_enemy_graphs_and_the_beavers_one_only_in_the_small_enemies_cohort(string cohort, int[] expected)
    {
        var (runtime, manager, _) = Boot(cohort);

        manager.Refresh();
        // Twenty frames are 1.25 s, enough for the one rescan that the request brings.
        runtime.Run(20, Frame);

        Assert.Equal(expected, Scans(manager));
    }

    [Fact]
    public void The_rescan_waits_until_the_request_is_more_than_a_second_old_and_a_burst_of_requests_costs_one()
    {
        var (runtime, manager, _) = Boot("none");
        // Nearly two seconds pass without a request, which shows that time alone does not start a
        // scan.
        runtime.Run(30, Frame);
        Assert.Equal(new[] { 0, 0, 0, 0 }, Scans(manager));

        manager.Refresh();
        runtime.Run(8, Frame);
        manager.Refresh(); // asked again half-way: no new wait
        runtime.Run(8, Frame);
        // Sixteen frames after the first request its age is exactly 1 s, which is not yet more
        // than a second, so the request is still waiting.
        Assert.True(manager.ShouldRefresh);
        Assert.Equal(0, manager.DummyEnemyGraph!.ScanVersion);

        // The seventeenth frame brings the age to 1.0625 s. Had the second request restarted the
        // wait, just nine frames would have counted and the scan would still be pending.
        runtime.Run(1, Frame);
        Assert.False(manager.ShouldRefresh);
        Assert.Equal(new[] { 1, 1, 0, 0 }, Scans(manager));

        // Another 2.5 s without a request adds no scan, so a served request is not served again.
        runtime.Run(40, Frame);
        Assert.Equal(new[] { 1, 1, 0, 0 }, Scans(manager));

        // The wait starts from nothing again for the next request.
        manager.Refresh();
        runtime.Run(16, Frame);
        Assert.Equal(1, manager.CleverEnemyGraph!.ScanVersion);
        runtime.Run(1, Frame);
        Assert.Equal(2, manager.CleverEnemyGraph.ScanVersion);
    }

    [Fact]
    public void The_rescan_sees_a_structure_built_since_the_request()
    {
        var (runtime, manager, _) = Boot("none");
        var tower = runtime.CreateObject("Tower");
        tower.Transform.Position = new Vector3(5f, 1.5f, 5f);
        // The request comes before the collider on purpose: a scan made at the moment of the
        // request would miss the tower. Centred at height 1.5 and 3 high, the box stands on the
        // ground at y = 0.
        manager.Refresh();
        tower.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 3f, 2f));

        runtime.Run(17, Frame);

        Assert.False(manager.DummyEnemyGraph!.IsWalkableAt(new Vector3(5f, 0f, 5f)));
        Assert.False(manager.CleverEnemyGraph!.IsWalkableAt(new Vector3(5f, 0f, 5f)));
        // Refresh leaves the home graph out, so the tower does not block it there.
        Assert.True(manager.HomeGraph!.IsWalkableAt(new Vector3(5f, 0f, 5f)));
    }

    [Fact]
    public void The_graphs_are_installed_in_the_game_order_with_the_shipped_settings()
    {
        var (_, manager, log) = Boot("none");

        Assert.Same(manager, NavigationManager.Instance);
        Assert.Equal(new[] { "DummyEnemyGraph", "CleverEnemyGraph", "Home Graph", "BeaverEnemyGraph" }, manager.AStar.Graphs.Select(g => g.Name));
        // Masks are built from the position in the list, and the home graph is third, so its index
        // is 2. Changing the order of the graphs would change the masks too.
        Assert.Equal(GraphMask.FromGraphIndex(2), manager.AStar.GetGraphMask("Home Graph"));
        Assert.Same(manager.AStar[3], manager.BeaverEnemyGraph);
        Assert.Equal(0.4f, manager.CleverEnemyGraph!.Clearance);
        Assert.False(log.Contains(LogLevel.Warning, "navigation"));
    }

    [Fact]
    public void A_damaged_settings_file_gives_neutral_values_for_what_it_gets_wrong()
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        var settings = NavigationSettings.Parse("""
            { "graphs": {
                "Home Graph": { "width": -3, "clearance": 0.25 },
                "Sky Graph": { "width": 10 },
                "CleverEnemyGraph": [1, 2]
            } }
            """, log);

        // The graphs keep their fixed order and number, although the text names the home graph
        // first, adds an unknown one and leaves two out.
        Assert.Equal(new[] { "DummyEnemyGraph", "CleverEnemyGraph", "Home Graph", "BeaverEnemyGraph" }, settings.Graphs.Select(g => g.Name));
        // Faults are handled value by value: the negative width turns neutral while the valid
        // clearance beside it is kept. An entry that is not an object, as for CleverEnemyGraph,
        // turns neutral as a whole.
        Assert.Equal(NavigationSettings.NeutralSize, settings.Graphs[2].Width);
        Assert.Equal(0.25f, settings.Graphs[2].Clearance);
        Assert.Equal(NavigationSettings.Neutral("CleverEnemyGraph"), settings.Graphs[1]);
        Assert.True(sink.Contains(LogLevel.Warning, "content/navigation/graphs.json: graphs.Home Graph.width"));
        Assert.True(sink.Contains(LogLevel.Warning, "graphs.Sky Graph: no graph of that name"));
        Assert.True(sink.Contains(LogLevel.Warning, "graphs.CleverEnemyGraph: expected an object"));
        Assert.True(sink.Contains(LogLevel.Warning, "graphs: no entry for BeaverEnemyGraph; it takes neutral values"));
        // Text that is not JSON at all still gives the four graphs.
        Assert.Equal(4, NavigationSettings.Parse("not json", log).Graphs.Length);
    }
}
