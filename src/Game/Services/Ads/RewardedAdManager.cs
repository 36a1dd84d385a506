using Ostrelle.Game.Core;

namespace Ostrelle.Game.Services.Ads;

/// <summary>The game's one door to rewarded videos: availability, showing one for a placement, and cohort checks.</summary>
public sealed class RewardedAdManager : Singleton<RewardedAdManager>
{
    private static readonly Action<bool> IgnoreResult = static _ => { };

    private ABTestingManager? _abTestingManager;

    /// <summary>True when the publisher has a rewarded video ready.</summary>
    public bool IsRewardedVideoAvailable => PublishingServices.Current?.Ads.IsRewardedVideoAvailable(AdPlacements.None) ?? false;

    protected override void OnCreated()
    {
        base.OnCreated();
        _abTestingManager = ABTestingManager.Instance;
    }

    /// <summary>
    /// Shows a rewarded video for the placement; onComplete(true) when it was watched to the end and the reward is due.
    /// When no video can start, onComplete(false) runs at once so the caller never waits for nothing.
    /// </summary>
    public void ShowRewardedVideo(Action<bool>? onComplete, string type)
    {
        var ads = PublishingServices.Current?.Ads;
        bool started = ads != null && ads.ShowRewardedVideo(Runtime, type, onComplete ?? IgnoreResult);
        if (started) return;
        Log.Info($"Rewarded video {type} could not start; no reward.");
        onComplete?.Invoke(false);
    }

    /// <summary>The cohort test, through the A/B manager taken on creation when there is one.</summary>
    public bool IsFeatureActive(ABFeatureType type)
    {
        if (_abTestingManager != null && !_abTestingManager.IsDestroyed) return _abTestingManager.IsFeatureActive(type);
        return ABTestingManager.IsActive(type);
    }
}
