/*
 * Checks the coin shop at two depths. The static helpers for base rates, button amounts, forced
 * rates and countdown text are called with plain numbers, while the other tests drive a
 * ShopUIController on a ShopRig, whose score manager holds the wood and coins. Open builds that
 * pair and runs one frame; Show must come next, before a rate, an offer index or the buttons' wood
 * is read. Exchange then moves wood and coins in the rig's score manager, where the tests check
 * them. Rates carry a seeded jitter, so tests compare against the rate read from the shop or
 * against a range.
 */
using Ostrelle.Game.Shops;

namespace Ostrelle.Game.Tests.Shops;

/// <summary>The coin shop's prices, offers, amounts and sales, on the panel alone.</summary>
public class ShopOfferTests
{
    /// <summary>
    /// One sale adds 30 of the 60 seconds, so it leaves a cool-down factor of 0.5, and two sales
    /// fill it. The jitter of the rate is still there without noise. The tests share this one
    /// instance, so none may change it.
    /// </summary>
    private static readonly ShopSettings NoNoise = new() { NoiseProbability = 0f, CoolDownDuration = 60f, EachPurchaseWarmUpDuration = 30f };

    /// <summary>
    /// The rig also starts with its default 100 coins, which the sale tests count from.
    /// </summary>
    private static (ShopRig Rig, ShopUIController Shop) Open(int wood, ShopSettings? settings = null, int seed = 1)
    {
        var rig = new ShopRig(seed, wood: wood);
        var panel = rig.Panel();
        var shop = rig.Add<ShopUIController>(s =>
        {
            s.Settings = settings ?? NoNoise;
            s.Panel = panel;
        });
        rig.Frames(1);
        return (rig, shop);
    }

    /// <summary>
    /// The rows fit a coins-per-wood value that falls in a straight line from 0.1 to 0.05 at
    /// halfway and climbs back, its inverse cut to a whole number: at 0.4 it is 0.06, and 1 / 0.06
    /// = 16.67 gives 16.
    /// </summary>
    [Theory]
    // Share of the cool-down left → wood per coin: the base with none left or a full one, the worst halfway.
    [InlineData(0f, 10)]
    [InlineData(0.25f, 13)]
    [InlineData(0.5f, 20)]
    [InlineData(0.75f, 13)]
    [InlineData(1f, 10)]
    [InlineData(0.1f, 11)]
    [InlineData(0.4f, 16)]
    public void The_price_before_jitter_follows_the_cool_down(float f, int rate) => Assert.Equal(rate, ShopUIController.BaseRate(f, 1f / 10));

    [Fact]
    public void The_base_rate_of_ten_holds_only_in_single_precision()
    {
        // 0.1f is a little more than 0.1, so the exact quotient lies just under 10. Single
        // precision rounds it up to 10 before the cut to a whole number; double precision keeps
        // 9.9999998, which is cut to 9.
        Assert.Equal(10, ShopUIController.BaseRate(0f, 0.1f));
        // Reckoned in double precision from the same 0.1f it would come out one lower.
        Assert.Equal(9, (int)(1.0 / (double)0.1f));
    }

    /// <summary>
    /// A rate is wood per coin, so lower is better for the player. The rows on either side of 8 and
    /// 9, and of 11 and 12, hold the two borders in place.
    /// </summary>
    [Theory]
    [InlineData(4, OfferType.Perfect)]
    [InlineData(8, OfferType.Perfect)]
    [InlineData(9, OfferType.Good)]
    [InlineData(10, OfferType.Good)]
    [InlineData(11, OfferType.Good)]
    [InlineData(12, OfferType.Bad)]
    [InlineData(20, OfferType.Bad)]
    public void An_offer_is_perfect_good_or_bad_by_its_rate(int rate, OfferType type)
    {
        var (_, shop) = Open(0);
        Assert.Equal(type, shop.OfferTypeOf(rate));
    }

