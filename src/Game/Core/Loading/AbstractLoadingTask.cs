namespace Ostrelle.Game.Core.Loading;

/// <summary>One step of the start-up sequence, standing for a share of the loading bar.</summary>
public abstract class AbstractLoadingTask
{
    private readonly float _percentageToAdd;
    protected float Progress;

    protected AbstractLoadingTask(float percentageToAdd) => _percentageToAdd = percentageToAdd;

    /// <summary>Raised once when the task is done.</summary>
    public event Action? CompleteEvent;

    /// <summary>The share of the whole bar (0..1) this task stands for.</summary>
    public float PercentageToAdd => _percentageToAdd;

    /// <summary>The part of that share done so far.</summary>
    public float CurrentPercentageToAdd => Progress * _percentageToAdd;

    /// <summary>Per-frame step while this is the current task.</summary>
    public virtual void Tick()
    {
    }

    public abstract void StartTask();

    protected void DispatchCompleteEvent() => CompleteEvent?.Invoke();
}
