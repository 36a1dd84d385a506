using System.Numerics;
using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Town.Fences;

/// <summary>One layout of the fence grid: columns (x) and rows (y) of walls.</summary>
public readonly record struct FenceGridSize(int X, int Y);

/// <summary>
/// The fences as authored in content/town/fences.json: where the grid of walls is centred in the town, the widths of
/// a tile, a door and a whole wall, the grid sizes, and a tile's health, damage stages, rebuilding price and growth
/// with the academy. A bad value is named with the file and the field; a neutral one stands in.
/// </summary>
public sealed class FenceData
{
    public const string ContentPath = "town/fences.json";

    public const int MaxStages = 6;

    private readonly List<FenceGridSize> _sizes = new();

    private FenceData()
    {
    }

    /// <summary>The grid's centre in the town.</summary>
    public Vector3 Center { get; private set; }

    public float FenceWidth { get; private set; } = 1f;

    public float DoorWidth { get; private set; } = 1f;

    /// <summary>One wall's length including its corner tile.</summary>
    public float EntireWallWidth { get; private set; } = 7f;

    /// <summary>The grid sizes; never empty.</summary>
    public IReadOnlyList<FenceGridSize> Sizes => _sizes;

    public long TileHealth { get; private set; } = 60;

    /// <summary>Looks a tile goes through as it is hit, the intact one first.</summary>
    public int Stages { get; private set; } = 3;

    /// <summary>Wood a damaged or fallen tile takes to stand whole again.</summary>
    public int WoodToConsume { get; private set; } = 3;

    /// <summary>Percent more health per academy health level.</summary>
    public int HealthUpgradeFactor { get; private set; } = 10;

    /// <summary>The file the values came from, as messages name it.</summary>
    public string FileName { get; private set; } = "";

    public static FenceData Load(Logger log) => Load(BuiltInContent.Instance, new ContentLog(log));

    public static FenceData Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read);

    /// <summary>Reads a file's text as if it were the built-in file.</summary>
    public static FenceData Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read);

    private static FenceData Read(ContentReader reader, JsonElement? root)
    {
        var data = new FenceData { FileName = reader.FileName };
        if (root is { } r)
        {
            data.Center = reader.Vector3(r, "center", data.Center, "", 200f, required: true);
            data.FenceWidth = reader.Float(r, "fenceWidth", data.FenceWidth, 0.2f, 10f, "");
            data.DoorWidth = reader.Float(r, "doorWidth", data.DoorWidth, 0.2f, 10f, "");
            data.EntireWallWidth = reader.Float(r, "entireWallWidth", data.EntireWallWidth, 1f, 60f, "", required: true);
            if (data.EntireWallWidth <= data.FenceWidth)
            {
                reader.Warn("entireWallWidth", $"{data.EntireWallWidth} leaves no room past a tile of {data.FenceWidth}; using {data.FenceWidth + 6f}");
                data.EntireWallWidth = data.FenceWidth + 6f;
            }

            foreach (var (item, at) in reader.List(r, "sizes", "", required: true))
            {
                if (item.ValueKind == JsonValueKind.Array && item.GetArrayLength() == 2 && item[0].ValueKind == JsonValueKind.Number && item[1].ValueKind == JsonValueKind.Number
                    && item[0].TryGetInt32(out int x) && item[1].TryGetInt32(out int y) && x is >= 1 and <= 20 && y is >= 1 and <= 20)
                {
                    data._sizes.Add(new FenceGridSize(x, y));
                }
                else
                {
                    reader.Warn(at, $"expected [columns, rows], each from 1 to 20 (was {ContentReader.Raw(item)}); left out");
                }
            }

            if (reader.Object(r, "tile", "") is { } tile)
            {
                data.TileHealth = reader.Int(tile, "maxHealth", (int)data.TileHealth, 1, 1000000, "tile");
                data.Stages = reader.Int(tile, "stages", data.Stages, 1, MaxStages, "tile");
                data.WoodToConsume = reader.Int(tile, "woodToConsume", data.WoodToConsume, 1, 1000, "tile");
                data.HealthUpgradeFactor = reader.Int(tile, "healthUpgradeFactor", data.HealthUpgradeFactor, 0, 1000, "tile");
            }
        }

        if (data._sizes.Count == 0) data._sizes.Add(new FenceGridSize(2, 2));
        return data;
    }
}
