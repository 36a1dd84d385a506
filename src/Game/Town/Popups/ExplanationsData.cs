using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Core.Content;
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

    /// <summary>The built-in explanations.</summary>
    public static List<ExplanationInfo> Load(Logger log) => Load(BuiltInContent.Instance, new ContentLog(log));

    public static List<ExplanationInfo> Load(IContentSource source, ContentLog log) => Load(source, log, out _);

    /// <summary>The explanations, and the file they were read from as messages name it.</summary>
    public static List<ExplanationInfo> Load(IContentSource source, ContentLog log, out string fileName)
    {
        string name = "";
        var list = ContentFile.Load(source, ContentPath, log, (reader, root) =>
        {
            name = reader.FileName;
            return Read(reader, root);
        });
        fileName = name;
        return list;
    }

    /// <summary>Reads explanations from text; missing or broken text gives an empty list (every popup then shows empty).</summary>
    public static List<ExplanationInfo> Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read);

    private static List<ExplanationInfo> Read(ContentReader reader, JsonElement? root)
    {
        var list = new List<ExplanationInfo>();
        if (root is not { } r) return list;
        var seen = new HashSet<BuildingType>();
        foreach (var (item, at) in reader.List(r, "explanations", "", required: true))
        {
            if (!reader.IsObject(item, at)) continue;
            if (!reader.TryEnum(item, "buildingType", at, "the entry is skipped", out BuildingType type)) continue;
            if (!seen.Add(type))
            {
                reader.Warn(ContentReader.Path(at, "buildingType"), $"{type} is explained twice; the first entry is used");
                continue;
            }

            list.Add(new ExplanationInfo
            {
                BuildingType = type,
                At = at,
                LocalizationHeaderKey = reader.String(item, "headerKey", "", at, required: true),
                LocalizationContentKey = reader.String(item, "contentKey", "", at, required: true),
                TextAlignmentOptions = reader.Enum(item, "alignment", UIHorizontalAlign.Center, at),
            });
        }

        return list;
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
