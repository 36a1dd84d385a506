/*
 * Checks the level-won panel: paying the reward by flying coins, choosing between plain and video
 * buttons, and multiplying the reward after a watched video. WinWith sets up the economy, reward
 * source and services, wins the fight and stops as the reward card arrives, before anything is
 * paid. From there each test advances frames and compares the score, the recorded payments and the
 * fixture's button events. The score starts at 100, so expected totals are 100 plus the payouts.
 */
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Tests.UI;

public class LevelCompleteTests
{
    /// <summary>A fight won with the given reward; the run stops the frame the reward card has slid in.</summary>
    private static (HudFixture Hud, List<int> Paid) WinWith(int reward, string cohort = "none", int coinImages = HudBuilder.FlyingCoinCount, int multiplier = 2,
        Action? beforeShow = null)
    {
        // The ad manager and the multiplier are put in place through beforeBuild, so they exist by
        // the time the HUD is built.
        var hud = new HudFixture(cohort, withScoreManager: true, beforeBuild: r =>
        {
            r.CreateObject("RewardedAds").AddComponent<RewardedAdManager>();
            RemoteConfigLoader.EconomySettings.EndGameRVMultiplier = multiplier;
        });
        LevelWinReward.Source = () => reward;
        // Keeps the first coinImages images and drops the rest. The default equals the full count
        // and removes none; a number above the count would make RemoveRange throw.
        hud.LevelUp.Coins.RemoveRange(coinImages, hud.LevelUp.Coins.Count - coinImages);
        var paid = new List<int>();
        hud.Score!.AddCoinsEvent += paid.Add;
        hud.StartPlay();
        hud.UI.HideTownHUD();
        beforeShow?.Invoke();
        hud.UI.ShowLevelUp();
        hud.RunSeconds(2.5f);
        Assert.True(hud.Shown("LevelUpPanel"));
        var card = hud.LevelUp.Reward!;
        Assert.True(card.AnchoredPosition.X < -1000f); // it starts off screen and slides in
        // The slide ends on exactly 0, so equality works as the stop condition, and stopping on
        // that frame lets the tests see the state before the first payment.
        hud.Runtime.RunUntil(() => card.AnchoredPosition.X == 0f, 120, HudFixture.Frame);
        return (hud, paid);
    }

    private static int ActiveCoins(HudFixture hud) => hud.LevelUp.Coins.Count(c => c.GameObject.ActiveSelf);

    [Fact]
    public void Ten_coins_over_four_images_pay_two_each_as_they_land_and_two_at_once()
    {
        var (hud, paid) = WinWith(10, coinImages: 4);
        Assert.Equal("+10", hud.LevelUp.CoinText!.Text);
        Assert.Empty(paid);
        hud.Tick(2);
        // 10 / 4 gives 2 for each image and leaves 2, which is paid without waiting for a coin to
        // land.
        Assert.Equal(new[] { 2 }, paid); // the remainder, at once
        Assert.Equal(4, ActiveCoins(hud));

        hud.RunSeconds(hud.LevelUp.SprayDuration + hud.LevelUp.FlightDuration + 0.05f);
        Assert.Equal(new[] { 2, 2, 2, 2, 2 }, paid);
        Assert.Equal(110, hud.Score!.CoinCount);
        Assert.Equal(0, ActiveCoins(hud));
        // Landed images must all be back at their common starting point, ready for the next
        // payout.
        Assert.All(hud.LevelUp.Coins, c => Assert.Equal(hud.LevelUp.Coins[0].Rect.AnchoredPosition, c.Rect.AnchoredPosition));
    }

