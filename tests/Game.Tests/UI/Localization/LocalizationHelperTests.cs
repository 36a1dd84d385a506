/*
 * Drives the localization helper on a test runtime whose translation service reads from a
 * dictionary instead of disk. A shared setup builds the language list and tables, registers the
 * service, then adds the helper and records each language change. The helper's static lookups
 * depend on the runtime created last, so each test creates its own before using them. One test
 * registers nothing and reads the shipped tables.
 */
using Ostrelle.Engine;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Tests.UI.Localization;

public class LocalizationHelperTests
{
    /// <summary>
    /// The first name gets code "en" and the others "l" plus a letter, so index 1 is "lb" and 2 is
    /// "lc". The list and the file paths build codes with the same expression; change both
    /// together, or a table will not be found.
    /// </summary>
    private static (Runtime runtime, LocalizationHelper helper, List<string> changes) WithLanguages(params string[] names)
    {
        var (runtime, _) = TestRuntime.Create();
        var files = new Dictionary<string, string>
        {
            [TranslationService.ManifestPath] = "{ \"languages\": [" + string.Join(",", names.Select((n, i) => $$"""{ "code": "{{(i == 0 ? "en" : "l" + (char)('a' + i))}}", "name": "{{n}}" }""")) + "] }",
        };
        for (int i = 0; i < names.Length; i++)
        {
            files[$"translations/{(i == 0 ? "en" : "l" + (char)('a' + i))}.json"] = $$"""{ "Generic.Level": "Level in {{names[i]}}" }""";
        }

        var service = new TranslationService(runtime.Log, path => files.GetValueOrDefault(path));
        // Registered before the helper is added, so that the helper works on this service.
        runtime.Services.Register(service);
        var changes = new List<string>();
        service.LanguageChanged += () => changes.Add(service.CurrentLanguage);
        var helper = runtime.CreateObject("Localization").AddComponent<LocalizationHelper>();
        return (runtime, helper, changes);
    }

    [Fact]
    public void Previous_from_the_first_wraps_to_the_last_and_next_from_the_last_wraps_to_the_first()
    {
        var (_, helper, changes) = WithLanguages("English", "French", "German");
        Assert.Equal(0, helper.CurrentLanguageIndex);
        helper.PreviousLanguage();
        Assert.Equal((2, "German"), (helper.CurrentLanguageIndex, helper.CurrentLanguage));
        Assert.Equal("Level in German", LocalizationHelper.GetGenericLevel());
        helper.NextLanguage();
        Assert.Equal((0, "English"), (helper.CurrentLanguageIndex, helper.CurrentLanguage));
        // Indexes wrap by the count: 4 with three languages is 1.
        helper.SetCurrentLanguage(4);
        Assert.Equal((1, "French"), (helper.CurrentLanguageIndex, helper.CurrentLanguage));
        // -7 + 9 = 2. A plain C# remainder would give -1 here.
        helper.SetCurrentLanguage(-7);
        Assert.Equal(2, helper.CurrentLanguageIndex);
        // One entry for each of the four switches; the starting English raises no change.
        Assert.Equal(new[] { "German", "English", "French", "German" }, changes);
    }

    [Fact]
    public void The_helper_survives_scene_changes_and_reads_the_current_language()
    {
        var (runtime, helper, _) = WithLanguages("English", "French");
        Assert.Same(helper, LocalizationHelper.Instance);
        Assert.True(helper.GameObject.Scene.IsKeepAlive);
        Assert.Equal(new[] { "English", "French" }, helper.AllLanguages);
        Assert.Equal("English", helper.CurrentLanguage);
        Assert.Equal("Level in English", LocalizationHelper.GetTranslation(TranslationKeys.GenericLevel));
    }

    [Fact]
    public void Translations_work_without_the_helper_from_the_shipped_tables()
    {
        TestRuntime.Create();
        Assert.Equal("Level", LocalizationHelper.GetGenericLevel());
        Assert.Equal("Wave {0} cleared!", LocalizationHelper.GetTranslation(TranslationKeys.FightWaveClear));
    }
}
