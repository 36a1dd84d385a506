using Ostrelle.Game.Flow.Levels;

namespace Ostrelle.Game.Flow;

/// <summary>Where fight levels come from: the level manager asks it for the level of an index and places its environment.</summary>
public interface ILevelSource
{
    /// <summary>The level at this zero-based index (its environment template, mirroring and waves); null when there is none.</summary>
    LevelData? GetLevelData(int levelIndex);
}
