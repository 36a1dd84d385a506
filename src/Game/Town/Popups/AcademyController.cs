using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.Popups;

/// <summary>The academy building: standing at it opens the popup that sells the towers' damage and health levels.</summary>
public sealed class AcademyController : AbstractBuildingPopupController
{
    /// <summary>The popup; the HUD's when not set.</summary>
    public AcademyUIController? AcademyUpgradeUI;

    public AcademyAnimController? AcademyAnimController;

    private AcademyUIController? Popup => Component.IsAlive(AcademyUpgradeUI) ? AcademyUpgradeUI : AcademyUpgradeUI = Runtime.FindObjectOfType<AcademyUIController>(includeInactive: true);

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (IsUpgradePopupShown) Popup?.Hide();
    }

    public override void ShowPopup()
    {
        var popup = Popup;
        if (popup == null) return;
        popup.AcademyController = this;
        popup.Show();
    }

    public override void HidePopup() => Popup?.Hide();

    public override void ShowRepairPopup() => Runtime.FindObjectOfType<IRepairBuildingManager>()?.Show(BuildingController!);

    public override void HideRepairPopup() => Runtime.FindObjectOfType<IRepairBuildingManager>()?.Hide();

    /// <summary>One tower damage level up (saved), and the academy shows it.</summary>
    public void UpgradeDamage()
    {
        AcademyUpgradeManager.Instance?.UpgradeDamage();
        AcademyAnimController?.PlayUpgrade();
    }

    public void UpgradeHealth()
    {
        AcademyUpgradeManager.Instance?.UpgradeHealth();
        AcademyAnimController?.PlayUpgrade();
    }
}
