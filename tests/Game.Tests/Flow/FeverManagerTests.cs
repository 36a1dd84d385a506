/*
 * Tests the rules of the fever gauge: strikes add to it, time drains it, and a full gauge starts a
 * fever that lasts while it drains again. The nested Gauge holds a FeverManager and writes its
 * events into one ordered list and its published fractions into another. Time passes only when a
 * test calls Advance or Frames, since the runtime is not ticked, so frame counts are predictable.
 * The last two tests turn to FeverSettings, one with a file whose rhythm cannot work and one with
 * the shipped file.
 */
using Ostrelle.Engine;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Flow;

/// <summary>The gauge on a fixed clock: frames of 1/60 s fed by hand, strikes called by hand.</summary>
public class FeverManagerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// A strike adds 1 and the half second after it drains 0.4, a net gain of 0.6. Seven such
    /// strikes leave 4.2 and the eighth lifts the gauge to 5.2, while the seventh reached only 4.6.
    /// The threshold must lie between those two peaks.
    /// </summary>
    private static readonly FeverSettings Tuning = new()
    {
        HitIncrease = 1f,
        DecreasePerSecond = 0.8f,
        FeverSeconds = 6f,
        AverageHitCount = 8,
        HitAnimationDuration = 0.5f,
    };

    private sealed class Gauge
    {
        public readonly Runtime Runtime;
        public readonly FeverManager Fever;
        public readonly List<string> Events = new();
        public readonly List<float> Progress = new();

        public Gauge(FeverSettings settings)
        {
            Runtime = new Runtime();
            Fever = Runtime.CreateObject("Lumberjack").AddComponent<FeverManager>(f => f.Settings = settings);
            Fever.FeverModeEnterEvent += () => Events.Add("enter");
            Fever.FeverModeExitEvent += () => Events.Add("exit");
            Fever.StopTimerEvent += () => Events.Add("empty");
            Fever.EnemyHitEvent += () => Events.Add("hit");
            // Fractions are kept apart from the named events, so tests can compare the event list
            // exactly.
            Fever.FeverProgressUpdatedEvent += Progress.Add;
        }

        public void Frames(float seconds)
        {
            // Rounds to the nearest frame, so 0.5 s gives 30 steps even when the division is
            // slightly off.
            for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) Fever.Advance(Frame);
        }

        public int Count(string name) => Events.Count(e => e == name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(20)]
    public void A_steady_rhythm_of_the_average_hit_count_fills_the_gauge_and_one_fewer_does_not(int hits)
    {
        var gauge = new Gauge(Tuning with { AverageHitCount = hits });
        // Starting at 1 gives one strike fewer than needed, each followed by its gap. For a count
        // of 1 the loop does not run, and the single strike below must fill the gauge.
        for (int i = 1; i < hits; i++)
        {
            gauge.Fever.OnHit();
            gauge.Frames(Tuning.HitAnimationDuration);
        }

        Assert.False(gauge.Fever.IsInFeverMode);
        gauge.Fever.OnHit();
        Assert.True(gauge.Fever.IsInFeverMode);
        Assert.Equal(gauge.Fever.Threshold, gauge.Fever.CurrentDuration);
        Assert.Equal(hits, gauge.Count("hit"));
        Assert.Equal(1, gauge.Count("enter"));
    }

    [Fact]
    public void A_rhythm_whose_gaps_drain_what_a_strike_adds_never_fills_the_gauge()
    {
        var gauge = new Gauge(Tuning);
        for (int i = 0; i < 40; i++)
        {
            gauge.Fever.OnHit();
            gauge.Frames(1.3f); // 1.04 drained between strikes of 1
        }

        Assert.False(gauge.Fever.IsInFeverMode);
        Assert.Equal(0, gauge.Count("enter"));
    }

    [Fact]
    public void A_full_gauge_drains_in_exactly_the_fevers_length_and_fever_ends_with_it()
    {
        var gauge = new Gauge(Tuning with { AverageHitCount = 1 });
        gauge.Fever.OnHit();
        Assert.True(gauge.Fever.IsInFeverMode);
        Assert.Equal(2f, gauge.Fever.MeleeAttackDamageFactor);
        Assert.True(gauge.Fever.IsInvulnerable);

        gauge.Frames(3f);
        Assert.True(gauge.Fever.IsInFeverMode);
        // Half is left after 3 of the 6 seconds, so fever drains by its own length and not by
        // DecreasePerSecond. At 0.8 a second, this gauge that one strike of 1 fills would be empty
        // after 1.25 s at the latest.
        Assert.Equal(0.5f, gauge.Fever.Progress, 3);
        int frames = 0;
        // The limit of 1000 frames turns a fever that never ends into a failed assertion instead
        // of an endless loop.
        while (gauge.Fever.IsInFeverMode && frames < 1000)
        {
            gauge.Fever.Advance(Frame);
            frames++;
        }

        Assert.InRange(frames, 179, 181); // the other three seconds
        Assert.Equal(0f, gauge.Fever.CurrentDuration);
        Assert.Equal(1f, gauge.Fever.MeleeAttackDamageFactor);
        Assert.False(gauge.Fever.IsInvulnerable);
        // The strike that fills the gauge announces the fever before it announces itself. The end
        // of fever raises the exit event and not the empty one.
        Assert.Equal(new[] { "enter", "hit", "exit" }, gauge.Events);
    }

    [Fact]
    public void Strikes_in_fever_do_not_count()
    {
        var gauge = new Gauge(Tuning with { AverageHitCount = 1 });
        gauge.Fever.OnHit();
        // Lets a sixth of the fever pass first, so that the gauge has room and a strike wrongly
        // counted would show.
        gauge.Frames(1f);
        float left = gauge.Fever.CurrentDuration;
        gauge.Events.Clear();

        for (int i = 0; i < 5; i++) gauge.Fever.OnHit();

        Assert.Equal(left, gauge.Fever.CurrentDuration);
        Assert.Empty(gauge.Events);
    }

    [Fact]
    public void Outside_fever_the_gauge_drains_to_empty_and_says_so_every_frame_it_stays_empty()
    {
        var gauge = new Gauge(Tuning);
        gauge.Fever.OnHit();
        gauge.Frames(0.5f);
        // 1 from the strike less 0.8 × 0.5 leaves 0.6.
        Assert.Equal(0.6f, gauge.Fever.CurrentDuration, 4);
        Assert.Equal(0, gauge.Count("empty"));

        gauge.Frames(0.75f); // 0.6 drains in 0.75 s: empty now, or on the next frame after rounding
        gauge.Frames(0.1f);
        Assert.Equal(0f, gauge.Fever.CurrentDuration);
        int empty = gauge.Count("empty");
        // The two calls make 45 and 6 frames. The gauge empties around the 45th, which leaves
        // about 6 frames that report it, one more or less for rounding.
        Assert.InRange(empty, 5, 7);
        gauge.Frames(0.5f);
        // Half a second is 30 frames, and each of them reports the empty gauge once more.
        Assert.Equal(empty + 30, gauge.Count("empty"));
        Assert.Equal(0f, gauge.Progress[^1]);
    }

    [Fact]
    public void The_fraction_is_published_when_it_moves_and_not_while_it_rests()
    {
        var gauge = new Gauge(Tuning);
        gauge.Frames(0.5f);
        Assert.Empty(gauge.Progress);

        gauge.Fever.OnHit();
        gauge.Fever.Advance(Frame);
        Assert.Single(gauge.Progress);
        // One value comes from the strike and the frame together, and it already contains that
        // frame's drain. So the fraction is published by Advance and not by OnHit.
        Assert.Equal((1f - 0.8f * Frame) / gauge.Fever.Threshold, gauge.Progress[0], 5);
        // A single strike drains in 1.25 s, so after 2 s the gauge rests at zero and the next
        // second must publish nothing.
        gauge.Frames(2f);
        int published = gauge.Progress.Count;
        gauge.Frames(1f);
        Assert.Equal(published, gauge.Progress.Count);
    }

    [Fact]
    public void Reset_in_fever_ends_it_and_empties_the_gauge()
    {
        var gauge = new Gauge(Tuning with { AverageHitCount = 1 });
        gauge.Fever.OnHit();
        gauge.Fever.Reset();
        Assert.False(gauge.Fever.IsInFeverMode);
        Assert.False(gauge.Fever.IsInvulnerable);
        Assert.Equal(1f, gauge.Fever.MeleeAttackDamageFactor);
        Assert.Equal(0f, gauge.Fever.CurrentDuration);
        Assert.Equal(new[] { "enter", "hit", "exit" }, gauge.Events);
    }

    [Fact]
    public void Every_entry_is_announced_to_the_whole_run()
    {
        var gauge = new Gauge(Tuning with { AverageHitCount = 1, FeverSeconds = 0.5f });
        int entries = 0;
        // The event belongs to the type and not to one manager, so it is reached without the
        // gauge.
        FeverManager.InFeverModeEvent += () => entries++;
        gauge.Fever.OnHit();
        // One second outlasts the fever of 0.5 s, so the next strike finds it over and can start
        // another.
        gauge.Frames(1f);
        gauge.Fever.OnHit();
        Assert.Equal(2, entries);
    }

    [Fact]
    public void A_gauge_that_strikes_in_rhythm_could_never_fill_is_refused_with_its_file_named()
    {
        var (runtime, log) = TestRuntime.Create();
        // The gap drains 1 × 0.5 = 0.5 while a strike adds 0.3, so a steady rhythm would never
        // fill the gauge.
        var settings = FeverSettings.Parse("""{ "hitIncrease": 0.3, "decreasePerSecond": 1, "hitAnimationDuration": 0.5, "averageHitCount": 6, "feverSeconds": 9 }""", runtime.Log);

        Assert.Contains(log.Lines, l => l.Message.StartsWith("content/player/fever.json: hitIncrease:", StringComparison.Ordinal));
        Assert.Equal(FeverSettings.Default.Threshold, settings.Threshold);
        Assert.Equal(9f, settings.FeverSeconds); // the rest of the file still counts
    }

    [Fact]
    public void The_shipped_gauge_fills_with_its_average_hit_count()
    {
        var (runtime, log) = TestRuntime.Create();
        var shipped = FeverSettings.Load(Game.Core.Content.BuiltInContent.Instance, new Game.Core.Content.ContentLog(runtime.Log));
        Assert.Empty(log.Lines.Where(l => l.Level >= Engine.Logging.LogLevel.Warning));
        var gauge = new Gauge(shipped);
        // Plays the shipped numbers in their own rhythm, so a change to that file which puts fever
        // out of reach of its average hit count fails here.
        for (int i = 1; i < shipped.AverageHitCount; i++)
        {
            gauge.Fever.OnHit();
            gauge.Frames(shipped.HitAnimationDuration);
        }

        gauge.Fever.OnHit();
        Assert.True(gauge.Fever.IsInFeverMode);
    }
}
