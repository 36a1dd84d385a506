using System.Globalization;
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Content;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Shops;

/// <summary>
/// The coin shop's panel and all its pricing. A client makes an offer, a price in wood per coin, and three buttons
/// sell three amounts of the carried wood at that price; the player may ask for three offers a visit, and on the
/// third watch a video for a perfect one. Each sale makes the prices worse for a while (worst halfway through the
/// cool-down) and ends the visit. The shop building opens and closes the panel.
/// </summary>
public sealed class ShopUIController : Component, IClosablePopup
{
    public const int OffersPerVisit = 3;

    /// <summary>Draws of the jitter before one is kept whatever it gives.</summary>
    public const int MaxJitterDraws = 10;

    public const float JitterShare = 0.4f;
    public const float NoiseLow = 0.6f;
    public const float NoiseHigh = 1.6f;
    public const float PerfectLow = 0.4f;

    public const float BadgeDuration = 0.3f;
    public const float ClientPopDuration = 0.4f;
    public const float StampDelay = 0.25f;

    // Scene wiring, set by the HUD's builder.
    internal GameObject? Panel;
    internal UIRect? Buttons;
    internal readonly UIButton?[] ExchangeButtons = new UIButton?[3];
    internal readonly UIText?[] ExchangeWoodTexts = new UIText?[3];
    internal readonly UIText?[] ExchangeCoinTexts = new UIText?[3];
    internal UIButton? NextButton;
    internal UIButton? CloseButton;
    internal VideoButton? AdButton;
    internal GameObject? ClosePopup;
    internal ClientPortrait? PersonImage;
    internal UIText? OfferIndexText;
    internal UIText? OfferName;
    internal UIText? OfferWood;
    internal UIText? OfferTypeText;
    internal UIImage? OfferTypeBg;
    internal Transform? OfferTypeRoot;
    internal UIButton? Close;
    internal StampUIController? StampUIController;
    internal Transform? ClientHolder;

    /// <summary>The tuning; the run's content when not set.</summary>
    public ShopSettings? Settings;

    private readonly int[] _woods = new int[3];
    private readonly List<int> _previousRates = new(OffersPerVisit);
    private readonly UpgradeBtnController?[] _exchangeAnimators = new UpgradeBtnController?[3];
    private readonly Action?[] _onExchange = new Action?[3];
    private IReadOnlyList<ShopClient> _clients = Array.Empty<ShopClient>();
    private UpgradeBtnController? _closeButtonAnimator;
    private UpgradeBtnController? _adButtonAnimator;
    private TranslationService? _translations;
    private Action? _onLanguageChanged;
    private Action<int>? _onWoodExchanged;
    private Action<bool>? _onVideoFinished;
    private ScoreManager? _scoreManager;
    private Tween? _badge;
    private Tween? _clientPop;
    private float _remainingCoolDownDuration;
    private float _coolDownFactor;
    private int _currentWoodToCoinRate = 10;
    private float _baseCoinToWoodRate = 0.1f;
    private int _baseWoodToCoinRate = 10;
    private int _currentOfferIndex;
    private Vector2 _initialPosition;
    private OfferType _offerType;
    private bool _usedRV;
    private bool _hasInteracted;
    private bool _hasRate;

    /// <summary>Raised when the panel closes (its buttons, a sale, any wood spent elsewhere, or the lumberjack leaving).</summary>
    public event Action? ShopClosedEvent;

    /// <summary>A sale: the coins received.</summary>
    public event Action<int>? ExchangeDoneEvent;

    /// <summary>A sale, for the reports: (offer of the visit 0..2, button 0..2, after a video, kind of offer).</summary>
    public event Action<int, int, bool, OfferType>? OfferTradedEvent;

    /// <summary>The player asked for another offer, watched the video or sold since the visit began.</summary>
    public bool HasPlayerDoneAction { get; private set; }

    public bool IsShown => Panel != null && Panel.ActiveSelf;

    bool IClosablePopup.IsOpen => IsShown;

    bool IClosablePopup.CanCloseNow => IsShown;

    void IClosablePopup.CloseByPlayer() => Hide();

    /// <summary>Wood per coin of the offer shown.</summary>
    public int CurrentWoodToCoinRate => _currentWoodToCoinRate;

    public OfferType CurrentOfferType => _offerType;

    /// <summary>Offers shown in this visit, 0 to 3.</summary>
    public int CurrentOfferIndex => _currentOfferIndex;

