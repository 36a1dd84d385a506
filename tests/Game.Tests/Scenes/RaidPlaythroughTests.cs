/*
 * Checks three things that change building health in a finished town: live raids, damage done
 * while the game was closed, and repairs paid in wood. Each test prepares a preference store first
 * and then builds a GameDriver on it, because the game takes its starting state from there. The
 * cohort selects which kind of attack is on, and a fake wall clock sets how long the player was
 * away. Only the restart test uses a database file; the others work on a store made by TownSaves.
 * Results are read both from the live buildings and from the store.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Raids;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>Raids on a finished town, the damage of time away across a restart, and repairs, in the running game.</summary>
public sealed class RaidPlaythroughTests : IDisposable
{
    /// <summary>
    /// Fixed base for the fake clocks and the saved close times, so the time away never depends on
    /// the machine's own clock.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 2, 9, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// The buildings whose saved health the tests follow. ZoneLevel is left out because the portal
    /// must keep full health, which the restart test asserts separately.
    /// </summary>
    private static readonly BuildingType[] Damageable =
    {
        BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith, BuildingType.Academy, BuildingType.Hospital,
    };

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests never share this folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ostrelle-raids-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using declaration has already closed the
    /// reopened database.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// In these tests townAttackersOffline brings damage for time away, while townAttackers brings
    /// live raids and leaves time away without effect.
    /// </summary>
    private static GameOptions Cohort(string cohort) => new() { ConfigAnswerDelay = 0f, Cohort = cohort };

    /// <summary>
    /// Reads the saved fraction, where 1 is full health and 0 a ruin, not the live building, so it
    /// shows what would survive a restart.
    /// </summary>
    private static float Health(IPreferenceStore store, BuildingType type) => SaveKeys.BuildingHealth(type).Read(store);

    [Fact]
    public void Fifty_hours_away_after_closing_the_game_show_the_middle_damage_popup_and_the_damage_holds_him_until_ok()
    {
        var log = new Logger();
        var file = Path.Combine(_folder, "preferences.db");
        var clock = new FakeWallClock(Start);
        var store = SqlitePreferenceStore.Open(file, log);
        TownGrowthPlaythroughTests.SeedFinishedTown(store, homeLevel: 1);
        var first = new GameDriver(Cohort("townAttackersOffline"), store, clock);
        Assert.False(first.Find<OfflineBuildingAttackManager>().IsInfoPopupShown);
        // The close time must reach the file before the store is disposed, so the quit is
        // requested and a frame is run first. The next run measures the absence from that time.
        first.Runtime.RequestQuit();
        first.RunFrames(1);
        store.Dispose();

        clock.Advance(TimeSpan.FromHours(50));
        using var reopened = SqlitePreferenceStore.Open(file, log);
        var game = new GameDriver(Cohort("townAttackersOffline"), reopened, clock);
        var manager = game.Find<OfflineBuildingAttackManager>();
        Assert.Equal(OfflineDamageBand.Middle, manager.LastBand);
        Assert.True(manager.IsInfoPopupShown);
        var ui = game.Find<InfoPopupUIController>();
        Assert.Equal(LocalizationHelper.GetTranslation(TranslationKeys.RaidOfflineMiddleHeader), ui.Header!.Text);
        // The literal text is checked as well, because the lookup above would agree with itself
        // even if the translation were wrong.
        Assert.Equal("The town was attacked!", ui.Header.Text);
        // The message follows a language change while it is up.
        Assert.True(TranslationService.For(game.Runtime).SetLanguage("French"));
        Assert.Equal("Le village a été attaqué !", ui.Header.Text);

        // At least one unimportant building and one important one lost health, and each building shows what was saved.
        var town = game.Find<TownEnvironment>();
        var unimportant = new[] { BuildingType.Shop, BuildingType.Blacksmith, BuildingType.Academy, BuildingType.Hospital };
        Assert.Contains(unimportant, t => Health(reopened, t) < 1f);
        Assert.True(Health(reopened, BuildingType.Home) < 1f || Health(reopened, BuildingType.WoodGen) < 1f, "no important building was hit");
        foreach (var type in Damageable)
        {
            var building = town.Sites[type];
            // Zero health is a case of its own, as the building is then a ruin. Otherwise the hit
            // points are the saved fraction of the maximum with the remainder cut off: half of 25
            // gives 12.
            if (Health(reopened, type) == 0f) Assert.True(building.IsRuin, $"{type} lost all its health but stands");
            else Assert.Equal((long)(Health(reopened, type) * building.BuildingHealth!.MaxHP), building.BuildingHealth.HP);
        }

        // The prize wheel was never built, and the portal is never hit.
        Assert.Equal(1f, Health(reopened, BuildingType.ZoneLevel));
        // The start moves the close time up to the present, so the same fifty hours are not
        // counted again at the next start.
        Assert.Equal(Start + TimeSpan.FromHours(50), SaveKeys.OfflineBuildingAttackCloseTime.Read(reopened, DateTime.MinValue));

        var movement = game.Find<PlayerManager>().Player!.PlayerMovement!;
        // Input is held for as long as the popup is up; only the OK button gives it back.
        Assert.All(movement.InputControllers, c => Assert.False(c.Enabled));
        game.TapButton(HudBuilder.InfoPopupOkName);
        Assert.False(manager.IsInfoPopupShown);
        Assert.All(movement.InputControllers, c => Assert.True(c.Enabled));
    }

    /// <summary>
    /// Each row fails for its own reason: -48 hours is negative, 23.5 is half an hour short of a
    /// day, and 80 would be long enough if the saved text could be read.
    /// </summary>
    [Theory]
    [InlineData("clock put back two days", -48.0, null)]
    [InlineData("a close time that cannot be read", 80.0, "not a date")]
    [InlineData("under a day", 23.5, null)]
    public void No_damage_without_a_full_day_of_readable_time_away(string because, double hours, string? savedText)
    {
        var store = TownSaves.Finished();
        SaveKeys.OfflineBuildingAttackCloseTime.Write(store, Start);
        // Written through the raw key after the typed write, so the unreadable text replaces the
        // valid time.
        if (savedText != null) store.SetString(SaveKeys.OfflineBuildingAttackCloseTime.Name, savedText);
        var game = new GameDriver(Cohort("townAttackersOffline"), store, new FakeWallClock(Start + TimeSpan.FromHours(hours)));
        var manager = game.Find<OfflineBuildingAttackManager>();
        // Assert.True is used in place of Assert.Equal because it takes a message, which names the
        // failing row.
        Assert.True(manager.LastBand == OfflineDamageBand.None, because);
        Assert.False(manager.IsInfoPopupShown, because);
        foreach (var type in Damageable) Assert.Equal(1f, Health(store, type));
    }

    [Fact]
    public void Without_the_offline_cohort_days_away_do_nothing()
    {
        var store = TownSaves.Finished();
        SaveKeys.OfflineBuildingAttackCloseTime.Write(store, Start);
        // Five days is well past the one-day limit, so only the cohort can be what prevents the
        // damage.
        var game = new GameDriver(Cohort("townAttackers"), store, new FakeWallClock(Start + TimeSpan.FromDays(5)));
        Assert.False(game.Find<OfflineBuildingAttackManager>().IsInfoPopupShown);
        foreach (var type in Damageable) Assert.Equal(1f, Health(store, type));
    }

    [Fact]
    public void A_ruin_is_repaired_with_wood_once_he_carries_its_price_and_a_damaged_building_pays_for_its_missing_health()
    {
        // Starting with no wood makes the sums below exact: 44 is one short of the price of 45,
        // and 6 more make 50, which leaves 5 after the repair.
        var store = TownSaves.Finished(wood: 0);
        SaveKeys.HmLvl.Write(store, 2);
        // The shop lies in ruins, the blacksmith is at half health.
        SaveKeys.BuildingWood(BuildingType.Shop).Write(store, 0);
        SaveKeys.BuildingHealth(BuildingType.Shop).Write(store, 0f);
        SaveKeys.BuildingHealth(BuildingType.Blacksmith).Write(store, 0.5f);
        var game = new GameDriver(Cohort("townAttackers"), store);
        var town = game.Find<TownEnvironment>();
        var shop = town.Sites[BuildingType.Shop];
        var smith = town.Sites[BuildingType.Blacksmith];
        var repairs = game.Find<RepairBuildingManager>();
        var ui = game.Find<RepairBuildingUIController>();
        Assert.True(shop.IsRuin);
        Assert.Equal(45, repairs.GetBuildingPrice(shop));
        // The blacksmith lacks only half its health, so it costs less than a ruin, and the price
        // is a whole number of wood.
        Assert.Equal(22, repairs.GetBuildingPrice(smith));

        var score = game.Find<Ostrelle.Game.Economy.ScoreManager>();
        score.AddWood(44);
        repairs.Show(shop);
        game.RunFrames(2);
        var repair = Button(game, HudBuilder.RepairButtonName);
        Assert.True(ui.IsShown);
        Assert.Equal("45", ui.WoodAmountText!.Text);
        Assert.False(repair.Interactable, "one piece short, the repair button works");

        score.AddWood(6);
        // The wood was added while the panel was already up, so the panel is refreshed before its
        // button is pressed.
        ui.Refresh();
        game.TapButton(HudBuilder.RepairButtonName);
        Assert.True(shop.HasBuilt);
        Assert.False(shop.IsRuin);
        Assert.Equal(1f, shop.HealthPercent);
        Assert.Equal(1f, Health(store, BuildingType.Shop));
        Assert.Equal(5, score.WoodCount);
        Assert.False(ui.IsShown);
        Assert.Null(repairs.CurrentBuilding);
    }

    [Fact]
    public void A_raid_on_a_finished_town_comes_in_from_the_edge_damages_buildings_and_when_beaten_off_the_next_pause_starts()
    {
        var store = TownSaves.Finished();
        SaveKeys.HmLvl.Write(store, 1);
        var game = new GameDriver(Cohort("townAttackers"), store);
        var spawner = game.Find<HomeEnemySpawner>();
        // Stays at -1 until the start event reports a size; -1 fails the evenness check below, so
        // a missing event cannot pass.
        int size = -1;
        // A counter and not a flag, so an end event raised twice would fail the check for exactly
        // one.
        int ended = 0;
        spawner.RaidStartedEvent += s => size = s;
        spawner.RaidEndedEvent += () => ended++;
        Assert.False(spawner.AreEnemiesAttacking);
        // Nothing comes before play starts.
        game.RunSeconds(3f);
        Assert.False(spawner.AreEnemiesAttacking);
        game.Tap(game.ScreenCenter + new System.Numerics.Vector2(0f, 120f));

        // Started by hand, so the test need not sit through the pause before a raid.
        spawner.StartRaid();
        // Home level 1 doubles the drawn count.
        var drawn = spawner.Data!.EnemyCountRange;
        // Doubling makes the size even and doubles both limits: a drawn range of 3 to 5 allows 6,
        // 8 or 10 raiders.
        Assert.True(size % 2 == 0 && size >= 2 * (int)drawn.Min && size <= 2 * (int)drawn.Max, $"a raid of {size} at home level 1");
        // Raiders arrive one after another, and RaidersToCome counts those still due. Only at zero
        // can the list be compared with the announced size.
        Assert.True(game.RunUntil(() => spawner.RaidersToCome == 0, 60 * 20), "the raiders never all came");
        Assert.Equal(size, spawner.Enemies.Count);
        Assert.All(spawner.Enemies, e => Assert.True(e.IsActive));
        Assert.All(spawner.Enemies, e => Assert.Equal(Engine.Navigation.GraphMask.FromGraphIndex(Ostrelle.Game.Core.NavigationManager.HomeGraphIndex), e.Agent!.GraphMask));
        var town = game.Find<TownEnvironment>();
        Assert.True(game.RunUntil(() => Damageable.Any(t => town.Sites[t].HealthPercent < 1f), 60 * 60), "the raiders damaged nothing in a minute");
        // Damage alone does not end a raid; it lasts until its raiders have fallen.
        Assert.Equal(0, ended);

        EnemyFactory.KillAll(game.Runtime);
        // The spawner is given up to five seconds of frames to notice that its raiders are gone.
        Assert.True(game.RunUntil(() => !spawner.AreEnemiesAttacking, 60 * 5), "the raid did not end once its raiders fell");
        Assert.Equal(1, ended);
        Assert.Empty(spawner.Enemies);
        game.RunFrames(2);
        // A range is checked and not one value, since the countdown to the next raid is already
        // running by now.
        Assert.InRange(spawner.TimeUntilRaid, 60f, 130f);
    }

    [Fact]
    public void Leaving_for_a_level_calls_the_raid_off()
    {
        var game = new GameDriver(Cohort("townAttackers"), TownSaves.Finished());
        var spawner = game.Find<HomeEnemySpawner>();
        game.Tap(game.ScreenCenter + new System.Numerics.Vector2(0f, 120f));
        spawner.StartRaid();
        // The first raider comes within twice the pause between raiders.
        Assert.True(game.RunUntil(() => spawner.Enemies.Count > 0, (int)(60 * (2 * spawner.Data!.DelayBetweenEnemies + 1))));
        game.Find<TownEnvironment>().LeaveTown();
        // Leaving takes a while, and the spawner goes inactive with the town, so the state is
        // checked only after that.
        Assert.True(game.RunUntil(() => !spawner.GameObject.ActiveInHierarchy, 60 * 6), "the town never switched off");
        Assert.Empty(spawner.Enemies);
        // Raiders still due must be dropped too, not just those already on the field.
        Assert.Equal(0, spawner.RaidersToCome);
        Assert.False(spawner.AreEnemiesAttacking);
    }

    /// <summary>
    /// First throws when no button has the name, so a missing button fails the test here and not
    /// later as a null.
    /// </summary>
    private static UIButton Button(GameDriver game, string name) =>
        game.Runtime.FindObjectsOfTypeList<UIButton>().First(b => b.Name == name);
}
