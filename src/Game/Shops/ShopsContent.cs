using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Pets;
using Ostrelle.Game.Skins;

namespace Ostrelle.Game.Shops;

/// <summary>
/// The authored tuning of the town's shops (content/shops/): the coin shop and its clients (a folder, one file a
/// client), the prize wheel, the prices of the academy, the blacksmith and the hospital, the skins and the pets.
/// </summary>
public sealed class ShopsContent
{
    private ShopsContent(ShopSettings coinShop, Catalogue<ShopClient> clients, GachaSettings wheel, PopupPrices prices, SkinShopSettings skins, PetConfig pets)
    {
        Skins = skins;
        Pets = pets;
        CoinShop = coinShop;
        Clients = clients;
        Wheel = wheel;
        Prices = prices;
    }

    public ShopSettings CoinShop { get; }

    public Catalogue<ShopClient> Clients { get; }

    public GachaSettings Wheel { get; }

    public PopupPrices Prices { get; }

    public SkinShopSettings Skins { get; }

    public PetConfig Pets { get; }

    public static ShopsContent Load(IContentSource source, ContentLog log) => new(
        ShopSettings.Load(source, log),
        Catalogue<ShopClient>.Load(source, ShopClient.Folder, log, ShopClient.Read),
        GachaSettings.Load(source, log),
        PopupPrices.Load(source, log),
        SkinShopSettings.Load(source, log),
        PetConfig.Load(source, log));

    /// <summary>The built-in tuning.</summary>
    public static ShopsContent Load(Logger log) => Load(BuiltInContent.Instance, new ContentLog(log));

    /// <summary>The client at a position of the catalogue, or the stand-in when there is none.</summary>
    public ShopClient ClientAt(int index) => Clients.Count == 0 ? ShopClient.Default : Clients[Math.Clamp(index, 0, Clients.Count - 1)];
}
