/*
 * Drives the prize wheel without its screen, through three components on one object: the prize
 * controller draws the section and pays, the geometry controller maps sections to angles, and the
 * animation controller turns the wheel. The nested Wheel class wires them, and its Spin method
 * runs the game until a prize is reported. Seeds make the draws repeatable. Other tests call the
 * static rules for odds, layout, stake and prizes directly, and the last ones cover the daily free
 * spin, the time-out sign and allocation while spinning.
 */
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Shops;

namespace Ostrelle.Game.Tests.Shops;

/// <summary>The prize wheel's odds, layout, stake, motion and outcome, on the wheel alone.</summary>
public class PrizeWheelTests
{
    /// <summary>
    /// A wheel with its parts connected and its prizes laid out, ready to spin.
    /// </summary>
    private sealed class Wheel
    {
        public readonly ShopRig Rig;
        public readonly GachaWheelSpinningAnimationController Motion;
        public readonly GachaWheelSpinningController Geometry;
        public readonly GachaPrizeController Prizes;
        /// <summary>
        /// The amounts paid, one for each finished spin, in order.
        /// </summary>
        public readonly List<int> Won = new();

        public Wheel(int seed = 1, int coins = 1000, bool spunBefore = false)
        {
            // The stored value is true once the first spin has been made, so spunBefore goes in as
            // it is. Leaving it false brings on the scripted first spin instead of a drawn one.
            Rig = new ShopRig(seed, coins, stored: s => SaveKeys.IsFirstSpin.Write(s, spunBefore));
            var obj = Rig.Runtime.CreateObject("Wheel");
            // The order matters: the geometry is handed the motion and the prizes are handed the
            // geometry while each is being added.
            Motion = obj.AddComponent<GachaWheelSpinningAnimationController>();
            Geometry = obj.AddComponent<GachaWheelSpinningController>(g => g.AnimationController = Motion);
            Prizes = obj.AddComponent<GachaPrizeController>(p =>
            {
                p.SpinningController = Geometry;
                // A quarter of this is 100, so with the default 1000 coins the stake comes from
                // the coins: 250.
                p.AverageFightReward = () => 400;
            });
            Prizes.SpinningFinishedEvent += Won.Add;
            // Lays out the prizes and the stake, which have to exist before the first spin.
            Prizes.UpdateWheel();
        }

        /// <summary>
        /// Spins once and returns the amount paid. The end is seen by the list of winnings growing,
        /// and the limit of 60 × 15 makes a wheel that never stops fail with a message.
        /// </summary>
        public int Spin()
        {
            int before = Won.Count;
            Prizes.Spin();
            Assert.True(Rig.Runtime.RunUntil(() => Won.Count > before, 60 * 15), "the wheel never stopped");
            return Won[^1];
        }
    }

    [Fact]
    public void The_first_spin_ever_wins_section_two_after_nearly_stopping_on_section_one()
    {
        var wheel = new Wheel();
        Assert.True(wheel.Prizes.IsFirstSpinEver);
        int won = wheel.Spin();

        Assert.Equal(2, wheel.Prizes.SectionIndexToSelect);
        Assert.Equal(SpinType.NearLose, wheel.Prizes.CurrentSpinType);
        Assert.Equal(2, wheel.Geometry.SectionAt(wheel.Motion.CurrentAngle));
        // Section 2 holds the second-largest prize and section 1, just behind, the smallest.
        var sorted = wheel.Prizes.Prizes.Select(p => p.Value).OrderByDescending(v => v).ToArray();
        // Sorted from the largest of seven prizes down, index 1 is the second largest and index 6
        // the smallest.
        Assert.Equal(sorted[1], won);
        Assert.Equal(sorted[6], wheel.Prizes.Prizes[1].Value);
        // 6 to 10 degrees past the boundary with section 1.
        float past = wheel.Motion.CurrentAngle - (wheel.Geometry.SectionCentre(2) - wheel.Geometry.HalfArc(2));
        Assert.InRange(past, 6f, 10f);
        Assert.True(SaveKeys.IsFirstSpin.Read(wheel.Rig.Store));
        // The first spin has used itself up, so the next one is drawn like any other.
        Assert.False(wheel.Prizes.IsFirstSpinEver);
    }

