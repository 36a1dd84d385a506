using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Services.Analytics;

/// <summary>A tower put on a slot during the level: the slot's index, its kind, and whether it was finished and whether it fell.</summary>
public record struct TowerSessionData(int Index, TowerType Type, bool Built, bool Destroyed);
