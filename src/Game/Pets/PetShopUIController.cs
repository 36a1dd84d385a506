/*
 * Sells damage levels and picks pets through the pet manager, which keeps and saves the state; the
 * panel holds only the previewed slot, the last price and whether a video is pending. Both ways of
 * paying end in LevelUp, which raises the level and calls Refresh. Refresh redraws from the
 * managers and sets the price that BuyLevel later charges. It does nothing while the panel is
 * hidden, so showing the panel has to come first.
 */
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Skins;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI;
using Ostrelle.Game.Services.Ads;

namespace Ostrelle.Game.Pets;

/// <summary>
/// The pet shop's panel: a slot per pet, the preview stage turning the chosen one (greyed while not owned), and the
/// shared damage level for sale, for coins (150 + 20 a level) or a video. Choosing an owned pet makes it the one
/// that follows the lumberjack; choosing a locked one only previews it.
/// </summary>
public sealed class PetShopUIController : Component, IClosablePopup, IBuildingPanel
{
    public const string LevelButtonName = "PetLevelButton";
    public const string VideoButtonName = "PetVideoButton";
    public const string CloseButtonName = "PetShopCloseButton";

    public GameObject? Panel;
    public readonly List<PetSkinShopButton> SkinButtons = new();
    public UIButton? LevelUpButton;
    public UIButton? RVButton;
    public UIText? PriceText;
    public UIText? LevelText;
    public UIText? DamageText;
    public UIButton? Close;

    /// <summary>
    /// Replaced by the pet settings' price on first activation when a pet manager exists.
    /// </summary>
    public int BasePrice = 150;

    private int _coinPrice = 150;
    /// <summary>
    /// The previewed slot, which may be a locked pet; the manager's own index is the pet that
    /// follows.
    /// </summary>
    private int _currentIndex;
    private int _petOnOpen;
    /// <summary>
    /// True from the request until OnVideo answers, blocking a second request.
    /// </summary>
    private bool _waitingForVideo;
    private ScoreManager? _score;
    private Action? _refresh;
    private Action<int>? _select;
    private Action<bool>? _onVideo;

    public int CoinPrice => _coinPrice;

    public int CurrentIndex => _currentIndex;

    public bool IsShown => Panel != null && Panel.ActiveSelf;

    bool IClosablePopup.IsOpen => IsShown;

    bool IClosablePopup.CanCloseNow => IsShown;

    void IClosablePopup.CloseByPlayer() => Hide();

    private static PetManager? Manager => PetManager.Instance;

    protected override void OnCreated()
    {
        _refresh = Refresh;
        // FillSlots hands this on without a null check, so it has to be set before the first fill.
        _select = SelectPet;
        _onVideo = OnVideo;
        if (LevelUpButton != null) LevelUpButton.Clicked += BuyLevel;
        if (RVButton != null) RVButton.Clicked += RVLevel;
        if (Close != null) Close.Clicked += Hide;
    }

    protected override void OnFirstActive()
    {
        _score = ScoreManager.Instance;
        if (_score != null) _score.CoinUpdateEvent += _refresh;
        BasePrice = Manager?.Settings.ShopBasePrice ?? BasePrice;
        FillSlots();
        Refresh();
        // Hidden last, because Refresh would skip its work on a hidden panel.
        Panel?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (LevelUpButton != null) LevelUpButton.Clicked -= BuyLevel;
        if (RVButton != null) RVButton.Clicked -= RVLevel;
        if (Close != null) Close.Clicked -= Hide;
        // The score manager may be destroyed before this panel.
        if (Component.IsAlive(_score)) _score!.CoinUpdateEvent -= _refresh;
    }

    public void Show()
    {
        var manager = Manager;
        _petOnOpen = manager?.CurrentPetIndex ?? 0;
        _currentIndex = _petOnOpen;
        // Filled again at each opening, since pets may have been unlocked in the meantime.
        FillSlots();
        Panel?.SetActive(true);
        Refresh();
        CharRenderTextureHandler.Instance?.Show(false, _currentIndex, greyIfLocked: true);
        PopupAds.ReportButtonShown(AdPlacements.PetShopUpgradeRV);
    }

    public void Hide()
    {
        // Keeps a repeated close from raising the shop-closed event twice for one opening.
        if (!IsShown) return;
        Panel?.SetActive(false);
        CharRenderTextureHandler.Instance?.Hide();
        Manager?.OnPetShopClosed(_petOnOpen, Manager.CurrentPetIndex);
    }

