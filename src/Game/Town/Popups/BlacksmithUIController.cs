using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services.Ads;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// The blacksmith's popup: the lumberjack's axe (damage) and armour (health) levels, bought with coins (20 + 20 a
/// level). A purchase only sets the blacksmith to work: the level rises when he picks up what the blacksmith made.
/// </summary>
public sealed class BlacksmithUIController : UpgradePopupController
{
    /// <summary>The blacksmith the purchases go to; the scene's when not set.</summary>
    public BlacksmithController? BlacksmithController;

    private UpgradeManager? _upgradeManager;

    protected override int ManagedDamageLevel => Manager?.DamageLevelIndex ?? 0;

    protected override int ManagedHealthLevel => Manager?.HealthLevelIndex ?? 0;

    protected override string DamagePlacement => AdPlacements.UpgradeBlacksmithAtk;

    protected override string HealthPlacement => AdPlacements.UpgradeBlacksmithHealth;

    protected override string ClosePlacement => AdPlacements.CloseBlackSmith;

    protected override int InterstitialEveryLevels => GameContent.For(Runtime).Shops.Prices.InterstitialEveryLevels;

    private UpgradeManager? Manager => Component.IsAlive(_upgradeManager) ? _upgradeManager : _upgradeManager = UpgradeManager.Instance;

    public override int PriceOf(int levelIndex) => UpgradeManager.CalculateCoinPrice(levelIndex, GameContent.For(Runtime).Shops.Prices.BlacksmithBasePrice);

    protected override void BindLevels(Action<int> onLevel)
    {
        var manager = Manager;
        if (manager == null) return;
        manager.UpgradeUIController ??= this;
        manager.UpgradeDamageEvent += onLevel;
        manager.UpgradeHealthEvent += onLevel;
    }

    protected override void UnbindLevels(Action<int> onLevel)
    {
        if (!Component.IsAlive(_upgradeManager)) return;
        _upgradeManager!.UpgradeDamageEvent -= onLevel;
        _upgradeManager.UpgradeHealthEvent -= onLevel;
    }

    protected override void OnDamagePurchased() => Blacksmith?.UpgradeAxe();

    protected override void OnHealthPurchased() => Blacksmith?.UpgradeArmor();

    // The hint to upgrade the armour goes with the popup.
    protected override void OnHidden() => Blacksmith?.UpgradeArmorArrows?.SetActive(false);

    private BlacksmithController? Blacksmith => Component.IsAlive(BlacksmithController) ? BlacksmithController : BlacksmithController = Runtime.FindObjectOfType<BlacksmithController>();
}
