namespace Ostrelle.Game.Town;

/// <summary>One building's saved progress.</summary>
/// <param name="isBuilt">The building was finished at least once.</param>
/// <param name="consumedWood">Wood pieces delivered to its construction site.</param>
/// <param name="levelIndex">Upgrade level; only the home and the two wood generators have one.</param>
/// <param name="hp">Health as a fraction of the maximum, 0..1.</param>
public readonly record struct BuildingSerializedData(bool isBuilt, int consumedWood, int levelIndex, float hp);
