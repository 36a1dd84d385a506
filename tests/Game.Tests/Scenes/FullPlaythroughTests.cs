using System.Diagnostics;
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Home;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.Town.WoodGenerators;
using Ostrelle.Game.Shops;
using Ostrelle.Game.UI;
using Xunit.Abstractions;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>
/// The whole game from an empty data folder, played through the pointer on a fixed clock: the town chain, ten fight
/// levels, the home's upgrades, the shops, and a restart in the middle that must keep everything.
/// </summary>
public sealed class FullPlaythroughTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 5, 11, 8, 0, 0, DateTimeKind.Local);

    private static readonly BuildingType[] Chain = { BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith, BuildingType.Academy, BuildingType.Hospital, BuildingType.SkinShop, BuildingType.ZoneLevel };

    private readonly string _folder = Directory.CreateTempSubdirectory("ostrelle-full-").FullName;
    private readonly ITestOutputHelper _output;
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public FullPlaythroughTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static GameOptions Options => new() { ConfigAnswerDelay = 0f, VideoSeconds = 1f };

    [Fact]
    public void A_new_player_raises_the_town_wins_ten_levels_grows_the_home_shops_and_a_restart_keeps_it_all()
    {
        var log = new Logger();
        var folder = DataFolder.TryOverride(_folder, out _)!;
        var clock = new GameWallClock(Start);
        var store = SqlitePreferenceStore.Open(folder.PreferencesFile, log);
        var game = new GameDriver(Options, store, clock);
        clock.Follow(game.Runtime);
        _game = game;
        var town = game.Find<TownEnvironment>();
        // Raids come once the zone portal stands: he fights them off as they come.
        var player = new TownPlayer(game) { FightsRaiders = true };

        // A fresh save: the starting coins, nothing carried, only the home's site.
        Assert.Equal((SaveKeys.CoinCount.Default, 0, 0), (player.Score.CoinCount, player.Score.WoodCount, SaveKeys.CurrentLevel.Read(store)));
        Assert.All(town.Buildings.Where(b => b.Type != BuildingType.Home), b => Assert.False(b.GameObject.ActiveInHierarchy, $"{b.Type} shows on a fresh save"));
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));

        // The chain, building by building: each one rises from the wood he brings and opens the next.
        int explained = 0;
        var explanations = ExplanationPopupManager.Instance!;
        explanations.StartExplanationPopupEvent += () => explained++;
        for (int i = 0; i < Chain.Length; i++)
        {
            var building = town.Sites[Chain[i]];
            Assert.True(game.RunUntil(() => building.GameObject.ActiveInHierarchy, 60 * 15), $"{Chain[i]} never appeared");
            player.Build(building, maxSeconds: 400f);
            // Its explanation comes up once; he may already have read it on his way out.
            if (explanations.IsPopupShown || explained <= i) game.TapButton(HudBuilder.ExplanationOkName, 12f);
            Assert.Equal(i + 1, explained);
            Assert.True(SaveKeys.BuildingBuilt(Chain[i]).Read(store), $"{Chain[i]} is not saved as built");
        }

        Assert.Equal(2, SaveKeys.TownAreaIndex.Read(store));
        Step("town chain");

        // Levels 1 to 5 through the zone portal and the next-level portals; the fifth ends with its boss.
        var fight = new FightDriver(game);
        fight.EnterZonePortal();
        PlayLevels(fight, player, upTo: 5);
        fight.TakeTheTownPortal();
        Assert.Equal(WorldType.Town, fight.Flow.WorldType);
        fight.GiveBackThePointer();
        Step("levels 1-5");

        // Home again: the first generator's crate filled while he fought.
        var home = game.Find<HomeUpgrader>();
        var generator = town.Sites[BuildingType.WoodGen].GetComponent<WoodGenerator>()!;
        Assert.Equal(generator.Capacity, generator.StoredAmount);
        Assert.InRange(player.CollectGenerator(generator), generator.Capacity, generator.Capacity + 20);

        // The coin shop buys some of it at the client's price: the smallest of the three offers.
        var shop = town.Sites[BuildingType.Shop].GetComponent<ShopManager>()!;
        var shopPanel = game.Find<ShopUIController>();
        player.Visit(shop.BuildingController!, () => shopPanel.IsShown);
        int wood = player.Score.WoodCount, coins = player.Score.CoinCount;
        int soldWood = Number(shopPanel.ExchangeWoodTexts[0]!), paid = Number(shopPanel.ExchangeCoinTexts[0]!);
        Assert.True(paid > 0 && soldWood >= paid, $"the offer is {paid} coins for {soldWood} wood");
        game.TapButton(HudBuilder.ShopSellButtonName + "1");
        Assert.Equal((wood - soldWood, coins + paid), (player.Score.WoodCount, player.Score.CoinCount));
        Assert.True(shop.IsTimeoutStarted, "the shop did not close after the sale");
        player.StepOutOf(shop.BuildingController!);
        Step("coin shop");

        // The home's first level opens the slow generator's site, which he raises; then the second level.
        UpgradeHome(game, player, home, toLevel: 1);
        var slow = town.Sites[BuildingType.WoodGenSlow];
        Assert.True(game.RunUntil(() => slow.GameObject.ActiveInHierarchy, 60 * 10), "the slow generator's site never opened");
        player.Build(slow);
        ReadTheExplanation(game);
        UpgradeHome(game, player, home, toLevel: 2);
        Step("home upgrades");

        // The academy raises the towers' damage, the blacksmith forges an axe: each for the price its button shows.
        var academy = game.Find<AcademyUIController>();
        player.Visit(town.Sites[BuildingType.Academy], () => academy.IsShown);
        coins = player.Score.CoinCount;
        int price = Number(academy.DamageCoins!);
        game.TapButton(HudBuilder.AcademyDamageButtonName);
        Assert.Equal(coins - price, player.Score.CoinCount);
        Assert.Equal((1, "LV. 2"), (game.Find<AcademyUpgradeManager>().DamageLevelIndex, academy.DamageLevel!.Text));
        game.TapButton(HudBuilder.AcademyCloseButtonName);

        var smith = town.Sites[BuildingType.Blacksmith].GetComponent<BlacksmithController>()!;
        var forge = game.Find<BlacksmithUIController>();
        var upgrades = game.Find<UpgradeManager>();
        player.Visit(smith.BuildingController!, () => forge.IsShown);
        coins = player.Score.CoinCount;
        price = Number(forge.DamageCoins!);
        game.TapButton(HudBuilder.BlacksmithAxeButtonName);
        Assert.Equal(coins - price, player.Score.CoinCount);
        Assert.True(game.RunUntil(() => smith.AxePowerUp != null, 60 * 3), "the hammer never forged the axe");
        player.PickUpReward(smith.AxePowerUp!);
        Assert.True(game.RunUntil(() => upgrades.DamageLevelIndex == 1, 60 * 3), "the axe never reached him");
        Step("shop, academy, blacksmith");

        _output.WriteLine($"before the restart, raid damage repaired {player.Repairs} times, struck down by raiders {player.RaidDeaths} times");

        // Quit, and come back a quarter of an hour later.
        var before = Progress.Of(game);
        _output.WriteLine($"before the restart: {before}");
        int storedAtQuit = generator.StoredAmount;
        game.Runtime.RequestQuit();
        game.RunFrames(1);
        store.Dispose();
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
        var away = TimeSpan.FromMinutes(15);
        clock.Close(away);

        using var reopened = SqlitePreferenceStore.Open(folder.PreferencesFile, log);
        game = new GameDriver(Options, reopened, clock);
        clock.Follow(game.Runtime);
        _game = game;
        var after = Progress.Of(game);
        Assert.Equal(before, after);
        generator = game.Find<TownEnvironment>().Sites[BuildingType.WoodGen].GetComponent<WoodGenerator>()!;
        Assert.Equal(WoodGenerator.OfflineAmount(storedAtQuit, away.TotalSeconds, generator.TimeToFullUpCapacity, generator.Capacity), generator.StoredAmount);
        Step("restart");

        // Back in the town: both crates filled while the game was closed, and pay for the home's next two levels.
        town = game.Find<TownEnvironment>();
        home = game.Find<HomeUpgrader>();
        player = new TownPlayer(game) { FightsRaiders = true };
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        var slowGenerator = town.Sites[BuildingType.WoodGenSlow].GetComponent<WoodGenerator>()!;
        Assert.Equal(slowGenerator.Capacity, slowGenerator.StoredAmount);
        int waiting = generator.StoredAmount;
        Assert.InRange(player.CollectGenerator(generator), waiting, waiting + 20);
        Assert.InRange(player.CollectGenerator(slowGenerator), slowGenerator.Capacity, slowGenerator.Capacity + 20);
        UpgradeHome(game, player, home, toLevel: 4);
        Step("home upgrades after the restart");

        // The fifth level opens the prize wheel's site; he raises it and spins it once, for free on his first day.
        var wheel = town.Sites[BuildingType.GachaWheel];
        Assert.True(game.RunUntil(() => wheel.GameObject.ActiveInHierarchy, 60 * 10), "the prize wheel's site never opened");
        var gacha = wheel.GetComponent<GachaManager>()!;
        player.Build(wheel);
        ReadTheExplanation(game);
        var spin = game.Find<GachaUIController>();
        var prizes = new List<SpinRewardInfo>();
        gacha.PlayerCollectedRewardEvent += prizes.Add;
        player.Visit(wheel, () => spin.IsShown);
        Assert.True(spin.IsFreeSpinAvailable, "no free spin on the first day");
        coins = player.Score.CoinCount;
        game.TapButton(HudBuilder.GachaFreeSpinButtonName);
        Assert.True(game.RunUntil(() => spin.IsRewardShown, 60 * 15), "the wheel never stopped on a prize");
        // The prize shown is the one drawn: the first spin ever stops on the second-best section.
        var wheelPrizes = wheel.GetComponentInChildren<GachaPrizeController>()!;
        int prize = Number(spin.RewardText!);
        Assert.Equal((2, wheelPrizes.Prizes[2].Value), (wheelPrizes.SectionIndexToSelect, prize));
        Assert.True(prize > 0, "the wheel's prize is nothing");
        game.TapButton(HudBuilder.GachaTakeButtonName);
        Assert.True(game.RunUntil(() => prizes.Count == 1, 60 * 4), "the prize was never paid");
        Assert.Equal(new SpinRewardInfo(false, SpinPriceType.DailyFree, prizes[0].BetPrice, prize), prizes[0]);
        Assert.Equal(coins + prize, player.Score.CoinCount);
        game.TapButton(HudBuilder.GachaCloseButtonName);
        Assert.True(game.RunUntil(() => !gacha.IsPlayerHidden, 60 * 2), "he never came back from the wheel");
        Step("prize wheel");

        // Levels 6 to 10 through the zone portal; the tenth ends with its boss.
        fight = new FightDriver(game);
        fight.EnterZonePortal();
        Assert.Equal(5, fight.Levels.CurrentLevelIndex);
        PlayLevels(fight, player, upTo: 10);
        Step("levels 6-10");
        Assert.Equal(10, SaveKeys.CurrentLevel.Read(reopened));
        fight.TakeTheTownPortal();
        fight.GiveBackThePointer();
        var end = Progress.Of(game);
        Assert.Equal(10, end.Level);
        Assert.True(end.HomeLevel == 4 && end.TowerDamage == before.TowerDamage && end.AxeLevel >= before.AxeLevel, $"at the end: {end}");
        _output.WriteLine($"levels lost on the way: {Losses}; after the restart, raid damage repaired {player.Repairs} times, struck down by raiders {player.RaidDeaths} times");
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    // Plays on from the running level until the saved level reaches upTo, restarting after a loss.
    private void PlayLevels(FightDriver fight, TownPlayer player, int upTo)
    {
        var store = fight.Game.Runtime.Preferences;
        var score = fight.Game.Find<ScoreManager>();
        var released = new List<EnemyController>();
        Action<IWaveEnemy> onReleased = e => released.Add((EnemyController)e);
        fight.Spawner.EnemyActivatedEvent += onReleased;
        int losses = 0, lostLevel = -1;
        while (true)
        {
            int level = fight.Levels.CurrentLevelIndex;
            if (level != lostLevel) losses = 0;
            released.Clear();
            int coins = score.CoinCount;
            float started = fight.Now;
            bool won = fight.FightUntilTheEnd(600f);
            _output.WriteLine($"level {level + 1}: {(won ? "won" : "lost")} in {fight.Now - started:F0} s of game time");
            if (!won)
            {
                lostLevel = level;
                Assert.True(++losses <= 3, $"lost level {level + 1} {losses} times");
                Losses++;
                Assert.Equal(level, SaveKeys.CurrentLevel.Read(store));
                fight.RestartAfterALoss();
                // Home after a loss, he spends his coins at the blacksmith before he tries again.
                fight.GiveBackThePointer();
                BuyAtTheBlacksmith(fight.Game, player, times: 3);
                fight.TakeThePointer();
                fight.EnterZonePortal();
                continue;
            }

            Assert.Equal(level + 1, SaveKeys.CurrentLevel.Read(store));
            // Every fifth level's last wave brought a bigger, tougher boss; the others none.
            Assert.Equal(LevelDataProvider.IsBossLevel(level), released.Any(e => e.UpgradeController!.SizeMultiplier > 1.2f && e.UpgradeController.HealthMultiplier > 1.0));
            int reward = fight.PassTheWinPanel();
            Assert.True(score.CoinCount >= coins + reward, $"level {level + 1} paid {score.CoinCount - coins} coins, less than its reward of {reward}");
            if (level + 1 == upTo) break;
            fight.TakeTheNextLevelPortal();
        }

        fight.Spawner.EnemyActivatedEvent -= onReleased;
    }

    private GameDriver? _game;

    /// <summary>Levels lost on the way, each tried again after shopping.</summary>
    private int Losses { get; set; }

    private static int Number(Engine.UI.UIText text) => int.Parse(text.Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture);

    // Pays the home's next levels with the wood button, chopping round the home for what he lacks.
    private static void UpgradeHome(GameDriver game, TownPlayer player, HomeUpgrader home, int toLevel)
    {
        while (home.HomeLevelIndex < toLevel)
        {
            int level = home.HomeLevelIndex, price = home.RequiredWoodCount;
            // A raid's damage is repaired first, with the same wood.
            for (int trip = 0; trip < 3 && (trip == 0 || player.Score.WoodCount < price); trip++)
            {
                // From the open ground before it: standing beside another building he sees few trees past its walls.
                player.StepAwayFrom(home.Transform.Position);
                player.WalkTo(TownPlayer.HomeGround(home), 2f, 40f);
                player.GatherWoodRoundTheHome(home, price);
                player.StandAtHome(home);
            }

            int wood = player.Score.WoodCount;
            game.TapButton(HudBuilder.HomeUpgradeButtonName);
            Assert.True(game.RunUntil(() => home.HomeLevelIndex == level + 1, 60), $"the home stayed at level {level + 1}");
            Assert.Equal(wood - price, player.Score.WoodCount);
            Assert.Equal(level + 1, SaveKeys.HmLvl.Read(game.Runtime.Preferences));
            Assert.Equal(HomeUpgrader.LevelText(level + 1), home.HomeLvl!.Text);
            player.StepAwayFrom(home.Transform.Position);
        }
    }

    // Forges the axe and the armour up to so many levels each while the coins last, each for the price its button
    // shows, and picks both up: the one axe and the one armour carry all the levels bought before the hammer struck.
    private static void BuyAtTheBlacksmith(GameDriver game, TownPlayer player, int times)
    {
        var town = game.Find<TownEnvironment>();
        var smith = town.Sites[BuildingType.Blacksmith].GetComponent<BlacksmithController>()!;
        var forge = game.Find<BlacksmithUIController>();
        var upgrades = game.Find<UpgradeManager>();
        player.Visit(smith.BuildingController!, () => forge.IsShown);
        int axe = upgrades.DamageLevelIndex, armour = upgrades.HealthLevelIndex;
        for (int i = 0; i < times; i++)
        {
            foreach (var (button, price, bought) in new[] { (HudBuilder.BlacksmithAxeButtonName, forge.DamageCoins!, 0), (HudBuilder.BlacksmithArmorButtonName, forge.HealthCoins!, 1) })
            {
                int coins = player.Score.CoinCount, cost = Number(price);
                if (coins < cost) continue;
                game.TapButton(button);
                Assert.Equal(coins - cost, player.Score.CoinCount);
                if (bought == 0) axe++;
                else armour++;
            }
        }

        Assert.True(game.RunUntil(() => !smith.IsRewardDue, 60 * 3), "the hammer never came down");
        foreach (var reward in new[] { smith.AxePowerUp, smith.ArmorPowerUp })
        {
            if (reward != null) player.PickUpReward(reward);
        }

        Assert.True(game.RunUntil(() => (upgrades.DamageLevelIndex, upgrades.HealthLevelIndex) == (axe, armour), 60 * 3),
            $"he has the axe at {upgrades.DamageLevelIndex} and the armour at {upgrades.HealthLevelIndex}, not {axe} and {armour}");
    }

    // An explanation that came up as a building was finished, read and closed.
    private static void ReadTheExplanation(GameDriver game)
    {
        if (!game.RunUntil(() => ExplanationPopupManager.Instance is { IsPopupShown: true }, 60 * 3)) return;
        game.TapButton(HudBuilder.ExplanationOkName);
    }

    /// <summary>What the player has and sees, read from the running game.</summary>
    private sealed record Progress(int Wood, int Coins, int Level, string Built, int HomeLevel, int TowerDamage, int TowerHealth, int AxeLevel, int ArmourLevel, string Counters)
    {
        public static Progress Of(GameDriver game)
        {
            var score = game.Find<ScoreManager>();
            var town = game.Find<TownEnvironment>();
            var ui = game.Find<UIController>();
            var academy = game.Find<AcademyUpgradeManager>();
            var upgrades = game.Find<UpgradeManager>();
            var built = string.Join(",", town.Sites.Values.Where(b => b.HasBuilt).Select(b => b.Type).Order());
            return new Progress(score.WoodCount, score.CoinCount, game.Find<LevelManager>().CurrentLevelIndex, built, game.Find<HomeUpgrader>().HomeLevelIndex,
                academy.DamageLevelIndex, academy.HealthLevelIndex, upgrades.DamageLevelIndex, upgrades.HealthLevelIndex, $"{ui.WoodCountText?.Text}/{ui.CoinText?.Text}");
        }
    }

    private void Step(string name) => _output.WriteLine($"{name}: {_watch.Elapsed.TotalSeconds:F1} s, game {_game?.Runtime.Time.Time:F0} s");
}
