using System.Numerics;
using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.CameraMoves;

namespace Ostrelle.Game.Town.Layout;

/// <summary>Where one building stands.</summary>
public readonly record struct BuildingPlacement(BuildingType Type, Vector3 Position, float Yaw);

/// <summary>Scenery that belongs to one town area.</summary>
public enum AreaObjectKind
{
    Barrier,
    Lantern,
    Flowers,
    Banner,
    Shrubs,
}

/// <summary>One piece of an area's scenery.</summary>
public readonly record struct AreaObjectPlacement(AreaObjectKind Kind, Vector3 Position, float Yaw);

/// <summary>Where one town tower stands.</summary>
public readonly record struct TowerPlacement(Vector3 Position, float Yaw);

/// <summary>
/// A set of the town's towers that a home level switches on together: its name (the unlocks name it), the tower kind
/// (by the kind's name), the translation key of what the players call them, and where each stands.
/// </summary>
public sealed record TownTowerSet(string Name, string Kind, string NameKey, IReadOnlyList<TowerPlacement> Towers, string At);

/// <summary>
/// The town as authored in content/town/town.json: where every building, tree and area piece
/// stands, the spawn points and the camera's moves. Every value is checked; a bad one is named and a neutral one
/// stands in (the origin for a point, no delay for the camera, a building at the east edge, a ring of trees).
/// </summary>
public sealed class TownLayout
{
    public const string ContentPath = "town/town.json";

    // The ground a town without limits of its own gets.
    private const float NeutralHalfSize = 50f;

    public readonly Dictionary<BuildingType, BuildingPlacement> Buildings = new();
    private readonly HashSet<BuildingType> _placed = new();
    public readonly List<Vector3> Trees = new();
    public readonly List<List<AreaObjectPlacement>> Areas = new();

    /// <summary>Scenery that stays whatever the area.</summary>
    public readonly List<AreaObjectPlacement> Decor = new();
    public readonly List<PositionRotationPair> HomeCameraTranslations = new();

    /// <summary>The town's tower sets, in file order.</summary>
    public readonly List<TownTowerSet> TowerSets = new();

    public Vector3 FirstTimeSpawnPoint { get; private set; }
    public Vector3 ReturnPoint { get; private set; }
    public Vector3 WoodPile { get; private set; }

    /// <summary>Where the "chop a tree" hint hangs, over a tree a new player sees first.</summary>
    public Vector3 CutTreeHint { get; private set; }
    public Vector3 BoundsMin { get; private set; } = new(-NeutralHalfSize, 0f, -NeutralHalfSize);
    public Vector3 BoundsMax { get; private set; } = new(NeutralHalfSize, 0f, NeutralHalfSize);

    /// <summary>Seconds of each pause in the camera's visit to a new building.</summary>
    public float CameraDelay { get; private set; } = 3f;
    public float ZoomOutDuration { get; private set; } = 0.5f;
    public bool LightGuides { get; private set; } = true;

    /// <summary>How many areas the file describes (the town always has at least three).</summary>
    public int AuthoredAreaCount { get; private set; }

    /// <summary>Problems found while reading (0 for a clean file).</summary>
    public int WarningCount { get; private set; }

    /// <summary>The file the layout came from, as messages name it.</summary>
    public string FileName { get; private set; } = "";

    /// <summary>The built-in layout.</summary>
    public static TownLayout Load(Logger log) => Load(BuiltInContent.Instance, new ContentLog(log));

