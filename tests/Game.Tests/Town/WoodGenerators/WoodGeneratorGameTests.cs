/*
 * Runs both wood generators inside a booted game on an in-memory store and a clock that the tests
 * move by hand. A test seeds a save, starts a rig on it, then lets time pass, either by running
 * frames for play or by advancing the clock for time away. Expected amounts and prices are
 * computed from the game's own content, so most checks follow the authored numbers. Starting a
 * second rig on the same store and clock stands for a restart.
 */
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Scenes;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.WoodGenerators;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Tests.Town.WoodGenerators;

/// <summary>Both generators in the running game: what time away leaves in the box, production, collection, upgrades.</summary>
public class WoodGeneratorGameTests
{
    /// <summary>
    /// The moment at which seeded saves were closed. A clock set to this same moment means no time
    /// away.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 2, 9, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// One running game with the store and clock it was started on. The constructor boots the game,
    /// so the save must be written and the clock set before a rig is made.
    /// </summary>
    private sealed class Rig
    {
        public Rig(MemoryPreferenceStore store, FakeWallClock clock, GameOptions? options = null)
        {
            Store = store;
            Clock = clock;
            Game = new GameDriver(options, store, clock);
            Town = Game.Find<TownEnvironment>();
        }

        public MemoryPreferenceStore Store { get; }

        public FakeWallClock Clock { get; }

        public GameDriver Game { get; }

        public TownEnvironment Town { get; }

        /// <summary>
        /// Each generator sits on its own building site, so the type picks the site and the
        /// component is taken from there.
        /// </summary>
        public WoodGenerator Generator(BuildingType type) => Town.Sites[type].GetComponent<WoodGenerator>()!;

        public WoodGeneratorUpgradeManager Manager(BuildingType type) => Town.Sites[type].GetComponent<WoodGeneratorUpgradeManager>()!;

        public PlayerController Player => Game.Find<PlayerManager>().Player!;
    }

    /// <summary>
    /// The ordinary generator saves under keys without a prefix, and the slow one adds its own.
    /// Mixing them up would read the other generator's box.
    /// </summary>
    private static string Prefix(BuildingType type) => type == BuildingType.WoodGen ? "" : "Slow";

    private static IntKey LevelKey(BuildingType type) => type == BuildingType.WoodGen ? SaveKeys.WGLvl : SaveKeys.WGLvlSlow;

    // What the content makes of a generator at a level: the texts follow the designer's numbers.
    private static WoodGenParams AtLevel(Rig rig, BuildingType type, int level)
    {
        // Speed is left at its default here, so these expectations hold for a game whose cohort
        // does not slow the generators.
        var data = GameContent.For(rig.Game.Runtime).WoodGenerators;
        return WoodGeneratorEconomy.Calculate(data, data.KindOf(type), level);
    }

    /// <summary>
    /// The level is the one being left: passing 0 gives the price of going from level 0 to level 1.
    /// </summary>
    private static int PriceFrom(Rig rig, int level)
    {
        var data = GameContent.For(rig.Game.Runtime).WoodGenerators;
        return WoodGeneratorEconomy.CoinAmount(data.CoinPriceGrowFactor, data.BaseAmount, level);
    }

    /// <summary>A finished town at home level 1 with both generators standing, each holding some wood saved at the start time.</summary>
    private static MemoryPreferenceStore SavedTown(int stored = 10)
    {
        // Home level 1 opens the slow generator's site but leaves it waiting for wood, so the save
        // also marks it as built.
        var store = new MemoryPreferenceStore();
        TownGrowthPlaythroughTests.SeedFinishedTown(store, homeLevel: 1);
        SaveKeys.BuildingBuilt(BuildingType.WoodGenSlow).Write(store, true);
        SaveKeys.BuildingWood(BuildingType.WoodGenSlow).Write(store, 10000);
        foreach (var type in new[] { BuildingType.WoodGen, BuildingType.WoodGenSlow })
        {
            // Count and close time are written as a pair for each generator, because the box at
            // the next start is worked out from both.
            SaveKeys.GeneratedWoodCount(Prefix(type)).Write(store, stored);
            SaveKeys.GameCloseTime(Prefix(type)).Write(store, Start);
        }

        return store;
    }

