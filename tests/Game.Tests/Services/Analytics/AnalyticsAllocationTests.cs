/*
 * Measures that the analytics components allocate nothing per frame, both with no event waiting
 * and with one line waiting for its flush. The components sit on one object in a runtime with the
 * services installed, and the test then checks that the line really leaves after the flush delay.
 */
using Ostrelle.Engine;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Analytics;

namespace Ostrelle.Game.Tests.Services.Analytics;

public class AnalyticsAllocationTests
{
    [Fact]
    public void The_reports_frames_allocate_nothing_while_events_wait_and_while_none_do()
    {
        var runtime = new Runtime();
        var services = PublishingServices.Install(runtime, new GameOptions());
        var analytics = runtime.CreateObject("Analytics");
        analytics.AddComponent<AnalyticsManager>();
        var handler = analytics.AddComponent<TavelinAnalyticsHandler>();
        analytics.AddComponent<LevelSessionAnalytics>();
        var time = analytics.AddComponent<WorldSpentTimeAnalytics>();
        analytics.AddComponent<PlayerSessionAnalytics>();
        // The first frames do the start-up work, whose allocations must not count.
        runtime.Run(10);

        Assert.Equal(0, Garbage.FewestBytes(() => runtime.Run(60)));
        // A line waiting for its flush: the handler counts the seconds.
        handler.SendCustomEvent("SettingsClicked", new Dictionary<string, object?>());
        Assert.Equal(0, Garbage.FewestBytes(() => runtime.Run(60)));
        // The line is still waiting, so the frames just measured were waiting frames and not a
        // flush.
        Assert.Equal(1, services.Analytics.PendingLineCount);
        runtime.Run((int)(TavelinAnalyticsHandler.FlushDelay * 60f) + 5);
        Assert.Equal(0, services.Analytics.PendingLineCount);
        Assert.True(time.SpentTimeInTown >= 9, $"{time.SpentTimeInTown} s in the town");
    }
}
