using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Game.Core.Utilities;

namespace Ostrelle.Game.Town;

/// <summary>
/// Puts the town's buildings on their authored spots when the town is created, and tells each one's shake
/// its new resting place.
/// </summary>
public sealed class TownBuildingPositioner : Component
{
    public readonly List<Transform> _buildings = new();
    public Vector3[] _positionsWithAcademy = Array.Empty<Vector3>();

    private readonly List<ShakeableTransform> _shakes = new();

    protected override void OnCreated() => RepositionWithAcademy();

    public void RepositionWithAcademy()
    {
        int count = Math.Min(_buildings.Count, _positionsWithAcademy.Length);
        for (int i = 0; i < count; i++)
        {
            var building = _buildings[i];
            building.LocalPosition = _positionsWithAcademy[i];
            _shakes.Clear();
            building.GameObject.GetComponentsInChildren(_shakes, includeInactive: true);
            for (int s = 0; s < _shakes.Count; s++) _shakes[s].SetInitialPosition();
        }
    }

    /// <summary>Captures where the buildings stand now (an authoring aid).</summary>
    public void UpdatePositionsWithAcademy()
    {
        _positionsWithAcademy = new Vector3[_buildings.Count];
        for (int i = 0; i < _buildings.Count; i++) _positionsWithAcademy[i] = _buildings[i].LocalPosition;
    }
}
