/*
 * Checks the cool-down timer alone, with a counting store and a clock moved by hand. The store
 * holds an index into the durations and the date the lock began; StartCoolDown moves the index on
 * and writes both, RefreshFromStore works the state out again from them, and Advance counts a
 * running lock down by frame time. RunStartUpStep puts the index back to -1, but only when the
 * button is free. Index -1 means not used yet, and the last duration repeats once the list is used
 * up. Durations are in minutes, while Advance takes seconds.
 */
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Services.Ads;

public class RVCoolDownTimerTests
{
    private const string Id = "HomeUpgrade";
    private static readonly float[] Defaults = { 5f, 15f, 90f };
    private static readonly DateTime Start = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// One store and one clock shared by the timers made from it, so a second timer on the same
    /// fixture acts as the next launch of the game.
    /// </summary>
    private sealed class Fixture
    {
        public readonly CountingPreferenceStore Store = new();
        public readonly FakeWallClock Clock = new(Start);
        public readonly List<bool> States = new();

        /// <summary>
        /// The state list is subscribed after construction and collects the changes of every timer
        /// made here.
        /// </summary>
        public RVCoolDownTimer NewTimer(IReadOnlyList<float>? durations = null)
        {
            var timer = new RVCoolDownTimer(Store, Clock, Id, durations ?? Defaults);
            timer.StateChanged += States.Add;
            return timer;
        }

        /// <summary>
        /// Read through the save key and not from the timer, so the tests see what a later launch
        /// would find.
        /// </summary>
        public int StoredIndex => SaveKeys.RVCoolDownIndex(Id).Read(Store);

        /// <summary>Moves the clock on and shows the button again, as returning to a popup does.</summary>
        public void Return(RVCoolDownTimer timer, double minutes)
        {
            Clock.Advance(TimeSpan.FromMinutes(minutes));
            timer.RefreshFromStore();
        }
    }

    [Fact]
    public void Each_use_locks_for_the_next_duration_and_the_last_one_repeats()
    {
        var f = new Fixture();
        var timer = f.NewTimer();
        timer.RunStartUpStep();
        Assert.Equal(-1, f.StoredIndex);

        // Index and minutes per use: -1 goes to 0, 1, 2 and then stays at 2, so the fourth and
        // fifth uses lock for 90 minutes again.
        var expected = new[] { (0, 5f), (1, 15f), (2, 90f), (2, 90f), (2, 90f) };
        foreach (var (index, minutes) in expected)
        {
            timer.StartCoolDown();
            Assert.True(timer.IsCoolingDown);
            Assert.Equal(index, f.StoredIndex);
            Assert.Equal(minutes, timer.CurrentDurationInMinutes);
            Assert.Equal(0f, timer.CurrentElapsedTimeInMinutes);
            Assert.Equal(f.Clock.Now, SaveKeys.RVCoolDownStartedDate(Id).Read(f.Store, DateTime.MinValue));

            // Half a minute before the end and, after the next step, half a minute past it: 4.5
            // and 5.5 minutes for the first lock.
            f.Return(timer, minutes - 0.5);
            Assert.True(timer.IsCoolingDown, $"{minutes} min lock released early");
            f.Return(timer, 1);
            Assert.False(timer.IsCoolingDown, $"{minutes} min lock not released");
        }

        // Every use flushes the store so the lock survives a crash.
        Assert.Equal(expected.Length, f.Store.FlushCount);
    }

    [Fact]
    public void The_start_up_step_restarts_the_escalation_only_for_a_free_button()
    {
        var f = new Fixture();
        var timer = f.NewTimer();
        // With no index stored, the first use counts on from -1 to 0.
        timer.StartCoolDown();           // 5 min
        timer.RunStartUpStep();          // still cooling: nothing changes
        Assert.Equal(0, f.StoredIndex);
        // 6 minutes are past the 5 minute lock. The refresh frees the button but leaves the index
        // at 0, so the next use goes to 1.
        f.Return(timer, 6);
        timer.StartCoolDown();           // no start-up step in between: 15 min
        Assert.Equal(15f, timer.CurrentDurationInMinutes);

        f.Return(timer, 16);
        timer.RunStartUpStep();          // found free: back to the start
        Assert.Equal(-1, f.StoredIndex);
        // At index -1 the duration shown is that of the first entry, the lock the next use will
        // bring.
        Assert.Equal(5f, timer.CurrentDurationInMinutes);
        timer.StartCoolDown();
        Assert.Equal(5f, timer.CurrentDurationInMinutes);
    }

    [Fact]
    public void A_lock_runs_on_across_launches_from_the_stored_start()
    {
        var f = new Fixture();
        // This timer is dropped at once; the lock lives on only in the store.
        f.NewTimer().StartCoolDown();
        f.Clock.Advance(TimeSpan.FromMinutes(3));

        var relaunched = f.NewTimer();
        relaunched.RefreshFromStore();
        Assert.True(relaunched.IsCoolingDown);
        // 3 of 5 minutes have passed: progress 3 / 5 = 0.6, with 2:00 left.
        Assert.Equal(3f, relaunched.CurrentElapsedTimeInMinutes, 3);
        Assert.Equal(0.6f, relaunched.Progress, 3);
        relaunched.GetRemaining(out int minutes, out int seconds);
        Assert.Equal((2, 0), (minutes, seconds));

        // Exactly at the end still counts as cooling down; just past it does not.
        f.Return(relaunched, 2);
        Assert.True(relaunched.IsCoolingDown);
        // One sixtieth of a minute is one second, which takes the lock from exactly 5:00 to 5:01.
        f.Return(relaunched, 1.0 / 60);
        Assert.False(relaunched.IsCoolingDown);
    }

