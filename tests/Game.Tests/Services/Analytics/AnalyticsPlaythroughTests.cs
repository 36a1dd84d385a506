/*
 * Plays the whole game through taps and movement and checks what it writes to analytics.jsonl and
 * to the stored session summary. Each test prepares a save, launches a game on it, acts, and then
 * reads the file back as JSON lines. Events go to the file during the run; the summary is written
 * into the preference store at quit and sent as an event by the next launch on the same store. A
 * quit is therefore a request followed by one frame, and a run that is only abandoned counts as
 * killed. The folder belongs to one test instance, so its launches append to one file.
 */
using System.Numerics;
using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Autoplay;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Analytics;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Settings;

namespace Ostrelle.Game.Tests.Services.Analytics;

/// <summary>
/// The reports of the real game, read back from analytics.jsonl: a town visit and a fight played through the
/// pointer, then the session's summary across launches.
/// </summary>
public sealed class AnalyticsPlaythroughTests : IDisposable
{
    /// <summary>
    /// The six progress values that lead the parameters of most events, in the order they are
    /// written. The tests compare key lists in order, so moving an entry here changes what is asked
    /// for.
    /// </summary>
    private static readonly string[] ProgressKeys = { "Coin", "Wood", "HomeWood", "Health", "Damage", "Armor" };
    /// <summary>
    /// The statistics that close the parameters of the level's end, after the progress values and
    /// any tower keys.
    /// </summary>
    private static readonly string[] LevelKeys = { "killedByEnemy", "feverCount", "fencesAvailable", "fencesBuilt", "fencesDestroyed", "woodConsumed", "enemyCallCount", "cutTreeCount" };

