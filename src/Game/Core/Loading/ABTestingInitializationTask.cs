using Ostrelle.Game.Services;

namespace Ostrelle.Game.Core.Loading;

/// <summary>Fixes the player's cohort; instant, adds nothing to the bar.</summary>
public sealed class ABTestingInitializationTask : AbstractLoadingTask
{
    public ABTestingInitializationTask()
        : base(0f)
    {
    }

    public override void StartTask()
    {
        ABTestingManager.Instance?.Initialize();
        DispatchCompleteEvent();
    }
}