    // Until a multiplied prize was ever taken (saved across launches) the video multiplies by 5, every time;
    // afterwards by 2, 3 or 4, each of them turning up.
    [Theory]
    [InlineData(false, new[] { 5 })]
    [InlineData(true, new[] { 2, 3, 4 })]
    public void The_prize_multiplier_is_five_until_a_multiplied_prize_was_taken_then_two_to_four(bool takenBefore, int[] expected)
    {
        var rig = new ShopRig(seed: 7, stored: s => SaveKeys.IsFirstDoubleRewardTake.Write(s, takenBefore));
        var manager = rig.Add<GachaManager>();
        // Reducing 200 draws to their sorted distinct values shows both that nothing else turns up
        // and that each expected value does. In the first case it also shows that drawing alone
        // does not count as taking a multiplied prize, since the 5 stays.
        var drawn = Enumerable.Range(0, 200).Select(_ => manager.DrawMultiplier()).Distinct().Order().ToArray();
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void A_seeded_run_of_spins_always_pays_the_section_the_wheel_stops_on()
    {
        var kinds = new HashSet<SpinType>();
        var sections = new HashSet<int>();
        // Twelve seeds with six spins each give 72 spins. The first spin is marked as made, so the
        // scripted outcome does not take one of them.
        for (int seed = 1; seed <= 12; seed++)
        {
            var wheel = new Wheel(seed, spunBefore: true);
            for (int spin = 0; spin < 6; spin++)
            {
                int won = wheel.Spin();
                int section = wheel.Geometry.SectionAt(wheel.Motion.CurrentAngle);
                // The section is worked out from the angle at rest and must be the one drawn
                // beforehand, so what the player sees and what is paid agree.
                Assert.Equal(wheel.Prizes.SectionIndexToSelect, section);
                Assert.Equal(wheel.Prizes.Prizes[section].Value, won);
                // Two extra turns at least, never a backward step.
                Assert.True(wheel.Motion.SpinDistance >= 720f, $"seed {seed}: only {wheel.Motion.SpinDistance} degrees");
                float fromCentre = Math.Abs(wheel.Motion.CurrentAngle - wheel.Geometry.SectionCentre(section));
                float h = wheel.Geometry.HalfArc(section);
                switch (wheel.Prizes.CurrentSpinType)
                {
                    // A plain stop stays in the middle half of the section.
                    case SpinType.Normal: Assert.InRange(fromCentre, 0f, h * 0.5f + 0.01f); break;
                    // The near stops lie 6 to 10 degrees inside one of the boundaries. With a half
                    // arc of 30 that is 20 to 24 degrees from the centre, and the 0.01 allows for
                    // float rounding.
                    default: Assert.InRange(fromCentre, h - 10.01f, h - 5.99f); break;
                }

                kinds.Add(wheel.Prizes.CurrentSpinType);
                sections.Add(section);
                // Renewed only after the checks, which read the prizes this spin was paid from.
                wheel.Prizes.UpdateWheel();
            }
        }

        // All three kinds of stop must occur, but only five of the seven sections, since a rare
        // section need not come up in so few spins.
        Assert.Equal(3, kinds.Count);
        Assert.True(sections.Count >= 5, $"only sections {string.Join(", ", sections)} came up");
    }

    [Fact]
    public void A_near_win_stops_short_of_the_next_section_on_the_drawn_side()
    {
        var wheel = new Wheel(spunBefore: true);
        var geometry = wheel.Geometry;
        for (int section = 0; section < GachaPrizeController.PrizeCount; section++)
        {
            // A near win stops the given 8 degrees before the section's far boundary, the one the
            // wheel would cross next. A near lose stops 8 degrees after the boundary it has just
            // crossed. Both must still count as this section.
            float stop = geometry.SectionCentre(section) + geometry.Offset(section, SpinType.NearWin, 8f, 0f);
            float boundary = geometry.SectionCentre(section) + geometry.HalfArc(section);
            Assert.Equal(8f, boundary - stop, 3);
            Assert.Equal(section, geometry.SectionAt(stop));
            Assert.Equal(section, geometry.SectionAt(geometry.SectionCentre(section) + geometry.Offset(section, SpinType.NearLose, 8f, 0f)));
        }
    }

    [Fact]
    public void The_motion_reaches_the_asked_turn_in_three_phases_that_join_up()
    {
        var wheel = new Wheel();
        // The wheel is asked for 137 degrees and adds two full turns, so it travels 857 in all and
        // rests at 137 again.
        wheel.Motion.Spin(137f);
        var speeds = wheel.Motion.PhaseSpeeds;
        var durations = wheel.Motion.PhaseDurations;
        Assert.Equal(180f, speeds[0]);
        // The second phase is faster than the third, and the third still moves forward.
        Assert.True(speeds[1] > speeds[2] && speeds[2] > 0f);
        Assert.All(durations, d => Assert.True(d >= 0f));
        float previous = 0f;
        // Stepping one frame at a time checks the joins between phases too. The small tolerance is
        // for float rounding.
        while (wheel.Motion.IsSpinning)
        {
            wheel.Rig.Frames(1);
            Assert.True(wheel.Motion.SpunAngle >= previous - 0.001f, "the wheel turned backward");
            previous = wheel.Motion.SpunAngle;
        }

        Assert.Equal(137f + 720f, wheel.Motion.SpinDistance, 3);
        Assert.Equal(137f, wheel.Motion.CurrentAngle, 2);
        // Time moves in whole frames, so the end can miss the exact sum of the phases slightly.
        Assert.InRange(wheel.Motion.ElapsedTime, durations.Sum() - 0.03f, durations.Sum() + 0.03f);
    }

    /// <summary>
    /// The upper end of a section belongs to it. The ends lie at 0.01, 0.175, 0.34, 0.505 and so
    /// on, so 0.175 is still section 1, 0.176 is section 2 and 0.5 is section 3. A draw of exactly
    /// 1 stays on section 6.
    /// </summary>
    [Theory]
    // Draw → section, with 1 % for the jackpot and 16.5 % for each other section.
    [InlineData(0f, 0)]
    [InlineData(0.01f, 0)]
    [InlineData(0.0101f, 1)]
    [InlineData(0.175f, 1)]
    [InlineData(0.176f, 2)]
    [InlineData(0.5f, 3)]
    [InlineData(0.99f, 6)]
    [InlineData(1f, 6)]
    public void A_draw_falls_in_its_section(float v, int section) => Assert.Equal(section, GachaPrizeController.SectionFor(v, 0.01f, 0.165f));

    [Fact]
    public void Odds_that_leave_a_gap_put_the_rest_on_the_last_section_and_never_past_it()
    {
        // With 0.1 for each section the odds end at 0.61, and a draw of 0.99 beyond that goes to
        // section 6. With 0 they end at 0.01, so 0.5 goes there as well.
        Assert.Equal(6, GachaPrizeController.SectionFor(0.99f, 0.01f, 0.1f));
        Assert.Equal(6, GachaPrizeController.SectionFor(0.5f, 0.01f, 0f));
    }

    /// <summary>
    /// A multiplier above 1 wins, and exactly 1 counts as losing. Section 1 (0.25) has the winning
    /// 3 ahead of it: near win. Section 5 (2) has the 1 behind it: near lose. Section 6 (1.5)
    /// follows another winner and stays plain. The neighbours wrap round, so in the last row
    /// section 0 (2) has section 6 (0.8) behind it and is a near lose.
    /// </summary>
    [Theory]
    // Multipliers in section order, section → how the spin stops when it is not a plain one.
    [InlineData(new[] { 10f, 0.25f, 3f, 0.5f, 1f, 2f, 1.5f }, 0, SpinType.Normal)]
    [InlineData(new[] { 10f, 0.25f, 3f, 0.5f, 1f, 2f, 1.5f }, 1, SpinType.NearWin)]
    [InlineData(new[] { 10f, 0.25f, 3f, 0.5f, 1f, 2f, 1.5f }, 2, SpinType.NearLose)]
    [InlineData(new[] { 10f, 0.25f, 3f, 0.5f, 1f, 2f, 1.5f }, 4, SpinType.NearWin)]
    [InlineData(new[] { 10f, 0.25f, 3f, 0.5f, 1f, 2f, 1.5f }, 5, SpinType.NearLose)]
    [InlineData(new[] { 10f, 0.25f, 3f, 0.5f, 1f, 2f, 1.5f }, 6, SpinType.Normal)]
    [InlineData(new[] { 2f, 0.5f, 3f, 0.5f, 1f, 2f, 0.8f }, 0, SpinType.NearLose)]
    public void A_winning_section_behind_a_losing_one_is_a_near_lose_and_the_other_way_a_near_win(float[] multipliers, int section, SpinType kind) =>
        Assert.Equal(kind, GachaPrizeController.KindOfStop(multipliers, section));

    [Fact]
    public void The_largest_multiplier_is_the_jackpot_and_big_and_small_ones_alternate()
    {
        var sections = new float[7];
        // The caller's array is filled in place. The smallest multiplier lands in section 1 and
        // the second largest in section 2, which is the pair the scripted first spin relies on.
        GachaPrizeController.LayOut(new[] { 1f, 3f, 0.25f, 10f, 2f, 0.5f, 1.5f }, sections);
        Assert.Equal(new[] { 10f, 0.25f, 3f, 0.5f, 1f, 2f, 1.5f }, sections);
    }

    /// <summary>
    /// 400 and 1000 give quarters of 100 and 250, so the stake is 250. Three coins give 0, which is
    /// raised to 1. The last row needs whole-number division: in float the quarter would round up
    /// to 536870912.
    /// </summary>
    [Theory]
    // Average fight reward, coins → stake: the larger quarter, at least one coin.
    [InlineData(400, 1000, 250)]
    [InlineData(400, 100, 100)]
    [InlineData(0, 3, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(int.MaxValue, int.MaxValue, 536870911)]
    public void The_stake_is_the_larger_share_of_the_fight_reward_and_of_the_coins(int reward, int coins, int stake) =>
        Assert.Equal(stake, GachaPrizeController.StakeOf(reward, coins, new GachaSettings()));

    [Fact]
    public void Every_prize_is_its_multiplier_times_the_stake_held_within_the_coin_range()
    {
        var wheel = new Wheel(coins: 1000);
        Assert.Equal(250, wheel.Prizes.CurrentBetPrice);
        // The cast drops the fraction, so a multiplier of 0.25 on a stake of 250 pays 62.
        for (int i = 0; i < 7; i++) Assert.Equal((int)(wheel.Prizes.CurrentMultipliers[i] * 250), wheel.Prizes.Prizes[i].Value);
        // The product is far beyond an int and must stop at the largest value instead of wrapping.
        Assert.Equal(int.MaxValue, GachaPrizeController.PrizeOf(12f, int.MaxValue));
        Assert.Equal(0, GachaPrizeController.PrizeOf(0f, 5));
    }

    [Theory]
    // Last free spin (null: never), now → a free spin is offered. The day of the month is compared, as designed:
    // the 3rd of the next month is not offered again.
    [InlineData(null, "2026-05-03 10:00", true)]
    [InlineData("2026-05-03 09:00", "2026-05-03 23:59", false)]
    [InlineData("2026-05-03 23:59", "2026-05-04 00:01", true)]
    [InlineData("2026-05-03 12:00", "2026-06-03 12:00", false)]
    [InlineData("2026-05-03 12:00", "2027-05-03 12:00", false)]
    [InlineData("2026-05-31 12:00", "2026-06-01 08:00", true)]
    [InlineData("2026-05-03 12:00", "2026-05-02 12:00", true)]
    public void The_daily_free_spin_compares_the_day_of_the_month(string? last, string now, bool offered)
    {
        var store = new MemoryPreferenceStore();
        // With null nothing is written, so the key is missing, as for a player who never took the
        // free spin.
        if (last != null) SaveKeys.DailyFreeSpinTime.Write(store, DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(offered, GachaUIController.IsDailyFreeSpinAvailable(store, DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_damaged_free_spin_date_offers_the_free_spin()
    {
        var store = new MemoryPreferenceStore();
        // Written as a raw string under the key, past the typed accessor, to put in a text that is
        // no date.
        store.SetString(GachaUIController.DailyFreeSpinTimeKey, "not a date");
        Assert.True(GachaUIController.IsDailyFreeSpinAvailable(store, new DateTime(2026, 5, 3)));
    }

    [Fact]
    public void Returning_from_the_background_ends_a_running_time_out_at_the_next_frame()
    {
        var rig = new ShopRig();
        var sign = rig.Add<GachaWorkingInfo>(w => w.TimeoutDuration = 30f);
        int finished = 0;
        sign.TimerFinishedEvent += () => finished++;
        sign.StartTimer();
        // Two of the 30 seconds pass, so about 28 are left. The time-out ending below is therefore
        // due to the return and not to time running out.
        rig.Seconds(2f);
        Assert.True(sign.IsTimeoutStarted);
        Assert.InRange(sign.RemainingTimeout, 27.5f, 28.5f);
        rig.Runtime.Pause();
        rig.Runtime.Resume();
        // The return alone is not enough: one frame has to run before the sign reacts, and the
        // event must come exactly once.
        rig.Frames(1);
        Assert.False(sign.IsTimeoutStarted);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_spinning_wheel_allocates_nothing_per_frame()
    {
        var wheel = new Wheel(spunBefore: true);
        wheel.Prizes.Spin();
        // A few frames run first, so that what the start of a spin allocates is not measured.
        wheel.Rig.Frames(10);
        long allocated = Garbage.FewestBytes(() => wheel.Rig.Frames(20));
        // Had the wheel stopped by now, the measurement would cover a resting wheel and prove
        // nothing.
        Assert.True(wheel.Motion.IsSpinning);
        Assert.Equal(0, allocated);
    }
}
