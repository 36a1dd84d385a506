using System.Collections;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Core;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Skins;

/// <summary>
/// The skin shop's panel: a slot per skin, the preview stage turning the chosen one, and two ways to buy a random
/// locked skin, for coins (500 × 4 for each skin owned, held at the largest price) or for two thirds of that and a
/// video. A purchase runs a roulette: a highlight hops over the locked slots, slowing down, and stops on the prize,
/// which is paid, unlocked and worn at once. Tapping an owned slot wears it; a locked one previews it greyed. In the
/// cohort where skins only come from the progression bar, nothing is for sale here.
/// </summary>
public sealed class SkinShopUIController : Component, IClosablePopup, IBuildingPanel
{
    public const string UnlockButtonName = "SkinUnlockButton";
    public const string VideoButtonName = "SkinVideoButton";
    public const string CloseButtonName = "SkinShopCloseButton";

    public GameObject? Panel;
    public readonly List<SkinShopButton> SkinButtons = new();
    public UIButton? UnlockButton;
    public UIButton? RVButton;
    public UIText? PriceText;
    public UIText? RVCoinsText;
    public UIButton? Close;

    public int BaseAnimationBounces = 20;
    public float BaseSecondsBetweenBounces = 0.1f;
    public int BasePrice = 500;

    private int _coinPrice = 500;
    private int _rvCoinsPrice;
    private bool _initialized;
    private bool _rolling;
    private int _skinOnOpen;
    private int _skinOnClose;
    private int _nbSkinsUnlocked;
    private int _previewIndex;
    private ScoreManager? _score;
    private Action? _refresh;
    private Action<bool>? _onVideo;

    public int CoinPrice => _coinPrice;

    public int RVCoinsPrice => _rvCoinsPrice;

    public bool IsShown => Panel != null && Panel.ActiveSelf;

    bool IClosablePopup.IsOpen => IsShown;

    // Not while the roulette runs: the prize is being paid.
    bool IClosablePopup.CanCloseNow => IsShown && !_rolling;

    void IClosablePopup.CloseByPlayer() => Hide();

    /// <summary>The roulette is running.</summary>
    public bool IsRolling => _rolling;

    /// <summary>The slot last highlighted by the roulette, -1 before any.</summary>
    public int Highlighted { get; private set; } = -1;

    /// <summary>Hops the roulette made in its last run.</summary>
    public int LastBounces { get; private set; }

    /// <summary>The skin the panel previews.</summary>
    public int PreviewIndex => _previewIndex;

    /// <summary>The price of the next skin: 500 × 4^level for the skins owned beyond the starting look, held at the largest price.</summary>
    public static int CoinPriceFor(int ownedBeyondFirst, int basePrice) => UpgradeManager.CalculateShopCoinPrice(ownedBeyondFirst, basePrice);

    /// <summary>Two thirds of the coin price, rounded down, with a video.</summary>
    public static int RVPriceFor(int coinPrice) => (int)(2L * coinPrice / 3);

    /// <summary>How long the roulette waits after a hop, with b hops still to go.</summary>
    public static float BounceWait(int bounces, int remaining, float secondsBetweenBounces) => secondsBetweenBounces + (bounces - remaining) / 100f;

    private static bool NoCoins => ABTestingManager.IsActive(ABFeatureType.SkinShopNoCoins);

    private SkinShopManager? Manager => SkinShopManager.Instance;

    protected override void OnCreated()
    {
        _refresh = Refresh;
        _onVideo = OnVideo;
        if (UnlockButton != null) UnlockButton.Clicked += OnUnlockClicked;
        if (RVButton != null) RVButton.Clicked += UnlockRV;
        if (Close != null) Close.Clicked += Hide;
        for (int i = 0; i < SkinButtons.Count; i++)
        {
            var slot = SkinButtons[i];
            int index = slot.Index;
            if (slot.Button != null) slot.Button.Clicked += () => OnSlotClicked(index);
        }
    }

    protected override void OnFirstActive()
    {
        _score = ScoreManager.Instance;
        if (_score != null) _score.CoinUpdateEvent += _refresh;
        if (ABTestingManager.IsActive(ABFeatureType.SkinShop))
        {
            if (NoCoins) RVButton?.GameObject.SetActive(false);
            _initialized = true;
        }

        Refresh();
        Panel?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (UnlockButton != null) UnlockButton.Clicked -= OnUnlockClicked;
        if (RVButton != null) RVButton.Clicked -= UnlockRV;
        if (Close != null) Close.Clicked -= Hide;
        if (Component.IsAlive(_score)) _score!.CoinUpdateEvent -= _refresh;
    }

    public void Show()
    {
        var manager = Manager;
        _skinOnOpen = manager?.CurrentSkinIndex ?? 0;
        _previewIndex = _skinOnOpen;
        Panel?.SetActive(true);
        Refresh();
        CharRenderTextureHandler.Instance?.Show(true, _previewIndex, greyIfLocked: true);
        if (RVButton != null && RVButton.GameObject.ActiveSelf && RVButton.Interactable) PopupAds.ReportButtonShown(AdPlacements.SkinShopBuyWithRV);
    }

    public void Hide()
    {
        if (!IsShown) return;
        Panel?.SetActive(false);
        CharRenderTextureHandler.Instance?.Hide();
        if (_initialized)
        {
            _skinOnClose = Manager?.CurrentSkinIndex ?? 0;
            Manager?.SkinShopClosed(_skinOnOpen, _skinOnClose, _nbSkinsUnlocked);
        }

        _nbSkinsUnlocked = 0;
    }

