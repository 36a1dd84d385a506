namespace Ostrelle.Game.Economy;

/// <summary>
/// The levels an upgrade popup shows. A purchase raises the popup's level before the power-up lands,
/// so the level holder catches up to it on the next upgrade.
/// </summary>
public interface IUpgradeLevelSource
{
    int DamageLevel { get; }

    int HealthLevel { get; }
}
