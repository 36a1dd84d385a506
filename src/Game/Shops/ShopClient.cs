using System.Text.Json;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Shops;

/// <summary>
/// One client of the coin shop: a name and a flat portrait put together from a few shapes (face, hair, hat, beard,
/// glasses, shirt). One file per client in content/shops/clients/, read as a catalogue; the file's name is the
/// client's name unless the file gives one.
/// </summary>
public sealed record ShopClient
{
    public const string Folder = "shops/clients/";

    public string Name { get; init; } = "";

    public Color Skin { get; init; } = Color.FromBytes(240, 196, 160);

    public Color Hair { get; init; } = Color.FromBytes(90, 60, 40);

    public ClientHairStyle HairStyle { get; init; } = ClientHairStyle.Short;

    public ClientHat Hat { get; init; } = ClientHat.None;

    public Color HatColor { get; init; } = Color.FromBytes(200, 60, 60);

    public bool Beard { get; init; }

    public bool Moustache { get; init; }

    public bool Glasses { get; init; }

    public Color Shirt { get; init; } = Color.FromBytes(80, 120, 200);

    public Color Background { get; init; } = Color.FromBytes(250, 226, 170);

    /// <summary>Stands in when the folder gives no client at all; nameless, it is shown as the translated "client".</summary>
    public static ShopClient Default { get; } = new() { Name = "" };

    public static ShopClient Read(ContentReader r, JsonElement root, string id)
    {
        var d = new ShopClient();
        return new ShopClient
        {
            Name = r.String(root, "name", NameOf(id), ""),
            Skin = r.Color(root, "skin", d.Skin, ""),
            Hair = r.Color(root, "hair", d.Hair, ""),
            HairStyle = r.Enum(root, "hairStyle", d.HairStyle, ""),
            Hat = r.Enum(root, "hat", d.Hat, ""),
            HatColor = r.Color(root, "hatColor", d.HatColor, ""),
            Beard = r.Bool(root, "beard", false, ""),
            Moustache = r.Bool(root, "moustache", false, ""),
            Glasses = r.Bool(root, "glasses", false, ""),
            Shirt = r.Color(root, "shirt", d.Shirt, ""),
            Background = r.Color(root, "background", d.Background, ""),
        };
    }

    // "old-tom" reads as "Old Tom".
    private static string NameOf(string id)
    {
        var words = id.Split('-', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < words.Length; i++) words[i] = char.ToUpperInvariant(words[i][0]) + words[i][1..];
        return words.Length == 0 ? Default.Name : string.Join(' ', words);
    }
}

/// <summary>The hair of a client's portrait.</summary>
public enum ClientHairStyle
{
    Bald,
    Short,
    Long,
    Bun,
    Spiky,
}

/// <summary>What a client wears on the head.</summary>
public enum ClientHat
{
    None,
    Cap,
    Beanie,
    Bowler,
}
