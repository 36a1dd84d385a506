/*
 * Starts a background load when its turn comes, copies the load's progress in each tick, and
 * completes from the load's own event rather than from a tick.
 */
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Core.Loading;

/// <summary>Loads the game scene in the background; its share of the bar follows the load.</summary>
public sealed class SceneAsyncLoadTask : AbstractLoadingTask
{
    public const string GameSceneName = "MainScene";

    private readonly SceneManager _scenes;
    private SceneLoad? _asyncSceneLoadingOperation;

    public SceneAsyncLoadTask(float percentageToAdd, SceneManager scenes)
        : base(percentageToAdd) => _scenes = scenes;

    public override void StartTask()
    {
        _asyncSceneLoadingOperation = _scenes.LoadAsync(GameSceneName);
        if (_asyncSceneLoadingOperation == null) return; // logged by the scene manager
        _asyncSceneLoadingOperation.Completed += OnLoaded;
    }

    public override void Tick()
    {
        // Skipped once the load is done, so the 1 set on completion is not overwritten.
        if (_asyncSceneLoadingOperation != null && !_asyncSceneLoadingOperation.IsDone) Progress = _asyncSceneLoadingOperation.Progress;
    }

    private void OnLoaded(SceneLoad load)
    {
        // Detached before completing, so this load cannot advance the task sequence twice.
        load.Completed -= OnLoaded;
        Progress = 1f;
        DispatchCompleteEvent();
    }
}