    /// <summary>Seconds of price cool-down left, and its share of the longest cool-down.</summary>
    public float RemainingCoolDownDuration => _remainingCoolDownDuration;

    public float CoolDownFactor => _coolDownFactor;

    /// <summary>The wood amounts of the three buttons.</summary>
    public IReadOnlyList<int> Woods => _woods;

    /// <summary>The rates shown in the current run of offers.</summary>
    public IReadOnlyList<int> PreviousRates => _previousRates;

    /// <summary>The client of the offer shown.</summary>
    public ShopClient? CurrentClient { get; private set; }

    private ShopSettings Tuning => Settings ??= GameContent.For(Runtime).Shops.CoinShop;

    private ScoreManager? Score => Component.IsAlive(_scoreManager) ? _scoreManager : _scoreManager = ScoreManager.Instance;

    protected override void OnCreated()
    {
        if (Buttons != null) _initialPosition = Buttons.AnchoredPosition;
        _clients = GameContent.For(Runtime).Shops.Clients.Items;
        HasPlayerDoneAction = false;
        _baseWoodToCoinRate = Tuning.BaseWoodToCoinRate;
        // In single precision, as the rates below: 1 / 0.1f gives exactly 10.
        _baseCoinToWoodRate = 1f / _baseWoodToCoinRate;
        _currentOfferIndex = 0;
        if (Close != null) Close.Clicked += Hide;
        _onLanguageChanged = OnLanguageChanged;
        _translations = TranslationService.For(Runtime);
        _translations.LanguageChanged += _onLanguageChanged;
        _closeButtonAnimator = CloseButton?.GetComponent<UpgradeBtnController>();
        _adButtonAnimator = AdButton?.GetComponent<UpgradeBtnController>();
        for (int i = 0; i < ExchangeButtons.Length; i++) _exchangeAnimators[i] = ExchangeButtons[i]?.GetComponent<UpgradeBtnController>();
    }

    protected override void OnFirstActive()
    {
        _onWoodExchanged = OnWoodExchanged;
        if (Score != null) Score.WoodExchangedEvent += _onWoodExchanged;
        for (int i = 0; i < ExchangeButtons.Length; i++)
        {
            int button = i;
            _onExchange[i] = () => Exchange(button);
            if (ExchangeButtons[i] != null) ExchangeButtons[i]!.Clicked += _onExchange[i];
        }

        if (NextButton != null) NextButton.Clicked += OnNextButtonClick;
        if (CloseButton != null) CloseButton.Clicked += Hide;
        _onVideoFinished = OnRewardedVideoFinished;
        if (AdButton != null) AdButton.VideoFinished += _onVideoFinished;
        SetupUpgradeUI();
        HidePanel();
    }

    protected override void OnDestroyed()
    {
        _badge?.Kill();
        _clientPop?.Kill();
        if (Close != null) Close.Clicked -= Hide;
        if (_translations != null && _onLanguageChanged != null) _translations.LanguageChanged -= _onLanguageChanged;
        if (Component.IsAlive(_scoreManager) && _onWoodExchanged != null) _scoreManager!.WoodExchangedEvent -= _onWoodExchanged;
        for (int i = 0; i < ExchangeButtons.Length; i++)
        {
            if (ExchangeButtons[i] != null && _onExchange[i] != null) ExchangeButtons[i]!.Clicked -= _onExchange[i];
        }

        if (NextButton != null) NextButton.Clicked -= OnNextButtonClick;
        if (CloseButton != null) CloseButton.Clicked -= Hide;
        if (AdButton != null && _onVideoFinished != null) AdButton.VideoFinished -= _onVideoFinished;
    }

    protected override void OnFrame()
    {
        if (_remainingCoolDownDuration > 0f) _remainingCoolDownDuration -= Time.DeltaTime;
    }

    // ---- Pricing ------------------------------------------------------------------------------------------------

