/*
 * Covers coins from their price to the wallet: how a level's budget is split, how a dropped coin
 * hops, lies, is taken and flies to the player, and how it returns to its pool. The pricing
 * theories check arithmetic, while most other tests build a LootRig and advance its clock. Their
 * times follow one sequence: a hop that ends before 1.25 s, a short wait until the coin can be
 * taken, and about half a second of flight before the wallet is credited. Parsing of the loot
 * settings is checked here as well.
 */
using System.Numerics;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Mathematics;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.World;
using Ostrelle.Tests.Shared;

namespace Ostrelle.Game.Tests.World;

public class CoinTests
{
    /// <summary>
    /// Worked through for the first row: 2 x 100 gives a budget of 200, a fifth of it (40) is the
    /// win reward, and the other 160 is shared by 2 x 10 coins at 8 each. Fractions are dropped: in
    /// the last row 120 over 14 coins is 8.57 and gives 8.
    /// </summary>
    [Theory]
    [InlineData(2f, 100, 10, 200, 40, 8)] // 80 percent of the budget, two coins per enemy
    [InlineData(1.5f, 20, 3, 30, 6, 4)]
    [InlineData(5f, 20, 3, 100, 20, 13)]
    [InlineData(2f, 100, 0, 200, 40, 80)] // a level without enemies counts as one, instead of dividing by zero
    [InlineData(1.5f, 20, 500, 30, 6, 1)] // a coin is never worth nothing
    [InlineData(2.5f, 60, 7, 150, 30, 8)]
    public void A_levels_budget_splits_into_the_win_reward_and_the_coin_price(float r, int baseReward, int enemies, int total, int win, int price)
    {
        Assert.Equal((total, win, price), CoinManager.PriceOf(r, baseReward, enemies));
    }

    [Fact]
    public void A_budget_past_the_int_range_stays_at_its_largest_value()
    {
        // The product is about a thousand times the int range. With one enemy the win reward is a
        // fifth of the cap and the price two fifths, so both stay inside the bounds below, while a
        // wrapped negative number would fall under 1.
        var (total, win, price) = CoinManager.PriceOf(1000f, int.MaxValue, 1);
        Assert.Equal(int.MaxValue, total);
        Assert.InRange(win, 1, int.MaxValue / 4);
        Assert.InRange(price, 1, int.MaxValue / 2);
    }

    [Fact]
    public void Pricing_a_level_uses_its_base_reward_and_feeds_the_level_complete_panel()
    {
        var rig = new LootRig();
        // Before a level has been priced the panel's reward is the default for level index 0.
        Assert.False(rig.Coins.HasPricedLevel);
        Assert.Equal(LevelWinReward.Default(0), LevelWinReward.Current);

        // A range with a single value takes the chance out of the draw, so the results below are
        // exact.
        rig.Coins.Settings = rig.Coins.Settings! with { FightRewardRange = new FloatRange(2f) };
        // Level index 4: 20 + 20 x 4 = 100.
        rig.Coins.CalculateLevelCoinPrice(levelIndex: 4, enemyCount: 10);

        Assert.Equal(40, rig.Coins.LevelWinReward);
        Assert.Equal(8, rig.Coins.CoinPrice);
        Assert.Equal(40, LevelWinReward.Current);
        // The prize wheel's average: base of the current level (index 0, 20) x the truncated middle of the range.
        Assert.Equal(40, rig.Coins.GetAvgRewardOnFightForCurrentLevel());
    }

    [Theory]
    // saved level index, melee, ranged, kamikaze counts of its two waves, win reward, coin price (a draw of 2)
    [InlineData(4, 6, 2, 2, 40, 8)] // a base of 100 and ten enemies: 200, a fifth for winning, 8 a coin
    [InlineData(0, 3, 0, 0, 8, 5)] // the first level: a base of 20, three enemies
    [InlineData(9, 20, 10, 10, 80, 4)]
    public void A_level_is_priced_from_its_budget_and_every_enemy_its_waves_release(int levelIndex, int melee, int ranged, int bombers, int win, int price)
    {
        // The level index is not passed to the pricing call below, so it has to come from the
        // saved progress the rig starts with.
        var rig = new LootRig(savedLevel: levelIndex);
        rig.Coins.Settings = rig.Coins.Settings! with { FightRewardRange = new FloatRange(2f) };
        // The melee count is split over two waves without losing an odd one: 3 becomes 2 and 1. A
        // price that looked at the first wave alone would come out too high.
        var level = new LevelData
        {
            Waves = new[]
            {
                new LevelWave { SpawnPoints = new[] { new SpawnPoint { MeleeEnemyCount = melee - melee / 2, LongRangeEnemyCount = ranged } } },
                new LevelWave { SpawnPoints = new[] { new SpawnPoint { MeleeEnemyCount = melee / 2, KamikazeEnemyCount = bombers } } },
            },
        };

        rig.Coins.CalculateLevelCoinPrice(level);

        Assert.Equal((win, price), (rig.Coins.LevelWinReward, rig.Coins.CoinPrice));
    }

