/*
 * Checks how the HUD's wood and coin counters turn a new count into shown text, and how a
 * ScoreManager feeds them. Most tests run on a HudFixture, whose Tick advances one sixtieth of a
 * second, so frame counts stand for exact times. The last test builds its own runtime, because
 * there the creation order of score manager and HUD is what varies.
 */
using Ostrelle.Game.Economy;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Tests.UI;

public class CounterTests
{
    [Fact]
    public void Wood_shows_in_both_of_its_counters()
    {
        var hud = new HudFixture();
        hud.UI.UpdateWoodCount(42);
        Assert.Equal(("42", "42"), (hud.UI.WoodCountText!.Text, hud.UI.WoodCountText2!.Text));
        // If both properties returned one text object, the comparison above would pass without a
        // second counter.
        Assert.NotSame(hud.UI.WoodCountText, hud.UI.WoodCountText2);
    }

    [Fact]
    public void Animated_coins_count_up_from_the_shown_number_and_end_exactly_on_the_new_count()
    {
        var hud = new HudFixture();
        var text = hud.UI.CoinText!;
        hud.UI.UpdateCoins(100, false);
        Assert.Equal("100", text.Text);

        hud.UI.UpdateCoins(350, true);
        var seen = new List<long>();
        // Eighty frames are 1.33 s, longer than the 1.2 s count, so the last sample is the final
        // number. seen[35] is the 36th frame, at 0.6 s, where an even count would show 100 + 250 /
        // 2 = 225.
        for (int i = 0; i < 80; i++)
        {
            hud.Tick();
            seen.Add(long.Parse(text.Text));
        }

        Assert.Equal(350, seen[^1]);
        Assert.InRange(seen[0], 100, 349);
        Assert.Equal(seen.Order(), seen); // never backwards
        // Ease-out: more than half the way in the first half of the 1.2 s.
        Assert.True(seen[35] > 225, $"at 0.6 s the counter showed {seen[35]}");
        Assert.Equal(1f, text.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_new_count_finishes_the_running_one_first_and_starts_from_there()
    {
        var hud = new HudFixture();
        var text = hud.UI.CoinText!;
        hud.UI.UpdateCoins(0, false);
        hud.UI.UpdateCoins(1000, true);
        hud.RunSeconds(0.3f);
        hud.UI.UpdateCoins(1200, true);
        // No frame runs between the second call and this check, so the jump to 1000 must happen
        // inside UpdateCoins itself.
        Assert.Equal("1000", text.Text);
        hud.Tick();
        Assert.InRange(long.Parse(text.Text), 1000, 1199);
        hud.RunSeconds(1.3f);
        Assert.Equal("1200", text.Text);

        hud.UI.UpdateCoins(900, false);
        Assert.Equal("900", text.Text);
    }

    [Fact]
    public void The_coin_counter_pulses_a_fifth_larger_and_back()
    {
        var hud = new HudFixture();
        var scale = hud.UI.CoinText!.Transform;
        hud.UI.UpdateCoins(10, true);
        float largest = 0f;
        for (int i = 0; i < 30; i++)
        {
            hud.Tick();
            largest = MathF.Max(largest, scale.LocalScale.X);
        }

        // The scale is sampled once a frame and can miss the exact peak of 1.2, so the lower bound
        // leaves room for that.
        Assert.InRange(largest, 1.15f, 1.2f);
        Assert.Equal(1f, scale.LocalScale.X, 4);
    }

    [Fact]
    public void A_counter_showing_something_else_than_a_number_counts_from_zero()
    {
        var hud = new HudFixture();
        var text = hud.UI.CoinText!;
        // This text does not parse as a number, so the count has no shown value to start from and
        // begins at 0.
        text.Text = "lots";
        hud.UI.UpdateCoins(60, true);
        hud.Tick();
        Assert.InRange(long.Parse(text.Text), 0, 59);
        hud.RunSeconds(1.3f);
        Assert.Equal("60", text.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_score_manager_shows_its_counts_on_the_hud_whichever_comes_first(bool scoreFirst)
    {
        var (runtime, _) = TestRuntime.Create();
        runtime.Preferences.SetInt("CoinCount", 75);
        // With scoreFirst the manager exists before there is a HUD to find; otherwise the ??=
        // below creates it once the HUD stands. The saved 75 is stored before either, so both
        // orders must end up showing it.
        ScoreManager? score = scoreFirst ? runtime.CreateObject("ScoreManager").AddComponent<ScoreManager>() : null;
        var ui = HudBuilder.Build(runtime);
        score ??= runtime.CreateObject("ScoreManager").AddComponent<ScoreManager>();
        Assert.Same(ui, score.Hud);
        Assert.Equal("75", ui.CoinText!.Text);

        score.AddWood(12);
        Assert.Equal("12", ui.WoodCountText!.Text);
        score.AddCoins(25);
        runtime.Run(90);
        Assert.Equal("100", ui.CoinText.Text);
    }
}
