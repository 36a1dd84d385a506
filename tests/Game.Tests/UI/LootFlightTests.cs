/*
 * Plays the game through a driver to check that a swallowed coin or heart takes effect at once
 * while its counter waits for an icon to fly there. The Play fixture starts a game and gathers the
 * parts the tests look at; the tests then compare the real value, the counter's value and its text
 * at chosen moments of the flight. Further tests cover running out of fliers, hiding the HUD,
 * memory allocated during flights, and the layout of the counters.
 */
using System.Globalization;
using System.Numerics;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.UI;
using Ostrelle.Game.World;
using Ostrelle.Tests.Shared;

namespace Ostrelle.Game.Tests.UI;

/// <summary>Swallowed coins and hearts flying up to their counters, and the lumberjack's health on the HUD, in the real game.</summary>
public sealed class LootFlightTests
{
    private sealed class Play
    {
        public Play(Vector2? window = null)
        {
            Game = new GameDriver();
            // Set before the tap, whose position is worked out from the screen centre.
            if (window is { } size) Game.Input.ScreenSize = size;
            Game.Tap(Game.ScreenCenter + new Vector2(0f, 120f));
            // Play has to be under way before the lookups below, which count on the player, the
            // fliers and the health counter being there.
            Game.RunFrames(30);
            UI = Game.Find<UIController>();
            Score = Game.Find<ScoreManager>();
            Coins = Game.Find<CoinManager>();
            PowerUps = Game.Find<PowerUpManager>();
            Player = Game.Find<PlayerManager>().Player!;
            Fliers = UI.LootFliers!;
            Health = UI.HealthHud!;
        }

        public GameDriver Game { get; }

        public UIController UI { get; }

        public ScoreManager Score { get; }

        public CoinManager Coins { get; }

        public PowerUpManager PowerUps { get; }

        public PlayerController Player { get; }

        public LootFlierManager Fliers { get; }

        public PlayerHealthHud Health { get; }

        /// <summary>
        /// Reads the label itself, which counts up over CoinCountSeconds, whereas UI.ShownCoinCount
        /// jumps as soon as a flier lands. Parsing works while the label holds plain digits; a
        /// shortened number such as 1.00K would throw.
        /// </summary>
        public long CoinsShown => long.Parse(UI.CoinText!.Text, CultureInfo.InvariantCulture);

        public string HealthShown => Health.Label!.Text;

        /// <summary>
        /// Puts him on the ground at the given spot, ignoring its height. Body and transform are
        /// set together so that they agree straight away.
        /// </summary>
        public void StandAt(Vector3 at)
        {
            var p = new Vector3(at.X, 0f, at.Z);
            Player.Rigidbody!.Position = p;
            Player.Transform.Position = p;
        }
    }

