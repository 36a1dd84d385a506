/*
 * Checks the managers that stand between the game and its ads: rewarded videos, interstitials, the
 * banner, and the interstitials at level start and win. Each test boots a small runtime with a
 * cohort string, adds one manager as a component and calls it or raises a level event. The outcome
 * is read from the boot's ad service, where Current is the ad on screen and null means none. Ads
 * and components advance only when the runtime ticks, so a test has to run time before it expects
 * an ad to end or a component to have started.
 */
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Ads;

namespace Ostrelle.Game.Tests.Services.Ads;

public class AdManagerTests
{
    /// <summary>
    /// Stands in for the game flow as a component in the scene, which is how the manager under test
    /// comes to find it. Levels start and end when the test says so.
    /// </summary>
    private sealed class FakeFlow : Component, ILevelEventSource
    {
        public event Action<int>? LevelStartEvent;

        public event Action<int>? LevelCompletedEvent;

        public void Start(int level) => LevelStartEvent?.Invoke(level);

        public void Complete(int level) => LevelCompletedEvent?.Invoke(level);

        /// <summary>
        /// True while either event has a subscriber, so it turns false only when the manager has
        /// let go of both.
        /// </summary>
        public bool HasListeners => LevelStartEvent != null || LevelCompletedEvent != null;
    }

    /// <summary>
    /// Ticks in steps of 0.1 s until no ad is showing, at most 600 steps or one minute of game
    /// time. Running out of steps raises nothing here, so the caller's own assertions must notice
    /// an ad that stayed.
    /// </summary>
    private static void PlayOut(AdsTestBoot boot) => boot.Runtime.RunUntil(() => boot.Ads.Current == null, 600, 0.1f);

