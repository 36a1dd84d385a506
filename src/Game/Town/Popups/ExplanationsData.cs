using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Core;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// The buildings' first-time explanations, read from content/town/explanations.json:
/// <c>{ "explanations": [ { "buildingType": "Home", "headerKey": "...", "contentKey": "...", "alignment": "Center" } ] }</c>.
/// A bad value is reported with the file and the field; an entry without a usable building type is skipped, and a
/// repeated type is reported (the first one is used, as the popup looks up the first match).
/// </summary>
public static class ExplanationsData
{
    public const string ContentPath = "town/explanations.json";

    /// <summary>The shipped explanations.</summary>
    public static List<ExplanationInfo> Load(Logger log) => Parse(ContentFiles.ReadText(ContentPath), log);

    /// <summary>Reads explanations from text; missing or broken text gives an empty list (every popup then shows empty).</summary>
    public static List<ExplanationInfo> Parse(string? json, Logger log) => Parse(json, new ContentReader(ContentPath, log));

    public static List<ExplanationInfo> Parse(string? json, ContentReader reader)
    {
        var list = new List<ExplanationInfo>();
        using var document = reader.Parse(json);
        if (document == null) return list;
        var root = document.RootElement;
        if (!reader.IsObject(root, "")) return list;
        var seen = new HashSet<BuildingType>();
        foreach (var (item, at) in reader.List(root, "explanations", "", required: true))
        {
            if (!reader.IsObject(item, at)) continue;
            if (!TryReadType(item, out var type))
            {
                string raw = item.TryGetProperty("buildingType", out var v) ? v.GetRawText() : "nothing";
                reader.Warn(ContentReader.Path(at, "buildingType"), $"expected one of {string.Join(", ", Enum.GetNames<BuildingType>())} (was {raw}); the entry is skipped");
                continue;
            }

            if (!seen.Add(type))
            {
                reader.Warn(ContentReader.Path(at, "buildingType"), $"{type} is explained twice; the first entry is used");
                continue;
            }

            list.Add(new ExplanationInfo
            {
                BuildingType = type,
                LocalizationHeaderKey = reader.String(item, "headerKey", "", at),
                LocalizationContentKey = reader.String(item, "contentKey", "", at),
                TextAlignmentOptions = reader.Enum(item, "alignment", UIHorizontalAlign.Center, at),
            });
        }

        return list;
    }

    // Names only: a number would change meaning if the enumeration were renumbered.
    private static bool TryReadType(JsonElement item, out BuildingType type)
    {
        type = default;
        return item.TryGetProperty("buildingType", out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
            && !char.IsDigit(s[0]) && s[0] != '-' && Enum.TryParse(s, false, out type) && Enum.IsDefined(type);
    }

    /// <summary>The first entry for the type, or null.</summary>
    public static ExplanationInfo? Find(List<ExplanationInfo> explanations, BuildingType type)
    {
        for (int i = 0; i < explanations.Count; i++)
        {
            if (explanations[i].BuildingType == type) return explanations[i];
        }

        return null;
    }
}
