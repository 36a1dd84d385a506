using Ostrelle.Engine;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// What every building popup asks of the ads: an interstitial after a use when its cohort has one, the report that a
/// video button is shown, and a wait for a rewarded video to load so a greyed video button comes alive by itself.
/// </summary>
public sealed class PopupAds
{
    private readonly Action _onLoaded;
    private AdsService? _waitingOn;
    private Action? _refresh;

    public PopupAds() => _onLoaded = OnLoaded;

    /// <summary>Waiting for a rewarded video to load.</summary>
    public bool IsWaiting => _waitingOn != null;

    /// <summary>Shows the interstitial of the placement when the cohort has the feature on.</summary>
    public static void ShowInterstitialIf(Runtime runtime, ABFeatureType feature, string placement)
    {
        if (!ABTestingManager.IsActive(feature)) return;
        PublishingServices.Current?.Ads.ShowInterstitial(runtime, placement);
    }

    /// <summary>Tells the publisher that a button offering a video at the placement is on screen.</summary>
    public static void ReportButtonShown(string placement) => PublishingServices.Current?.Ads.ReportRewardedVideoButtonShown(placement);

    /// <summary>Calls refresh once, when a rewarded video has loaded; a second call replaces the first.</summary>
    public void WaitForVideo(Action refresh)
    {
        _refresh = refresh;
        if (_waitingOn != null) return;
        _waitingOn = PublishingServices.Current?.Ads;
        if (_waitingOn != null) _waitingOn.RewardedVideoLoaded += _onLoaded;
    }

    public void StopWaiting()
    {
        if (_waitingOn != null) _waitingOn.RewardedVideoLoaded -= _onLoaded;
        _waitingOn = null;
        _refresh = null;
    }

    private void OnLoaded()
    {
        var refresh = _refresh;
        StopWaiting();
        refresh?.Invoke();
    }
}
