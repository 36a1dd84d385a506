/*
 * Plays through buying at the academy, the blacksmith and the hospital, from walking in to the
 * reward taking effect. Run starts a game on a save with a finished town and a given number of
 * coins, and records the interstitials that play. Enter walks the player to a building and waits
 * for its popup; the tests then tap buttons or call the popup directly and compare coins, levels,
 * labels and ads. Academy levels count at once, whereas the blacksmith and the hospital first make
 * an item that he has to pick up.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Tests.Town.Popups;

/// <summary>
/// The academy, the blacksmith and the hospital in the real game, walked into and used through the pointer. The
/// prices are a fixture of their own (20 coins plus 20 a level at all three), so the shipped tuning can move.
/// </summary>
public class WorkingBuildingPlaythroughTests : IClassFixture<WorkingBuildingPlaythroughTests.Prices>
{
    /// <summary>A content folder whose only file sets the three buildings' base prices.</summary>
    public sealed class Prices : IDisposable
    {
        /// <summary>
        /// Price expectations in the tests are worked out from these 20s, and the interstitial test
        /// relies on the 3; changing a number here means redoing those sums.
        /// </summary>
        private readonly ContentFolder _folder = new ContentFolder().Write(Game.Shops.PopupPrices.ContentPath,
            "{ \"academyBasePrice\": 20, \"blacksmithBasePrice\": 20, \"heartBasePrice\": 20, \"interstitialEveryLevels\": 3 }");

        public string Path => _folder.Path;

        public void Dispose() => _folder.Dispose();
    }

    private readonly Prices _prices;

    /// <summary>
    /// The fixture is shared by the whole class, while each test builds its own game from its path.
    /// </summary>
    public WorkingBuildingPlaythroughTests(Prices prices) => _prices = prices;

    private sealed class Run
    {
        public readonly GameDriver Game;
        public readonly TownPlayer Player;
        public readonly TownEnvironment Town;
        public readonly List<string> Interstitials = new();

        public Run(Prices prices, int coins, string cohort = "none")
        {
            // Videos are cut to one second, which keeps the wait for the hospital's video heart
            // well within its limit.
            Game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = cohort, VideoSeconds = 1f, ContentFolder = prices.Path }, TownSaves.Finished(coins));
            // This tap starts play in town, so it has to come before the player and the town are
            // looked up.
            Game.Tap(Game.ScreenCenter + new Vector2(0f, 120f));
            Player = new TownPlayer(Game);
            Town = Game.Find<TownEnvironment>();
            var ads = PublishingServices.Current!.Ads;
            // With no minimum time between interstitials, each one that the cohort calls for can
            // play and be recorded.
            ads.InterstitialInterval = 0f;
            ads.PlaybackChanged += p =>
            {
                // The pattern also fails for null, so the end of a playback and other kinds of ad
                // add nothing to the list.
                if (p is { Kind: AdKind.Interstitial }) Interstitials.Add(p.Placement);
            };
        }

        public BuildingController Building(BuildingType type) => Town.Sites[type];

        /// <summary>
        /// The caller says how to tell that the popup is open, since each building has its own. The
        /// two assertions separate a walk that failed from a popup that stayed shut.
        /// </summary>
        public void Enter(BuildingType type, Func<bool> opened)
        {
            Assert.True(Player.StepInto(Building(type)), $"he never reached the {type}");
            Assert.True(Game.RunUntil(opened, 60), $"the {type}'s popup did not open");
        }

        // An interstitial covers the screen for two seconds: wait it out before the next tap.
        public void Tap(string button)
        {
            Game.TapButton(button);
            Game.RunUntil(() => PublishingServices.Current!.Ads.Current == null, 60 * 4);
        }
    }

    [Theory]
    // Coins, presses of the damage button → levels bought, coins left (each level costs 20 + 20 × the level it leaves).
    [InlineData(1000, 4, 4, 800)]
    [InlineData(100, 4, 2, 40)]
    [InlineData(19, 1, 0, 19)]
    public void The_academy_sells_tower_damage_levels_while_the_coins_last(int coins, int presses, int bought, int left)
    {
        var run = new Run(_prices, coins);
        var popup = run.Game.Find<AcademyUIController>();
        var academy = run.Game.Find<AcademyUpgradeManager>();
        run.Enter(BuildingType.Academy, () => popup.IsShown);
        // The first level costs 20, so the button is off from the start in the row with 19 coins.
        Assert.Equal(coins >= 20, popup.DamageBtn!.Interactable);

        for (int i = 0; i < presses; i++)
        {
            // Stops once the next level is out of reach: 100 coins pay 20 and then 40, and the 40
            // left are short of 60, so the last two presses never happen.
            if (!popup.DamageBtn.Interactable) break;
            run.Tap(HudBuilder.AcademyDamageButtonName);
        }

        Assert.Equal(bought, academy.DamageLevelIndex);
        Assert.Equal(0, academy.HealthLevelIndex);
        Assert.Equal(left, run.Player.Score.CoinCount);
        Assert.Equal(bought, popup.DamageLevelIndex);
        // The label counts from 1 and the index from 0: two levels bought read LV. 3, with 20 + 20
        // × 2 = 60 as the next price.
        Assert.Equal($"LV. {bought + 1}", popup.DamageLevel!.Text);
        Assert.Equal((20 + 20 * bought).ToString(), popup.DamageCoins!.Text);
        Assert.Equal(left >= 20 + 20 * bought, popup.DamageBtn.Interactable);
        Assert.Equal(bought, run.Building(BuildingType.Academy).GetComponent<AcademyAnimController>()!.UpgradesPlayed);
        // The level must be in the preferences as well, not just in the running manager.
        Assert.Equal(bought, run.Game.Runtime.Preferences.GetInt("AcademyDmgLvl", 0));
    }

    [Fact]
    public void A_purchase_without_the_coins_is_refused_even_when_asked_for_directly()
    {
        var run = new Run(_prices, 30);
        var popup = run.Game.Find<AcademyUIController>();
        run.Enter(BuildingType.Academy, () => popup.IsShown);
        // Calling the method passes the button by, so the purchase has to check the coins itself.
        // The first call takes 20 of 30; the second would need 40 and must change nothing.
        popup.BuyHealth();
        Assert.Equal(1, run.Game.Find<AcademyUpgradeManager>().HealthLevelIndex);
        Assert.Equal(10, run.Player.Score.CoinCount);
        Assert.False(popup.HealthBtn!.Interactable);
        popup.BuyHealth();
        Assert.Equal(1, run.Game.Find<AcademyUpgradeManager>().HealthLevelIndex);
        Assert.Equal(10, run.Player.Score.CoinCount);
    }

    [Fact]
    public void Upgrades_to_every_third_level_bring_the_upgrade_cohorts_interstitial()
    {
        var run = new Run(_prices, 10000, "FSOnUpgrade");
        var popup = run.Game.Find<AcademyUIController>();
        run.Enter(BuildingType.Academy, () => popup.IsShown);
        // Six levels at one interstitial in three make two. They cost 20 + 40 + 60 + 80 + 100 +
        // 120 = 420 coins, far below the 10000 he starts with.
        for (int i = 0; i < 6; i++) run.Tap(HudBuilder.AcademyDamageButtonName);
        // The health track has only reached its first upgrade, so this purchase brings no ad.
        run.Tap(HudBuilder.AcademyHealthButtonName);
        Assert.Equal(new[] { AdPlacements.UpgradeAcademyAtk, AdPlacements.UpgradeAcademyAtk }, run.Interstitials);
        run.Tap(HudBuilder.AcademyCloseButtonName);
        // Closing is another cohort's moment, so the count stays at 2.
        Assert.Equal(2, run.Interstitials.Count);
    }

    [Fact]
    public void Closing_after_a_purchase_brings_the_close_cohorts_interstitial()
    {
        var run = new Run(_prices, 10000, "FSOnPopupClosed");
        var popup = run.Game.Find<BlacksmithUIController>();
        run.Enter(BuildingType.Blacksmith, () => popup.IsShown);
        // Three levels would be enough for the upgrade cohort's ad; in this cohort nothing may
        // play until the popup closes.
        for (int i = 0; i < 3; i++) run.Tap(HudBuilder.BlacksmithArmorButtonName);
        Assert.Empty(run.Interstitials);
        run.Tap(HudBuilder.BlacksmithCloseButtonName);
        Assert.Equal(new[] { AdPlacements.CloseBlackSmith }, run.Interstitials);
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void The_blacksmith_forges_what_was_bought_and_two_purchases_before_the_strike_bring_both_levels()
    {
        var run = new Run(_prices, 1000);
        var popup = run.Game.Find<BlacksmithUIController>();
        var upgrades = run.Game.Find<UpgradeManager>();
        var smith = run.Building(BuildingType.Blacksmith).GetComponent<BlacksmithController>()!;
        run.Enter(BuildingType.Blacksmith, () => popup.IsShown);

        run.Game.TapButton(HudBuilder.BlacksmithAxeButtonName);
        Assert.True(smith.IsRewardDue);
        Assert.True(smith.BlacksmithAnimController!.IsHitting);
        Assert.True(smith.BlacksmithAnimController.FireActive!.ActiveSelf);
        // Paying does not raise the level; that waits until he picks up the forged axe.
        Assert.Equal(0, upgrades.DamageLevelIndex);
        // The second purchase has to land while the first is still due, before the hammer strikes.
        // The label already counts both, so it reads LV. 3 while he still has level index 0.
        run.Game.TapButton(HudBuilder.BlacksmithAxeButtonName);
        Assert.Equal("LV. 3", popup.DamageLevel!.Text);

        Assert.True(run.Game.RunUntil(() => !smith.IsRewardDue, 60 * 2), "the hammer never came down");
        Assert.Equal(1000 - 20 - 40, run.Player.Score.CoinCount);
        run.Game.RunSeconds(0.5f);
        Assert.True(smith.BlacksmithAnimController.FireIdle!.ActiveSelf);

        // The forged axe lies at the smithy, wearing the level it brings, until he picks it up.
        var axe = smith.AxePowerUp;
        Assert.NotNull(axe);
        // Both purchases end up in a single axe, which brings him from 0 to 2 in one pickup.
        Assert.Equal(2, axe!.GetComponent<Game.World.AxePowerUpViewController>()!.ShownLevel);
        Assert.Equal(0, upgrades.DamageLevelIndex);
        PickUp(run, axe);
        Assert.True(run.Game.RunUntil(() => upgrades.DamageLevelIndex == 2, 60 * 3), "the axe never reached him");
        // The smithy lets go of the axe once it has been collected.
        Assert.Null(smith.AxePowerUp);

        run.Enter(BuildingType.Blacksmith, () => popup.IsShown);
        run.Game.TapButton(HudBuilder.BlacksmithArmorButtonName);
        Assert.True(run.Game.RunUntil(() => !smith.IsRewardDue, 60 * 2));
        var armour = smith.ArmorPowerUp;
        Assert.NotNull(armour);
        PickUp(run, armour!);
        Assert.True(run.Game.RunUntil(() => upgrades.HealthLevelIndex == 1, 60 * 3), "the armour never reached him");
        // The armour raises health only; the damage level from the axe must be unchanged.
        Assert.Equal(2, upgrades.DamageLevelIndex);
    }

    // He walks over a reward once it can be swallowed.
    private static void PickUp(Run run, Ostrelle.Engine.Scenes.GameObject reward) => run.Player.PickUpReward(reward);

    [Fact]
    public void The_blacksmiths_prices_follow_a_level_gained_elsewhere()
    {
        var run = new Run(_prices, 1000);
        var popup = run.Game.Find<BlacksmithUIController>();
        run.Enter(BuildingType.Blacksmith, () => popup.IsShown);
        // Raises the level on the manager, past the smithy and its coins. The open popup has to
        // follow at once: index 1 reads LV. 2 and costs 20 + 20 × 1 = 40.
        run.Game.Find<UpgradeManager>().UpgradeHealth();
        Assert.Equal("LV. 2", popup.HealthLevel!.Text);
        Assert.Equal("40", popup.HealthCoins!.Text);
        run.Player.StepOutOf(run.Building(BuildingType.Blacksmith));
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void The_nurse_makes_a_heart_for_coins_and_another_for_a_video_and_no_second_while_she_works()
    {
        var run = new Run(_prices, 500);
        var popup = run.Game.Find<HospitalPopup>();
        var hospital = run.Building(BuildingType.Hospital).GetComponent<HospitalManager>()!;
        var health = run.Player.Player.HealthController!;
        var bought = new List<int>();
        hospital.BuyHealthEvent += bought.Add;
        long max = health.MaxHP;
        // Leaves him with max * 4 / 10, in whole numbers. With a maximum of 100 that is 40, then
        // 70 after the first heart and 100 after the second, each healing three tenths.
        health.GetHit(max - max * 4 / 10);
        run.Enter(BuildingType.Hospital, () => popup.IsShown);
        Assert.True(popup.BuyHeartButton!.Interactable);
        Assert.Equal("20", popup.BuyHeartCoinsText!.Text);

        run.Game.TapButton(HudBuilder.HospitalBuyButtonName);
        // The event carries the price paid: 20 for this heart, and 0 for the one from the video
        // further down.
        Assert.Equal(new[] { 20 }, bought);
        Assert.Equal(480, run.Player.Score.CoinCount);
        Assert.True(hospital.HasBoughtOne);
        // The popup closes by itself after a purchase, within two frames.
        run.Game.RunFrames(2);
        Assert.False(popup.IsShown);
        // Asked for directly while she is still at work, a second heart must be refused and no
        // coins taken.
        popup.BuyHeart();
        Assert.Equal(480, run.Player.Score.CoinCount);

        Assert.True(run.Game.RunUntil(() => !hospital.HasBoughtOne, 60 * 3), "the nurse never finished the heart");
        // The heart lies at the hospital until he picks it up; it heals him then.
        var first = Assert.Single(run.Game.Runtime.FindObjectsOfTypeList<Game.World.PowerUp>(), p => !p.IsCollected).GameObject;
        Assert.True(BuildingRewards.IsWaiting(first));
        PickUp(run, first);
        Assert.True(run.Game.RunUntil(() => health.HP > max * 4 / 10, 60 * 2), "the heart never healed him");
        // The exact amount is checked after the wait, which only looks for health above the
        // starting 40 percent.
        Assert.Equal(max * 4 / 10 + (long)(max * 0.3f), health.HP);
        Assert.Equal(0, hospital.HeartWaitingToBeCollected());

        run.Enter(BuildingType.Hospital, () => popup.IsShown);
        run.Game.TapButton(HudBuilder.HospitalVideoButtonName);
        Assert.True(run.Game.RunUntil(() => bought.Count == 2, 60 * 4), "the video heart never came");
        Assert.Equal(0, bought[1]);
        Assert.True(run.Game.RunUntil(() => !hospital.HasBoughtOne, 60 * 3));
        var second = Assert.Single(run.Game.Runtime.FindObjectsOfTypeList<Game.World.PowerUp>(), p => !p.IsCollected).GameObject;
        PickUp(run, second);
        Assert.True(run.Game.RunUntil(() => health.HP == max, 60 * 2), "the second heart never healed him");
        // Still 480, so the video heart cost no coins.
        Assert.Equal(480, run.Player.Score.CoinCount);
        Assert.DoesNotContain(run.Game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Closing_the_hospital_after_buying_brings_its_interstitial_and_closing_without_buying_does_not()
    {
        var run = new Run(_prices, 500, "FSOnPopupClosed");
        var popup = run.Game.Find<HospitalPopup>();
        var health = run.Player.Player.HealthController!;
        health.GetHit(health.MaxHP / 2);
        run.Enter(BuildingType.Hospital, () => popup.IsShown);
        run.Tap(HudBuilder.HospitalCloseButtonName);
        Assert.Empty(run.Interstitials);

        // He is still standing at the hospital after closing, so he walks out and in again to get
        // the popup back.
        run.Player.StepOutOf(run.Building(BuildingType.Hospital));
        run.Enter(BuildingType.Hospital, () => popup.IsShown);
        // Bought and hidden by direct calls with no frame between them, because the popup would
        // otherwise close by itself after the purchase.
        popup.BuyHeart();
        popup.Hide();
        Assert.Equal(new[] { AdPlacements.CloseHospital }, run.Interstitials);
    }

    [Fact]
    public void An_open_popups_texts_follow_a_language_change()
    {
        var run = new Run(_prices, 100);
        var popup = run.Game.Find<AcademyUIController>();
        run.Enter(BuildingType.Academy, () => popup.IsShown);
        // The name Title alone may fit texts elsewhere, so the search is narrowed to this popup;
        // Single fails if it is not unique there.
        var title = run.Game.Runtime.FindObjectsOfTypeList<Engine.UI.UIText>().Single(t => t.Name == "Title" && t.Transform.IsChildOf(popup.Transform));
        Assert.Equal("Academy", title.Text);
        Assert.Equal("LV. 1", popup.DamageLevel!.Text);

        Assert.True(Game.UI.Localization.TranslationService.For(run.Game.Runtime).SetLanguage("French"));
        // The texts are read one frame after the change, while the popup stays open throughout.
        run.Game.RunFrames(1);
        Assert.Equal("Académie", title.Text);
        Assert.Equal("NIV. 1", popup.DamageLevel.Text);
        var caption = run.Game.Runtime.FindObjectsOfTypeList<Engine.UI.UIText>().First(t => t.Name == "Caption" && t.Transform.IsChildOf(popup.DamageBtn!.Transform));
        Assert.Equal("Dégâts des tours", caption.Text);
    }
}
