using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Town.Buildings;

/// <summary>
/// The portal building: once finished (also when restored finished), its construction trigger is switched off
/// so the lumberjack walks into the portal instead of delivering wood, and the portal itself opens.
/// </summary>
public sealed class ZonePortalBuildingManager : Component
{
    public BuildingController? BuildingController;
    public Collider? BuildingCollider;

    /// <summary>The portal's own trigger: only a finished portal takes the lumberjack away.</summary>
    public LevelPortalController? Portal;

    protected override void OnCreated()
    {
        if (BuildingController != null) BuildingController.FinishedBuildingEvent += OnFinished;
        if (Portal != null) Portal.GameObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (BuildingController != null) BuildingController.FinishedBuildingEvent -= OnFinished;
    }

    private void OnFinished(BuildingController building)
    {
        if (BuildingCollider != null) BuildingCollider.Enabled = false;
        if (Portal != null) Portal.GameObject.SetActive(true);
    }
}
