using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.Shops;

/// <summary>
/// A client's portrait, flat shapes on the shop panel: every hair style and hat is built once, and showing a client
/// colours the face and shirt and shows only that client's hair, hat, beard and glasses.
/// </summary>
public sealed class ClientPortrait : Component
{
    // Scene wiring, set by the HUD's builder.
    internal UIImage? Background;
    internal UIImage? Face;
    internal UIImage? Neck;
    internal UIImage? Shirt;
    internal readonly Dictionary<ClientHairStyle, UIImage[]> Hair = new();
    internal readonly Dictionary<ClientHat, UIImage[]> Hats = new();
    internal UIImage[] Beard = Array.Empty<UIImage>();
    internal UIImage[] Moustache = Array.Empty<UIImage>();
    internal UIImage[] Glasses = Array.Empty<UIImage>();

    /// <summary>The client shown, or null before the first.</summary>
    public ShopClient? Client { get; private set; }

    public void Show(ShopClient client)
    {
        Client = client;
        if (Background != null) Background.Color = client.Background;
        if (Face != null) Face.Color = client.Skin;
        if (Neck != null) Neck.Color = client.Skin;
        if (Shirt != null) Shirt.Color = client.Shirt;
        foreach (var (style, parts) in Hair) Paint(parts, style == client.HairStyle, client.Hair);
        foreach (var (hat, parts) in Hats) Paint(parts, hat == client.Hat, client.HatColor);
        Paint(Beard, client.Beard, client.Hair);
        Paint(Moustache, client.Moustache, client.Hair);
        Paint(Glasses, client.Glasses, null);
    }

    private static void Paint(UIImage[] parts, bool shown, Engine.Mathematics.Color? color)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].GameObject.SetActive(shown);
            if (shown && color is { } c) parts[i].Color = c;
        }
    }
}
