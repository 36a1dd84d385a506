using System.Text.Json;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Shops;

/// <summary>
/// What the academy, the blacksmith and the hospital charge, from content/shops/upgrades.json: each price is its base
/// plus 20 coins a level. An interstitial may follow every so many levels bought.
/// </summary>
public sealed record PopupPrices
{
    public const string ContentPath = "shops/upgrades.json";

    public int AcademyBasePrice { get; init; } = 20;

    public int BlacksmithBasePrice { get; init; } = 20;

    /// <summary>A heart costs this plus 20 coins a health level of the lumberjack.</summary>
    public int HeartBasePrice { get; init; } = 20;

    /// <summary>An upgrade to a level that is a multiple of this may be followed by an interstitial.</summary>
    public int InterstitialEveryLevels { get; init; } = 3;

    public static PopupPrices Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read, "the built-in prices are used");

    public static PopupPrices Read(ContentReader r, JsonElement? file)
    {
        var d = new PopupPrices();
        if (file is not { } root) return d;
        return new PopupPrices
        {
            AcademyBasePrice = r.Int(root, "academyBasePrice", d.AcademyBasePrice, 0, 1_000_000, ""),
            BlacksmithBasePrice = r.Int(root, "blacksmithBasePrice", d.BlacksmithBasePrice, 0, 1_000_000, ""),
            HeartBasePrice = r.Int(root, "heartBasePrice", d.HeartBasePrice, 0, 1_000_000, ""),
            InterstitialEveryLevels = r.Int(root, "interstitialEveryLevels", d.InterstitialEveryLevels, 1, 1000, ""),
        };
    }
}
