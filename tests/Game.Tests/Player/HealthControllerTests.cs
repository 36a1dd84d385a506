/*
 * Checks the health component's numbers and the exact order of its events. Fixture builds one
 * component and turns each event into a short word, so a test can act on the health and compare
 * the whole sequence as one string. A bar update comes before the lose, gain or killed event it
 * belongs to, and a hit raises either lose or killed, not both. Writing HP or the maximum raises
 * nothing by itself.
 */
using System.Globalization;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Player;

public class HealthControllerTests
{
    private sealed class Fixture
    {
        public readonly Runtime Runtime;
        public readonly MemoryLogSink Log;
        public readonly HealthController Health;
        public readonly List<string> Events = new();

        public Fixture(long? maxHp = 10, bool reset = true)
        {
            (Runtime, Log) = TestRuntime.Create();
            // A null maximum leaves the component's own default in place, which the test of a new
            // component relies on.
            Health = Runtime.CreateObject("Thing").AddComponent<HealthController>(h =>
            {
                if (maxHp is long max) h.MaxHP = max;
            });
            // Reset comes before the handlers are attached because it raises a bar update itself,
            // which would otherwise head every expected sequence.
            if (reset) Health.Reset();
            Health.LoseHealthEvent += () => Events.Add("lose");
            Health.GainHealthEvent += () => Events.Add("gain");
            Health.GetKilledEvent += () => Events.Add("killed");
            // The invariant culture keeps the decimal point, so the expected strings match on
            // machines that write a comma.
            Health.HealthProgressUpdatedEvent += f => Events.Add("bar " + f.ToString(CultureInfo.InvariantCulture));
        }

        public string Sequence => string.Join(", ", Events);
    }

    [Fact]
    public void A_new_component_has_no_health_and_counts_as_killed_until_reset()
    {
        var h = new Fixture(maxHp: null, reset: false).Health;
        // Health starts at 0 with a maximum of 5, and zero health is what makes it count as
        // killed.
        Assert.Equal((0L, 5L, true, true), (h.HP, h.MaxHP, h.IsKilled, h.IsAboutToBeKilled));
        h.Reset();
        Assert.Equal((5L, false, false), (h.HP, h.IsKilled, h.IsAboutToBeKilled));
    }

    /// <summary>
    /// The bar shows health over maximum and is not clamped: 10 − 25 = −15 gives −1.5. A hit of
    /// zero on a living thing still raises both events.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 3 }, 7, "bar 0.7, lose")]
    [InlineData(new long[] { 0 }, 10, "bar 1, lose")]
    [InlineData(new long[] { 9 }, 1, "bar 0.1, lose")] // one point left: about to be killed, not killed
    [InlineData(new long[] { 10 }, 0, "bar 0, killed")] // exactly the health left kills
    [InlineData(new long[] { 25 }, -15, "bar -1.5, killed")] // overkill goes below zero
    [InlineData(new long[] { 9, 1 }, 0, "bar 0.1, lose, bar 0, killed")]
    [InlineData(new long[] { 10, 5, 100 }, 0, "bar 0, killed")] // the dead ignore hits: no event, no lower health
    [InlineData(new long[] { 12, 0 }, -2, "bar -0.2, killed")]
    public void Hits_lose_health_and_kill_exactly_once(long[] hits, long hpAfter, string events)
    {
        var f = new Fixture();
        foreach (long hit in hits) f.Health.GetHit(hit);
        Assert.Equal(hpAfter, f.Health.HP);
        Assert.Equal(events, f.Sequence);
        Assert.Equal(hpAfter <= 0, f.Health.IsKilled);
    }

    /// <summary>
    /// Health is 0 from the start, so even a hit of zero finds nothing left and raises the kill.
    /// The hit of 3 then meets something already dead and changes nothing.
    /// </summary>
    [Fact]
    public void A_component_never_reset_is_killed_by_its_first_hit_even_of_zero()
    {
        var f = new Fixture(reset: false);
        f.Health.GetHit(0);
        f.Health.GetHit(3);
        Assert.Equal("bar 0, killed", f.Sequence);
        Assert.Equal(0, f.Health.HP);
    }

    [Fact]
    public void A_reset_brings_back_full_health_silently_and_a_new_life_can_be_lost_again()
    {
        var f = new Fixture();
        f.Health.GetHit(50);
        f.Health.Reset();
        Assert.Equal((10L, false), (f.Health.HP, f.Health.IsKilled));
        f.Health.GetHit(10);
        f.Health.GetHit(10);
        // 10 − 50 = −40 gives bar −4. The reset shows up only as "bar 1", with no gain event, and
        // the last hit is ignored because the second life is already over.
        Assert.Equal("bar -4, killed, bar 1, bar 0, killed", f.Sequence);
    }

