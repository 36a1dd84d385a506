/*
 * Starts a whole game through GameDriver on an in-memory store and checks which buildings, light
 * guides and popups come of it. A test fills the store with SavedTown, adds wood where buildings
 * should come back finished, and only then calls Start, because the town is restored during
 * start-up. Shown turns the visible buildings into one line of text that can be compared. Tests
 * that finish a building during play use Deliver and then step game time to see when the next site
 * opens.
 */
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Layout;
using Ostrelle.Game.Town.Popups;

namespace Ostrelle.Game.Tests.Town;

/// <summary>The unlock chain on the real town: what a saved game shows at start-up, and what each finish opens.</summary>
public class TownChainTests
{
    /// <summary>
    /// A cohort list that leaves out skinShop. It is handed to Start as it stands, so the names
    /// must match those the game reads.
    /// </summary>
    private const string AllButSkinShop = "treeVariationAB,newLevels,townAttackers,RVX2,rvCoolDown";

    /// <summary>A store as a player who finished these buildings would have left it.</summary>
    private static MemoryPreferenceStore SavedTown(int area, params BuildingType[] finished)
    {
        // Wood is deliberately not written here. A building flagged as built but stored without
        // its wood comes back as an unfinished site, which the rebuilding test relies on; tests
        // that want it standing must write BuildingWood themselves.
        var store = new MemoryPreferenceStore();
        foreach (var type in finished) SaveKeys.BuildingBuilt(type).Write(store, true);
        SaveKeys.TownAreaIndex.Write(store, area);
        return store;
    }

