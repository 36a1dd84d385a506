using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Core;

/// <summary>A pool's state: free instances (inactive, under the pool manager) and busy ones in hand-out order.</summary>
public sealed class Pool
{
    public bool LimitedPool;

    public Template? Template;

    public readonly Stack<GameObject> FreeInstances = new();

    public readonly List<GameObject> BusyInstances = new();
}
