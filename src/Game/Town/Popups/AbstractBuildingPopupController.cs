using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Player;
using Ostrelle.Game.Services;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// Base of every building popup controller, on the building's root next to its <see cref="Town.BuildingController"/>.
/// While the lumberjack stands in the building's interaction zone it opens the building's own popup, or the repair
/// popup when the building is damaged and town attacks are on; walking out closes it. It keeps which popup is open
/// (never both) and opens or closes each at most once. The screens themselves belong to the subclasses.
/// </summary>
public abstract class AbstractBuildingPopupController : Component
{
    private bool _isRepairPopupShown;
    private bool _isUpgradePopupShown;
    private bool _isTownAttackersActive;

    /// <summary>The interaction zone; its stay and exit callbacks are this controller's while it lives.</summary>
    public TriggerEventHandler? Trigger;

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

    /// <summary>Town attacks are on for this player: a damaged building offers its repair instead of its own popup.</summary>
    protected bool IsTownAttackersActive => _isTownAttackersActive;

    protected override void OnCreated()
    {
        BuildingController ??= GetComponent<BuildingController>();
        _isTownAttackersActive = ABTestingManager.IsActive(ABFeatureType.TownAttackers);
        if (Trigger != null)
        {
            Trigger.SetTriggerStayCallback(OnZoneStay);
            Trigger.SetTriggerExitCallback(OnZoneExit);
        }
    }

    protected override void OnDestroyed()
    {
        if (!Component.IsAlive(Trigger)) return;
        Trigger!.SetTriggerStayCallback(null);
        Trigger.SetTriggerExitCallback(null);
    }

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

    /// <summary>Each physics step the lumberjack stands in the zone.</summary>
    public void OnZoneStay(Collider other)
    {
        if (Ignores(other)) return;
        if (IsDamagedUnderAttack)
        {
            ShowRepairPopupOnce();
            return;
        }

        if (_isUpgradePopupShown) return;
        _isRepairPopupShown = false;
        _isUpgradePopupShown = true;
        ShowPopup();
    }

    /// <summary>The lumberjack walked out of the zone.</summary>
    public void OnZoneExit(Collider other)
    {
        if (Ignores(other)) return;
        if (IsDamagedUnderAttack)
        {
            HideRepairPopupOnce();
            return;
        }

        HideUpgradePopup();
        AfterHidePopup();
    }

    private bool IsDamagedUnderAttack => _isTownAttackersActive && BuildingController != null && BuildingController.IsDamaged;

    // Only his body counts (his job triggers carry his tag and reach metres around him); nothing happens while an
    // explanation waits for its OK, nor at a site or a ruin, which take wood or offer their repair through the site.
    private bool Ignores(Collider other)
    {
        if (ExplanationPopupManager.Instance is { ShouldShowExplanationPopup: true }) return true;
        if (PlayerController.LivingBodyOf(other) == null) return true;
        return BuildingController != null && !BuildingController.HasBuilt;
    }
}
