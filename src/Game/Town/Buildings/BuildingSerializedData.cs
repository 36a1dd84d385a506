namespace Ostrelle.Game.Town.Buildings;

/// <summary>One building's saved progress.</summary>
/// <param name="IsBuilt">The building was finished at least once.</param>
/// <param name="ConsumedWood">Wood pieces delivered to its construction site.</param>
/// <param name="LevelIndex">Upgrade level; only the home and the two wood generators have one.</param>
/// <param name="HP">Health as a fraction of the maximum, 0..1.</param>
public readonly record struct BuildingSerializedData(bool IsBuilt, int ConsumedWood, int LevelIndex, float HP);
