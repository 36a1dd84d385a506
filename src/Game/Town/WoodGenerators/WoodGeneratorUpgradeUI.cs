/*
 * Runs one upgrade popup shared by several wood generators, each passing itself in through Show.
 * The current manager is the shared state: Refresh takes the level, production and price from it
 * and its agent, and does nothing once Hide has cleared it. Paying coins upgrades at once, while
 * the video path upgrades in a callback that may arrive after the popup has closed or moved to
 * another generator. Coin, language and cool-down events redraw an open popup, and OnFrame copies
 * the cool-down timer's text.
 */
using System.Collections;
using System.Globalization;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Town.WoodGenerators;

/// <summary>
/// The wood generator's upgrade popup: what the generator holds and makes a minute now and what the next level adds,
/// a button that pays the coins and a video button that upgrades for a rewarded video (locked for a while after each
/// use in the cool-down cohort). One popup serves both generators; each opens it for itself.
/// </summary>
public sealed class WoodGeneratorUpgradeUI : Component, IClosablePopup
{
    /// <summary>The cool-down id the button carries until a generator gives its own.</summary>
    public const string DefaultButtonId = "WoodGenerator";

    // Scene wiring, set by the HUD's builder.
    internal GameObject? Panel;
    internal UIText? TitleText;
    internal UIButton? Button;
    internal UIButton? AdButton;
    internal UIText? ButtonLevel;
    internal UIText? AdButtonLevel;
    internal UIText? ButtonCoins;
    internal UIText? AdButtonCoins;
    internal UIText? CapacityText;
    internal UIText? DurationText;
    internal UIText? AddCapacityText;
    internal UIText? AddDurationText;
    internal UIText? CoolDownText;
    internal UIButton? Close;

    private readonly PopupAds _ads = new();
    private WoodGeneratorUpgradeManager? _manager;
    private RVButtonCoolDownHandler? _rvButtonCoolDownHandler;
    private UpgradeBtnController? _buttonAnimator;
    private UpgradeBtnController? _adButtonAnimator;
    private ScoreManager? _scoreManager;
    private Action? _onCoins;
    private Action<bool>? _onCoolDown;
    private Action? _refresh;
    private TranslationService? _translations;
    private Action? _onLanguageChanged;
    /// <summary>
    /// Set by a coin purchase; cleared by Show, Hide and a click on the video button. Hide reads it
    /// to decide whether to ask for an interstitial.
    /// </summary>
    private bool _hasInteracted;
    private bool _isCoolDownABActive;
    /// <summary>
    /// The last timer string copied to the label, compared by reference in OnFrame.
    /// </summary>
    private string _shownTimer = "";

    /// <summary>The generator the popup is open for.</summary>
    public WoodGeneratorUpgradeManager? Manager => _manager;

    public bool IsShown => Panel != null && Panel.ActiveInHierarchy;

    bool IClosablePopup.IsOpen => IsShown;

    bool IClosablePopup.CanCloseNow => IsShown;

    void IClosablePopup.CloseByPlayer() => Hide();

    /// <summary>Coins were paid since the popup opened.</summary>
    public bool HasInteracted => _hasInteracted;

    /// <summary>
    /// Null outside the cool-down cohort, when the video button has no handler, or once the handler
    /// is destroyed; callers take null as "no cool-down".
    /// </summary>
    public RVButtonCoolDownHandler? CoolDownHandler => Component.IsAlive(_rvButtonCoolDownHandler) ? _rvButtonCoolDownHandler : null;

    protected override void OnCreated()
    {
        _refresh = Refresh;
        if (Close != null) Close.Clicked += Hide;
        _buttonAnimator = Button?.GetComponent<UpgradeBtnController>();
        _adButtonAnimator = AdButton?.GetComponent<UpgradeBtnController>();
        _isCoolDownABActive = ABTestingManager.IsActive(ABFeatureType.RVCoolDown);
        if (_isCoolDownABActive) _rvButtonCoolDownHandler = AdButton?.GetComponent<RVButtonCoolDownHandler>();
        if (Button != null) Button.Clicked += OnCoinButton;
        if (AdButton != null) AdButton.Clicked += OnVideoButton;
        _translations = TranslationService.For(Runtime);
        // A language change needs the same redraw as a coin change, so both share one handler.
        _translations.LanguageChanged += _onLanguageChanged = OnCoinsChanged;
        Panel?.SetActive(false);
    }