    /// <summary>
    /// A new price: 1 / max(f × base share, (1 − f) × base share) wood per coin, f being the share of the cool-down
    /// left (10 with none left or a full one, 20 halfway); sometimes a random price instead; then a small jitter
    /// that keeps it apart from the prices already shown in this run of offers.
    /// </summary>
    public void UpdateRate()
    {
        float f = Math.Clamp(_remainingCoolDownDuration / Tuning.CoolDownDuration, 0f, 1f);
        _coolDownFactor = f;
        int rate = BaseRate(f, _baseCoinToWoodRate);
        var random = Runtime.Random;
        if (random.Value < Tuning.NoiseProbability) rate = (int)random.Range(NoiseLow * _baseWoodToCoinRate, NoiseHigh * _baseWoodToCoinRate);

        int k = 0;
        for (int draw = 0; draw < MaxJitterDraws; draw++)
        {
            int j = random.Range(-_baseWoodToCoinRate, _baseWoodToCoinRate + 1);
            k = (int)(j * JitterShare);
            if (!_previousRates.Contains(rate + k)) break;
        }

        _currentWoodToCoinRate = Math.Max(1, rate + k);
        _previousRates.Add(_currentWoodToCoinRate);
        _hasRate = true;
    }

    /// <summary>
    /// Wood per coin before noise and jitter, at a share f of the cool-down left; in single precision, where 1 / 0.1f
    /// is exactly 10 (in double precision it would be 9.99… and fall to 9).
    /// </summary>
    public static int BaseRate(float f, float coinsPerWood) => (int)(1f / MathF.Max(f * coinsPerWood, (1f - f) * coinsPerWood));

    /// <summary>The kind of an offer at a rate: bad above base + 1, good from base − 1, perfect below.</summary>
    public OfferType OfferTypeOf(int rate)
    {
        int b = _baseWoodToCoinRate;
        if (rate > b + 1) return OfferType.Bad;
        return rate >= b - 1 ? OfferType.Good : OfferType.Perfect;
    }

    /// <summary>The three buttons' wood amounts for the carried wood at the current rate.</summary>
    public void UpdateWoodCount() => UpdateWoodCount(Score?.WoodCount ?? 0);

    public void UpdateWoodCount(int wood) => Amounts(wood, _currentWoodToCoinRate, Tuning, _woods);

    /// <summary>
    /// The wood of the three buttons, with a = the most coins the wood buys at the rate: a quarter of a (at least one
    /// coin), half of a (at least three), and all of a, or ten coins' worth when that would be no more than the middle.
    /// </summary>
    public static void Amounts(int wood, int rate, ShopSettings tuning, Span<int> woods)
    {
        int r = Math.Max(1, rate);
        int a = Math.Max(0, wood) / r;
        woods[0] = Times(r, Math.Max(tuning.SmallMinimum, (int)(a * (double)tuning.SmallShare)));
        int m2 = Math.Max(tuning.MiddleMinimum, (int)(a * (double)tuning.MiddleShare));
        woods[1] = Times(r, m2);
        woods[2] = m2 < a ? Times(r, a) : Times(r, Math.Max(tuning.LargeMinimum, a));
    }

    /// <summary>Coins a button sells: its wood over the rate.</summary>
    public int CoinsOf(int button) => _woods[button] / _currentWoodToCoinRate;

    // ---- Panel ----------------------------------------------------------------------------------------------

    /// <summary>Opens the panel: the first offer of a visit, or the last offer again if nothing was done since.</summary>
    public void Show()
    {
        _usedRV = false;
        _hasInteracted = false;
        Panel?.SetActive(true);
        if (OfferTypeRoot != null) OfferTypeRoot.LocalScale = Vector3.Zero;
        if (HasPlayerDoneAction)
        {
            HasPlayerDoneAction = false;
            _previousRates.Clear();
            _currentOfferIndex = 0;
            UpdateRate();
        }
        else if (!_hasRate)
        {
            // The first price is drawn when it is first needed: nobody sees it before.
            UpdateRate();
        }

        UpdateWoodCount();
        ShowNextOffer();
        SetupUpgradeUI();
        if (Buttons != null) Buttons.AnchoredPosition = _initialPosition;
    }

    /// <summary>Closes the panel. Only a panel that was open reports it (spending wood elsewhere closes nothing that was shut).</summary>
    public void Hide()
    {
        if (!IsShown) return;
        HidePanel();
        ShopClosedEvent?.Invoke();
        if (_hasInteracted) PopupAds.ShowInterstitialIf(Runtime, ABFeatureType.FSOnPopupClosed, AdPlacements.CloseShopUI);
    }

    /// <summary>Re-records where the button row rests (after the banner moved the panel).</summary>
    public void UpdateInitialPosition()
    {
        if (Buttons != null) _initialPosition = Buttons.AnchoredPosition;
    }

