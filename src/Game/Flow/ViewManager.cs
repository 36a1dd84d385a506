using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Flow;

/// <summary>
/// Chooses the look of a fight level: the look changes every five levels and cycles.
/// The level looks themselves (colours, transparency) come with the levels.
/// It also holds the colours of the upgrade tiers that towers and the lumberjack's gear wear.
/// </summary>
public sealed class ViewManager : Singleton<ViewManager>
{
    /// <summary>The looks in order; one entry per look.</summary>
    public LevelType[] ViewSettings = { LevelType.Forest, LevelType.Island };

    /// <summary>Colours the upgrade tiers cycle through; the content is made for this many.</summary>
    public const int PlayerUpgradeColorCount = 8;

    /// <summary>The lumberjack's red jacket: what the first level of each tier wears.</summary>
    public static readonly Color DefaultPlayerJacketColor = Color.FromBytes(214, 58, 52);

    /// <summary>Entry 0 is never shown: the first level of a tier wears the jacket colour.</summary>
    public static readonly Color[] DefaultUpgradeColors =
    {
        Color.FromBytes(214, 58, 52), Color.FromBytes(60, 130, 230), Color.FromBytes(70, 190, 90), Color.FromBytes(245, 200, 40),
        Color.FromBytes(150, 80, 210), Color.FromBytes(250, 130, 30), Color.FromBytes(40, 200, 200), Color.FromBytes(40, 40, 48),
    };

    public LevelType CurrentLevelType { get; private set; }

    public IReadOnlyList<Color> UpgradeColors { get; set; } = DefaultUpgradeColors;

    public Color PlayerJacketColor { get; set; } = DefaultPlayerJacketColor;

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