    // What the box holds after time away: the seeded wood plus the rate times the time, up to the capacity.
    private static int StoredAfter(WoodGenParams level, int seeded, int seconds) => (int)Math.Min(seeded + (long)(level.Rate * seconds), level.Capacity);

    // A little while away fills the box part of the way; a long time fills it up, with its full sign.
    [Theory]
    [InlineData(BuildingType.WoodGen, 150)]
    [InlineData(BuildingType.WoodGen, 10000)]
    [InlineData(BuildingType.WoodGenSlow, 150)]
    [InlineData(BuildingType.WoodGenSlow, 10000)]
    public void Closing_the_game_for_a_while_leaves_the_box_filled_by_the_time_away_up_to_full(BuildingType type, int seconds)
    {
        // The save was closed at the start time, so setting the clock this many seconds later
        // makes exactly that much time away.
        var rig = new Rig(SavedTown(), new FakeWallClock(Start.AddSeconds(seconds)));
        var generator = rig.Generator(type);
        var level = AtLevel(rig, type, LevelKey(type).Read(rig.Store));
        // At rate 1 with room for 180, 150 s away gives 10 + 150 = 160, while 10000 s would give
        // 10010 and is cut to 180. The slow one at rate 0.5 with room for 360 gets 10 + 75 = 85.
        int stored = StoredAfter(level, 10, seconds);
        // Guards the data: the short absence must leave room and the long one must fill the box,
        // or the cases below would no longer cover both states.
        Assert.True(seconds < 1000 ? stored < level.Capacity : stored == level.Capacity, $"{stored} of {level.Capacity} after {seconds} s");

        Assert.Equal(stored, generator.StoredAmount);
        // Whole-number division rounds down, so the pile reaches its full number of pieces when
        // the box is full.
        Assert.Equal(WoodGenerator.ShownPieces * stored / level.Capacity, generator.Models.Count);
        var manager = rig.Manager(type);
        Assert.Equal($"{stored}/{generator.Capacity}", manager.CapacityOnBox!.Text);
        var full = generator.AnimationController!.FullTooltip!;
        // The full sign and the cutting animation exclude each other: one shows at capacity, the
        // other plays below it.
        Assert.Equal(stored == generator.Capacity, full.ActiveInHierarchy);
        Assert.Equal(stored < generator.Capacity, generator.AnimationController.IsCutPlaying);
    }

    // Played, quit, the clock moved on, started again: the box holds what the time away filled.
    [Theory]
    [InlineData(BuildingType.WoodGen, 150)]
    [InlineData(BuildingType.WoodGen, 10000)]
    [InlineData(BuildingType.WoodGenSlow, 150)]
    [InlineData(BuildingType.WoodGenSlow, 10000)]
    public void Quitting_and_coming_back_later_finds_the_box_filled_by_the_time_away(BuildingType type, int secondsAway)
    {
        var store = SavedTown(stored: 0);
        var clock = new FakeWallClock(Start);
        var first = new Rig(store, clock);
        first.Game.RunFrames(20);
        // Twenty frames are too short for a first piece, so what the second game finds must come
        // from the time away.
        Assert.Equal(0, first.Generator(type).StoredAmount);
        // The quit is carried out in the following frame, which is where the close time gets
        // saved. Running frames does not move the fake clock, so the saved time is exactly the
        // start.
        first.Game.Runtime.RequestQuit();
        first.Game.RunFrames(1);
        Assert.Equal(Start, SaveKeys.GameCloseTime(Prefix(type)).Read(store, DateTime.MinValue));

        clock.Advance(TimeSpan.FromSeconds(secondsAway));
        // The same store and clock carry over, so this is the same player coming back.
        var again = new Rig(store, clock);

        var generator = again.Generator(type);
        int stored = StoredAfter(AtLevel(again, type, LevelKey(type).Read(store)), 0, secondsAway);
        Assert.True(stored > 0);
        Assert.Equal(stored, generator.StoredAmount);
        Assert.Equal($"{stored}/{generator.Capacity}", again.Manager(type).CapacityOnBox!.Text);
        Assert.DoesNotContain(again.Game.Log.Lines, l => l.Level >= Engine.Logging.LogLevel.Warning);
    }

