using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Core.Mathematics;

namespace Ostrelle.Game.World;

/// <summary>
/// The tree kinds and their pick chances, read from content/world/trees.json. Every value is checked: a bad one is
/// reported with the file and the field and replaced by a neutral one, so a damaged file never stops the game.
/// </summary>
public sealed class TreesData
{
    public const string ContentPath = "world/trees.json";

    public readonly List<TreeData> TreeDatas = new();

    public TreePickChancesData PickChancesData { get; } = new();

    /// <summary>The first kind of that type; a kind the catalogue lacks falls back to the first kind, with a warning.</summary>
    public TreeData GetTreeDataByType(TreeKind type, Logger? log = null)
    {
        for (int i = 0; i < TreeDatas.Count; i++)
        {
            if (TreeDatas[i].Type == type) return TreeDatas[i];
        }

        log?.Warning($"{FileName}: trees: no tree kind {type}; using {TreeDatas[0].Type}.");
        return TreeDatas[0];
    }

    /// <summary>The file the catalogue came from, as messages name it.</summary>
    public string FileName { get; private set; } = BuiltInContent.Instance.NameOf(ContentPath);

    /// <summary>The built-in catalogue.</summary>
    public static TreesData Load(Logger log) => Load(BuiltInContent.Instance, new ContentLog(log));

    public static TreesData Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read);

    /// <summary>Reads a catalogue's text as if it were the built-in file; null or unreadable text gives one neutral kind.</summary>
    public static TreesData Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read);

    private static TreesData Read(ContentReader reader, JsonElement? file)
    {
        var data = new TreesData { FileName = reader.FileName };
        if (file is { } root)
        {
            foreach (var (tree, at) in reader.List(root, "trees", "", required: true)) data.TreeDatas.Add(ReadKind(tree, at, reader));
            if (data.TreeDatas.Count == 0 && ContentReader.Has(root, "trees")) reader.Warn("trees", "no tree kinds; using one neutral kind");
            foreach (var (row, at) in reader.List(root, "pickChances", "", required: true)) data.PickChancesData.TreeTypes.Add(ReadRow(row, at, reader));
        }

        if (data.TreeDatas.Count == 0) data.TreeDatas.Add(new TreeData { Type = TreeKind.Tree1 });
        return data;
    }

    private static TreeData ReadKind(JsonElement e, string at, ContentReader r)
    {
        var kind = new TreeData();
        if (!r.IsObject(e, at)) return kind;

        kind.Type = r.Enum(e, "type", TreeKind.Tree1, at, required: true);
        int min = r.Int(e, "minPieces", 4, 1, 30, at);
        int max = r.Int(e, "maxPieces", Math.Max(min, 6), 1, 30, at);
        if (max < min)
        {
            r.Warn(ContentReader.Path(at, "maxPieces"), $"{max} is below minPieces {min}; using {min}");
            max = min;
        }

        // The draw is truncated, so the range's top is one past the tallest column.
        kind.WoodCountRange = new FloatRange(min, max + 0.999f);
        kind.Value = r.Int(e, "value", 1, 1, 100000, at);
        kind.InstantCutValue = r.Int(e, "instantCutValue", -1, -1, 1000, at);
        kind.BarkColor = r.Color(e, "barkColor", kind.BarkColor, at);
        kind.CrownColor = r.Color(e, "crownColor", kind.CrownColor, at);
        foreach (var (d, dAt) in r.List(e, "powerUps", at))
        {
            if (!r.IsObject(d, dAt)) continue;
            kind.TreePowerUpDatas.Add(new TreePowerUpData
            {
                PowerUpType = r.Enum(d, "type", TreePowerUpType.None, dAt, required: true),
                PickChance = r.Float(d, "pickChance", 0f, 0f, 100f, dAt, required: true),
            });
        }

        return kind;
    }

    private static List<TreePickChance> ReadRow(JsonElement row, string at, ContentReader r)
    {
        var list = new List<TreePickChance>();
        if (row.ValueKind != JsonValueKind.Array)
        {
            r.Warn(at, $"expected a list of chances (was {ContentReader.Raw(row)}); the row gives {TreeKind.Tree1}");
            return list;
        }

        int j = 0;
        foreach (var c in row.EnumerateArray())
        {
            string cAt = $"{at}[{j++}]";
            if (!r.IsObject(c, cAt)) continue;
            list.Add(new TreePickChance { Type = r.Enum(c, "type", TreeKind.Tree1, cAt, required: true), PickChance = r.Float(c, "pickChance", 0f, 0f, 100f, cAt, required: true) });
        }

        return list;
    }
}
