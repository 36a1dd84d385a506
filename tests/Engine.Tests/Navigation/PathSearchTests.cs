/*
 * Runs path searches on small maps drawn as text and inspects the NavPath that each search fills.
 * GridMap.Parse turns the rows into a graph with a start and a goal, FindPath searches it, and the
 * tests then check status, corners and length. FindPath returns true for a Partial result as well
 * as a Complete one, so a test that cares whether the goal was reached must read Status too.
 */
using System.Numerics;
using Ostrelle.Engine.Navigation;

namespace Ostrelle.Engine.Tests.Navigation;

public class PathSearchTests
{
    /// <summary>
    /// A row's index is its z and a character's index is its x, with S and G giving start and goal
    /// and # a blocked cell. In the last map the tempting shortcut is the diagonal from (1, 0) to
    /// (2, 1), between the blocked cells (2, 0) and (1, 1); the route has to go down the left
    /// column and along the bottom instead.
    /// </summary>
    public static TheoryData<string, string[]> ReachableMaps() => new()
    {
        { "open ground", new[]
        {
            "S.........",
            "..........",
            "..........",
            ".........G",
        } },
        { "around a wall", new[]
        {
            "..........",
            "....#.....",
            ".S..#...G.",
            "....#.....",
            "....#.....",
            "..........",
        } },
        { "through a winding corridor", new[]
        {
            "S#........",
            ".#.######.",
            ".#.#....#.",
            ".#.#.##.#.",
            ".#.#.G#.#.",
            ".#.####.#.",
            "...#....#.",
            "####.####.",
            "..........",
        } },
        { "past two corners that only touch", new[]
        {
            "S.#.",
            ".#..",
            "...G",
        } },
    };

    [Theory]
    [MemberData(nameof(ReachableMaps))]
    public void A_path_is_found_that_is_as_short_as_the_grid_allows_and_crosses_no_blocked_cell(string name, string[] rows)
    {
        var map = GridMap.Parse(rows);
        var path = new NavPath();

        Assert.True(map.Graph.FindPath(map.Start, map.Goal, path), name);

        Assert.Equal(PathStatus.Complete, path.Status);
        Assert.Equal(map.Start, path.Corners[0]);
        Assert.Equal(map.Goal, path.End);
        map.AssertWalkable(path);
        // Smoothing only shortens the cheapest grid route, never lengthens it.
        float reference = map.ReferenceCost(map.Start, map.Goal);
        Assert.True(path.Length <= reference + 1e-3f, $"{name}: {path.Length} is longer than the cheapest grid route {reference}");
        // No route can beat the straight line, so a smaller length would mean lost corners or a
        // wrong sum.
        Assert.True(path.Length >= Vector3.Distance(map.Start, map.Goal) - 1e-3f);
    }

    [Fact]
    public void A_diagonal_between_two_blocked_corners_is_not_squeezed_through()
    {
        var map = GridMap.Parse(
            "S#",
            "#G");
        var path = new NavPath();

        Assert.True(map.Graph.FindPath(map.Start, map.Goal, path));

        // The goal cell is its own open area: the walk stays at the start.
        Assert.Equal(PathStatus.Partial, path.Status);
        // Compares nodes and not positions, so the end may lie anywhere within the start cell.
        Assert.Equal(map.Graph.NodeAt(0, 0), map.Graph.GetNearest(path.End).Index);
        Assert.True(map.Graph.IsWalkableAt(path.End));
    }

    /// <summary>
    /// Cells are 1 m wide, so the walled-in goal is 1.5 m from the open cells above and to the
    /// left, and the lone blocked cell's centre is 0.5 m from its edges. From x = 20 the nearest
    /// open corner is 10 m away in x and 1.5 m in z, about 10.11 m. The comparison is to two
    /// decimals, which hides the extra millimetre.
    /// </summary>
    [Theory]
    [InlineData(8.5f, 2.5f, PathStatus.Partial, 1.501f)] // walled in: the edge of the nearest reachable cell
    [InlineData(8.5f, 4.5f, PathStatus.Complete, 0.501f)] // inside a lone blocked cell: the edge of a neighbour
    [InlineData(20f, 2.5f, PathStatus.Complete, 10.113f)] // beyond the grid: its nearest open corner
    public void A_goal_off_the_open_ground_ends_the_path_at_the_nearest_open_cell_it_can_reach(float gx, float gz, PathStatus status, float distanceLeft)
    {
        var map = GridMap.Parse(
            "..........",
            ".......###",
            ".S.....#G#",
            ".......###",
            "........#.",
            "..........");
        var goal = new Vector3(gx, 0f, gz);
        var path = new NavPath();

        Assert.True(map.Graph.FindPath(map.Start, goal, path));

        Assert.Equal(status, path.Status);
        // The requested goal is kept in Destination even though the path ends elsewhere, which
        // lets a caller measure what is left.
        Assert.Equal(goal, path.Destination);
        Assert.Equal(distanceLeft, Vector3.Distance(path.End, goal), 2);
        Assert.True(map.Graph.IsWalkableAt(path.End));
        map.AssertWalkable(path);
    }

    [Fact]
    public void A_graph_without_open_cells_fails_with_an_empty_path()
    {
        // The map has no S or G, so the positions come from GridMap.Cell instead of map.Start and
        // map.Goal.
        var map = GridMap.Parse("##", "##");
        var path = new NavPath();

        Assert.False(map.Graph.FindPath(GridMap.Cell(0, 0), GridMap.Cell(1, 1), path));

        Assert.Equal(PathStatus.Failed, path.Status);
        Assert.Equal(0, path.Count);
        Assert.False(path.HasPath);
    }

    [Fact]
    public void A_start_inside_a_blocked_cell_walks_back_to_open_ground_first()
    {
        var map = GridMap.Parse(
            "....",
            ".##.",
            ".##.",
            "...G");
        // Lies in blocked cell (1, 1), 0.6 m from the open cells at its left and top.
        var inside = new Vector3(1.6f, 0f, 1.6f);
        var path = new NavPath();

        Assert.True(map.Graph.FindPath(inside, map.Goal, path));

        Assert.Equal(inside, path.Corners[0]);
        Assert.True(map.Graph.IsWalkableAt(path.Corners[1]));
        // Starts at the second segment because the first one leaves blocked ground and cannot have
        // a clear line of sight.
        for (int i = 2; i < path.Count; i++) Assert.True(map.Graph.HasLineOfSight(path.Corners[i - 1], path.Corners[i]));
    }

    [Fact]
    public void Searches_reuse_their_buffers_and_a_later_search_is_not_confused_by_an_earlier_one()
    {
        var map = GridMap.Parse(
            "..........",
            "....#.....",
            ".S..#...G.",
            "....#.....",
            "..........");
        var path = new NavPath();
        map.Graph.FindPath(map.Start, map.Goal, path);
        // Copied now because the later searches overwrite the same path object.
        float first = path.Length;
        int expanded = map.Graph.LastSearchExpanded;

        // Searching the other way leaves different costs and parents behind in the shared buffers.
        // Anything stale would change the length or the number of expanded nodes when the first
        // search is repeated.
        for (int i = 0; i < 50; i++) map.Graph.FindPath(map.Goal, map.Start, path);
        map.Graph.FindPath(map.Start, map.Goal, path);

        Assert.Equal(first, path.Length, 4);
        Assert.Equal(expanded, map.Graph.LastSearchExpanded);
        // Heading for the goal, the search leaves most of the open ground alone.
        Assert.True(expanded < map.Graph.WalkableCount, $"{expanded} of {map.Graph.WalkableCount} nodes expanded");
    }
}
