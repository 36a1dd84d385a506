using System.Text.Json;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Shops;

/// <summary>
/// The coin shop's tuning, from content/shops/coin-shop.json: the base price in wood per coin, how much each sale
/// worsens the next prices and for how long, the odds of a random price, the three amounts, the closing time-out and
/// the colours of the three kinds of offer. A bad value is named with its file and field and its default stands in.
/// </summary>
public sealed record ShopSettings
{
    public const string ContentPath = "shops/coin-shop.json";

    /// <summary>Wood per coin with no recent sale.</summary>
    public int BaseWoodToCoinRate { get; init; } = 10;

    /// <summary>Seconds of price cool-down each sale adds.</summary>
    public float EachPurchaseWarmUpDuration { get; init; } = 30f;

    /// <summary>The longest the price cool-down can be, in seconds.</summary>
    public float CoolDownDuration { get; init; } = 60f;

    /// <summary>Chance that an offer takes a random price instead of the cool-down's.</summary>
    public float NoiseProbability { get; init; } = 0.15f;

    /// <summary>Seconds the shop stays closed after a visit in which the player did something.</summary>
    public float TimeoutDuration { get; init; } = 45f;

    /// <summary>Share of the most coins the carried wood buys that the small button sells, and its least number of coins.</summary>
    public float SmallShare { get; init; } = 0.25f;

    public int SmallMinimum { get; init; } = 1;

    public float MiddleShare { get; init; } = 0.5f;

    public int MiddleMinimum { get; init; } = 3;

    /// <summary>Coins the large button sells at least when the wood buys no more than the middle one.</summary>
    public int LargeMinimum { get; init; } = 10;

    public Color PerfectOfferColor { get; init; } = Color.FromBytes(70, 190, 90);

    public Color GoodOfferColor { get; init; } = Color.FromBytes(70, 150, 230);

    public Color BadOfferColor { get; init; } = Color.FromBytes(230, 90, 70);

    public static ShopSettings Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read, "the built-in shop tuning is used");

    public static ShopSettings Read(ContentReader r, JsonElement? file)
    {
        var d = new ShopSettings();
        if (file is not { } root) return d;
        var amounts = r.Object(root, "amounts", "") ?? default;
        var colors = r.Object(root, "offerColors", "") ?? default;
        return new ShopSettings
        {
            BaseWoodToCoinRate = r.Int(root, "baseWoodToCoinRate", d.BaseWoodToCoinRate, 3, 1000, ""),
            EachPurchaseWarmUpDuration = r.Float(root, "eachPurchaseWarmUpDuration", d.EachPurchaseWarmUpDuration, 0f, 3600f, ""),
            CoolDownDuration = r.Float(root, "coolDownDuration", d.CoolDownDuration, 0.1f, 3600f, ""),
            NoiseProbability = r.Float(root, "noiseProbability", d.NoiseProbability, 0f, 1f, ""),
            TimeoutDuration = r.Float(root, "timeoutDuration", d.TimeoutDuration, 0.1f, 3600f, ""),
            SmallShare = r.Float(amounts, "smallShare", d.SmallShare, 0f, 1f, "amounts"),
            SmallMinimum = r.Int(amounts, "smallMinimum", d.SmallMinimum, 1, 1000, "amounts"),
            MiddleShare = r.Float(amounts, "middleShare", d.MiddleShare, 0f, 1f, "amounts"),
            MiddleMinimum = r.Int(amounts, "middleMinimum", d.MiddleMinimum, 1, 1000, "amounts"),
            LargeMinimum = r.Int(amounts, "largeMinimum", d.LargeMinimum, 1, 10000, "amounts"),
            PerfectOfferColor = r.Color(colors, "perfect", d.PerfectOfferColor, "offerColors"),
            GoodOfferColor = r.Color(colors, "good", d.GoodOfferColor, "offerColors"),
            BadOfferColor = r.Color(colors, "bad", d.BadOfferColor, "offerColors"),
        };
    }

    /// <summary>The colour of an offer of that kind.</summary>
    public Color ColorOf(OfferType type) => type switch
    {
        OfferType.Perfect => PerfectOfferColor,
        OfferType.Good => GoodOfferColor,
        _ => BadOfferColor,
    };
}
