using System.Globalization;
using System.Text.Json;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Utilities;

namespace Ostrelle.Game.World;

/// <summary>
/// The tree kinds and their pick chances, read from content/world/trees.json. Every value is checked: a bad one is
/// reported with the file and the field and replaced by a safe default, so a damaged file never stops the game.
/// </summary>
public sealed class TreesData
{
    public const string ContentPath = "world/trees.json";
    private const string FileName = "content/" + ContentPath;

    public readonly List<TreeData> treeDatas = new();

    public TreePickChancesData PickChancesData { get; } = new();

    /// <summary>The first kind of that type; a kind the catalogue lacks falls back to the first kind, with a warning.</summary>
    public TreeData GetTreeDataByType(ETreeType type, Logger? log = null)
    {
        for (int i = 0; i < treeDatas.Count; i++)
        {
            if (treeDatas[i].type == type) return treeDatas[i];
        }

        log?.Warning($"{FileName}: no tree kind {type}; using {treeDatas[0].type}.");
        return treeDatas[0];
    }

    /// <summary>The shipped catalogue.</summary>
    public static TreesData Load(Logger log) => Parse(ContentFiles.ReadText(ContentPath), log);

    /// <summary>Reads a catalogue; null or unreadable text gives the built-in one kind.</summary>
    public static TreesData Parse(string? json, Logger log)
    {
        var data = new TreesData();
        var reader = new ContentReader(ContentPath, log);
        if (json == null)
        {
            log.Warning($"{FileName}: missing; using one built-in tree kind.");
            return data.WithFallbackKind();
        }

        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("trees", out var trees) && trees.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var tree in trees.EnumerateArray()) data.treeDatas.Add(ReadKind(tree, $"trees[{i++}]", reader));
            }
            else
            {
                log.Warning($"{FileName}: trees: expected a list of tree kinds; using one built-in tree kind.");
            }

            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("pickChances", out var rows) && rows.ValueKind == JsonValueKind.Array)
            {
                int r = 0;
                foreach (var row in rows.EnumerateArray()) data.PickChancesData.treeTypes.Add(ReadRow(row, $"pickChances[{r++}]", reader));
            }
            else
            {
                log.Warning($"{FileName}: pickChances: expected a list of rows; every tree is {ETreeType.Tree1}.");
            }
        }
        catch (JsonException e)
        {
            log.Warning($"{FileName}: not valid JSON ({e.Message}); using one built-in tree kind.");
            data.treeDatas.Clear();
            data.PickChancesData.treeTypes.Clear();
        }

        return data.treeDatas.Count == 0 ? data.WithFallbackKind() : data;
    }

    private TreesData WithFallbackKind()
    {
        treeDatas.Add(new TreeData { type = ETreeType.Tree1 });
        return this;
    }

    private static TreeData ReadKind(JsonElement e, string at, ContentReader r)
    {
        var kind = new TreeData();
        if (e.ValueKind != JsonValueKind.Object)
        {
            r.Warn(at, "expected an object; using a default tree kind");
            return kind;
        }

        kind.type = r.Enum(e, "type", ETreeType.Tree1, at, required: true);
        int min = r.Int(e, "minPieces", 4, 1, 30, at);
        int max = r.Int(e, "maxPieces", Math.Max(min, 6), 1, 30, at);
        if (max < min)
        {
            r.Warn(at + ".maxPieces", $"{max} is below minPieces {min}; using {min}");
            max = min;
        }

        // The draw is truncated, so the range's top is one past the tallest column.
        kind.woodCountRange = new FloatRange(min, max + 0.999f);
        kind.value = r.Int(e, "value", 1, 1, 100000, at);
        kind.instantCutValue = r.Int(e, "instantCutValue", -1, -1, 1000, at);
        kind.barkColor = r.Color(e, "barkColor", kind.barkColor, at);
        kind.crownColor = r.Color(e, "crownColor", kind.crownColor, at);
        if (e.TryGetProperty("powerUps", out var drops))
        {
            if (drops.ValueKind != JsonValueKind.Array)
            {
                r.Warn(at + ".powerUps", "expected a list; no drops");
            }
            else
            {
                int j = 0;
                foreach (var d in drops.EnumerateArray())
                {
                    string dAt = $"{at}.powerUps[{j++}]";
                    if (d.ValueKind != JsonValueKind.Object)
                    {
                        r.Warn(dAt, "expected an object; skipped");
                        continue;
                    }

                    kind.treePowerUpDatas.Add(new TreePowerUpData
                    {
                        PowerUpType = r.Enum(d, "type", ETreePowerUpType.None, dAt, required: true),
                        pickChance = ReadChance(d, dAt, r),
                    });
                }
            }
        }

        return kind;
    }

    private static List<TreePickChance> ReadRow(JsonElement row, string at, ContentReader r)
    {
        var list = new List<TreePickChance>();
        if (row.ValueKind != JsonValueKind.Array)
        {
            r.Warn(at, $"expected a list of chances; the row gives {ETreeType.Tree1}");
            return list;
        }

        int j = 0;
        foreach (var c in row.EnumerateArray())
        {
            string cAt = $"{at}[{j++}]";
            if (c.ValueKind != JsonValueKind.Object)
            {
                r.Warn(cAt, "expected an object; skipped");
                continue;
            }

            list.Add(new TreePickChance { type = r.Enum(c, "type", ETreeType.Tree1, cAt, required: true), pickChance = ReadChance(c, cAt, r) });
        }

        return list;
    }

    private static float ReadChance(JsonElement e, string at, ContentReader r)
    {
        if (!e.TryGetProperty("pickChance", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || d < 0 || d > 100)
        {
            r.Warn(at + ".pickChance", $"expected a percent from 0 to 100 (was {Shown(e, "pickChance")}); using 0");
            return 0f;
        }

        return (float)d;
    }

    private static string Shown(JsonElement e, string field) => e.TryGetProperty(field, out var v) ? v.GetRawText() : "missing";
}
