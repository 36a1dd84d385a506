/*
 * Runs one offer at a time, from Show to the callback that lets the caller go on. Show keeps the
 * item's number and the callback, and starts the timer that reveals the no-thanks button. A
 * successful claim ends in OnRvSuccess, a refusal in OnNoThanksClicked; both go through Close,
 * which blocks further choices while CloseLater waits, hides the popup and calls back. Reset cuts
 * this short and drops the callback uncalled.
 */
using System.Collections;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Pets;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Skins;

/// <summary>
/// The offer of a full progression bar: the item turning on the preview stage, claimed for a video (the very first
/// pet is free), or declined after a few seconds, which moves the next offer on to the following locked item. A
/// claimed item is owned for good and worn (or follows) at once.
/// </summary>
public sealed class SkinRVUnlockPopup : Component, IClosablePopup
{
    public const float NoThanksTimer = 3f;
    public const string ClaimButtonName = "OfferClaimButton";
    public const string FreeButtonName = "OfferFreeButton";
    // The name every no-thanks button has, which the autoplayer presses (it leaves videos alone).
    public const string NoThanksButtonName = "NoThanksButton";

    public UIButton? NoThanksButton;
    public UIButton? AcceptButton;
    public UIButton? FreeButton;
    public UIGroup? Canvas;
    public GameObject? Root;
    public GameObject? RVButtons;
    public GameObject? FreeButtons;

    /// <summary>
    /// Set by Close and cleared only by Show or Reset, so it stays true after the popup has hidden
    /// itself. While it is set, claims, refusals and video results are ignored.
    /// </summary>
    private bool _loading;
    /// <summary>
    /// A pet's number in the pet cohort, otherwise a skin's; it keeps its last value after closing.
    /// </summary>
    private int _currentSkinToShowIndex = -1;
    private Action? _callback;
    private Action<bool>? _onVideo;
    private Routine? _noThanks;

    public bool IsShown => Root != null && Root.ActiveSelf;

    public int CurrentIndex => _currentSkinToShowIndex;

    bool IClosablePopup.IsOpen => IsShown;

    // As its no-thanks button: once that shows, and not while a choice is being made.
    bool IClosablePopup.CanCloseNow => IsShown && !_loading && NoThanksButton != null && NoThanksButton.GameObject.ActiveSelf;

    void IClosablePopup.CloseByPlayer() => OnNoThanksClicked();

    private static bool PetStore => ABTestingManager.IsActive(ABFeatureType.PetStore);

    protected override void OnCreated()
    {
        _onVideo = OnRvSuccess;
        if (NoThanksButton != null) NoThanksButton.Clicked += OnNoThanksClicked;
        if (AcceptButton != null) AcceptButton.Clicked += OnClaimClicked;
        // A free claim has the effect of a watched video.
        if (FreeButton != null) FreeButton.Clicked += OnFreeClicked;
        if (Canvas != null) Canvas.Alpha = 0f;
        Root?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (NoThanksButton != null) NoThanksButton.Clicked -= OnNoThanksClicked;
        if (AcceptButton != null) AcceptButton.Clicked -= OnClaimClicked;
        if (FreeButton != null) FreeButton.Clicked -= OnFreeClicked;
    }

    public void Show(int skinIndex, Action callback)
    {
        _callback = callback;
        _currentSkinToShowIndex = skinIndex;
        _loading = false;
        Root?.SetActive(true);
        if (Canvas != null) Canvas.Alpha = 1f;
        NoThanksButton?.GameObject.SetActive(false);
        bool petStore = PetStore;
        CharRenderTextureHandler.Instance?.Show(!petStore, skinIndex, greyIfLocked: false);
        PopupAds.ReportButtonShown(AdPlacements.RVSkinProgression);
        // Without a PetManager the count reads as 0, so the offer is free then too; a skin is
        // never free.
        bool free = petStore && (PetManager.Instance?.PetQuantity() ?? 0) == 0;
        RVButtons?.SetActive(!free);
        FreeButtons?.SetActive(free);
        _noThanks = StartRoutine(ShowNoThanksLater());
    }

    public void Reset()
    {
        StopAllRoutines();
        _loading = false;
        _callback = null;
        Root?.SetActive(false);
        if (Canvas != null) Canvas.Alpha = 0f;
    }

    public void OnClaimClicked()
    {
        if (_loading) return;
        var ads = RewardedAdManager.Instance;
        if (ads == null)
        {
            // Having no ad manager counts as a failed video: nothing is unlocked and the offer
            // stays open.
            OnRvSuccess(false);
            return;
        }

        ads.ShowRewardedVideo(_onVideo, AdPlacements.RVSkinProgression);
    }

    public void OnRvSuccess(bool isSuccess)
    {
        if (!isSuccess || _loading) return;
        VibrationManager.OnLightImpact();
        int i = _currentSkinToShowIndex;
        if (PetStore)
        {
            var pets = PetManager.Instance;
            pets?.UnlockPet(i);
            pets?.SelectPet(i);
        }
        else if (ABTestingManager.IsActive(ABFeatureType.SkinShopNoCoins))
        {
            var skins = SkinShopManager.Instance;
            // Unlocking has to come first, as EquipSkin refuses a skin that is not owned.
            skins?.UnlockSkin(i, false);
            skins?.EquipSkin(i);
        }

        CharRenderTextureHandler.Instance?.PlayVictory();
        Close(2.5f);
    }

    public void OnNoThanksClicked()
    {
        if (_loading) return;
        // Only a refusal moves the position. With 2, 4 and 5 locked and position 1 offering 4,
        // refusing gives position 2 and so 5; claiming 4 leaves 2 and 5, where position 1 is
        // already 5. A position past the end is set back to 0 by SkinProgressionView.NextItem.
        SkinProgressionManager.NextSkinIndex += 1;
        Close(0.5f);
    }

    private void OnFreeClicked() => OnRvSuccess(true);

    private IEnumerator ShowNoThanksLater()
    {
        yield return Wait.Seconds(NoThanksTimer);
        if (!_loading) NoThanksButton?.GameObject.SetActive(true);
    }

    private void Close(float delay)
    {
        _loading = true;
        if (_noThanks != null) _noThanks.Stop();
        StartRoutine(CloseLater(delay));
    }

    private IEnumerator CloseLater(float delay)
    {
        yield return Wait.Seconds(delay);
        Root?.SetActive(false);
        if (Canvas != null) Canvas.Alpha = 0f;
        CharRenderTextureHandler.Instance?.Hide();
        var callback = _callback;
        // Cleared before the call, so a callback that opens a new offer does not have its own
        // callback wiped afterwards.
        _callback = null;
        callback?.Invoke();
    }
}
