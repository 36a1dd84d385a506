/*
 * Runs the whole game with the autoplayer switched on and checks what it does in a finished town
 * before leaving. A test prepares a save, starts a driver on it, subscribes to the events it needs
 * and runs until the leave-town event or a time limit. The save has to be complete before the
 * driver is created, because the game starts from it. Results are then read from counters, upgrade
 * levels and event totals, so the tests fix outcomes and not the route he walks.
 */
using Ostrelle.Game.Autoplay;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Home;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.Town.WoodGenerators;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Autoplay;

/// <summary>The autoplayer back in a finished town: it spends what it brought before it takes the zone portal.</summary>
public class AutoplayTownTests
{
    [Fact]
    public void Back_home_with_coins_and_wood_it_buys_the_home_level_and_every_upgrade_it_can_pay_then_leaves()
    {
        var store = TownSaves.Finished(coins: 400, wood: 300);
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none", Autoplay = true }, store);
        var home = game.Find<HomeUpgrader>();
        var blacksmith = game.Runtime.FindObjectOfType<BlacksmithUIController>(includeInactive: true)!;
        var academy = game.Runtime.FindObjectOfType<AcademyUIController>(includeInactive: true)!;
        var upgrades = game.Find<UpgradeManager>();
        var towers = game.Find<AcademyUpgradeManager>();
        var score = game.Find<ScoreManager>();

        // Minus one means not recorded yet. The run below stops once the coins are zero or more,
        // so leaving with an empty purse still counts as leaving.
        int coinsAtPortal = -1, cheapestAtPortal = -1, woodAtPortal = -1, homePriceAtPortal = -1;
        // The amounts and prices are captured inside the event, at the moment of leaving, so later
        // changes to the purse or the levels cannot affect the comparison.
        game.Find<GameManager>().LeaveTownEvent += () =>
        {
            coinsAtPortal = score.CoinCount;
            woodAtPortal = score.WoodCount;
            // At the top level there is no next price, and the largest int lets the wood check
            // pass with whatever amount is left.
            homePriceAtPortal = home.HasReachedMax ? int.MaxValue : home.RequiredWoodCount;
            var prices = new List<int>
            {
                blacksmith.PriceOf(upgrades.DamageLevelIndex), blacksmith.PriceOf(upgrades.HealthLevelIndex),
                academy.PriceOf(towers.DamageLevelIndex), academy.PriceOf(towers.HealthLevelIndex),
            };
            foreach (var g in game.Runtime.FindObjectsOfTypeList<WoodGeneratorUpgradeManager>()) prices.Add(g.GetReport(g.WoodGeneratorUpgradeAgent!.GetWoodGenLevelIndex()).Price);
            // Having fewer coins than the lowest of these prices proves that none of the upgrades
            // was still affordable.
            cheapestAtPortal = prices.Min();
        };

        Assert.True(game.RunUntil(() => coinsAtPortal >= 0, 60 * 240), $"he never left the town (doing {game.Runtime.FindObjectOfType<Game.Autoplay.AutoPlayer>()!.Doing}, {score.CoinCount} coins)");
        Assert.True(home.HomeLevelIndex >= 1, "the home was not upgraded");
        Assert.True(woodAtPortal < homePriceAtPortal, $"he left with {woodAtPortal} wood while the home's next level cost {homePriceAtPortal}");
        // The blacksmith's levels count only once he swallowed what it handed out.
        Assert.True(upgrades.DamageLevelIndex >= 1 && upgrades.HealthLevelIndex >= 1, $"blacksmith levels {upgrades.DamageLevelIndex}/{upgrades.HealthLevelIndex}");
        Assert.True(towers.DamageLevelIndex >= 1 && towers.HealthLevelIndex >= 1, $"academy levels {towers.DamageLevelIndex}/{towers.HealthLevelIndex}");
        Assert.True(coinsAtPortal < cheapestAtPortal, $"he left with {coinsAtPortal} coins while an upgrade cost {cheapestAtPortal}");
        Assert.Empty(game.Log.Lines);
    }

    [Theory]
    // The home at its top: the bag beyond the reserve is surplus, sold half at a time.
    [InlineData(7, 2000, true)]
    // The home still waits for 3000: nothing is sold from the wood saved for it.
    [InlineData(6, 2000, false)]
    // At the top but within the reserve: kept for fences, towers and repairs.
    [InlineData(7, AutoPlayer.WoodReserve, false)]
    public void Wood_the_home_no_longer_waits_for_beyond_a_reserve_is_sold_at_the_coin_shop(int homeLevel, int wood, bool sells)
    {
        var store = TownSaves.Finished(coins: 0, wood: wood);
        // Overwrites the home level of the finished save, so the same town can start at the top
        // level or one step below it.
        SaveKeys.HmLvl.Write(store, homeLevel);
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none", Autoplay = true }, store);
        var score = game.Find<ScoreManager>();
        var home = game.Find<HomeUpgrader>();
        int soldWood = 0, coinsFromSales = 0;
        bool left = false;
        // Coins and wood are summed from two separate events, so a sale has to show up on both
        // sides of the exchange.
        game.Find<ShopManager>().ExchangeEvent += coins => coinsFromSales += coins;
        score.WoodExchangedEvent += woodSold => soldWood += woodSold;
        game.Find<GameManager>().LeaveTownEvent += () => left = true;

        Assert.True(game.RunUntil(() => left, 60 * 240), $"he never left the town (doing {game.Find<AutoPlayer>().Doing})");
        // The level must stay as saved: 2000 wood does not pay the 3000 needed at level 6, and
        // level 7 is the top.
        Assert.Equal(homeLevel, home.HomeLevelIndex);
        if (!sells)
        {
            Assert.Equal((0, 0), (soldWood, coinsFromSales));
            return;
        }

        Assert.True(coinsFromSales > 0 && soldWood > 0, $"sold {soldWood} wood for {coinsFromSales} coins");
        // What remains after the sales may not fall below the reserve, and the upper bound of wood
        // - 1 demands that at least one piece was sold.
        Assert.InRange(wood - soldWood, AutoPlayer.WoodReserve, wood - 1);
        Assert.Empty(game.Log.Lines);
    }

    [Fact]
    public void Under_town_attacks_he_mends_the_damaged_home_with_wood_and_then_upgrades_it()
    {
        var store = TownSaves.Finished(coins: 0, wood: 300);
        // Half health makes the home start damaged, and the assertion before the run confirms that
        // the saved value was picked up.
        SaveKeys.BuildingHealth(BuildingType.Home).Write(store, 0.5f);
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = "townAttackers", Autoplay = true }, store);
        var home = game.Find<HomeUpgrader>();
        Assert.True(home.BuildingController!.IsDamaged);

        bool left = false;
        bool mendedFirst = false;
        game.Find<GameManager>().LeaveTownEvent += () => left = true;
        // The condition also acts as an observer. On each check with the level at 1 or more it
        // looks at the damage, and once it has seen the home whole, mendedFirst stays true even if
        // a later attack damages the home again.
        Assert.True(game.RunUntil(() =>
        {
            // A damaged home shows its repair, never its upgrade: the level can only come after the mending.
            if (home.HomeLevelIndex >= 1 && !mendedFirst) mendedFirst = !home.BuildingController.IsDamaged;
            return left;
        }, 60 * 240), "he never left the town");
        Assert.False(home.BuildingController.IsDamaged, "the home was left damaged");
        // The level index counts from zero, so the message adds one to show the level as a player
        // would count it.
        Assert.True(home.HomeLevelIndex >= 1 && mendedFirst, $"home level {home.HomeLevelIndex + 1}");
    }
}
