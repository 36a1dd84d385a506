using System.Globalization;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;

namespace Ostrelle.Game.Services.Analytics;

/// <summary>
/// Keeps the date of the first launch and tells, at each launch, whether this is the first, third or seventh day after
/// it (the days retention is read on). The day is said in the log; no event carries it.
/// </summary>
public sealed class RetentionAnalytics : Component
{
    /// <summary>The days after the first launch that count.</summary>
    public static readonly int[] RetentionDays = { 1, 3, 7 };

    private DateTime _firstRunDate;

    /// <summary>The first launch's date and time, as stored (now when it was missing or unreadable).</summary>
    public DateTime FirstRunDate => _firstRunDate;

    /// <summary>The retention text of this launch ("Day 3 Retention"), or null on any other day.</summary>
    public string? RetentionText { get; private set; }

    protected override void OnFirstActive()
    {
        var store = Runtime.Preferences;
        var now = WallClock.Of(Runtime).Now;
        var stored = SaveKeys.FirstRunDate.Read(store, now);
        if (stored == null)
        {
            // Missing, or unreadable (a culture change): this launch counts as the first from now on.
            SaveKeys.FirstRunDate.Write(store, now);
            stored = SaveKeys.FirstRunDate.Read(store, now) ?? now;
        }

        _firstRunDate = stored.Value;
        int? day = RetentionDayOf(_firstRunDate, now);
        RetentionText = day == null ? null : string.Format(CultureInfo.InvariantCulture, "Day {0} Retention", day.Value);
        if (RetentionText != null) Log.Info($"Analytics: {RetentionText} (first run {DateKey.Format(_firstRunDate)}).");
    }

    /// <summary>
    /// 1, 3 or 7 when today is that many calendar days after the first run, otherwise null. Counted on dates, so a
    /// first run on the 31st still has its next day on the 1st.
    /// </summary>
    public static int? RetentionDayOf(DateTime firstRun, DateTime now)
    {
        int days = (now.Date - firstRun.Date).Days;
        foreach (int d in RetentionDays)
        {
            if (days == d) return d;
        }

        return null;
    }
}