    /// <summary>A slot: it becomes the chosen one; an owned pet also becomes the pet that follows.</summary>
    public void SelectPet(int index)
    {
        // Compares with the preview, not the following pet. With pet 0 following and locked pet 2
        // previewed, choosing 0 still passes and brings its preview back.
        if (index == _currentIndex) return;
        _currentIndex = index;
        var manager = Manager;
        if (manager != null && manager.IsOwned(index)) manager.SelectPet(index);
        CharRenderTextureHandler.Instance?.Show(false, index, greyIfLocked: true);
        Refresh();
    }

    public void EquipSkin(int index) => SelectPet(index);

    /// <summary>One damage level for coins.</summary>
    public void BuyLevel()
    {
        if (_score == null || !_score.CanConsumeCoins(_coinPrice)) return;
        _score.ConsumeCoins(_coinPrice, withAnimation: true);
        LevelUp(usedRV: false);
    }

    /// <summary>One damage level for a video.</summary>
    public void RVLevel()
    {
        var ads = RewardedAdManager.Instance;
        if (ads == null || _waitingForVideo) return;
        // Raised before the call: if the answer came at once, raising it afterwards would leave it
        // stuck on true.
        _waitingForVideo = true;
        ads.ShowRewardedVideo(_onVideo, AdPlacements.PetShopUpgradeRV);
    }

    /// <summary>The price, the level and the slots as they stand; only while the panel shows (coins change all through a fight).</summary>
    public void Refresh()
    {
        if (!IsShown) return;
        var manager = Manager;
        int level = manager?.DamageLevelIndex ?? 0;
        // At level index 3 with a base of 150 this is 150 + 3 * 20 = 210.
        _coinPrice = UpgradeManager.CalculateCoinPrice(level, BasePrice);
        PriceText?.SetNumber(_coinPrice);
        // Levels count from 0 but show from 1; the long keeps the largest int from wrapping to a
        // negative number.
        if (LevelText != null) LevelText.Text = "LV. " + ((long)level + 1);
        if (DamageText != null)
        {
            var pet = manager?.CurrentPet();
            // The spawned pet's own figure comes first; without one, the same level is worked out
            // from the settings, or from 40 and 10 when there is no manager.
            long damage = pet?.UpgradeManager?.CalculatedDamage ?? PetUpgradeManager.DamageAt(manager?.Settings.InitialDamage ?? 40, manager?.Settings.DamageUpgradeFactor ?? 10, level);
            DamageText.Text = damage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (LevelUpButton != null) LevelUpButton.Interactable = _score != null && _score.CanConsumeCoins(_coinPrice);
        if (RVButton != null) RVButton.Interactable = !_waitingForVideo && (RewardedAdManager.Instance?.IsRewardedVideoAvailable ?? false);
        // Matched by the pet's index in the slot's data. The active check keeps a hidden slot with
        // old data from being marked.
        for (int i = 0; i < SkinButtons.Count; i++) SkinButtons[i].Select(SkinButtons[i].Data?.Index == _currentIndex && SkinButtons[i].GameObject.ActiveSelf);
    }

    private void FillSlots()
    {
        var manager = Manager;
        var pets = manager?.GetAllPets();
        // Slots beyond the pet list are hidden; pets beyond the slots are not shown.
        for (int k = 0; k < SkinButtons.Count; k++)
        {
            var slot = SkinButtons[k];
            if (pets == null || k >= pets.Count)
            {
                slot.GameObject.SetActive(false);
                continue;
            }

            slot.Setup(pets[k], manager!.IsOwned(k), _select!);
        }
    }

    private void OnVideo(bool watched)
    {
        // Cleared first, because both branches end in Refresh, which reads it for the video
        // button.
        _waitingForVideo = false;
        if (watched) LevelUp(usedRV: true);
        else Refresh();
    }

    /// <summary>
    /// Also runs when a video ends after the panel was closed: the level still counts, and the
    /// display catches up at the next Show.
    /// </summary>
    private void LevelUp(bool usedRV)
    {
        CharRenderTextureHandler.Instance?.PlayVictory();
        Manager?.UpgradeDamage(usedRV);
        Refresh();
    }
}
