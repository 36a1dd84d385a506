using System.Numerics;
using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Presentation;

/// <summary>
/// The camera's authored values from content/camera/camera.json. Every value is checked: a bad one is reported with
/// the file and the field and the camera's own default stands in (one plain offset for a missing section), so a
/// damaged file still gives a working camera.
/// </summary>
public sealed class CameraSettings
{
    public const string ContentPath = "camera/camera.json";

    public const int SectionColumns = 2;
    public const int SectionRows = 3;

    public Vector3 InitialOffset = new(0f, 6f, 12f);
    public float InitialAngle = 20f;
    public float InGameAngle = 45f;
    public float SmoothTime = 0.25f;
    public Vector3 PlayerBoundsSize = new(14f, 0f, 14f);
    public Bounds TownLimits = new(new Vector3(-22f, -20f, -48f), new Vector3(22f, 20f, 16f));
    public Bounds LevelLimits = new(new Vector3(-30f, -20f, -30f), new Vector3(30f, 20f, 30f));

    /// <summary>One section per grid cell, in the order x then y.</summary>
    public readonly List<SectionInfo> Sections = new();

    /// <summary>The offset of a section the file does not give: high and far enough for any box of the grid.</summary>
    public static readonly Vector3 NeutralOffset = new(0f, -30f, -32f);

    /// <summary>The built-in settings.</summary>
    public static CameraSettings Load(Logger log) => Load(BuiltInContent.Instance, new ContentLog(log));

    public static CameraSettings Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read);

    /// <summary>Reads settings from text as if it were the built-in file.</summary>
    public static CameraSettings Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read);

    private static CameraSettings Read(ContentReader reader, JsonElement? file)
    {
        var settings = new CameraSettings();
        if (file is not { } root)
        {
            settings.FillMissingSections(reader, quiet: true);
            return settings;
        }

        settings.InitialOffset = reader.Vector3(root, "initialOffset", settings.InitialOffset, "", limit: 200f);
        settings.InitialAngle = reader.Float(root, "initialAngle", settings.InitialAngle, 0f, 89f, "");
        settings.InGameAngle = reader.Float(root, "inGameAngle", settings.InGameAngle, 1f, 89f, "");
        settings.SmoothTime = reader.Float(root, "smoothTime", settings.SmoothTime, 0.01f, 5f, "");
        settings.PlayerBoundsSize = ReadBoxSize(reader, root, settings.PlayerBoundsSize);
        settings.TownLimits = ReadLimits(reader, root, "townLimits", settings.TownLimits);
        settings.LevelLimits = ReadLimits(reader, root, "levelLimits", settings.LevelLimits);
        settings.ReadSections(reader, root);
        return settings;
    }

    /// <summary>The offset authored for a cell, or the neutral one.</summary>
    public Vector3 OffsetAt(int x, int y)
    {
        for (int i = 0; i < Sections.Count; i++)
        {
            if (Sections[i].Index == new SectionIndex(x, y)) return Sections[i].Offset;
        }

        return NeutralOffset;
    }

    /// <summary>Hands the values to the camera's components; the follower must not have run yet.</summary>
    public void ApplyTo(CameraFollower follower, CameraFollowSectionProvider provider)
    {
        follower.InitialOffset = InitialOffset;
        follower.InitialAngle = InitialAngle;
        follower.InGameAngle = InGameAngle;
        follower.SmoothTime = SmoothTime;
        follower.PlayerBounds = Bounds.FromCenterSize(Vector3.Zero, PlayerBoundsSize);
        follower.TownBounds = TownLimits;
        follower.LevelBounds = LevelLimits;
        provider.Sections.Clear();
        for (int i = 0; i < Sections.Count; i++)
        {
            var index = Sections[i].Index;
            provider.AddSection(index.X, index.Y).Offset = Sections[i].Offset;
        }
    }

    private static Vector3 ReadBoxSize(ContentReader reader, JsonElement root, Vector3 fallback)
    {
        var size = reader.Vector3(root, "playerBounds", fallback, "", limit: 200f);
        if (size.X >= 1f && size.Z >= 1f && size.Y >= 0f) return size;
        reader.Warn("playerBounds", $"the box needs a width and depth of at least 1 and no negative height (was [{size.X}, {size.Y}, {size.Z}]); using [{fallback.X}, {fallback.Y}, {fallback.Z}]");
        return fallback;
    }

    private static Bounds ReadLimits(ContentReader reader, JsonElement root, string field, Bounds fallback)
    {
        if (reader.Object(root, field, "") is not { } limits) return fallback;
        var min = reader.Vector3(limits, "min", fallback.Min, field);
        var max = reader.Vector3(limits, "max", fallback.Max, field);
        if (min.X < max.X && min.Y <= max.Y && min.Z < max.Z) return new Bounds(min, max);
        reader.Warn(field, $"min must lie below max on every axis (was [{min.X}, {min.Y}, {min.Z}] to [{max.X}, {max.Y}, {max.Z}]); using the built-in limits");
        return fallback;
    }

    private void ReadSections(ContentReader reader, JsonElement root)
    {
        foreach (var (item, at) in reader.List(root, "sections", "", required: true))
        {
            if (!reader.IsObject(item, at)) continue;
            if (!TryCell(item, "x", SectionColumns - 1, out int x) || !TryCell(item, "y", SectionRows - 1, out int y))
            {
                reader.Warn(at, $"needs its grid cell as whole numbers, x from 0 to {SectionColumns - 1} and y from 0 to {SectionRows - 1}; skipped");
                continue;
            }

            if (Has(x, y))
            {
                reader.Warn(at, $"cell ({x}, {y}) is given twice; the first one stays");
                continue;
            }

            var fallback = NeutralOffset;
            var offset = reader.Vector3(item, "offset", fallback, at, limit: 500f);
            // The camera stands at the box's centre minus the offset: it must stay above the ground and behind (+z).
            if (!(offset.Y < 0f) || !(offset.Z <= 0f))
            {
                reader.Warn(ContentReader.Path(at, "offset"), $"needs a negative y and a z of 0 or below to keep the camera above and behind the play (was [{offset.X}, {offset.Y}, {offset.Z}]); using [{fallback.X}, {fallback.Y}, {fallback.Z}]");
                offset = fallback;
            }

            Sections.Add(new SectionInfo { Index = new SectionIndex(x, y), Offset = offset });
        }

        // A list that is missing altogether was reported once already; no need to name each cell.
        FillMissingSections(reader, quiet: !root.TryGetProperty("sections", out _));
    }

    private void FillMissingSections(ContentReader reader, bool quiet)
    {
        for (int y = 0; y < SectionRows; y++)
        {
            for (int x = 0; x < SectionColumns; x++)
            {
                if (Has(x, y)) continue;
                var offset = NeutralOffset;
                if (!quiet) reader.Warn("sections", $"no section for cell ({x}, {y}); using [{offset.X}, {offset.Y}, {offset.Z}]");
                Sections.Add(new SectionInfo { Index = new SectionIndex(x, y), Offset = offset });
            }
        }
    }

    private static bool TryCell(JsonElement item, string field, int last, out int value)
    {
        value = -1;
        return item.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value) && value >= 0 && value <= last;
    }

    private bool Has(int x, int y)
    {
        for (int i = 0; i < Sections.Count; i++)
        {
            if (Sections[i].Index.X == x && Sections[i].Index.Y == y) return true;
        }

        return false;
    }
}
