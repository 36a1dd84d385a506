/*
 * Plays the coin shop and the prize wheel in the whole game, from a save with a finished town.
 * Start boots a GameDriver and returns it with a walker for the player and the town, whose Sites
 * lead to the building under test. A test walks him into the building's zone, waits with RunUntil
 * for the panel, presses buttons mostly by name through the pointer, and reads the outcome from
 * the panel, the building's manager and the player's score. The waits carry a limit in frames,
 * written as 60 to the second, so a panel that never opens fails the test and does not hang it.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Tests.Shops;

/// <summary>The coin shop and the prize wheel in the real game, walked into and used through the pointer.</summary>
public class ShopPlaythroughTests
{
    /// <summary>
    /// The configuration answers without delay and videos last one second, which keeps the waits
    /// short. The cohort chooses which game features are on, such as town attacks.
    /// </summary>
    private static (GameDriver Game, TownPlayer Player, TownEnvironment Town) Start(int coins = 100, int wood = 0, string cohort = "none")
    {
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = cohort, VideoSeconds = 1f }, TownSaves.Finished(coins, wood, wheel: true));
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        return (game, new TownPlayer(game), game.Find<TownEnvironment>());
    }

    [Fact]
    public void Walking_into_the_shop_brings_a_client_a_sale_pays_coins_and_the_shop_closes_for_its_time_out()
    {
        var (game, player, town) = Start(wood: 100);
        var shop = town.Sites[BuildingType.Shop].GetComponent<ShopManager>()!;
        var panel = game.Find<ShopUIController>();
        int sold = -1;
        // The manager passes on the coins of a sale made in the panel, so this also checks the
        // link between the two.
        shop.ExchangeEvent += c => sold = c;

        Assert.True(player.StepInto(shop.BuildingController!), "he never reached the shop");
        Assert.True(game.RunUntil(() => panel.IsShown, 60), "the shop's panel did not open");
        Assert.NotNull(panel.CurrentClient);
        Assert.Equal(1, panel.CurrentOfferIndex);
        int rate = panel.CurrentWoodToCoinRate;
        // Rate and wood are read before the tap, since the sale ends the visit they belong to.
        int wood = panel.Woods[0];

        // Button names count from 1 and Woods from 0, so button 1 sells Woods[0].
        game.TapButton(HudBuilder.ShopSellButtonName + "1");

        Assert.Equal(wood / rate, sold);
        Assert.Equal(100 + wood / rate, player.Score.CoinCount);
        Assert.Equal(100 - wood, player.Score.WoodCount);
        Assert.False(panel.IsShown);
        Assert.True(shop.IsTimeoutStarted);
        Assert.False(shop.PlayerDetectorCollider!.ActiveSelf);
        Assert.False(shop.OpenSign!.ActiveSelf);
        Assert.True(shop.CloseSign!.ActiveSelf);
        game.RunSeconds(1.2f);
        // Just the tens digit is fixed, because the tap and the frames around it also use up time.
        Assert.Matches(@"^0:4\d$", shop.TimerText!.Text);

        // Closed: walking out and in again opens nothing.
        player.StepOutOf(shop.BuildingController!);
        // The result of StepInto is not asserted: with the detector switched off, what matters is
        // that no panel opens.
        player.StepInto(shop.BuildingController!);
        game.RunSeconds(0.5f);
        Assert.False(panel.IsShown);

        // Open again once the time-out has run out, and he is still standing at the door.
        Assert.True(game.RunUntil(() => !shop.IsTimeoutStarted, 60 * 50), "the shop never opened again");
        Assert.True(shop.OpenSign.ActiveSelf);
        // He never left the zone, so the detector has to notice someone already inside when it is
        // switched on again.
        Assert.True(game.RunUntil(() => panel.IsShown, 60), "the shop did not open for him once open again");
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_third_client_offers_a_video_for_a_perfect_offer_and_leaving_after_asking_closes_the_shop()
    {
        var (game, player, town) = Start(wood: 200);
        var shop = town.Sites[BuildingType.Shop].GetComponent<ShopManager>()!;
        var panel = game.Find<ShopUIController>();
        player.StepInto(shop.BuildingController!);
        Assert.True(game.RunUntil(() => panel.IsShown, 60), "the shop's panel did not open");

        game.TapButton(HudBuilder.ShopNextButtonName);
        game.TapButton(HudBuilder.ShopNextButtonName);
        // Two taps on Next lead from offer 1 to offer 3, the last of the visit, so Next goes away
        // and the way to close appears.
        Assert.Equal(3, panel.CurrentOfferIndex);
        Assert.False(panel.NextButton!.GameObject.ActiveSelf);
        Assert.True(panel.ClosePopup!.ActiveSelf);
        var ads = Game.Services.PublishingServices.Current!.Ads;
        // Bringing up the video button has to be reported to the ads service, apart from whether
        // the video is played.
        Assert.Contains(Game.Services.Ads.AdPlacements.RVShopOffer, ads.ShownButtonReports);

        game.TapButton(HudBuilder.ShopVideoButtonName);
        // Waits for both signs together, the perfect offer and the vanished video button, as a
        // perfect rate could also come by chance before the video ends.
        Assert.True(game.RunUntil(() => panel.CurrentOfferType == OfferType.Perfect && !panel.AdButton!.GameObject.ActiveSelf, 60 * 5), "no perfect offer after the video");
        // The video replaces the third offer and does not count as a fourth.
        Assert.Equal(3, panel.CurrentOfferIndex);
        Assert.True(panel.CurrentWoodToCoinRate < 9);

        // He asked for offers: leaving ends the visit and closes the shop for a while.
        game.TapButton(HudBuilder.ShopLeaveButtonName);
        Assert.False(panel.IsShown);
        Assert.True(shop.IsTimeoutStarted);
    }

    [Fact]
    public void A_damaged_shop_under_town_attacks_offers_its_repair_and_not_its_panel()
    {
        var (game, player, town) = Start(wood: 100, cohort: "townAttackers");
        var building = town.Sites[BuildingType.Shop];
        var shop = building.GetComponent<ShopManager>()!;
        var panel = game.Find<ShopUIController>();
        // A quarter of the health is taken, enough to count as damaged while the building still
        // stands; the next line checks both.
        building.Health!.GetHit(building.Health.MaxHP / 4);
        Assert.True(building.HasBuilt && building.IsDamaged);

        player.StepInto(building);
        game.RunSeconds(0.5f);
        Assert.True(shop.IsRepairPopupShown);
        Assert.False(panel.IsShown);

        // Mended, the next step in the zone opens the shop's own panel.
        building.Health.Reset();
        // He has stood in the zone throughout, so the panel must take over from the repair popup
        // without his leaving and coming back.
        Assert.True(game.RunUntil(() => panel.IsShown, 30), "the panel did not open once the shop was whole");
        Assert.False(shop.IsRepairPopupShown);
    }

    [Fact]
    public void Only_looking_at_an_offer_leaves_the_shop_open()
    {
        var (game, player, town) = Start(wood: 50);
        var shop = town.Sites[BuildingType.Shop].GetComponent<ShopManager>()!;
        var panel = game.Find<ShopUIController>();
        player.StepInto(shop.BuildingController!);
        Assert.True(game.RunUntil(() => panel.IsShown, 60));
        player.StepOutOf(shop.BuildingController!);
        // The panel is gone as soon as he is out. One offer seen, with no sale and no further
        // offer asked for, starts no time-out.
        Assert.False(panel.IsShown);
        Assert.False(shop.IsTimeoutStarted);
        Assert.True(shop.PlayerDetectorCollider!.ActiveSelf);
    }

    [Fact]
    public void The_prize_wheel_hides_him_flies_the_camera_spins_for_free_and_pays_a_multiplied_prize()
    {
        var (game, player, town) = Start(coins: 1000);
        var wheel = OpenWheel(town);
        var gacha = wheel.GetComponent<GachaManager>()!;
        var ui = game.Find<GachaUIController>();
        var follower = game.Find<CameraFollower>();
        var collected = new List<SpinRewardInfo>();
        gacha.PlayerCollectedRewardEvent += collected.Add;
        // Taken before the wheel hides him, as the measure for what must be visible again at the
        // end. Parts that were already hidden are left out.
        var shown = Renderers(player.Player.GameObject).Where(r => r.Visible).ToList();

        // The wheel takes over his controls when he enters, so the walk may be cut short and
        // report failure; a wheel already playing counts as arrival.
        Assert.True(player.StepInto(wheel) || gacha.IsPlaying, "he never reached the wheel");
        Assert.True(game.RunUntil(() => ui.IsShown, 60), "the wheel's panel did not open");
        Assert.True(gacha.IsPlayerHidden);
        Assert.False(follower.Enabled);
        // He is hidden through his renderers, so they are checked one by one.
        Assert.DoesNotContain(Renderers(player.Player.GameObject), r => r.Visible);
        Assert.All(player.Player.PlayerMovement!.InputControllers, c => Assert.False(c.IsInputEnabled));
        Assert.True(ui.IsFreeSpinAvailable);
        Assert.True(ui.FreeButton!.GameObject.ActiveSelf);
        Assert.False(ui.CoinButton!.GameObject.ActiveSelf);

        game.TapButton(HudBuilder.GachaFreeSpinButtonName);
        Assert.Equal(SpinPriceType.DailyFree, ui.SpinPriceType);
        Assert.False(ui.IsShown);
        // Until a multiplied prize has been taken once the multiplier is 5; the saved flag checked
        // further down marks that it has been.
        Assert.Equal("X5", ui.MultiplierText!.Text);
        Assert.True(game.RunUntil(() => ui.IsRewardShown, 60 * 12), "the prize never came");
        var prizes = wheel.GetComponentInChildren<GachaPrizeController>()!;
        // The first spin is expected to stop on section 2, so the prize is read by that fixed
        // index. The second spin's is read through SectionIndexToSelect.
        int prize = prizes.Prizes[2].Value;
        Assert.Equal(prize, ui.RewardAmount);

        game.TapButton(HudBuilder.GachaMultiplyButtonName);
        Assert.True(game.RunUntil(() => collected.Count == 1, 60 * 8), "the multiplied prize was never paid");
        Assert.Equal(new SpinRewardInfo(true, SpinPriceType.DailyFree, prizes.CurrentBetPrice, prize * 5), collected[0]);
        // The free spin took no stake, so the balance is the starting 1000 plus five times the
        // prize.
        Assert.Equal(1000 + prize * 5, player.Score.CoinCount);
        Assert.True(SaveKeys.IsFirstDoubleRewardTake.Read(game.Runtime.Preferences));

        // The panel comes back for the next spin, now paid with coins, and later multipliers are 2 to 4.
        Assert.True(game.RunUntil(() => ui.IsShown, 60 * 2), "no second spin offered");
        Assert.False(ui.IsFreeSpinAvailable);
        Assert.True(ui.CoinButton.GameObject.ActiveSelf);
        // Balance and stake are noted before the tap, because the stake is taken at once and not
        // when the prize comes.
        int coins = player.Score.CoinCount;
        int stake = prizes.CurrentBetPrice;
        game.TapButton(HudBuilder.GachaCoinSpinButtonName);
        Assert.Equal(coins - stake, player.Score.CoinCount);
        Assert.InRange(ui.Multiplier, 2, 4);
        Assert.True(game.RunUntil(() => ui.IsRewardShown, 60 * 12), "the second prize never came");
        game.TapButton(HudBuilder.GachaTakeButtonName);
        Assert.True(game.RunUntil(() => collected.Count == 2, 60 * 4));
        // Taking the prize without the multiplier pays the plain value of the section drawn,
        // whatever multiplier was on show.
        Assert.False(collected[1].IsRewardMultiplied);
        Assert.Equal(prizes.Prizes[prizes.SectionIndexToSelect].Value, collected[1].RewardAmount);

        // Leaving: he is back, the camera follows him again, and the wheel closes for its time-out.
        game.TapButton(HudBuilder.GachaCloseButtonName);
        Assert.False(gacha.IsPlayerHidden);
        Assert.True(follower.Enabled);
        // On the way he may have taken a wood generator's logs onto his back: all he showed before shows again.
        Assert.All(shown, r => Assert.True(r.Visible, $"{r.GameObject.Name} is still hidden"));
        Assert.True(gacha.GachaWorkingInfo!.IsTimeoutStarted);
        Assert.False(gacha.PlayerDetectorCollider!.ActiveSelf);
        Assert.All(player.Player.PlayerMovement!.InputControllers, c => Assert.True(c.IsInputEnabled));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Taken_away_mid_spin_he_is_still_paid_the_prize_drawn()
    {
        var (game, player, town) = Start(coins: 1000);
        var wheel = OpenWheel(town);
        var gacha = wheel.GetComponent<GachaManager>()!;
        var ui = game.Find<GachaUIController>();
        player.StepInto(wheel);
        Assert.True(game.RunUntil(() => ui.IsShown, 60));
        game.TapButton(HudBuilder.GachaFreeSpinButtonName);
        game.RunSeconds(1f);
        var prizes = wheel.GetComponentInChildren<GachaPrizeController>()!;
        Assert.True(prizes.IsSpinning);
        // The section is already chosen while the wheel turns, so the prize owed is known before
        // it stops.
        int prize = prizes.Prizes[prizes.SectionIndexToSelect].Value;

        // Called directly to take him away in the middle of the spin. The prize must be paid
        // within this call, with no frame run in between.
        gacha.HideUpgradePopup();

        Assert.Equal(1000 + prize, player.Score.CoinCount);
        Assert.False(gacha.IsPlayerHidden);
        // Six more seconds cover the rest of the spin: it must neither bring up the reward nor pay
        // a second time.
        game.RunSeconds(6f);
        Assert.False(ui.IsRewardShown);
        Assert.Equal(1000 + prize, player.Score.CoinCount);
    }

    [Fact]
    public void A_video_spin_that_is_not_watched_to_the_end_spins_nothing()
    {
        var (game, player, town) = Start(coins: 10);
        // Marks today's free spin as used, so the wheel cannot offer it. With 10 coins the stake
        // is out of reach too, which leaves the video.
        SaveKeys.DailyFreeSpinTime.Write(game.Runtime.Preferences, Game.Core.WallClock.Of(game.Runtime).Now);
        var wheel = OpenWheel(town);
        var ui = game.Find<GachaUIController>();
        player.StepInto(wheel);
        Assert.True(game.RunUntil(() => ui.IsShown, 60));
        Assert.False(ui.CoinButton!.Interactable);

        ui.AdButton!.Play();
        // Closing the video before its end means no reward; the two frames after it give the game
        // time to react.
        Game.Services.PublishingServices.Current!.Ads.Current!.Close();
        game.RunFrames(2);
        Assert.True(ui.IsShown);
        // The spin type must be back at None, or the broken-off video would still count as a spin
        // under way.
        Assert.Equal(SpinPriceType.None, ui.SpinPriceType);
        Assert.Equal(10, player.Score.CoinCount);
    }

    /// <summary>
    /// Builds a new list at each call, so an earlier result keeps its members when he later picks
    /// something up.
    /// </summary>
    private static List<Engine.Rendering.MeshRenderer> Renderers(Engine.Scenes.GameObject obj)
    {
        var list = new List<Engine.Rendering.MeshRenderer>();
        obj.GetComponentsInChildren(list);
        return list;
    }

    // The wheel opens with a home level; a town that has not reached it has the finished wheel stand here for the test.
    private static BuildingController OpenWheel(TownEnvironment town)
    {
        var wheel = town.Sites[BuildingType.GachaWheel];
        // A wheel that is already built is returned untouched, so Setup is not run on it here.
        if (wheel.HasBuilt) return wheel;
        wheel.GameObject.SetActive(true);
        wheel.Setup();
        return wheel;
    }
}
