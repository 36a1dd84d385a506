using System.Numerics;
using Ostrelle.Engine.Navigation;

namespace Ostrelle.Engine.Tests.Navigation;

public class NearestNodeTests
{
    private static GridMap Map() => GridMap.Parse(
        "......",
        ".####.",
        ".####.",
        "......");

    [Theory]
    [InlineData(0.3f, 0.8f, 0, 0, 0.3f, 0.8f)] // on an open cell: that cell, the point itself
    [InlineData(2.5f, 1.2f, 2, 0, 2.5f, 1f)] // inside the block, near its lower edge: the cell below, at its top edge
    [InlineData(4.9f, 2.5f, 5, 2, 5f, 2.5f)] // inside the block, near its right edge
    [InlineData(-3f, 3.5f, 0, 3, 0f, 3.5f)] // left of the grid: the edge cell, clamped onto it
    [InlineData(9f, -4f, 5, 0, 6f, 0f)] // beyond a corner of the grid
    public void The_nearest_open_cell_is_found_and_the_point_clamped_onto_it(float px, float pz, int cx, int cz, float qx, float qz)
    {
        var map = Map();

        var nearest = map.Graph.GetNearest(new Vector3(px, 7f, pz));

        Assert.True(nearest.IsValid);
        Assert.Equal(map.Graph.NodeAt(cx, cz), nearest.Index);
        Assert.Equal(GridMap.Cell(cx, cz), nearest.Position);
        Assert.Equal(qx, nearest.ClampedPosition.X, 2);
        Assert.Equal(qz, nearest.ClampedPosition.Z, 2);
        // On the graph's ground, and (a hair inside the edge) over the node it names.
        Assert.Equal(0f, nearest.ClampedPosition.Y);
        Assert.True(map.Graph.IsWalkableAt(nearest.ClampedPosition));
    }

    [Fact]
    public void Within_one_open_area_the_nearest_node_of_that_area_is_found_even_past_a_nearer_one()
    {
        var map = GridMap.Parse(
            "..#.",
            "..#.",
            "..#.");
        var right = map.Graph.RegionOf(map.Graph.NodeAt(3, 0));
        var left = map.Graph.RegionOf(map.Graph.NodeAt(0, 0));

        Assert.NotEqual(left, right);
        Assert.Equal(map.Graph.NodeAt(1, 1), map.Graph.GetNearest(new Vector3(3.5f, 0f, 1.5f), left).Index);
        Assert.Equal(map.Graph.NodeAt(3, 1), map.Graph.GetNearest(new Vector3(3.5f, 0f, 1.5f)).Index);
    }

    [Fact]
    public void A_graph_with_no_open_cell_or_a_point_that_is_not_a_number_finds_none()
    {
        Assert.False(GridMap.Parse("##", "##").Graph.GetNearest(Vector3.Zero).IsValid);
        Assert.False(Map().Graph.GetNearest(new Vector3(float.NaN, 0f, 0f)).IsValid);
    }
}