    public static TownLayout Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read);

    /// <summary>Reads a file's text as if it were the built-in layout.</summary>
    public static TownLayout Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read);

    private static TownLayout Read(ContentReader reader, JsonElement? root)
    {
        var layout = new TownLayout { FileName = reader.FileName };
        if (root is { } r) layout.Read(r, reader);
        layout.FillGaps(reader, reportMissing: root != null);
        layout.WarningCount = reader.WarningCount;
        return layout;
    }

    /// <summary>True when the file places the building itself (not the stand-in spot at the east edge).</summary>
    public bool IsPlaced(BuildingType type) => _placed.Contains(type);

    /// <summary>The tower set of that name, or null.</summary>
    public TownTowerSet? TowerSet(string name) => TowerSets.Find(t => t.Name == name);

    /// <summary>Where a building stands; every type has a place after loading.</summary>
    public BuildingPlacement PlacementOf(BuildingType type) => Buildings[type];

    private void Read(JsonElement root, ContentReader r)
    {
        FirstTimeSpawnPoint = r.Vector3(root, "firstTimeSpawnPoint", FirstTimeSpawnPoint, "", 200f, required: true);
        ReturnPoint = r.Vector3(root, "returnPoint", ReturnPoint, "", 200f, required: true);
        WoodPile = r.Vector3(root, "woodPile", WoodPile, "", 200f, required: true);
        CutTreeHint = r.Vector3(root, "cutTreeHint", CutTreeHint, "", 200f, required: true);
        LightGuides = r.Bool(root, "lightGuides", LightGuides, "");
        ReadBuildings(root, r);
        foreach (var (tree, at) in r.List(root, "trees", ""))
        {
            // TryGetDouble throws on a non-number, so the kinds are checked first.
            if (tree.ValueKind == JsonValueKind.Array && tree.GetArrayLength() == 2 && tree[0].ValueKind == JsonValueKind.Number && tree[1].ValueKind == JsonValueKind.Number
                && tree[0].TryGetDouble(out double x) && tree[1].TryGetDouble(out double z) && Math.Abs(x) <= 200 && Math.Abs(z) <= 200)
            {
                Trees.Add(new Vector3((float)x, 0f, (float)z));
            }
            else
            {
                r.Warn(at, $"expected [x, z] within ±200 (was {ContentReader.Raw(tree)}); skipped");
            }
        }

        foreach (var (area, at) in r.List(root, "areas", "", required: true))
        {
            var pack = new List<AreaObjectPlacement>();
            Areas.Add(pack);
            AuthoredAreaCount++;
            if (r.IsObject(area, at)) ReadObjects(area, "objects", at, pack, r);
        }

        ReadObjects(root, "decor", "", Decor, r);
        ReadTowerSets(root, r);

        if (r.Object(root, "bounds", "") is { } bounds)
        {
            var min = r.Vector3(bounds, "min", BoundsMin, "bounds", 500f);
            var max = r.Vector3(bounds, "max", BoundsMax, "bounds", 500f);
            if (min.X < max.X && min.Z < max.Z)
            {
                BoundsMin = min;
                BoundsMax = max;
            }
            else
            {
                r.Warn("bounds", "min must be below max on x and z; using the built-in limits");
            }
        }

        if (r.Object(root, "camera", "") is { } camera)
        {
            CameraDelay = r.Float(camera, "delay", CameraDelay, 0f, 30f, "camera");
            ZoomOutDuration = r.Float(camera, "zoomOutDuration", ZoomOutDuration, 0f, 10f, "camera");
            foreach (var (pose, at) in r.List(camera, "homeTranslations", "camera"))
            {
                if (!r.IsObject(pose, at)) continue;
                HomeCameraTranslations.Add(new PositionRotationPair(r.Vector3(pose, "position", new Vector3(0f, 15f, 16f), at, 500f), r.Vector3(pose, "rotation", new Vector3(-42f, 0f, 0f), at, 360f)));
            }
        }
    }

    private static void ReadObjects(JsonElement parent, string field, string at, List<AreaObjectPlacement> into, ContentReader r)
    {
        foreach (var (obj, objAt) in r.List(parent, field, at))
        {
            if (!r.IsObject(obj, objAt)) continue;
            into.Add(new AreaObjectPlacement(
                r.Enum(obj, "kind", AreaObjectKind.Lantern, objAt, required: true),
                r.Vector3(obj, "position", Vector3.Zero, objAt, 200f),
                r.Float(obj, "yaw", 0f, -360f, 360f, objAt)));
        }
    }

    private void ReadTowerSets(JsonElement root, ContentReader r)
    {
        foreach (var (set, at) in r.List(root, "towerSets", ""))
        {
            if (!r.IsObject(set, at)) continue;
            string name = r.String(set, "set", "", at, required: true);
            if (name.Length == 0) continue;
            if (TowerSet(name) != null)
            {
                r.Warn(ContentReader.Path(at, "set"), $"'{name}' is listed twice; the first is kept");
                continue;
            }

            var towers = new List<TowerPlacement>();
            foreach (var (tower, towerAt) in r.List(set, "towers", at, required: true))
            {
                if (!r.IsObject(tower, towerAt)) continue;
                towers.Add(new TowerPlacement(r.Vector3(tower, "position", Vector3.Zero, towerAt, 200f, required: true), r.Float(tower, "yaw", 0f, -360f, 360f, towerAt)));
            }

            TowerSets.Add(new TownTowerSet(name, r.String(set, "kind", "Cannon", at, required: true), r.String(set, "nameKey", "", at), towers, at));
        }
    }

    private void ReadBuildings(JsonElement root, ContentReader r)
    {
        foreach (var (b, at) in r.List(root, "buildings", "", required: true))
        {
            if (!r.IsObject(b, at)) continue;
            if (!r.TryEnum(b, "type", at, "skipped", out BuildingType type)) continue;
            if (Buildings.ContainsKey(type))
            {
                r.Warn(ContentReader.Path(at, "type"), $"{type} is placed twice; the first placement is kept");
                continue;
            }

            Buildings[type] = new BuildingPlacement(type, r.Vector3(b, "position", Vector3.Zero, at, 200f, required: true), r.Float(b, "yaw", 0f, -360f, 360f, at));
            _placed.Add(type);
        }
    }

    // A missing placement must not leave the town without a way forward.
    private void FillGaps(ContentReader r, bool reportMissing)
    {
        int spare = 0;
        foreach (var type in System.Enum.GetValues<BuildingType>())
        {
            if (Buildings.ContainsKey(type)) continue;
            if (reportMissing) r.Warn("buildings", $"no placement for {type}; it stands at the east edge");
            Buildings[type] = new BuildingPlacement(type, new Vector3(16f, 0f, 8f - spare * 7f), -90f);
            spare++;
        }

        if (Trees.Count == 0)
        {
            // Without trees nothing can be built: a ring of them around the start keeps the town playable.
            if (reportMissing) r.Warn("trees", "no trees; a ring of them stands around the start");
            for (int i = 0; i < 8; i++)
            {
                float angle = i * MathF.Tau / 8f;
                Trees.Add(FirstTimeSpawnPoint + new Vector3(MathF.Cos(angle) * 5f, 0f, MathF.Sin(angle) * 5f));
            }
        }

        while (Areas.Count < 3) Areas.Add(new List<AreaObjectPlacement>());
        if (HomeCameraTranslations.Count == 0)
        {
            var home = Buildings[BuildingType.Home].Position;
            HomeCameraTranslations.Add(new PositionRotationPair(home + new Vector3(0f, 14f, 15f), new Vector3(-42f, 0f, 0f)));
        }
    }
}
