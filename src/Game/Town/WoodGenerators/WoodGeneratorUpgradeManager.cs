using System.Collections;
using System.Globalization;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Services;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Town.WoodGenerators;

/// <summary>
/// A wood generator's popup controller: it gives the generator the production of its level (derived from the coin
/// economy), writes the level sign and the "stored/capacity" count on the box, and while the lumberjack stands at the
/// finished generator opens the upgrade popup (coins, or a rewarded video) with the spot light on.
/// </summary>
public sealed class WoodGeneratorUpgradeManager : AbstractBuildingPopupController
{
    /// <summary>Frames the start waits for, so the restored town shows whether the box is out.</summary>
    public const int SetupDelayFrames = 3;

    /// <summary>Seconds of real time between a first opening and the cool-down's start-up step.</summary>
    public const float CoolDownStartUpDelay = 0.1f;

    public AbstractWoodGeneratorUpgradeAgent? WoodGeneratorUpgradeAgent;
    public WoodGenerator? WoodGenerator;

    /// <summary>The popup; the HUD's when not set.</summary>
    public WoodGeneratorUpgradeUI? WoodGeneratorUpgradeUI;

    public TextMesh? LevelText;

    /// <summary>"stored/capacity" on the box.</summary>
    public TextMesh? CapacityOnBox;

    /// <summary>Lit while the popup is open.</summary>
    public GameObject? SpotLight;

    public ParticleEmitter? UpgradeParticle;

    public RVCoolDownWoodGenSettings RVCoolDownWoodGenSettings = new();

    /// <summary>The economy the production is derived from.</summary>
    public WoodGeneratorData? Data;

    public WoodGeneratorKind? Kind;

    /// <summary>Translation key of the generator's name, for the popup's title.</summary>
    public string NameKey = "";

    private int _currentCapacity;
    private int _levelIndex;
    private float _woodGenerationRatePerSecond;
    private int _previousWoodCount = -1;
    private bool _isStarted;
    private bool _wasActive;
    private Action<int, bool>? _onUpgraded;
    private Action<int>? _onWoodsUpdated;
    private Action? _onLanguageChanged;
    private TranslationService? _translations;

    public int LevelIndex => _levelIndex;

    public int CurrentCapacity => _currentCapacity;

    /// <summary>Pieces a second at the current level.</summary>
    public float WoodGenerationRatePerSecond => _woodGenerationRatePerSecond;

    /// <summary>The generator's production is set and it runs.</summary>
    public bool IsStarted => _isStarted;

    private WoodGeneratorUpgradeUI? Popup
    {
        get
        {
            if (!Component.IsAlive(WoodGeneratorUpgradeUI)) WoodGeneratorUpgradeUI = Runtime.FindObjectOfType<WoodGeneratorUpgradeUI>(includeInactive: true);
            return WoodGeneratorUpgradeUI;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _translations = TranslationService.For(Runtime);
        _translations.LanguageChanged += _onLanguageChanged = WriteLevelSign;
    }

    protected override void OnFirstActive()
    {
        _wasActive = true;
        StartRoutine(StartAfterFrames());
    }

    // A new town switches the sites it has not opened yet off in its first frames, which stops the routine: the
    // generator then starts when its site shows.
    protected override void OnEnabled()
    {
        if (_wasActive && !_isStarted) StartRoutine(StartAfterFrames());
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_translations != null && _onLanguageChanged != null) _translations.LanguageChanged -= _onLanguageChanged;
        if (Component.IsAlive(WoodGeneratorUpgradeAgent) && _onUpgraded != null) WoodGeneratorUpgradeAgent!.WoodGeneratorUpgradeEvent -= _onUpgraded;
        if (Component.IsAlive(WoodGenerator) && _onWoodsUpdated != null) WoodGenerator!.WoodsUpdatedEvent -= _onWoodsUpdated;
        if (Component.IsAlive(WoodGeneratorUpgradeUI) && WoodGeneratorUpgradeUI!.Manager == this) WoodGeneratorUpgradeUI.Hide();
    }

