using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Flow;

/// <summary>Where fight levels come from: the level manager asks it for the level of an index and places what it gives.</summary>
public interface ILevelSource
{
    /// <summary>The environment of the level at this zero-based index, cloned under the level container when the level loads.</summary>
    Template GetLevelEnvironment(int levelIndex);
}
