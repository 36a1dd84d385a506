using System.Collections;
using System.Globalization;
using System.Numerics;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Storage;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Shops;

/// <summary>
/// The prize wheel's panels. The spin panel offers a spin for the stake in coins, or once a day for free, or for a
/// rewarded video; the prize panel slides in with the amount won and offers to take it or to multiply it for another
/// video. The prize is paid as a spray of coins flying to the coin counter.
/// </summary>
public sealed class GachaUIController : Component, IClosablePopup
{
    public const string DailyFreeSpinTimeKey = "DailyFreeSpinTime";

    /// <summary>Reference pixels per second the prize panel slides.</summary>
    public const float SlideSpeed = 2000f;

    /// <summary>How far left the prize panel goes when it leaves.</summary>
    public const float HiddenOffset = 1400f;

    public const float SprayRadius = 200f;

    /// <summary>Seconds from the spray's start to the coins being paid.</summary>
    public const float PayDelay = 1.5f;

    private static readonly WaitSeconds PayWait = Wait.Seconds(PayDelay);

    // Scene wiring, set by the HUD's builder.
    internal GameObject? GachaPopupPanel;
    internal VideoButton? AdButton;
    internal UIButton? CoinButton;
    internal UIButton? FreeButton;
    internal UIButton? Close;
    internal UIButton? GetButton;
    internal VideoButton? AdDoubleButton;
    internal UIText? BetText;
    internal GameObject? RewardPopup;
    internal GameObject? RewardButtonsHolder;
    internal UIRect? RewardPanel;
    internal UIText? RewardText;
    internal UIText? MultiplierText;
    internal readonly List<UIImage> Coins = new();
    internal UIRect? CoinPosition;
    internal UIRect? CoinIconOnCoinPanel;
    internal readonly List<UpgradeBtnController> ButtonAnimators = new();
    internal readonly List<UpgradeBtnController> RewardButtonAnimators = new();

    /// <summary>The wheel whose stake the panel offers; the scene's when not set.</summary>
    public GachaPrizeController? GachaPrizeController;

    private readonly List<Vector2> _coinRests = new();
    private Action<bool>? _onSpinVideo;
    private Action<bool>? _onMultiplyVideo;
    private Tween? _slide;
    private Routine? _collect;
    private int _rewardAmount;
    private int _multiplier = 2;
    private bool _isRewardTaken;
    private bool _isRewardShown;

    /// <summary>The close button: the player leaves the wheel.</summary>
    public event Action? CloseButtonClickEvent;

    /// <summary>A spin was paid for.</summary>
    public event Action? SpinStartedEvent;

    /// <summary>The prize was paid: (multiplied, coins).</summary>
    public event Action<bool, int>? GetRewardEvent;

    /// <summary>A spin was paid for since the panel was last shown.</summary>
    public bool HasPlayerDoneAction { get; private set; }

    /// <summary>How the current spin was paid.</summary>
    public SpinPriceType SpinPriceType { get; private set; }

    public bool IsShown => GachaPopupPanel != null && GachaPopupPanel.ActiveSelf;

    /// <summary>The prize panel is up with a prize not yet taken.</summary>
    public bool IsRewardShown => _isRewardShown;

    public int RewardAmount => _rewardAmount;

    /// <summary>The lumberjack is at the wheel (its panels come and go between spins).</summary>
    public bool IsVisiting { get; internal set; }

    // The spin panel closes as its close button does; a prize waiting on its buttons is taken as it is. A spin
    // under way, or coins on their way to the counter, are not interrupted.
    bool IClosablePopup.IsOpen => IsVisiting;

    bool IClosablePopup.CanCloseNow => IsShown || IsRewardWaitingForChoice;

    void IClosablePopup.CloseByPlayer()
    {
        if (IsRewardWaitingForChoice) OnGetButton();
        else if (IsShown) OnCloseButton();
    }

    private bool IsRewardWaitingForChoice => _isRewardShown && !_isRewardTaken && RewardButtonsHolder != null && RewardButtonsHolder.ActiveSelf;

    public int Multiplier => _multiplier;

    private GachaPrizeController? Prizes => Component.IsAlive(GachaPrizeController) ? GachaPrizeController : GachaPrizeController = Runtime.FindObjectOfType<GachaPrizeController>(includeInactive: true);

    protected override void OnCreated()
    {
        for (int i = 0; i < Coins.Count; i++)
        {
            _coinRests.Add(Coins[i].Rect.AnchoredPosition);
            Coins[i].GameObject.SetActive(false);
        }

        if (CoinButton != null) CoinButton.Clicked += OnCoinButton;
        if (FreeButton != null) FreeButton.Clicked += OnFreeButton;
        if (Close != null) Close.Clicked += OnCloseButton;
        if (GetButton != null) GetButton.Clicked += OnGetButton;
        _onSpinVideo = OnSpinVideoFinished;
        _onMultiplyVideo = OnMultiplyVideoFinished;
        if (AdButton != null) AdButton.VideoFinished += _onSpinVideo;
        if (AdDoubleButton != null) AdDoubleButton.VideoFinished += _onMultiplyVideo;
        GachaPopupPanel?.SetActive(false);
        RewardPopup?.SetActive(false);
        if (RewardPanel != null) RewardPanel.AnchoredPosition = new Vector2(-HiddenOffset, RewardPanel.AnchoredPosition.Y);
    }

