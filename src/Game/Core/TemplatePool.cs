using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Core;

/// <summary>
/// Clones of a template put away and handed out again (shots of towers and enemies, their leftovers), one pool per
/// template and runtime, so a fight makes no garbage. They live at the root of the scene; one whose scene went away
/// is skipped. A component of the clone that is <see cref="IPooled"/> learns its pool, to go back to it.
/// </summary>
public sealed class TemplatePool
{
    private readonly Template _template;
    private readonly Stack<GameObject> _free = new();
    private int _reserved;

    private TemplatePool(Template template) => _template = template;

    private sealed class Pools
    {
        public readonly Dictionary<Template, TemplatePool> ByTemplate = new();
    }

    public static TemplatePool For(Runtime runtime, Template template)
    {
        var pools = runtime.Statics.Get<Pools>().ByTemplate;
        if (!pools.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(template);
            pools[template] = pool;
        }

        return pool;
    }

    /// <summary>Objects waiting to be used.</summary>
    public int FreeCount => _free.Count;

    /// <summary>Objects made by this pool so far.</summary>
    public int CreatedCount { get; private set; }

    /// <summary>Makes count objects ahead of the fight, put away at once.</summary>
    public void Prewarm(Runtime runtime, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var obj = Create(runtime);
            obj.SetActive(false);
            _free.Push(obj);
        }
    }

    /// <summary>
    /// A user being made (a thrower's rocks, a bomb carrier's bomb) asks the pool to hold count more objects; only what
    /// the objects made so far do not cover is made now. <see cref="Release"/> gives the share back when the user goes,
    /// so users made again level after level reuse the objects instead of piling more up.
    /// </summary>
    public void Reserve(Runtime runtime, int count)
    {
        _reserved += count;
        while (CreatedCount < _reserved)
        {
            var obj = Create(runtime);
            obj.SetActive(false);
            _free.Push(obj);
        }
    }

    /// <summary>Gives back a share asked for with <see cref="Reserve"/>; the objects stay for the next users.</summary>
    public void Release(int count) => _reserved = Math.Max(0, _reserved - count);

    /// <summary>An object of the template at a point, active, with its component T; null when the template makes none.</summary>
    public T? Rent<T>(Runtime runtime, Vector3 position) where T : Component
    {
        while (_free.Count > 0)
        {
            var pooled = _free.Pop();
            if (!GameObject.IsAlive(pooled)) continue;
            pooled.Transform.Position = position;
            pooled.SetActive(true);
            var component = pooled.GetComponent<T>();
            if (component != null) return component;
        }

        var obj = Create(runtime);
        obj.Transform.Position = position;
        var made = obj.GetComponent<T>();
        if (made != null) return made;
        runtime.Log.Warning($"Template '{_template.Name}' has no {typeof(T).Name}; nothing is shot.");
        obj.Destroy();
        return null;
    }

    public void Return(GameObject obj)
    {
        if (!GameObject.IsAlive(obj)) return;
        obj.SetActive(false);
        _free.Push(obj);
    }

    private GameObject Create(Runtime runtime)
    {
        CreatedCount++;
        var obj = _template.Instantiate(runtime);
        foreach (var pooled in obj.Components)
        {
            if (pooled is IPooled p) p.Pool = this;
        }

        return obj;
    }
}
