using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Popups;

namespace Ostrelle.Game.Pets;

/// <summary>The pet shop building: standing at its door opens the pet shop's panel.</summary>
public sealed class PetShopController : AbstractBuildingPopupController
{
    /// <summary>The panel; the HUD's when not set.</summary>
    public PetShopUIController? SkinShopUI;

    private PetShopUIController? Popup => Component.IsAlive(SkinShopUI) ? SkinShopUI : SkinShopUI = Runtime.FindObjectOfType<PetShopUIController>(includeInactive: true);

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (IsUpgradePopupShown) Popup?.Hide();
    }

    public override void ShowPopup() => Popup?.Show();

    public override void HidePopup() => Popup?.Hide();

    public override void ShowRepairPopup() => Runtime.FindObjectOfType<IRepairBuildingManager>()?.Show(BuildingController!);

    public override void HideRepairPopup() => Runtime.FindObjectOfType<IRepairBuildingManager>()?.Hide();
}
