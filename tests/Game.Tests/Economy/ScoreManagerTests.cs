/*
 * Exercises the coin and wood counters together with what they send to the HUD, the event
 * listeners and the preference store. Each Fixture seeds a counting store, then creates a fake HUD
 * and a ScoreManager on a fresh runtime and logs the manager's events as text. Coins are written
 * to the store at each change. Wood is written later, by a check about a second after a change
 * that stores only a large drift, or at pause, quit, destruction or an explicit save. The wood
 * tests therefore run frames and count writes and flushes.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Economy;

public class ScoreManagerTests
{
    private const int Max = int.MaxValue;

    private sealed class FakeHud : Component, IScoreHud
    {
        /// <summary>
        /// Keeps the calls in order, so a test can check that wood is shown before coins and that
        /// no extra update was sent.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// Starts at -1, a value the counters do not reach, so an update to 0 can be told from no
        /// update at all.
        /// </summary>
        public int Wood = -1;
        public long Coins = -1;
        public bool? CoinsAnimated;

        public void UpdateWoodCount(int woodCount)
        {
            Wood = woodCount;
            Calls.Add("wood " + woodCount);
        }

        public void UpdateCoins(long coinCount, bool withAnimation)
        {
            Coins = coinCount;
            CoinsAnimated = withAnimation;
            Calls.Add($"coins {coinCount} {(withAnimation ? "animated" : "at once")}");
        }
    }

    private sealed class Fixture
    {
        public Fixture(Action<CountingPreferenceStore>? stored = null)
        {
            (Runtime, Log) = TestRuntime.Create();
            Store = new CountingPreferenceStore();
            // Seeding must come before the manager is created, because it reads the stored coins
            // and updates the HUD while it is being added.
            stored?.Invoke(Store);
            Runtime.Preferences = Store;
            Hud = Runtime.CreateObject("HUD").AddComponent<FakeHud>();
            Score = Runtime.CreateObject("ScoreManager").AddComponent<ScoreManager>();
            // The handlers are attached after creation, so Events holds just what later calls
            // raise, while the HUD has already recorded its first updates.
            Score.WoodConsumedEvent += (n, receiver, duration, callback) => Events.Add($"consumed {n} to {receiver.GameObject.Name} in {duration}");
            Score.WoodExchangedEvent += n => Events.Add($"exchanged {n}");
            Score.AddCoinsEvent += n => Events.Add($"added {n}");
            Score.CoinUpdateEvent += () => Events.Add("coins changed");
        }

        public Runtime Runtime { get; }

        public MemoryLogSink Log { get; }

        public CountingPreferenceStore Store { get; }

        public FakeHud Hud { get; }

        public ScoreManager Score { get; }

        public List<string> Events { get; } = new();

        /// <summary>
        /// The default of -999 tells a key that was never written from a stored count of 0.
        /// </summary>
        public int StoredWood => Store.GetInt("WoodCount", -999);

        /// <summary>Carried wood set without leaving a save check pending.</summary>
        public void CarryQuietly(int wood)
        {
            // This call sets the carried wood without requesting a check, but it also writes an
            // empty pile to the store, so the key is removed again below.
            Score.OnCollectTownWood(wood);
            Store.DeleteKey("TownWoodCount");
        }
    }

    [Fact]
    public void A_fresh_installation_shows_100_coins_and_empty_counters_without_writing()
    {
        var f = new Fixture();
        Assert.Same(f.Score, ScoreManager.Instance);
        Assert.Equal(100, f.Score.CoinCount);
        Assert.Equal(0, f.Score.WoodCount);
        Assert.Equal(new[] { "wood 0", "coins 100 at once" }, f.Hud.Calls);
        // The starting 100 is a default for a missing key and is not written back until the coins
        // change.
        Assert.False(f.Store.HasKey("CoinCount"));
        Assert.False(f.Score.IsSaveCheckRequested);
    }

    [Fact]
    public void Stored_coins_come_back_and_a_damaged_negative_count_reads_as_zero()
    {
        Assert.Equal(4321, new Fixture(s => s.SetInt("CoinCount", 4321)).Score.CoinCount);
        var damaged = new Fixture(s => s.SetInt("CoinCount", -50));
        Assert.Equal(0, damaged.Score.CoinCount);
        Assert.True(damaged.Log.Contains(LogLevel.Warning, "Stored coin count -50 is negative"));
    }

    [Fact]
    public void Adding_coins_near_the_limit_stops_there_and_reports_only_what_fitted()
    {
        var f = new Fixture(s => s.SetInt("CoinCount", Max - 10));
        // Only 10 of the 25 fit below the limit, so the event reports 10 and not the amount asked
        // for.
        f.Score.AddCoins(25);
        Assert.Equal(Max, f.Score.CoinCount);
        Assert.Equal(Max, f.Store.GetInt("CoinCount"));
        Assert.Equal((Max, true), (f.Hud.Coins, f.Hud.CoinsAnimated!.Value));
        // At the limit both events are still raised, with an amount of 0.
        f.Score.AddCoins(5);
        Assert.Equal(new[] { "added 10", "coins changed", "added 0", "coins changed" }, f.Events);
    }

    [Fact]
    public void Consuming_coins_stops_at_zero_stores_and_animates_as_asked()
    {
        var f = new Fixture();
        Assert.True(f.Score.CanConsumeCoins(100));
        Assert.False(f.Score.CanConsumeCoins(101));
        f.Score.ConsumeCoins(30, withAnimation: false);
        Assert.Equal((70L, false), (f.Hud.Coins, f.Hud.CoinsAnimated!.Value));
        // Only 70 are left, so asking for 500 ends at 0 rather than at a negative count.
        f.Score.ConsumeCoins(500, withAnimation: true);
        Assert.Equal(0, f.Score.CoinCount);
        Assert.Equal(0, f.Store.GetInt("CoinCount", -1));
        Assert.Equal((0L, true), (f.Hud.Coins, f.Hud.CoinsAnimated!.Value));
        Assert.Equal(new[] { "coins changed", "coins changed" }, f.Events);
        Assert.Equal(2, f.Store.WritesOf("CoinCount"));
        Assert.Equal(0, f.Store.FlushCount); // coins are written, not flushed
    }

    [Fact]
    public void Adding_wood_saturates_at_the_limit()
    {
        var f = new Fixture();
        f.Score.SetWood(Max - 3);
        f.Score.AddWood(10);
        Assert.Equal(Max, f.Score.WoodCount);
        Assert.Equal(Max, f.Hud.Wood);
    }

    [Fact]
    public void Consuming_more_wood_than_carried_takes_what_is_carried_and_reports_that()
    {
        var f = new Fixture();
        var site = f.Runtime.CreateObject("Blacksmith site").Transform;
        Action landed = () => f.Events.Add("landed");
        Action? passed = null;
        // A second handler keeps the callback handed to the event, so the test can see what a
        // listener receives.
        f.Score.WoodConsumedEvent += (_, _, _, callback) => passed = callback;
        f.Score.SetWood(3);
        Assert.True(f.Score.CanConsumeWood(3));
        Assert.False(f.Score.CanConsumeWood(4));
        f.Score.ConsumeWood(1, site, 0.075f, landed);
        // Two are left after the first call, so this one reports 2 of the 5, and the next reports
        // 0 but still raises the event.
        f.Score.ConsumeWood(5, site, 0.075f, landed);
        f.Score.ConsumeWood(5, site, 0.075f, null);
        Assert.Equal(0, f.Score.WoodCount);
        // "landed" is missing from the list, which shows that the manager passes the callback on
        // and does not run it itself.
        Assert.Equal(new[]
        {
            "consumed 1 to Blacksmith site in 0.075",
            "consumed 2 to Blacksmith site in 0.075",
            "consumed 0 to Blacksmith site in 0.075",
        }, f.Events);
        Assert.Null(passed); // the last call had no callback; the flight owner runs the one it gets
    }

    [Fact]
    public void Exchanging_wood_takes_at_most_what_is_carried()
    {
        var f = new Fixture();
        f.Score.SetWood(40);
        f.Score.ExchangeWood(25);
        f.Score.ExchangeWood(25);
        Assert.Equal(0, f.Score.WoodCount);
        Assert.Equal(new[] { "exchanged 25", "exchanged 15" }, f.Events);
    }

    [Fact]
    public void Negative_counts_are_refused_with_a_warning()
    {
        var f = new Fixture();
        f.Score.SetWood(10);
        f.Score.AddCoins(-5);
        f.Score.ConsumeCoins(-5, false);
        f.Score.AddWood(-5);
        f.Score.ExchangeWood(-5);
        Assert.Equal((100, 10), (f.Score.CoinCount, f.Score.WoodCount));
        // Unlike the four refused calls above, which leave the counts as they were, a negative
        // SetWood sets the wood to 0. It also logs the fifth warning.
        f.Score.SetWood(-7);
        Assert.Equal(0, f.Score.WoodCount);
        Assert.Equal(5, f.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("negative count")));
        Assert.DoesNotContain(f.Events, e => e.StartsWith("added"));
    }

    /// <summary>
    /// Each row names a change and says whether it must leave a save check pending.
    /// </summary>
    public static TheoryData<string, bool> WoodChanges() => new()
    {
        { "add", true },
        { "set", true },
        { "consume", true },
        { "exchange", true },
        { "reset wood", false },
        { "reset", false },
        { "collect town pile", false },
        { "leave town", false },
    };

    [Theory]
    [MemberData(nameof(WoodChanges))]
    public void Wood_changes_request_a_save_check_except_resets_and_the_town_pile(string change, bool requests)
    {
        var f = new Fixture();
        var site = f.Runtime.CreateObject("site").Transform;
        switch (change)
        {
            case "add": f.Score.AddWood(1); break;
            case "set": f.Score.SetWood(1); break;
            // Nothing is carried at this point, so the request depends on the call and not on wood
            // actually leaving.
            case "consume": f.Score.ConsumeWood(1, site, 0f, null); break;
            case "exchange": f.Score.ExchangeWood(1); break;
            case "reset wood": f.Score.ResetWood(); break;
            case "reset": f.Score.Reset(); break;
            case "collect town pile": f.Score.OnCollectTownWood(5); break;
            case "leave town": f.Score.OnLeavingTown(0); break;
        }

        Assert.Equal(requests, f.Score.IsSaveCheckRequested);
    }

    [Fact]
    public void Many_small_changes_within_a_second_lead_to_one_check_that_stores_a_large_drift()
    {
        var f = new Fixture();
        f.Score.AddWood(90);
        for (int frame = 1; frame <= 61; frame++)
        {
            // Wood is added in each frame, so a request that restarted its wait would keep
            // postponing the check and nothing would be stored.
            f.Score.AddWood(1); // a pending request is not restarted
            f.Runtime.Tick(1f / 60f);
            Assert.Equal(0, f.Store.WritesOf("WoodCount"));
        }

        Assert.True(f.Score.IsSaveCheckRequested);
        f.Runtime.Tick(1f / 60f); // more than a second has now passed since the first change
        Assert.False(f.Score.IsSaveCheckRequested);
        // 90 at the start plus 61 single additions make 151, which is more than 100 away from the
        // empty store.
        Assert.Equal(151, f.StoredWood);
        Assert.Equal(1, f.Store.WritesOf("WoodCount"));
        Assert.Equal(1, f.Store.FlushCount);
        // Two more seconds without a change bring no second write, so the check does not repeat by
        // itself.
        f.Runtime.Run(120);
        Assert.Equal(1, f.Store.WritesOf("WoodCount"));
    }

    /// <summary>
    /// The limit is exclusive: going from 500 to 400 is a drift of 100 and stays unsaved, while 399
    /// is stored.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void The_check_stores_only_a_drift_of_more_than_100(int drift, bool stored)
    {
        var f = new Fixture(s => s.SetInt("WoodCount", 500));
        // Carried wood has to match the stored 500 first, without a pending check, so that the
        // exchange alone makes the drift and starts the wait.
        f.CarryQuietly(500);
        f.Score.ExchangeWood(drift);
        f.Runtime.Run(70);
        Assert.False(f.Score.IsSaveCheckRequested);
        Assert.Equal(stored ? 500 - drift : 500, f.StoredWood);
        Assert.Equal(stored ? 1 : 0, f.Store.FlushCount);
    }

    [Fact]
    public void A_small_drift_is_stored_and_flushed_at_pause_and_quit_but_not_at_resume()
    {
        var f = new Fixture();
        f.Score.AddWood(40);
        f.Runtime.Run(70);
        // The check has run by now, but a drift of 40 is too small, so the key still does not
        // exist.
        Assert.Equal(-999, f.StoredWood);

        f.Runtime.Pause();
        Assert.Equal((40, 1), (f.StoredWood, f.Store.FlushCount));
        f.Score.AddWood(2);
        f.Runtime.Resume();
        // Resuming leaves the two new pieces unsaved. They reach the store at quit, with the
        // second flush.
        Assert.Equal((40, 1), (f.StoredWood, f.Store.FlushCount));

        f.Runtime.RequestQuit();
        Assert.Equal((42, 2), (f.StoredWood, f.Store.FlushCount));
    }

    [Fact]
    public void Destroying_the_manager_stores_and_flushes_the_wood()
    {
        var f = new Fixture();
        f.Score.AddWood(7);
        // The store is examined without running another frame, so the wood must be written during
        // the destruction itself.
        f.Score.GameObject.Destroy();
        Assert.Equal((7, 1), (f.StoredWood, f.Store.FlushCount));
    }

    [Fact]
    public void Storing_on_a_won_level_does_not_flush_and_save_woods_does()
    {
        var f = new Fixture();
        f.Score.AddWood(12);
        // Writes the count at once, whatever the drift, but leaves the flush to a later call such
        // as SaveWoods.
        f.Score.SetCurrentWoods();
        Assert.Equal((12, 0), (f.StoredWood, f.Store.FlushCount));
        Assert.Equal(12, f.Score.SavedWoodCount);
        f.Score.AddWood(1);
        f.Score.SaveWoods();
        Assert.Equal((13, 1), (f.StoredWood, f.Store.FlushCount));
    }

    /// <summary>
    /// The new pile is carried plus pile minus taken along, kept between 0 and the int limit: 80 +
    /// 30 − 50 = 60, and 10 + 5 − 50 ends at 0.
    /// </summary>
    public static TheoryData<int, int, int, int> LeavingTown() => new()
    {
        // carried now, on the pile, taken along → new pile
        { 80, 30, 50, 60 },
        { 80, 0, 80, 0 },
        // Taking along more than he has and the pile hold empties the pile, never below 0.
        { 10, 5, 50, 0 },
        // The pile saturates; the sum is done in 64 bits.
        { Max, Max, 0, Max },
    };

    [Theory]
    [MemberData(nameof(LeavingTown))]
    public void Leaving_town_puts_what_stays_behind_on_the_pile(int carried, int pile, int takenAlong, int expectedPile)
    {
        var f = new Fixture(s => s.SetInt("TownWoodCount", pile));
        f.CarryQuietly(carried);
        // CarryQuietly has just deleted the pile key, so the pile must be set again before leaving
        // town.
        f.Store.SetInt("TownWoodCount", pile);
        f.Score.OnLeavingTown(takenAlong);
        Assert.Equal(expectedPile, f.Score.TownWoodCount);
        // The carried count becomes the amount taken along even when that exceeds what was there,
        // as in the row with 50 out of 15.
        Assert.Equal(takenAlong, f.Score.WoodCount);
        Assert.Equal(takenAlong, f.Hud.Wood);
    }

    [Fact]
    public void Collecting_the_town_pile_empties_it_and_sets_the_carried_wood()
    {
        var f = new Fixture(s => s.SetInt("TownWoodCount", 75));
        Assert.Equal(75, f.Score.TownWoodCount);
        f.Score.OnCollectTownWood(75);
        Assert.Equal(0, SaveKeys.TownWoodCount.Read(f.Store));
        // Collecting writes a 0 and keeps the key, so a collected pile stays distinct from one
        // that was never stored.
        Assert.True(f.Store.HasKey("TownWoodCount"));
        Assert.Equal(75, f.Score.WoodCount);
    }

    [Fact]
    public void Reset_clears_the_wood_on_the_hud_without_touching_the_store()
    {
        var f = new Fixture(s => s.SetInt("WoodCount", 33));
        f.CarryQuietly(33);
        // Drops the updates from creation and from CarryQuietly, so that only those made by Reset
        // are compared.
        f.Hud.Calls.Clear();
        f.Score.Reset();
        Assert.Equal(new[] { "wood 0" }, f.Hud.Calls);
        Assert.Equal(33, f.StoredWood);
    }

    [Fact]
    public void Without_a_hud_the_counters_still_work()
    {
        var (runtime, _) = TestRuntime.Create();
        var score = runtime.CreateObject("ScoreManager").AddComponent<ScoreManager>();
        Assert.Null(score.Hud);
        // The 100 starting coins plus 5 give the 105 expected below.
        score.AddCoins(5);
        score.AddWood(5);
        Assert.Equal((105, 5), (score.CoinCount, score.WoodCount));
    }
}
