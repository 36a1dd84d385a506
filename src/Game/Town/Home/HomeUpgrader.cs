using System.Collections;
using System.Globalization;
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI.Localization;
using Ostrelle.Game.World;
using Ostrelle.Game.Presentation.Audio;

namespace Ostrelle.Game.Town.Home;

/// <summary>
/// The home's popup controller. While the lumberjack stands at the finished home the camera zooms out over it and
/// the upgrade popup offers the next level for the carried wood, or for a rewarded video and less wood. Each level
/// swaps the home's model, moves its level sign and (through the registry's upgrade event) opens more of the town.
/// Levels run from 0 to 7; the sign shows them from 1.
/// </summary>
public sealed class HomeUpgrader : AbstractBuildingPopupController
{
    /// <summary>Frames the first look waits for, so the registry and the restored building are in place.</summary>
    public const int SetupDelayFrames = 3;

    /// <summary>How far the zone where the popup opens reaches past the home's footprint on every side.</summary>
    public const float ZoneMargin = 1.1f;

    public HomeViewUpgrader? HomeViewUpgrader;

    /// <summary>The popup; the HUD's when not set.</summary>
    public HomeUIController? HomeUIController;

    /// <summary>The level sign's text.</summary>
    public TextMesh? HomeLvl;

    /// <summary>The zone where the popup opens, sized to the home of each level.</summary>
    public BoxCollider? Collider;

    public ParticleEmitter? UpgradeParticle;

    /// <summary>What carries the level sign.</summary>
    public Transform? LevelIndexHolder;

    /// <summary>Share of the wood price left to pay after a rewarded video.</summary>
    public float AdRewardFactor = 0.5f;

    /// <summary>The sign's place in the home's space, by level; past the end the last one holds.</summary>
    public List<Vector3> LevelIndexHolderPositions = new();

    /// <summary>Wood price of the upgrade from each level; past the end the last one holds.</summary>
    public int[] UpgradeWoodCount = { 50 };

    /// <summary>The home's footprint at each level, for the zone; past the end the last one holds.</summary>
    public List<Vector2> LevelFootprints = new();

    /// <summary>Shown over the sign while he carries what the next level costs (and is not at the home).</summary>
    public GameObject? UpgradeReadyMarker;

    private bool _isPlayerCamerCloserHome;
    private TranslationService? _translations;
    private Action? _onLanguageChanged;
    private Action<bool>? _onUpgradeClicked;
    private HomeUIController? _subscribedPopup;
    private bool _isSetUp;

    /// <summary>The lumberjack came close to the home (true) or walked away (false): the camera's zoom follows.</summary>
    public event Action<bool>? ComeCloserHomeEvent;

    /// <summary>Raised after every home upgrade, in this run (the camera and the tree kinds follow).</summary>
    public static event Action? HomeUpgradedEvent
    {
        add
        {
            if (Runtime.Current != null) Runtime.Current.Statics.Get<Holder>().Upgraded += value;
        }

        remove
        {
            if (Runtime.Current != null) Runtime.Current.Statics.Get<Holder>().Upgraded -= value;
        }
    }

    /// <summary>The registry's home level, 0..7.</summary>
    public int HomeLevelIndex => Registry?.HomeLevelIndex ?? 0;

    /// <summary>Wood for the next upgrade.</summary>
    public int RequiredWoodCount => UpgradeWoodCount.Length == 0 ? 0 : UpgradeWoodCount[Math.Min(UpgradeWoodCount.Length - 1, Math.Max(0, HomeLevelIndex))];

    /// <summary>Wood for the next upgrade after a rewarded video.</summary>
    public int RequiredWoodCountForRewardedAd => (int)(AdRewardFactor * RequiredWoodCount);

    /// <summary>The home is at its last level: nothing more to upgrade.</summary>
    public bool HasReachedMax => Registry?.HasHomeUpgradeReachedMax ?? false;

    /// <summary>The camera's zoom over the home is on.</summary>
    public bool IsCameraCloser => _isPlayerCamerCloserHome;

    private BuildingManager? Registry => BuildingManager.Instance;

    private HomeUIController? Popup
    {
        get
        {
            if (!Component.IsAlive(HomeUIController)) HomeUIController = Runtime.FindObjectOfType<HomeUIController>(includeInactive: true);
            if (HomeUIController != null && _subscribedPopup != HomeUIController)
            {
                if (Component.IsAlive(_subscribedPopup)) _subscribedPopup!.UpgradeBtnClicked -= _onUpgradeClicked;
                HomeUIController.UpgradeBtnClicked += _onUpgradeClicked;
                _subscribedPopup = HomeUIController;
            }

            return HomeUIController;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _onUpgradeClicked = OnUpgradeButtonClicked;
        _translations = TranslationService.For(Runtime);
        _translations.LanguageChanged += _onLanguageChanged = WriteSign;
        if (BuildingController != null)
        {
            BuildingController.FinishedBuildingEvent += OnHomeFinished;
            if (BuildingController.Health != null) BuildingController.Health.GetKilledEvent += OnHomeCollapsed;
        }

        StartRoutine(SetUpAfterFrames());
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_translations != null && _onLanguageChanged != null) _translations.LanguageChanged -= _onLanguageChanged;
        if (Component.IsAlive(_subscribedPopup))
        {
            _subscribedPopup!.UpgradeBtnClicked -= _onUpgradeClicked;
            if (_subscribedPopup.Upgrader == this) _subscribedPopup.Hide();
        }

        if (BuildingController == null) return;
        BuildingController.FinishedBuildingEvent -= OnHomeFinished;
        if (BuildingController.Health != null) BuildingController.Health.GetKilledEvent -= OnHomeCollapsed;
    }

