using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.Flow;

/// <summary>
/// The look of the worlds: the town's sky and light, and for the fight levels which look (kind, scenery, sky colour)
/// a level takes; the look changes every five levels and the looks repeat. The sky shown is always the one of the world
/// on screen: choosing a level's look while the town shows keeps the town's sky until the fight world comes up.
/// It also holds the colour palettes of the upgrade tiers (content/view/palettes.json): the one the towers and the
/// lumberjack's gear wear, and the enemies' shirts.
/// </summary>
public sealed class ViewManager : Singleton<ViewManager>
{
    /// <summary>Levels that share a look before the next one comes.</summary>
    public const int LevelsPerLook = 5;

    /// <summary>The lumberjack's red jacket: what the first level of each tier wears.</summary>
    public static readonly Color DefaultPlayerJacketColor = Color.FromBytes(214, 58, 52);

    /// <summary>The built-in palette, as shipped. Towers never show entry 0: their first level of a tier wears the jacket colour.</summary>
    public static readonly Color[] DefaultUpgradeColors =
    {
        Color.FromBytes(214, 58, 52), Color.FromBytes(60, 130, 230), Color.FromBytes(70, 190, 90), Color.FromBytes(245, 200, 40),
        Color.FromBytes(150, 80, 210), Color.FromBytes(250, 130, 30), Color.FromBytes(40, 200, 200), Color.FromBytes(40, 40, 48),
    };

    private static readonly LevelViewData Fallback = new() { LevelType = LevelType.Forest, CameraColor = WorldLooks.BuiltIn.Levels[0].CameraColor };

    private GameManager? _gameManager;
    private Action<WorldType>? _onWorld;
    private LevelViewData? _current;
    private IReadOnlyList<Color>? _upgradeColors;
    private IReadOnlyList<Color>? _enemyUpgradeColors;

    /// <summary>The looks in order; filled from the content when the scene sets none.</summary>
    public readonly List<LevelViewData> LevelViews = new();

    public Color TownSkyColor = WorldLooks.DefaultTownSky;

    public Color TownAmbientColor = WorldLooks.DefaultTownAmbient;

    public LevelType CurrentLevelType { get; private set; }

    /// <summary>Colours the upgrade tiers cycle through (never empty); the content's unless set.</summary>
    public IReadOnlyList<Color> UpgradeColors
    {
        get => _upgradeColors is { Count: > 0 } colors ? colors : DefaultUpgradeColors;
        set => _upgradeColors = value;
    }

    /// <summary>Colours a cycle of the player's tiers runs through: the palette file's list, so a colour added there is a tier more.</summary>
    public int PlayerUpgradeColorCount => UpgradeColors.Count;

    /// <summary>Shirt colours before the enemies' tiers come round again, counted from the same file.</summary>
    public int EnemyUpgradeColorCount => EnemyUpgradeColors.Count;

    /// <summary>The enemies' shirt colour of each strength tier (never empty); the content's unless set.</summary>
    public IReadOnlyList<Color> EnemyUpgradeColors
    {
        get => _enemyUpgradeColors is { Count: > 0 } colors ? colors : Enemies.EnemyContent.DefaultShirtColors;
        set => _enemyUpgradeColors = value;
    }

    /// <summary>The scene's upgrade palette, or the built-in one when the scene has no view manager.</summary>
    public static IReadOnlyList<Color> CurrentUpgradeColors => Instance?.UpgradeColors ?? DefaultUpgradeColors;

    public Color PlayerJacketColor { get; set; } = DefaultPlayerJacketColor;

    /// <summary>The look chosen last, or null before any.</summary>
    public LevelViewData? CurrentView => _current;

    /// <summary>The look of a level index: entry (index div 5) mod the number of looks (Forest when there are none).</summary>
    public LevelViewData GetLevelViewData(int levelIndex)
    {
        if (LevelViews.Count == 0) return Fallback;
        return LevelViews[Math.Max(0, levelIndex) / LevelsPerLook % LevelViews.Count];
    }

    public LevelType GetLevelType(int levelIndex) => GetLevelViewData(levelIndex).LevelType;

    /// <summary>Shows the scenery of that level's look only, makes its sky the fight world's, and returns its kind.</summary>
    public LevelType SetEnvironment(int levelIndex)
    {
        var view = GetLevelViewData(levelIndex);
        for (int i = 0; i < LevelViews.Count; i++)
        {
            var environment = LevelViews[i].Environment;
            if (environment != null && !ReferenceEquals(LevelViews[i], view)) environment.SetActive(false);
        }

        view.Environment?.SetActive(true);
        _current = view;
        CurrentLevelType = view.LevelType;
        if (_gameManager == null || !_gameManager.IsInTown) ApplySky(WorldType.Level);
        return CurrentLevelType;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        var content = GameContent.For(Runtime);
        _upgradeColors ??= content.Palettes.UpgradeColors;
        _enemyUpgradeColors ??= content.Enemies.ShirtColors;
        if (LevelViews.Count > 0) return;
        var looks = content.Looks;
        TownSkyColor = looks.TownSky;
        TownAmbientColor = looks.TownAmbient;
        foreach (var look in looks.Levels) LevelViews.Add(new LevelViewData { LevelType = look.LevelType, CameraColor = look.CameraColor });
    }

    protected override void OnFirstActive()
    {
        _gameManager = GameManager.Instance;
        if (_gameManager == null) return;
        _gameManager.WorldUpdatedEvent += _onWorld = ApplySky;
        ApplySky(_gameManager.WorldType);
    }

    protected override void OnDestroySpecific()
    {
        if (_gameManager != null && _onWorld != null) _gameManager.WorldUpdatedEvent -= _onWorld;
    }

    private void ApplySky(WorldType world)
    {
        var rendering = Runtime.Rendering;
        if (world == WorldType.Town)
        {
            rendering.SkyColor = TownSkyColor;
            rendering.AmbientColor = TownAmbientColor;
        }
        else
        {
            rendering.SkyColor = (_current ?? Fallback).CameraColor;
        }
    }
}
