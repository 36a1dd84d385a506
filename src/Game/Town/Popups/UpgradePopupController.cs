using System.Globalization;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// What the academy's and the blacksmith's popups share: two upgrades bought with coins, damage and health. Each
/// button shows the level it buys and its price, and can be pressed only when the coins are there. A purchase raises
/// the shown level at once (so a second purchase costs more even before the level holder has caught up), and the
/// building does the rest. The popup refreshes when the coins change, a level rises or the language changes.
/// </summary>
public abstract class UpgradePopupController : Component, IUpgradeLevelSource, IClosablePopup
{
    // Scene wiring, set by the HUD's builder.
    internal GameObject? Panel;
    internal UIButton? DamageBtn;
    internal UIButton? HealthBtn;
    internal UIText? DamageLevel;
    internal UIText? DamageCoins;
    internal UIText? HealthLevel;
    internal UIText? HealthCoins;
    internal UIButton? Close;

    private UpgradeBtnController? _animatorDamageBtn;
    private UpgradeBtnController? _animatorHealthBtn;
    private ScoreManager? _score;
    private TranslationService? _translations;
    private Action? _refresh;
    private Action<int>? _onLevel;
    private int _damageLevelIndex;
    private int _healthLevelIndex;
    private bool _hasInteracted;
    private bool _isBound;

    /// <summary>The damage level the popup shows as reached (the next purchase buys the one after).</summary>
    public int DamageLevelIndex => _damageLevelIndex;

    public int HealthLevelIndex => _healthLevelIndex;

    int IUpgradeLevelSource.DamageLevel => _damageLevelIndex;

    int IUpgradeLevelSource.HealthLevel => _healthLevelIndex;

    /// <summary>A button was pressed since the popup opened.</summary>
    public bool HasInteracted => _hasInteracted;

    public bool IsShown => Panel != null && Panel.ActiveSelf;

    bool IClosablePopup.IsOpen => IsShown;

    bool IClosablePopup.CanCloseNow => IsShown;

    void IClosablePopup.CloseByPlayer() => Hide();

    /// <summary>The level holder's damage and health levels.</summary>
    protected abstract int ManagedDamageLevel { get; }

    protected abstract int ManagedHealthLevel { get; }

    /// <summary>The interstitial placements after an upgrade of each kind and on closing after a purchase.</summary>
    protected abstract string DamagePlacement { get; }

    protected abstract string HealthPlacement { get; }

    protected abstract string ClosePlacement { get; }

    /// <summary>Every so many levels an upgrade may be followed by an interstitial.</summary>
    protected virtual int InterstitialEveryLevels => 3;

    /// <summary>Coins the upgrade from level index L costs.</summary>
    public abstract int PriceOf(int levelIndex);

    protected override void OnCreated()
    {
        _refresh = Refresh;
        _onLevel = _ => Refresh();
        _animatorDamageBtn = DamageBtn?.GetComponent<UpgradeBtnController>();
        _animatorHealthBtn = HealthBtn?.GetComponent<UpgradeBtnController>();
        if (Close != null) Close.Clicked += Hide;
        if (DamageBtn != null) DamageBtn.Clicked += BuyDamage;
        if (HealthBtn != null) HealthBtn.Clicked += BuyHealth;
        _translations = TranslationService.For(Runtime);
        _translations.LanguageChanged += _refresh;
    }

    protected override void OnFirstActive()
    {
        Bind();
        Refresh();
        Panel?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Close != null) Close.Clicked -= Hide;
        if (DamageBtn != null) DamageBtn.Clicked -= BuyDamage;
        if (HealthBtn != null) HealthBtn.Clicked -= BuyHealth;
        if (_translations != null && _refresh != null) _translations.LanguageChanged -= _refresh;
        if (Component.IsAlive(_score) && _refresh != null) _score!.CoinUpdateEvent -= _refresh;
        if (_onLevel != null) UnbindLevels(_onLevel);
    }

    /// <summary>Listens to the level holder's upgrades (and tells it which popup's levels to catch up to).</summary>
    protected abstract void BindLevels(Action<int> onLevel);

    protected abstract void UnbindLevels(Action<int> onLevel);

    /// <summary>The building's part of a purchase: raise the level, or drop the reward that will.</summary>
    protected abstract void OnDamagePurchased();

    protected abstract void OnHealthPurchased();

    /// <summary>Opens the popup.</summary>
    public void Show()
    {
        Bind();
        _hasInteracted = false;
        Refresh();
        Panel?.SetActive(true);
        Animate();
    }

    /// <summary>Closes the popup (its close button, or the lumberjack walking away).</summary>
    public void Hide()
    {
        UpgradeBtnController.Rest(_animatorDamageBtn);
        UpgradeBtnController.Rest(_animatorHealthBtn);
        bool wasShown = IsShown;
        Panel?.SetActive(false);
        bool used = _hasInteracted;
        _hasInteracted = false;
        if (wasShown && used) PopupAds.ShowInterstitialIf(Runtime, ABFeatureType.FSOnPopupClosed, ClosePlacement);
        OnHidden();
    }

    /// <summary>Runs after the popup closed.</summary>
    protected virtual void OnHidden()
    {
    }

    /// <summary>Levels, prices and which buttons the coins can pay.</summary>
    public void Refresh()
    {
        _damageLevelIndex = Math.Max(_damageLevelIndex, ManagedDamageLevel);
        _healthLevelIndex = Math.Max(_healthLevelIndex, ManagedHealthLevel);
        Write(DamageBtn, DamageLevel, DamageCoins, _damageLevelIndex);
        Write(HealthBtn, HealthLevel, HealthCoins, _healthLevelIndex);
        if (IsShown) Animate();
    }

    /// <summary>Buys the next damage level if the coins are there.</summary>
    public void BuyDamage() => Buy(ref _damageLevelIndex, ManagedDamageLevel, OnDamagePurchased, DamagePlacement);

    public void BuyHealth() => Buy(ref _healthLevelIndex, ManagedHealthLevel, OnHealthPurchased, HealthPlacement);

    /// <summary>"LV. 3" for level index 2.</summary>
    public static string LevelText(int levelIndex) =>
        string.Format(CultureInfo.CurrentCulture, LocalizationHelper.GetTranslation(TranslationKeys.PopupLevel), UpgradeLevels.Next(levelIndex));

    private void Buy(ref int shown, int managed, Action purchased, string placement)
    {
        var score = Score;
        int level = Math.Max(shown, managed);
        int price = PriceOf(level);
        if (score == null || !score.CanConsumeCoins(price)) return;
        _hasInteracted = true;
        score.ConsumeCoins(price, withAnimation: true);
        shown = UpgradeLevels.Next(level);
        int reached = shown;
        Refresh();
        purchased();
        if (reached % InterstitialEveryLevels == 0) PopupAds.ShowInterstitialIf(Runtime, ABFeatureType.FSOnUpgrade, placement);
    }

    private void Write(UIButton? button, UIText? levelText, UIText? coinsText, int level)
    {
        int price = PriceOf(level);
        if (levelText != null) levelText.Text = LevelText(level);
        coinsText?.SetNumber(price);
        if (button != null) button.Interactable = Score?.CanConsumeCoins(price) ?? false;
    }

    private void Animate()
    {
        UpgradeBtnController.Refresh(_animatorDamageBtn, DamageBtn);
        UpgradeBtnController.Refresh(_animatorHealthBtn, HealthBtn);
    }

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

    private void Bind()
    {
        _ = Score;
        if (_isBound || _onLevel == null) return;
        _isBound = true;
        BindLevels(_onLevel);
    }
}
