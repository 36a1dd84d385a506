using System.Numerics;
using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Game.Core;

/// <summary>
/// Checked reads of one authored JSON file. A value that is missing takes its default quietly; a value that is
/// present but wrong is reported with the file and the field ("content/town/town.json: buildings[2].price: ...")
/// and replaced by the default, so a damaged file never stops the game.
/// </summary>
public sealed class ContentReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public ContentReader(string contentPath, Logger log)
    {
        FileName = "content/" + contentPath;
        Log = log;
    }

    /// <summary>The file as a player or author would name it.</summary>
    public string FileName { get; }

    public Logger Log { get; }

    /// <summary>Warnings written so far, so callers and tests can tell a clean file from a repaired one.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Parses the text; null (no such file) or broken JSON is reported and gives null.</summary>
    public JsonDocument? Parse(string? json)
    {
        if (json == null)
        {
            Warn("", "missing; using the built-in defaults");
            return null;
        }

        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            Warn("", $"not valid JSON ({e.Message}); using the built-in defaults");
            return null;
        }
    }

    /// <summary>Logs "file: field: problem." and counts it.</summary>
    public void Warn(string at, string problem)
    {
        WarningCount++;
        Log.Warning(at.Length == 0 ? $"{FileName}: {problem}." : $"{FileName}: {at}: {problem}.");
    }

    public static string Path(string at, string field) => at.Length == 0 ? field : at + "." + field;

    /// <summary>The object's field as a list; absent gives an empty list quietly, anything else but a list is reported.</summary>
    public IEnumerable<(JsonElement Item, string At)> List(JsonElement e, string field, string at, bool required = false)
    {
        string path = Path(at, field);
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(field, out var v))
        {
            if (required) Warn(path, "missing; expected a list");
            yield break;
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            Warn(path, $"expected a list (was {Raw(v)})");
            yield break;
        }

        int i = 0;
        foreach (var item in v.EnumerateArray()) yield return (item, $"{path}[{i++}]");
    }

    /// <summary>The object's field as an object, or null (reported when present but not an object).</summary>
    public JsonElement? Object(JsonElement e, string field, string at)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Object) return v;
        Warn(Path(at, field), $"expected an object (was {Raw(v)})");
        return null;
    }

    public bool IsObject(JsonElement e, string at)
    {
        if (e.ValueKind == JsonValueKind.Object) return true;
        Warn(at, $"expected an object (was {Raw(e)}); skipped");
        return false;
    }

    public int Int(JsonElement e, string field, int fallback, int min, int max, string at)
    {
        if (!TryGet(e, field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max) return n;
        Warn(Path(at, field), $"expected a whole number from {min} to {max} (was {Raw(v)}); using {fallback}");
        return fallback;
    }

    public float Float(JsonElement e, string field, float fallback, float min, float max, string at)
    {
        if (!TryGet(e, field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= min && d <= max) return (float)d;
        Warn(Path(at, field), $"expected a number from {min} to {max} (was {Raw(v)}); using {fallback}");
        return fallback;
    }

    public bool Bool(JsonElement e, string field, bool fallback, string at)
    {
        if (!TryGet(e, field, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Warn(Path(at, field), $"expected true or false (was {Raw(v)}); using {(fallback ? "true" : "false")}");
        return fallback;
    }

    public string String(JsonElement e, string field, string fallback, string at)
    {
        if (!TryGet(e, field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s) return s;
        Warn(Path(at, field), $"expected a text (was {Raw(v)}); using \"{fallback}\"");
        return fallback;
    }

    /// <summary>An enumeration member by its exact name; numbers are refused so a renumbered enum cannot change meaning.</summary>
    public T Enum<T>(JsonElement e, string field, T fallback, string at, bool required = false) where T : struct, System.Enum
    {
        if (!TryGet(e, field, out var v))
        {
            if (required) Warn(Path(at, field), $"missing; expected one of {string.Join(", ", System.Enum.GetNames<T>())}; using {fallback}");
            return fallback;
        }

        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s && !char.IsDigit(s[0]) && s[0] != '-'
            && System.Enum.TryParse<T>(s, false, out var parsed) && System.Enum.IsDefined(parsed))
        {
            return parsed;
        }

        Warn(Path(at, field), $"expected one of {string.Join(", ", System.Enum.GetNames<T>())} (was {Raw(v)}); using {fallback}");
        return fallback;
    }

    public Color Color(JsonElement e, string field, Color fallback, string at)
    {
        if (!TryGet(e, field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String && Engine.Mathematics.Color.FromHex(v.GetString()!) is { } c) return c;
        Warn(Path(at, field), $"expected a colour like \"#8c5a38\" (was {Raw(v)}); using the default");
        return fallback;
    }

    /// <summary>A vector written as [x, y, z].</summary>
    public Vector3 Vector3(JsonElement e, string field, Vector3 fallback, string at, float limit = 10000f)
    {
        if (!TryGet(e, field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
        {
            Span<float> xyz = stackalloc float[3];
            int i = 0;
            bool ok = true;
            foreach (var c in v.EnumerateArray())
            {
                ok &= c.ValueKind == JsonValueKind.Number && c.TryGetDouble(out double d) && double.IsFinite(d) && Math.Abs(d) <= limit;
                if (ok) xyz[i] = (float)c.GetDouble();
                i++;
            }

            if (ok) return new System.Numerics.Vector3(xyz[0], xyz[1], xyz[2]);
        }

        Warn(Path(at, field), $"expected three numbers [x, y, z] within ±{limit} (was {Raw(v)}); using [{fallback.X}, {fallback.Y}, {fallback.Z}]");
        return fallback;
    }

    private static bool TryGet(JsonElement e, string field, out JsonElement v)
    {
        v = default;
        return e.ValueKind == JsonValueKind.Object && e.TryGetProperty(field, out v) && v.ValueKind != JsonValueKind.Null;
    }

    private static string Raw(JsonElement v)
    {
        string raw = v.GetRawText();
        return raw.Length > 60 ? raw[..57] + "..." : raw;
    }
}