    [Fact]
    public void A_watched_video_is_rewarded_with_its_placement()
    {
        var boot = new AdsTestBoot("RVX2");
        var manager = boot.Runtime.CreateObject("RewardedAds").AddComponent<RewardedAdManager>();
        Assert.True(manager.IsRewardedVideoAvailable);
        var results = new List<bool>();
        manager.ShowRewardedVideo(results.Add, AdPlacements.EndGameMultiply);
        Assert.Equal(AdPlacements.EndGameMultiply, boot.Ads.Current!.Placement);
        // The answer has to wait for the end of the video; a reward given at the start would
        // already be in the list.
        Assert.Empty(results);
        PlayOut(boot);
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void A_video_that_cannot_start_answers_no_reward_at_once()
    {
        var boot = new AdsTestBoot("RVX2");
        var manager = boot.Runtime.CreateObject("RewardedAds").AddComponent<RewardedAdManager>();
        boot.Ads.VideosAvailable = false;
        Assert.False(manager.IsRewardedVideoAvailable);
        var results = new List<bool>();
        manager.ShowRewardedVideo(results.Add, AdPlacements.RVBuyHeart);
        // No tick has run since the call, so the refusal must arrive inside ShowRewardedVideo
        // itself. A caller waiting for its answer is not left hanging.
        Assert.Equal(new[] { false }, results);
        Assert.Null(boot.Ads.Current);
        manager.ShowRewardedVideo(null, AdPlacements.RVBuyHeart); // no callback: nothing to call
    }

    [Fact]
    public void Closing_a_video_early_gives_no_reward()
    {
        var boot = new AdsTestBoot("none");
        var manager = boot.Runtime.CreateObject("RewardedAds").AddComponent<RewardedAdManager>();
        var results = new List<bool>();
        manager.ShowRewardedVideo(results.Add, AdPlacements.RVShopOffer);
        // The video plays for one tick before it is closed, so this is an interrupted video and
        // not one that failed to start.
        boot.Runtime.Tick(0.1f);
        boot.Ads.Current!.Close();
        PlayOut(boot);
        // Exactly one answer is expected: closing reports false, and playing on afterwards must
        // not add a second.
        Assert.Equal(new[] { false }, results);
    }

    [Fact]
    public void Feature_checks_go_through_the_cohort()
    {
        var boot = new AdsTestBoot("RVX2,FSOnInvasion");
        var manager = boot.Runtime.CreateObject("RewardedAds").AddComponent<RewardedAdManager>();
        Assert.True(manager.IsFeatureActive(ABFeatureType.RVX2));
        Assert.True(manager.IsFeatureActive(ABFeatureType.FSOnInvasion));
        Assert.False(manager.IsFeatureActive(ABFeatureType.FSOnUpgrade));
    }

    [Fact]
    public void The_wave_interstitial_continues_at_once_and_shows_nothing()
    {
        var boot = new AdsTestBoot("FSOnUpgrade");
        var manager = boot.Runtime.CreateObject("Interstitials").AddComponent<InterstitialAdManager>();
        int continued = 0;
        manager.ShowInterstitial(() => continued++, 2.5f);
        // The callback runs within the call, without a tick, so a wave waiting on it is not held
        // up.
        Assert.Equal(1, continued);
        Assert.Null(boot.Ads.Current);
        manager.ShowInterstitial(null, 2.5f);
    }

    [Fact]
    public void The_banner_starts_when_first_active_and_says_so()
    {
        var boot = new AdsTestBoot("none");
        var banner = boot.Runtime.CreateObject("Banner").AddComponent<BannerAdManager>();
        int shown = 0;
        banner.BannerAdShownEvent += () => shown++;
        // Adding the component is not enough; the banner appears only once the runtime has ticked.
        Assert.False(boot.Ads.IsBannerVisible);
        boot.Runtime.Run(3);
        Assert.True(boot.Ads.IsBannerVisible);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void Level_start_and_win_each_ask_for_a_named_interstitial_until_the_manager_goes()
    {
        var boot = new AdsTestBoot("none"); // not gated by any cohort
        var flow = boot.Runtime.CreateObject("GameManager").AddComponent<FakeFlow>();
        var manager = boot.Runtime.CreateObject("StartEndInterstitials").AddComponent<GameStartEndInterstitialManager>();
        // Both objects exist before this tick, in which the manager looks for the flow and
        // subscribes to it.
        boot.Runtime.Tick(1f / 60f);
        Assert.Same(flow, manager.GameManager);

        flow.Start(3);
        Assert.Equal((AdKind.Interstitial, AdPlacements.LevelStart), (boot.Ads.Current!.Kind, boot.Ads.Current.Placement));
        PlayOut(boot);
        // A win soon after is asked for, and the publisher's interval keeps it off the screen.
        flow.Complete(3);
        Assert.Null(boot.Ads.Current);
        Assert.True(boot.Log.Contains(Ostrelle.Engine.Logging.LogLevel.Info, "Interstitial for LevelComplete skipped"));
        // Waits out the interval in ticks of 0.1 s. An interval of 30 s makes about 300, and the
        // two extra cover what the cast to int cuts off.
        boot.Runtime.Run((int)(boot.Ads.InterstitialInterval / 0.1f) + 2, 0.1f);
        flow.Complete(3);
        Assert.Equal((AdKind.Interstitial, AdPlacements.LevelComplete), (boot.Ads.Current!.Kind, boot.Ads.Current.Placement));
        PlayOut(boot);

        manager.GameObject.Destroy();
        // Checked straight after Destroy, with no tick between: the manager must unsubscribe at
        // once, or the next level start would still ask for an ad.
        Assert.False(flow.HasListeners);
        flow.Start(4);
        Assert.Null(boot.Ads.Current);
    }

    /// <summary>
    /// A scene without a flow is tolerated: the manager logs a warning and keeps a null reference.
    /// Destroying it afterwards must work too, although there is nothing to unsubscribe from.
    /// </summary>
    [Fact]
    public void Without_a_game_flow_the_start_end_manager_warns_and_stays_quiet()
    {
        var boot = new AdsTestBoot("none");
        var manager = boot.Runtime.CreateObject("StartEndInterstitials").AddComponent<GameStartEndInterstitialManager>();
        boot.Runtime.Tick(1f / 60f);
        Assert.Null(manager.GameManager);
        Assert.True(boot.Log.Contains(Ostrelle.Engine.Logging.LogLevel.Warning, "found no game flow"));
        manager.GameObject.Destroy();
    }
}
