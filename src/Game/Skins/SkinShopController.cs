using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Popups;

namespace Ostrelle.Game.Skins;

/// <summary>The skin shop building: standing at its door opens the skin shop's panel.</summary>
public sealed class SkinShopController : AbstractBuildingPopupController
{
    /// <summary>The panel; the HUD's when not set.</summary>
    public SkinShopUIController? SkinShopUI;

    private SkinShopUIController? Popup => Component.IsAlive(SkinShopUI) ? SkinShopUI : SkinShopUI = Runtime.FindObjectOfType<SkinShopUIController>(includeInactive: true);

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