    [Fact]
    public void A_coin_hops_two_to_four_units_out_and_cannot_be_taken_until_a_moment_after_it_lands()
    {
        var rig = new LootRig();
        var from = LootRig.Aside + new Vector3(0f, 1f, 0f);
        // A dozen drops sample the random hop. ToList matters: the query is lazy, and each later
        // pass over it would otherwise create twelve new coins.
        var coins = Enumerable.Range(0, 12).Select(_ => rig.Coins.CreateCoin(from)!).ToList();
        foreach (var coin in coins)
        {
            var hop = coin.Destination - from;
            // The length is taken in the ground plane because the coin starts one unit up and
            // lands at its rest height. The extra 0.01 on both ends absorbs rounding.
            Assert.InRange(new Vector2(hop.X, hop.Z).Length(), 1.99f, 4.01f);
            Assert.Equal(Coin.RestHeight, coin.Destination.Y);
        }

        rig.Run(0.5f);
        Assert.All(coins, c => Assert.True(c.IsJumping));
        Assert.All(coins, c => Assert.True(c.Transform.Position.Y > 2f, "a coin half way through its hop is high up"));
        rig.Run(0.75f); // 1.25 s: landed, not yet collectable
        Assert.All(coins, c => Assert.Equal(c.Destination, c.Transform.Position));
        Assert.All(coins, c => Assert.False(c.IsCollectable));
        rig.Run(0.1f); // 1.35 s
        Assert.All(coins, c => Assert.True(c.IsCollectable));
    }

