namespace Ostrelle.Game.Town.Buildings;

/// <summary>
/// What a building asks of the town's repair manager: the price of repairing it now, and a refresh of the repair popup
/// when it is hit. A town without one charges nothing for repairs and has no popup to refresh.
/// </summary>
public interface IRepairBuildingManager
{
    /// <summary>Wood it costs to repair the building now.</summary>
    int GetBuildingPrice(BuildingController building);

    /// <summary>Shows the popup again if it is open for this building.</summary>
    void UpdateRepairPopup(BuildingController building);

    /// <summary>Opens the repair popup for the building (asked by the building's popup controller).</summary>
    void Show(BuildingController building);

    /// <summary>Closes the repair popup.</summary>
    void Hide();
}
