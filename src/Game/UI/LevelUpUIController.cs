using System.Collections;
using System.Globalization;
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Skins;

namespace Ostrelle.Game.UI;

/// <summary>
/// The level-complete panel: the reward card slides in, the reward is paid as a spray of coins that fly to the
/// coin counter, then the buttons come. In the <see cref="ABFeatureType.RVX2"/> cohort a video multiplies the reward
/// (the part not yet paid is paid after the video and the panel closes by itself); elsewhere a next button continues.
/// </summary>
public sealed class LevelUpUIController : Component
{
    /// <summary>Reference pixels per second the reward card slides.</summary>
    public const float SlideSpeed = 2000f;

    /// <summary>How far off to the left the card waits while the panel is hidden.</summary>
    public const float HiddenOffset = 1400f;

    /// <summary>Coins spray to a random point this far from the reward coin, at most.</summary>
    public const float SprayRadius = 200f;

    /// <summary>Seconds the no-thanks button stays hidden after the video button appears.</summary>
    public const float NoThanksDelay = 2f;

    public const int MinMultiplier = 2;
    public const int MaxMultiplier = 5;

    private static readonly WaitSeconds NoThanksWait = Wait.Seconds(NoThanksDelay);

    // Scene wiring, set by the builder.
    internal ScoreManager? ScoreManager;
    internal UIRect? CoinIconOnCoinPanel;
    internal UIRect? Reward;
    internal UIText? CoinText;
    internal GameObject? ButtonsHolder;
    internal GameObject? RVButtonsHolder;
    internal UIText? RVText;
    internal readonly List<UIImage> Coins = new();
    internal UIRect? CoinPosition;
    internal UIButton? NextBtn;
    internal UIButton? NoThanksBtn;
    internal UIButton? AdButton;
    internal float FlightDuration = 0.8f;
    internal float SprayDuration = 0.45f;
    internal UIController? UIController;

    private int _coinCount;
    private Vector2 _initialPosition;
    private int _multiplier = MinMultiplier;
    private bool _continuing;
    private Tween? _slide;
    private Routine? _noThanksRoutine;
    private Tween? _closeCall;
    private Action? _onNext;
    private Action? _onAd;
    private Action<bool>? _onVideoFinished;
    private Action? _continue;
    private SkinProgressionView? _progression;

    /// <summary>The reward still to be paid in this showing (after a video: the extra part).</summary>
    public int CoinCount => _coinCount;

    /// <summary>The video's multiplier: the remote economy value, kept within 2..5.</summary>
    public int Multiplier => _multiplier;

    protected override void OnCreated()
    {
        _multiplier = Math.Clamp(RemoteConfigLoader.EconomySettings.EndGameRVMultiplier, MinMultiplier, MaxMultiplier);
        if (RVText != null) RVText.Text = "x" + _multiplier.ToString(CultureInfo.InvariantCulture);
        _onNext = OnNextClicked;
        _onAd = OnAdButtonClicked;
        _onVideoFinished = OnVideoFinished;
        _continue = Continue;
        if (NextBtn != null) NextBtn.Clicked += _onNext;
        if (NoThanksBtn != null) NoThanksBtn.Clicked += _onNext;
        if (AdButton != null) AdButton.Clicked += _onAd;
    }

    protected override void OnEnabled()
    {
        _continuing = false;
        ProgressionView?.Reset();
        _coinCount = LevelWinReward.Current;
        if (CoinText != null) CoinText.Text = "+" + _coinCount.ToString(CultureInfo.InvariantCulture);
        ButtonsHolder?.SetActive(false);
        RVButtonsHolder?.SetActive(false);
        if (Reward == null)
        {
            PayOut(closing: false);
            return;
        }

        SlideReward(0f, Ease.InQuad, onArrived: () => PayOut(closing: false));
    }

    protected override void OnDisabled()
    {
        _closeCall?.Kill();
        _closeCall = null;
        if (Reward != null) SlideReward(Reward.AnchoredPosition.X - HiddenOffset, Ease.InQuad, onArrived: null);
    }

