namespace Ostrelle.Game.Town.Buildings;

/// <summary>What a repair cost: the building, the wood price, how damaged it was (0..100) and whether a video paid for it.</summary>
public readonly record struct BuildingDamageInfo(BuildingType Type, int WoodCount, int DamagePercent, bool WithAd);