    protected override void OnDestroyed()
    {
        _slide?.Kill();
        if (CoinButton != null) CoinButton.Clicked -= OnCoinButton;
        if (FreeButton != null) FreeButton.Clicked -= OnFreeButton;
        if (Close != null) Close.Clicked -= OnCloseButton;
        if (GetButton != null) GetButton.Clicked -= OnGetButton;
        if (AdButton != null && _onSpinVideo != null) AdButton.VideoFinished -= _onSpinVideo;
        if (AdDoubleButton != null && _onMultiplyVideo != null) AdDoubleButton.VideoFinished -= _onMultiplyVideo;
    }

    /// <summary>
    /// The daily free spin is there when none was ever taken, or when the last one was on another day of the month
    /// (a spin on the 3rd is not offered again on the 3rd of the next month: as designed).
    /// </summary>
    public static bool IsDailyFreeSpinAvailable(IPreferenceStore store, DateTime now)
    {
        var last = SaveKeys.DailyFreeSpinTime.Read(store, now);
        return last == null || last.Value.Day != now.Day;
    }

    public bool IsFreeSpinAvailable => IsDailyFreeSpinAvailable(Runtime.Preferences, WallClock.Of(Runtime).Now);

    /// <summary>Opens the spin panel for the wheel's current stake.</summary>
    public void Show()
    {
        HasPlayerDoneAction = false;
        SpinPriceType = SpinPriceType.None;
        GachaPopupPanel?.SetActive(true);
        int stake = Prizes?.CurrentBetPrice ?? 0;
        BetText?.SetNumber(stake);
        bool free = IsFreeSpinAvailable;
        FreeButton?.GameObject.SetActive(free);
        CoinButton?.GameObject.SetActive(!free);
        AdButton?.GameObject.SetActive(!free);
        if (CoinButton != null) CoinButton.Interactable = ScoreManager.Instance?.CanConsumeCoins(stake) ?? false;
        if (!free && AdButton != null)
        {
            AdButton.SetAllowed(true);
            AdButton.ReportShown();
        }

        for (int i = 0; i < ButtonAnimators.Count; i++) ButtonAnimators[i].Shake();
    }

    /// <summary>Closes the spin panel.</summary>
    public void Hide()
    {
        for (int i = 0; i < ButtonAnimators.Count; i++) ButtonAnimators[i].Stop();
        GachaPopupPanel?.SetActive(false);
    }

    /// <summary>Writes the multiplier a video would bring to the prize.</summary>
    public void SetMultiplier(int multiplier)
    {
        _multiplier = multiplier;
        if (MultiplierText != null) MultiplierText.Text = "X" + multiplier.ToString(CultureInfo.InvariantCulture);
    }

    public void OnCoinButton()
    {
        int stake = Prizes?.CurrentBetPrice ?? 0;
        var score = ScoreManager.Instance;
        if (!IsShown || score == null || !score.CanConsumeCoins(stake)) return;
        SpinPriceType = SpinPriceType.Coin;
        score.ConsumeCoins(stake, withAnimation: true);
        StartSpin();
    }

    public void OnFreeButton()
    {
        if (!IsShown || !IsFreeSpinAvailable) return;
        SpinPriceType = SpinPriceType.DailyFree;
        SaveKeys.DailyFreeSpinTime.Write(Runtime.Preferences, WallClock.Of(Runtime).Now);
        StartSpin();
    }

    /// <summary>Slides the prize panel in with the amount won, then shows its buttons.</summary>
    public void ShowReward(int amount)
    {
        _rewardAmount = amount;
        _isRewardShown = true;
        _isRewardTaken = false;
        RewardPopup?.SetActive(true);
        RewardButtonsHolder?.SetActive(false);
        RewardText?.SetNumber(amount);
        Slide(0f, ShowRewardButtons);
    }

    /// <summary>Takes the prize as it is.</summary>
    public void OnGetButton()
    {
        if (!_isRewardShown) return;
        Collect(multiplied: false);
    }

    /// <summary>Pays a prize still waiting at once, unmultiplied (the wheel is being left); 0 when none waits.</summary>
    public int PayWaitingReward()
    {
        if (!_isRewardShown || _isRewardTaken) return 0;
        _isRewardTaken = true;
        StopRoutine(_collect);
        int amount = Math.Max(0, _rewardAmount);
        ScoreManager.Instance?.AddCoins(amount);
        EndReward();
        GetRewardEvent?.Invoke(false, amount);
        return amount;
    }