    /// <summary>
    /// Each share is cut down to a multiple of the rate: 1000 wood at 13 gives 250 → 247, 500 → 494
    /// and 1000 → 988. The first two never go below one and three coins' worth, so 30 wood at 10
    /// gives 10 and 30; all of it then equals the middle button, and the last shows ten coins'
    /// worth, 100. The int.MaxValue row shows that the shares do not overflow.
    /// </summary>
    [Theory]
    // Carried wood and rate → the three buttons' wood; the last is out of reach when the wood buys no more than the middle one.
    [InlineData(100, 10, new[] { 20, 50, 100 })]
    [InlineData(30, 10, new[] { 10, 30, 100 })]
    [InlineData(0, 10, new[] { 10, 30, 100 })]
    [InlineData(0, 13, new[] { 13, 39, 130 })]
    [InlineData(39, 10, new[] { 10, 30, 100 })]
    [InlineData(40, 10, new[] { 10, 30, 40 })]
    [InlineData(1000, 13, new[] { 247, 494, 988 })]
    [InlineData(259, 7, new[] { 63, 126, 259 })]
    [InlineData(int.MaxValue, 1, new[] { 536870911, 1073741823, int.MaxValue })]
    public void The_three_buttons_sell_a_quarter_half_and_all_of_the_wood(int wood, int rate, int[] woods)
    {
        var amounts = new int[3];
        ShopUIController.Amounts(wood, rate, new ShopSettings(), amounts);
        Assert.Equal(woods, amounts);
    }

    [Fact]
    public void Without_wood_the_buttons_show_one_three_and_ten_coins_worth_and_cannot_be_pressed()
    {
        var (rig, shop) = Open(0);
        var buttons = new Engine.UI.UIButton[3];
        for (int i = 0; i < 3; i++)
        {
            buttons[i] = rig.Runtime.CreateObject("Sell" + i).AddComponent<Engine.UI.UIButton>();
            // The buttons must be in their slots before Show, which sets whether each can be
            // pressed.
            shop.ExchangeButtons[i] = buttons[i];
        }

        shop.Show();
        int rate = shop.CurrentWoodToCoinRate;
        Assert.Equal(new[] { rate, 3 * rate, 10 * rate }, shop.Woods);
        Assert.All(buttons, b => Assert.False(b.Interactable));

        // With the wood for the first two, those two come alive when the panel opens again.
        rig.Score.SetWood(3 * rate);
        // Nothing was sold, so reopening keeps the rate, and 3 * rate still pays the second button
        // exactly. All the wood now buys no more than that button, so the third stays at ten
        // coins' worth and out of reach.
        shop.Hide();
        shop.Show();
        Assert.Equal(new[] { true, true, false }, buttons.Select(b => b.Interactable));
    }

