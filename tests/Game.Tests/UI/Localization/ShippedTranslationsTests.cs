/*
 * Loads the game's own translation tables once and checks them against the code and against each
 * other. Reflection over the key constants supplies the keys the game uses, and the loaded service
 * supplies the languages, so a new key or language is covered without editing these tests. All
 * tests share the one service and its log, and they read tables directly instead of translating.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Tests.UI.Localization;

/// <summary>Checks the translation tables the game ships, as the game loads them.</summary>
public partial class ShippedTranslationsTests
{
    /// <summary>
    /// Shared by the tests and by the language data. Translating a missing key would write to this
    /// log and could fail the empty-log check, depending on test order; GetTable is used instead.
    /// </summary>
    private static readonly (TranslationService Service, MemoryLogSink Log) Shipped = LoadShipped();

    private static (TranslationService, MemoryLogSink) LoadShipped()
    {
        var sink = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(sink);
        return (new TranslationService(logger), sink);
    }

    /// <summary>
    /// IsLiteral keeps const fields and drops static readonly ones, so a key must be a public const
    /// string to be checked.
    /// </summary>
    private static List<string> KeyConstants() =>
        typeof(TranslationKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();

    public static TheoryData<string> KeysUsedByTheGame()
    {
        var data = new TheoryData<string>();
        foreach (var key in KeyConstants()) data.Add(key);
        return data;
    }

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var code in Shipped.Service.EnabledLanguageCodes) data.Add(code);
        return data;
    }

    /// <summary>
    /// Matches {0} or {12}, but not a placeholder with a format such as {0:N0}.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void Every_shipped_table_loads_cleanly_and_english_french_german_and_spanish_are_enabled()
    {
        Assert.Empty(Shipped.Log.Lines);
        Assert.Equal(new[] { "en", "fr", "de", "es" }, Shipped.Service.EnabledLanguageCodes);
        Assert.Equal(new[] { "English", "French", "German", "Spanish" }, Shipped.Service.EnabledLanguages);
        var keys = KeyConstants();
        // A lower bound, so that a reflection query that finds nothing cannot let the key tests
        // pass with no cases.
        Assert.True(keys.Count >= 18);
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(KeysUsedByTheGame))]
    public void Every_key_used_by_the_game_has_a_text_in_every_language(string key)
    {
        foreach (var code in Shipped.Service.EnabledLanguageCodes)
        {
            var table = Shipped.Service.GetTable(code);
            Assert.NotNull(table);
            Assert.True(table!.TryGetValue(key, out var text), $"{key} is missing from {TranslationService.PathOf(code)}");
            Assert.False(string.IsNullOrWhiteSpace(text), $"{key} is blank in {TranslationService.PathOf(code)}");
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_has_the_same_keys_and_placeholders_as_english(string code)
    {
        var english = Shipped.Service.GetTable(TranslationService.EnglishCode)!;
        var table = Shipped.Service.GetTable(code)!;
        // Sorted, because order in the file does not matter. An extra key fails just as a missing
        // one does, and past this point table[key] finds every English key.
        Assert.Equal(english.Keys.Order(), table.Keys.Order());
        foreach (var (key, text) in english)
        {
            // Sorting lets a translation move its placeholders around, but their number counts:
            // "{0} {0}" does not match "{0}".
            var expected = Placeholder().Matches(text).Select(m => m.Value).Order();
            var actual = Placeholder().Matches(table[key]).Select(m => m.Value).Order();
            Assert.True(expected.SequenceEqual(actual), $"{key} in {code} has placeholders [{string.Join(", ", actual)}], English has [{string.Join(", ", expected)}]");
        }
    }

    [Fact]
    public void The_wave_message_takes_the_wave_number()
    {
        var english = Shipped.Service.GetTable("en")!;
        Assert.Equal("Wave 3 cleared!", string.Format(english[TranslationKeys.FightWaveClear], 3));
    }
}
