/*
 * Runs the start-up tasks one at a time. Creation builds the list and starts the first task; each
 * frame ticks the current one and publishes the finished shares plus its partial share. Completion
 * events, not the frame loop, move the sequence on.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Core.Loading;

/// <summary>Runs the start-up tasks in order and reports the overall progress (0..1) every frame.</summary>
public sealed class LoadingProgressManager : Component
{
    private List<AbstractLoadingTask>? _loadingTasks;
    /// <summary>
    /// Sum of the full shares of finished tasks only; the running task's part is added per frame
    /// and not stored here.
    /// </summary>
    private float _currentProgress;
    private int _currentTaskIndex;
    private int _currentTasksCount;

    /// <summary>Overall progress, raised every frame while a task runs; never above 1.</summary>
    public event Action<float>? ProgressUpdatedEvent;

    public bool IsAnyNonCompletedTask() => _currentTaskIndex < _currentTasksCount;

    protected override void OnCreated()
    {
        _loadingTasks = new List<AbstractLoadingTask>
        {
            new RemoteConfigLoadingTask(0.5f, 6f, true, Time),
            new ABTestingInitializationTask(),
            new SceneAsyncLoadTask(0.5f, Runtime.Scenes),
        };
        _currentProgress = 0f;
        _currentTaskIndex = 0;
        _currentTasksCount = _loadingTasks.Count;
        InitTasks();
    }

    protected override void OnFrame()
    {
        if (_loadingTasks == null || !IsAnyNonCompletedTask()) return;
        var task = _loadingTasks[_currentTaskIndex];
        task.Tick();
        // A task may complete inside its own tick; report what is true now.
        float current = IsAnyNonCompletedTask() ? _loadingTasks[_currentTaskIndex].CurrentPercentageToAdd : 0f;
        ProgressUpdatedEvent?.Invoke(MathUtil.Clamp01(_currentProgress + current));
    }

    protected override void OnDestroyed()
    {
        _loadingTasks?.Clear();
        _loadingTasks = null;
    }

    private void InitTasks()
    {
        if (_loadingTasks == null || _loadingTasks.Count == 0) return;
        // Started before the handlers below are attached, so the first task must not complete
        // inside StartTask; the remote configuration task only sets a flag there.
        _loadingTasks[0].StartTask();
        foreach (var task in _loadingTasks)
        {
            var finished = task;
            finished.CompleteEvent += () => OnTaskCompleted(finished);
        }
    }

    private void OnTaskCompleted(AbstractLoadingTask task)
    {
        _currentProgress += task.PercentageToAdd;
        // Advance before starting the next task, because it may complete inside StartTask and
        // re-enter here: the cohort task takes the index from 1 to 2 and starts the scene load
        // within the same call.
        _currentTaskIndex++;
        if (_loadingTasks != null && _currentTaskIndex < _currentTasksCount) _loadingTasks[_currentTaskIndex].StartTask();
    }
}
