using System.Text.Json;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Skins;

/// <summary>One skin of the shop: its look, its name's translation key and the file's id for it.</summary>
public sealed record SkinDefinition(string Id, string NameKey, SkinLook Look);

/// <summary>
/// The skins and the skin shop's tuning, from content/shops/skins.json: the first price (each skin owned makes the
/// next four times dearer), the roulette's bounces and pace, the preview's turning speed, and the skins in order,
/// the first being the look he starts with. A bad value is named with its file and field and its default stands in;
/// a file without skins keeps the starting look alone.
/// </summary>
public sealed record SkinShopSettings
{
    public const string ContentPath = "shops/skins.json";

    public int BasePrice { get; init; } = 500;

    public int AnimationBounces { get; init; } = 20;

    public float SecondsBetweenBounces { get; init; } = 0.1f;

    /// <summary>Degrees a second the preview stage turns.</summary>
    public float PreviewDegreesPerSecond { get; init; } = 60f;

    public IReadOnlyList<SkinDefinition> Skins { get; init; } = new[] { new SkinDefinition("lumberjack", "Skin.Lumberjack", SkinLook.Default) };

    public static SkinShopSettings Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read, "the starting look alone is used");

    public static SkinShopSettings Read(ContentReader r, JsonElement? file)
    {
        var d = new SkinShopSettings();
        if (file is not { } root) return d;
        var skins = new List<SkinDefinition>();
        foreach (var (item, at) in r.List(root, "skins", "", required: true))
        {
            if (!r.IsObject(item, at)) continue;
            skins.Add(ReadSkin(r, item, at, skins.Count));
        }

        if (skins.Count == 0) skins.AddRange(d.Skins);
        return new SkinShopSettings
        {
            BasePrice = r.Int(root, "basePrice", d.BasePrice, 1, 1_000_000, ""),
            AnimationBounces = r.Int(root, "animationBounces", d.AnimationBounces, 0, 200, ""),
            SecondsBetweenBounces = r.Float(root, "secondsBetweenBounces", d.SecondsBetweenBounces, 0f, 5f, ""),
            PreviewDegreesPerSecond = r.Float(root, "previewDegreesPerSecond", d.PreviewDegreesPerSecond, -720f, 720f, ""),
            Skins = skins,
        };
    }

    private static SkinDefinition ReadSkin(ContentReader r, JsonElement item, string at, int index)
    {
        var d = SkinLook.Default;
        var colors = r.Object(item, "colors", at) ?? default;
        string c = ContentReader.Path(at, "colors");
        var look = new SkinLook
        {
            Shirt = r.Color(colors, "shirt", d.Shirt, c),
            Band = r.Color(colors, "band", d.Band, c),
            Trousers = r.Color(colors, "trousers", d.Trousers, c),
            Boots = r.Color(colors, "boots", d.Boots, c),
            Skin = r.Color(colors, "skin", d.Skin, c),
            Hands = r.Color(colors, "hands", r.Color(colors, "skin", d.Hands, c), c),
            Hair = r.Color(colors, "hair", d.Hair, c),
            Hat = r.Color(colors, "hat", d.Hat, c),
            HatTrim = r.Color(colors, "hatTrim", r.Color(colors, "hat", d.HatTrim, c), c),
            Cape = r.Color(colors, "cape", d.Cape, c),
            Headgear = r.Enum(item, "headgear", d.Headgear, at),
            Beard = r.Enum(item, "beard", d.Beard, at),
        };
        return new SkinDefinition(
            r.String(item, "id", "skin" + index, at),
            r.String(item, "nameKey", "Skin.Lumberjack", at),
            look);
    }
}
