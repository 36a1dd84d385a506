using Ostrelle.Engine.Time;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Core.Loading;

/// <summary>Waits for the remote configuration, filling its share of the bar over at most the time-out.</summary>
public sealed class RemoteConfigLoadingTask : AbstractLoadingTask
{
    private readonly float _timeoutDuration;
    private readonly bool _isAutoComplete;
    private readonly GameTime _time;
    private float _elapsedTime;
    private bool _isTaskStarted;
    private bool _isCompleted;

    public RemoteConfigLoadingTask(float percentageToAdd, float timeoutDuration, bool isAutoComplete, GameTime time)
        : base(percentageToAdd)
    {
        _timeoutDuration = timeoutDuration;
        _isAutoComplete = isAutoComplete;
        _time = time;
        RemoteConfigLoader.OnInitFinishedEvent += OnTaskComplete;
    }

    public override void StartTask() => _isTaskStarted = true;

    public override void Tick()
    {
        if (!_isTaskStarted) return;
        Progress = _elapsedTime / _timeoutDuration;
        if (Progress >= 1f && _isAutoComplete)
        {
            OnTaskComplete();
            return;
        }

        Progress = Math.Clamp(Progress, 0f, 1f);
        _elapsedTime += _time.DeltaTime;
    }

    private void OnTaskComplete()
    {
        // The configuration can settle and time out in the same run; the task completes only once.
        if (_isCompleted) return;
        _isCompleted = true;
        RemoteConfigLoader.OnInitFinishedEvent -= OnTaskComplete;
        _isTaskStarted = false;
        DispatchCompleteEvent();
    }
}
