using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.Raids;

/// <summary>
/// Prices and opens the repair of a damaged building or a ruin: the full price comes from the home level and the
/// building's ratio, a damaged building pays the share of it that its health lacks. The popup shows the price and
/// repairs the building it was opened for, with wood or with a video.
/// </summary>
public sealed class RepairBuildingManager : Component, IRepairBuildingManager
{
    // Scene wiring, set by the HUD's builder.
    internal RepairBuildingUIController? RepairBuildingUIController;

    /// <summary>The prices; the game's content when the builder sets none.</summary>
    public RaidsData? Data;

    private BuildingController? _currentBuilding;
    private Action<bool>? _onRepair;

    /// <summary>The building whose repair popup is open, or null.</summary>
    public BuildingController? CurrentBuilding => _currentBuilding;

    private RaidsData Prices => Data ??= GameContent.For(Runtime).Raids;

    protected override void OnCreated()
    {
        if (RepairBuildingUIController != null)
        {
            RepairBuildingUIController.RepairBuildingManager = this;
            RepairBuildingUIController.RepairEvent += _onRepair = RepairCurrentBuilding;
        }
    }

    protected override void OnDestroyed()
    {
        if (RepairBuildingUIController != null && _onRepair != null) RepairBuildingUIController.RepairEvent -= _onRepair;
    }

    /// <summary>
    /// The wood a repair costs: the home level's full price (the last one past the list) times the building's ratio,
    /// times the share of health it lacks, truncated. A ruin (health 0) pays the full price.
    /// </summary>
    public static int Price(RaidsData data, int homeLevel, BuildingType type, float healthFraction)
    {
        var prices = data.RepairWoodCountsPerLevel;
        int basePrice = prices[Math.Min(Math.Max(0, homeLevel), prices.Count - 1)];
        double full = (double)basePrice * data.RatioOf(type);
        double price = full * (1.0 - MathUtil.Clamp01(float.IsFinite(healthFraction) ? healthFraction : 0f));
        return price >= int.MaxValue ? int.MaxValue : (int)price;
    }

    public int GetBuildingPrice(BuildingController building)
    {
        if (building == null) return 0;
        int homeLevel = BuildingManager.Instance?.HomeLevelIndex ?? 0;
        return Price(Prices, homeLevel, building.Type, building.HealthPercent);
    }

    /// <summary>The price for the building whose popup is open; 0 when none is.</summary>
    public int CalculatedBuildingPrice() => _currentBuilding == null ? 0 : GetBuildingPrice(_currentBuilding);

    public void Show(BuildingController building)
    {
        if (building == null) return;
        _currentBuilding = building;
        RepairBuildingUIController?.Show();
    }

    public void Hide()
    {
        _currentBuilding = null;
        RepairBuildingUIController?.Hide();
    }

    public void UpdateRepairPopup(BuildingController building)
    {
        if (building == null || building != _currentBuilding) return;
        RepairBuildingUIController?.Show();
    }

    /// <summary>Repairs the building the popup is open for (paid already, or by a video) and closes the popup.</summary>
    public void RepairCurrentBuilding(bool withAd)
    {
        var building = _currentBuilding;
        if (building == null) return;
        building.Repair(withAd);
        // The repaired building is whole: its own popup may open again while he stands there.
        building.GetComponent<Popups.AbstractBuildingPopupController>()?.HideRepairPopupOnce();
        Hide();
    }
}
