namespace Ostrelle.Game.Services.Analytics;

/// <summary>The publisher's analytics back ends, by the numbers its interface gives them.</summary>
public enum AnalyticsProvider
{
    /// <summary>The publisher's own analytics.</summary>
    Publisher = 0,

    /// <summary>The game-analytics service.</summary>
    GameService = 1,

    /// <summary>The product-analytics service.</summary>
    ProductService = 2,
}
