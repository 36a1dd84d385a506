namespace Ostrelle.Game.Towers;

/// <summary>
/// Marks the object of a tower's health as a tower and tells its kind; enemies read it to weigh their blows
/// (a melee club hurts a cannon tower more, a thrown rock an archer tower).
/// </summary>
public interface ITowerKind
{
    TowerType Type { get; }
}
