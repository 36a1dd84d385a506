using System.Numerics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Game.Autoplay;

namespace Ostrelle.Game.Tests.Autoplay;

/// <summary>Walking out of a pocket of the grid: only from a small shut-in island, and only to the target's ground nearby.</summary>
public class GridPocketsTests
{
    private const float Cell = 0.5f;

    // 30 x 30 half-metre cells, all open; the target stands in the far corner.
    private static GridGraph Open()
    {
        var graph = new GridGraph("test");
        graph.Place(Vector3.Zero, new Vector2(15f, 15f), Cell);
        return graph;
    }

    private static Vector3 CenterOf(GridGraph graph, int x, int z) => graph.NodePosition(graph.NodeAt(x, z));

    // A square room of inner side "inner" cells with its lower left inner cell at (3 + wall, 3 + wall), walls "wall" cells thick.
    private static (GridGraph Graph, Vector3 Inside) Room(int inner, int wall)
    {
        var graph = Open();
        int start = 3, end = 3 + inner + 2 * wall - 1;
        for (int x = start; x <= end; x++)
        {
            for (int z = start; z <= end; z++)
            {
                bool inside = x >= start + wall && x < start + wall + inner && z >= start + wall && z < start + wall + inner;
                if (!inside) graph.SetWalkable(x, z, false);
            }
        }

        return (graph, CenterOf(graph, start + wall, start + wall));
    }

    public static TheoryData<string, int, int, bool> Cases => new()
    {
        { "a pocket of four cells behind a thin wall", 2, 1, true },
        { "a room too large to be a pocket", 8, 1, false },
        { "a pocket whose open ground is beyond reach", 2, 7, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_small_island_near_the_open_ground_has_a_way_out(string what, int inner, int wall, bool hasWay)
    {
        var (graph, inside) = Room(inner, wall);
        var target = CenterOf(graph, 27, 27);
        var way = GridPockets.WayOut(graph, inside, target, new HashSet<int>(), new Queue<int>());
        Assert.True(way.HasValue == hasWay, what);
        if (way is not Vector3 direction) return;

        // A step of the wall's thickness and one cell along it lands on the target's own open ground.
        var landing = inside + direction * (wall + 1) * Cell;
        var node = graph.GetNearest(landing);
        Assert.True(graph.IsWalkableAt(landing), $"{what}: {landing} is not open");
        Assert.Equal(graph.RegionOf(graph.GetNearest(target).Index), graph.RegionOf(node.Index));
    }

    [Fact]
    public void On_the_targets_own_ground_there_is_no_pocket_to_leave()
    {
        var (graph, _) = Room(2, 1);
        var target = CenterOf(graph, 27, 27);
        Assert.Null(GridPockets.WayOut(graph, CenterOf(graph, 20, 5), target, new HashSet<int>(), new Queue<int>()));
    }
}