    /// <summary>
    /// A null text means a proper date written ahead of the clock, here by one day; otherwise the
    /// raw text goes straight under the key's name, past the date formatting.
    /// </summary>
    [Theory]
    [InlineData("clock moved back", 86400.0, null)]
    [InlineData("unreadable", 0.0, "half past nine on Tuesday")]
    [InlineData("missing", 0.0, "")]
    public void A_close_time_in_the_future_unreadable_or_missing_reads_as_no_time_passed(string why, double savedSecondsAhead, string? savedText)
    {
        var store = SavedTown(stored: 40);
        if (savedText == null) SaveKeys.GameCloseTime("").Write(store, Start.AddSeconds(savedSecondsAhead));
        else store.SetString(SaveKeys.GameCloseTime("").Name, savedText);

        var rig = new Rig(store, new FakeWallClock(Start));

        // The 40 saved pieces must survive unchanged: negative or unknown time away neither adds
        // wood nor takes it.
        Assert.True(rig.Generator(BuildingType.WoodGen).StoredAmount == 40, $"{why}: the box holds {rig.Generator(BuildingType.WoodGen).StoredAmount}");
        // A bad close time is handled quietly, without a warning in the log.
        Assert.DoesNotContain(rig.Game.Log.Lines, l => l.Level >= Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void Time_spent_in_a_fight_counts_as_time_away()
    {
        var rig = new Rig(SavedTown(stored: 0), new FakeWallClock(Start));
        var generator = rig.Generator(BuildingType.WoodGen);
        int before = generator.StoredAmount;

        // The town is switched off for the fight, and on again on the way back.
        rig.Town.GameObject.SetActive(false);
        // The clock moves while the town is off, and the frames run in between must not add wood
        // of their own.
        rig.Clock.Advance(TimeSpan.FromSeconds(90));
        rig.Game.RunFrames(30);
        rig.Town.GameObject.SetActive(true);
        rig.Game.RunFrames(1);

        // At one piece a second, 90 s give 90 pieces; the one extra allows for the frame run after
        // the town is back on.
        Assert.InRange(generator.StoredAmount, before + 90, before + 91);
    }

    [Fact]
    public void The_box_fills_while_he_plays_and_stops_with_its_full_sign_at_the_capacity()
    {
        var store = SavedTown(stored: 0);
        var rig = new Rig(store, new FakeWallClock(Start));
        var generator = rig.Generator(BuildingType.WoodGen);
        var manager = rig.Manager(BuildingType.WoodGen);
        var reported = new List<int>();
        // Collects each reported amount, so the test can check both how often the event fires and
        // what it says last.
        generator.WoodsUpdatedEvent += reported.Add;

        var level = AtLevel(rig, BuildingType.WoodGen, 0);
        Assert.Equal(level.Capacity, generator.Capacity);
        // A third of the way to full.
        float third = level.TimeToFullUpCapacity / 3f;
        // With a fill time of 180 s this is 60 s, so about 60 pieces; one either way allows for
        // frame rounding.
        rig.Game.RunSeconds(third);
        int expected = (int)(level.Rate * third);
        Assert.InRange(generator.StoredAmount, expected - 1, expected + 1);
        int piecesAtAThird = generator.Models.Count;
        Assert.Equal($"{generator.StoredAmount}/{level.Capacity}", manager.CapacityOnBox!.Text);
        Assert.True(generator.AnimationController!.IsCutPlaying);
        // Reported once per new piece of wood, not every frame.
        Assert.InRange(reported.Count, expected - 2, expected + 2);

        // Runs the remaining two thirds and 5 s beyond, so an amount that failed to stop at the
        // capacity would show.
        rig.Game.RunSeconds(level.TimeToFullUpCapacity - third + 5f);
        Assert.Equal(level.Capacity, generator.StoredAmount);
        // The pile grows in step with the wood: three times the pieces seen at a third must come
        // close to the final pile, with 3 allowed for rounding down.
        Assert.InRange(piecesAtAThird * 3, generator.Models.Count - 3, generator.Models.Count + 3);
        Assert.False(generator.AnimationController.IsCutPlaying);
        Assert.True(generator.AnimationController.FullTooltip!.ActiveInHierarchy);
        Assert.Equal(level.Capacity, reported[^1]);
    }

    [Fact]
    public void Taking_a_box_with_more_wood_than_pieces_puts_it_all_on_his_back_and_an_empty_box_gives_nothing()
    {
        // No time has passed since the save, so the box holds exactly the seeded 150.
        var rig = new Rig(SavedTown(stored: 150), new FakeWallClock(Start));
        var generator = rig.Generator(BuildingType.WoodGen);
        var collector = rig.Player.WoodCollector!;
        var score = rig.Game.Find<ScoreManager>();
        var collected = new List<int>();
        generator.WoodCollectEvent += collected.Add;
        Assert.Equal(WoodGenerator.ShownPieces * 150 / generator.Capacity, generator.Models.Count);

        var fliers = rig.Game.Find<TextFlierManager>().Transform;
        // Collect returns the amount taken. The pile and the saved count are cleared within the
        // same call, so quitting right after cannot bring the wood back.
        Assert.Equal(150, generator.Collect(collector));
        Assert.Equal(1, fliers.ChildCount);
        Assert.Empty(generator.Models);
        Assert.Equal(0, SaveKeys.GeneratedWoodCount("").Read(rig.Store));

        // Straight after, the box is empty: nothing to take and no "+0".
        Assert.Equal(0, generator.Collect(collector));
        // The event fires for the empty box too, with 0, but no second text flies up.
        Assert.Equal(new[] { 150, 0 }, collected);
        Assert.Equal(1, fliers.ChildCount);
        // The totals are read after a short wait, since the wood needs time to reach his back.
        rig.Game.RunSeconds(0.8f);
        Assert.Equal(150, score.WoodCount);
        Assert.Equal(150, collector.CollectedWoodCount);
    }

    [Fact]
    public void An_upgrade_with_coins_raises_the_level_and_a_full_box_fills_on_toward_the_new_capacity()
    {
        var store = SavedTown();
        SaveKeys.CoinCount.Write(store, 60);
        // 10000 s away fill the box, so the upgrade starts from a full one.
        var rig = new Rig(store, new FakeWallClock(Start.AddSeconds(10000)));
        var generator = rig.Generator(BuildingType.WoodGen);
        var manager = rig.Manager(BuildingType.WoodGen);
        var ui = rig.Game.Find<WoodGeneratorUpgradeUI>();
        Assert.False(generator.AnimationController!.IsCutPlaying);

        var (first, second) = (AtLevel(rig, BuildingType.WoodGen, 0), AtLevel(rig, BuildingType.WoodGen, 1));
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        int price = PriceFrom(rig, 0);
        // Guards the setup: the 60 coins must cover the first price and leave less than the
        // second, or the button check at the end would mean nothing.
        Assert.True(price <= 60 && PriceFrom(rig, 1) > 60 - price, "the seeded coins buy one level and not the next");
        Assert.True(second.Capacity > first.Capacity && second.Rate > first.Rate, "a level adds to the box and the rate");
        int fullPieces = generator.Models.Count;

        // The zone callback is called directly with his collider, so he need not walk there. It
        // opens the popup for this generator.
        manager.OnZoneStay(Body(rig.Player));
        Assert.Same(manager, ui.Manager);
        Assert.Equal($"Capacity: {first.Capacity}", ui.CapacityText!.Text);
        Assert.Equal($"(+{second.Capacity - first.Capacity})", ui.AddCapacityText!.Text);
        // The rate is per second and the popup shows it per minute, so 1 a second reads as 60 and
        // a step up to 2 reads as (+60.0).
        Assert.Equal(string.Format(inv, "Per minute: {0}", first.Rate * 60f), ui.DurationText!.Text);
        Assert.Equal(string.Format(inv, "(+{0:N1})", (second.Rate - first.Rate) * 60f), ui.AddDurationText!.Text);
        Assert.Equal($"{price}", ui.ButtonCoins!.Text);
        Assert.True(manager.SpotLight!.ActiveInHierarchy);
        rig.Game.TapButton(HudBuilder.GeneratorCoinButtonName);

        Assert.Equal(1, SaveKeys.WGLvl.Read(store));
        Assert.Equal(60 - price, rig.Game.Find<ScoreManager>().CoinCount);
        Assert.Equal(second.Capacity, generator.Capacity);
        Assert.Equal($"Capacity: {second.Capacity}", ui.CapacityText.Text);
        // The full box is now a share of the bigger one: it shows that share of the pieces and cuts on.
        Assert.Equal(first.Capacity, generator.StoredAmount);
        // With capacities of 180 and 450 the same wood now fills two fifths of the box, so about
        // two fifths of the pieces remain.
        int share = fullPieces * first.Capacity / second.Capacity;
        Assert.InRange(generator.Models.Count, share - 1, share + 1);
        // The animation picks up the new capacity while frames run, not inside the tap.
        rig.Game.RunFrames(2);
        Assert.True(generator.AnimationController.IsCutPlaying);
        Assert.Equal($"{first.Capacity}/{second.Capacity}", manager.CapacityOnBox!.Text);
        // The next level costs more than what is left: the button cannot be used.
        Assert.False(ui.Button!.Interactable);

        // Leaving the zone lets go of the manager and puts out its light.
        manager.OnZoneExit(Body(rig.Player));
        Assert.Null(ui.Manager);
        Assert.False(manager.SpotLight.ActiveInHierarchy);
    }

    [Fact]
    public void A_language_change_rewrites_the_open_popup_the_box_signs_and_the_button_captions()
    {
        // The box is full at the start, so the full sign is there to be translated.
        var rig = new Rig(SavedTown(), new FakeWallClock(Start.AddSeconds(10000)));
        var manager = rig.Manager(BuildingType.WoodGen);
        var ui = rig.Game.Find<WoodGeneratorUpgradeUI>();
        var full = rig.Generator(BuildingType.WoodGen).AnimationController!.FullTooltip!.GetComponent<Engine.Rendering.TextMesh>()!;
        var level = AtLevel(rig, BuildingType.WoodGen, 0);
        manager.OnZoneStay(Body(rig.Player));
        Assert.Equal($"Capacity: {level.Capacity}", ui.CapacityText!.Text);
        Assert.Equal("Full!", full.Text);

        Assert.True(Game.UI.Localization.TranslationService.For(rig.Game.Runtime).SetLanguage("French"));
        // The texts are checked one frame after the switch, with the popup left open throughout.
        rig.Game.RunFrames(1);

        Assert.Equal($"Capacité: {level.Capacity}", ui.CapacityText.Text);
        // The number follows the language as well as the words, so it is formatted by French
        // rules.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.GetCultureInfo("fr-FR"), "Par minute: {0}", level.Rate * 60f), ui.DurationText!.Text);
        Assert.Equal("Plein !", full.Text);
        Assert.Equal("Niveau 1", manager.LevelText!.Text);
        Assert.Equal(new[] { "Améliorer", "Améliorer" }, new[] { ui.Button!, ui.AdButton! }.Select(b => Caption(b).Text));
        // The word for free is a separate text somewhere under the video button, so it is searched
        // for among its descendants.
        Assert.Contains(rig.Game.Runtime.FindObjectsOfTypeList<Engine.UI.UIText>(), t => t.Transform.IsChildOf(ui.AdButton!.Transform) && t.Text == "Gratuit");
    }

    /// <summary>
    /// Relies on a child named Caption that carries a text; a button without one fails the test
    /// here.
    /// </summary>
    private static Engine.UI.UIText Caption(Engine.UI.UIButton button) =>
        button.Transform.Find("Caption")!.GameObject.GetComponent<Engine.UI.UIText>()!;

    [Fact]
    public void A_watched_video_upgrades_for_free_and_then_the_video_button_cools_down_across_a_restart()
    {
        var store = SavedTown();
        var clock = new FakeWallClock(Start);
        var rig = new Rig(store, clock);
        var manager = rig.Manager(BuildingType.WoodGenSlow);
        var ui = rig.Game.Find<WoodGeneratorUpgradeUI>();
        int coins = rig.Game.Find<ScoreManager>().CoinCount;

        manager.OnZoneStay(Body(rig.Player));
        rig.Game.TapButton(HudBuilder.GeneratorVideoButtonName);
        // The reward arrives after the video has played, so the test waits for the saved level to
        // change.
        Assert.True(rig.Game.RunUntil(() => SaveKeys.WGLvlSlow.Read(store) == 1, 60 * 6), "the watched video did not upgrade the slow generator");
        Assert.Equal(coins, rig.Game.Find<ScoreManager>().CoinCount);
        // The other generator's level must not move, since each has its own key.
        Assert.Equal(0, SaveKeys.WGLvl.Read(store));
        Assert.True(ui.CoolDownHandler!.IsCoolingDown);
        Assert.False(ui.AdButton!.Interactable);
        rig.Game.RunFrames(10);
        Assert.True(ui.CoolDownText!.GameObject.ActiveInHierarchy);
        // The lock lasts five minutes, so a few frames later the countdown is already in its
        // fourth minute.
        Assert.StartsWith("04:", ui.CoolDownText.Text);
        Assert.Equal(0, SaveKeys.RVCoolDownIndex(BuildingType.WoodGenSlow.ToString()).Read(store));

        // Two minutes later, after a restart, the button is still locked for the rest of its five minutes.
        rig.Game.Runtime.RequestQuit();
        rig.Game.RunFrames(1);
        // Five minutes less two leave just under three, so after the restart the timer must start
        // with 02 and not with a fresh 04.
        clock.Advance(TimeSpan.FromMinutes(2));
        var again = new Rig(store, clock);
        var slow = again.Manager(BuildingType.WoodGenSlow);
        // The new game has its own popup, which must be opened for the slow generator before its
        // countdown can be read.
        slow.OnZoneStay(Body(again.Player));
        again.Game.RunFrames(30);
        var handler = again.Game.Find<WoodGeneratorUpgradeUI>().CoolDownHandler!;
        Assert.True(handler.IsCoolingDown);
        Assert.StartsWith("02:", handler.TimerText);
    }

    /// <summary>
    /// The zone callbacks take a collider, so his capsule stands in for physical contact. Throwing
    /// when it is missing names the cause at once.
    /// </summary>
    private static Engine.Physics.Collider Body(PlayerController player) =>
        player.GameObject.GetComponent<Engine.Physics.CapsuleCollider>() ?? throw new InvalidOperationException("the lumberjack has no body");
}