    [Fact]
    public void Writing_health_revives_without_rearming_the_kill()
    {
        // An owner writing HP brings the thing back, but only a reset arms the kill event again.
        var f = new Fixture();
        f.Health.GetHit(10);
        f.Health.HP = 4;
        // 4 − 1 = 3 is an ordinary loss. The following hit of 3 would be fatal, but the kill has
        // not been armed again, so it is dropped and health stays at 3.
        f.Health.GetHit(1);
        f.Health.GetHit(3);
        Assert.Equal("bar 0, killed, bar 0.3, lose", f.Sequence);
        Assert.Equal(3, f.Health.HP);
    }

    [Theory]
    [InlineData(4, 3, 7, "bar 0.7, gain")]
    [InlineData(4, 100, 10, "bar 1, gain")] // capped at the maximum
    [InlineData(10, 1, 10, "bar 1, gain")]
    [InlineData(0, 5, 0, "")] // the dead are not healed
    [InlineData(-3, 50, -3, "")]
    public void Healing_caps_at_the_maximum_and_never_revives(long hp, long heal, long hpAfter, string events)
    {
        var f = new Fixture();
        // Writing health directly raises no event, so the sequence holds only what Heal causes.
        f.Health.HP = hp;
        f.Health.Heal(heal);
        Assert.Equal(hpAfter, f.Health.HP);
        Assert.Equal(events, f.Sequence);
    }

    [Fact]
    public void Changing_the_maximum_keeps_the_health_and_a_maximum_below_one_is_refused()
    {
        var f = new Fixture();
        f.Health.GetHit(4);
        f.Health.SetMaxHP(12);
        Assert.Equal((6L, 12L), (f.Health.HP, f.Health.MaxHP));
        // The property and the method must both refuse a value below one, so each is tried once;
        // the maximum stays at 12.
        f.Health.MaxHP = 0;
        f.Health.SetMaxHP(-7);
        Assert.Equal(12L, f.Health.MaxHP);
        Assert.True(f.Log.Contains(LogLevel.Warning, "a maximum health of 0 is not allowed; keeping 12"));
        // A new maximum does not refresh the bar, so the owner has to ask for it: 6 of 12 gives
        // 0.5.
        f.Health.UpdateProgressBar();
        Assert.Equal("bar 0.6, lose, bar 0.5", f.Sequence);
    }

    [Fact]
    public void Negative_hits_and_heals_are_refused_with_a_warning()
    {
        var f = new Fixture();
        f.Health.GetHit(-5);
        // A valid hit between the refused ones shows that they changed nothing: 10 − 2 = 8, with
        // one pair of events.
        f.Health.GetHit(2);
        f.Health.Heal(-5);
        Assert.Equal(8, f.Health.HP);
        Assert.Equal("bar 0.8, lose", f.Sequence);
        Assert.True(f.Log.Contains(LogLevel.Warning, "a hit of -5 is not damage; ignored"));
        Assert.True(f.Log.Contains(LogLevel.Warning, "a heal of -5 is not healing; ignored"));
    }

    [Fact]
    public void Health_past_the_int_range_works_in_64_bits_and_saturates_instead_of_wrapping()
    {
        var f = new Fixture(maxHp: 10_000_000_000);
        f.Health.GetHit(4_000_000_000);
        Assert.Equal(6_000_000_000, f.Health.HP);
        f.Health.Heal(3_000_000_000);
        Assert.Equal(9_000_000_000, f.Health.HP);
        Assert.Equal("bar 0.6, lose, bar 0.9, gain", f.Sequence);

        // A huge hit on health an owner left negative must not wrap round to a large positive health.
        var g = new Fixture();
        g.Health.HP = -5;
        g.Health.GetHit(long.MaxValue);
        // −5 − long.MaxValue lies 4 below the smallest long, so the result stops at long.MinValue.
        Assert.Equal(long.MinValue, g.Health.HP);
        Assert.True(g.Health.IsKilled);

        var h = new Fixture(maxHp: long.MaxValue);
        h.Health.HP = long.MaxValue - 1;
        // Health and heal together are nearly twice the long range, so the cap must hold without
        // the sum overflowing first.
        h.Health.Heal(long.MaxValue);
        Assert.Equal(long.MaxValue, h.Health.HP);
    }
}