    [Fact]
    public void A_lumberjack_on_the_landing_spot_gets_the_coin_only_after_the_delay_and_its_flight_to_his_mouth()
    {
        var rig = new LootRig();
        int wallet = rig.Score.CoinCount;
        var coin = rig.Coins.CreateCoin(LootRig.Aside)!;
        // He waits on the spot before the coin lands, so only the coin's own delay can hold the
        // pick-up back.
        rig.MovePlayerTo(coin.Destination);
        rig.Run(1.25f);
        Assert.Equal(wallet, rig.Score.CoinCount);
        Assert.False(coin.IsCollected);

        Assert.True(rig.RunUntil(() => coin.IsCollected, 0.3f), "the coin was not taken once collectable");
        float takenAt = rig.Runtime.Time.Time;
        // Taking a coin and being paid for it are separate steps: the wallet must not change until
        // the flight ends.
        Assert.Equal(wallet, rig.Score.CoinCount);
        // The coin becomes his child for the flight, so it follows him if he moves.
        Assert.Same(rig.Player.Transform, coin.Transform.Parent);
        Assert.True(rig.RunUntil(() => rig.Score.CoinCount > wallet, 1f));
        // The flight lasts about half a second, and the band leaves room for a few frames of 1/60
        // s.
        Assert.InRange(rig.Runtime.Time.Time - takenAt, 0.48f, 0.55f);
        Assert.Equal(wallet + rig.Coins.CoinPrice, rig.Score.CoinCount);
        Assert.Empty(rig.Coins.CreatedCoins);

        // One more second shows that the coin pays only once.
        rig.Run(1f);
        Assert.Equal(wallet + rig.Coins.CoinPrice, rig.Score.CoinCount);
        Assert.False(coin.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_coin_taken_stops_spinning_shows_its_trail_and_leaves_its_sparkle_where_it_lay()
    {
        var rig = new LootRig();
        var coin = rig.Coins.CreateCoin(LootRig.Aside)!;
        var collected = new List<Coin>();
        coin.CoinCollectedEvent += collected.Add;
        // 1.4 s is past both the hop and the delay, so the coin lies still, spins and can be taken
        // as soon as he arrives.
        rig.Run(1.4f);
        var view = coin.CoinRotator!.View!;
        var spin = view.LocalRotation;
        rig.Run(0.1f);
        Assert.NotEqual(spin, view.LocalRotation);
        Assert.False(coin.Trail!.ActiveSelf);

        var lyingAt = coin.Transform.Position;
        rig.MovePlayerTo(lyingAt);
        Assert.True(rig.RunUntil(() => coin.IsCollected, 0.2f));
        Assert.Equal(new[] { coin }, collected);
        Assert.False(coin.CoinRotator.IsSpinning);
        Assert.True(coin.Trail.ActiveSelf);
        Assert.True(coin.CollectParticle!.IsPlaying);
        // The sparkle has to leave the coin's hierarchy, or it would be carried along to his
        // mouth.
        Assert.NotSame(coin.Transform, coin.CollectParticle.Transform.Parent);
        Assert.True(Vector3.Distance(lyingAt, coin.CollectParticle.Transform.Position) < 0.01f);
        // The rotation is read again because the coin kept spinning until it was taken. The 0.2 s
        // that follow are shorter than the flight, so the coin is still out of its pool.
        spin = view.LocalRotation;
        rig.Run(0.2f);
        Assert.Equal(spin, view.LocalRotation);
    }

    [Fact]
    public void A_highlight_swells_the_coin_and_back_once_at_a_time()
    {
        var rig = new LootRig();
        var coin = rig.Coins.CreateCoin(LootRig.Aside)!;
        rig.Run(1.5f);
        var highlight = coin.HighlightCoin!;
        var view = highlight.View!;
        highlight.Highlight();
        // Duration covers the swell alone and the way back takes as long again, so the scale peaks
        // at this moment.
        rig.Run(highlight.Duration);
        Assert.Equal(highlight.ScaleFactor, view.LocalScale.X, 2);
        highlight.Highlight(); // still under way: no second swell on top
        rig.Run(highlight.Duration + 0.05f);
        Assert.Equal(1f, view.LocalScale.X, 3);
        Assert.False(highlight.IsHighlighting);
    }

    [Fact]
    public void A_bad_value_in_the_loot_file_is_named_and_its_default_used()
    {
        var (runtime, log) = Support.TestRuntime.Create();
        // The range is rejected because its lower end, 5, is above its upper end, 1.5, and the
        // price because it is negative. Each bad field falls back by itself, so the valid heart
        // value next to them is kept.
        var settings = LootSettings.Parse("""{ "fightRewardRange": [5, 1.5], "startingCoinPrice": -2, "heartHeal": 0.5 }""", runtime.Log);
        Assert.Equal(LootSettings.Default.FightRewardRange, settings.FightRewardRange);
        Assert.Equal(LootSettings.Default.StartingCoinPrice, settings.StartingCoinPrice);
        Assert.Equal(0.5f, settings.HeartHeal);
        Assert.Contains(log.Lines, l => l.Message.StartsWith("content/world/loot.json: fightRewardRange:", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Message.StartsWith("content/world/loot.json: startingCoinPrice:", StringComparison.Ordinal));
    }

    [Fact]
    public void Coins_come_back_from_the_pool_and_a_new_drop_starts_afresh()
    {
        var rig = new LootRig();
        int wallet = rig.Score.CoinCount;
        var first = rig.Coins.CreateCoin(LootRig.Aside)!;
        rig.MovePlayerTo(first.Destination);
        Assert.True(rig.RunUntil(() => rig.Score.CoinCount > wallet, 3f));
        // He has to step away, or he could take the next coin as well.
        rig.MovePlayerTo(Vector3.Zero);
        rig.Run(0.1f);

        var again = rig.Coins.CreateCoin(LootRig.Aside)!;
        // The pool hands out the very same object, so whatever the first collection changed
        // (taken, collectable, scale) must have been reset.
        Assert.Same(first, again);
        Assert.True(again.IsJumping);
        Assert.False(again.IsCollectable);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        var pool = PoolManager.Instance!.FindPool(CoinManager.PoolName)!;
        // One busy instance shows that the first use was given back before the second began.
        Assert.Single(pool.BusyInstances);
    }

    [Fact]
    public void When_the_waves_are_over_the_coins_still_lying_fly_to_him_and_are_swallowed()
    {
        var rig = new LootRig();
        int wallet = rig.Score.CoinCount;
        for (int i = 0; i < 6; i++) rig.Coins.CreateCoin(LootRig.Aside);
        // The coins could be taken by now, but he stands 12 units from the drop point and a hop
        // covers 4 at most, so none is within his reach.
        rig.Run(2f);
        Assert.Equal(wallet, rig.Score.CoinCount);
        Assert.Equal(6, rig.Coins.CreatedCoins.Count);

        rig.Coins.OnLevelFinished();
        Assert.True(rig.RunUntil(() => rig.Coins.CreatedCoins.Count == 0, 3f), $"{rig.Coins.CreatedCoins.Count} coins never reached him");
        Assert.Equal(wallet + 6 * rig.Coins.CoinPrice, rig.Score.CoinCount);
    }

    [Fact]
    public void Coins_lying_about_allocate_nothing_per_frame()
    {
        var rig = new LootRig();
        for (int i = 0; i < 10; i++) rig.Coins.CreateCoin(LootRig.Aside);
        // Creation, hops and landings are over before the measurement, so only frames with coins
        // lying still are counted.
        rig.Run(2f);
        long bytes = Garbage.FewestBytes(() => rig.Run(0.5f));
        Assert.Equal(0, bytes);
    }
}
