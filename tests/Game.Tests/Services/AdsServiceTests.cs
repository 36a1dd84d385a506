/*
 * Drives the ads service through a real runtime with its overlay and scripted input, and checks
 * the analytics file writer against odd files. A rewarded video fills the overlay's panel and
 * calls back with true when watched to the end or false when closed early; an interstitial uses a
 * small card and calls back when it closes. Showing an ad only starts it, so each test must run
 * frames before it looks at the overlay or the callbacks. Callbacks are collected in lists or
 * counters so that a second call would be noticed. The last test needs no runtime and writes into
 * a temporary folder of its own.
 */
using System.Text.Json;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Tests.Services;

public class AdsServiceTests
{
    /// <summary>
    /// Installs the services before creating the overlay and gives videos a length of 2 seconds,
    /// which the frame counts below rely on.
    /// </summary>
    private static (Runtime runtime, PublishingServices services, AdOverlay overlay, ScriptedInput input) Setup(bool videos = true)
    {
        var runtime = new Runtime();
        var input = new ScriptedInput();
        runtime.Input.Source = input;
        var services = PublishingServices.Install(runtime, new GameOptions { VideosUnavailable = !videos, VideoSeconds = 2f });
        var overlay = AdOverlay.Create(runtime);
        return (runtime, services, overlay, input);
    }

    /// <summary>
    /// The video's panel, apart from the interstitial's card, so tests can tell which of the two is
    /// up.
    /// </summary>
    private static GameObject Panel(AdOverlay overlay) => overlay.Transform.Find("Panel")!.GameObject;

    [Fact]
    public void Video_watched_to_the_end_rewards_and_the_overlay_comes_and_goes()
    {
        var (runtime, services, overlay, _) = Setup();
        var results = new List<bool>();
        Assert.True(services.Ads.ShowRewardedVideo(runtime, "EndGameMultiply", results.Add));
        // The overlay follows the service in its own update, so it takes a frame to appear.
        runtime.Tick(1f / 60f);
        Assert.True(Panel(overlay).ActiveSelf);
        Assert.Equal("EndGameMultiply", overlay.Transform.Find("Panel/Placement")!.GameObject.GetComponent<UIText>()!.Text);
        Assert.False(services.Ads.IsRewardedVideoAvailable("Other")); // one at a time

        // 2 seconds are 120 frames at 60 a second; the other frames leave room for the closing.
        runtime.Run(130);

        Assert.Equal(new[] { true }, results);
        Assert.False(Panel(overlay).ActiveSelf);
        Assert.True(services.Ads.IsRewardedVideoAvailable("Other"));
    }

    [Fact]
    public void Closing_early_through_the_close_button_gives_no_reward()
    {
        var (runtime, services, overlay, input) = Setup();
        var results = new List<bool>();
        services.Ads.ShowRewardedVideo(runtime, "HomeUpgrade", results.Add);
        // Ten frames are far below the 120 the video lasts, so an end seen here can only come from
        // the button.
        runtime.Run(10);
        // The button's place is taken from its laid-out rectangle, so the test does not depend on
        // the overlay's measures.
        var close = overlay.Transform.Find("Panel/Close")!.GameObject.GetComponent<UIRect>()!.ScreenRect.Center;
        input.Press(close);
        // The press is held over one frame, because a press and release between two frames might
        // not be seen as a click.
        runtime.Tick(1f / 60f);
        input.Release();
        runtime.Run(3);

        Assert.Equal(new[] { false }, results);
        Assert.False(Panel(overlay).ActiveSelf);
    }

    [Fact]
    public void Unavailable_videos_do_not_start_and_become_available_with_a_notification()
    {
        var (runtime, services, _, _) = Setup(videos: false);
        int loaded = 0;
        services.Ads.RewardedVideoLoaded += () => loaded++;
        // A refused show returns false and drops the callback: it is not called with false, so
        // callers must look at the return value.
        Assert.False(services.Ads.ShowRewardedVideo(runtime, "X", _ => Assert.Fail("no callback expected")));
        // Setting the flag raises the loaded event by itself, once and without a frame.
        services.Ads.VideosAvailable = true;
        Assert.Equal(1, loaded);
        Assert.True(services.Ads.IsRewardedVideoAvailable("X"));
    }

