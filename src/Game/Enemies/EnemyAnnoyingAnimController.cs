using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Enemies;

/// <summary>The hit-and-run enemy's gait: a walk while it follows or circles, a run (faster the faster it goes) while it flees.</summary>
public sealed class EnemyAnnoyingAnimController : Component
{
    public const string RunningFactorKey = "RunningFactor";

    public Animator? Animator;

    public EnemyAnimController? AnimController;

    private int _runningFactor = -2;
    private float _shownFactor = float.NaN;

    /// <summary>The run clip's speed, 1 for walking pace and up to 2.</summary>
    public float RunningFactor => float.IsNaN(_shownFactor) ? 1f : _shownFactor;

    public void PlayRun(float runningFactor)
    {
        if (_runningFactor == -2) _runningFactor = Animator?.GetParameterId(RunningFactorKey) ?? -1;
        if (_runningFactor >= 0 && runningFactor != _shownFactor) Animator!.SetFloat(_runningFactor, runningFactor);
        _shownFactor = runningFactor;
        AnimController?.PlayRun();
    }

    public void PlayWalk() => AnimController?.PlayWalk();
}