    /// <summary>Sets the generator going at its saved level (what the first frames of the town would otherwise miss).</summary>
    public void StartNow()
    {
        if (_isStarted) return;
        _isStarted = true;
        RVCoolDownWoodGenSettings.IsFirstPopupShow = true;
        if (WoodGeneratorUpgradeAgent != null) WoodGeneratorUpgradeAgent.WoodGeneratorUpgradeEvent += _onUpgraded = OnUpgraded;
        if (WoodGenerator != null) WoodGenerator.WoodsUpdatedEvent += _onWoodsUpdated = OnWoodsUpdated;
        _levelIndex = WoodGeneratorUpgradeAgent?.GetWoodGenLevelIndex() ?? 0;
        ApplyParams();
        WoodGenerator?.Init();
        WriteLevelSign();
        OnWoodsUpdated(WoodGenerator?.StoredAmount ?? 0);
    }

    public override void ShowPopup()
    {
        var popup = Popup;
        if (popup != null && WoodGeneratorUpgradeAgent != null)
        {
            popup.Show(this, RVCoolDownWoodGenSettings);
            RVCoolDownWoodGenSettings.IsFirstPopupShow = false;
        }

        SpotLight?.SetActive(true);
    }

    public override void HidePopup()
    {
        var popup = Popup;
        if (popup != null && popup.Manager == this) popup.Hide();
        SpotLight?.SetActive(false);
    }

    public override void ShowRepairPopup() => Runtime.FindObjectOfType<IRepairBuildingManager>()?.Show(BuildingController!);

    public override void HideRepairPopup() => Runtime.FindObjectOfType<IRepairBuildingManager>()?.Hide();

    /// <summary>The production at a level, with this generator's slowness and its cohort's speed.</summary>
    public WoodGenParams CalculateWoodGenParams(int level)
    {
        if (Data == null || Kind == null) return new WoodGenParams(0f, 1f, 0);
        float speed = 1f;
        if (Kind.IsWoodGen1 && ABTestingManager.IsActive(ABFeatureType.SlowWoodGen1))
        {
            speed = WoodGeneratorEconomy.Speed(RemoteConfigLoader.EconomySettings.SlowEconomyWoodGen1Speed, RemoteConfigLoader.EconomyDefaultSettings.SlowEconomyWoodGen1Speed);
        }

        return WoodGeneratorEconomy.Calculate(Data, Kind, level, speed);
    }

    /// <summary>One level for the economy reports.</summary>
    public WoodGenReport GetReport(int level)
    {
        var current = CalculateWoodGenParams(level);
        var next = CalculateWoodGenParams(level + 1);
        int price = WoodGeneratorUpgradeAgent?.CalculateCoinAmount(level) ?? 0;
        return new WoodGenReport(level + 1, price, current.Capacity, next.Capacity - current.Capacity, current.Rate, next.Rate - current.Rate);
    }

    private IEnumerator StartAfterFrames()
    {
        yield return Wait.Frames(SetupDelayFrames);
        StartNow();
    }

    private void OnUpgraded(int level, bool isRV)
    {
        _levelIndex = level;
        ApplyParams();
        WriteLevelSign();
        OnWoodsUpdated(WoodGenerator?.StoredAmount ?? 0);
        UpgradeParticle?.Play();
        if (Popup is { } popup && popup.Manager == this) popup.Refresh();
    }

    private void ApplyParams()
    {
        var p = CalculateWoodGenParams(_levelIndex);
        _currentCapacity = p.Capacity;
        _woodGenerationRatePerSecond = p.Rate;
        _previousWoodCount = -1;
        WoodGenerator?.SetCapacity(p.Capacity, p.TimeToFullUpCapacity);
    }

    private void WriteLevelSign()
    {
        if (LevelText != null) LevelText.Text = string.Format(CultureInfo.CurrentCulture, "{0} {1}", LocalizationHelper.GetGenericLevel(), _levelIndex + 1);
    }

    // Written only when the count changes, not every frame of production.
    private void OnWoodsUpdated(int stored)
    {
        if (stored == _previousWoodCount || CapacityOnBox == null) return;
        _previousWoodCount = stored;
        CapacityOnBox.Text = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", stored, _currentCapacity);
    }
}