    /// <summary>Prices, the buttons and the slots as they stand; only while the panel shows (coins change all through a fight).</summary>
    public void Refresh()
    {
        if (!IsShown) return;
        var manager = Manager;
        int owned = manager?.OwnedCount() ?? 1;
        _coinPrice = CoinPriceFor(Math.Max(0, owned - 1), BasePrice);
        _rvCoinsPrice = RVPriceFor(_coinPrice);
        PriceText?.SetNumber(_coinPrice);
        RVCoinsText?.SetNumber(_rvCoinsPrice);
        bool anyLocked = manager != null && manager.HasLockedSkin();
        bool sells = _initialized && !NoCoins && anyLocked;
        int coins = _score?.CoinCount ?? 0;
        if (UnlockButton != null)
        {
            UnlockButton.GameObject.SetActive(sells);
            UnlockButton.Interactable = !_rolling && coins >= _coinPrice;
        }

        if (RVButton != null)
        {
            RVButton.GameObject.SetActive(sells);
            RVButton.Interactable = !_rolling && coins >= _rvCoinsPrice && (RewardedAdManager.Instance?.IsRewardedVideoAvailable ?? false);
        }

        if (manager == null) return;
        for (int i = 0; i < SkinButtons.Count; i++)
        {
            var slot = SkinButtons[i];
            slot.ShowOwned(manager.IsOwned(slot.Index));
            if (!_rolling) slot.Highlight(slot.Index == _previewIndex);
        }
    }

    /// <summary>An owned slot: wear it and preview it.</summary>
    public void SelectSkin(int index)
    {
        _previewIndex = index;
        Manager?.EquipSkin(index);
        CharRenderTextureHandler.Instance?.Show(true, index, greyIfLocked: true);
        Refresh();
    }

    /// <summary>A locked slot: preview it greyed; nothing is worn.</summary>
    public void SelectSkinLocked(int index)
    {
        _previewIndex = index;
        CharRenderTextureHandler.Instance?.Show(true, index, greyIfLocked: true);
        Refresh();
    }

    public void EquipSkin(int index) => SelectSkin(index);

    /// <summary>Buys with a video: only when one is ready; the roulette runs once it was watched.</summary>
    public void UnlockRV()
    {
        if (_rolling || !(RewardedAdManager.Instance?.IsRewardedVideoAvailable ?? false)) return;
        if (_score == null || !_score.CanConsumeCoins(_rvCoinsPrice)) return;
        RewardedAdManager.Instance!.ShowRewardedVideo(_onVideo, AdPlacements.SkinShopBuyWithRV);
    }

    /// <summary>Buys a random locked skin (the coins are paid when the roulette stops).</summary>
    public void UnlockRandom(bool isRV)
    {
        var manager = Manager;
        if (_rolling || manager == null || _score == null) return;
        var locked = manager.GetLockedSkins();
        if (locked.Count == 0 || !_score.CanConsumeCoins(isRV ? _rvCoinsPrice : _coinPrice)) return;
        _nbSkinsUnlocked++;
        int prize = locked[AmbientRandom.Current.Range(0, locked.Count)];
        StartRoutine(Roulette(prize, isRV));
    }

    private void OnUnlockClicked() => UnlockRandom(false);

    private void OnVideo(bool watched)
    {
        if (!watched) return;
        UnlockRandom(true);
        if (RVButton != null) RVButton.Interactable = false;
    }

    private void OnSlotClicked(int index)
    {
        if (_rolling) return;
        if (Manager?.IsOwned(index) ?? index == 0) SelectSkin(index);
        else SelectSkinLocked(index);
    }

    private SkinShopButton? SlotOf(int index)
    {
        for (int i = 0; i < SkinButtons.Count; i++)
        {
            if (SkinButtons[i].Index == index) return SkinButtons[i];
        }

        return null;
    }

    private IEnumerator Roulette(int prize, bool isRV)
    {
        _rolling = true;
        Refresh();
        foreach (var slot in SkinButtons) slot.Highlight(false);
        var candidates = new List<SkinShopButton>();
        foreach (int i in Manager!.GetLockedSkins())
        {
            if (SlotOf(i) is { } slot) candidates.Add(slot);
        }

        int bounces = BaseAnimationBounces - 1;
        if (candidates.Count < 2) bounces = 0;
        LastBounces = 0;
        SkinShopButton? last = null;
        while (bounces > 0)
        {
            var pick = candidates[AmbientRandom.Current.Range(0, candidates.Count)];
            candidates.Remove(pick);
            pick.Highlight(true);
            Highlighted = pick.Index;
            if (last != null)
            {
                last.Highlight(false);
                candidates.Add(last);
            }

            last = pick;
            LastBounces++;
            VibrationManager.OnLightImpact();
            yield return Wait.Seconds(BounceWait(BaseAnimationBounces, bounces, BaseSecondsBetweenBounces));
            bounces--;
        }

        last?.Highlight(false);
        var won = SlotOf(prize);
        won?.Highlight(true);
        Highlighted = prize;
        yield return Wait.Seconds(1f);

        _score?.ConsumeCoins(isRV ? _rvCoinsPrice : _coinPrice, withAnimation: true);
        won?.Highlight(false);
        won?.ShowOwned(true);
        Manager?.UnlockSkin(prize, isRV);
        _rolling = false;
        SelectSkin(prize);
        CharRenderTextureHandler.Instance?.PlayVictory();
    }
}
