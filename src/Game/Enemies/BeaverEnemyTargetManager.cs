using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Town.Fences;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// What the beavers go for before the lumberjack: the level's trees (those still standing) and its fences (those
/// still up). The level hands its trees and fences in when it is set up; <see cref="Reset"/> forgets them.
/// </summary>
public sealed class BeaverEnemyTargetManager : Singleton<BeaverEnemyTargetManager>
{
    public readonly List<Transform> Trees = new();
    public readonly List<Transform> Fences = new();

    private readonly List<TreeController?> _treeControllers = new();
    private readonly List<FenceController?> _fenceControllers = new();
    private readonly List<FenceController> _search = new();

    public void AddTreeTarget(Transform tree)
    {
        if (tree == null || Trees.Contains(tree)) return;
        Trees.Add(tree);
        _treeControllers.Add(tree.GameObject.GetComponent<TreeController>());
    }

    public void RemoveTreeTarget(Transform tree) => SwapRemove(Trees, _treeControllers, tree);

    /// <summary>Adds a fence; one already listed is ignored.</summary>
    public void AddFenceTarget(Transform fence)
    {
        if (fence == null || Fences.Contains(fence)) return;
        Fences.Add(fence);
        _fenceControllers.Add(fence.GameObject.GetComponent<FenceController>());
    }

    public void RemoveFenceTarget(Transform fence) => SwapRemove(Fences, _fenceControllers, fence);

    /// <summary>Lists every fence standing in the active world (a level's, once it is set up).</summary>
    public void CollectFences()
    {
        _search.Clear();
        Runtime.FindObjectsOfType(_search);
        for (int i = 0; i < _search.Count; i++) AddFenceTarget(_search[i].Transform);
        _search.Clear();
    }

    public void Reset()
    {
        Trees.Clear();
        Fences.Clear();
        _treeControllers.Clear();
        _fenceControllers.Clear();
    }

    /// <summary>The nearest listed tree within radius that still exists and is not chopped; ties keep the earlier one.</summary>
    public Transform? FindClosestTree(Transform subject, float treeMaxRadius)
    {
        var position = subject.Position;
        float best = treeMaxRadius * treeMaxRadius;
        Transform? result = null;
        for (int i = 0; i < Trees.Count; i++)
        {
            var tree = Trees[i];
            if (tree == null || tree.GameObject.IsDestroyed || !tree.GameObject.ActiveInHierarchy) continue;
            float d = System.Numerics.Vector3.DistanceSquared(tree.Position, position);
            if (!(d < best)) continue;
            var controller = _treeControllers[i];
            if (controller != null && controller.IsChopped) continue;
            best = d;
            result = tree;
        }

        return result;
    }

    /// <summary>The nearest listed fence within radius whose health is not spent; ties keep the earlier one.</summary>
    public Transform? FindClosestFence(Transform subject, float fenceMaxRadius)
    {
        var position = subject.Position;
        float best = fenceMaxRadius * fenceMaxRadius;
        Transform? result = null;
        for (int i = 0; i < Fences.Count; i++)
        {
            var fence = Fences[i];
            if (fence == null || fence.GameObject.IsDestroyed || !fence.GameObject.ActiveInHierarchy) continue;
            float d = System.Numerics.Vector3.DistanceSquared(fence.Position, position);
            if (!(d < best)) continue;
            var health = _fenceControllers[i]?.FenceHealth;
            if (health == null || health.IsKilled) continue;
            best = d;
            result = fence;
        }

        return result;
    }

    // The order of the list is not kept: the last entry takes the removed one's place.
    private static void SwapRemove<T>(List<Transform> list, List<T> parallel, Transform item)
    {
        int i = list.IndexOf(item);
        if (i < 0) return;
        int last = list.Count - 1;
        list[i] = list[last];
        parallel[i] = parallel[last];
        list.RemoveAt(last);
        parallel.RemoveAt(last);
    }
}
