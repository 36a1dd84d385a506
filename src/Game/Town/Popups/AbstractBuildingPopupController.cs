using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// Base of every building popup controller, on the building's root next to its <see cref="Town.BuildingController"/>.
/// It keeps which popup is open (the building's own or the repair popup; never both) and opens or closes each at
/// most once. The interaction zone and the screens themselves belong to the subclasses.
/// </summary>
public abstract class AbstractBuildingPopupController : Component
{
    private bool _isRepairPopupShown;
    private bool _isUpgradePopupShown;

    /// <summary>The building this popup belongs to.</summary>
    public BuildingController? BuildingController;

    /// <summary>The repair popup is open for this building.</summary>
    public bool IsRepairPopupShown => _isRepairPopupShown;

    /// <summary>The building's own popup is open.</summary>
    public bool IsUpgradePopupShown
    {
        get => _isUpgradePopupShown;
        protected set => _isUpgradePopupShown = value;
    }

    protected override void OnCreated() => BuildingController ??= GetComponent<BuildingController>();

    /// <summary>Opens the building's own popup.</summary>
    public abstract void ShowPopup();

    /// <summary>Closes the building's own popup.</summary>
    public abstract void HidePopup();

    /// <summary>Opens the repair popup for this building.</summary>
    public abstract void ShowRepairPopup();

    /// <summary>Closes the repair popup.</summary>
    public abstract void HideRepairPopup();

    /// <summary>Runs after the lumberjack left an undamaged building.</summary>
    public virtual void AfterHidePopup()
    {
    }

    /// <summary>Opens the repair popup unless it is open already, closing the own popup if that was open.</summary>
    public void ShowRepairPopupOnce()
    {
        if (_isRepairPopupShown) return;
        _isRepairPopupShown = true;
        ShowRepairPopup();
        if (!_isUpgradePopupShown) return;
        _isUpgradePopupShown = false;
        HidePopup();
    }

    /// <summary>Closes the repair popup if it is open.</summary>
    public void HideRepairPopupOnce()
    {
        if (!_isRepairPopupShown) return;
        _isRepairPopupShown = false;
        HideRepairPopup();
    }

    /// <summary>Closes the own popup if it is open.</summary>
    public void HideUpgradePopup()
    {
        if (!_isUpgradePopupShown) return;
        _isUpgradePopupShown = false;
        HidePopup();
    }
}
