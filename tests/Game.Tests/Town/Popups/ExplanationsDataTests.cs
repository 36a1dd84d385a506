/*
 * Tests how ExplanationsData turns JSON text into a list of explanations and which warnings it
 * logs on the way. The shipped file must parse without a log line, cover each building type and
 * use keys that have text in each enabled language. Damaged input must neither throw nor pass
 * silently: the warning names the place, and whatever is still usable is returned.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Tests.Town.Popups;

/// <summary>The authored explanations file: the shipped one is complete and translated, a damaged one is named and survived.</summary>
public class ExplanationsDataTests
{
    /// <summary>
    /// Each call has a logger and sink of its own, so the returned log holds only what this one
    /// parse reported. A null json stands for a file that is not there.
    /// </summary>
    private static (List<ExplanationInfo> List, MemoryLogSink Log) Parse(string? json)
    {
        var sink = new MemoryLogSink();
        var log = new Logger();
        log.AddSink(sink);
        return (ExplanationsData.Parse(json, log), sink);
    }

    [Fact]
    public void The_shipped_file_explains_every_building_once_with_keys_both_languages_have()
    {
        var (list, log) = Parse(Game.Core.Content.BuiltInContent.Instance.ReadText(ExplanationsData.ContentPath));
        Assert.Empty(log.Lines);
        // Both sides are sorted and compared whole, so a missing or repeated type fails while the
        // order in the file is free.
        Assert.Equal(Enum.GetValues<BuildingType>().Order(), list.Select(e => e.BuildingType).Order());

        var sink = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(sink);
        var translations = new TranslationService(logger);
        foreach (var code in translations.EnabledLanguageCodes)
        {
            var table = translations.GetTable(code)!;
            foreach (var entry in list)
            {
                foreach (var key in new[] { entry.LocalizationHeaderKey, entry.LocalizationContentKey })
                {
                    // Text made only of spaces counts as missing; the message names the key,
                    // building and language so the gap can be found.
                    Assert.True(table.TryGetValue(key, out var text) && text.Trim().Length > 0, $"{key} ({entry.BuildingType}) has no text in {code}");
                }
            }
        }
    }

    /// <summary>
    /// Each row holds the JSON, a piece of the expected warning and the number of entries that
    /// survive. A fault in the outer structure leaves 0. An entry without a usable buildingType is
    /// dropped, even when it gives a number, while a bad key or alignment keeps the entry. Of two
    /// entries for Home one remains.
    /// </summary>
    public static TheoryData<string?, string, int> Damaged() => new()
    {
        { null, "content/town/explanations.json: missing", 0 },
        { "{ \"explanations\": [ ", "content/town/explanations.json: not valid JSON", 0 },
        { "[]", "content/town/explanations.json: expected an object", 0 },
        { "{ \"explanations\": {} }", "content/town/explanations.json: explanations: expected a list", 0 },
        { "{ }", "content/town/explanations.json: explanations: missing; expected a list", 0 },
        { "{ \"explanations\": [ 7, { \"buildingType\": \"Home\" } ] }", "explanations[0]: expected an object", 1 },
        { "{ \"explanations\": [ { \"buildingType\": \"Hut\" }, { \"buildingType\": \"Shop\" } ] }", "explanations[0].buildingType: expected one of Home, WoodGen", 1 },
        { "{ \"explanations\": [ { \"buildingType\": 2 } ] }", "explanations[0].buildingType: expected one of", 0 },
        { "{ \"explanations\": [ { \"headerKey\": \"A\" } ] }", "explanations[0].buildingType: missing; expected one of", 0 },
        { "{ \"explanations\": [ { \"buildingType\": \"Home\", \"contentKey\": \"B\" } ] }", "explanations[0].headerKey: missing; expected a text", 1 },
        { "{ \"explanations\": [ { \"buildingType\": \"Home\", \"headerKey\": 5 } ] }", "explanations[0].headerKey: expected a text (was 5)", 1 },
        { "{ \"explanations\": [ { \"buildingType\": \"Home\", \"contentKey\": \"\" } ] }", "explanations[0].contentKey: expected a text", 1 },
        { "{ \"explanations\": [ { \"buildingType\": \"Home\", \"alignment\": \"Middle\" } ] }", "explanations[0].alignment: expected one of Left, Center, Right (was \"Middle\")", 1 },
        { "{ \"explanations\": [ { \"buildingType\": \"Home\" }, { \"buildingType\": \"Home\" } ] }", "explanations[1].buildingType: Home is explained twice", 1 },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_bad_value_is_named_with_the_file_and_field_and_the_rest_still_loads(string? json, string warning, int entries)
    {
        var (list, log) = Parse(json);
        // Searches all lines because a row may raise further warnings: an entry holding only
        // buildingType also lacks its headerKey, which is reported too.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(warning, StringComparison.Ordinal));
        Assert.Equal(entries, list.Count);
    }

    [Fact]
    public void A_repaired_entry_keeps_its_good_fields_and_defaults_the_bad_ones()
    {
        // Two fields are bad here, the number 5 as headerKey and the unknown alignment Up; they
        // fall back to an empty key and Center without touching the other two.
        var (list, _) = Parse("{ \"explanations\": [ { \"buildingType\": \"Academy\", \"headerKey\": 5, \"contentKey\": \"Explanation.Academy.Content\", \"alignment\": \"Up\" } ] }");
        var entry = Assert.Single(list);
        Assert.Equal(BuildingType.Academy, entry.BuildingType);
        Assert.Equal("", entry.LocalizationHeaderKey);
        Assert.Equal("Explanation.Academy.Content", entry.LocalizationContentKey);
        Assert.Equal(UIHorizontalAlign.Center, entry.TextAlignmentOptions);
    }
}
