using System.Globalization;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.Town.Upgrades;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Town.Home;

/// <summary>
/// The home upgrade popup: the home's level, what the next level opens, a button that pays the full wood price and a
/// video button that pays less after a rewarded video, and a hint when the lumberjack carries too little for either.
/// The home's upgrader opens it while he stands at the home and does the upgrade the buttons ask for.
/// </summary>
public sealed class HomeUIController : Component, IClosablePopup
{
    // Scene wiring, set by the HUD's builder.
    internal GameObject? Panel;
    internal UIButton? UpgradeBtn;
    internal UIButton? AdBtn;
    internal UIText? LevelText;
    internal UIText? AdLevelText;
    internal UIText? WoodAmountText;
    internal UIText? AdWoodAmountText;
    internal UIText? OpensText;
    internal GameObject? NoEnoughWood;
    internal UIButton? Close;

    private readonly PopupAds _ads = new();
    private UpgradeBtnController? _buttonAnimator;
    private UpgradeBtnController? _adButtonAnimator;
    private TranslationService? _translations;
    private Action? _onLanguageChanged;
    private Action? _refresh;
    private HomeUpgrader? _homeUpgrader;
    private bool _hasInteracted;

    /// <summary>A button asked for an upgrade: true after a watched video, false for the full wood price.</summary>
    public event Action<bool>? UpgradeBtnClicked;

    /// <summary>The popup is on screen.</summary>
    public bool IsShown => Panel != null && Panel.ActiveInHierarchy;

    bool IClosablePopup.IsOpen => IsShown;

    bool IClosablePopup.CanCloseNow => IsShown;

    void IClosablePopup.CloseByPlayer() => Hide();

    /// <summary>The home the popup is open for.</summary>
    public HomeUpgrader? Upgrader => _homeUpgrader;

    /// <summary>The player paid with wood since the popup opened.</summary>
    public bool HasInteracted => _hasInteracted;

    /// <summary>Waiting for a rewarded video to load before the video button can be used.</summary>
    public bool IsWaitingForVideo => _ads.IsWaiting;

    protected override void OnCreated()
    {
        _refresh = Refresh;
        _buttonAnimator = UpgradeBtn?.GetComponent<UpgradeBtnController>();
        _adButtonAnimator = AdBtn?.GetComponent<UpgradeBtnController>();
        if (Close != null) Close.Clicked += Hide;
        if (UpgradeBtn != null) UpgradeBtn.Clicked += OnUpgradeButton;
        if (AdBtn != null) AdBtn.Clicked += OnVideoButton;
        _translations = TranslationService.For(Runtime);
        _translations.LanguageChanged += _onLanguageChanged = OnLanguageChanged;
        Panel?.SetActive(false);
        NoEnoughWood?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        _ads.StopWaiting();
        if (Close != null) Close.Clicked -= Hide;
        if (UpgradeBtn != null) UpgradeBtn.Clicked -= OnUpgradeButton;
        if (AdBtn != null) AdBtn.Clicked -= OnVideoButton;
        if (_translations != null && _onLanguageChanged != null) _translations.LanguageChanged -= _onLanguageChanged;
    }

    /// <summary>Opens the popup for the home's next upgrade.</summary>
    public void Show(HomeUpgrader upgrader)
    {
        _homeUpgrader = upgrader;
        _hasInteracted = false;
        Refresh();
        Panel?.SetActive(true);
        AdBtn?.GameObject.SetActive(true);
        RefreshNotEnoughWood();
    }

    /// <summary>Closes the popup (its close button, or the lumberjack walking away).</summary>
    public void Hide()
    {
        _buttonAnimator?.ResetButton();
        _adButtonAnimator?.ResetButton();
        Panel?.SetActive(false);
        NoEnoughWood?.SetActive(false);
        AdBtn?.GameObject.SetActive(false);
        _ads.StopWaiting();
        bool used = _hasInteracted;
        _hasInteracted = false;
        _homeUpgrader = null;
        if (used) PopupAds.ShowInterstitialIf(Runtime, ABFeatureType.FSOnPopupClosed, AdPlacements.CloseHome);
    }

    /// <summary>Writes the level, the prices and what opens next, and makes each button usable only when it can pay.</summary>
    public void Refresh()
    {
        var home = _homeUpgrader;
        if (home == null) return;
        int level = home.HomeLevelIndex;
        int price = home.RequiredWoodCount;
        int videoPrice = home.RequiredWoodCountForRewardedAd;
        int wood = ScoreManager.Instance?.WoodCount ?? 0;
        string levelText = HomeUpgrader.LevelText(level);
        if (LevelText != null) LevelText.Text = levelText;
        if (AdLevelText != null) AdLevelText.Text = levelText;
        if (WoodAmountText != null) WoodAmountText.Text = price.ToString(CultureInfo.CurrentCulture);
        if (AdWoodAmountText != null) AdWoodAmountText.Text = videoPrice.ToString(CultureInfo.CurrentCulture);
        if (OpensText != null) OpensText.Text = HomeLevelPreview.Describe(Runtime, level + 1);

        bool videoReady = RewardedAdManager.Instance?.IsRewardedVideoAvailable ?? false;
        if (UpgradeBtn != null) UpgradeBtn.Interactable = wood >= price;
        if (AdBtn != null) AdBtn.Interactable = wood >= videoPrice && videoReady;
        if (!videoReady && _refresh != null) _ads.WaitForVideo(_refresh);
        if (wood >= videoPrice) PopupAds.ReportButtonShown(AdPlacements.RVUpgradeHome);
        _buttonAnimator?.Refresh();
        _adButtonAnimator?.Refresh();
    }

    private void RefreshNotEnoughWood()
    {
        var home = _homeUpgrader;
        if (NoEnoughWood == null || home == null) return;
        int wood = ScoreManager.Instance?.WoodCount ?? 0;
        NoEnoughWood.SetActive(wood < home.RequiredWoodCount && wood < home.RequiredWoodCountForRewardedAd);
    }

    private void OnUpgradeButton()
    {
        if (_homeUpgrader == null) return;
        _hasInteracted = true;
        Upgrade(isVideoAdBased: false);
    }

    private void OnVideoButton()
    {
        if (_homeUpgrader == null) return;
        var ads = RewardedAdManager.Instance;
        if (ads == null) return;
        ads.ShowRewardedVideo(OnVideoFinished, AdPlacements.RVUpgradeHome);
    }

    // A video closed early spends nothing and upgrades nothing.
    private void OnVideoFinished(bool watched)
    {
        if (!watched || _homeUpgrader == null) return;
        _hasInteracted = false;
        Upgrade(isVideoAdBased: true);
    }

    private void Upgrade(bool isVideoAdBased)
    {
        UpgradeBtnClicked?.Invoke(isVideoAdBased);
        PopupAds.ShowInterstitialIf(Runtime, ABFeatureType.FSOnUpgrade, AdPlacements.UpgradeHome);
        // The last upgrade has closed the popup already.
        if (_homeUpgrader == null) return;
        Refresh();
        RefreshNotEnoughWood();
    }

    private void OnLanguageChanged()
    {
        if (IsShown) Refresh();
    }
}