    [Theory]
    [InlineData(2, 90f)]
    [InlineData(7, 90f)] // beyond the list: the last entry
    [InlineData(1, 15f)]
    public void A_stored_index_is_read_within_the_list(int storedIndex, float duration)
    {
        var f = new Fixture();
        SaveKeys.RVCoolDownIndex(Id).Write(f.Store, storedIndex);
        // The start equals the clock's time, so no time has passed and the button is locked
        // whatever the index gives.
        SaveKeys.RVCoolDownStartedDate(Id).Write(f.Store, Start);
        var timer = f.NewTimer();
        timer.RefreshFromStore();
        Assert.True(timer.IsCoolingDown);
        Assert.Equal(duration, timer.CurrentDurationInMinutes);
        timer.StartCoolDown();
        // The next index is capped at 2, the last of three entries: 1 goes to 2, 2 stays, and 7
        // comes back into the list.
        Assert.Equal(Math.Min(storedIndex + 1, 2), f.StoredIndex);
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    public void An_unreadable_start_date_counts_as_now(string stored)
    {
        var f = new Fixture();
        SaveKeys.RVCoolDownIndex(Id).Write(f.Store, 1);
        // Written as raw text under the full key, because the typed save key would only write a
        // readable date.
        f.Store.SetString("RVCoolDownStartedDate" + Id, stored);
        var timer = f.NewTimer();
        timer.RefreshFromStore();
        // With the start taken as now, the lock of index 1 begins afresh and shows its full 15:00.
        // A damaged date costs a wait but never frees the button.
        Assert.True(timer.IsCoolingDown);
        Assert.Equal(0f, timer.CurrentElapsedTimeInMinutes);
        timer.GetRemaining(out int minutes, out int seconds);
        Assert.Equal((15, 0), (minutes, seconds));
    }

    [Fact]
    public void A_clock_moved_back_leaves_the_full_duration()
    {
        var f = new Fixture();
        var timer = f.NewTimer();
        timer.StartCoolDown();
        // Two hours back puts the start in the future. The elapsed time is held at 0 and does not
        // become -120, so the time left never exceeds the duration.
        f.Return(timer, -120);
        Assert.True(timer.IsCoolingDown);
        Assert.Equal(0f, timer.CurrentElapsedTimeInMinutes);
    }

    [Fact]
    public void Fresh_or_reset_buttons_are_free()
    {
        var f = new Fixture();
        var timer = f.NewTimer();
        timer.RefreshFromStore();
        Assert.False(timer.IsCoolingDown);
        // A refresh reports the state even when it has not changed, which lets a listener set
        // itself up from the first call.
        Assert.Equal(new[] { false }, f.States);
    }

    [Fact]
    public void Frames_count_the_lock_down_and_end_it_one_frame_after_it_ran_out()
    {
        var f = new Fixture();
        var timer = f.NewTimer(new[] { 1f });
        timer.StartCoolDown();
        // Advance returns true only on the frame that ends the lock; until then it adds the
        // frame's seconds and returns false.
        Assert.False(timer.Advance(30f));
        Assert.Equal(0.5f, timer.Progress, 4);
        timer.GetRemaining(out int minutes, out int seconds);
        Assert.Equal((0, 30), (minutes, seconds));
        // The count is now exactly 60 of 60 seconds, and the end is not reached until it is
        // passed.
        Assert.False(timer.Advance(30f));
        // 61 seconds have been counted, but this call looked at the old count of 60 first.
        // Progress is capped at 1 meanwhile.
        Assert.False(timer.Advance(1f));  // the end is seen at the next frame
        Assert.Equal(1f, timer.Progress);
        Assert.True(timer.Advance(1f));
        Assert.False(timer.IsCoolingDown);
        Assert.False(timer.Advance(1f));  // nothing more to count
        Assert.Equal(new[] { true, false }, f.States);
        timer.GetRemaining(out minutes, out seconds);
        Assert.Equal((0, 0), (minutes, seconds)); // never negative on the label
    }

    [Theory]
    [InlineData(5, 0, "05:00")]
    [InlineData(4, 30, "04:30")]
    [InlineData(90, 0, "90:00")]
    [InlineData(0, 7, "00:07")]
    [InlineData(120, 59, "120:59")]
    public void Timer_text_is_two_digit_minutes_and_seconds(int minutes, int seconds, string text)
    {
        // Minutes are not carried into hours: 120:59 grows to three digits.
        Assert.Equal(text, RVCoolDownTimer.FormatTimer(minutes, seconds));
    }

    [Fact]
    public void Without_durations_the_button_never_locks()
    {
        var f = new Fixture();
        var timer = f.NewTimer(Array.Empty<float>());
        timer.RunStartUpStep();
        timer.StartCoolDown();
        Assert.False(timer.IsCoolingDown);
        // The key is missing altogether, so with an empty list neither the start-up step nor the
        // use writes an index.
        Assert.False(f.Store.HasKey("RVCoolDownIndex" + Id));
    }

    [Fact]
    public void Keys_follow_the_button_id()
    {
        var store = new MemoryPreferenceStore();
        var timer = new RVCoolDownTimer(store, new FakeWallClock(Start), "first", Defaults);
        timer.StartCoolDown();
        // Changing the id moves the timer to other keys at once. The index is read from the store
        // at each use: for "second" it goes -1, 0, 1, where counting on from "first" would have
        // given 2.
        timer.ButtonUniqueId = "second";
        timer.StartCoolDown();
        timer.StartCoolDown();
        Assert.Equal(0, store.GetInt("RVCoolDownIndexfirst", -9));
        // The second use came while the first lock was running; StartCoolDown does not refuse that
        // and still moves on.
        Assert.Equal(1, store.GetInt("RVCoolDownIndexsecond", -9));
    }
}