    protected override void OnFirstActive()
    {
        _scoreManager = ScoreManager.Instance;
        if (_scoreManager != null) _scoreManager.CoinUpdateEvent += _onCoins = OnCoinsChanged;
        // Relies on OnCreated having already looked up the handler for the cohort.
        if (CoolDownHandler is { } handler) handler.CoolDownStateChangedEvent += _onCoolDown = OnCoolDownChanged;
    }

    protected override void OnDestroyed()
    {
        _ads.StopWaiting();
        if (Close != null) Close.Clicked -= Hide;
        if (Button != null) Button.Clicked -= OnCoinButton;
        if (AdButton != null) AdButton.Clicked -= OnVideoButton;
        if (Component.IsAlive(_scoreManager) && _onCoins != null) _scoreManager!.CoinUpdateEvent -= _onCoins;
        if (CoolDownHandler is { } handler && _onCoolDown != null) handler.CoolDownStateChangedEvent -= _onCoolDown;
        if (_translations != null && _onLanguageChanged != null) _translations.LanguageChanged -= _onLanguageChanged;
    }

    protected override void OnFrame()
    {
        // Without a running cool-down or an open panel there is no timer to copy.
        if (CoolDownText == null || CoolDownHandler is not { IsCoolingDown: true } handler || !IsShown) return;
        // The handler refreshes its text every few frames; it is copied only when it changed.
        if (ReferenceEquals(handler.TimerText, _shownTimer)) return;
        _shownTimer = handler.TimerText;
        CoolDownText.Text = _shownTimer;
    }

    /// <summary>Opens the popup for a generator, with its cool-down.</summary>
    public void Show(WoodGeneratorUpgradeManager manager, RVCoolDownWoodGenSettings settings)
    {
        _hasInteracted = false;
        if (CoolDownHandler is { } handler)
        {
            // The one button serves several generators, so its cool-down id is switched at each
            // opening, before the start-up step runs; an empty name falls back to the default id.
            handler.ButtonUniqueId = settings.WoodGeneratorUniqueName.Length > 0 ? settings.WoodGeneratorUniqueName : DefaultButtonId;
            // The manager clears IsFirstPopupShow after this call, so later openings skip the
            // start-up step.
            if (settings.IsFirstPopupShow) StartRoutine(StartUpAfterDelay(handler));
        }

        _manager = manager;
        Panel?.SetActive(true);
        AdButton?.GameObject.SetActive(true);
        // Comes after _manager is assigned, because Refresh returns early without one.
        Refresh();
    }

    public void Hide()
    {
        // From here a late callback that reaches Refresh finds no manager and writes nothing.
        _manager = null;
        _buttonAnimator?.ResetButton();
        _adButtonAnimator?.ResetButton();
        Panel?.SetActive(false);
        _ads.StopWaiting();
        // The flag is copied and cleared before the ad request, so hiding again without a new
        // purchase asks for no second interstitial.
        bool used = _hasInteracted;
        _hasInteracted = false;
        if (used) PopupAds.ShowInterstitialIf(Runtime, ABFeatureType.FSOnPopupClosed, AdPlacements.CloseWoodGen);
    }

    /// <summary>Writes the generator's numbers and the price, and makes each button usable only when it can be used.</summary>
    public void Refresh()
    {
        var manager = _manager;
        var agent = manager?.WoodGeneratorUpgradeAgent;
        if (manager == null || agent == null) return;
        int level = agent.GetWoodGenLevelIndex();
        var current = manager.CalculateWoodGenParams(level);
        // The level is a zero-based index, so index 0 is shown as level 1 and compared with the
        // production at index 1.
        var next = manager.CalculateWoodGenParams(level + 1);
        var culture = CultureInfo.CurrentCulture;
        if (TitleText != null) TitleText.Text = manager.NameKey.Length == 0 ? "" : LocalizationHelper.GetTranslation(manager.NameKey);
        if (CapacityText != null) CapacityText.Text = string.Format(culture, "{0}: {1}", LocalizationHelper.GetTranslation(TranslationKeys.WoodGeneratorCapacity), current.Capacity);
        if (DurationText != null) DurationText.Text = string.Format(culture, "{0}: {1}", LocalizationHelper.GetTranslation(TranslationKeys.WoodGeneratorPerMin), current.Rate * 60f);
        if (AddCapacityText != null) AddCapacityText.Text = string.Format(culture, "(+{0})", next.Capacity - current.Capacity);
        // Rates are per second and shown per minute: a gain of 0.5 a second reads as (+30.0) where
        // the culture's decimal sign is a dot.
        if (AddDurationText != null) AddDurationText.Text = string.Format(culture, "(+{0,1:N1})", (next.Rate - current.Rate) * 60f);

        string levelText = string.Format(culture, "{0} {1}", LocalizationHelper.GetGenericLevel(), level + 1);
        string price = agent.CalculateCoinAmount(level).ToString(culture);
        if (ButtonLevel != null) ButtonLevel.Text = levelText;
        if (AdButtonLevel != null) AdButtonLevel.Text = levelText;
        if (ButtonCoins != null) ButtonCoins.Text = price;
        if (AdButtonCoins != null) AdButtonCoins.Text = price;
        // With no score manager the button stays disabled.
        if (Button != null) Button.Interactable = ScoreManager.Instance?.CanConsumeCoins(agent.CalculateCoinAmount(level)) ?? false;
        RefreshVideoButton();
        _buttonAnimator?.Refresh();
        _adButtonAnimator?.Refresh();
    }

