namespace Ostrelle.Game.Enemies;

/// <summary>How a struck structure takes an enemy's blow.</summary>
public enum StructureKind
{
    /// <summary>An archer or triple tower.</summary>
    ArcherTower,

    /// <summary>A cannon, fire or laser tower.</summary>
    CannonTower,

    BeaverTower,

    /// <summary>A town building (struck only when town attacks are on).</summary>
    Building,

    /// <summary>A fence, or anything else with health.</summary>
    Other,
}