    [Fact]
    public void Interstitial_is_a_short_card_that_closes_by_itself_and_calls_back_once()
    {
        var (runtime, services, overlay, _) = Setup();
        int closed = 0;
        Assert.True(services.Ads.ShowInterstitial(runtime, "CloseShopUI", () => closed++));
        runtime.Tick(1f / 60f);
        Assert.True(overlay.Card!.ActiveSelf);
        Assert.False(Panel(overlay).ActiveSelf); // the game stays in view
        Assert.Equal("CloseShopUI", overlay.Card.Transform.Find("Placement")!.GameObject.GetComponent<UIText>()!.Text);
        // The card's full time in frames plus five to spare; an exact count could fall short by a
        // frame.
        runtime.Run((int)(AdsService.InterstitialSeconds * 60f) + 5);
        Assert.Equal(1, closed);
        Assert.False(overlay.Card.ActiveSelf);
    }

    [Fact]
    public void An_interstitial_card_closes_at_once_with_its_button()
    {
        var (runtime, services, overlay, input) = Setup();
        int closed = 0;
        services.Ads.ShowInterstitial(runtime, "CloseHome", () => closed++);
        runtime.Run(5);
        // Tapped after 5 frames, when the card's own time is far from over, so the close comes
        // from the button.
        input.Tap(overlay.Card!.Transform.Find("Close")!.GameObject.GetComponent<UIRect>()!.ScreenRect.Center);
        runtime.Run(2);
        Assert.Equal(1, closed);
        Assert.False(overlay.Card.ActiveSelf);
    }

    /// <summary>
    /// Two cases lie below the interval and one above it; 89 and 91 close in on its length from
    /// both sides.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(89f, false)]
    [InlineData(91f, true)]
    public void Interstitials_keep_the_publishers_interval_between_them(float secondsLater, bool shown)
    {
        var (runtime, services, _, _) = Setup();
        Assert.True(services.Ads.ShowInterstitial(runtime, "LevelStart"));
        // The first card must be gone before the wait starts, or the second could be refused
        // because an ad is still showing.
        runtime.RunUntil(() => services.Ads.Current == null, 600, 1f / 60f);
        // Steps of 0.1 seconds keep the long wait cheap: 91 seconds are about 910 frames.
        runtime.Run((int)(secondsLater / 0.1f), 0.1f);
        Assert.Equal(shown, services.Ads.ShowInterstitial(runtime, "LevelComplete"));
        // The debug key shows one whatever the interval.
        if (!shown) Assert.True(services.Ads.ShowInterstitial(runtime, "DebugVideo", ignoreInterval: true));
    }

    [Theory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("link", "a link")]
    public void Analytics_never_writes_into_a_fifo_or_through_a_link(string kind, string reason)
    {
        // A fresh folder for each case, so the pipe or the link is the only thing at the analytics
        // path.
        var folder = Directory.CreateTempSubdirectory("ostrelle-analytics");
        try
        {
            string path = Path.Combine(folder.FullName, AnalyticsService.FileName);
            string victim = Path.Combine(folder.FullName, "victim.txt");
            if (kind == "link")
            {
                File.WriteAllText(victim, "keep me");
                // The link points at an existing file whose text shows afterwards whether anything
                // was written through it.
                File.CreateSymbolicLink(path, victim);
            }
            else
            {
                // The mkfifo command is not available on Windows, so that case ends here; the
                // folder is still deleted in the finally block.
                if (OperatingSystem.IsWindows()) return;
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
                mkfifo.WaitForExit();
            }

            var log = new Logger();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            var analytics = new AnalyticsService(log, folder.FullName);
            // Opening a pipe for writing can block until somebody reads from it, so the writing
            // runs in a task and a hang becomes a failed wait, not a stuck test run.
            var writing = Task.Run(() =>
            {
                analytics.GameStarted("Level_1");
                analytics.Flush();
                analytics.GameStarted("Level_2");
                analytics.Flush();
            });

            Assert.True(writing.Wait(TimeSpan.FromSeconds(20)), "analytics hung on the file");
            // Two flushes give one warning: the refusal is said once, and names the path and the
            // reason.
            var warning = Assert.Single(sink.Lines, l => l.Level == LogLevel.Warning);
            Assert.Contains(path, warning.Message);
            Assert.Contains(reason, warning.Message);
            if (kind == "link") Assert.Equal("keep me", File.ReadAllText(victim));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
