using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Content;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Shops;

/// <summary>
/// The hospital's popup: it says whether the lumberjack needs healing, sells one heart for coins (20 + 20 a health
/// level) and offers one heart for a rewarded video each time it opens. Hearts already dropped and not yet picked
/// up count as healing on their way. A purchase is handed to the hospital, whose nurse makes the heart.
/// </summary>
public sealed class HospitalPopup : Component, IClosablePopup
{
    // Scene wiring, set by the HUD's builder.
    internal GameObject? Panel;
    internal UIButton? BuyHeartButton;
    internal VideoButton? AdHeartButton;
    internal UIText? MessageText;
    internal UIText? ExtraHeartCountText;
    internal UIText? AdExtraHeartCountText;
    internal UIText? BuyHeartCoinsText;
    internal UIButton? Close;

    /// <summary>The lumberjack's health; his when not set.</summary>
    public HealthController? PlayerHealthController;

    private UpgradeBtnController? _buttonAnimator;
    private UpgradeBtnController? _adButtonAnimator;
    private ScoreManager? _score;
    private TranslationService? _translations;
    private Action? _refresh;
    private Action<bool>? _onVideoFinished;
    private HospitalManager? _currentManager;
    private bool _isAdBtnClicked;
    private bool _hasInteracted;

    /// <summary>A heart was bought: the coins paid, 0 for a video.</summary>
    public event Action<int>? BuyHeartEvent;

    public bool IsShown => Panel != null && Panel.ActiveSelf;

    bool IClosablePopup.IsOpen => IsShown;

    bool IClosablePopup.CanCloseNow => IsShown;

    void IClosablePopup.CloseByPlayer() => Hide();

    /// <summary>The hospital that opened the popup.</summary>
    public HospitalManager? CurrentManager => _currentManager;

    /// <summary>A heart was bought for coins since the popup opened.</summary>
    public bool HasInteracted => _hasInteracted;

    private HealthController? Health => Component.IsAlive(PlayerHealthController) ? PlayerHealthController : PlayerHealthController = PlayerManager.Instance?.Player?.HealthController;

    private ScoreManager? Score
    {
        get
        {
            if (Component.IsAlive(_score)) return _score;
            _score = ScoreManager.Instance;
            if (_score != null && _refresh != null) _score.CoinUpdateEvent += _refresh;
            return _score;
        }
    }

    protected override void OnCreated()
    {
        _refresh = Refresh;
        _onVideoFinished = OnVideoFinished;
        if (Close != null) Close.Clicked += Hide;
        _buttonAnimator = BuyHeartButton?.GetComponent<UpgradeBtnController>();
        _adButtonAnimator = AdHeartButton?.GetComponent<UpgradeBtnController>();
        _translations = TranslationService.For(Runtime);
        _translations.LanguageChanged += _refresh;
    }

    protected override void OnFirstActive()
    {
        _ = Score;
        if (BuyHeartButton != null) BuyHeartButton.Clicked += BuyHeart;
        if (AdHeartButton != null) AdHeartButton.VideoFinished += _onVideoFinished;
        Refresh();
        Panel?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Close != null) Close.Clicked -= Hide;
        if (BuyHeartButton != null) BuyHeartButton.Clicked -= BuyHeart;
        if (AdHeartButton != null && _onVideoFinished != null) AdHeartButton.VideoFinished -= _onVideoFinished;
        if (_translations != null && _refresh != null) _translations.LanguageChanged -= _refresh;
        if (Component.IsAlive(_score) && _refresh != null) _score!.CoinUpdateEvent -= _refresh;
    }

    /// <summary>A heart costs 20 + 20 coins a health level of the lumberjack.</summary>
    public int CalculateCoinPrice(int hospitalLevelIndex) => UpgradeManager.CalculateCoinPrice(hospitalLevelIndex, GameContent.For(Runtime).Shops.Prices.HeartBasePrice);

    public int Price => CalculateCoinPrice(UpgradeManager.Instance?.HealthLevelIndex ?? 0);

    /// <summary>
    /// He counts as healed when his health plus the hearts lying in wait (each 0.3 of his maximum) reach his maximum,
    /// reckoned in single precision.
    /// </summary>
    public static bool IsHealed(long health, long maxHealth, int waitingHearts) =>
        maxHealth <= health + BuildingRewards.HeartHealShare * maxHealth * waitingHearts;

    public bool IsPlayerHealed
    {
        get
        {
            var health = Health;
            if (health == null) return true;
            int waiting = Component.IsAlive(_currentManager) ? _currentManager!.HeartWaitingToBeCollected() : 0;
            return IsHealed(health.HP, health.MaxHP, waiting);
        }
    }

    /// <summary>Called by the hospital when the lumberjack steps in.</summary>
    public void ShowFromManager(HospitalManager manager)
    {
        _currentManager = manager;
        _hasInteracted = false;
        Show();
    }

    public void Show()
    {
        Refresh();
        Panel?.SetActive(true);
        // The video heart is offered as well: without its button the player would never find it.
        if (AdHeartButton != null)
        {
            AdHeartButton.GameObject.SetActive(true);
            AdHeartButton.ReportShown();
        }

        Refresh();
    }

    public void Hide()
    {
        UpgradeBtnController.Rest(_buttonAnimator);
        UpgradeBtnController.Rest(_adButtonAnimator);
        bool wasShown = IsShown;
        Panel?.SetActive(false);
        _isAdBtnClicked = false;
        bool used = _hasInteracted;
        _hasInteracted = false;
        if (wasShown && used) PopupAds.ShowInterstitialIf(Runtime, ABFeatureType.FSOnPopupClosed, AdPlacements.CloseHospital);
    }

    public void Refresh()
    {
        bool healed = IsPlayerHealed;
        if (MessageText != null) MessageText.Text = LocalizationHelper.GetTranslation(healed ? TranslationKeys.HospitalMessageFullLife : TranslationKeys.HospitalMessageHeal);
        if (ExtraHeartCountText != null) ExtraHeartCountText.Text = "+1";
        if (AdExtraHeartCountText != null) AdExtraHeartCountText.Text = "+1";
        int price = Price;
        BuyHeartCoinsText?.SetNumber(price);
        if (BuyHeartButton != null) BuyHeartButton.Interactable = (Score?.CanConsumeCoins(price) ?? false) && !healed;
        AdHeartButton?.SetAllowed(!healed && !_isAdBtnClicked && !(_currentManager?.HasBoughtOne ?? false));
        if (!IsShown) return;
        UpgradeBtnController.Refresh(_buttonAnimator, BuyHeartButton);
        UpgradeBtnController.Refresh(_adButtonAnimator, AdHeartButton?.Button);
    }

    /// <summary>Buys a heart for coins, if he needs one and can pay.</summary>
    public void BuyHeart()
    {
        var score = Score;
        int price = Price;
        if (!IsShown || score == null || !score.CanConsumeCoins(price) || IsPlayerHealed) return;
        _hasInteracted = true;
        score.ConsumeCoins(price, withAnimation: true);
        BuyHeartEvent?.Invoke(price);
        Refresh();
    }

    /// <summary>Asks for a video heart.</summary>
    public void GetAdHeart()
    {
        if (!IsShown || AdHeartButton == null || IsPlayerHealed || _isAdBtnClicked) return;
        AdHeartButton.Play();
    }

    private void OnVideoFinished(bool watched)
    {
        _hasInteracted = false;
        _isAdBtnClicked = watched;
        if (watched) BuyHeartEvent?.Invoke(0);
        Refresh();
    }
}
