namespace Ostrelle.Game.Flow;

/// <summary>The look of a fight level; the names are also tags on cave objects.</summary>
public enum LevelType
{
    Forest = 0,
    Island = 1,
}