    private void StartSpin()
    {
        HasPlayerDoneAction = true;
        SpinStartedEvent?.Invoke();
        Hide();
    }

    private void OnSpinVideoFinished(bool watched)
    {
        if (!watched || !IsShown) return;
        SpinPriceType = SpinPriceType.WatchAd;
        StartSpin();
    }

    private void ShowRewardButtons()
    {
        RewardButtonsHolder?.SetActive(true);
        for (int i = 0; i < RewardButtonAnimators.Count; i++) RewardButtonAnimators[i].Shake();
        if (AdDoubleButton == null || !AdDoubleButton.GameObject.ActiveInHierarchy) return;
        AdDoubleButton.SetAllowed(true);
        AdDoubleButton.ReportShown();
    }

    private void OnMultiplyVideoFinished(bool watched)
    {
        if (!watched || !_isRewardShown || _isRewardTaken) return;
        _rewardAmount = (int)Math.Min(int.MaxValue, (long)_rewardAmount * _multiplier);
        RewardText?.SetNumber(_rewardAmount);
        Collect(multiplied: true);
    }

    private void OnCloseButton()
    {
        Hide();
        CloseButtonClickEvent?.Invoke();
    }

    private void Collect(bool multiplied)
    {
        if (_isRewardTaken) return;
        _isRewardTaken = true;
        _collect = StartRoutine(CollectRoutine(multiplied));
    }

    private IEnumerator CollectRoutine(bool multiplied)
    {
        yield return null;
        for (int i = 0; i < RewardButtonAnimators.Count; i++) RewardButtonAnimators[i].Stop();
        RewardButtonsHolder?.SetActive(false);
        for (int i = 0; i < Coins.Count; i++) Fly(i);
        yield return PayWait;
        int amount = Math.Max(0, _rewardAmount);
        ScoreManager.Instance?.AddCoins(amount);
        EndReward();
        GetRewardEvent?.Invoke(multiplied, amount);
    }

    private void EndReward()
    {
        Hide();
        for (int i = 0; i < RewardButtonAnimators.Count; i++) RewardButtonAnimators[i].Stop();
        if (RewardPanel != null) Slide(RewardPanel.AnchoredPosition.X - HiddenOffset, null);
        RewardPopup?.SetActive(false);
        _isRewardShown = false;
        _isRewardTaken = false;
    }

    // One coin sprays out around the prize and flies to the coin counter, then waits at its place again.
    private void Fly(int index)
    {
        var coin = Coins[index];
        var rect = coin.Rect;
        var rest = _coinRests[index];
        var start = CoinPosition != null ? ToParent(rect, CoinPosition.ScreenRect.Center) : rest;
        rect.AnchoredPosition = start;
        coin.GameObject.SetActive(true);
        var tuning = GameContent.For(Runtime).Shops.Wheel;
        var spray = start + Runtime.Random.InsideUnitCircle() * SprayRadius;
        var target = CoinIconOnCoinPanel != null ? ToParent(rect, CoinIconOnCoinPanel.ScreenRect.Center) : start;
        float flight = Runtime.Random.Range(0.5f, 1f) * tuning.FlightDuration;
        Runtime.Tweens.Sequence()
            .Append(Move(rect, spray, tuning.SprayDuration, Ease.OutQuad))
            .Append(Move(rect, target, flight, Ease.InQuad))
            .AppendCallback(() =>
            {
                coin.GameObject.SetActive(false);
                rect.AnchoredPosition = rest;
            })
            .SetTarget(rect);
    }

    private void Slide(float x, Action? onArrived)
    {
        if (RewardPanel == null)
        {
            onArrived?.Invoke();
            return;
        }

        var panel = RewardPanel;
        _slide?.Kill();
        _slide = Runtime.Tweens.Float(() => panel.AnchoredPosition.X, v => panel.AnchoredPosition = new Vector2(v, panel.AnchoredPosition.Y), x, SlideSpeed)
            .SetSpeedBased()
            .SetEase(Ease.InQuad)
            .SetTarget(panel)
            .OnComplete(onArrived);
    }

    private Tweener Move(UIRect rect, Vector2 to, float duration, Ease ease) =>
        Runtime.Tweens.Vector3(() => new Vector3(rect.AnchoredPosition, 0f), v => rect.AnchoredPosition = new Vector2(v.X, v.Y), new Vector3(to, 0f), duration)
            .SetEase(ease);

    // A window point as the anchored position of a coin pinned to its parent's top-left corner.
    private static Vector2 ToParent(UIRect coin, Vector2 screenPoint)
    {
        var parent = coin.Transform.Parent?.GameObject.GetComponent<UIRect>();
        if (parent == null) return screenPoint;
        var scale = parent.PixelScale;
        var origin = parent.ScreenRect.Position;
        return new Vector2((screenPoint.X - origin.X) / MathF.Max(scale.X, 1e-4f), (screenPoint.Y - origin.Y) / MathF.Max(scale.Y, 1e-4f));
    }
}
