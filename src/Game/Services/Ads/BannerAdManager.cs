using Ostrelle.Game.Core;

namespace Ostrelle.Game.Services.Ads;

/// <summary>Starts the banner when first active and tells the layout to make room for it.</summary>
public sealed class BannerAdManager : Singleton<BannerAdManager>
{
    /// <summary>The banner was asked for; the interface layout moves up for it.</summary>
    public event Action? BannerAdShownEvent;

    protected override void OnFirstActive()
    {
        PublishingServices.Current?.Ads.ShowBanner();
        BannerAdShownEvent?.Invoke();
    }
}
