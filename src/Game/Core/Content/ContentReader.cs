using System.Numerics;
using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Game.Core.Content;

/// <summary>
/// Checked reads of one authored JSON file. A value that is missing takes its default quietly (unless it is required);
/// a value that is present but wrong is reported with the file and the field
/// ("content/town/town.json: buildings[2].price: ...") and replaced by the default, so a damaged file never stops the game.
/// </summary>
public sealed class ContentReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>A reader whose problems go to a load's shared log.</summary>
    public ContentReader(string fileName, ContentLog log)
    {
        FileName = fileName;
        Log = log;
    }

    /// <summary>A reader with a log of its own.</summary>
    public ContentReader(string fileName, Logger log)
        : this(fileName, new ContentLog(log))
    {
    }

    /// <summary>The file as an author would name it.</summary>
    public string FileName { get; }

    public ContentLog Log { get; }

    /// <summary>Warnings this reader wrote, so callers and tests can tell a clean file from a repaired one.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Parses text the way every content file is parsed (comments and trailing commas allowed); null and the reason when it cannot.</summary>
    public static JsonDocument? TryParse(string text, out string? problem)
    {
        try
        {
            var doc = JsonDocument.Parse(text, Options);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                problem = null;
                return doc;
            }

            problem = $"expected an object at the top (was {Raw(doc.RootElement)})";
            doc.Dispose();
            return null;
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON ({e.Message})";
            return null;
        }
    }

    /// <summary>Logs "file: field: problem." and counts it.</summary>
    public void Warn(string at, string problem)
    {
        WarningCount++;
        Log.Problem(FileName, at, problem);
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

    public int Int(JsonElement e, string field, int fallback, int min, int max, string at, bool required = false)
    {
        if (!TryGet(e, field, out var v)) return Missing(field, at, required, $"a whole number from {min} to {max}", fallback.ToString(System.Globalization.CultureInfo.InvariantCulture), fallback);
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max) return n;
        Warn(Path(at, field), $"expected a whole number from {min} to {max} (was {Raw(v)}); using {fallback}");
        return fallback;
    }

    public float Float(JsonElement e, string field, float fallback, float min, float max, string at, bool required = false)
    {
        if (!TryGet(e, field, out var v)) return Missing(field, at, required, $"a number from {min} to {max}", fallback.ToString(System.Globalization.CultureInfo.InvariantCulture), fallback);
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= min && d <= max) return (float)d;
        Warn(Path(at, field), $"expected a number from {min} to {max} (was {Raw(v)}); using {fallback}");
        return fallback;
    }

    /// <summary>A number a record cannot do without: false, after a message ending in <paramref name="otherwise"/>, when it is missing or out of range.</summary>
    public bool TryFloat(JsonElement e, string field, float min, float max, string at, string otherwise, out float value)
    {
        value = 0f;
        if (!TryGet(e, field, out var v))
        {
            Warn(Path(at, field), $"missing; expected a number from {min} to {max}; {otherwise}");
            return false;
        }

        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= min && d <= max)
        {
            value = (float)d;
            return true;
        }

        Warn(Path(at, field), $"expected a number from {min} to {max} (was {Raw(v)}); {otherwise}");
        return false;
    }

    public bool Bool(JsonElement e, string field, bool fallback, string at)
    {
        if (!TryGet(e, field, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Warn(Path(at, field), $"expected true or false (was {Raw(v)}); using {(fallback ? "true" : "false")}");
        return fallback;
    }

    public string String(JsonElement e, string field, string fallback, string at, bool required = false)
    {
        if (!TryGet(e, field, out var v)) return Missing(field, at, required, "a text", $"\"{fallback}\"", fallback);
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

    /// <summary>
    /// An enumeration member that a record cannot do without (its kind, its id): false, after a message ending in
    /// <paramref name="otherwise"/> ("entry skipped"), when it is missing or not a member's exact name.
    /// </summary>
    public bool TryEnum<T>(JsonElement e, string field, string at, string otherwise, out T value) where T : struct, System.Enum
    {
        value = default;
        if (!TryGet(e, field, out var v))
        {
            Warn(Path(at, field), $"missing; expected one of {string.Join(", ", System.Enum.GetNames<T>())}; {otherwise}");
            return false;
        }

        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s && !char.IsDigit(s[0]) && s[0] != '-'
            && System.Enum.TryParse(s, false, out value) && System.Enum.IsDefined(value))
        {
            return true;
        }

        Warn(Path(at, field), $"expected one of {string.Join(", ", System.Enum.GetNames<T>())} (was {Raw(v)}); {otherwise}");
        return false;
    }

    public Color Color(JsonElement e, string field, Color fallback, string at)
    {
        if (!TryGet(e, field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String && Engine.Mathematics.Color.FromHex(v.GetString()!) is { } c) return c;
        Warn(Path(at, field), $"expected a colour like \"#8c5a38\" (was {Raw(v)}); using the default");
        return fallback;
    }

    /// <summary>A vector written as [x, y, z].</summary>
    public Vector3 Vector3(JsonElement e, string field, Vector3 fallback, string at, float limit = 10000f, bool required = false)
    {
        if (!TryGet(e, field, out var v)) return Missing(field, at, required, "three numbers [x, y, z]", $"[{fallback.X}, {fallback.Y}, {fallback.Z}]", fallback);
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

    /// <summary>The object's field as a list of texts; anything else in the list is reported and left out.</summary>
    public List<string> Strings(JsonElement e, string field, string at)
    {
        var texts = new List<string>();
        foreach (var (item, itemAt) in List(e, field, at))
        {
            if (item.ValueKind == JsonValueKind.String && item.GetString() is { Length: > 0 } s) texts.Add(s);
            else Warn(itemAt, $"expected a text (was {Raw(item)}); left out");
        }

        return texts;
    }

    /// <summary>True when the object has the field with a value other than null.</summary>
    public static bool Has(JsonElement e, string field) => TryGet(e, field, out _);

    private T Missing<T>(string field, string at, bool required, string expected, string shown, T fallback)
    {
        if (required) Warn(Path(at, field), $"missing; expected {expected}; using {shown}");
        return fallback;
    }

    private static bool TryGet(JsonElement e, string field, out JsonElement v)
    {
        v = default;
        return e.ValueKind == JsonValueKind.Object && e.TryGetProperty(field, out v) && v.ValueKind != JsonValueKind.Null;
    }

    /// <summary>The value as written, shortened for a message.</summary>
    public static string Raw(JsonElement v)
    {
        string raw = v.GetRawText();
        return raw.Length > 60 ? raw[..57] + "..." : raw;
    }
}
