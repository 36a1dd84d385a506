/*
 * Loads the game's content with a log sink attached and compares what is logged with exact message
 * texts. One test takes the shipped files as they are and expects silence; the theory takes the
 * rows of Faults one at a time, changes a piece of text in one file through WithEdit and looks for
 * the message that row names. Load gives each case a logger and sink of its own, so messages
 * cannot leak from one case into another. The rows depend on the literal text of the shipped
 * files, spacing included, so an edit to those files can call for an edit here.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Layout;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI.Localization;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.Content;

/// <summary>The checks over references between files: clean on the shipped content, and each fault named where it lies.</summary>
public class ContentChecksTests
{
    /// <summary>
    /// Returns the sink beside the content because the messages are written during the load and can
    /// only be read from there afterwards.
    /// </summary>
    private static (GameContent Content, MemoryLogSink Sink) Load(IContentSource source)
    {
        // Warnings and above only: an informational note must not count as a problem where a test
        // expects no lines at all.
        var sink = new MemoryLogSink(LogLevel.Warning);
        var logger = new Logger();
        // Attached before the load below; a sink added later would miss the messages.
        logger.AddSink(sink);
        return (GameContent.Load(source, logger), sink);
    }

    /// <summary>The built-in copy with one file changed: find is replaced by replace (and must be there).</summary>
    private static IContentSource WithEdit(string path, string find, string replace)
    {
        // ReadText gives null for a path that is not shipped, so path has to name a built-in file.
        string text = BuiltInContent.Instance.ReadText(path)!;
        // A find text that no longer matches would leave the file unchanged, and the test would
        // then fail on a missing message that says nothing of the real cause.
        Assert.Contains(find, text);
        // Replace changes each occurrence, so find must be long enough to hit only the place that
        // is meant. The other files come from the built-in copy behind the dictionary.
        return new MemoryContent(new Dictionary<string, string?> { [path] = text.Replace(find, replace) }, BuiltInContent.Instance);
    }

    [Fact]
    public void The_shipped_content_reads_and_checks_without_a_single_problem()
    {
        var (content, sink) = Load(BuiltInContent.Instance);
        // The sink is checked before the count so that a failure shows the messages themselves,
        // not just a number.
        Assert.Empty(sink.Lines);
        Assert.Equal(0, content.ProblemCount);
        // The checks run once more, one by one, so that a failure names the check that complains.
        foreach (var check in ContentChecks.All)
        {
            // A new log for each check keeps its count apart from the others. The logger has no
            // sink because only the count is read.
            var log = new ContentLog(new Logger());
            check.Check(content, log);
            Assert.True(log.ProblemCount == 0, $"{check.GetType().Name} found {log.ProblemCount} problem(s) in the shipped content");
        }
    }

    /// <summary>
    /// An empty replacement removes the entry. Indexes in the messages count from zero in the
    /// edited file. Some numbers are worked out from the edit: pick chances of 70 and 40 add up to
    /// 110; six sections at 0.15 make 0.9, which with a jackpot of 0.01 gives 0.91, while the
    /// shipped 0.165 gives 0.99 and so exactly 1. Retuning such a value in the shipped file changes
    /// both the find text and the expected sum.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults() => new()
    {
        // file changed, text found, its replacement, the message expected
        {
            BuildingsData.ContentPath, """{ "type": "GachaWheel",  "price": 60, "steps": 4, "maxHealth": 120, "colors": { "wall": "#7c5cff", "roof": "#ffd23f", "trim": "#ffffff", "accent": "#ff4d7a" } },""", "",
            "content/town/unlocks.json: chain[10].finished: GachaWheel has no entry in content/town/buildings.json."
        },
        {
            TownLayout.ContentPath, """{ "type": "Academy",     "position": [-7, 0, -19],  "yaw": 25 },""", "",
            "content/town/unlocks.json: chain[3].opens: Academy has no place in content/town/town.json."
        },
        {
            UnlockChain.ContentPath, "\"hidesChopHint\": true, \"opensArea\": 1", "\"hidesChopHint\": true, \"opensArea\": 5",
            "content/town/unlocks.json: chain[0].opensArea: area 5 is not in content/town/town.json, which has areas 0 to 2."
        },
        {
            UnlockChain.ContentPath, """{ "finished": "Hospital",    "opens": "ZoneLevel",  "onlyWithout": "SkinShop", "opensArea": 2 },""", "",
            "content/town/unlocks.json: chain: Home → WoodGen → Shop → Blacksmith → Academy → Hospital never reaches ZoneLevel with SkinShop off."
        },
        {
            UnlockChain.ContentPath, "\"finished\": \"Shop\",        \"opens\": \"Blacksmith\"", "\"finished\": \"Shop\",        \"opens\": \"WoodGen\"",
            "content/town/unlocks.json: chain[2].opens: WoodGen comes twice in the chain with SkinShop off (Home → WoodGen → Shop → WoodGen)."
        },
        {
            UnlockChain.ContentPath, """{ "finished": "Shop",        "opens": "Blacksmith" },""", """{ "finished": "Shop",        "opens": "Blacksmith" }, { "finished": "Shop" },""",
            "content/town/unlocks.json: chain[3]: applies together with chain[2] for Shop with SkinShop off; only the first runs."
        },
        {
            ExplanationsData.ContentPath, "\"headerKey\": \"Explanation.Home.Header\"", "\"headerKey\": \"Explanation.Home.Title\"",
            "content/town/explanations.json: explanations[0].headerKey: \"Explanation.Home.Title\" has no text in content/translations/en.json."
        },
        {
            TranslationTables.PathOf("fr"), "\"Explanation.Home.Header\": \"Votre maison\",", "",
            "content/town/explanations.json: explanations[0].headerKey: \"Explanation.Home.Header\" has no text in content/translations/fr.json."
        },
        {
            UnlockChain.ContentPath, "\"towers\": \"cannon\"", "\"towers\": \"cannons\"",
            "content/town/unlocks.json: homeLevels[2].towers: no tower set 'cannons' in content/town/town.json."
        },
        {
            UnlockChain.ContentPath, "{ \"level\": 1, \"opensArea\": 2 }", "{ \"level\": 1, \"opensArea\": 7 }",
            "content/town/unlocks.json: homeLevels[0].opensArea: area 7 is not in content/town/town.json, which has areas 0 to 2."
        },
        {
            UnlockChain.ContentPath, "\"building\": \"WoodGenSlow\"", "\"building\": \"Shop\"",
            "content/town/unlocks.json: homeLevels[1].building: Shop is opened by the chain too (chain[1]); one of the two must go."
        },
        {
            TownLayout.ContentPath, """{ "type": "GachaWheel",  "position": [16.5, 0, -1],   "yaw": -12 },""", "",
            "content/town/unlocks.json: homeLevels[6].building: GachaWheel has no place in content/town/town.json."
        },
        {
            TownLayout.ContentPath, "\"nameKey\": \"Town.Towers.Cannon\"", "\"nameKey\": \"Town.Towers.Cannons\"",
            "content/town/town.json: towerSets[0].nameKey: \"Town.Towers.Cannons\" has no text in content/translations/en.json."
        },
        {
            TownLayout.ContentPath, "\"kind\": \"Cannon\"", "\"kind\": \"Mortar\"",
            "content/town/town.json: towerSets[0].kind: 'Mortar' is not one of Archer, Cannon, Beaver, Fire, Laser, Triple; cannon towers stand there."
        },
        {
            TreesData.ContentPath, "[ { \"type\": \"Tree1\", \"pickChance\": 70 }", "[ { \"type\": \"Tree5\", \"pickChance\": 70 }",
            "content/world/trees.json: pickChances[0][0].type: Tree5 is not one of the kinds under \"trees\"."
        },
        {
            TreesData.ContentPath, "{ \"type\": \"Tree2\", \"pickChance\": 30 } ]", "{ \"type\": \"Tree2\", \"pickChance\": 40 } ]",
            "content/world/trees.json: pickChances[0]: the chances add up to 110, above 100; the later kinds are drawn less than written."
        },
        {
            GachaSettings.ContentPath, "\"eachOtherSection\": 0.165", "\"eachOtherSection\": 0.15",
            "content/shops/prize-wheel.json: odds: the jackpot and six times each other section add up to 0.91, not 1; the rest of the draws land on the last section."
        },
        {
            GachaSettings.ContentPath, "\"slowDownSeconds\": [2.5, 3.5]", "\"slowDownSeconds\": [2.5, 4.8]",
            "content/shops/prize-wheel.json: motion: the slow-down and the stop take up to 984 degrees, not less than the 720 of the extra turns; the wheel turns further to make room."
        },
        {
            Ostrelle.Game.Skins.SkinShopSettings.ContentPath, "\"nameKey\": \"Skin.Pirate\"", "\"nameKey\": \"Skin.Pirat\"",
            "content/shops/skins.json: skins[4].nameKey: \"Skin.Pirat\" has no text in content/translations/en.json."
        },
        {
            Ostrelle.Game.Pets.PetConfig.ContentPath, "\"id\": \"chick\"", "\"id\": \"pup\"",
            "content/shops/pets.json: pets[3].id: \"pup\" is the id of an earlier entry too; each needs its own."
        },
        {
            Ostrelle.Game.Pets.PetConfig.ContentPath, "\"kind\": \"Chick\"", "\"kind\": \"Duck\"",
            "content/shops/pets.json: pets[3].kind: expected one of Pup, Kitten, Bunny, Chick (was \"Duck\"); pet skipped."
        },
        {
            Ostrelle.Game.Skins.SkinShopSettings.ContentPath, "\"basePrice\": 500", "\"basePrice\": \"cheap\"",
            "content/shops/skins.json: basePrice: expected a whole number from 1 to 1000000 (was \"cheap\"); using 500."
        },
        {
            GachaSettings.ContentPath, "[10, 3, 2, 1.5, 1, 0.5, 0.25],", "[10, 3, 2, 1.5, 1, 0.5],",
            "content/shops/prize-wheel.json: multiplierGroups[0]: expected 7 numbers, one for each section (was [10, 3, 2, 1.5, 1, 0.5]); left out."
        },
    };

    /// <summary>
    /// Covers two sorts of fault in the same way: a reference that leads nowhere in another file,
    /// and a single value its reader refuses. Either must end up in the log with file and field.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_reference_that_does_not_resolve_is_named_with_its_file_and_field(string path, string find, string replace, string message)
    {
        var (content, sink) = Load(WithEdit(path, find, replace));
        // Asks only that the message is among the lines, since one edit may upset more than one
        // reference. The failure text lists everything logged, so a changed wording can be
        // compared at once.
        Assert.True(sink.Lines.Any(l => l.Message == message), string.Join("\n", sink.Lines.Select(l => l.Message)));
        // At least one, not exactly one, for the same reason.
        Assert.True(content.ProblemCount >= 1);
        // The closing summary is matched by its start and its end, which leaves the number of
        // problems between them free.
        Assert.Contains(sink.Lines, l => l.Message.StartsWith("Content from content in memory: ", StringComparison.Ordinal) && l.Message.EndsWith("problem(s), named above; neutral values stand in.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fault_that_shows_in_several_cohorts_is_named_once()
    {
        // Without any way from the home onwards, every cohort misses the portal.
        var (_, sink) = Load(WithEdit(UnlockChain.ContentPath, "\"finished\": \"Home\",        \"opens\": \"WoodGen\",", "\"finished\": \"Home\","));
        // Single fails on no match as well as on two, so it shows both that the fault is found and
        // that it is not repeated for each cohort.
        Assert.Single(sink.Lines, l => l.Message.Contains("never reaches ZoneLevel", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shop_without_a_usable_client_is_named_and_a_stand_in_makes_the_offers()
    {
        // The text 3 is valid JSON, so the file is refused for its shape and not its syntax.
        // Because the memory source has a file in shops/clients/, the built-in clients do not join
        // in; that is why one broken file leaves the shop with no client at all.
        var source = new MemoryContent(new Dictionary<string, string?> { ["shops/clients/broken.json"] = "3" }, BuiltInContent.Instance);
        var (content, sink) = Load(source);
        Assert.True(sink.Lines.Any(l => l.Message == "content/shops/clients/broken.json: expected an object at the top (was 3); left out."), string.Join("\n", sink.Lines.Select(l => l.Message)));
        Assert.Contains(sink.Lines, l => l.Message == "content/shops/clients/: no client is described; a plain stand-in makes every offer.");
        // Same, not Equal: index 0 must give the shared Default instance although no file
        // described a client.
        Assert.Same(ShopClient.Default, content.Shops.ClientAt(0));
    }
}
