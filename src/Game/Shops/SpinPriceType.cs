namespace Ostrelle.Game.Shops;

/// <summary>How the current spin of the prize wheel was paid.</summary>
public enum SpinPriceType
{
    None = 0,
    DailyFree = 1,
    WatchAd = 2,
    Coin = 3,
}
