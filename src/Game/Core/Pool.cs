using Ostrelle.Engine;

namespace Ostrelle.Game.Core;

/// <summary>A pool's state: free instances (inactive, under the pool manager) and busy ones in hand-out order.</summary>
public sealed class Pool
{
    public bool m_LimitedPool;

    public Template? m_Template;

    public readonly Stack<GameObject> m_FreeInstances = new();

    public readonly List<GameObject> m_BusyInstances = new();
}