    [Fact]
    public void The_coins_fly_to_the_coin_counter()
    {
        var (hud, _) = WinWith(40);
        hud.Tick(2);
        var coin = hud.LevelUp.Coins[0];
        var target = hud.Find("TopBar/CoinCounter/CoinIcon").GetComponent<UIRect>()!.ScreenRect.Center;
        float closest = float.MaxValue;
        // The image is switched off on landing and then put back, so its distance to the icon can
        // only be followed while it is active.
        while (coin.GameObject.ActiveSelf)
        {
            closest = MathF.Min(closest, System.Numerics.Vector2.Distance(coin.Rect.ScreenRect.Center, target));
            hud.Tick();
        }

        Assert.True(closest < 12f, $"the coin came no nearer than {closest} px to the counter's icon");
    }

    [Fact]
    public void A_reward_smaller_than_the_coin_images_is_paid_at_once()
    {
        var (hud, paid) = WinWith(3, coinImages: 4);
        hud.RunSeconds(2f);
        // 3 / 4 is 0 per image, so the whole reward is remainder and arrives as one payment
        // instead of several empty ones.
        Assert.Equal(new[] { 3 }, paid);
    }

    [Theory]
    [InlineData("RVX2", true)]
    [InlineData("none", false)]
    public void The_buttons_follow_the_video_cohort(string cohort, bool video)
    {
        var (hud, _) = WinWith(20, cohort);
        Assert.False(hud.Shown("LevelUpPanel/Buttons"));
        Assert.False(hud.Shown("LevelUpPanel/VideoButtons"));
        hud.Tick(2);
        Assert.Equal(!video, hud.Shown("LevelUpPanel/Buttons"));
        Assert.Equal(video, hud.Shown("LevelUpPanel/VideoButtons"));
        var reports = PublishingServices.Current!.Ads.ShownButtonReports;
        Assert.Equal(video ? new[] { AdPlacements.EndGameMultiply } : Array.Empty<string>(), reports);
        if (!video) return;

        Assert.False(hud.Shown("LevelUpPanel/VideoButtons/NoThanksButton"));
        // Two frames plus 1.9 s is still short of two seconds and the next 0.15 s goes past them,
        // which brackets the delay before the button appears.
        hud.RunSeconds(1.9f);
        Assert.False(hud.Shown("LevelUpPanel/VideoButtons/NoThanksButton"));
        hud.RunSeconds(0.15f);
        Assert.True(hud.Shown("LevelUpPanel/VideoButtons/NoThanksButton"));
        hud.TapOn("LevelUpPanel/VideoButtons/NoThanksButton");
        Assert.Contains("next", hud.Events);
        Assert.False(hud.Shown("LevelUpPanel"));
    }

    [Fact]
    public void The_next_button_continues_once()
    {
        var (hud, _) = WinWith(20);
        hud.RunSeconds(1.5f);
        var next = hud.Find("LevelUpPanel/Buttons/NextButton").GetComponent<UIButton>()!;
        next.Click();
        next.Click();
        // "play" comes from the tap in StartPlay; the second click must not add another "next", as
        // that would skip a level.
        Assert.Equal(new[] { "play", "next" }, hud.Events);
        Assert.Equal(120, hud.Score!.CoinCount);
    }

