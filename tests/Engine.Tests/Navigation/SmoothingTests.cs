using System.Numerics;
using Ostrelle.Engine.Navigation;

namespace Ostrelle.Engine.Tests.Navigation;

public class SmoothingTests
{
    [Theory]
    [InlineData(0, 0, 9, 3)]
    [InlineData(0, 0, 7, 6)]
    [InlineData(9, 0, 0, 5)]
    [InlineData(2, 6, 8, 1)]
    public void A_walk_across_open_ground_is_one_straight_segment_at_any_angle(int sx, int sz, int gx, int gz)
    {
        var map = GridMap.Parse(
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "..........");
        var path = new NavPath();

        map.Graph.FindPath(GridMap.Cell(sx, sz), GridMap.Cell(gx, gz), path);

        // A grid route would be a staircase of straight and diagonal steps; smoothing leaves just the two ends.
        Assert.Equal(2, path.Count);
    }

    [Fact]
    public void Around_a_wall_only_the_turns_at_its_ends_are_kept()
    {
        var map = GridMap.Parse(
            "............",
            "............",
            "......#.....",
            "......#.....",
            ".S....#...G.",
            "......#.....",
            "......#.....",
            "......#.....",
            "............");
        var path = new NavPath();

        map.Graph.FindPath(map.Start, map.Goal, path);

        // Start, one turn past the top of the wall (z = 1 is the nearer end), goal.
        Assert.InRange(path.Count, 3, 4);
        map.AssertWalkable(path);
        var turn = path.Corners[1];
        Assert.True(turn.Z < 2.5f, $"the turn {turn} should pass the wall's nearer end");
        // No corner doubles back: each segment heads towards the goal side.
        for (int i = 1; i < path.Count; i++) Assert.True(path.Corners[i].X >= path.Corners[i - 1].X - 1e-4f);
    }
}
