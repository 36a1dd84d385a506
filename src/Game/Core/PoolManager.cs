using Ostrelle.Engine;

namespace Ostrelle.Game.Core;

/// <summary>
/// Named pools of template clones, so often-spawned objects are reused instead of created and destroyed.
/// Failures are logged and answered with null or no change.
/// </summary>
public sealed class PoolManager : SingletonMB<PoolManager>
{
    public List<PoolingObject> m_PoolingObjects = new();

    private Dictionary<string, Pool>? m_Pools;

    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (var entry in m_PoolingObjects)
        {
            CreatePool(entry.template?.Name ?? entry.id, entry.template, entry.count, false);
        }
    }

    public void CreatePool(string _Name, Template? _Template, int _InitialCount, bool _LimitedPool)
    {
        m_Pools ??= new Dictionary<string, Pool>();
        if (m_Pools.ContainsKey(_Name))
        {
            Log.Error("A pool already exists for the object " + _Name);
            return;
        }

        var pool = new Pool { m_LimitedPool = _LimitedPool, m_Template = _Template };
        if (_Template == null)
        {
            Log.Warning("There is no prefab for the pool " + _Name);
        }
        else
        {
            for (int i = 0; i < _InitialCount; i++)
            {
                var clone = _Template.Instantiate(Runtime, Transform);
                clone.Name = clone.Name + i;
                clone.SetActive(false);
                pool.m_FreeInstances.Push(clone);
            }
        }

        m_Pools[_Name] = pool;
    }

    public bool PoolExists(string _Id) => m_Pools != null && m_Pools.ContainsKey(_Id);

    /// <summary>A free instance (activated), a new clone when an unlimited pool is empty, the oldest busy one of a full limited pool, or null.</summary>
    public GameObject? GetInstance(string _Id)
    {
        if (m_Pools == null || !m_Pools.TryGetValue(_Id, out var pool))
        {
            Log.Error("There is no pool for the object " + _Id + " ! can't return any object");
            return null;
        }

        if (pool.m_FreeInstances.Count == 0)
        {
            if (!pool.m_LimitedPool)
            {
                // A pool without a template has nothing to clone.
                if (pool.m_Template == null) return null;
                var clone = pool.m_Template.Instantiate(Runtime);
                pool.m_BusyInstances.Add(clone);
                return clone;
            }

            if (pool.m_BusyInstances.Count == 0) return null;
            FreeInstance(_Id, pool.m_BusyInstances[0]);
        }

        var instance = pool.m_FreeInstances.Pop();
        pool.m_BusyInstances.Add(instance);
        instance.SetActive(true);
        return instance;
    }

    public void FreeInstance(string _Id, GameObject _Instance)
    {
        if (m_Pools == null || !m_Pools.TryGetValue(_Id, out var pool))
        {
            Log.Error("There is no pool for the object " + _Id + " ! can't free this object");
            return;
        }

        _Instance.SetActive(false);
        _Instance.Transform.SetParent(Transform);
        if (pool.m_FreeInstances.Contains(_Instance)) return;
        pool.m_BusyInstances.Remove(_Instance);
        pool.m_FreeInstances.Push(_Instance);
    }

    public void FreePool(string _Id)
    {
        if (m_Pools == null || !m_Pools.TryGetValue(_Id, out var pool)) return;
        while (pool.m_BusyInstances.Count > 0) FreeInstance(_Id, pool.m_BusyInstances[0]);
    }

    public void FreeAllPools()
    {
        if (m_Pools == null) return;
        foreach (var name in m_Pools.Keys.ToArray()) FreePool(name);
    }

    /// <summary>Destroys every instance of the pool, busy or free, and forgets the pool.</summary>
    public void ReleasePool(string _Id)
    {
        if (m_Pools == null || !m_Pools.Remove(_Id, out var pool)) return;
        foreach (var obj in pool.m_FreeInstances) obj.Destroy();
        foreach (var obj in pool.m_BusyInstances) obj.Destroy();
        pool.m_FreeInstances.Clear();
        pool.m_BusyInstances.Clear();
    }

    public void ReleaseAllPools()
    {
        if (m_Pools == null) return;
        foreach (var name in m_Pools.Keys.ToArray()) ReleasePool(name);
    }

    /// <summary>The pool's state, for tests and debugging.</summary>
    internal Pool? FindPool(string id) => m_Pools != null && m_Pools.TryGetValue(id, out var p) ? p : null;
}
