using Ostrelle.Game.Town.Popups;

namespace Ostrelle.Game.Tests.Town.Popups;

/// <summary>A popup controller without screens that counts what the building asked of it.</summary>
internal sealed class RecordingPopup : AbstractBuildingPopupController
{
    public int Shown, Hidden, RepairShown, RepairHidden, AfterHidden;

    public void OpenOwn()
    {
        IsUpgradePopupShown = true;
        ShowPopup();
    }

    public override void ShowPopup() => Shown++;

    public override void HidePopup() => Hidden++;

    public override void ShowRepairPopup() => RepairShown++;

    public override void HideRepairPopup() => RepairHidden++;

    public override void AfterHidePopup() => AfterHidden++;
}
