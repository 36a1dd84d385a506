using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Services.Analytics;

/// <summary>Puts the reports into the game scene: the hub and its handler, the level and session statistics, the time in each world and the first-run date.</summary>
public static class AnalyticsBuilder
{
    /// <summary>Builds the "Analytics" object; call it after the flow and the managers it listens to.</summary>
    public static GameObject Build(Engine.Scenes.Scene scene)
    {
        var analytics = scene.CreateObject("Analytics");
        analytics.AddComponent<AnalyticsManager>();
        analytics.AddComponent<TavelinAnalyticsHandler>();
        analytics.AddComponent<LevelSessionAnalytics>();
        analytics.AddComponent<WorldSpentTimeAnalytics>();
        analytics.AddComponent<PlayerSessionAnalytics>();
        analytics.AddComponent<RetentionAnalytics>();
        return analytics;
    }
}
