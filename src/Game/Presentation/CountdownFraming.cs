using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;

namespace Ostrelle.Game.Presentation;

/// <summary>
/// While a wave counts down, the camera keeps the caves whose timers run in the frame with the lumberjack, so the
/// countdown reads at a glance; when the wave comes, the frame goes back to him and the enemies.
/// </summary>
public sealed class CountdownFraming : Component
{
    private readonly List<Transform> _framed = new();

    public CameraFollower? CameraFollower;

    protected override void OnFrame()
    {
        var follower = CameraFollower;
        if (follower == null) return;
        var elements = follower.BaseElements;
        bool counting = EnemySpawner.Instance is { State: EnemySpawnerState.Countdown };
        var level = counting ? LevelManager.Instance?.CurrentEnvironment?.GetComponent<LevelEnvironment>() : null;
        // Let go of what no longer counts down (or no longer exists).
        for (int i = _framed.Count - 1; i >= 0; i--)
        {
            var view = _framed[i];
            if (level != null && !view.GameObject.IsDestroyed && IsCounting(level, view)) continue;
            elements.Remove(view);
            _framed.RemoveAt(i);
        }

        if (level == null) return;
        var caves = level.Caves;
        for (int i = 0; i < caves.Count; i++)
        {
            var timer = caves[i].Timer;
            var view = caves[i].CountdownView ?? timer?.Transform;
            if (timer == null || view == null || !timer.ActiveInHierarchy || _framed.Contains(view)) continue;
            _framed.Add(view);
            elements.Add(view);
        }
    }

    private static bool IsCounting(LevelEnvironment level, Transform view)
    {
        var caves = level.Caves;
        for (int i = 0; i < caves.Count; i++)
        {
            var cave = caves[i];
            if ((cave.CountdownView ?? cave.Timer?.Transform) == view) return cave.Timer != null && cave.Timer.ActiveInHierarchy;
        }

        return false;
    }
}
