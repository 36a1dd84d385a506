using System.Numerics;

namespace Ostrelle.Engine.Navigation;

/// <summary>
/// The navigation graphs of one runtime, reached as <see cref="Runtime.Navigation"/>, in the order they were added
/// (the game relies on the order: a graph's index is its bit in a <see cref="GraphMask"/>), and the crowd of path
/// agents that keep apart from one another.
/// </summary>
public sealed class NavigationWorld
{
    private readonly Runtime _runtime;
    private readonly List<GridGraph> _graphs = new();

    internal NavigationWorld(Runtime runtime)
    {
        _runtime = runtime;
        Crowd = new AgentCrowd(runtime);
    }

    public IReadOnlyList<GridGraph> Graphs => _graphs;

    public int Count => _graphs.Count;

    public GridGraph this[int index] => _graphs[index];

    /// <summary>Path agents moving now, kept apart by a spatial hash rebuilt once per physics step.</summary>
    public AgentCrowd Crowd { get; }

    /// <summary>Adds a graph at the next index and returns it; at most 32 graphs, names unique.</summary>
    public GridGraph Add(GridGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        if (graph.Index >= 0) throw new InvalidOperationException($"Graph '{graph.Name}' is already registered.");
        if (_graphs.Count == 32) throw new InvalidOperationException("A runtime holds at most 32 navigation graphs.");
        if (IndexOf(graph.Name) >= 0) throw new InvalidOperationException($"A graph named '{graph.Name}' is already registered.");
        graph.Index = _graphs.Count;
        graph.World = _runtime.Physics;
        _graphs.Add(graph);
        return graph;
    }

    /// <summary>The graph at an index, or null when there is none.</summary>
    public GridGraph? Get(int index) => (uint)index < (uint)_graphs.Count ? _graphs[index] : null;

    /// <summary>The graph of that name, or null.</summary>
    public GridGraph? Find(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? _graphs[i] : null;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _graphs.Count; i++)
        {
            if (_graphs[i].Name == name) return i;
        }

        return -1;
    }

    /// <summary>The mask holding just the named graph; an unknown name gives an empty mask and a warning.</summary>
    public GraphMask GetGraphMask(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            _runtime.Log.Warning($"Navigation: no graph is named '{name}'.");
            return GraphMask.Nothing;
        }

        return GraphMask.FromGraphIndex(i);
    }

    /// <summary>Rescans every graph from the colliders as they stand now.</summary>
    public void Scan()
    {
        for (int i = 0; i < _graphs.Count; i++) _graphs[i].Scan();
    }

    /// <summary>Rescans the graph at an index; nothing (and a warning) when there is none.</summary>
    public void Scan(int index)
    {
        var graph = Get(index);
        if (graph == null)
        {
            _runtime.Log.Warning($"Navigation: no graph {index} to scan.");
            return;
        }

        graph.Scan();
    }

    /// <summary>
    /// The graph of the mask that serves a point: the first that lies under it, else the one whose area is nearest.
    /// Null when the mask holds no registered graph.
    /// </summary>
    public GridGraph? GraphFor(Vector3 point, GraphMask mask)
    {
        GridGraph? nearest = null;
        float nearestDistance = float.MaxValue;
        for (int i = 0; i < _graphs.Count; i++)
        {
            if (!mask.Contains(i) || _graphs[i].NodeCount == 0) continue;
            float d = _graphs[i].DistanceXZ(point);
            if (d == 0f) return _graphs[i];
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = _graphs[i];
            }
        }

        return nearest;
    }

    /// <summary>A path over the graph of the mask that serves start; false (path failed) without one.</summary>
    public bool FindPath(Vector3 start, Vector3 end, GraphMask mask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var graph = GraphFor(start, mask);
        if (graph != null) return graph.FindPath(start, end, path);
        path.Clear();
        path.Destination = end;
        path.Status = PathStatus.Failed;
        return false;
    }

    /// <summary>The nearest walkable node to a point on the graph of the mask that serves it.</summary>
    public NearestNode GetNearest(Vector3 point, GraphMask mask) => GraphFor(point, mask)?.GetNearest(point) ?? NearestNode.None;

    /// <summary>Forgets every graph (a level that owned them was unloaded).</summary>
    public void Clear()
    {
        for (int i = 0; i < _graphs.Count; i++)
        {
            _graphs[i].Index = -1;
            _graphs[i].World = null;
        }

        _graphs.Clear();
    }
}
