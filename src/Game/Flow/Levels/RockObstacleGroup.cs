using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>
/// An arrangement of rocks: its children are the slots, whose local position and scale a placed rock takes.
/// A level shows a share of the slots at each rock placeholder.
/// </summary>
public sealed class RockObstacleGroup : Component
{
    public bool ShouldRandomizeRockGroupRotation;

    public bool ShouldRandomizeRockRotations;

    /// <summary>Up to this share of the slots gets a rock.</summary>
    public float ShowRockCountRatio = 1f;

    public readonly List<Transform> Rocks = new();

    /// <summary>Radius an authoring view draws around the group.</summary>
    public float GizmoRadius = 3f;

    /// <summary>Fills the slots with the children, in order.</summary>
    public void Collect()
    {
        Rocks.Clear();
        foreach (var child in Transform.Children) Rocks.Add(child);
    }
}
