namespace Ostrelle.Game.Services.Analytics;

/// <summary>The three calls of the publisher's analytics.</summary>
public enum AnalyticsCallKind
{
    GameStarted = 0,
    GameFinished = 1,
    Custom = 2,
}

/// <summary>
/// One call made to the analytics stand-in: its kind, the event's name (the two level reports have fixed ones), the
/// level's id and outcome for those reports, the properties in order, and the back ends named by a custom event.
/// </summary>
public sealed record AnalyticsCall(
    AnalyticsCallKind Kind,
    string Name,
    string? LevelId,
    bool Completed,
    int Score,
    IReadOnlyDictionary<string, object?> Properties,
    IReadOnlyList<AnalyticsProvider>? Providers)
{
    public const string GameStartedName = "game_started";
    public const string GameFinishedName = "game_finished";
}
