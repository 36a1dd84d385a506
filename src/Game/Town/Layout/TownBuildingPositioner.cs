using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Presentation.Effects;

namespace Ostrelle.Game.Town.Layout;

/// <summary>
/// Puts the town's buildings on their authored spots when the town is created, and tells each one's shake
/// its new resting place.
/// </summary>
public sealed class TownBuildingPositioner : Component
{
    public readonly List<Transform> Buildings = new();
    public Vector3[] PositionsWithAcademy = Array.Empty<Vector3>();

    private readonly List<ShakeableTransform> _shakes = new();

    protected override void OnCreated() => RepositionWithAcademy();

    public void RepositionWithAcademy()
    {
        int count = Math.Min(Buildings.Count, PositionsWithAcademy.Length);
        for (int i = 0; i < count; i++)
        {
            var building = Buildings[i];
            building.LocalPosition = PositionsWithAcademy[i];
            _shakes.Clear();
            building.GameObject.GetComponentsInChildren(_shakes, includeInactive: true);
            for (int s = 0; s < _shakes.Count; s++) _shakes[s].SetInitialPosition();
        }
    }

    /// <summary>Captures where the buildings stand now (an authoring aid).</summary>
    public void UpdatePositionsWithAcademy()
    {
        PositionsWithAcademy = new Vector3[Buildings.Count];
        for (int i = 0; i < Buildings.Count; i++) PositionsWithAcademy[i] = Buildings[i].LocalPosition;
    }
}
