/*
 * Turns environment JSON into EnvironmentLayout objects. Load hands the public Read to the
 * catalogue as its per-file callback, while Parse calls it for a single text; both therefore share
 * the same checks and the same fallback cave. The private Read fills the layout in a fixed order,
 * ground first, since the later points are held to that ground. The small helpers below it decide
 * what a bad value becomes: list entries that are no point are skipped, single fields fall back to
 * a default, and points off the ground are moved to its edge.
 */
using System.Numerics;
using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>
/// Reads the level environments, one file each in content/environments/ (the id is the file name). Ground points
/// are written [x, z]. Every value is checked: a bad one is named with its file and field and replaced, and a layout
/// always comes out playable (a cave, portals, walls).
/// </summary>
public static class EnvironmentReader
{
    /// <summary>
    /// The trailing slash matters: paths are made by joining this with an id, and ids by cutting
    /// its length off a path.
    /// </summary>
    public const string Folder = "environments/";

    /// <summary>
    /// Furthest a written point, bounds corners included, may lie from the origin on x or z.
    /// </summary>
    private const float Limit = 60f;
    private const int MaxCaves = 8;

    public static Catalogue<EnvironmentLayout> Load(IContentSource source, ContentLog log)
    {
        var catalogue = Catalogue<EnvironmentLayout>.Load(source, Folder, log, Read);
        if (catalogue.Count == 0) log.Problem(source.NameOf(Folder), "", "no level environments; fight levels cannot be placed");
        return catalogue;
    }

    /// <summary>One file's text as if it were shipped under that id (tests, tools); broken text gives a plain layout.</summary>
    public static EnvironmentLayout Parse(string id, string? json, Logger log, out int warnings)
    {
        var r = new ContentReader(BuiltInContent.Instance.NameOf(Folder + id + ".json"), log);
        string? problem = "missing";
        // The document is disposed on return; the layout holds copied values and no JsonElement,
        // so it can outlive it.
        using var doc = json == null ? null : ContentReader.TryParse(json, out problem);
        EnvironmentLayout layout;
        if (doc != null)
        {
            layout = Read(r, doc.RootElement, id);
        }
        else
        {
            r.Warn("", problem ?? "missing");
            // An undefined element makes Read skip the fields, which leaves the built-in ground
            // and one cave at [0, -20].
            layout = Read(r, default, id);
        }

        warnings = r.WarningCount;
        return layout;
    }

    public static EnvironmentLayout Read(ContentReader r, JsonElement root, string id)
    {
        // Hashes the raw text, so a mere change of spacing counts as a different reading. .NET
        // seeds string hashes per process, so compare the value within one run and do not store
        // it.
        var layout = new EnvironmentLayout { Id = id, Fingerprint = root.ValueKind == JsonValueKind.Object ? root.GetRawText().GetHashCode(StringComparison.Ordinal) : 0 };
        if (root.ValueKind == JsonValueKind.Object) Read(layout, root, r);
        if (layout.Caves.Count == 0)
        {
            // Warns only when the field is there but gave no cave, for example an empty list.
            if (root.ValueKind == JsonValueKind.Object && ContentReader.Has(root, "caves")) r.Warn("caves", "no caves; one stands at the far end");
            // Four units in from the far edge, its mouth towards +z: a BoundsMin.Z of -24 puts it
            // at z -20. An x of 0 is on the ground whatever the file says, because the bounds are
            // made to hold the start.
            layout.Caves.Add(new GroundPlacement(new Vector3(0f, 0f, layout.BoundsMin.Z + 4f), 0f));
        }

        return layout;
    }

