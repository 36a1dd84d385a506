using Ostrelle.Game.Core;

namespace Ostrelle.Game.Flow;

/// <summary>
/// Chooses the look of a fight level: the look changes every five levels and cycles.
/// The level looks themselves (colours, transparency) come with the levels.
/// </summary>
public sealed class ViewManager : Singleton<ViewManager>
{
    /// <summary>The looks in order; one entry per look.</summary>
    public LevelType[] ViewSettings = { LevelType.Forest, LevelType.Island };

    public LevelType CurrentLevelType { get; private set; }

    /// <summary>The look for a level index: entry (index / 5) modulo the number of looks; Forest when there are none.</summary>
    public LevelType GetLevelType(int levelIndex)
    {
        if (ViewSettings.Length == 0) return LevelType.Forest;
        return ViewSettings[Math.Max(0, levelIndex) / 5 % ViewSettings.Length];
    }

    /// <summary>Makes the look of that level the current one and returns it.</summary>
    public LevelType SetEnvironment(int levelIndex)
    {
        CurrentLevelType = GetLevelType(levelIndex);
        return CurrentLevelType;
    }
}
