using System.Text.Json;
using System.Text.RegularExpressions;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.UI.Localization;

/// <summary>
/// The translation tables as authored: translations/languages.json lists the enabled languages in picker order, and
/// translations/&lt;code&gt;.json holds one flat object of key → text per language. English is always enabled, first
/// when the list leaves it out. A table that cannot be used at all is reported and left null (its language then
/// shows English); a bad entry of a usable table is reported and left out.
/// </summary>
public sealed partial class TranslationTables
{
    public const string ManifestPath = "translations/languages.json";
    public const string EnglishCode = "en";
    public const string EnglishName = "English";

    private readonly List<string> _names = new();
    private readonly List<string> _codes = new();
    private readonly Dictionary<string, Dictionary<string, string>?> _tables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    private TranslationTables()
    {
    }

    /// <summary>Names of the enabled languages, in picker order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>Codes of the enabled languages, in the order of <see cref="Names"/>.</summary>
    public IReadOnlyList<string> Codes => _codes;

    public int IndexOfCode(string code) => _codes.IndexOf(code);

    public int IndexOfName(string name) => _names.IndexOf(name);

    /// <summary>The content path of a language's table.</summary>
    public static string PathOf(string code) => "translations/" + code + ".json";

    /// <summary>The table of an enabled language; null when it is missing or broken.</summary>
    public IReadOnlyDictionary<string, string>? TableOf(string code) => _tables.TryGetValue(code, out var table) ? table : null;

    /// <summary>The file a language's table was read from, as messages name it.</summary>
    public string FileOf(string code) => _files.TryGetValue(code, out var file) ? file : PathOf(code);

    public static TranslationTables Load(IContentSource source, ContentLog log)
    {
        var tables = new TranslationTables();
        ContentFile.Load(source, ManifestPath, log, tables.ReadManifest, "only English is enabled");
        if (!tables._codes.Contains(EnglishCode))
        {
            tables._codes.Insert(0, EnglishCode);
            tables._names.Insert(0, EnglishName);
        }

        for (int i = 0; i < tables._codes.Count; i++)
        {
            string code = tables._codes[i];
            string fallback = code == EnglishCode ? "texts show their keys" : tables._names[i] + " texts fall back to English";
            tables._tables[code] = ContentFile.Load(source, PathOf(code), log, (reader, root) =>
            {
                tables._files[code] = reader.FileName;
                return root is { } r ? ReadTable(reader, r) : null;
            }, fallback);
        }

        return tables;
    }

    [GeneratedRegex("^[a-z]{2,3}(-[A-Za-z0-9]{2,8})*$")]
    private static partial Regex LanguageCodePattern();

    private bool ReadManifest(ContentReader reader, JsonElement? root)
    {
        if (root is not { } r) return false;
        if (!ContentReader.Has(r, "languages"))
        {
            reader.Warn("languages", "missing; expected a list of languages; only English is enabled");
            return false;
        }

        foreach (var (entry, at) in reader.List(r, "languages", ""))
        {
            if (!reader.IsObject(entry, at)) continue;
            string code = reader.String(entry, "code", "", at, required: true);
            string name = reader.String(entry, "name", "", at, required: true).Trim();
            if (code.Length == 0 || name.Length == 0) continue;
            if (!LanguageCodePattern().IsMatch(code))
            {
                reader.Warn(ContentReader.Path(at, "code"), $"expected a language code such as \"fr\" (was \"{code}\"); the language is skipped");
                continue;
            }

            if (_codes.Contains(code) || _names.Contains(name))
            {
                reader.Warn(at, $"{code} ({name}) repeats an earlier language; skipped");
                continue;
            }

            _codes.Add(code);
            _names.Add(name);
        }

        // Every language falls back to English, so it cannot be left out.
        if (_codes.Count > 0 && !_codes.Contains(EnglishCode)) reader.Warn("languages", "does not enable English; English is added first");
        return true;
    }

    private static Dictionary<string, string> ReadTable(ContentReader reader, JsonElement root)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name.Length == 0)
            {
                reader.Warn("\"\"", "an empty key; left out");
            }
            else if (property.Value.ValueKind != JsonValueKind.String)
            {
                reader.Warn(property.Name, $"expected a text (was {ContentReader.Raw(property.Value)}); left out");
            }
            else if (!table.TryAdd(property.Name, property.Value.GetString()!))
            {
                reader.Warn(property.Name, "appears twice; the first text is kept");
            }
        }

        return table;
    }
}