    private readonly string _folder = Directory.CreateTempSubdirectory("ostrelle-analytics-play").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, AnalyticsService.FileName);

    /// <summary>
    /// Calling this again with the same store acts as the next launch, as the save and the folder
    /// carry over. The config answers without delay and no cohort changes the game.
    /// </summary>
    private GameDriver Launch(IPreferenceStore store) =>
        new(new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none", DataFolder = _folder }, store);

    /// <summary>
    /// A missing file counts as no events, since a run that reports nothing need not create one.
    /// Each element is cloned so that it does not depend on its document.
    /// </summary>
    private List<JsonElement> Lines() => File.Exists(FilePath)
        ? File.ReadAllLines(FilePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
        : new List<JsonElement>();

    /// <summary>
    /// The names come in the order they stand in the file, so comparisons check order as well as
    /// content.
    /// </summary>
    private static string[] Keys(JsonElement line) => line.GetProperty("params").EnumerateObject().Select(p => p.Name).ToArray();

    private static int Int(JsonElement line, string key) => line.GetProperty("params").GetProperty(key).GetInt32();

    // The town's zone portal still waits for its wood: the chain before it stands.
    private static MemoryPreferenceStore TownBeforeThePortal()
    {
        // Starts from a finished town and takes only the portal back: its built mark is deleted
        // and its delivered wood set to zero. With the tutorial marked as passed, the portal's
        // site is ready for wood.
        var store = TownSaves.Finished(coins: 200);
        store.DeleteKey(SaveKeys.BuildingBuilt(BuildingType.ZoneLevel).Name);
        SaveKeys.BuildingWood(BuildingType.ZoneLevel).Write(store, 0);
        SaveKeys.PortalTutorialPassed.Write(store, true);
        return store;
    }

    [Fact]
    public void A_town_visit_and_a_fight_report_the_catalogues_names_keys_and_progress_and_the_level_statistics()
    {
        var store = TownBeforeThePortal();
        var game = Launch(store);
        var flow = game.Find<GameManager>();
        var levels = game.Find<LevelManager>();
        var score = game.Find<ScoreManager>();
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        var town = new TownPlayer(game);
        var player = game.Find<PlayerManager>().Player!;

        // The town: the settings opened and closed, a tower damage level at the academy, the portal's wood delivered.
        game.TapButton("SettingsButton");
        // Opening and closing the settings must give one event, not one for each tap.
        game.TapButton(SettingsMenuBuilder.CloseSettingsName);
        var academy = game.Find<TownEnvironment>().Sites[BuildingType.Academy];
        Assert.True(town.StepInto(academy), "he never reached the academy");
        game.TapButton(HudBuilder.AcademyDamageButtonName);
        game.TapButton(HudBuilder.AcademyCloseButtonName);
        // Read right after the upgrade was paid, to be compared with the coins in that event's own
        // snapshot.
        int coinsAfterAcademy = score.CoinCount;
        town.StepOutOf(academy);
        var portalSite = game.Find<TownEnvironment>().Sites[BuildingType.ZoneLevel];
        // Wood is both a count in the score and a load the player carries, so the same amount goes
        // to both.
        score.AddWood(portalSite.Price);
        player.WoodCollector!.AddExtraWoods(portalSite.Price);
        // A site that finishes while he is stepping in can make the step itself fail, so a built
        // portal is accepted too.
        Assert.True(town.StepInto(portalSite) || portalSite.HasBuilt, "he never reached the portal's site");
        Assert.True(game.RunUntil(() => portalSite.HasBuilt, 60 * 30), "the portal never stood");
        // The finished portal explains itself first.
        game.TapButton("ExplanationOk", 12f);

        // Through the portal into the first level.
        // The autoplayer's thumb finds the way round the portal's walls into its arch.
        var gate = game.Find<TownEnvironment>().LevelPortalController!;
        // The thumb wraps the game's own input, so scripted taps and steering can share the
        // runtime's single input source.
        var thumb = new AutoplayInput { Inner = game.Input };
        game.Runtime.Input.Source = thumb;
        var pilot = new AutoplayPilot(thumb);
        // The condition also does the steering: each check turns him towards the gate again, and
        // it stops as soon as the world has changed to the level.
        Assert.True(game.RunUntil(() =>
        {
            if (flow.WorldType == WorldType.Level) return true;
            pilot.Steer(game.Runtime, player.Transform.Position, gate.Transform.Position, 0.3f);
            return false;
        }, 60 * 30), $"the portal did not lead to the fight (he stands at {player.Transform.Position}, the gate at {gate.Transform.Position})");
        // The thumb is let go and one frame run before the source is changed back, so no held
        // direction carries over into the level.
        pilot.Release();
        game.RunFrames(1);
        game.Runtime.Input.Source = game.Input;
        Assert.True(game.RunUntil(() => levels.IsLevelRunning, 300), "the level never started");

        // Read before the fight and compared with the reported number at the end.
        int fences = levels.FencesAvailable;
        Assert.True(fences > 0, "the first level has no fences to count");

        // The fight: a tower on the last slot, then one on slot 0 with too little wood to finish it; the first falls.
        player.HealthController!.SetMaxHP(1_000_000_000);
        // Reset brings his health up to the new maximum. It is far above what the enemies can take
        // off him, so the fight ends only when the test ends it.
        player.HealthController.Reset();
        // He fells one of the level's trees first and keeps its wood for the towers.
        town.ChopNearestTree();
        int chopped = score.WoodCount;
        // The upper bound keeps the amount added below from going negative: 5 chopped means 30
        // more, for 35 in all.
        Assert.InRange(chopped, 1, 35);
        score.AddWood(35 - chopped);
        player.WoodCollector.AddExtraWoods(35 - chopped);
        // Sorted by the number in the name; sorted as text, Tower_10 would come before Tower_2.
        var slots = game.Runtime.FindObjectsOfTypeList<TowerSlot>().OrderBy(s => SlotIndex(s.GameObject.Name)).ToList();
        Assert.True(slots.Count >= 2, "the first level has fewer than two tower slots");
        var (last, first) = (slots[^1], slots[0]);
        int lastIndex = SlotIndex(last.GameObject.Name);
        var body = player.GetComponent<Rigidbody>()!;
        // The last slot is built first on purpose, so build order and slot order differ and the
        // report's key order can be told apart.
        var lastTower = BuildOn(game, body, last);
        Assert.True(game.RunUntil(() => lastTower.IsBuilt, 60 * 10), "the first tower never stood");
        var firstTower = BuildOn(game, body, first);
        // Waiting for zero wood makes sure all 35 were taken, which woodConsumed must show, while
        // the second tower stays unfinished.
        Assert.True(game.RunUntil(() => score.WoodCount == 0, 60 * 10), "the second tower did not take the rest of his wood");
        Assert.False(firstTower.IsBuilt);
        // A hit of its full health fells the tower; the wait after it covers the delay before the
        // destruction is carried out.
        lastTower.TowerHealth!.GetHit(lastTower.TowerHealth.HP);
        game.RunSeconds(TowerController.DestructionDelay + 0.1f);

        // The win is called directly, without killing the waves, so the score in the report stays
        // 0.
        levels.OnLevelCompleted();
        game.TapButton("NextButton", 12f);
        Assert.True(game.RunUntil(() => flow.HasCompletedLevel, 300), "the win panel never let him go on");
        var home = game.Runtime.FindObjectsOfTypeList<TownPortalController>().Single();
        // He is set onto the town portal and not walked there; the portal needs only his body
        // within it.
        player.Rigidbody!.Position = home.Transform.Position;
        Assert.True(game.RunUntil(() => flow.WorldType == WorldType.Town, 60), "the town portal did not lead home");
        // The quit is carried out in the next frame. The file and the store are read only after
        // that, when the waiting lines and the summary have been written.
        game.Runtime.RequestQuit();
        game.RunFrames(1);

        var lines = Lines();
        // One row per event in the order it was played, with the keys that follow the six progress
        // values.
        var expected = new (string Event, string[] Extra)[]
        {
            ("SettingsClicked", Array.Empty<string>()),
            ("AcademyDamageUpgrade", Array.Empty<string>()),
            ("BuildFinish_ZoneLevel", Array.Empty<string>()),
            (AnalyticsCall.GameStartedName, Array.Empty<string>()),
            (AnalyticsCall.GameFinishedName, new[]
            {
                // Named by slot index, in build order.
                $"Tower_{lastIndex}_Type", $"Tower_{lastIndex}_Built", $"Tower_{lastIndex}_Destroyed",
                "Tower_0_Type", "Tower_0_Built", "Tower_0_Destroyed",
            }.Concat(LevelKeys).ToArray()),
            ("PortalEntered", new[] { "IsGoingHome" }),
        };
        // The full sequence is compared, so a doubled, missing or additional event fails here
        // before the lines are read by position.
        Assert.Equal(expected.Select(e => e.Event), lines.Select(l => l.GetProperty("event").GetString()));
        for (int i = 0; i < expected.Length; i++) Assert.Equal(ProgressKeys.Concat(expected[i].Extra), Keys(lines[i]));
        // Only lines that have a provider list are checked, and its order counts.
        Assert.All(lines.Where(l => l.TryGetProperty("providers", out _)), l => Assert.Equal(new[] { 1, 2, 0 }, l.GetProperty("providers").EnumerateArray().Select(p => p.GetInt32())));

        // The snapshot is taken after the change: the academy's coins are already paid.
        Assert.Equal(coinsAfterAcademy, Int(lines[1], "Coin"));
        // Taken in the town, before the test raised his maximum health for the fight.
        Assert.Equal(100, Int(lines[1], "Health"));
        Assert.Equal("Level_0", lines[3].GetProperty("level").GetString());
        var end = lines[4];
        Assert.True(end.GetProperty("completed").GetBoolean());
        Assert.Equal(0, end.GetProperty("score").GetInt32());
        var values = end.GetProperty("params");
        // The type is the name of the slot's kind, written as text.
        Assert.Equal(last.Kind.ToString(), values.GetProperty($"Tower_{lastIndex}_Type").GetString());
        Assert.True(values.GetProperty($"Tower_{lastIndex}_Built").GetBoolean());
        // Built stays true after the tower has fallen: the two flags tell what happened to it, not
        // how it stands at the end.
        Assert.True(values.GetProperty($"Tower_{lastIndex}_Destroyed").GetBoolean());
        Assert.False(values.GetProperty("Tower_0_Built").GetBoolean());
        Assert.False(values.GetProperty("Tower_0_Destroyed").GetBoolean());
        // Only what the fight's towers took; the portal's wood was delivered in the town.
        Assert.Equal(35, values.GetProperty("woodConsumed").GetInt32());
        // A lower bound, as the test fells one tree itself but does not rule out others.
        Assert.True(values.GetProperty("cutTreeCount").GetInt32() >= 1, "the felled tree was not counted");
        // After a win the key is still there with a JSON null, so the key list is the same as for
        // a lost fight.
        Assert.Equal(JsonValueKind.Null, values.GetProperty("killedByEnemy").ValueKind);
        Assert.Equal(fences, values.GetProperty("fencesAvailable").GetInt32());
        Assert.True(lines[5].GetProperty("params").GetProperty("IsGoingHome").GetBoolean());
        // A warning in the log fails the test, even when every event is right.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);

        // The summary waits in the store for the next launch.
        var stored = SessionSummary.TryDecode(SaveKeys.SessionEndData.Read(store), out string problem);
        // The decoder returns null for a text it refuses and puts the reason in problem, which
        // becomes the failure message.
        Assert.True(stored != null, problem);
        Assert.Equal(1, stored!["FightAttemptCount"]);
        Assert.Equal(1, stored["SettingsClicks"]);
        // Both times are in whole seconds, so more than zero means at least a second was counted
        // in each world.
        Assert.True((int)stored["TownSpentTime"]! > 0 && (int)stored["LevelSpentTime"]! > 0);
        Assert.True((int)stored["FightCoinCount"]! > 0, "the win's coins did not count as the fight's");
    }

    /// <summary>
    /// The number after the prefix: "Tower_12" gives 12. A name without a number throws and so
    /// fails the test.
    /// </summary>
    private static int SlotIndex(string name) => int.Parse(name.AsSpan("Tower_".Length), provider: System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Puts the player before a slot, taps its tower choice and returns the tower made there. It
    /// does not wait until the tower is finished, since one caller wants it unfinished.
    /// </summary>
    private static TowerController BuildOn(GameDriver game, Rigidbody body, TowerSlot slot)
    {
        // He is placed 1.3 units from the slot along z, near enough for its choice to open without
        // standing on its centre.
        body.Position = slot.Transform.Position + new Vector3(0f, 0f, 1.3f);
        // The choice slides in; a tap while it moves would miss.
        game.RunSeconds(1f);
        game.TapButton(HudBuilder.TowerChoiceButtonName(slot.Kind));
        string name = slot.GameObject.Name;
        TowerController? tower = null;
        // The condition stores the tower it finds, so it is at hand once the wait ends. Slot and
        // tower share a name, and CreatedBySlot leaves out towers that did not come from a slot.
        // The long message lists the towers and slots there are.
        Assert.True(game.RunUntil(() => (tower = game.Runtime.FindObjectsOfTypeList<TowerController>().FirstOrDefault(t => t.CreatedBySlot && t.GameObject.Name == name)) != null, 120), $"{name} made no tower: {string.Join(", ", game.Runtime.FindObjectsOfTypeList<TowerController>().Select(t => t.GameObject.Name + "/" + t.CreatedBySlot))}; slots {string.Join(", ", game.Runtime.FindObjectsOfTypeList<TowerSlot>().Select(t => t.GameObject.Name + "@" + t.Transform.Position))}");
        return tower!;
    }

    [Fact]
    public void The_shop_the_wheel_and_a_ruin_repaired_report_their_keys_and_count_into_the_summary()
    {
        // Coins and wood are given so that either kind of trade can be paid, and the wheel is part
        // of this town.
        var store = TownSaves.Finished(coins: 1000, wood: 100, wheel: true);
        var game = Launch(store);
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        var town = new TownPlayer(game);
        var sites = game.Find<TownEnvironment>().Sites;

        // A sale at the coin shop.
        var shop = sites[BuildingType.Shop];
        var panel = game.Find<Game.Shops.ShopUIController>();
        Assert.True(town.StepInto(shop), "he never reached the shop");
        Assert.True(game.RunUntil(() => panel.IsShown, 60), "the shop's panel did not open");
        // The earnings are measured as a difference, so the test holds whatever the offer pays.
        int coins = town.Score.CoinCount;
        // Button names count from 1 while the report counts from 0, so this tap must be reported
        // as ButtonIndex 0.
        game.TapButton(HudBuilder.ShopSellButtonName + "1");
        int earned = town.Score.CoinCount - coins;
        town.StepOutOf(shop);

        // A free spin at the wheel, its prize taken as it is.
        var wheel = sites[BuildingType.GachaWheel];
        var ui = game.Find<Game.Shops.GachaUIController>();
        // The wheel's panel can open before the step counts as finished, so an open panel is
        // accepted as arrival.
        Assert.True(town.StepInto(wheel) || ui.IsShown, "he never reached the wheel");
        Assert.True(game.RunUntil(() => ui.IsShown, 60), "the wheel's panel did not open");
        game.TapButton(HudBuilder.GachaFreeSpinButtonName);
        Assert.True(game.RunUntil(() => ui.IsRewardShown, 60 * 12), "the prize never came");
        // Read before the prize is taken, while the panel still holds this spin's amount.
        int prize = ui.RewardAmount;
        game.TapButton(HudBuilder.GachaTakeButtonName);
        // The panel must be back before its close button can be tapped.
        Assert.True(game.RunUntil(() => ui.IsShown, 60 * 4), "the wheel did not offer another spin");
        game.TapButton(HudBuilder.GachaCloseButtonName);

        // A heart bought at the hospital; then the hospital falls and is rebuilt.
        var hospital = sites[BuildingType.Hospital];
        var health = game.Find<PlayerManager>().Player!.HealthController!;
        // He loses half his health first, so that there is something for the hospital to heal.
        health.GetHit(health.MaxHP / 2);
        var nurse = game.Find<Game.Shops.HospitalPopup>();
        Assert.True(town.StepInto(hospital), "he never reached the hospital");
        Assert.True(game.RunUntil(() => nurse.IsShown, 60), "the hospital's popup did not open");
        // The price is kept before the purchase, because the popup may show another one
        // afterwards.
        int heartPrice = nurse.Price;
        game.TapButton(HudBuilder.HospitalBuyButtonName);
        town.StepOutOf(hospital);
        // A hit of all its health brings the building down. The two frames let the fall be handled
        // before the repair.
        hospital.BuildingHealth!.GetHit(hospital.BuildingHealth.HP);
        game.RunFrames(2);
        // The argument false means repaired without an ad, which the report must give as WithAd
        // false.
        hospital.Repair(false);
        game.Runtime.RequestQuit();
        game.RunFrames(1);

        var lines = Lines();
        var trade = Assert.Single(lines, l => l.GetProperty("event").GetString() == "ShopOfferTrade");
        Assert.Equal(ProgressKeys.Concat(new[] { "TradeIndex", "ButtonIndex", "useRV", "TradeType" }), Keys(trade));
        Assert.Equal(0, Int(trade, "TradeIndex"));
        Assert.Equal(0, Int(trade, "ButtonIndex"));
        Assert.False(trade.GetProperty("params").GetProperty("useRV").GetBoolean());
        Assert.Contains(trade.GetProperty("params").GetProperty("TradeType").GetString(), Enum.GetNames<Game.Shops.OfferType>());
        // The snapshot holds the coins after the sale, so the earnings are already in it.
        Assert.Equal(coins + earned, Int(trade, "Coin"));

        var spin = Assert.Single(lines, l => l.GetProperty("event").GetString() == "GachaRewardCollect");
        Assert.Equal(ProgressKeys.Concat(new[] { "SpinPriceType", "betPrice", "reward", "isRewardMultiplied" }), Keys(spin));
        Assert.Equal("DailyFree", spin.GetProperty("params").GetProperty("SpinPriceType").GetString());
        // The multiplier was not used, so the reward is the amount the panel showed.
        Assert.Equal(prize, Int(spin, "reward"));
        // A number, not a boolean.
        Assert.Equal(JsonValueKind.Number, spin.GetProperty("params").GetProperty("isRewardMultiplied").ValueKind);
        Assert.Equal(0, Int(spin, "isRewardMultiplied"));

        var heart = Assert.Single(lines, l => l.GetProperty("event").GetString() == "BuyHealth");
        Assert.Equal(ProgressKeys.Concat(new[] { "BuyCoin" }), Keys(heart));
        Assert.Equal(heartPrice, Int(heart, "BuyCoin"));
        // The hit of half his health shows as 50, even though this line is written at the purchase
        // of a heart.
        Assert.Equal(50, Int(heart, "Health"));

        // The raids' two reports carry no progress.
        var fell = Assert.Single(lines, l => l.GetProperty("event").GetString() == "DestroyBuilding");
        Assert.Equal(new[] { "Type" }, Keys(fell));
        Assert.Equal("Hospital", fell.GetProperty("params").GetProperty("Type").GetString());
        var repair = Assert.Single(lines, l => l.GetProperty("event").GetString() == "RepairBuilding");
        Assert.Equal(new[] { "Type", "Wood", "Damage", "WithAd" }, Keys(repair));
        // The building had lost all of its health, which is reported as 100.
        Assert.Equal(100, Int(repair, "Damage"));
        Assert.False(repair.GetProperty("params").GetProperty("WithAd").GetBoolean());

        var summary = SessionSummary.TryDecode(SaveKeys.SessionEndData.Read(store), out string problem);
        Assert.True(summary != null, problem);
        Assert.Equal(1, summary!["ShopExchangeCount"]);
        // The coins of the sale are counted as shop coins, apart from the number of exchanges.
        Assert.Equal(earned, summary["ShopExchangeCoinCount"]);
        Assert.Equal(1, summary["GachaClaimCount"]);
        Assert.Equal(prize, summary["GachaEarnCount"]);
        Assert.Equal(1, summary["BuyHealthCount"]);
        Assert.Equal(heartPrice, summary["BuyHealthCoinTotal"]);
        // Coins won in the town are no fight's coins.
        Assert.Equal(0, summary["FightCoinCount"]);
    }

    /// <summary>
    /// Guards against listeners left on a town that is gone. Two listeners would report the portal
    /// twice, and a new town without one would not report it at all.
    /// </summary>
    [Fact]
    public void A_town_rebuilt_from_the_content_is_heard_once_and_the_old_one_no_more()
    {
        var store = TownBeforeThePortal();
        var game = Launch(store);
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        // The old town is kept so that the wait below can tell that a different one has taken its
        // place.
        var old = game.Find<GameManager>().Town!;
        Assert.True(Game.Scenes.ContentReload.Run(game.Runtime));
        // Both conditions are needed: a new town may already stand while the old one is still
        // being removed.
        Assert.True(game.RunUntil(() => game.Find<GameManager>().Town != old && old.IsDestroyed, 30), "the town was not rebuilt");
        game.RunFrames(2);

        var town = new TownPlayer(game);
        var portalSite = game.Find<TownEnvironment>().Sites[BuildingType.ZoneLevel];
        town.Score.AddWood(portalSite.Price);
        game.Find<PlayerManager>().Player!.WoodCollector!.AddExtraWoods(portalSite.Price);
        Assert.True(town.StepInto(portalSite) || portalSite.HasBuilt, "he never reached the portal's site");
        Assert.True(game.RunUntil(() => portalSite.HasBuilt, 60 * 30), "the portal never stood");
        game.Runtime.RequestQuit();
        game.RunFrames(1);
        // Exactly one report: from the new town, and none from the old.
        Assert.Single(Lines(), l => l.GetProperty("event").GetString() == "BuildFinish_ZoneLevel");
    }

    [Fact]
    public void A_lost_fight_reports_its_failure_with_the_kind_that_struck_last()
    {
        var store = TownSaves.Finished();
        var game = Launch(store);
        var flow = game.Find<GameManager>();
        var levels = game.Find<LevelManager>();
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        // Leaves the town directly, without a walk to the portal, so no portal needs to be reached
        // here.
        flow.Town!.LeaveTown();
        Assert.True(game.RunUntil(() => levels.IsLevelRunning, 300), "the level never started");
        var player = game.Find<PlayerManager>().Player!;
        // With both attacks off he cannot win the fight or put off the blow that ends it.
        player.MeleeAttack!.IsEnabled = false;
        player.Shooter!.IsEnabled = false;
        player.HealthController!.SetMaxHP(1); // the first blow fells him
        player.HealthController.Reset();
        // Skips the wait before the first enemies, which keeps the test short.
        game.Find<Game.Enemies.EnemySpawner>().SkipSpawnDelay();
        // Up to 7200 frames, two minutes at 60 a second, for an enemy to reach him.
        Assert.True(game.RunUntil(() => player.IsKilled, 60 * 120), "nobody killed him");
        Assert.True(game.RunUntil(() => !flow.IsGameStarted, 60 * 5), "his death did not end the level");

        // Read without a quit: the end of a level must already be in the file when the game has
        // stopped.
        var end = Lines().Last(l => l.GetProperty("event").GetString() == AnalyticsCall.GameFinishedName);
        Assert.False(end.GetProperty("completed").GetBoolean());
        Assert.Equal("Level_0", end.GetProperty("level").GetString());
        // The number of the last enemy that hit him is turned into its kind's name, the text the
        // report uses.
        Assert.Equal(((Game.Enemies.EnemyType)player.LastEnemyHit).ToString(), end.GetProperty("params").GetProperty("killedByEnemy").GetString());
        // The snapshot is taken after the death, so his health is 0.
        Assert.Equal(0, Int(end, "Health"));
        // No tower was put on a slot: no tower keys.
        Assert.Equal(ProgressKeys.Concat(LevelKeys), Keys(end));
    }

    [Fact]
    public void The_summary_stored_at_quit_is_sent_once_at_the_next_launch_and_a_killed_run_sends_nothing()
    {
        var store = TownSaves.Finished();
        var first = Launch(store);
        // A first launch finds no stored summary and so must not send one.
        Assert.Empty(Lines().Where(l => l.GetProperty("event").GetString() == PlayerSessionAnalytics.SessionEndDataEvent));
        Assert.True(store.HasKey(SaveKeys.FirstRunDate.Name), "the first launch kept no date");
        // Kept as raw text, so that the later check notices even a date rewritten in another form.
        string firstRun = store.GetString(SaveKeys.FirstRunDate.Name);
        first.Tap(first.ScreenCenter + new Vector2(0f, 120f));
        first.TapButton("SettingsButton");
        first.TapButton(SettingsMenuBuilder.CloseSettingsName);
        // These 3 seconds give the lower bound for the TownSpentTime checked below.
        first.RunSeconds(3f);
        first.Runtime.RequestQuit();
        first.RunFrames(1);
        Assert.NotEqual("", SaveKeys.SessionEndData.Read(store));

        // The next launch sends it and forgets it; the first-run date stays.
        var second = Launch(store);
        // The second launch has sent the event and written it to the file by the time Launch
        // returns.
        var sent = Lines().Where(l => l.GetProperty("event").GetString() == PlayerSessionAnalytics.SessionEndDataEvent).ToList();
        var summary = Assert.Single(sent);
        // The summary has its own fixed keys, without the progress values of the other events.
        Assert.Equal(SessionSummary.Keys, Keys(summary));
        Assert.Equal(1, Int(summary, "SettingsClicks"));
        // At least the 3 seconds run above; the upper bound leaves room for the frames the taps
        // took.
        Assert.InRange(Int(summary, "TownSpentTime"), 3, 10);
        Assert.Equal(0, Int(summary, "LevelSpentTime"));
        Assert.Equal(0, Int(summary, "FightAttemptCount"));
        Assert.Equal(JsonValueKind.String, summary.GetProperty("params").GetProperty("LeaveDate").ValueKind);
        // Removed as soon as it is sent. A key left behind would make the next launch send the
        // same summary again.
        Assert.False(store.HasKey(PlayerSessionAnalytics.SessionEndDataPrefKey));
        Assert.Equal(firstRun, store.GetString(SaveKeys.FirstRunDate.Name));

        // The second run is killed: it never quits, so it stores nothing and the third launch sends nothing.
        second.Tap(second.ScreenCenter + new Vector2(0f, 120f));
        second.RunSeconds(2f);
        // The second game is simply left without a quit, so nothing new is in the store when the
        // third starts.
        var third = Launch(store);
        // The file is shared by the three launches, so the one event found is still the one the
        // second launch sent.
        Assert.Single(Lines(), l => l.GetProperty("event").GetString() == PlayerSessionAnalytics.SessionEndDataEvent);
        Assert.DoesNotContain(first.Log.Lines.Concat(second.Log.Lines).Concat(third.Log.Lines), l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The cases are JSON cut off in the middle, sound JSON with most keys missing, and text that
    /// is not JSON. A summary is taken whole or not at all.
    /// </summary>
    [Theory]
    [InlineData("{\"WoodGenClaimCount\":1,\"WoodGenClaimWo")]
    [InlineData("{\"WoodGenClaimCount\":1}")]
    [InlineData("not a summary")]
    public void A_half_written_or_damaged_summary_is_dropped_with_a_warning_and_never_sent(string text)
    {
        var store = TownSaves.Finished();
        SaveKeys.SessionEndData.Write(store, text);
        var game = Launch(store);
        // The damaged text is deleted at launch, so the warning does not come back at each later
        // start.
        Assert.False(store.HasKey(PlayerSessionAnalytics.SessionEndDataPrefKey));
        Assert.DoesNotContain(Lines(), l => l.GetProperty("event").GetString() == PlayerSessionAnalytics.SessionEndDataEvent);
        // One warning and no more, naming the key so that the log tells which value was dropped.
        var warning = Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(PlayerSessionAnalytics.SessionEndDataPrefKey, warning.Message);

        // The run goes on as usual and its own summary replaces the damaged one at quit.
        game.Runtime.RequestQuit();
        game.RunFrames(1);
        // The text decodes now, so the quit wrote a complete summary of this run.
        Assert.NotNull(SessionSummary.TryDecode(SaveKeys.SessionEndData.Read(store), out _));
    }
}
