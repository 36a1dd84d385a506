using System.Text.Json;
using System.Text.RegularExpressions;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.UI.Localization;

/// <summary>
/// The translation tables of the enabled languages, the current language and its change notification.
/// Tables are authored content: translations/languages.json lists the enabled languages in picker order,
/// and translations/&lt;code&gt;.json holds one flat object of key → text per language.
/// A table that cannot be used is reported once and replaced by English; when English itself cannot be used,
/// texts show their keys. A key missing from a table shows the key and is reported once.
/// </summary>
public sealed partial class TranslationService
{
    public const string ManifestPath = "translations/languages.json";
    public const string EnglishCode = "en";
    public const string EnglishName = "English";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Logger _log;
    private readonly List<string> _names = new();
    private readonly List<string> _codes = new();
    private readonly Dictionary<string, Dictionary<string, string>?> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<(string Code, string Key)> _reportedMissing = new();
    private int _current;

    /// <summary>Loads the manifest and every enabled table; readContent maps a content path to its text (null when absent).</summary>
    public TranslationService(Logger log, Func<string, string?>? readContent = null)
    {
        _log = log;
        var read = readContent ?? ContentFiles.ReadText;
        LoadManifest(read);
        for (int i = 0; i < _codes.Count; i++) _tables[_codes[i]] = LoadTable(read, _codes[i], _names[i]);
        _current = _codes.IndexOf(EnglishCode);
    }

    /// <summary>Raised after the current language changed.</summary>
    public event Action? LanguageChanged;

    /// <summary>Names of the enabled languages, in picker order.</summary>
    public IReadOnlyList<string> EnabledLanguages => _names;

    /// <summary>Codes of the enabled languages, in the same order as <see cref="EnabledLanguages"/>.</summary>
    public IReadOnlyList<string> EnabledLanguageCodes => _codes;

    /// <summary>Name of the language texts are shown in; English until another is chosen.</summary>
    public string CurrentLanguage => _names[_current];

    public string CurrentLanguageCode => _codes[_current];

    /// <summary>The service of a run, loaded from the shipped tables on first use.</summary>
    public static TranslationService For(Runtime runtime)
    {
        var service = runtime.Services.Get<TranslationService>();
        if (service != null) return service;
        service = new TranslationService(runtime.Log);
        runtime.Services.Register(service);
        return service;
    }

    /// <summary>The content path of a language's table.</summary>
    public static string PathOf(string code) => "translations/" + code + ".json";

    /// <summary>Switches to an enabled language by name; false (and a warning) for a language that is not enabled.</summary>
    public bool SetLanguage(string languageName)
    {
        int index = _names.IndexOf(languageName);
        if (index < 0)
        {
            _log.Warning($"Language '{languageName}' is not enabled; staying in {CurrentLanguage}. Enabled: {string.Join(", ", _names)}.");
            return false;
        }

        if (index == _current) return true;
        _current = index;
        LanguageChanged?.Invoke();
        return true;
    }

    /// <summary>The key's text in the current language (see the class summary for what happens when it is missing).</summary>
    public string Translate(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        string code = _codes[_current];
        var table = _tables[code];
        if (table == null && code != EnglishCode)
        {
            code = EnglishCode;
            table = _tables[EnglishCode];
        }

        // English unusable as well: already reported at load, the key is all there is.
        if (table == null) return key;
        if (table.TryGetValue(key, out var text)) return text;
        if (_reportedMissing.Add((code, key)))
        {
            _log.Warning($"Translation key '{key}' is missing from {PathOf(code)}; showing the key.");
        }

        return key;
    }

    /// <summary>The loaded table of an enabled language; null when it is missing or broken.</summary>
    public IReadOnlyDictionary<string, string>? GetTable(string code) =>
        _tables.TryGetValue(code, out var table) ? table : null;

    [GeneratedRegex("^[a-z]{2,3}(-[A-Za-z0-9]{2,8})*$")]
    private static partial Regex LanguageCodePattern();

    private void LoadManifest(Func<string, string?> read)
    {
        string? problem = ReadManifest(read(ManifestPath));
        if (problem != null)
        {
            _names.Clear();
            _codes.Clear();
            _log.Error($"Language list {ManifestPath} is broken: {problem}. Only English is enabled.");
        }

        if (!_codes.Contains(EnglishCode))
        {
            if (problem == null) _log.Warning($"Language list {ManifestPath} does not enable English; English is added first, as every language falls back to it.");
            _codes.Insert(0, EnglishCode);
            _names.Insert(0, EnglishName);
        }
    }

    /// <summary>Fills the language lists; returns what is wrong with the file, or null.</summary>
    private string? ReadManifest(string? text)
    {
        if (text == null) return "the file is missing";
        try
        {
            using var document = JsonDocument.Parse(text, JsonOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("languages", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                return "expected an object with a \"languages\" array";
            }

            int position = 0;
            foreach (var entry in list.EnumerateArray())
            {
                position++;
                string? code = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null;
                string? name = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                if (code == null || name == null || name.Trim().Length == 0 || !LanguageCodePattern().IsMatch(code))
                {
                    _log.Error($"Language list {ManifestPath}: entry {position} needs a \"code\" such as \"fr\" and a \"name\"; it is skipped.");
                    continue;
                }

                if (_codes.Contains(code) || _names.Contains(name))
                {
                    _log.Error($"Language list {ManifestPath}: entry {position} ({code}, {name}) repeats an earlier language; it is skipped.");
                    continue;
                }

                _codes.Add(code);
                _names.Add(name);
            }

            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private Dictionary<string, string>? LoadTable(Func<string, string?> read, string code, string name)
    {
        string path = PathOf(code);
        string? problem = ReadTable(read(path), out var table);
        if (problem == null) return table;
        string fallback = code == EnglishCode ? "texts show their keys" : name + " texts fall back to English";
        _log.Error($"Translation table {path} is broken: {problem}. {char.ToUpperInvariant(fallback[0])}{fallback[1..]}.");
        return null;
    }

    /// <summary>Reads one table; returns what is wrong with it, or null.</summary>
    private static string? ReadTable(string? text, out Dictionary<string, string>? table)
    {
        table = null;
        if (text == null) return "the file is missing";
        try
        {
            using var document = JsonDocument.Parse(text, JsonOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"expected an object of key/text pairs, found {Describe(root.ValueKind)}";
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name.Length == 0) return "a key is empty";
                if (property.Value.ValueKind != JsonValueKind.String) return $"the value of \"{property.Name}\" is {Describe(property.Value.ValueKind)}, not a text";
                if (!result.TryAdd(property.Name, property.Value.GetString()!)) return $"the key \"{property.Name}\" appears twice";
            }

            table = result;
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        _ => "a text",
    };
}
