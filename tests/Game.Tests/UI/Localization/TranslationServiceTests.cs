/*
 * Tests the translation service on small JSON texts held in memory, with its log captured. Each
 * test swaps in a sound, broken or missing language list or table, then checks the languages
 * offered, the text shown and the exact complaint logged. Lookups fall from the current language
 * to English and then to the key itself. Problems in the files are logged while the service is
 * created, gaps in a table when a key is first looked up, so when a test reads the log matters.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Tests.UI.Localization;

public class TranslationServiceTests
{
    private const string TwoLanguages = """{ "languages": [ { "code": "en", "name": "English" }, { "code": "fr", "name": "French" } ] }""";
    private const string English = """{ "Generic.Level": "Level", "Fight.WaveClear": "Wave {0} cleared!" }""";
    private const string French = """{ "Generic.Level": "Niveau", "Fight.WaveClear": "Vague {0} terminée !" }""";

    /// <summary>
    /// The defaults are sound, so a test replaces just the file it wants to spoil. Passing null
    /// stands for a file that does not exist.
    /// </summary>
    private static (TranslationService service, MemoryLogSink log) Load(string? manifest = TwoLanguages, string? en = English, string? fr = French)
    {
        var files = new Dictionary<string, string?>
        {
            [TranslationService.ManifestPath] = manifest,
            ["translations/en.json"] = en,
            ["translations/fr.json"] = fr,
        };
        var sink = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(sink);
        // GetValueOrDefault gives null for an unknown path instead of throwing, so a path not
        // listed above also reads as a missing file. Paths given to the reader start at
        // "translations/", while log messages put "content/" in front.
        return (new TranslationService(logger, path => files.GetValueOrDefault(path)), sink);
    }

    [Fact]
    public void Starts_in_english_and_switches_language_with_one_notification()
    {
        var (service, log) = Load();
        Assert.Equal(new[] { "English", "French" }, service.EnabledLanguages);
        Assert.Equal("English", service.CurrentLanguage);
        Assert.Equal("Level", service.Translate("Generic.Level"));

        int changes = 0;
        service.LanguageChanged += () => changes++;
        Assert.True(service.SetLanguage("French"));
        // Choosing the language already in use succeeds, because it is enabled, but raises no
        // event; the count below stays at 1.
        Assert.True(service.SetLanguage("French"));
        Assert.Equal(1, changes);
        Assert.Equal("fr", service.CurrentLanguageCode);
        Assert.Equal("Niveau", service.Translate("Generic.Level"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Switching_to_a_language_that_is_not_enabled_is_refused()
    {
        var (service, log) = Load();
        // Languages are chosen by display name, not by code. A refusal returns false and leaves
        // the current language as it was.
        Assert.False(service.SetLanguage("Klingon"));
        Assert.Equal("English", service.CurrentLanguage);
        Assert.True(log.Contains(LogLevel.Warning, "Language 'Klingon' is not enabled"));
    }

    [Fact]
    public void A_missing_key_shows_the_key_and_warns_once_per_language()
    {
        var (service, log) = Load();
        Assert.Equal("Shop.Client", service.Translate("Shop.Client"));
        Assert.Equal("Shop.Client", service.Translate("Shop.Client"));
        service.SetLanguage("French");
        // The second English lookup adds no line, but the first French one does, since warnings
        // are remembered per language: three lookups, two lines. The key is shown in French too
        // because English has no text to fall back on.
        Assert.Equal("Shop.Client", service.Translate("Shop.Client"));
        Assert.Equal(new[]
        {
            (LogLevel.Warning, "Translation key 'Shop.Client' is missing from content/translations/en.json; showing the key."),
            (LogLevel.Warning, "Translation key 'Shop.Client' is missing from content/translations/fr.json; showing the key."),
        }, log.Lines);
        // There is no key to show here, so the result is an empty text.
        Assert.Equal("", service.Translate(null));
        Assert.Equal("", service.Translate(""));
    }

    /// <summary>
    /// Three ways for a whole table to fail: cut-off JSON, valid JSON of the wrong shape, and no
    /// file. Each message is just the start of the logged line, as parser details may follow; the
    /// test checks the ending separately.
    /// </summary>
    public static TheoryData<string?, string> BrokenTables() => new()
    {
        { """{ "Generic.Level": "Niveau", """, "content/translations/fr.json: not valid JSON" },
        { """[ "Niveau" ]""", "content/translations/fr.json: expected an object at the top (was [ \"Niveau\" ])" },
        { null, "content/translations/fr.json: missing" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_table_that_cannot_be_read_is_named_and_its_language_shows_english(string? french, string message)
    {
        var (service, log) = Load(fr: french);
        // Read before any switch to French: tables are loaded and reported when the service is
        // created, with a single line for the broken one.
        var line = log.Lines.Single();
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith(message, line.Message);
        Assert.EndsWith("; French texts fall back to English.", line.Message);
        // An unreadable table is null rather than empty, which callers of GetTable have to allow
        // for.
        Assert.Null(service.GetTable("fr"));

        service.SetLanguage("French");
        Assert.Equal("Level", service.Translate("Generic.Level"));
        Assert.Equal("Wave {0} cleared!", service.Translate("Fight.WaveClear"));
    }

    /// <summary>
    /// Each row holds the French file, the one line it should log, and the text then shown for
    /// Generic.Level. Every file keeps a sound Fight.WaveClear, which shows that one bad entry does
    /// not cost the rest of the table. For a repeated key the first text wins, so "Niv." is shown
    /// and not "Niveau".
    /// </summary>
    public static TheoryData<string, string, string> BadEntries() => new()
    {
        // a left-out key shows the English text
        { """{ "Generic.Level": 3, "Fight.WaveClear": "Vague {0} terminée !" }""", "content/translations/fr.json: Generic.Level: expected a text (was 3); left out.", "Level" },
        { """{ "Generic.Level": "Niv.", "Generic.Level": "Niveau", "Fight.WaveClear": "Vague {0} terminée !" }""", "content/translations/fr.json: Generic.Level: appears twice; the first text is kept.", "Niv." },
        { """{ "": "rien", "Fight.WaveClear": "Vague {0} terminée !" }""", "content/translations/fr.json: \"\": an empty key; left out.", "Level" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_named_with_its_key_and_the_rest_of_the_table_stays(string french, string message, string level)
    {
        var (service, log) = Load(fr: french);
        // Checked before the lookups, because looking up a key that French lacks can log a line of
        // its own.
        Assert.Equal(message, log.Lines.Single().Message);
        service.SetLanguage("French");
        Assert.Equal("Vague {0} terminée !", service.Translate("Fight.WaveClear"));
        Assert.Equal(level, service.Translate("Generic.Level"));
    }

    [Fact]
    public void A_key_missing_from_one_language_shows_its_english_text_and_is_named_once()
    {
        var (service, log) = Load(fr: """{ "Generic.Level": "Niveau" }""");
        service.SetLanguage("French");
        Assert.Equal("Wave {0} cleared!", service.Translate("Fight.WaveClear"));
        Assert.Equal("Wave {0} cleared!", service.Translate("Fight.WaveClear"));
        // Single covers loading and both lookups: a key missing from a readable table is not
        // reported at load, and the second lookup stays quiet.
        Assert.Equal("Translation key 'Fight.WaveClear' is missing from content/translations/fr.json; showing the English text.", log.Lines.Single().Message);
    }

    [Fact]
    public void Broken_english_shows_keys_in_english_and_in_languages_that_fall_back_to_it()
    {
        var (service, log) = Load(en: "not json", fr: "{ oops");
        // One warning for each broken table, both logged before any text is asked for.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, "content/translations/en.json: not valid JSON"));
        // English has nothing to fall back on, so its message ends differently from the one for
        // other languages.
        Assert.True(log.Contains(LogLevel.Warning, "; texts show their keys."));
        Assert.Equal("Generic.Level", service.Translate("Generic.Level"));
        service.SetLanguage("French");
        // French has no table, then English has none, so the key itself comes out.
        Assert.Equal("Generic.Level", service.Translate("Generic.Level"));
    }

    [Fact]
    public void Broken_english_leaves_a_sound_french_table_in_use()
    {
        // Tables fail independently: French texts need the English table just for keys that French
        // lacks.
        var (service, _) = Load(en: "{");
        service.SetLanguage("French");
        Assert.Equal("Niveau", service.Translate("Generic.Level"));
    }

    /// <summary>
    /// No file, cut-off JSON, a list under the wrong name, and a value that is not a list. Two of
    /// the messages are beginnings of longer lines, so the test compares with StartsWith.
    /// </summary>
    public static TheoryData<string?, string> BrokenLanguageLists() => new()
    {
        { null, "content/translations/languages.json: missing; only English is enabled." },
        { "{ \"languages\": ", "content/translations/languages.json: not valid JSON" },
        { """{ "langs": [] }""", "content/translations/languages.json: languages: missing; expected a list of languages; only English is enabled." },
        { """{ "languages": 3 }""", "content/translations/languages.json: languages: expected a list (was 3)." },
    };

    [Theory]
    [MemberData(nameof(BrokenLanguageLists))]
    public void A_broken_language_list_leaves_english_alone(string? manifest, string problem)
    {
        var (service, log) = Load(manifest: manifest);
        // The French table is still supplied and sound, yet French is not offered: the list
        // decides which languages exist, not the files.
        Assert.Equal(new[] { "English" }, service.EnabledLanguages);
        // English texts still load, since the English table does not depend on a readable list.
        Assert.Equal("Level", service.Translate("Generic.Level"));
        Assert.StartsWith(problem, log.Lines.Single().Message);
    }

    [Fact]
    public void Bad_entries_of_the_language_list_are_skipped_and_english_is_always_there()
    {
        // The first entry is sound; the others each break one rule: a malformed code, a repeated
        // code and no code.
        const string manifest = """
            { "languages": [
                { "code": "fr", "name": "French" },
                { "code": "../secrets", "name": "Sneaky" },
                { "code": "fr", "name": "French again" },
                { "name": "No code" }
            ] }
            """;
        var (service, log) = Load(manifest: manifest);
        // English is put ahead of French although the list never names it, so index 0 is English
        // here as well.
        Assert.Equal(new[] { "English", "French" }, service.EnabledLanguages);
        Assert.True(log.Contains(LogLevel.Warning, "languages[1].code: expected a language code such as \"fr\" (was \"../secrets\"); the language is skipped"));
        // The number is the zero-based place in the list as written, counting skipped entries, so
        // the third entry is languages[2]. A repeat is judged by code: the name "French again" is
        // new, but "fr" is not.
        Assert.True(log.Contains(LogLevel.Warning, "languages[2]: fr (French again) repeats an earlier language; skipped"));
        Assert.True(log.Contains(LogLevel.Warning, "languages[3].code: missing; expected a text"));
        Assert.True(log.Contains(LogLevel.Warning, "languages: does not enable English; English is added first"));
    }
}