    protected override void OnDestroyed()
    {
        if (NextBtn != null) NextBtn.Clicked -= _onNext;
        if (NoThanksBtn != null) NoThanksBtn.Clicked -= _onNext;
        if (AdButton != null) AdButton.Clicked -= _onAd;
    }

    /// <summary>Continues to the exit portals (the next and no-thanks buttons, and the end of a multiplied payout).</summary>
    public void OnNextClicked()
    {
        if (_continuing) return;
        _continuing = true;
        ButtonsHolder?.SetActive(false);
        RVButtonsHolder?.SetActive(false);
        // From the third level on, in the skin or pet cohorts, the progression bar takes its step (and may make its
        // offer) before the panel goes.
        var view = ProgressionView;
        bool show = view != null && SkinProgressionView.ShouldShow(ABTestingManager.IsActive(ABFeatureType.SkinShop), ABTestingManager.IsActive(ABFeatureType.PetStore),
            Flow.LevelManager.Instance?.CurrentLevelIndex ?? 0, SkinProgressionView.NextIsUnlock(), SkinProgressionView.VideoAvailable);
        if (show) view!.Refresh(_continue!);
        else Continue();
    }

    private SkinProgressionView? ProgressionView => Component.IsAlive(_progression) ? _progression : _progression = Runtime.FindObjectOfType<SkinProgressionView>(includeInactive: true);

    private void Continue()
    {
        var ui = Component.IsAlive(UIController) ? UIController : UIController.Instance;
        ui?.OnNextBtnClicked();
    }

    private void SlideReward(float x, Ease ease, Action? onArrived)
    {
        var reward = Reward!;
        _slide?.Kill();
        _slide = Runtime.Tweens.Float(() => reward.AnchoredPosition.X, v => reward.AnchoredPosition = new Vector2(v, reward.AnchoredPosition.Y), x, SlideSpeed)
            .SetSpeedBased()
            .SetEase(ease)
            .SetTarget(reward)
            .OnComplete(onArrived);
    }

    private void PayOut(bool closing) => StartRoutine(PayOutRoutine(closing));

    private IEnumerator PayOutRoutine(bool closing)
    {
        yield return null;
        int reward = _coinCount;
        int images = 0;
        for (int i = 0; i < Coins.Count; i++)
        {
            if (Component.IsAlive(Coins[i])) images++;
        }

        int worth = images > 0 ? reward / images : 0;
        int remainder = images > 0 ? reward % images : reward;
        _initialPosition = SprayOrigin();
        for (int i = 0; i < Coins.Count; i++)
        {
            if (Component.IsAlive(Coins[i])) Fly(Coins[i], worth);
        }

        if (remainder > 0) AddCoins(remainder);
        if (closing)
        {
            // Closing hides this panel, which stops its routines: the call waits on the tween clock instead.
            _closeCall?.Kill();
            _closeCall = Runtime.Tweens.DelayedCall(SprayDuration + FlightDuration + 0.1f, OnNextClicked).SetTarget(this);
        }
        else
        {
            ChooseButtons();
        }
    }

    private void Fly(UIImage coin, int worth)
    {
        var rect = coin.Rect;
        rect.SetAnchor(UIAnchor.TopLeft, UIAnchor.Center);
        var start = _initialPosition;
        rect.AnchoredPosition = start;
        coin.Transform.LocalScale = Vector3.One;
        coin.GameObject.SetActive(true);
        var spray = start + Runtime.Random.InsideUnitCircle() * SprayRadius;
        var target = CoinIconOnCoinPanel != null ? ToLayer(rect, CoinIconOnCoinPanel.ScreenRect.Center) : start;
        float flight = Runtime.Random.Range(0.5f, 1f) * FlightDuration;
        var sequence = Runtime.Tweens.Sequence();
        sequence.Append(Move(rect, spray, SprayDuration, Ease.OutQuad))
            .Append(Move(rect, target, flight, Ease.InQuad))
            .Join(coin.Transform.TweenScale(0.7f, flight).SetEase(Ease.InQuad))
            .AppendCallback(() =>
            {
                coin.GameObject.SetActive(false);
                rect.AnchoredPosition = start;
                coin.Transform.LocalScale = Vector3.One;
                if (worth != 0) AddCoins(worth);
            });
    }

