using System.Text.Json;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.UI.Settings;

/// <summary>The colours of the settings and credits popups: the card's main colour and the secondary one of its buttons.</summary>
public sealed record SettingsThemeData(Color MainColor, Color SecondaryColor)
{
    /// <summary>The content folder of the themes; the first file in name order is the theme.</summary>
    public const string Folder = "settings/themes/";

    public static readonly SettingsThemeData Neutral = new(Color.FromBytes(28, 36, 54, 240), Color.FromBytes(255, 202, 58));

    public static SettingsThemeData Read(ContentReader reader, JsonElement root, string id) =>
        new(reader.Color(root, "mainColor", Neutral.MainColor, ""), reader.Color(root, "secondaryColor", Neutral.SecondaryColor, ""));
}