    [Fact]
    public void With_no_sale_and_no_noise_the_first_offer_is_ten_give_or_take_the_jitter()
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            var (_, shop) = Open(100, seed: seed);
            shop.Show();
            // With no cool-down left the base is 10, and the jitter may move it by up to 4 either
            // way.
            Assert.InRange(shop.CurrentWoodToCoinRate, 6, 14);
            Assert.Equal(1, shop.CurrentOfferIndex);
        }
    }

    [Fact]
    public void Without_authored_clients_the_client_is_named_in_the_players_language()
    {
        var rig = new ShopRig(wood: 100);
        // The languages as shipped, and no shop clients.
        var files = new Dictionary<string, string?>();
        foreach (var file in new[] { "languages", "en", "de" })
        {
            string path = $"translations/{file}.json";
            files[path] = Game.Core.Content.BuiltInContent.Instance.ReadText(path);
        }

        // This source holds just the three translation files, so the shop finds no client in it
        // and falls back to ShopClient.Default.
        Game.Content.GameContent.UseSource(rig.Runtime, new Game.Core.Content.MemoryContent(files));
        var panel = rig.Panel();
        var nameHolder = panel.CreateChild("Name");
        var text = nameHolder.AddComponent<Engine.UI.UIText>();
        var shop = rig.Add<ShopUIController>(s =>
        {
            s.Settings = NoNoise;
            s.Panel = panel;
            s.OfferName = text;
        });
        rig.Frames(1);
        var service = Game.UI.Localization.TranslationService.For(rig.Runtime);
        shop.Show();
        Assert.Same(ShopClient.Default, shop.CurrentClient);
        Assert.Equal("Client", text.Text);
        // The panel stays open here: the name already on it has to change with the language,
        // without another Show.
        Assert.True(service.SetLanguage("German"));
        Assert.Equal("Kunde", text.Text);
    }

    /// <summary>
    /// The rates are random draws, so twenty seeds are tried to catch a repeat. PreviousRates
    /// includes the offer now on the panel, hence three entries at the third offer.
    /// </summary>
    [Fact]
    public void Three_offers_of_a_visit_never_repeat_a_rate()
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            var (_, shop) = Open(100, seed: seed);
            shop.Show();
            shop.OnNextButtonClick();
            shop.OnNextButtonClick();
            Assert.Equal(3, shop.CurrentOfferIndex);
            Assert.Equal(3, shop.PreviousRates.Distinct().Count());
            // No fourth offer in one visit.
            shop.OnNextButtonClick();
            Assert.Equal(3, shop.PreviousRates.Count);
        }
    }

    [Fact]
    public void A_sale_pays_the_wood_over_the_rate_ends_the_visit_and_makes_the_next_price_worse()
    {
        var (rig, shop) = Open(100);
        int closed = 0, paid = -1;
        shop.ShopClosedEvent += () => closed++;
        shop.ExchangeDoneEvent += c => paid = c;
        shop.Show();
        // Rate and wood are read before the sale, because the next Show draws a new price.
        int rate = shop.CurrentWoodToCoinRate;
        int wood = shop.Woods[1];

        shop.Exchange(1);

        // The wood on a button is a multiple of the rate, so the division leaves nothing over: at
        // rate 10 the middle button sells 50 wood for 5 coins.
        Assert.Equal(wood / rate, paid);
        Assert.Equal(100 + wood / rate, rig.Score.CoinCount);
        Assert.Equal(100 - wood, rig.Score.WoodCount);
        Assert.False(shop.IsShown);
        Assert.Equal(1, closed);
        Assert.True(shop.HasPlayerDoneAction);
        Assert.Equal(30f, shop.RemainingCoolDownDuration);

        // Half the cool-down is left: the next visit starts from 20 wood a coin.
        shop.Show();
        // No frame runs between the sale and this visit, so the factor is exactly 30 / 60.
        Assert.Equal(0.5f, shop.CoolDownFactor);
        Assert.InRange(shop.CurrentWoodToCoinRate, 16, 24);
        // The list starts afresh after a sale and holds the new visit's first rate alone.
        Assert.Equal(new[] { shop.CurrentWoodToCoinRate }, shop.PreviousRates);
    }

    [Fact]
    public void The_cool_down_never_passes_its_length_and_wears_off_with_time()
    {
        var (rig, shop) = Open(1000);
        for (int i = 0; i < 3; i++)
        {
            shop.Show();
            shop.Exchange(0);
        }

        // Three sales of 30 seconds would make 90; the cap holds it at 60.
        Assert.Equal(60f, shop.RemainingCoolDownDuration);
        rig.Seconds(61f);
        // The remaining time may end a little below zero, but the factor taken from it must still
        // be 0.
        Assert.True(shop.RemainingCoolDownDuration <= 0f);
        shop.Show();
        Assert.Equal(0f, shop.CoolDownFactor);
    }

    [Fact]
    public void A_button_the_wood_cannot_pay_sells_nothing()
    {
        var (rig, shop) = Open(5);
        shop.Show();
        // Guards the setup: the cheapest button costs one coin's worth, at least 6 wood by the
        // jitter range, and he carries 5.
        Assert.True(shop.Woods[0] > 5);
        shop.Exchange(0);
        Assert.True(shop.IsShown);
        Assert.Equal(5, rig.Score.WoodCount);
        Assert.Equal(100, rig.Score.CoinCount);
        Assert.False(shop.HasPlayerDoneAction);
    }

    [Fact]
    public void Wood_spent_elsewhere_closes_an_open_panel_once_and_a_shut_one_not_at_all()
    {
        var (rig, shop) = Open(100);
        int closed = 0;
        shop.ShopClosedEvent += () => closed++;
        // Spending goes straight through the score manager, past the shop. The closed event
        // belongs to the change from shown to hidden, so it must not fire while the panel is shut.
        rig.Score.ExchangeWood(5);
        Assert.Equal(0, closed);

        shop.Show();
        rig.Score.ExchangeWood(5);
        Assert.False(shop.IsShown);
        Assert.Equal(1, closed);
        rig.Score.ExchangeWood(5);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// The offer is kept across Hide and not drawn again, so reopening the panel cannot be used to
    /// fish for a better price.
    /// </summary>
    [Fact]
    public void Showing_again_after_nothing_was_done_offers_the_same_price()
    {
        var (_, shop) = Open(100);
        shop.Show();
        int rate = shop.CurrentWoodToCoinRate;
        shop.Hide();
        shop.Show();
        Assert.Equal(rate, shop.CurrentWoodToCoinRate);
        Assert.Equal(1, shop.CurrentOfferIndex);
    }

    /// <summary>
    /// The latest perfect rate wins, not the lowest: 5, 6, 11 gives 6. In 10, 11, 9 none is below
    /// 9, so a fresh rate from 4 to 8 is drawn, as for an empty visit.
    /// </summary>
    [Theory]
    // Rates already shown in the visit → the perfect rate a video forces (-1: a fresh one).
    [InlineData(new[] { 12, 7, 10 }, 7)]
    [InlineData(new[] { 5, 6, 11 }, 6)]
    [InlineData(new[] { 10, 11, 9 }, -1)]
    [InlineData(new int[0], -1)]
    public void A_video_reuses_the_last_perfect_rate_of_the_visit_or_draws_one(int[] shown, int expected)
    {
        for (int seed = 0; seed < 30; seed++)
        {
            int rate = ShopUIController.ForcedPerfectRate(shown, 10, new Engine.Mathematics.Rng(seed));
            if (expected >= 0) Assert.Equal(expected, rate);
            else Assert.InRange(rate, 4, 8);
            Assert.True(rate < 9, $"{rate} is not a perfect offer");
        }
    }

    [Fact]
    public void After_a_sale_the_shop_counts_down_its_time_out_on_the_sign_and_opens_again_allocating_nothing_a_frame()
    {
        var (rig, shop) = Open(100);
        var sign = rig.Runtime.CreateObject("Sign");
        var detector = rig.Runtime.CreateObject("Detector");
        var open = rig.Runtime.CreateObject("Open");
        var closed = rig.Runtime.CreateObject("Closed");
        // The manager is handed no reference to the shop controller, yet the sale made there must
        // start its time-out.
        var manager = rig.Add<ShopManager>(m =>
        {
            m.TimeoutDuration = 45f;
            m.TimerText = sign.AddComponent<Engine.Rendering.TextMesh>();
            m.PlayerDetectorCollider = detector;
            m.OpenSign = open;
            m.CloseSign = closed;
        });
        rig.Frames(1);
        shop.Show();
        shop.Exchange(0);
        Assert.True(manager.IsTimeoutStarted);
        Assert.False(detector.ActiveSelf);
        Assert.True(closed.ActiveSelf);
        Assert.False(open.ActiveSelf);
        Assert.Equal("0:45", manager.TimerText!.Text);

        // 45 - 15.5 leaves 29.5 seconds, and the sign reads 0:30: part seconds are rounded up.
        rig.Seconds(15.5f);
        Assert.Equal("0:30", manager.TimerText.Text);
        Assert.Equal(0, Garbage.FewestBytes(() => rig.Frames(20)));

        // Together the two waits pass 45 seconds, and the remaining time is then exactly 0 and not
        // a little below.
        rig.Seconds(30f);
        Assert.False(manager.IsTimeoutStarted);
        Assert.True(detector.ActiveSelf);
        Assert.True(open.ActiveSelf);
        Assert.Equal(0f, manager.RemainingTimeout);
    }

    /// <summary>
    /// Seconds are padded to two digits, so 65 reads 1:05, and a negative count reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(9, "0:09")]
    [InlineData(45, "0:45")]
    [InlineData(65, "1:05")]
    [InlineData(-3, "0:00")]
    public void The_countdown_reads_in_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, ShopManager.CountdownText(seconds));
}
