using System.Globalization;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Town.Raids;

/// <summary>
/// The repair popup: the wood price of the repair, a button that pays it from the carried wood (usable only when he
/// carries enough) and a video button that repairs for free. The manager says which building it is for.
/// </summary>
public sealed class RepairBuildingUIController : Component, IClosablePopup
{
    /// <summary>The rewarded-video placement of the repair.</summary>
    public const string RVRepairBuildingStr = AdPlacements.RVRepairBuilding;

    // Scene wiring, set by the HUD's builder.
    internal GameObject? Panel;
    internal UIButton? RepairBtn;
    internal UIButton? RepairAdBtn;
    internal UIButton? Close;
    internal UIText? WoodAmountText;

    internal RepairBuildingManager? RepairBuildingManager;

    private readonly PopupAds _ads = new();
    private UpgradeBtnController? _buttonAnimator;
    private UpgradeBtnController? _adButtonAnimator;
    private Action? _refresh;
    private Action<bool>? _onVideoFinished;
    private string? _shownPrice;
    private int _shownPriceValue = -1;

    /// <summary>A repair was asked for: true when a watched video paid for it, false when the wood was spent.</summary>
    public event Action<bool>? RepairEvent;

    public bool IsShown => Panel != null && Panel.ActiveInHierarchy;

    bool IClosablePopup.IsOpen => IsShown;

    bool IClosablePopup.CanCloseNow => IsShown;

    void IClosablePopup.CloseByPlayer() => OnClose();

    protected override void OnCreated()
    {
        _refresh = Refresh;
        _onVideoFinished = OnVideoFinished;
        _buttonAnimator = RepairBtn?.GetComponent<UpgradeBtnController>();
        _adButtonAnimator = RepairAdBtn?.GetComponent<UpgradeBtnController>();
        if (RepairBtn != null) RepairBtn.Clicked += OnRepairButton;
        if (RepairAdBtn != null) RepairAdBtn.Clicked += OnVideoButton;
        if (Close != null) Close.Clicked += OnClose;
        Panel?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        _ads.StopWaiting();
        if (RepairBtn != null) RepairBtn.Clicked -= OnRepairButton;
        if (RepairAdBtn != null) RepairAdBtn.Clicked -= OnVideoButton;
        if (Close != null) Close.Clicked -= OnClose;
    }

    /// <summary>Opens (or refreshes) the popup.</summary>
    public void Show()
    {
        Panel?.SetActive(true);
        RepairAdBtn?.GameObject.SetActive(true);
        Refresh();
    }

    /// <summary>Closes the popup and stops waiting for a video.</summary>
    public void Hide()
    {
        _buttonAnimator?.ResetButton();
        _adButtonAnimator?.ResetButton();
        Panel?.SetActive(false);
        RepairAdBtn?.GameObject.SetActive(false);
        _ads.StopWaiting();
    }

    /// <summary>Writes the price and makes each button usable only when it can pay.</summary>
    public void Refresh()
    {
        int price = RepairBuildingManager?.CalculatedBuildingPrice() ?? 0;
        if (WoodAmountText != null && price != _shownPriceValue)
        {
            _shownPriceValue = price;
            _shownPrice = price.ToString(CultureInfo.CurrentCulture);
            WoodAmountText.Text = _shownPrice;
        }

        int wood = ScoreManager.Instance?.WoodCount ?? 0;
        bool videoReady = RewardedAdManager.Instance?.IsRewardedVideoAvailable ?? false;
        if (RepairBtn != null) RepairBtn.Interactable = wood >= price;
        if (RepairAdBtn != null) RepairAdBtn.Interactable = videoReady;
        if (!videoReady && _refresh != null) _ads.WaitForVideo(_refresh);
        PopupAds.ReportButtonShown(RVRepairBuildingStr);
        _buttonAnimator?.Refresh();
        _adButtonAnimator?.Refresh();
    }

    private void OnRepairButton()
    {
        int price = RepairBuildingManager?.CalculatedBuildingPrice() ?? 0;
        var score = ScoreManager.Instance;
        // Checked again: the carried wood may have dropped since the button was refreshed.
        if (RepairBuildingManager?.CurrentBuilding == null || score == null || score.WoodCount < price) return;
        score.ExchangeWood(price);
        RepairEvent?.Invoke(false);
        if (IsShown) Refresh();
    }

    private void OnVideoButton()
    {
        var ads = RewardedAdManager.Instance;
        if (ads == null || RepairBuildingManager?.CurrentBuilding == null) return;
        ads.ShowRewardedVideo(_onVideoFinished, RVRepairBuildingStr);
    }

    // A video closed early repairs nothing.
    private void OnVideoFinished(bool watched)
    {
        if (!watched || RepairBuildingManager?.CurrentBuilding == null) return;
        RepairEvent?.Invoke(true);
        if (IsShown) Refresh();
    }

    private void OnClose()
    {
        if (RepairBuildingManager != null) RepairBuildingManager.Hide();
        else Hide();
    }
}
