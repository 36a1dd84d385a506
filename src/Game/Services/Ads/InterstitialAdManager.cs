using Ostrelle.Game.Core;

namespace Ostrelle.Game.Services.Ads;

/// <summary>Where the fight asks for an interstitial between waves. None is shown there: the caller just goes on.</summary>
public sealed class InterstitialAdManager : Singleton<InterstitialAdManager>
{
    private ABTestingManager? _abTestingManager;

    /// <summary>The cohort manager taken on creation, for gating once interstitials are shown here.</summary>
    public ABTestingManager? ABTesting => _abTestingManager;

    protected override void OnCreated()
    {
        base.OnCreated();
        _abTestingManager = ABTestingManager.Instance;
    }

    /// <summary>Runs onComplete at once and shows nothing; the delay is accepted and not used.</summary>
    public void ShowInterstitial(Action? onComplete, float delay) => onComplete?.Invoke();
}
