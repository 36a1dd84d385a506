using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;

namespace Ostrelle.Game.UI;

/// <summary>
/// While the next wave counts down, the screen-edge marker stands over the cave that opens first, so a cave behind
/// the camera or off to the side is still found; it goes when the wave comes out.
/// </summary>
public sealed class CaveMarkerController : Component
{
    /// <summary>Metres above the cave's foot the marker points at.</summary>
    public const float Rise = 6f;

    /// <summary>The point the marker follows.</summary>
    public Transform? Goal;

    /// <summary>The marker itself, on only while a cave is marked.</summary>
    public TimerTooltipManager? Marker;

    private CaveController? _marked;

    /// <summary>The cave marked now, or null.</summary>
    public CaveController? MarkedCave => _marked;

    protected override void OnFrame()
    {
        var cave = NextCave();
        if (Goal != null && cave != null) Goal.Position = cave.Transform.Position + new Vector3(0f, Rise, 0f);
        var marker = Marker;
        if (marker != null)
        {
            bool show = cave != null;
            if (marker.GameObject.ActiveSelf != show) marker.GameObject.SetActive(show);
            // Another cave is somewhere else: the marker jumps there rather than gliding across the level.
            if (show && !ReferenceEquals(cave, _marked)) marker.Snap();
        }

        _marked = cave;
    }

    // The cave whose countdown runs out first, while the spawner counts down; null otherwise.
    private static CaveController? NextCave()
    {
        var spawner = EnemySpawner.Instance;
        if (spawner == null || spawner.State != EnemySpawnerState.Countdown) return null;
        if (LevelManager.Instance?.CurrentLevelEnvironment is not LevelEnvironment level) return null;
        CaveController? next = null;
        var caves = level.Caves;
        for (int i = 0; i < caves.Count; i++)
        {
            var cave = caves[i];
            if (cave.TimeRemaining <= 0f || !cave.GameObject.ActiveInHierarchy) continue;
            if (next == null || cave.TimeRemaining < next.TimeRemaining) next = cave;
        }

        return next;
    }
}
