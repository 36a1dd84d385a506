using Ostrelle.Engine.Logging;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Tests.UI.Localization;

public class TranslationServiceTests
{
    private const string TwoLanguages = """{ "languages": [ { "code": "en", "name": "English" }, { "code": "fr", "name": "French" } ] }""";
    private const string English = """{ "Generic.Level": "Level", "Fight.WaveClear": "Wave {0} cleared!" }""";
    private const string French = """{ "Generic.Level": "Niveau", "Fight.WaveClear": "Vague {0} terminée !" }""";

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
        Assert.Equal("Shop.Client", service.Translate("Shop.Client"));
        Assert.Equal(new[]
        {
            (LogLevel.Warning, "Translation key 'Shop.Client' is missing from translations/en.json; showing the key."),
            (LogLevel.Warning, "Translation key 'Shop.Client' is missing from translations/fr.json; showing the key."),
        }, log.Lines);
        Assert.Equal("", service.Translate(null));
        Assert.Equal("", service.Translate(""));
    }

    public static TheoryData<string?, string> BrokenTables() => new()
    {
        { """{ "Generic.Level": "Niveau", """, "translations/fr.json is broken: " },
        { """[ "Niveau" ]""", "translations/fr.json is broken: expected an object of key/text pairs, found a list" },
        { """{ "Generic.Level": 3 }""", "translations/fr.json is broken: the value of \"Generic.Level\" is a number, not a text" },
        { """{ "Generic.Level": "Niveau", "Generic.Level": "Niv." }""", "translations/fr.json is broken: the key \"Generic.Level\" appears twice" },
        { """{ "": "rien" }""", "translations/fr.json is broken: a key is empty" },
        { null, "translations/fr.json is broken: the file is missing" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_is_named_with_its_problem_and_falls_back_to_english(string? french, string message)
    {
        var (service, log) = Load(fr: french);
        Assert.Equal(LogLevel.Error, log.Lines.Single().Level);
        Assert.Contains(message, log.Lines.Single().Message);
        Assert.EndsWith("French texts fall back to English.", log.Lines.Single().Message);
        Assert.Null(service.GetTable("fr"));

        service.SetLanguage("French");
        Assert.Equal("Level", service.Translate("Generic.Level"));
        Assert.Equal("Wave {0} cleared!", service.Translate("Fight.WaveClear"));
    }

    [Fact]
    public void Broken_english_shows_keys_in_english_and_in_languages_that_fall_back_to_it()
    {
        var (service, log) = Load(en: "not json", fr: "{ oops");
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.True(log.Contains(LogLevel.Error, "translations/en.json is broken"));
        Assert.True(log.Contains(LogLevel.Error, "Texts show their keys."));
        Assert.Equal("Generic.Level", service.Translate("Generic.Level"));
        service.SetLanguage("French");
        Assert.Equal("Generic.Level", service.Translate("Generic.Level"));
    }

    [Fact]
    public void Broken_english_leaves_a_sound_french_table_in_use()
    {
        var (service, _) = Load(en: "{");
        service.SetLanguage("French");
        Assert.Equal("Niveau", service.Translate("Generic.Level"));
    }

    public static TheoryData<string?, string> BrokenLanguageLists() => new()
    {
        { null, "the file is missing" },
        { "{ \"languages\": ", "" },
        { """{ "langs": [] }""", "expected an object with a \"languages\" array" },
    };

    [Theory]
    [MemberData(nameof(BrokenLanguageLists))]
    public void A_broken_language_list_leaves_english_alone(string? manifest, string problem)
    {
        var (service, log) = Load(manifest: manifest);
        Assert.Equal(new[] { "English" }, service.EnabledLanguages);
        Assert.Equal("Level", service.Translate("Generic.Level"));
        var error = log.Lines.Single(l => l.Level == LogLevel.Error).Message;
        Assert.StartsWith("Language list translations/languages.json is broken: " + problem, error);
        Assert.EndsWith("Only English is enabled.", error);
    }

    [Fact]
    public void Bad_entries_of_the_language_list_are_skipped_and_english_is_always_there()
    {
        const string manifest = """
            { "languages": [
                { "code": "fr", "name": "French" },
                { "code": "../secrets", "name": "Sneaky" },
                { "code": "fr", "name": "French again" },
                { "name": "No code" }
            ] }
            """;
        var (service, log) = Load(manifest: manifest);
        Assert.Equal(new[] { "English", "French" }, service.EnabledLanguages);
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("it is skipped")));
        Assert.True(log.Contains(LogLevel.Warning, "does not enable English"));
    }
}
