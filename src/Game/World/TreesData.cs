using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Mathematics;

namespace Ostrelle.Game.World;

/// <summary>
/// The tree kinds and their pick chances, read from content/world/trees.json. Every value is checked: a bad one is
/// reported with the file and the field and replaced by a safe default, so a damaged file never stops the game.
/// </summary>
public sealed class TreesData
{
    public const string ContentPath = "world/trees.json";
    private const string FileName = "content/" + ContentPath;

    public readonly List<TreeData> TreeDatas = new();

    public TreePickChancesData PickChancesData { get; } = new();

    /// <summary>The first kind of that type; a kind the catalogue lacks falls back to the first kind, with a warning.</summary>
    public TreeData GetTreeDataByType(TreeKind type, Logger? log = null)
    {
        for (int i = 0; i < TreeDatas.Count; i++)
        {
            if (TreeDatas[i].Type == type) return TreeDatas[i];
        }

        log?.Warning($"{FileName}: no tree kind {type}; using {TreeDatas[0].Type}.");
        return TreeDatas[0];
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
                foreach (var tree in trees.EnumerateArray()) data.TreeDatas.Add(ReadKind(tree, $"trees[{i++}]", reader));
            }
            else
            {
                log.Warning($"{FileName}: trees: expected a list of tree kinds; using one built-in tree kind.");
            }

            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("pickChances", out var rows) && rows.ValueKind == JsonValueKind.Array)
            {
                int r = 0;
                foreach (var row in rows.EnumerateArray()) data.PickChancesData.TreeTypes.Add(ReadRow(row, $"pickChances[{r++}]", reader));
            }
            else
            {
                log.Warning($"{FileName}: pickChances: expected a list of rows; every tree is {TreeKind.Tree1}.");
            }
        }
        catch (JsonException e)
        {
            log.Warning($"{FileName}: not valid JSON ({e.Message}); using one built-in tree kind.");
            data.TreeDatas.Clear();
            data.PickChancesData.TreeTypes.Clear();
        }

        return data.TreeDatas.Count == 0 ? data.WithFallbackKind() : data;
    }

    private TreesData WithFallbackKind()
    {
        TreeDatas.Add(new TreeData { Type = TreeKind.Tree1 });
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

        kind.Type = r.Enum(e, "type", TreeKind.Tree1, at, required: true);
        int min = r.Int(e, "minPieces", 4, 1, 30, at);
        int max = r.Int(e, "maxPieces", Math.Max(min, 6), 1, 30, at);
        if (max < min)
        {
            r.Warn(at + ".maxPieces", $"{max} is below minPieces {min}; using {min}");
            max = min;
        }

        // The draw is truncated, so the range's top is one past the tallest column.
        kind.WoodCountRange = new FloatRange(min, max + 0.999f);
        kind.Value = r.Int(e, "value", 1, 1, 100000, at);
        kind.InstantCutValue = r.Int(e, "instantCutValue", -1, -1, 1000, at);
        kind.BarkColor = r.Color(e, "barkColor", kind.BarkColor, at);
        kind.CrownColor = r.Color(e, "crownColor", kind.CrownColor, at);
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

                    kind.TreePowerUpDatas.Add(new TreePowerUpData
                    {
                        PowerUpType = r.Enum(d, "type", TreePowerUpType.None, dAt, required: true),
                        PickChance = ReadChance(d, dAt, r),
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
            r.Warn(at, $"expected a list of chances; the row gives {TreeKind.Tree1}");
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

            list.Add(new TreePickChance { Type = r.Enum(c, "type", TreeKind.Tree1, cAt, required: true), PickChance = ReadChance(c, cAt, r) });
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