    [Fact]
    public void A_coin_walked_over_is_paid_at_once_and_the_counter_counts_it_when_it_lands_there()
    {
        var play = new Play();
        int before = play.Score.CoinCount;
        var coin = play.Coins.CreateCoin(play.Player.Transform.Position + new Vector3(0f, 1f, 0f))!;
        // A new coin cannot be picked up at once, so time passes before he is moved onto it.
        play.Game.RunSeconds(2f);
        Assert.True(coin.IsCollectable);
        int price = play.Coins.CoinPrice;

        play.StandAt(coin.Transform.Position);
        Assert.True(play.Game.RunUntil(() => play.Fliers.InFlight == 1, 60), "no coin flew up to the counter");

        // The wallet (and the save) has it; the counter waits for the flier.
        Assert.Equal(before + price, play.Score.CoinCount);
        Assert.Equal(before, play.UI.ShownCoinCount);
        Assert.Equal(before, play.CoinsShown);
        // Kept in a variable so that this same flier can be checked again after it has landed and
        // been switched off.
        var coinFlier = play.Fliers.Coins.Single(c => c.GameObject.ActiveSelf);
        var target = play.Fliers.CoinTarget!.ScreenRect.Center;
        float startDistance = Vector2.Distance(coinFlier.ScreenRect.Center, target);
        play.Game.RunSeconds(LootFlierManager.FlightSeconds * 0.8f);
        // After 80% of the flight less than half the distance must remain, which leaves room for
        // easing; at an even speed it would be 20%.
        Assert.True(Vector2.Distance(coinFlier.ScreenRect.Center, target) < startDistance * 0.5f, "the flier is not closing in on the coin counter");
        Assert.Equal(before, play.CoinsShown);

        // The remaining 20% of the flight, then the time the label takes to count up, plus a small
        // margin.
        play.Game.RunSeconds(LootFlierManager.FlightSeconds * 0.2f + UIController.CoinCountSeconds + 0.1f);
        Assert.Equal(0, play.Fliers.InFlight);
        Assert.False(coinFlier.GameObject.ActiveSelf);
        Assert.Equal(before + price, play.CoinsShown);
        Assert.DoesNotContain(play.Game.Log.Lines, l => l.Level >= Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void More_coins_than_fliers_count_the_rest_at_once_and_a_hidden_HUD_lands_every_flier()
    {
        var play = new Play();
        int before = play.Score.CoinCount;
        int price = play.Coins.CoinPrice;
        int extra = 5;
        // Collects the coins by direct calls without running a frame, so no flier can land and be
        // reused inside the loop.
        for (int i = 0; i < HudBuilder.CoinFlierCount + extra; i++)
        {
            var coin = play.Coins.CreateCoin(play.Player.Transform.Position)!;
            coin.Collect();
            play.Coins.OnCoinCollect(coin);
            play.Coins.ReleaseCoin(coin);
        }

        Assert.Equal(HudBuilder.CoinFlierCount, play.Fliers.InFlight);
        Assert.Equal(before + (HudBuilder.CoinFlierCount + extra) * price, play.Score.CoinCount);
        // Coins that find no free flier go straight to the counter: with 5 extra coins it is
        // already 5 prices up while the others are in the air.
        Assert.Equal(before + extra * price, play.UI.ShownCoinCount);

        // Whatever hides the HUD, the coins in the air are not lost to the counter.
        play.Fliers.GameObject.SetActive(false);
        // No frame has run since the HUD was hidden, so the landing happens within SetActive
        // itself.
        Assert.Equal(0, play.Fliers.InFlight);
        Assert.Equal(play.Score.CoinCount, play.UI.ShownCoinCount);
        play.Fliers.GameObject.SetActive(true);
        // The counter's value is already right; the label needs running frames to catch up.
        play.Game.RunSeconds(UIController.CoinCountSeconds + 0.1f);
        Assert.Equal(play.Score.CoinCount, play.CoinsShown);
    }

    [Fact]
    public void A_heart_walked_over_heals_him_and_the_health_counter_rises_when_it_lands_while_a_blow_shows_at_once()
    {
        var play = new Play();
        var health = play.Player.HealthController!;
        // Full at the start: his health level's 420 shows as 42.
        Assert.Equal(1f, play.Health.ShownFraction);
        Assert.Equal("42", play.HealthShown);

        health.GetHit(health.MaxHP / 2);
        Assert.Equal(0.5f, play.Health.ShownFraction);
        // Half of 420 is 210, shown divided by ten as 21.
        Assert.Equal("21", play.HealthShown);

        Swallow(play, health);
        // His HP has already risen, but the counter keeps the old half until the heart lands.
        Assert.Equal(0.5f, play.Health.ShownFraction);
        play.Game.RunSeconds(LootFlierManager.FlightSeconds + 0.05f);
        Assert.Equal(0, play.Fliers.InFlight);
        float healed = (float)health.HP / health.MaxHP;
        // The heart restores 0.3 of his maximum: 0.5 + 0.3 = 0.8. The number is 420 * 0.8 / 10 =
        // 33.6, cut to 33.
        Assert.Equal(0.8f, healed, 4);
        Assert.Equal(healed, play.Health.ShownFraction, 4);
        Assert.Equal("33", play.HealthShown);
        Assert.Equal(healed, play.Health.Fill!.FillAmount, 4);

        // A blow while a heart is in the air, leaving less than the counter shows, comes at once.
        health.GetHit(health.MaxHP * 3 / 10);
        Swallow(play, health);
        // In fractions of his maximum: 0.8 - 0.3 = 0.5 is shown, the heart makes it 0.8 unseen,
        // and this blow leaves 0.2. That is below the 0.5 on show, so the counter drops without
        // waiting for the flier.
        health.GetHit(health.MaxHP * 6 / 10);
        float now = (float)health.HP / health.MaxHP;
        Assert.Equal(now, play.Health.ShownFraction, 4);
        play.Game.RunSeconds(LootFlierManager.FlightSeconds + 0.05f);
        Assert.Equal(0, play.Fliers.InFlight);
        // The heart's landing must not add its 0.3 again; the counter stays at what he really has.
        Assert.Equal(now, play.Health.ShownFraction, 4);
        Assert.Equal(HealthTextUpdater.Format(420.0 * now / 10.0), play.HealthShown);
    }

    // A heart dropped beside him, walked over once it can be swallowed: it heals, and its flier is in the air.
    private static void Swallow(Play play, HealthController health)
    {
        // He has to be hurt before this is called, because the wait below ends when his HP rises
        // above this value.
        long hp = health.HP;
        var heart = play.PowerUps.CreatePowerUp(play.Player.Transform.Position + new Vector3(1.5f, 0f, 0f), Quaternion.Identity, PowerUpType.Health)!;
        play.Game.RunSeconds(2f);
        play.StandAt(heart.Transform.Position);
        Assert.True(play.Game.RunUntil(() => health.HP > hp, 90), "the heart healed nothing");
        // Returns with the flier still in the air, so the caller can look at the counter or strike
        // him before it lands.
        Assert.Equal(1, play.Fliers.InFlight);
    }

    /// <summary>
    /// The same large health at every level, so the label shows six digits: 4,200,000 / 10 = 420000
    /// when full.
    /// </summary>
    private sealed class FixedHealth : IPlayerHealthCalculator
    {
        public double CalculateHealthDouble(int levelIndex) => 4_200_000.0;
    }

    [Fact]
    public void Fliers_in_the_air_and_blows_on_the_health_counter_make_no_garbage()
    {
        var hud = new HudFixture();
        hud.StartPlay();
        var health = hud.Runtime.CreateObject("Lumberjack").AddComponent<HealthController>(h =>
        {
            h.SetMaxHP(1_000_000);
            h.Reset();
        });
        hud.UI.HealthHud!.Bind(health, new FixedHealth());
        var fliers = hud.UI.LootFliers!;
        hud.Tick(10);
        // Warm: a flight and a blow each once, so nothing is made for the first time while measuring.
        fliers.FlyCoin(Vector3.Zero, 1);
        fliers.FlyHeart(Vector3.Zero);
        health.GetHit(10);
        hud.RunSeconds(LootFlierManager.FlightSeconds + UIController.CoinCountSeconds + 0.2f);

        // Launched before measuring, so the measurement covers flying and being hit, not the
        // launch.
        for (int i = 0; i < 4; i++) fliers.FlyCoin(new Vector3(i, 0f, 0f), 1);
        fliers.FlyHeart(Vector3.Zero);
        long allocated = Garbage.FewestBytes(() =>
        {
            // Each blow takes 0.1% of his health and so 420 off the number shown, which makes the
            // label change while allocations are counted.
            health.GetHit(1000);
            hud.Tick(8);
        });

        // Four coins and a heart are still flying, which shows that the measured frames had fliers
        // to move.
        Assert.Equal(5, fliers.InFlight);
        Assert.Equal(0, allocated);
        // A number past the small ones the runtime keeps ready: writing it must not make a string.
        float left = (float)health.HP / health.MaxHP;
        // Worked out from the HP that is left, so it holds however many times the measured action
        // ran.
        Assert.Equal(((int)(4_200_000.0 * left / 10.0)).ToString(CultureInfo.InvariantCulture), hud.UI.HealthHud.Label!.Text);
    }

    // The counters along the top in both window shapes: all on screen, none over another.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void The_health_counter_sits_on_screen_clear_of_the_other_counters(int width, int height)
    {
        var play = new Play(new Vector2(width, height));
        play.Game.RunFrames(2);
        var screen = new PixelRect(0f, 0f, width, height);
        var health = play.Health.GetComponent<UIRect>()!.ScreenRect;
        var others = new[] { "WoodCounter", "CoinCounter", "SettingsButton", "ReplayButton" }
            .SelectMany(name => Rects(play, name)).ToList();
        // The rects are found by name, and Assert.All passes on an empty list. Without this count,
        // renamed counters would make the overlap check pass with nothing compared.
        Assert.True(others.Count >= 4, $"found only {others.Count} of the other counters");
        Assert.True(health.Left >= 0f && health.Top >= 0f && health.Right <= screen.Right && health.Bottom <= screen.Bottom, $"{health} is off the {width}x{height} window");
        Assert.All(others, other => Assert.False(Overlap(health, other), $"the health counter {health} covers {other}"));
        // Readable at a glance: the number is as tall as the coins'.
        Assert.True(health.Height >= play.UI.CoinText!.Rect.ScreenRect.Height, "the health counter is smaller than the coin counter");
    }

    private static IEnumerable<PixelRect> Rects(Play play, string name)
    {
        var rects = new List<UIRect>();
        // Inactive rects are included, so a counter that is hidden at this moment still has to
        // keep clear.
        play.Game.Runtime.FindObjectsOfType(rects, includeInactive: true);
        return rects.Where(r => r.Name == name).Select(r => r.ScreenRect);
    }

    /// <summary>
    /// The comparisons are strict, so rects that just touch do not overlap: one ending at 100 and
    /// another starting at 100 are clear of each other.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;
}
