using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Town.Looks;

namespace Ostrelle.Game.Town.Buildings;

/// <summary>
/// Price, construction steps, health and colours of every building kind, read from content/town/buildings.json.
/// Every kind always has an entry: a bad value is reported with the file and the field and a neutral value stands
/// in (a kind the file leaves out gets neutral values throughout), so a damaged file never stops the game.
/// </summary>
public sealed class BuildingsData
{
    public const string ContentPath = "town/buildings.json";

    public const int MaxPrice = 100000;
    public const long MaxHealthLimit = 1000000;

    private static readonly BuildingType[] AllTypes = Enum.GetValues<BuildingType>();

    // Plain grey and a modest price: obviously unauthored, still buildable.
    private static readonly BuildingPalette NeutralPalette = new(Color.FromBytes(200, 200, 200), Color.FromBytes(130, 130, 130), Color.FromBytes(90, 90, 90), Color.FromBytes(240, 240, 240));
    private const int NeutralPrice = 10;
    private const int NeutralSteps = 1;
    private const int NeutralHealth = 100;

    private readonly BuildingData[] _byType = new BuildingData[AllTypes.Length];
    private readonly bool[] _listed = new bool[AllTypes.Length];

    private BuildingsData()
    {
    }

    /// <summary>Warnings written while reading; 0 for a clean file.</summary>
    public int WarningCount { get; private set; }

    /// <summary>The file the values came from, as messages name it.</summary>
    public string FileName { get; private set; } = "";

    /// <summary>The values of one kind.</summary>
    public BuildingData Get(BuildingType type) => _byType[(int)type];

    /// <summary>True when the file has an entry of its own for the kind (not neutral stand-ins).</summary>
    public bool IsListed(BuildingType type) => _listed[(int)type];

    /// <summary>The values a kind gets when the file says nothing usable about it.</summary>
    public static BuildingData Neutral(BuildingType type) => new(type, NeutralPrice, NeutralSteps, NeutralHealth, NeutralPalette);

    /// <summary>The built-in file.</summary>
    public static BuildingsData Load(Logger log) => Load(BuiltInContent.Instance, new ContentLog(log));

    public static BuildingsData Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read);

    /// <summary>Reads a file's text as if it were the built-in file.</summary>
    public static BuildingsData Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read);

    private static BuildingsData Read(ContentReader reader, JsonElement? root)
    {
        var data = new BuildingsData { FileName = reader.FileName };
        bool listed = false;
        if (root is { } r)
        {
            foreach (var (item, at) in reader.List(r, "buildings", "", required: true))
            {
                listed = true;
                data.ReadEntry(reader, item, at);
            }
        }

        for (int i = 0; i < AllTypes.Length; i++)
        {
            var type = AllTypes[i];
            if (data._byType[(int)type] != null) continue;
            // An unreadable file or list was reported once already; a readable list is told about each gap.
            if (listed) reader.Warn("buildings", $"no entry for {type}; using neutral values (price {NeutralPrice}, {NeutralSteps} step, health {NeutralHealth})");
            data._byType[(int)type] = Neutral(type);
        }

        data.WarningCount = reader.WarningCount;
        return data;
    }

    private void ReadEntry(ContentReader reader, JsonElement e, string at)
    {
        if (!reader.IsObject(e, at)) return;
        if (!reader.TryEnum(e, "type", at, "entry skipped", out BuildingType type)) return;

        if (_byType[(int)type] != null)
        {
            reader.Warn(ContentReader.Path(at, "type"), $"{type} is listed twice; the first entry is kept");
            return;
        }

        int price = reader.Int(e, "price", NeutralPrice, 1, MaxPrice, at, required: true);
        int steps = reader.Int(e, "steps", Math.Min(NeutralSteps, price), 1, MaxPrice, at, required: true);
        if (steps > price)
        {
            // More steps than pieces would leave steps that no piece shows.
            int safe = Math.Min(NeutralSteps, price);
            reader.Warn(ContentReader.Path(at, "steps"), $"{steps} is above the price {price}; using {safe}");
            steps = safe;
        }

        long maxHealth = reader.Int(e, "maxHealth", NeutralHealth, 1, (int)MaxHealthLimit, at, required: true);
        var palette = NeutralPalette;
        if (reader.Object(e, "colors", at) is { } c)
        {
            string cAt = ContentReader.Path(at, "colors");
            palette = new BuildingPalette(
                reader.Color(c, "wall", palette.Wall, cAt),
                reader.Color(c, "roof", palette.Roof, cAt),
                reader.Color(c, "trim", palette.Trim, cAt),
                reader.Color(c, "accent", palette.Accent, cAt));
        }

        _byType[(int)type] = new BuildingData(type, price, steps, maxHealth, palette);
        _listed[(int)type] = true;
    }
}