    private static GameDriver Start(MemoryPreferenceStore store, string? cohort = null)
    {
        // With no delay on the config answer, two frames are enough for the town to be restored
        // before the first assertion. A null cohort leaves the game's default, in which the skin
        // shop is part of the chain.
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = cohort }, store);
        game.RunFrames(2);
        return game;
    }

    /// <summary>
    /// Lists active buildings in the order of the town's own list, with a star after the finished
    /// ones: "Home* WoodGen" means the home stands and the generator is an open site.
    /// </summary>
    private static string Shown(GameDriver game)
    {
        var town = game.Find<TownEnvironment>();
        return string.Join(" ", town.Buildings.Where(b => b.GameObject.ActiveInHierarchy).Select(b => b.Type + (b.HasBuilt ? "*" : "")));
    }

    /// <summary>
    /// The last name without a star is the site opened by the finished building before it. With
    /// nothing finished that is the home itself.
    /// </summary>
    [Theory]
    [InlineData(0, new BuildingType[0], "Home")]
    [InlineData(1, new[] { BuildingType.Home }, "Home* WoodGen")]
    [InlineData(1, new[] { BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith }, "Home* WoodGen* Shop* Blacksmith* Academy")]
    [InlineData(2, new[] { BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith, BuildingType.Academy, BuildingType.Hospital },
        "Home* WoodGen* Shop* Blacksmith* Academy* Hospital* SkinShop")]
    public void A_saved_town_comes_back_with_each_building_after_the_one_that_unlocks_it(int area, BuildingType[] finished, string expected)
    {
        var store = SavedTown(area, finished);
        // Built buildings keep their wood; the registry replays it.
        foreach (var type in finished) SaveKeys.BuildingWood(type).Write(store, 10000);
        var game = Start(store);
        Assert.Equal(expected, Shown(game));
        Assert.Equal(area, game.Find<TownAreaController>().AreaIndex);
    }

    [Fact]
    public void Without_the_skin_shop_cohort_the_hospital_leads_straight_to_the_portal()
    {
        var finished = new[] { BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith, BuildingType.Academy, BuildingType.Hospital };
        var store = SavedTown(2, finished);
        foreach (var type in finished) SaveKeys.BuildingWood(type).Write(store, 10000);
        var game = Start(store, AllButSkinShop);
        Assert.Equal("Home* WoodGen* Shop* Blacksmith* Academy* Hospital* ZoneLevel", Shown(game));
        // The skin shop is missing from the list altogether, which is stronger than being hidden:
        // Shown would look the same in both cases.
        Assert.DoesNotContain(game.Find<TownEnvironment>().Buildings, b => b.Type == BuildingType.SkinShop);
    }

    /// <summary>
    /// Shop and blacksmith are unfinished here, so no blacksmith finish can have opened the
    /// academy; it has to appear because of the stored area.
    /// </summary>
    [Fact]
    public void A_player_in_the_last_area_who_never_finished_the_academy_gets_it_at_start_up()
    {
        // An older save: the home was upgraded (area 2) before the academy was part of the town.
        var store = SavedTown(2, BuildingType.Home, BuildingType.WoodGen);
        SaveKeys.BuildingWood(BuildingType.Home).Write(store, 10000);
        SaveKeys.BuildingWood(BuildingType.WoodGen).Write(store, 10000);
        var game = Start(store);
        var academy = game.Find<TownEnvironment>().Buildings.Single(b => b.Type == BuildingType.Academy);
        Assert.True(academy.GameObject.ActiveInHierarchy);
        Assert.False(academy.HasBuilt);
    }

    /// <summary>Hands the carried wood to the site the way the placer does, one physics step at a time.</summary>
    private static void Deliver(GameDriver game, BuildingController building)
    {
        var score = game.Find<Ostrelle.Game.Economy.ScoreManager>();
        // The full price is credited up front, so the building cannot stall for lack of wood.
        score.AddWood(building.Price);
        // The condition does the work as well as the asking: each check hands over wood once and
        // then looks at HasBuilt. The limit of 60 × 30 = 1800 frames, 30 seconds at 60 a second,
        // turns a building that never finishes into a failure instead of an endless loop.
        Assert.True(game.RunUntil(() =>
        {
            building.BuildOrShowPopup();
            return building.HasBuilt;
        }, 60 * 30), $"{building.Type} was never finished");
    }

    /// <summary>
    /// Two waits follow one another here, and the camera's wait starts only when the explanation is
    /// closed. Five idle seconds therefore open nothing, although they are longer than the camera
    /// delay.
    /// </summary>
    [Fact]
    public void A_first_finish_waits_for_the_explanation_then_for_the_camera()
    {
        var game = Start(new MemoryPreferenceStore());
        game.Tap(game.ScreenCenter + new System.Numerics.Vector2(0f, 120f));
        var town = game.Find<TownEnvironment>();
        var generator = town.Buildings[1];
        Deliver(game, town.Buildings[0]);

        Assert.True(ExplanationPopupManager.Instance!.ShouldShowExplanationPopup);
        game.RunSeconds(5f);
        Assert.False(generator.GameObject.ActiveInHierarchy, "the generator opened before the explanation was read");
        game.TapButton("ExplanationOk");
        // The two steps bracket the delay: still closed 2.8 seconds after OK, open by 3.2. A
        // change to the camera timing outside that window fails here.
        game.RunSeconds(2.8f);
        Assert.False(generator.GameObject.ActiveInHierarchy, "the camera delay was skipped");
        game.RunSeconds(0.4f);
        Assert.True(generator.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The stored built flag, not the present state of the site, decides whether a finish counts as
    /// the first one.
    /// </summary>
    [Fact]
    public void Rebuilding_a_building_finished_before_shows_no_explanation()
    {
        // The home was finished once and later fell back to a site (without raids a collapse leaves a site, not a ruin).
        var store = SavedTown(1, BuildingType.Home);
        // This cohort names no townAttackers, which makes it the town without raids.
        var game = Start(store, "treeVariationAB,skinShop");
        game.Tap(game.ScreenCenter + new System.Numerics.Vector2(0f, 120f));
        var town = game.Find<TownEnvironment>();
        var finished = new List<BuildingType>();
        // Subscribed before the delivery so that the finish is not missed. The event must come
        // exactly once, for a rebuilt home too.
        town.BuildingFinishedEvent += finished.Add;
        Deliver(game, town.Buildings[0]);

        Assert.False(ExplanationPopupManager.Instance!.ShouldShowExplanationPopup);
        Assert.Equal(new[] { BuildingType.Home }, finished);
        // Nobody taps OK: the generator still comes, after the camera has moved to it.
        Assert.True(game.RunUntil(() => town.Buildings[1].GameObject.ActiveInHierarchy, 60 * 4));
    }

    /// <summary>
    /// The lit value is the index of the one guide expected to glow, and −1 stands for none. The
    /// guides stay switched on even when none is lit, as the academy row shows.
    /// </summary>
    [Theory]
    [InlineData(new BuildingType[0], 0)]
    [InlineData(new[] { BuildingType.Home }, 1)]
    [InlineData(new[] { BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith }, -1)] // the academy has no guide
    public void A_restarted_town_lights_the_guide_of_the_site_to_build_next(BuildingType[] finished, int lit)
    {
        var store = SavedTown(finished.Length == 0 ? 0 : 1, finished);
        foreach (var type in finished) SaveKeys.BuildingWood(type).Write(store, 10000);
        var game = Start(store);
        var guides = game.Find<TownLightGuides>();
        Assert.True(guides.IsOn);
        // The index is attached before filtering, so it remains the guide's place in the full
        // list. Comparing whole lists also catches a second guide left glowing.
        var shown = guides.Guides.Select((g, i) => (g, i)).Where(x => x.g.ActiveSelf).Select(x => x.i).ToList();
        Assert.Equal(lit < 0 ? new List<int>() : new List<int> { lit }, shown);
    }

    /// <summary>
    /// A finished portal ends the chain, so a restart must leave the guides off and not merely
    /// unlit.
    /// </summary>
    [Fact]
    public void A_town_whose_portal_stands_needs_no_guides()
    {
        var all = new[] { BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith, BuildingType.Academy, BuildingType.Hospital, BuildingType.SkinShop, BuildingType.ZoneLevel };
        var store = SavedTown(2, all);
        foreach (var type in all) SaveKeys.BuildingWood(type).Write(store, 10000);
        var game = Start(store);
        var guides = game.Find<TownLightGuides>();
        Assert.False(guides.IsOn);
        Assert.DoesNotContain(guides.Guides, g => g.ActiveSelf);
        // A returning player comes back at the portal.
        var town = game.Find<TownEnvironment>();
        Assert.True(System.Numerics.Vector3.Distance(town.ReturnPoint!.Position, game.Find<Ostrelle.Game.Player.PlayerManager>().Player!.Transform.Position) < 0.6f);
    }
}
