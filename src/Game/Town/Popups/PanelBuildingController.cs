using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.Popups;

/// <summary>A panel of the HUD that a building opens and closes.</summary>
public interface IBuildingPanel
{
    void Show();

    void Hide();
}

/// <summary>A building whose door opens one panel of the HUD, and the repair popup while it is damaged.</summary>
public abstract class PanelBuildingController<TPanel> : AbstractBuildingPopupController where TPanel : Component, IBuildingPanel
{
    /// <summary>The panel; the HUD's when not set.</summary>
    public TPanel? Panel;

    private TPanel? Popup => Component.IsAlive(Panel) ? Panel : Panel = Runtime.FindObjectOfType<TPanel>(includeInactive: true);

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
