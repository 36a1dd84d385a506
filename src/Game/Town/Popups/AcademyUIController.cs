/*
 * Fills in the base upgrade popup for the academy: its levels, prices, ad placements and what a
 * purchase does. Levels are read from AcademyUpgradeManager, but purchases go through
 * AcademyController, which asks that manager for the upgrade and plays the building's animation.
 * Both references are looked up on use and cached until their component dies.
 */
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services.Ads;

namespace Ostrelle.Game.Town.Popups;

/// <summary>The academy's popup: the towers' damage and health levels, bought with coins (20 + 20 a level).</summary>
public sealed class AcademyUIController : UpgradePopupController
{
    /// <summary>The academy the purchases go to; the scene's when not set.</summary>
    public AcademyController? AcademyController;

    private AcademyUpgradeManager? _academyUpgradeManager;

    /// <summary>
    /// Without a manager the level reads as index 0.
    /// </summary>
    protected override int ManagedDamageLevel => Manager?.DamageLevelIndex ?? 0;

    protected override int ManagedHealthLevel => Manager?.HealthLevelIndex ?? 0;

    protected override string DamagePlacement => AdPlacements.UpgradeAcademyAtk;

    protected override string HealthPlacement => AdPlacements.UpgradeAcademyHealth;

    protected override string ClosePlacement => AdPlacements.CloseAcademy;

    protected override int InterstitialEveryLevels => GameContent.For(Runtime).Shops.Prices.InterstitialEveryLevels;

    private AcademyUpgradeManager? Manager => Component.IsAlive(_academyUpgradeManager) ? _academyUpgradeManager : _academyUpgradeManager = AcademyUpgradeManager.Instance;

    public override int PriceOf(int levelIndex) => AcademyUpgradeManager.CalculateCoinPrice(levelIndex, GameContent.For(Runtime).Shops.Prices.AcademyBasePrice);

    protected override void BindLevels(Action<int> onLevel)
    {
        var manager = Manager;
        if (manager == null) return;
        // A controller already registered on the manager is kept.
        manager.UpgradeUIController ??= this;
        manager.UpgradeDamageEvent += onLevel;
        manager.UpgradeHealthEvent += onLevel;
    }

    protected override void UnbindLevels(Action<int> onLevel)
    {
        // Tests the cached field rather than Manager, which could look up a different instance
        // that onLevel was never added to.
        if (!Component.IsAlive(_academyUpgradeManager)) return;
        _academyUpgradeManager!.UpgradeDamageEvent -= onLevel;
        _academyUpgradeManager.UpgradeHealthEvent -= onLevel;
    }

    protected override void OnDamagePurchased() => Academy?.UpgradeDamage();

    protected override void OnHealthPurchased() => Academy?.UpgradeHealth();

    /// <summary>
    /// AcademyController.ShowPopup sets this field to itself, so the scene search runs only when no
    /// live academy is set.
    /// </summary>
    private AcademyController? Academy => Component.IsAlive(AcademyController) ? AcademyController : AcademyController = Runtime.FindObjectOfType<AcademyController>();
}