    private static void Read(EnvironmentLayout layout, JsonElement root, ContentReader r)
    {
        // The ground must be settled before any other field, because Inside and Contains test
        // against it.
        if (r.Object(root, "bounds", "") is { } bounds)
        {
            var min = Point(bounds, "min", layout.BoundsMin, "bounds", r);
            var max = Point(bounds, "max", layout.BoundsMax, "bounds", r);
            // The corners are taken as a pair or not at all: a min x of 20 with the default max x
            // of 16 drops both, even if the rest is good.
            if (min.X < max.X && min.Z < max.Z) (layout.BoundsMin, layout.BoundsMax) = (min, max);
            else r.Warn("bounds", "min must be below max on x and z; using the built-in ground");
        }

        if (!layout.Contains(EnvironmentLayout.PlayerStart))
        {
            r.Warn("bounds", $"the lumberjack's start {Show(EnvironmentLayout.PlayerStart)} lies outside; the ground is widened to hold it");
            // Grows the ground to 3 units beyond the start and never shrinks it: a max z of 5
            // becomes 11, while a min z of -24 stays.
            layout.BoundsMin = Vector3.Min(layout.BoundsMin, EnvironmentLayout.PlayerStart - new Vector3(3f, 0f, 3f));
            layout.BoundsMax = Vector3.Max(layout.BoundsMax, EnvironmentLayout.PlayerStart + new Vector3(3f, 0f, 3f));
        }

        foreach (var (cave, at) in r.List(root, "caves", "", required: true))
        {
            if (!r.IsObject(cave, at)) continue;
            // Counts the caves accepted so far, so entries that are not objects use up no place.
            // The ninth good one ends the loop with a single warning.
            if (layout.Caves.Count == MaxCaves)
            {
                r.Warn(at, $"more than {MaxCaves} caves; the rest are left out");
                break;
            }

            layout.Caves.Add(new GroundPlacement(Inside(layout, Point(cave, "at", Vector3.Zero, at, r), at + ".at", r), r.Float(cave, "yaw", 0f, -360f, 360f, at)));
        }

        foreach (var (slot, at) in r.List(root, "towerSlots", "")) AddTower(layout, layout.TowerSlots, layout.TowerSlotKinds, slot, at, r);
        foreach (var (tower, at) in r.List(root, "towers", "")) AddTower(layout, layout.Towers, layout.TowerKinds, tower, at, r);
        foreach (var (tree, at) in r.List(root, "trees", "")) AddPoint(layout, layout.Trees, tree, at, r);
        foreach (var (fence, at) in r.List(root, "fences", ""))
        {
            if (!r.IsObject(fence, at)) continue;
            layout.Fences.Add(new FencePlacement(Inside(layout, Point(fence, "at", Vector3.Zero, at, r), at + ".at", r),
                r.Float(fence, "yaw", 0f, -360f, 360f, at), r.Float(fence, "length", 4f, 1f, 30f, at)));
        }

        foreach (var (piece, at) in r.List(root, "scenery", ""))
        {
            if (!r.IsObject(piece, at)) continue;
            // Unlike the other placements, decoration is not passed through Inside, so it may
            // stand beyond the ground's edge.
            layout.Scenery.Add(new SceneryPlacement(r.Enum(piece, "kind", SceneryKind.Bush, at, required: true), Point(piece, "at", Vector3.Zero, at, r),
                r.Float(piece, "yaw", 0f, -360f, 360f, at), r.Float(piece, "size", 1f, 0.2f, 6f, at)));
        }

        // The defaults go through Inside too: on ground that ends at z 10, an unwritten portal at
        // z 13 is moved to z 10, with a warning.
        layout.TownPortal = Inside(layout, Point(root, "townPortal", layout.TownPortal, "", r), "townPortal", r);
        layout.LevelPortal = Inside(layout, Point(root, "levelPortal", layout.LevelPortal, "", r), "levelPortal", r);
        ReadPoints(layout, root, "gardenKeepers", layout.GardenKeepers, r);
        ReadPoints(layout, root, "beavers", layout.Beavers, r);
        ReadPoints(layout, root, "rocks", layout.Rocks, r);
        if (r.Object(root, "puddles", "") is { } puddles)
        {
            foreach (var (place, at) in r.List(puddles, "places", "puddles"))
            {
                if (!r.IsObject(place, at)) continue;
                var scale = r.Vector3(place, "scale", Vector3.One, at, 8f);
                // One bad part discards the whole scale: [2, 0, 2] becomes [1, 1, 1], not [2, 1,
                // 2].
                if (scale.X <= 0f || scale.Y <= 0f || scale.Z <= 0f)
                {
                    r.Warn(at + ".scale", "every part must be above 0; using [1, 1, 1]");
                    scale = Vector3.One;
                }

                layout.Puddles.Places.Add(new PuddlePlace(Inside(layout, Point(place, "at", Vector3.Zero, at, r), at + ".at", r), scale));
            }

            // Read after the places, since the cap is the number of places accepted, not the
            // number written.
            layout.Puddles.Count = Count(puddles, "puddles", layout.Puddles.Places.Count, r);
        }
    }

