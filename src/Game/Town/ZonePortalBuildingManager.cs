using Ostrelle.Engine;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Town;

/// <summary>
/// The portal building: once finished (also when restored finished), its construction trigger is switched off
/// so the lumberjack walks into the portal instead of delivering wood, and the portal itself opens.
/// </summary>
public sealed class ZonePortalBuildingManager : Component
{
    public BuildingController? _buildingController;
    public Collider? _buildingCollider;

    /// <summary>The portal's own trigger: only a finished portal takes the lumberjack away.</summary>
    public LevelPortalController? _portal;

    protected override void OnCreated()
    {
        if (_buildingController != null) _buildingController.FinishedBuildingEvent += OnFinished;
        if (_portal != null) _portal.GameObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (_buildingController != null) _buildingController.FinishedBuildingEvent -= OnFinished;
    }

    private void OnFinished(BuildingController building)
    {
        if (_buildingCollider != null) _buildingCollider.Enabled = false;
        if (_portal != null) _portal.GameObject.SetActive(true);
    }
}
