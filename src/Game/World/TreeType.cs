namespace Ostrelle.Game.World;

/// <summary>Where a tree stands: in a fight level or in the town (which sets the regrowth delay).</summary>
public enum TreeType
{
    LevelTree = 0,
    TownTree = 1,
}
