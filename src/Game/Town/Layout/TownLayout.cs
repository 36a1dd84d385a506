using System.Numerics;
using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core;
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

/// <summary>
/// The town as authored in content/town/town.json: where every building, tree and area piece
/// stands, the spawn points and the camera's moves. Every value is checked; a bad one is named and replaced.
/// </summary>
public sealed class TownLayout
{
    public const string ContentPath = "town/town.json";

    public readonly Dictionary<BuildingType, BuildingPlacement> Buildings = new();
    public readonly List<Vector3> Trees = new();
    public readonly List<List<AreaObjectPlacement>> Areas = new();

    /// <summary>Scenery that stays whatever the area.</summary>
    public readonly List<AreaObjectPlacement> Decor = new();
    public readonly List<PositionRotationPair> HomeCameraTranslations = new();

    public Vector3 FirstTimeSpawnPoint { get; private set; } = new(0f, 0f, 9f);
    public Vector3 ReturnPoint { get; private set; } = new(0f, 0f, 3f);
    public Vector3 WoodPile { get; private set; } = new(-2.5f, 0f, 4f);

    /// <summary>Where the "chop a tree" hint hangs, over a tree a new player sees first.</summary>
    public Vector3 CutTreeHint { get; private set; } = new(4.5f, 0f, 8.5f);
    public Vector3 BoundsMin { get; private set; } = new(-20f, 0f, -46f);
    public Vector3 BoundsMax { get; private set; } = new(20f, 0f, 15f);
    public float CameraDelay { get; private set; } = 3f;
    public float ZoomOutDuration { get; private set; } = 0.8f;
    public bool LightGuides { get; private set; } = true;

    /// <summary>Problems found while reading (0 for a clean file).</summary>
    public int WarningCount { get; private set; }

    public static TownLayout Load(Logger log) => Parse(ContentFiles.ReadText(ContentPath), log);

    public static TownLayout Parse(string? json, Logger log)
    {
        var layout = new TownLayout();
        var reader = new ContentReader(ContentPath, log);
        bool parsed;
        using (var doc = reader.Parse(json))
        {
            parsed = doc != null;
            if (doc != null) layout.Read(doc.RootElement, reader);
        }

        layout.FillGaps(reader, reportMissing: parsed);
        layout.WarningCount = reader.WarningCount;
        return layout;
    }

    /// <summary>Where a building stands; every type has a place after loading.</summary>
    public BuildingPlacement PlacementOf(BuildingType type) => Buildings[type];

    private void Read(JsonElement root, ContentReader r)
    {
        if (!r.IsObject(root, "")) return;
        FirstTimeSpawnPoint = r.Vector3(root, "firstTimeSpawnPoint", FirstTimeSpawnPoint, "", 200f);
        ReturnPoint = r.Vector3(root, "returnPoint", ReturnPoint, "", 200f);
        WoodPile = r.Vector3(root, "woodPile", WoodPile, "", 200f);
        CutTreeHint = r.Vector3(root, "cutTreeHint", CutTreeHint, "", 200f);
        LightGuides = r.Bool(root, "lightGuides", LightGuides, "");
        ReadBuildings(root, r);
        foreach (var (tree, at) in r.List(root, "trees", ""))
        {
            if (tree.ValueKind == JsonValueKind.Array && tree.GetArrayLength() == 2 && tree[0].TryGetDouble(out double x) && tree[1].TryGetDouble(out double z)
                && Math.Abs(x) <= 200 && Math.Abs(z) <= 200)
            {
                Trees.Add(new Vector3((float)x, 0f, (float)z));
            }
            else
            {
                r.Warn(at, $"expected [x, z] within ±200 (was {tree.GetRawText()}); skipped");
            }
        }

        foreach (var (area, at) in r.List(root, "areas", "", required: true))
        {
            var pack = new List<AreaObjectPlacement>();
            Areas.Add(pack);
            if (r.IsObject(area, at)) ReadObjects(area, "objects", at, pack, r);
        }

        ReadObjects(root, "decor", "", Decor, r);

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

    private void ReadBuildings(JsonElement root, ContentReader r)
    {
        foreach (var (b, at) in r.List(root, "buildings", "", required: true))
        {
            if (!r.IsObject(b, at)) continue;
            var type = r.Enum(b, "type", BuildingType.Home, at, required: true);
            if (Buildings.ContainsKey(type))
            {
                r.Warn(at + ".type", $"{type} is placed twice; the first placement is kept");
                continue;
            }

            Buildings[type] = new BuildingPlacement(type, r.Vector3(b, "position", Vector3.Zero, at, 200f), r.Float(b, "yaw", 0f, -360f, 360f, at));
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