    public override void ShowPopup()
    {
        if (!HasReachedMax) Popup?.Show(this);
        if (_isPlayerCamerCloserHome) return;
        _isPlayerCamerCloserHome = true;
        ComeCloserHomeEvent?.Invoke(true);
    }

    public override void HidePopup()
    {
        var popup = Popup;
        if (popup != null && popup.Upgrader == this) popup.Hide();
    }

    public override void AfterHidePopup()
    {
        if (!_isPlayerCamerCloserHome) return;
        _isPlayerCamerCloserHome = false;
        ComeCloserHomeEvent?.Invoke(false);
    }

    // The repair popup comes with town attacks; until then a damaged home has none to show.
    public override void ShowRepairPopup() => Runtime.FindObjectOfType<IRepairBuildingManager>()?.Show(BuildingController!);

    public override void HideRepairPopup() => Runtime.FindObjectOfType<IRepairBuildingManager>()?.Hide();

    /// <summary>
    /// Pays the price (the video price after a watched video) from the carried wood, raises the level, shows its
    /// model and sign, and closes the popup after the last upgrade. Refused, with a message, when the home is at its
    /// last level or the lumberjack does not carry the price.
    /// </summary>
    public bool UpgradeHome(bool isVideoAdBased)
    {
        var registry = Registry;
        var score = ScoreManager.Instance;
        if (registry == null || score == null || HasReachedMax) return false;
        int price = isVideoAdBased ? RequiredWoodCountForRewardedAd : RequiredWoodCount;
        // Paying less than the price would be an upgrade for free; the buttons allow it only when he carries it.
        if (!score.CanConsumeWood(price))
        {
            Log.Info($"Home upgrade refused: {price} wood needed, {score.WoodCount} carried.");
            return false;
        }

        score.ExchangeWood(price);
        registry.UpgradeHome(isVideoAdBased);
        int level = registry.HomeLevelIndex;
        ApplyLevel(level);
        UpgradeParticle?.Play();
        SoundService.For(Runtime).Play(SoundKind.BuildingFinished);
        if (HasReachedMax) HideUpgradePopup();
        if (TreeSpawner.Instance is { } trees) trees.HomeLevel = level;
        Runtime.Statics.Get<Holder>().Upgraded?.Invoke();
        return true;
    }

    /// <summary>The next level is within reach of the carried wood (with a video for the lower price when one is ready).</summary>
    public bool CanAffordUpgrade
    {
        get
        {
            var score = ScoreManager.Instance;
            if (score == null || HasReachedMax) return false;
            int wood = score.WoodCount;
            if (wood >= RequiredWoodCount) return true;
            return wood >= RequiredWoodCountForRewardedAd && (RewardedAdManager.Instance?.IsRewardedVideoAvailable ?? false);
        }
    }

    protected override void OnFrame()
    {
        if (UpgradeReadyMarker == null || !_isSetUp) return;
        bool show = !IsUpgradePopupShown && BuildingController is { HasBuilt: true } && CanAffordUpgrade;
        if (UpgradeReadyMarker.ActiveSelf != show) UpgradeReadyMarker.SetActive(show);
    }

    private void OnUpgradeButtonClicked(bool isVideoAdBased)
    {
        if (IsUpgradePopupShown) UpgradeHome(isVideoAdBased);
    }

    private IEnumerator SetUpAfterFrames()
    {
        yield return Wait.Frames(SetupDelayFrames);
        _isSetUp = true;
        if (BuildingController == null || BuildingController.HasBuilt) ApplyLevel(HomeLevelIndex);
        else ShowSite();
        if (TreeSpawner.Instance is { } trees) trees.HomeLevel = HomeLevelIndex;
    }

    private void OnHomeFinished(BuildingController _)
    {
        if (_isSetUp) ApplyLevel(HomeLevelIndex);
    }

    private void OnHomeCollapsed() => ShowSite();

    private void ShowSite()
    {
        HomeViewUpgrader?.HideAll();
        LevelIndexHolder?.GameObject.SetActive(false);
    }

    private void ApplyLevel(int level)
    {
        HomeViewUpgrader?.EnableHome(level);
        if (LevelIndexHolder != null)
        {
            LevelIndexHolder.GameObject.SetActive(true);
            if (LevelIndexHolderPositions.Count > 0) LevelIndexHolder.LocalPosition = LevelIndexHolderPositions[Math.Clamp(level, 0, LevelIndexHolderPositions.Count - 1)];
        }

        if (Collider != null && LevelFootprints.Count > 0)
        {
            var footprint = LevelFootprints[Math.Clamp(level, 0, LevelFootprints.Count - 1)];
            Collider.Size = new Vector3(footprint.X + ZoneMargin * 2f, Collider.Size.Y, footprint.Y + ZoneMargin * 2f);
        }

        WriteSign();
    }

    private void WriteSign()
    {
        if (HomeLvl != null) HomeLvl.Text = LevelText(HomeLevelIndex);
        var ready = UpgradeReadyMarker?.GetComponent<TextMesh>();
        if (ready != null) ready.Text = LocalizationHelper.GetTranslation(TranslationKeys.HomeUpgradeReady);
    }

    /// <summary>"Level 3" for level index 2, in the current language.</summary>
    public static string LevelText(int levelIndex) =>
        string.Format(CultureInfo.CurrentCulture, "{0} {1}", LocalizationHelper.GetGenericLevel(), levelIndex + 1);

    private sealed class Holder
    {
        public Action? Upgraded;
    }
}