    private static void ReadPoints(EnvironmentLayout layout, JsonElement root, string field, PlaceholderSet<Vector3> into, ContentReader r)
    {
        if (r.Object(root, field, "") is not { } set) return;
        foreach (var (place, at) in r.List(set, "places", field)) AddPoint(layout, into.Places, place, at, r);
        into.Count = Count(set, field, into.Places.Count, r);
    }

    // More extras than places would put two on one spot: the count is held to the places.
    private static int Count(JsonElement set, string field, int places, ContentReader r)
    {
        // Without a written count the fallback is 0, so places alone bring no extras. A count of 5
        // with 3 places gives 3.
        int count = r.Int(set, "count", 0, 0, 100, field);
        if (count <= places) return count;
        r.Warn(field + ".count", $"{count} is more than the {places} places; using {places}");
        return places;
    }

    // A tower or slot is [x, z] (an archer tower) or { "at": [x, z], "kind": "Cannon" }.
    private static void AddTower(EnvironmentLayout layout, List<Vector3> into, List<TowerType> kinds, JsonElement e, string at, ContentReader r)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            int before = into.Count;
            AddPoint(layout, into, e, at, r);
            // Positions and kinds are matched by index, so a kind is added only if AddPoint really
            // added a position. A skipped point that still left a kind would shift the kinds of
            // all later towers.
            if (into.Count > before) kinds.Add(TowerType.Archer);
            return;
        }

        if (!e.TryGetProperty("at", out var point) || !TryPoint(point, out var p))
        {
            r.Warn(ContentReader.Path(at, "at"), $"expected [x, z] within ±{Limit}; skipped");
            return;
        }

        into.Add(Inside(layout, p, at + ".at", r));
        kinds.Add(r.Enum(e, "kind", TowerType.Archer, at));
    }

    private static void AddPoint(EnvironmentLayout layout, List<Vector3> into, JsonElement e, string at, ContentReader r)
    {
        if (TryPoint(e, out var p)) into.Add(Inside(layout, p, at, r));
        else r.Warn(at, $"expected [x, z] within ±{Limit} (was {Raw(e)}); skipped");
    }

    private static Vector3 Point(JsonElement parent, string field, Vector3 fallback, string at, ContentReader r)
    {
        // An absent or null field takes the fallback silently; only a value that is written but
        // unusable is warned about.
        if (parent.ValueKind != JsonValueKind.Object || !parent.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (TryPoint(v, out var p)) return p;
        r.Warn(ContentReader.Path(at, field), $"expected [x, z] within ±{Limit} (was {Raw(v)}); using {Show(fallback)}");
        return fallback;
    }

    private static bool TryPoint(JsonElement e, out Vector3 point)
    {
        point = default;
        // Exactly two entries are needed: [3, -12] becomes (3, 0, -12), while [3, 0, -12] is
        // refused. On refusal the point stays zero, so callers must check the result first.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) return false;
        if (!e[0].TryGetDouble(out double x) || !e[1].TryGetDouble(out double z)) return false;
        if (!double.IsFinite(x) || !double.IsFinite(z) || Math.Abs(x) > Limit || Math.Abs(z) > Limit) return false;
        point = new Vector3((float)x, 0f, (float)z);
        return true;
    }

    // Outside the walls nothing can reach it, and nothing it sends out can come in.
    private static Vector3 Inside(EnvironmentLayout layout, Vector3 p, string at, ContentReader r)
    {
        if (layout.Contains(p)) return p;
        // Each axis is clamped by itself: on the built-in ground [20, 5] moves to [16, 5].
        var inside = Vector3.Clamp(p, layout.BoundsMin, layout.BoundsMax);
        r.Warn(at, $"{Show(p)} lies outside the ground; moved to {Show(inside)}");
        return inside;
    }

    private static string Show(Vector3 p) => $"[{p.X:0.##}, {p.Z:0.##}]";

    private static string Raw(JsonElement e)
    {
        string raw = e.GetRawText();
        // Keeps a warning short: a text over 60 characters is cut to 57 plus three dots, 60 in
        // all.
        return raw.Length > 60 ? raw[..57] + "..." : raw;
    }
}