    private void RefreshVideoButton()
    {
        if (AdButton == null) return;
        // The cool-down is checked before availability: while it runs, the button is locked, no
        // video is waited for and no button impression is reported.
        bool coolingDown = CoolDownHandler is { IsCoolingDown: true };
        CoolDownText?.GameObject.SetActive(coolingDown);
        if (coolingDown)
        {
            AdButton.Interactable = false;
            return;
        }

        bool ready = RewardedAdManager.Instance?.IsRewardedVideoAvailable ?? false;
        AdButton.Interactable = ready;
        // Passes the stored Refresh delegate, so the popup redraws itself when the wait ends; Hide
        // and OnDestroyed cancel the wait.
        if (!ready && _refresh != null) _ads.WaitForVideo(_refresh);
        if (ready) PopupAds.ReportButtonShown(AdPlacements.RVUpgradeWoodGenerator);
    }

    private void OnCoinButton()
    {
        var agent = _manager?.WoodGeneratorUpgradeAgent;
        var score = ScoreManager.Instance;
        if (agent == null || score == null) return;
        int level = agent.GetWoodGenLevelIndex();
        int price = agent.CalculateCoinAmount(level);
        // Affordability is checked again at the click, since the button's state dates from the
        // last Refresh.
        if (!score.CanConsumeCoins(price)) return;
        _hasInteracted = true;
        score.ConsumeCoins(price, withAnimation: true);
        agent.UpgradeWoodGenerator(false);
        Refresh();
        // Uses the level from before the upgrade: indexes 0, 3 and 6, shown as levels 1, 4 and 7,
        // ask for an interstitial.
        if (level % 3 == 0) PopupAds.ShowInterstitialIf(Runtime, ABFeatureType.FSOnUpgrade, AdPlacements.UpgradeWoodGen);
    }

    private void OnVideoButton()
    {
        var agent = _manager?.WoodGeneratorUpgradeAgent;
        var ads = RewardedAdManager.Instance;
        if (agent == null || ads == null) return;
        // Clears any earlier coin purchase too, so closing after a video click asks for no
        // interstitial unless coins are paid again.
        _hasInteracted = false;
        CoolDownHandler?.OnRVButtonClick();
        // The agent is captured now because _manager may be cleared or replaced while the video
        // plays.
        ads.ShowRewardedVideo(watched => OnVideoFinished(agent, watched), AdPlacements.RVUpgradeWoodGenerator);
    }

    // A video closed early upgrades nothing; one watched upgrades the generator it was asked for, even if he walked off.
    private void OnVideoFinished(AbstractWoodGeneratorUpgradeAgent agent, bool watched)
    {
        if (!watched || !Component.IsAlive(agent)) return;
        agent.UpgradeWoodGenerator(true);
        // Redraws whichever generator the popup is open for now, which may differ from the one
        // just upgraded.
        Refresh();
    }

    // The coins or the language changed: an open popup shows them at once.
    private void OnCoinsChanged()
    {
        if (IsShown) Refresh();
    }

    private void OnCoolDownChanged(bool isCoolingDown)
    {
        if (!IsShown) return;
        // A cool-down change affects the video button alone, so the texts and the coin button are
        // left as they are.
        RefreshVideoButton();
        _adButtonAnimator?.Refresh();
    }

    private IEnumerator StartUpAfterDelay(RVButtonCoolDownHandler handler)
    {
        // Waits in real time, so game time scaling does not stretch the delay.
        yield return Wait.RealSeconds(WoodGeneratorUpgradeManager.CoolDownStartUpDelay);
        // The handler may have been destroyed during the wait.
        if (Component.IsAlive(handler)) handler.RunStartUpStep();
    }
}