    [Fact]
    public void A_watched_video_shows_the_multiplied_reward_pays_the_rest_and_closes_the_panel()
    {
        var (hud, paid) = WinWith(50, "RVX2", multiplier: 3);
        Assert.Equal("x3", hud.LevelUp.RVText!.Text);
        hud.RunSeconds(2f);
        // The plain reward of 50 is already paid here, so the video owes only 50 * 3 - 50 = 100
        // more, which brings 150 to 250.
        Assert.Equal(150, hud.Score!.CoinCount);

        hud.TapOn("LevelUpPanel/VideoButtons/VideoButton");
        var ads = PublishingServices.Current!.Ads;
        Assert.Equal(AdPlacements.EndGameMultiply, ads.Current!.Placement);
        hud.Runtime.RunUntil(() => ads.Current == null, 600, HudFixture.Frame);

        Assert.Equal("+150", hud.LevelUp.CoinText!.Text);
        Assert.False(hud.Shown("LevelUpPanel/VideoButtons"));
        Assert.DoesNotContain("next", hud.Events);
        hud.RunSeconds(hud.LevelUp.SprayDuration + hud.LevelUp.FlightDuration + 0.15f);
        Assert.Equal(250, hud.Score.CoinCount);
        // 100 over eight images is 12 each with 4 left over, so the last nine payments belong to
        // the video.
        Assert.Equal(100, paid.Skip(paid.Count - 9).Sum()); // the second payout: eight images and the remainder
        Assert.Equal(new[] { "play", "next" }, hud.Events);
        Assert.False(hud.Shown("LevelUpPanel"));
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_more_and_keeps_the_panel_open()
    {
        var (hud, _) = WinWith(50, "RVX2", multiplier: 3);
        hud.RunSeconds(2f);
        hud.TapOn("LevelUpPanel/VideoButtons/VideoButton");
        var ads = PublishingServices.Current!.Ads;
        hud.Tick(3);
        // Closed after three frames, long before the video is over, so no reward is earned and the
        // player can still choose a button.
        ads.Current!.Close();
        hud.Runtime.RunUntil(() => ads.Current == null, 60, HudFixture.Frame);
        hud.RunSeconds(2f);
        Assert.Equal("+50", hud.LevelUp.CoinText!.Text);
        Assert.Equal(150, hud.Score!.CoinCount);
        Assert.True(hud.Shown("LevelUpPanel/VideoButtons"));
        Assert.DoesNotContain("next", hud.Events);
    }

    [Fact]
    public void Without_a_video_to_show_the_video_button_cannot_be_pressed_and_no_thanks_still_comes()
    {
        // Availability is switched off in beforeShow, when the services are already running but
        // the panel has not yet been shown and set its button.
        var (hud, _) = WinWith(20, "RVX2", beforeShow: () => PublishingServices.Current!.Ads.VideosAvailable = false);
        hud.Tick(2);
        Assert.True(hud.Shown("LevelUpPanel/VideoButtons"));
        Assert.False(hud.LevelUp.AdButton!.Interactable);
        hud.TapOn("LevelUpPanel/VideoButtons/VideoButton");
        Assert.Null(PublishingServices.Current!.Ads.Current);
        hud.RunSeconds(2.1f);
        hud.TapOn("LevelUpPanel/VideoButtons/NoThanksButton");
        Assert.Equal(new[] { "play", "next" }, hud.Events);
        Assert.Equal(120, hud.Score!.CoinCount);
    }

    [Theory]
    [InlineData(-4, 2)]
    [InlineData(1, 2)]
    [InlineData(4, 4)]
    [InlineData(9, 5)]
    public void The_multiplier_is_the_remote_value_kept_within_two_to_five(int remote, int used)
    {
        var (hud, _) = WinWith(10, "RVX2", multiplier: remote);
        // Values below the range rise to 2 and values above it drop to 5, while 4 passes
        // unchanged; the label must show the limited number, not the remote one.
        Assert.Equal(used, hud.LevelUp.Multiplier);
        Assert.Equal("x" + used, hud.LevelUp.RVText!.Text);
    }

    [Fact]
    public void Each_showing_pays_its_own_reward_and_the_card_slides_in_again()
    {
        var (hud, _) = WinWith(20);
        hud.RunSeconds(2f);
        hud.Find("LevelUpPanel/Buttons/NextButton").GetComponent<UIButton>()!.Click();
        hud.RunSeconds(1f);
        // After closing, the card must be back off screen, or the next showing would have nothing
        // to slide in.
        Assert.Equal(-LevelUpUIController.HiddenOffset, hud.LevelUp.Reward!.AnchoredPosition.X);

        LevelWinReward.Source = () => 30;
        hud.UI.ShowLevelUp();
        hud.RunSeconds(2.5f);
        Assert.Equal("+30", hud.LevelUp.CoinText!.Text);
        hud.RunSeconds(3f);
        // 100 + 20 + 30: the second showing reads the reward source again and pays only its own
        // amount.
        Assert.Equal(150, hud.Score!.CoinCount);
    }
}
