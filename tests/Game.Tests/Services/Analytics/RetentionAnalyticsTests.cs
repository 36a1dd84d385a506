using Ostrelle.Game.Services.Analytics;

namespace Ostrelle.Game.Tests.Services.Analytics;

public class RetentionAnalyticsTests
{
    [Theory]
    [InlineData("2026-03-10 23:50", "2026-03-11 00:10", 1)] // twenty minutes, but the next calendar day
    [InlineData("2026-03-10 08:00", "2026-03-10 23:00", null)]
    [InlineData("2026-01-31 12:00", "2026-02-01 09:00", 1)] // across a month's end
    [InlineData("2026-12-30 12:00", "2027-01-02 09:00", 3)] // across a year's end
    [InlineData("2026-02-26 12:00", "2026-03-05 12:00", 7)]
    [InlineData("2026-03-10 12:00", "2026-03-12 12:00", null)]
    [InlineData("2026-03-10 12:00", "2026-04-11 12:00", null)] // the same day of the next month is no retention day
    [InlineData("2026-03-10 12:00", "2026-03-09 12:00", null)] // a clock put back
    public void The_retention_day_is_counted_in_calendar_days_from_the_first_run(string first, string now, int? day)
    {
        Assert.Equal(day, RetentionAnalytics.RetentionDayOf(DateTime.Parse(first, System.Globalization.CultureInfo.InvariantCulture), DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
    }
}
