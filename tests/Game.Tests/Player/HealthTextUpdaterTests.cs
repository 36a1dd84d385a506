/*
 * Checks the health number shown to the player, both as pure formatting and as text written to a
 * world label and a screen label. The value is the calculator's health for the stored level, times
 * the fraction of HP left, divided by ten. The Fixture feeds it from two independent numbers: a
 * fixed health from FixedHealth, and the MaxHP of a real HealthController that supplies the
 * fraction. Tests change HP through the controller and read both labels together through Texts.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Player;

public class HealthTextUpdaterTests
{
    /// <summary>The player's upgrade controller as the label sees it: a fixed health, remembering the level asked for.</summary>
    private sealed class FixedHealth : IPlayerHealthCalculator
    {
        public double Health;
        public readonly List<int> Asked = new();

        public double CalculateHealthDouble(int levelIndex)
        {
            Asked.Add(levelIndex);
            return Health;
        }
    }

    private sealed class Fixture
    {
        public readonly Runtime Runtime;
        public readonly FixedHealth Calculator = new();
        public readonly HealthController Health;
        public readonly HealthTextUpdater Updater;
        public readonly TextMesh WorldText;
        public readonly UIText Label;

        public Fixture(double health, long maxHp, int storedHealthLevel = 0, bool withCalculator = true)
        {
            (Runtime, _) = TestRuntime.Create();
            // The preferences are written before the managers and the updater exist, so anything
            // that reads them on creation finds the test's level.
            Runtime.Preferences.SetInt("HlthLvl", storedHealthLevel);
            Runtime.Preferences.SetInt("CurrentLevel", 0);
            var managers = Runtime.CreateObject("Managers");
            managers.AddComponent<UpgradeManager>();
            managers.AddComponent<CyclicUpgradeIndexProvider>();
            Calculator.Health = health;

            var player = Runtime.CreateObject("Player");
            Health = player.AddComponent<HealthController>(h => h.MaxHP = maxHp);
            WorldText = Runtime.CreateObject("HealthText", player.Transform).AddComponent<TextMesh>();
            var canvas = Runtime.CreateObject("Canvas");
            canvas.AddComponent<UICanvas>();
            Label = Runtime.CreateObject("HealthLabel", canvas.Transform).AddComponent<UIText>();
            var calculator = withCalculator ? Calculator : null;
            // Added last because it needs both labels and the calculator; a null calculator is a
            // supported case with a test of its own.
            Updater = WorldText.GameObject.AddComponent<HealthTextUpdater>(u =>
            {
                u.PlayerUpgradeController = calculator;
                u.HealthText = WorldText;
                u.HealthLabel = Label;
            });
        }

        public (string World, string Screen) Texts => (WorldText.Text, Label.Text);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 1.9 gives 1 and 999,999.9 gives 999999. Exactly one million
    /// still prints in full, while 1,234,567 is cut to three digits as 1.23M.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0")]
    [InlineData(0.8, "1")] // a sliver of health still reads as alive
    [InlineData(1.0, "1")]
    [InlineData(1.9, "1")]
    [InlineData(42.99, "42")]
    [InlineData(999_999.9, "999999")]
    [InlineData(1_000_000.0, "1000000")]
    [InlineData(1_234_567.0, "1.23M")]
    [InlineData(25_000_000_000.0, "25.0B")]
    [InlineData(double.NaN, "0")]
    public void Values_read_as_whole_numbers_with_slivers_as_one_and_millions_abbreviated(double value, string text) =>
        Assert.Equal(text, HealthTextUpdater.Format(value));

    [Fact]
    public void The_label_shows_the_raw_level_health_times_the_fraction_over_ten()
    {
        var f = new Fixture(health: 200, maxHp: 100, storedHealthLevel: 300);
        f.Health.Reset();
        // A full bar gives 200 × 1 ÷ 10 = 20.
        Assert.Equal(("20", "20"), f.Texts);
        f.Health.GetHit(96); // 0.04 left: 200 × 0.04 ÷ 10 = 0.8
        Assert.Equal(("1", "1"), f.Texts);
        f.Health.GetHit(10); // dead, below zero: the fraction counts as 0
        Assert.Equal(("0", "0"), f.Texts);
        Assert.All(f.Calculator.Asked, level => Assert.Equal(300, level)); // the level as saved, not as cycled (180)
    }

    [Fact]
    public void Health_past_the_int_range_shows_abbreviated()
    {
        // 300 billion × 1 ÷ 10 is 30 billion, far above the int limit of 2,147,483,647, so HP,
        // damage and text must all stay in wider types.
        var f = new Fixture(health: 300_000_000_000, maxHp: 30_000_000_000);
        f.Health.Reset();
        Assert.Equal(("30.0B", "30.0B"), f.Texts);
        // A half, and the quarter that follows, are exact in single precision, so cutting digits
        // loses nothing and the text reads 15.0B and 7.50B.
        f.Health.GetHit(15_000_000_000);
        Assert.Equal(15_000_000_000, f.Health.HP);
        Assert.Equal(("15.0B", "15.0B"), f.Texts);
        f.Health.GetHit(7_500_000_000);
        Assert.Equal(("7.50B", "7.50B"), f.Texts);
        // The fraction is single precision: a third left reads a hair under 10B, and three digits truncate.
        f.Health.HP = 10_000_000_000;
        // HP was set directly rather than through a hit, so this call is what passes the new
        // fraction on to the labels.
        f.Health.UpdateProgressBar();
        Assert.Equal(("9.99B", "9.99B"), f.Texts);
    }

    [Fact]
    public void Without_a_calculator_or_after_destruction_the_label_is_left_alone()
    {
        var f = new Fixture(health: 200, maxHp: 100, withCalculator: false);
        // A marker that no formatted value can equal, so any write by the updater would show.
        f.WorldText.Text = "?";
        f.Health.Reset();
        Assert.Equal(("?", ""), f.Texts);

        var g = new Fixture(health: 200, maxHp: 100);
        g.Health.Reset();
        // The updater is gone before the hit. Half health would read 10, so an unchanged 20 shows
        // that it no longer reacts.
        g.Runtime.DestroyImmediate(g.Updater);
        g.Health.GetHit(50);
        Assert.Equal(("20", "20"), g.Texts);
    }
}
