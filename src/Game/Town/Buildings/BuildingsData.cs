using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Core;
using Ostrelle.Game.Town.Looks;

namespace Ostrelle.Game.Town.Buildings;

/// <summary>
/// Price, construction steps, health and colours of every building kind, read from content/town/buildings.json.
/// Every kind always has an entry: a missing or bad value is reported with the file and the field and the built-in
/// value is used instead, so a damaged file never stops the game.
/// </summary>
public sealed class BuildingsData
{
    public const string ContentPath = "town/buildings.json";

    public const int MaxPrice = 100000;
    public const long MaxHealthLimit = 1000000;

    private static readonly BuildingType[] AllTypes = Enum.GetValues<BuildingType>();

    private readonly BuildingData[] _byType = new BuildingData[AllTypes.Length];

    private BuildingsData()
    {
    }

    /// <summary>Warnings written while reading; 0 for a clean file.</summary>
    public int WarningCount { get; private set; }

    /// <summary>The values of one kind.</summary>
    public BuildingData Get(BuildingType type) => _byType[(int)type];

    /// <summary>The shipped file.</summary>
    public static BuildingsData Load(Logger log) => Parse(ContentFiles.ReadText(ContentPath), log);

    /// <summary>Only the built-in values, without reading anything.</summary>
    public static BuildingsData BuiltIn()
    {
        var data = new BuildingsData();
        for (int i = 0; i < AllTypes.Length; i++) data._byType[(int)AllTypes[i]] = Default(AllTypes[i]);
        return data;
    }

    /// <summary>Reads a file's text; null (no file) or broken JSON gives the built-in values, reported.</summary>
    public static BuildingsData Parse(string? json, Logger log)
    {
        var data = new BuildingsData();
        var reader = new ContentReader(ContentPath, log);
        bool listed = false;
        using (var doc = reader.Parse(json))
        {
            if (doc != null)
            {
                foreach (var (item, at) in reader.List(doc.RootElement, "buildings", "", required: true))
                {
                    listed = true;
                    data.ReadEntry(reader, item, at);
                }
            }
        }

        for (int i = 0; i < AllTypes.Length; i++)
        {
            var type = AllTypes[i];
            if (data._byType[(int)type] != null) continue;
            // An unreadable file or list was reported once already; a readable list is told about each gap.
            if (listed) reader.Warn("buildings", $"no entry for {type}; using the built-in values");
            data._byType[(int)type] = Default(type);
        }

        data.WarningCount = reader.WarningCount;
        return data;
    }

    /// <summary>The built-in values of a kind: quick first buildings, later ones a goal.</summary>
    public static BuildingData Default(BuildingType type) => type switch
    {
        BuildingType.Home => new(type, 12, 3, 150, Palette("#f2c48a", "#d9534f", "#8a5a3c", "#ffe08a")),
        BuildingType.WoodGen => new(type, 20, 4, 150, Palette("#c98b4f", "#6d9e3f", "#6b4a2e", "#c0c8d0")),
        BuildingType.Shop => new(type, 30, 5, 120, Palette("#e8b872", "#ff5e7a", "#fff4e0", "#ffd23f")),
        BuildingType.Blacksmith => new(type, 40, 4, 200, Palette("#9aa0a8", "#4a5866", "#5a4030", "#ff8c2e")),
        BuildingType.GachaWheel => new(type, 60, 4, 120, Palette("#7c5cff", "#ffd23f", "#ffffff", "#ff4d7a")),
        BuildingType.ZoneLevel => new(type, 80, 4, 300, Palette("#a8a29a", "#6e6a66", "#8a8378", "#5ee6ff")),
        BuildingType.Hospital => new(type, 60, 6, 200, Palette("#fbfbf7", "#8fc6e8", "#c8ccd2", "#e8333a")),
        BuildingType.WoodGenSlow => new(type, 50, 5, 120, Palette("#b88a5a", "#4f8fbf", "#6b4a2e", "#c0c8d0")),
        BuildingType.Academy => new(type, 50, 5, 200, Palette("#d8c7a0", "#3a5fcd", "#8a7a60", "#ffd23f")),
        BuildingType.SkinShop => new(type, 70, 5, 120, Palette("#ff9ec4", "#b45cff", "#ffffff", "#3ad0a0")),
        BuildingType.PetShop => new(type, 60, 4, 120, Palette("#f5a25a", "#3aa0ff", "#7a4a2a", "#ffffff")),
        _ => new(type, 30, 3, 100, Palette("#e0c090", "#c05040", "#806040", "#ffd040")),
    };

    private static BuildingPalette Palette(string wall, string roof, string trim, string accent) =>
        new(Hex(wall), Hex(roof), Hex(trim), Hex(accent));

    private static Color Hex(string text) => Color.FromHex(text) ?? Color.White;

    // Names only: a number would silently change meaning if the enumeration were renumbered.
    private static bool TryReadType(JsonElement e, out BuildingType type)
    {
        type = default;
        return e.TryGetProperty("type", out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
            && char.IsLetter(s[0]) && Enum.TryParse(s, false, out type) && Enum.IsDefined(type);
    }

    private void ReadEntry(ContentReader reader, JsonElement e, string at)
    {
        if (!reader.IsObject(e, at)) return;
        if (!TryReadType(e, out var type))
        {
            string was = e.TryGetProperty("type", out var raw) ? raw.GetRawText() : "missing";
            reader.Warn(ContentReader.Path(at, "type"), $"expected one of {string.Join(", ", Enum.GetNames<BuildingType>())} (was {was}); entry skipped");
            return;
        }

        if (_byType[(int)type] != null)
        {
            reader.Warn(ContentReader.Path(at, "type"), $"{type} is listed twice; the first entry is kept");
            return;
        }

        var fallback = Default(type);
        int price = reader.Int(e, "price", fallback.Price, 1, MaxPrice, at);
        int steps = reader.Int(e, "steps", Math.Min(fallback.Steps, price), 1, MaxPrice, at);
        if (steps > price)
        {
            // More steps than pieces would leave steps that no piece shows.
            int safe = Math.Min(fallback.Steps, price);
            reader.Warn(ContentReader.Path(at, "steps"), $"{steps} is above the price {price}; using {safe}");
            steps = safe;
        }

        long maxHealth = reader.Int(e, "maxHealth", (int)fallback.MaxHealth, 1, (int)MaxHealthLimit, at);
        var colors = reader.Object(e, "colors", at);
        var palette = fallback.Palette;
        if (colors is { } c)
        {
            string cAt = ContentReader.Path(at, "colors");
            palette = new BuildingPalette(
                reader.Color(c, "wall", palette.Wall, cAt),
                reader.Color(c, "roof", palette.Roof, cAt),
                reader.Color(c, "trim", palette.Trim, cAt),
                reader.Color(c, "accent", palette.Accent, cAt));
        }

        _byType[(int)type] = new BuildingData(type, price, steps, maxHealth, palette);
    }
}
