/*
 * Exercises NodeHeap, a priority queue of node numbers whose costs live in two arrays owned by the
 * caller. Heap binds those arrays; a test writes a node's cost first and pushes the node second,
 * so that the push can place it by that cost.
 */
using Ostrelle.Engine.Navigation;

namespace Ostrelle.Engine.Tests.Navigation;

public class NodeHeapTests
{
    private static (NodeHeap Heap, float[] F, float[] G) Heap(int nodes)
    {
        var heap = new NodeHeap(nodes);
        var f = new float[nodes];
        var g = new float[nodes];
        heap.Bind(f, g);
        return (heap, f, g);
    }

    [Fact]
    public void Nodes_come_out_cheapest_first_whatever_order_they_went_in()
    {
        var (heap, f, _) = Heap(200);
        var rng = new Random(11);
        for (int i = 0; i < 200; i++)
        {
            // Two hundred draws from only fifty values force ties, so popped costs are compared,
            // not node numbers.
            f[i] = rng.Next(0, 50);
            heap.Push(i);
        }

        var popped = new List<float>();
        while (heap.Count > 0) popped.Add(f[heap.Pop()]);
        Assert.Equal(f.OrderBy(v => v), popped);
    }

    [Fact]
    public void A_cheaper_route_moves_a_node_up_instead_of_adding_it_twice()
    {
        var (heap, f, _) = Heap(4);
        f[0] = 5; f[1] = 6; f[2] = 7;
        heap.Push(0);
        heap.Push(1);
        heap.Push(2);
        // Writing the array alone does not tell the heap; pushing node 2 again lets it move to the
        // front, ahead of 5 and 6.
        f[2] = 1;
        heap.Push(2);
        Assert.Equal(3, heap.Count);
        Assert.Equal(2, heap.Pop());
        Assert.Equal(0, heap.Pop());
        Assert.Equal(1, heap.Pop());
        Assert.False(heap.Contains(2));
    }

    [Fact]
    public void Equal_costs_go_to_the_node_farther_along()
    {
        var (heap, f, g) = Heap(3);
        f[0] = f[1] = f[2] = 4;
        g[0] = 1; g[1] = 3; g[2] = 2;
        for (int i = 0; i < 3; i++) heap.Push(i);
        // With f equal, the larger g goes first: 3, 2, 1 belong to nodes 1, 2, 0.
        Assert.Equal(new[] { 1, 2, 0 }, new[] { heap.Pop(), heap.Pop(), heap.Pop() });
    }

    [Fact]
    public void A_cleared_heap_takes_the_same_nodes_again_and_an_empty_one_refuses_to_pop()
    {
        var (heap, f, _) = Heap(3);
        f[0] = 2; f[1] = 1;
        heap.Push(0);
        heap.Push(1);
        heap.Clear();
        Assert.Equal(0, heap.Count);
        Assert.False(heap.Contains(0));
        heap.Push(0);
        Assert.Equal(0, heap.Pop());
        Assert.Throws<InvalidOperationException>(() => heap.Pop());
    }
}
