/*
 * Drives coroutines by ticking a runtime by hand and reading back what they logged. Setup supplies
 * the runtime and an owning component, and Script is the usual routine: it logs its start, yields
 * one wait and logs its end, each with the frame number. StartRoutine runs the body up to its
 * first yield at once, and later ticks resume it. The tests cover the kinds of wait, nesting,
 * stopping together with the owner, and failures.
 */
using System.Collections;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Tests.Scenes;

namespace Ostrelle.Engine.Tests.Routines;

public class RoutineTests
{
    private const float Frame = 0.1f;

    private static (Runtime runtime, Recorder owner) Setup()
    {
        var runtime = new Runtime();
        // With the cap at 1 s, a 0.1 s frame counts in full, so the frame numbers expected below
        // hold.
        runtime.Time.MaximumDeltaTime = 1f;
        var owner = runtime.CreateObject("owner").AddComponent<Recorder>();
        return (runtime, owner);
    }

    /// <summary>
    /// The wait is passed in as a plain object so that one body serves many cases; null means
    /// resume on the next frame.
    /// </summary>
    private static IEnumerator Script(List<string> log, Runtime runtime, object wait, string name)
    {
        log.Add($"{name}:start@{runtime.Time.FrameCount}");
        yield return wait;
        log.Add($"{name}:end@{runtime.Time.FrameCount}");
    }