    /// <summary>Another client, another price (the next button).</summary>
    public void OnNextButtonClick()
    {
        if (!IsShown || _currentOfferIndex >= OffersPerVisit) return;
        _hasInteracted = true;
        HasPlayerDoneAction = true;
        UpdateRate();
        UpdateWoodCount();
        ShowNextOffer();
    }

    /// <summary>Sells a button's wood at the current rate; one sale ends the visit.</summary>
    public void Exchange(int button)
    {
        var score = Score;
        if (!IsShown || score == null || button < 0 || button >= _woods.Length) return;
        int wood = _woods[button];
        if (score.WoodCount < wood)
        {
            Log.Warning($"Shop: {wood} wood asked for button {button + 1} with only {score.WoodCount} carried; nothing sold.");
            return;
        }

        _hasInteracted = true;
        HasPlayerDoneAction = true;
        _remainingCoolDownDuration = MathF.Min(_remainingCoolDownDuration + Tuning.EachPurchaseWarmUpDuration, Tuning.CoolDownDuration);
        // Read before paying: the wood spent closes the panel, which starts the count of offers again.
        int offer = Math.Max(0, _currentOfferIndex - 1);
        int rate = _currentWoodToCoinRate;
        var type = _offerType;
        bool usedRV = _usedRV;
        int before = score.WoodCount;
        score.ExchangeWood(wood);
        int coins = (before - score.WoodCount) / rate;
        score.AddCoins(coins);
        OfferTradedEvent?.Invoke(offer, button, usedRV, type);
        ExchangeDoneEvent?.Invoke(coins);
    }

    /// <summary>The video button of the third offer: the offer is made again, perfect this time.</summary>
    public void OnRewardedAdButtonClick() => AdButton?.Play();

    /// <summary>The rate of a perfect offer for this visit.</summary>
    public int ForcedPerfectRate() => ForcedPerfectRate(_previousRates, _baseWoodToCoinRate, Runtime.Random);

    /// <summary>The last perfect rate (below base − 1) among those shown, else a fresh one from 0.4 × base up to below base − 1.</summary>
    public static int ForcedPerfectRate(IReadOnlyList<int> previousRates, int baseRate, Rng random)
    {
        for (int i = previousRates.Count - 1; i >= 0; i--)
        {
            if (previousRates[i] < baseRate - 1) return previousRates[i];
        }

        int rate = (int)random.Range(PerfectLow * baseRate, baseRate - 1f);
        return Math.Clamp(rate, 1, baseRate - 2);
    }

    private void OnRewardedVideoFinished(bool watched)
    {
        if (!watched || !IsShown) return;
        _usedRV = true;
        _hasInteracted = false;
        HasPlayerDoneAction = true;
        _currentOfferIndex = Math.Max(0, _currentOfferIndex - 1);
        _currentWoodToCoinRate = ForcedPerfectRate();
        UpdateWoodCount();
        ShowNextOffer();
        AdButton?.GameObject.SetActive(false);
    }

    private void ShowNextOffer()
    {
        if (_clients.Count > 0) CurrentClient = _clients[Runtime.Random.Range(0, _clients.Count)];
        else CurrentClient = ShopClient.Default;
        PersonImage?.Show(CurrentClient);
        WriteOfferTexts();

        bool last = _currentOfferIndex >= OffersPerVisit - 1;
        NextButton?.GameObject.SetActive(!last);
        ClosePopup?.SetActive(last);
        if (AdButton != null)
        {
            bool offerVideo = last && !_usedRV;
            AdButton.GameObject.SetActive(offerVideo);
            if (offerVideo)
            {
                AdButton.SetAllowed(true);
                AdButton.ReportShown();
            }
        }

        _offerType = OfferTypeOf(_currentWoodToCoinRate);
        AnimateBadge();
        SetupUpgradeUI();
        StampUIController?.HideStamp();
        PopClient();
        _currentOfferIndex = Math.Min(OffersPerVisit, _currentOfferIndex + 1);
        UpgradeBtnController.Refresh(_closeButtonAnimator, CloseButton);
        UpgradeBtnController.Refresh(_adButtonAnimator, AdButton?.Button);
    }

