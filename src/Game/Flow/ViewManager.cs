using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.Flow;

/// <summary>
/// Chooses the look of a fight level (the look changes every five levels and cycles) and holds the colour palettes
/// of the upgrade tiers. The level looks themselves (colours, transparency) come with the levels.
/// </summary>
public sealed class ViewManager : Singleton<ViewManager>
{
    public const int PlayerUpgradeColorCount = UpgradePalettes.PlayerUpgradeColorCount;

    /// <summary>The enemies' palette size their looks are made for: a shirt colour for each strength tier.</summary>
    public const int EnemyUpgradeColorCount = 7;

    /// <summary>The looks in order; one entry per look.</summary>
    public LevelType[] ViewSettings = { LevelType.Forest, LevelType.Island };

    /// <summary>The player's tier palette; read from content on creation when not set.</summary>
    public UpgradePalettes? Palettes;

    /// <summary>The enemies' shirt palette; read from content on creation when not set.</summary>
    public IReadOnlyList<Color>? EnemyPalette;

    public LevelType CurrentLevelType { get; private set; }

    /// <summary>The player upgrades' palette (never empty).</summary>
    public IReadOnlyList<Color> UpgradeColors => (Palettes ?? UpgradePalettes.BuiltIn).UpgradeColors;

    /// <summary>The enemies' shirt palette (never empty).</summary>
    public IReadOnlyList<Color> EnemyUpgradeColors => EnemyPalette is { Count: > 0 } palette ? palette : Enemies.EnemyContent.DefaultShirtColors;

    /// <summary>The scene's palettes, or the built-in ones when the scene has no view manager.</summary>
    public static UpgradePalettes CurrentPalettes => Instance?.Palettes ?? UpgradePalettes.BuiltIn;

    protected override void OnCreated()
    {
        base.OnCreated();
        var content = GameContent.For(Runtime);
        Palettes ??= content.Palettes;
        EnemyPalette ??= content.Enemies.ShirtColors;
    }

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
