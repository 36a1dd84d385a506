using Ostrelle.Engine.Storage;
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
    private static readonly DateTime Start = new(2026, 3, 2, 9, 30, 0, DateTimeKind.Local);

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

        public WoodGenerator Generator(BuildingType type) => Town.Sites[type].GetComponent<WoodGenerator>()!;

        public WoodGeneratorUpgradeManager Manager(BuildingType type) => Town.Sites[type].GetComponent<WoodGeneratorUpgradeManager>()!;

        public PlayerController Player => Game.Find<PlayerManager>().Player!;
    }

    private static string Prefix(BuildingType type) => type == BuildingType.WoodGen ? "" : "Slow";

    /// <summary>A finished town at home level 1 with both generators standing, each holding some wood saved at the start time.</summary>
    private static MemoryPreferenceStore SavedTown(int stored = 10)
    {
        var store = new MemoryPreferenceStore();
        TownGrowthPlaythroughTests.SeedFinishedTown(store, homeLevel: 1);
        SaveKeys.BuildingBuilt(BuildingType.WoodGenSlow).Write(store, true);
        SaveKeys.BuildingWood(BuildingType.WoodGenSlow).Write(store, 10000);
        foreach (var type in new[] { BuildingType.WoodGen, BuildingType.WoodGenSlow })
        {
            SaveKeys.GeneratedWoodCount(Prefix(type)).Write(store, stored);
            SaveKeys.GameCloseTime(Prefix(type)).Write(store, Start);
        }

        return store;
    }

    // The first box fills in 180 s and holds 180; the slow one fills in 720 s and holds 360; each shows 36 pieces when full.
    [Theory]
    [InlineData(BuildingType.WoodGen, 150, 160, 32)]
    [InlineData(BuildingType.WoodGen, 10000, 180, 36)]
    [InlineData(BuildingType.WoodGenSlow, 150, 85, 8)]
    [InlineData(BuildingType.WoodGenSlow, 10000, 360, 36)]
    public void Closing_the_game_for_a_while_leaves_the_box_filled_by_the_time_away_up_to_full(BuildingType type, int seconds, int stored, int pieces)
    {
        var rig = new Rig(SavedTown(), new FakeWallClock(Start.AddSeconds(seconds)));
        var generator = rig.Generator(type);

        Assert.Equal(stored, generator.StoredAmount);
        Assert.Equal(pieces, generator.Models.Count);
        var manager = rig.Manager(type);
        Assert.Equal($"{stored}/{generator.Capacity}", manager.CapacityOnBox!.Text);
        var full = generator.AnimationController!.FullTooltip!;
        Assert.Equal(stored == generator.Capacity, full.ActiveInHierarchy);
        Assert.Equal(stored < generator.Capacity, generator.AnimationController.IsCutPlaying);
    }

    // Played, quit, the clock moved on, started again: the first box holds 180 and fills in 180 s, the slow one 360 in 720 s.
    [Theory]
    [InlineData(BuildingType.WoodGen, 150, 150)]
    [InlineData(BuildingType.WoodGen, 10000, 180)]
    [InlineData(BuildingType.WoodGenSlow, 150, 75)]
    [InlineData(BuildingType.WoodGenSlow, 10000, 360)]
    public void Quitting_and_coming_back_later_finds_the_box_filled_by_the_time_away(BuildingType type, int secondsAway, int stored)
    {
        var store = SavedTown(stored: 0);
        var clock = new FakeWallClock(Start);
        var first = new Rig(store, clock);
        first.Game.RunFrames(20);
        Assert.Equal(0, first.Generator(type).StoredAmount);
        first.Game.Runtime.RequestQuit();
        first.Game.RunFrames(1);
        Assert.Equal(Start, SaveKeys.GameCloseTime(Prefix(type)).Read(store, DateTime.MinValue));

        clock.Advance(TimeSpan.FromSeconds(secondsAway));
        var again = new Rig(store, clock);

        var generator = again.Generator(type);
        Assert.Equal(stored, generator.StoredAmount);
        Assert.Equal($"{stored}/{generator.Capacity}", again.Manager(type).CapacityOnBox!.Text);
        Assert.DoesNotContain(again.Game.Log.Lines, l => l.Level >= Engine.Logging.LogLevel.Warning);
    }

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

        Assert.True(rig.Generator(BuildingType.WoodGen).StoredAmount == 40, $"{why}: the box holds {rig.Generator(BuildingType.WoodGen).StoredAmount}");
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
        rig.Clock.Advance(TimeSpan.FromSeconds(90));
        rig.Game.RunFrames(30);
        rig.Town.GameObject.SetActive(true);
        rig.Game.RunFrames(1);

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
        generator.WoodsUpdatedEvent += reported.Add;

        rig.Game.RunSeconds(60f);
        Assert.InRange(generator.StoredAmount, 59, 61);
        Assert.InRange(generator.Models.Count, 11, 12);
        Assert.Equal($"{generator.StoredAmount}/180", manager.CapacityOnBox!.Text);
        Assert.True(generator.AnimationController!.IsCutPlaying);
        // Reported once per new piece of wood, not every frame.
        Assert.InRange(reported.Count, 58, 62);

        rig.Game.RunSeconds(125f);
        Assert.Equal(180, generator.StoredAmount);
        Assert.Equal(36, generator.Models.Count);
        Assert.False(generator.AnimationController.IsCutPlaying);
        Assert.True(generator.AnimationController.FullTooltip!.ActiveInHierarchy);
        Assert.Equal(180, reported[^1]);
    }

    [Fact]
    public void Taking_a_box_with_more_wood_than_pieces_puts_it_all_on_his_back_and_an_empty_box_gives_nothing()
    {
        var rig = new Rig(SavedTown(stored: 150), new FakeWallClock(Start));
        var generator = rig.Generator(BuildingType.WoodGen);
        var collector = rig.Player.WoodCollector!;
        var score = rig.Game.Find<ScoreManager>();
        var collected = new List<int>();
        generator.WoodCollectEvent += collected.Add;
        Assert.Equal(30, generator.Models.Count);

        var fliers = rig.Game.Find<TextFlierManager>().Transform;
        Assert.Equal(150, generator.Collect(collector));
        Assert.Equal(1, fliers.ChildCount);
        Assert.Empty(generator.Models);
        Assert.Equal(0, SaveKeys.GeneratedWoodCount("").Read(rig.Store));

        // Straight after, the box is empty: nothing to take and no "+0".
        Assert.Equal(0, generator.Collect(collector));
        Assert.Equal(new[] { 150, 0 }, collected);
        Assert.Equal(1, fliers.ChildCount);
        rig.Game.RunSeconds(0.8f);
        Assert.Equal(150, score.WoodCount);
        Assert.Equal(150, collector.CollectedWoodCount);
    }

    [Fact]
    public void An_upgrade_with_coins_raises_the_level_and_a_full_box_fills_on_toward_the_new_capacity()
    {
        var store = SavedTown();
        SaveKeys.CoinCount.Write(store, 60);
        var rig = new Rig(store, new FakeWallClock(Start.AddSeconds(10000)));
        var generator = rig.Generator(BuildingType.WoodGen);
        var manager = rig.Manager(BuildingType.WoodGen);
        var ui = rig.Game.Find<WoodGeneratorUpgradeUI>();
        Assert.False(generator.AnimationController!.IsCutPlaying);

        manager.OnZoneStay(Body(rig.Player));
        Assert.Same(manager, ui.Manager);
        Assert.Equal("Capacity: 180", ui.CapacityText!.Text);
        Assert.Equal("(+270)", ui.AddCapacityText!.Text);
        Assert.Equal("Per minute: 60", ui.DurationText!.Text);
        Assert.Equal("(+60.0)", ui.AddDurationText!.Text);
        Assert.Equal("50", ui.ButtonCoins!.Text);
        Assert.True(manager.SpotLight!.ActiveInHierarchy);
        rig.Game.TapButton(HudBuilder.GeneratorCoinButtonName);

        Assert.Equal(1, SaveKeys.WGLvl.Read(store));
        Assert.Equal(10, rig.Game.Find<ScoreManager>().CoinCount);
        Assert.Equal(450, generator.Capacity);
        Assert.Equal("Capacity: 450", ui.CapacityText.Text);
        // The 180 pieces are now 40 % of the box: it cuts on.
        Assert.Equal(180, generator.StoredAmount);
        Assert.Equal(14, generator.Models.Count);
        rig.Game.RunFrames(2);
        Assert.True(generator.AnimationController.IsCutPlaying);
        Assert.Equal("180/450", manager.CapacityOnBox!.Text);
        // 84 coins for the next level: the button cannot be used with 10.
        Assert.False(ui.Button!.Interactable);

        manager.OnZoneExit(Body(rig.Player));
        Assert.Null(ui.Manager);
        Assert.False(manager.SpotLight.ActiveInHierarchy);
    }

    [Fact]
    public void A_language_change_rewrites_the_open_popup_the_box_signs_and_the_button_captions()
    {
        var rig = new Rig(SavedTown(), new FakeWallClock(Start.AddSeconds(10000)));
        var manager = rig.Manager(BuildingType.WoodGen);
        var ui = rig.Game.Find<WoodGeneratorUpgradeUI>();
        var full = rig.Generator(BuildingType.WoodGen).AnimationController!.FullTooltip!.GetComponent<Engine.Rendering.TextMesh>()!;
        manager.OnZoneStay(Body(rig.Player));
        Assert.Equal("Capacity: 180", ui.CapacityText!.Text);
        Assert.Equal("Full!", full.Text);

        Assert.True(Game.UI.Localization.TranslationService.For(rig.Game.Runtime).SetLanguage("French"));
        rig.Game.RunFrames(1);

        Assert.Equal("Capacité: 180", ui.CapacityText.Text);
        Assert.Equal("Par minute: 60", ui.DurationText!.Text);
        Assert.Equal("Plein !", full.Text);
        Assert.Equal("Niveau 1", manager.LevelText!.Text);
        Assert.Equal(new[] { "Améliorer", "Améliorer" }, new[] { ui.Button!, ui.AdButton! }.Select(b => Caption(b).Text));
        Assert.Contains(rig.Game.Runtime.FindObjectsOfTypeList<Engine.UI.UIText>(), t => t.Transform.IsChildOf(ui.AdButton!.Transform) && t.Text == "Gratuit");
    }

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
        Assert.True(rig.Game.RunUntil(() => SaveKeys.WGLvlSlow.Read(store) == 1, 60 * 6), "the watched video did not upgrade the slow generator");
        Assert.Equal(coins, rig.Game.Find<ScoreManager>().CoinCount);
        Assert.Equal(0, SaveKeys.WGLvl.Read(store));
        Assert.True(ui.CoolDownHandler!.IsCoolingDown);
        Assert.False(ui.AdButton!.Interactable);
        rig.Game.RunFrames(10);
        Assert.True(ui.CoolDownText!.GameObject.ActiveInHierarchy);
        Assert.StartsWith("04:", ui.CoolDownText.Text);
        Assert.Equal(0, SaveKeys.RVCoolDownIndex(BuildingType.WoodGenSlow.ToString()).Read(store));

        // Two minutes later, after a restart, the button is still locked for the rest of its five minutes.
        rig.Game.Runtime.RequestQuit();
        rig.Game.RunFrames(1);
        clock.Advance(TimeSpan.FromMinutes(2));
        var again = new Rig(store, clock);
        var slow = again.Manager(BuildingType.WoodGenSlow);
        slow.OnZoneStay(Body(again.Player));
        again.Game.RunFrames(30);
        var handler = again.Game.Find<WoodGeneratorUpgradeUI>().CoolDownHandler!;
        Assert.True(handler.IsCoolingDown);
        Assert.StartsWith("02:", handler.TimerText);
    }

    private static Engine.Physics.Collider Body(PlayerController player) =>
        player.GameObject.GetComponent<Engine.Physics.CapsuleCollider>() ?? throw new InvalidOperationException("the lumberjack has no body");
}
