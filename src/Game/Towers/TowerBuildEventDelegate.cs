using Ostrelle.Game.Core;

namespace Ostrelle.Game.Towers;

/// <summary>Tells whoever counts slot towers that one was finished.</summary>
public sealed class TowerBuildEventDelegate : Singleton<TowerBuildEventDelegate>
{
    /// <summary>A tower made on a slot showed its last construction step.</summary>
    public event Action<TowerController>? TowerBuildEvent;

    public void DispatchTowerBuildEvent(TowerController tower) => TowerBuildEvent?.Invoke(tower);
}