    private void ChooseButtons()
    {
        if (!ABTestingManager.IsActive(ABFeatureType.RVX2))
        {
            RVButtonsHolder?.SetActive(false);
            ButtonsHolder?.SetActive(true);
            return;
        }

        ButtonsHolder?.SetActive(false);
        RVButtonsHolder?.SetActive(true);
        // Without a video to show, the button stays visible but cannot be pressed.
        if (AdButton != null) AdButton.Interactable = RewardedAdManager.Instance?.IsRewardedVideoAvailable ?? false;
        if (NoThanksBtn != null)
        {
            NoThanksBtn.GameObject.SetActive(false);
            StopRoutine(_noThanksRoutine);
            _noThanksRoutine = StartRoutine(ShowNoThanksLater());
        }

        PublishingServices.Current?.Ads.ReportRewardedVideoButtonShown(AdPlacements.EndGameMultiply);
    }

    private IEnumerator ShowNoThanksLater()
    {
        yield return NoThanksWait;
        NoThanksBtn?.GameObject.SetActive(true);
    }

    private void OnAdButtonClicked()
    {
        if (RVButtonsHolder == null || !RVButtonsHolder.ActiveInHierarchy || _continuing) return;
        var ads = RewardedAdManager.Instance;
        if (AdButton != null) AdButton.Interactable = false; // one video at a time
        if (ads == null)
        {
            Log.Warning("Level-complete video: there is no rewarded ad manager in the scene; no video.");
            return;
        }

        ads.ShowRewardedVideo(_onVideoFinished, AdPlacements.EndGameMultiply);
    }

    private void OnVideoFinished(bool watched)
    {
        if (!watched)
        {
            // No reward: the button comes back only if another video could play.
            if (AdButton != null) AdButton.Interactable = RewardedAdManager.Instance?.IsRewardedVideoAvailable ?? false;
            return;
        }

        RVButtonsHolder?.SetActive(false);
        long shown = (long)_multiplier * _coinCount;
        if (CoinText != null) CoinText.Text = "+" + Saturate(shown).ToString(CultureInfo.InvariantCulture);
        _coinCount = Saturate((long)(_multiplier - 1) * _coinCount);
        PayOut(closing: true);
    }

    private void AddCoins(int count)
    {
        var score = Component.IsAlive(ScoreManager) ? ScoreManager : ScoreManager = ScoreManager.Instance;
        score?.AddCoins(count);
    }

    private Vector2 SprayOrigin()
    {
        var coin = Coins.Count > 0 ? Coins[0] : null;
        if (coin == null) return Vector2.Zero;
        var rect = coin.Rect;
        if (CoinPosition != null) return ToLayer(rect, CoinPosition.ScreenRect.Center);
        var layer = LayerOf(rect);
        return layer != null ? layer.ScreenRect.Size / layer.PixelScale * 0.5f : Vector2.Zero;
    }

    private Tweener Move(UIRect rect, Vector2 to, float duration, Ease ease) =>
        Runtime.Tweens.Vector3(() => new Vector3(rect.AnchoredPosition, 0f), v => rect.AnchoredPosition = new Vector2(v.X, v.Y), new Vector3(to, 0f), duration)
            .SetEase(ease)
            .SetTarget(rect);

    // A window point as the anchored position of a coin pinned to its layer's top-left corner.
    private static Vector2 ToLayer(UIRect coin, Vector2 screenPoint)
    {
        var layer = LayerOf(coin);
        if (layer == null) return screenPoint;
        var scale = layer.PixelScale;
        var origin = layer.ScreenRect.Position;
        return new Vector2((screenPoint.X - origin.X) / MathF.Max(scale.X, 1e-4f), (screenPoint.Y - origin.Y) / MathF.Max(scale.Y, 1e-4f));
    }

    private static UIRect? LayerOf(UIRect rect) => rect.Transform.Parent?.GameObject.GetComponent<UIRect>();

    private static int Saturate(long value) => value > int.MaxValue ? int.MaxValue : value < 0 ? 0 : (int)value;
}
