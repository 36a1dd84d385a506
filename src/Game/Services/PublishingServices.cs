using Ostrelle.Engine;
using Ostrelle.Game.Content;

namespace Ostrelle.Game.Services;

/// <summary>The publisher's services as the game sees them: remote configuration, ads, analytics and privacy.</summary>
public sealed class PublishingServices
{
    public PublishingServices(RemoteConfigService remoteConfig, AdsService ads, AnalyticsService analytics, PrivacyService privacy)
    {
        RemoteConfig = remoteConfig;
        Ads = ads;
        Analytics = analytics;
        Privacy = privacy;
    }

    public RemoteConfigService RemoteConfig { get; }

    public AdsService Ads { get; }

    public AnalyticsService Analytics { get; }

    public PrivacyService Privacy { get; }

    /// <summary>The services of the running game, or null when the game runs without them (some tests).</summary>
    public static PublishingServices? Current => Runtime.Current?.Services.Get<PublishingServices>();

    /// <summary>Builds the stand-in services for a run and registers them with the runtime.</summary>
    public static PublishingServices Install(Runtime runtime, GameOptions options)
    {
        var remote = new RemoteConfigService(runtime.Log);
        remote.Load(options.DataFolder, options.Cohort, GameContent.SourceOf(runtime));
        var services = new PublishingServices(
            remote,
            new AdsService(runtime.Log, !options.VideosUnavailable, options.VideoSeconds),
            new AnalyticsService(runtime.Log, options.DataFolder),
            new PrivacyService(runtime.Log));
        runtime.Services.Register(services);
        return services;
    }
}
