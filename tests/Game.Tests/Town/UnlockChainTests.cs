/*
 * Tests the unlock chain at three depths: the shipped rules, single damaged rules, and an edited
 * file inside a running game. The first two work on UnlockChain alone, with Cohort supplying the
 * test of which features are on. The last writes a changed copy of the built-in file to a content
 * folder, starts a game on it with a prepared store, and reads the result from the town. What a
 * broken rule costs is judged by the warnings in the log and by the rules that remain.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Services;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Town;

/// <summary>The unlock chain as authored data: the shipped rules, a damaged file, and a changed chain changing the town.</summary>
public class UnlockChainTests
{
    /// <summary>
    /// It has to be a const, because the attribute arguments below build their expected messages
    /// from it.
    /// </summary>
    private const string File = "content/town/unlocks.json";

    /// <summary>
    /// Makes the feature test that chain lookups take. Called without arguments, it answers false
    /// for any feature.
    /// </summary>
    private static Func<ABFeatureType, bool> Cohort(params ABFeatureType[] on) => f => on.Contains(f);

    [Fact]
    public void The_shipped_chain_runs_from_the_home_to_the_portal_with_the_skin_shop_only_in_its_cohort()
    {
        var chain = UnlockChain.Load(new Logger());
        Assert.Equal("Home WoodGen Shop Blacksmith Academy Hospital SkinShop ZoneLevel", string.Join(" ", chain.Order(Cohort(ABFeatureType.SkinShop))));
        Assert.Equal("Home WoodGen Shop Blacksmith Academy Hospital ZoneLevel", string.Join(" ", chain.Order(Cohort())));

        var home = chain.RuleFor(BuildingType.Home, Cohort())!;
        Assert.Equal((BuildingType.WoodGen, UnlockCamera.HomeUpgrade, 1, true), (home.Opens!.Value, home.Camera, home.OpensArea, home.HidesChopHint));
        // The hospital has a different rule per cohort: it leads to the portal without the skin
        // shop feature and opens area 2 with it. Lookups must therefore pass the same cohort as
        // the order.
        Assert.Equal(BuildingType.ZoneLevel, chain.RuleFor(BuildingType.Hospital, Cohort())!.Opens);
        Assert.Equal(2, chain.RuleFor(BuildingType.Hospital, Cohort(ABFeatureType.SkinShop))!.OpensArea);
        Assert.True(chain.RuleFor(BuildingType.ZoneLevel, Cohort())!.ShowsPortalHint);
        Assert.All(new[] { BuildingType.ZoneLevel, BuildingType.WoodGenSlow, BuildingType.GachaWheel }, t => Assert.True(chain.RuleFor(t, Cohort())!.MarksBuilt));
        Assert.False(chain.RuleFor(BuildingType.PetShop, Cohort())!.MarksBuilt);
        Assert.Equal(new[] { ABFeatureType.SkinShop }, chain.Features());
    }

    /// <summary>
    /// The flag kept tells whether the rule survives its bad field. Without a readable finished or
    /// opens there is no link to follow and the rule is dropped; a bad onlyWith, opensArea or
    /// camera is only warned about, as with area 12, which becomes −1.
    /// </summary>
    [Theory]
    [InlineData("""{ "finished": "Castle", "opens": "Shop" }""", $"{File}: chain[0].finished: expected one of Home, WoodGen", false)]
    [InlineData("""{ "opens": "Shop" }""", $"{File}: chain[0].finished: missing; expected one of", false)]
    [InlineData("""{ "finished": "Home", "opens": 2 }""", $"{File}: chain[0].opens: expected one of", false)]
    [InlineData("""{ "finished": "Home", "opens": "Shop", "onlyWith": "Dragons" }""", $"{File}: chain[0].onlyWith: expected one of None, FSOnPopupClosed", true)]
    [InlineData("""{ "finished": "Home", "opens": "Shop", "opensArea": 12 }""", $"{File}: chain[0].opensArea: expected a whole number from 0 to 9 (was 12); using -1", true)]
    [InlineData("""{ "finished": "Home", "opens": "Shop", "camera": "Drone" }""", $"{File}: chain[0].camera: expected one of Building, HomeUpgrade", true)]
    [InlineData("""[ "Home" ]""", $"{File}: chain[0]: expected an object", false)]
    public void A_bad_rule_is_named_with_the_file_and_field(string rule, string message, bool kept)
    {
        var sink = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(sink);
        // A row in square brackets stands for a bare value: the brackets are cut off, so the
        // chain's first element is the text "Home" and not an object. The double dollar makes {{
        // }} the insertion and leaves single braces as JSON.
        string json = rule.StartsWith('[') ? $$"""{ "chain": [ {{rule[1..^1]}}, { "finished": "Shop", "opens": "Blacksmith" } ] }""" : $$"""{ "chain": [ {{rule}}, { "finished": "Shop", "opens": "Blacksmith" } ] }""";

        var chain = UnlockChain.Parse(json, logger);

        // Only the start of the message is compared, since the list of accepted names runs on
        // after it. On failure the logged lines are shown.
        Assert.True(sink.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.StartsWith(message, StringComparison.Ordinal)), string.Join("\n", sink.Lines.Select(l => l.Message)));
        Assert.Equal(kept ? 2 : 1, chain.Rules.Count);
        // The sound rule after the bad one is read as written.
        Assert.Equal(BuildingType.Blacksmith, chain.RuleFor(BuildingType.Shop, Cohort())!.Opens);
    }

    [Fact]
    public void A_chain_changed_in_the_content_folder_changes_what_a_saved_town_shows()
    {
        // The designer skips the shop: the generator opens the blacksmith directly.
        using var folder = new ContentFolder().CopyBuiltIn(UnlockChain.ContentPath, t => t
            .Replace("\"finished\": \"WoodGen\",     \"opens\": \"Shop\"", "\"finished\": \"WoodGen\",     \"opens\": \"Blacksmith\"")
            .Replace("{ \"finished\": \"Shop\",        \"opens\": \"Blacksmith\" },", ""));
        var store = new MemoryPreferenceStore();
        foreach (var type in new[] { BuildingType.Home, BuildingType.WoodGen })
        {
            SaveKeys.BuildingBuilt(type).Write(store, true);
            SaveKeys.BuildingWood(type).Write(store, 10000);
        }

        SaveKeys.TownAreaIndex.Write(store, 1);
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, ContentFolder = folder.Path }, store);
        game.RunFrames(2);

        var town = game.Find<TownEnvironment>();
        Assert.Equal("Home WoodGen Blacksmith Academy Hospital SkinShop ZoneLevel", string.Join(" ", town.Buildings.Select(b => b.Type)));
        // Index 2 is now the blacksmith, opened by the finished generator.
        Assert.True(town.Buildings[2].GameObject.ActiveInHierarchy);
        // Sites still holds the shop although Buildings, which follows the chain, no longer lists
        // it.
        Assert.False(town.Sites[BuildingType.Shop].GameObject.ActiveInHierarchy, "a building no rule of this cohort opens stays hidden");
        // An empty log shows that the edited file was read without complaint, so the result comes
        // from the edit and not from a fallback.
        Assert.True(game.Log.Lines.Count == 0, string.Join("\n", game.Log.Lines.Select(l => l.Message)));
    }
}
