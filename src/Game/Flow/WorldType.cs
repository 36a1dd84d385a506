namespace Ostrelle.Game.Flow;

/// <summary>The two worlds: the town where the lumberjack builds, and a fight level.</summary>
public enum WorldType
{
    Town = 0,
    Level = 1,
}
