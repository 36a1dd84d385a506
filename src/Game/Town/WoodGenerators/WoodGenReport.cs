namespace Ostrelle.Game.Town.WoodGenerators;

/// <summary>
/// One generator level for the economy reports: the level as shown (index + 1), the coins it costs, the capacity and
/// production it has and what the next level adds (pieces, and pieces a second).
/// </summary>
public readonly record struct WoodGenReport(int Level, int Price, int CurrentCapacity, int ExtraCapacity, float CurrentWoodGenerationRate, float ExtraWoodGenerationRate);