    public static TheoryData<string, int> WaitCases() => new()
    {
        { "next", 1 },
        { "frames3", 3 },
        { "seconds0.25", 3 }, // 0.1 s frames: 0.3 s is the first frame past 0.25 s
        { "real0.25", 3 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Waits_resume_on_the_expected_frame(string kind, int framesLater)
    {
        var (runtime, owner) = Setup();
        var log = new List<string>();
        // One tick comes first, so the routine starts at frame 1 and the expected end is 1 plus
        // the wait.
        runtime.Tick(Frame);
        object wait = kind switch
        {
            "next" => null!,
            "frames3" => Wait.Frames(3),
            "seconds0.25" => Wait.Seconds(0.25f),
            _ => Wait.RealSeconds(0.25f),
        };
        owner.StartRoutine(Script(log, runtime, wait, "s"));
        Assert.Equal(new[] { "s:start@1" }, log);

        runtime.Run(5, Frame);

        // For 0.25 s, frames 2, 3 and 4 bring the elapsed time to 0.1, 0.2 and 0.3 s, so the end
        // is logged at frame 4, which is 1 + 3.
        Assert.Equal($"s:end@{1 + framesLater}", log[1]);
    }

    [Fact]
    public void Real_seconds_ignore_time_scale_while_game_seconds_wait()
    {
        var (runtime, owner) = Setup();
        var log = new List<string>();
        runtime.Time.TimeScale = 0f;
        owner.StartRoutine(Script(log, runtime, Wait.Seconds(0.1f), "game"));
        owner.StartRoutine(Script(log, runtime, Wait.RealSeconds(0.1f), "real"));
        runtime.Run(10, Frame);
        // Started at frame 0, the real-time wait of 0.1 s is met by the first 0.1 s frame. The
        // game-time wait sees no time pass in ten frames.
        Assert.Contains("real:end@1", log);
        Assert.DoesNotContain(log, l => l.StartsWith("game:end"));
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_routine()
    {
        var (runtime, owner) = Setup();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return Wait.Frames(2);
            log.Add("inner-done");
        }

        IEnumerator Outer()
        {
            yield return Inner(); // nested iterator
            log.Add("after-nested");
            // StartRoutine runs Inner up to its first yield before returning, so the second
            // "inner" is logged before Outer begins to wait on the handle.
            var other = owner.StartRoutine(Inner());
            yield return other; // wait for a separate routine
            log.Add("after-other");
        }

        var outer = owner.StartRoutine(Outer());
        runtime.Run(10, Frame);
        Assert.Equal(new[] { "inner", "inner-done", "after-nested", "inner", "inner-done", "after-other" }, log);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void End_of_frame_runs_after_after_frame_hooks()
    {
        var (runtime, owner) = Setup();
        owner.Journal = new List<string>();
        IEnumerator Script()
        {
            yield return Wait.EndOfFrame;
            owner.Journal.Add("eof");
        }

        owner.StartRoutine(Script());
        runtime.Tick(Frame);
        // Only the tail is compared, because the first tick also journals the first-active and
        // physics-step hooks before these.
        Assert.Equal(new[] { "r.Frame", "r.AfterFrame", "eof" }, owner.Journal.TakeLast(3));
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stopall")]
    public void Routines_stop_with_their_owner(string how)
    {
        var (runtime, owner) = Setup();
        var log = new List<string>();
        var routine = owner.StartRoutine(Script(log, runtime, Wait.Frames(2), "s"));
        bool finished = false;
        // Finished must be raised for a routine that is stopped early, not just for one that runs
        // to its end.
        routine.Finished += _ => finished = true;
        switch (how)
        {
            case "disable": owner.Enabled = false; break;
            case "deactivate": owner.GameObject.SetActive(false); break;
            case "destroy": owner.GameObject.Destroy(); break;
            default: owner.StopAllRoutines(); break;
        }

        // Switching the owner back on shows that the routine was stopped for good and not merely
        // paused: five more frames outlast its two-frame wait, yet no end is logged.
        if (how is "disable" or "deactivate") { owner.Enabled = true; owner.GameObject.SetActive(true); }
        runtime.Run(5, Frame);

        Assert.False(routine.IsRunning);
        Assert.True(finished);
        Assert.Single(log);
    }

    [Fact]
    public void Routine_that_disables_its_owner_and_ends_stops_cleanly()
    {
        var (runtime, owner) = Setup();
        IEnumerator Body()
        {
            yield return null;
            // The stop arrives while the iterator is still executing, and the body then ends by
            // itself, so stopping and finishing meet in the same resume.
            owner.Enabled = false; // stops this very routine
        }

        var routine = owner.StartRoutine(Body());
        runtime.Run(3, Frame);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Routine_started_from_on_created_runs()
    {
        var runtime = new Runtime();
        var log = new List<string>();
        // The action is set in the configure callback, so it is in place when the created hook
        // fires inside AddComponent. No tick has run by then, hence the start at frame 0.
        runtime.CreateObject("a").AddComponent<Recorder>(r => r.OnCreatedAction = self => self.StartRoutine(Script(log, runtime, Wait.Frames(1), "c")));
        runtime.Run(2);
        Assert.Equal(new[] { "c:start@0", "c:end@1" }, log);
    }

    [Fact]
    public void Starting_on_an_inactive_owner_is_refused_with_a_warning()
    {
        var (runtime, owner) = Setup();
        var log = new MemoryLogSink();
        runtime.Log.AddSink(log);
        owner.Enabled = false;
        // A refused start still returns a handle, one that is not running, so callers need no null
        // check.
        var routine = owner.StartRoutine(Script(new List<string>(), runtime, null!, "s"));
        Assert.False(routine.IsRunning);
        Assert.True(log.Contains(LogLevel.Warning, "not active"));
    }

    [Fact]
    public void Condition_waits_and_failures_are_logged()
    {
        var (runtime, owner) = Setup();
        var sink = new MemoryLogSink();
        runtime.Log.AddSink(sink);
        bool open = false;
        var log = new List<string>();
        owner.StartRoutine(Script(log, runtime, Wait.Until(() => open), "gate"));
        IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("kaput");
        }

        var broken = owner.StartRoutine(Broken());
        runtime.Run(3, Frame);
        // The broken routine threw on frame 1, while the gate has logged only its start after
        // three closed frames.
        Assert.Single(log);
        open = true;
        runtime.Tick(Frame);
        // The condition is checked again on the next tick, so opening the gate after frame 3 ends
        // the wait at frame 4, unharmed by the other routine's exception.
        Assert.Equal("gate:end@4", log[1]);
        Assert.False(broken.IsRunning);
        Assert.True(sink.Contains(LogLevel.Error, "kaput"));
    }
}
