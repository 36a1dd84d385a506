using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Rocks put away and handed out again, one pool per projectile template and runtime, so a fight of throwers
/// makes no garbage. Rocks live at the root of the scene; a pooled rock whose scene went away is skipped.
/// </summary>
internal sealed class EnemyProjectilePool
{
    private readonly Template _template;
    private readonly Stack<EnemyProjectileController> _free = new();

    private EnemyProjectilePool(Template template) => _template = template;

    private sealed class Pools
    {
        public readonly Dictionary<Template, EnemyProjectilePool> ByTemplate = new();
    }

    public static EnemyProjectilePool For(Runtime runtime, Template template)
    {
        var pools = runtime.Statics.Get<Pools>().ByTemplate;
        if (!pools.TryGetValue(template, out var pool))
        {
            pool = new EnemyProjectilePool(template);
            pools[template] = pool;
        }

        return pool;
    }

    /// <summary>Rocks waiting to be thrown.</summary>
    public int FreeCount => _free.Count;

    /// <summary>A rock at a point, active; null when the template makes no projectile.</summary>
    public EnemyProjectileController? Rent(Runtime runtime, System.Numerics.Vector3 position)
    {
        while (_free.Count > 0)
        {
            var pooled = _free.Pop();
            if (pooled.IsDestroyed || !GameObject.IsAlive(pooled.GameObject)) continue;
            pooled.Transform.Position = position;
            pooled.GameObject.SetActive(true);
            return pooled;
        }

        var obj = _template.Instantiate(runtime);
        obj.Transform.Position = position;
        var projectile = obj.GetComponent<EnemyProjectileController>();
        if (projectile == null)
        {
            runtime.Log.Warning($"Projectile template '{_template.Name}' has no {nameof(EnemyProjectileController)}; nothing is thrown.");
            obj.Destroy();
            return null;
        }

        projectile.Pool = this;
        return projectile;
    }

    public void Return(EnemyProjectileController projectile)
    {
        if (projectile.IsDestroyed) return;
        projectile.GameObject.SetActive(false);
        _free.Push(projectile);
    }
}
