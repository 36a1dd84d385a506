using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.UI.Localization;

/// <summary>
/// The current language over the authored <see cref="TranslationTables"/>, and its change notification. A table that
/// cannot be used shows English instead; a key missing from a table shows the English text, or the key itself when
/// English lacks it too, and is reported once.
/// </summary>
public sealed class TranslationService
{
    public const string ManifestPath = TranslationTables.ManifestPath;
    public const string EnglishCode = TranslationTables.EnglishCode;
    public const string EnglishName = TranslationTables.EnglishName;

    private readonly Logger _log;
    private readonly HashSet<(string Code, string Key)> _reportedMissing = new();
    private TranslationTables _tables;
    private int _current;

    /// <summary>Tables already loaded (by the game's content).</summary>
    public TranslationService(Logger log, TranslationTables tables)
    {
        _log = log;
        _tables = tables;
        _current = _tables.IndexOfCode(EnglishCode);
    }

    /// <summary>Loads the tables; readContent maps a content path to its text (null when absent), else the built-in copy is read.</summary>
    public TranslationService(Logger log, Func<string, string?>? readContent = null)
        : this(log, TranslationTables.Load(readContent == null ? BuiltInContent.Instance : new MemoryContent(readContent), new ContentLog(log)))
    {
    }

    /// <summary>Raised after the current language changed.</summary>
    public event Action? LanguageChanged;

    /// <summary>Names of the enabled languages, in picker order.</summary>
    public IReadOnlyList<string> EnabledLanguages => _tables.Names;

    /// <summary>Codes of the enabled languages, in the same order as <see cref="EnabledLanguages"/>.</summary>
    public IReadOnlyList<string> EnabledLanguageCodes => _tables.Codes;

    /// <summary>Name of the language texts are shown in; English until another is chosen.</summary>
    public string CurrentLanguage => _tables.Names[_current];

    public string CurrentLanguageCode => _tables.Codes[_current];

    /// <summary>The service of a run, over the game's content (the built-in copy unless the run chose a folder).</summary>
    public static TranslationService For(Runtime runtime)
    {
        var service = runtime.Services.Get<TranslationService>();
        if (service != null) return service;
        service = new TranslationService(runtime.Log, GameContent.For(runtime).Translations);
        runtime.Services.Register(service);
        return service;
    }

    /// <summary>The content path of a language's table.</summary>
    public static string PathOf(string code) => TranslationTables.PathOf(code);

    /// <summary>Takes freshly loaded tables, staying in the current language when they still enable it; texts are told to refresh.</summary>
    public void UseTables(TranslationTables tables)
    {
        string current = CurrentLanguage;
        _tables = tables;
        _reportedMissing.Clear();
        int index = _tables.IndexOfName(current);
        _current = index >= 0 ? index : _tables.IndexOfCode(EnglishCode);
        LanguageChanged?.Invoke();
    }

    /// <summary>Switches to an enabled language by name; false (and a warning) for a language that is not enabled.</summary>
    public bool SetLanguage(string languageName)
    {
        int index = _tables.IndexOfName(languageName);
        if (index < 0)
        {
            _log.Warning($"Language '{languageName}' is not enabled; staying in {CurrentLanguage}. Enabled: {string.Join(", ", _tables.Names)}.");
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
        string code = _tables.Codes[_current];
        var table = _tables.TableOf(code);
        if (table == null && code != EnglishCode)
        {
            // Already reported at load: the language shows English.
            code = EnglishCode;
            table = _tables.TableOf(EnglishCode);
        }

        // English unusable as well: already reported at load, the key is all there is.
        if (table == null) return key;
        if (table.TryGetValue(key, out var text)) return text;
        string? english = null;
        if (code != EnglishCode) _tables.TableOf(EnglishCode)?.TryGetValue(key, out english);
        if (_reportedMissing.Add((code, key)))
        {
            _log.Warning($"Translation key '{key}' is missing from {_tables.FileOf(code)}; showing {(english != null ? "the English text" : "the key")}.");
        }

        return english ?? key;
    }

    /// <summary>The loaded table of an enabled language; null when it is missing or broken.</summary>
    public IReadOnlyDictionary<string, string>? GetTable(string code) => _tables.TableOf(code);
}
