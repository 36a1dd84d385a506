using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Core;

/// <summary>
/// Named pools of template clones, so often-spawned objects are reused instead of created and destroyed.
/// Failures are logged and answered with null or no change.
/// </summary>
public sealed class PoolManager : Singleton<PoolManager>
{
    public List<PoolingObject> PoolingObjects = new();

    private Dictionary<string, Pool>? _pools;

    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (var entry in PoolingObjects)
        {
            CreatePool(entry.Template?.Name ?? entry.Id, entry.Template, entry.Count, false);
        }
    }

    public void CreatePool(string name, Template? template, int initialCount, bool limitedPool)
    {
        _pools ??= new Dictionary<string, Pool>();
        if (_pools.ContainsKey(name))
        {
            Log.Error("A pool already exists for the object " + name);
            return;
        }

        var pool = new Pool { LimitedPool = limitedPool, Template = template };
        if (template == null)
        {
            Log.Warning("There is no prefab for the pool " + name);
        }
        else
        {
            for (int i = 0; i < initialCount; i++)
            {
                var clone = template.Instantiate(Runtime, Transform);
                clone.Name = clone.Name + i;
                clone.SetActive(false);
                pool.FreeInstances.Push(clone);
            }
        }

        _pools[name] = pool;
    }

    public bool PoolExists(string id) => _pools != null && _pools.ContainsKey(id);

    /// <summary>A free instance (activated), a new clone when an unlimited pool is empty, the oldest busy one of a full limited pool, or null.</summary>
    public GameObject? GetInstance(string id)
    {
        if (_pools == null || !_pools.TryGetValue(id, out var pool))
        {
            Log.Error("There is no pool for the object " + id + " ! can't return any object");
            return null;
        }

        while (pool.FreeInstances.Count > 0 && !GameObject.IsAlive(pool.FreeInstances.Peek())) pool.FreeInstances.Pop();
        if (pool.FreeInstances.Count == 0)
        {
            // Before growing or recycling: what was destroyed while out is not counted (nor recycled).
            Forget(pool);
            if (!pool.LimitedPool)
            {
                // A pool without a template has nothing to clone.
                if (pool.Template == null) return null;
                var clone = pool.Template.Instantiate(Runtime);
                pool.BusyInstances.Add(clone);
                return clone;
            }

            if (pool.BusyInstances.Count == 0) return null;
            FreeInstance(id, pool.BusyInstances[0]);
        }

        var instance = pool.FreeInstances.Pop();
        pool.BusyInstances.Add(instance);
        instance.SetActive(true);
        return instance;
    }

    public void FreeInstance(string id, GameObject instance)
    {
        if (_pools == null || !_pools.TryGetValue(id, out var pool))
        {
            Log.Error("There is no pool for the object " + id + " ! can't free this object");
            return;
        }

        instance.SetActive(false);
        instance.Transform.SetParent(Transform);
        if (pool.FreeInstances.Contains(instance)) return;
        pool.BusyInstances.Remove(instance);
        pool.FreeInstances.Push(instance);
    }

    public void FreePool(string id)
    {
        if (_pools == null || !_pools.TryGetValue(id, out var pool)) return;
        Forget(pool);
        while (pool.BusyInstances.Count > 0) FreeInstance(id, pool.BusyInstances[0]);
    }

    public void FreeAllPools()
    {
        if (_pools == null) return;
        foreach (var name in _pools.Keys.ToArray()) FreePool(name);
    }

    /// <summary>Destroys every instance of the pool, busy or free, and forgets the pool.</summary>
    public void ReleasePool(string id)
    {
        if (_pools == null || !_pools.Remove(id, out var pool)) return;
        foreach (var obj in pool.FreeInstances) obj.Destroy();
        foreach (var obj in pool.BusyInstances) obj.Destroy();
        pool.FreeInstances.Clear();
        pool.BusyInstances.Clear();
    }

    public void ReleaseAllPools()
    {
        if (_pools == null) return;
        foreach (var name in _pools.Keys.ToArray()) ReleasePool(name);
    }

    // An instance destroyed while out of the pool (a wood piece picked up, a level torn down with it) is gone for good:
    // kept, it would be handed out again dead, and a pool whose instances all end that way would hold every one it made.
    private static void Forget(Pool pool)
    {
        pool.BusyInstances.RemoveAll(static o => !GameObject.IsAlive(o));
        while (pool.FreeInstances.Count > 0 && !GameObject.IsAlive(pool.FreeInstances.Peek())) pool.FreeInstances.Pop();
    }

    /// <summary>The pool's state, for tests and debugging.</summary>
    internal Pool? FindPool(string id) => _pools != null && _pools.TryGetValue(id, out var p) ? p : null;
}
