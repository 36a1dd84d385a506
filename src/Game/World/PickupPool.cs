using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.World;

/// <summary>
/// Takes pickups from the scene's pools and gives them back, creating a pool on first use. A scene without a pool
/// manager (a small test rig) makes and destroys them instead.
/// </summary>
internal static class PickupPool
{
    public static GameObject Take(Runtime runtime, string name, Template template, int prewarm)
    {
        var pools = PoolManager.Instance;
        if (pools == null) return template.Instantiate(runtime);
        if (!pools.PoolExists(name)) pools.CreatePool(name, template, prewarm, limitedPool: false);
        return pools.GetInstance(name) ?? template.Instantiate(runtime);
    }

    public static void Return(string name, GameObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending) return;
        var pools = PoolManager.Instance;
        if (pools != null && pools.PoolExists(name)) pools.FreeInstance(name, obj);
        else obj.Destroy();
    }
}