    /// <summary>Each button's amounts and colour, and whether the carried wood can pay it.</summary>
    private void SetupUpgradeUI()
    {
        int wood = Score?.WoodCount ?? 0;
        var color = Tuning.ColorOf(_offerType);
        for (int i = 0; i < ExchangeButtons.Length; i++)
        {
            if (ExchangeWoodTexts[i] != null) ExchangeWoodTexts[i]!.SetNumber(_woods[i]);
            if (ExchangeCoinTexts[i] != null) ExchangeCoinTexts[i]!.SetNumber(CoinsOf(i));
            var button = ExchangeButtons[i];
            if (button == null) continue;
            if (button.TargetGraphic != null) button.TargetGraphic.Color = color;
            button.Interactable = wood >= _woods[i];
            // A hidden panel's buttons stay still: a shake would run (and draw random numbers) for nothing.
            if (IsShown) UpgradeBtnController.Refresh(_exchangeAnimators[i], button);
        }
    }

    private void WriteOfferTexts()
    {
        var culture = CultureInfo.CurrentCulture;
        // A client without a name of its own is simply "the client", in the player's language.
        if (OfferName != null) OfferName.Text = CurrentClient is { Name.Length: > 0 } client ? client.Name : LocalizationHelper.GetTranslation(TranslationKeys.ShopClient);
        if (OfferWood != null) OfferWood.Text = string.Format(culture, "{0} {1}", LocalizationHelper.GetTranslation(TranslationKeys.ShopOfferMessageFor), _currentWoodToCoinRate);
        if (OfferIndexText != null) OfferIndexText.Text = string.Format(culture, "{0} {1}/{2}", LocalizationHelper.GetTranslation(TranslationKeys.ShopClient), Math.Min(_currentOfferIndex + 1, OffersPerVisit), OffersPerVisit);
    }

    // The badge shrinks away, takes the new kind, and bounces back.
    private void AnimateBadge()
    {
        _badge?.Kill();
        var type = _offerType;
        if (OfferTypeRoot == null)
        {
            PaintBadge(type);
            return;
        }

        var root = OfferTypeRoot;
        _badge = Runtime.Tweens.Sequence()
            .Append(root.TweenScale(0f, BadgeDuration))
            .AppendCallback(() => PaintBadge(type))
            .Append(root.TweenScale(1f, BadgeDuration).SetEase(Ease.OutBounce))
            .SetTarget(root);
    }

    private void PaintBadge(OfferType type)
    {
        if (OfferTypeBg != null) OfferTypeBg.Color = Tuning.ColorOf(type);
        if (OfferTypeText != null) OfferTypeText.Text = LocalizationHelper.GetTranslation(StampKey(type));
    }

    // The client pops in, then the stamp lands in the offer's colour.
    private void PopClient()
    {
        _clientPop?.Kill();
        var type = _offerType;
        if (ClientHolder == null)
        {
            Stamp(type);
            return;
        }

        ClientHolder.LocalScale = Vector3.Zero;
        _clientPop = Runtime.Tweens.Sequence()
            .Append(ClientHolder.TweenScale(1f, ClientPopDuration).SetEase(Ease.OutBack))
            .AppendInterval(StampDelay)
            .AppendCallback(() => Stamp(type))
            .SetTarget(ClientHolder);
    }

    private void Stamp(OfferType type) => StampUIController?.ShowStamp(Tuning.ColorOf(type), LocalizationHelper.GetTranslation(StampKey(type)));

    private static string StampKey(OfferType type) => type switch
    {
        OfferType.Perfect => TranslationKeys.ShopPerfectOffer,
        OfferType.Good => TranslationKeys.ShopGoodOffer,
        _ => TranslationKeys.ShopBadOffer,
    };

    // Any wood spent anywhere ends the visit: the amounts would no longer be true.
    private void OnWoodExchanged(int taken)
    {
        Hide();
        SetupUpgradeUI();
    }

    private void HidePanel()
    {
        UpgradeBtnController.Rest(_closeButtonAnimator);
        UpgradeBtnController.Rest(_adButtonAnimator);
        for (int i = 0; i < _exchangeAnimators.Length; i++) UpgradeBtnController.Rest(_exchangeAnimators[i]);
        Panel?.SetActive(false);
        _currentOfferIndex = 0;
    }

    private void OnLanguageChanged()
    {
        if (!IsShown) return;
        WriteOfferTexts();
        PaintBadge(_offerType);
        if (StampUIController is { IsShown: true }) Stamp(_offerType);
    }

    private static int Times(int rate, int coins) => (int)Math.Min(int.MaxValue, (long)rate * coins);
}
