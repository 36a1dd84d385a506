using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Flow;

/// <summary>
/// Chooses the look of a fight level: the look changes every five levels and cycles. The level looks themselves
/// (colours, transparency) come with the levels. It also holds the colour palettes of the upgrade tiers: the one
/// the lumberjack's gear and the towers wear, and the enemies' shirts.
/// </summary>
public sealed class ViewManager : Singleton<ViewManager>
{
    /// <summary>Colours the upgrade tiers cycle through; the content is made for this many.</summary>
    public const int PlayerUpgradeColorCount = 8;

    /// <summary>The enemies' palette size their looks are made for: a shirt colour for each strength tier.</summary>
    public const int EnemyUpgradeColorCount = 7;

    /// <summary>The lumberjack's red jacket: what the first level of each tier wears on a tower's flag.</summary>
    public static readonly Color DefaultPlayerJacketColor = Color.FromBytes(214, 58, 52);

    /// <summary>The built-in palette, as shipped in content/view/palettes.json. Towers never show entry 0: their first level of a tier wears the jacket colour.</summary>
    public static readonly Color[] DefaultUpgradeColors =
    {
        Color.FromBytes(214, 58, 52), Color.FromBytes(60, 130, 230), Color.FromBytes(70, 190, 90), Color.FromBytes(245, 200, 40),
        Color.FromBytes(150, 80, 210), Color.FromBytes(250, 130, 30), Color.FromBytes(40, 200, 200), Color.FromBytes(40, 40, 48),
    };

    private IReadOnlyList<Color>? _upgradeColors;
    private IReadOnlyList<Color>? _enemyUpgradeColors;

    /// <summary>The looks in order; one entry per look.</summary>
    public LevelType[] ViewSettings = { LevelType.Forest, LevelType.Island };

    public LevelType CurrentLevelType { get; private set; }

    /// <summary>The upgrade tiers' palette (never empty); the content's unless set.</summary>
    public IReadOnlyList<Color> UpgradeColors
    {
        get => _upgradeColors is { Count: > 0 } colors ? colors : DefaultUpgradeColors;
        set => _upgradeColors = value;
    }

    /// <summary>The enemies' shirt palette (never empty); the content's unless set.</summary>
    public IReadOnlyList<Color> EnemyUpgradeColors
    {
        get => _enemyUpgradeColors is { Count: > 0 } colors ? colors : Enemies.EnemyContent.DefaultShirtColors;
        set => _enemyUpgradeColors = value;
    }

    public Color PlayerJacketColor { get; set; } = DefaultPlayerJacketColor;

    /// <summary>The scene's upgrade palette, or the built-in one when the scene has no view manager.</summary>
    public static IReadOnlyList<Color> CurrentUpgradeColors => Instance?.UpgradeColors ?? DefaultUpgradeColors;

    protected override void OnCreated()
    {
        base.OnCreated();
        var content = GameContent.For(Runtime);
        _upgradeColors ??= content.Palettes.UpgradeColors;
        _enemyUpgradeColors ??= content.Enemies.ShirtColors;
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
