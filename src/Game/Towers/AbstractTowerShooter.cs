using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Towers;

/// <summary>What makes a tower shoot; its tower resets it when it is finished or stands again.</summary>
public abstract class AbstractTowerShooter : Component
{
    /// <summary>Where every shot's damage comes from.</summary>
    public TowerUpgradeController? TowerUpgradeController;

    /// <summary>The damage of the next shot.</summary>
    public long CalculatedDamage => TowerUpgradeController?.CalculatedDamage ?? 0;

    /// <summary>Back to the state of a freshly finished tower.</summary>
    public abstract void Reset();
}
