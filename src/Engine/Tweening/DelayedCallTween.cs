/*
 * Uses the length of a tween cycle as the wait: nothing is captured or animated while it runs, and
 * the callback is fired from OnReachedEnd.
 */
namespace Ostrelle.Engine.Tweening;

/// <summary>Waits, then calls back once; <see cref="TweenRunner.DelayedCall"/> makes these.</summary>
internal sealed class DelayedCallTween : Tween
{
    private readonly Action _callback;

    public DelayedCallTween(TweenRunner runner, float seconds, Action callback) : base(runner, "DelayedCall")
    {
        _callback = callback;
        SetEaseCore(Ease.Linear);
        CycleDuration = runner.CheckDuration(seconds, "DelayedCall");
    }

    private protected override void BeginPlay()
    {
    }

    /// <summary>
    /// Ignores its arguments, callbacks included: there is no value to move, so a render only
    /// raises the update.
    /// </summary>
    private protected override void RenderCycle(int loop, double cycleTime, bool callbacks) => FireUpdate();

    private protected override void ApplyIncrement(int cycles)
    {
    }

    private protected override void OnReachedEnd() => Fire(_callback, "DelayedCall callback");
}
