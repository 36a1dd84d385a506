using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Flow;

/// <summary>Makes a placeholder structure a tower of a kind, so enemy blows weigh on it as on that tower.</summary>
public sealed class PlaceholderTower : Component, ITowerKind
{
    public TowerType Type { get; set; } = TowerType.Archer;
}
