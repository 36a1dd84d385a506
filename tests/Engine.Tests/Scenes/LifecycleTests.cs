/*
 * Pins down when component hooks fire. Recorder components write each hook, prefixed with their
 * label, into a journal list, and the tests tick the runtime and compare that list. Creation and
 * enabling happen inside AddComponent when the object is active, whereas first-active, step, frame
 * and after-frame hooks wait for a tick. Many tests clear or mark the journal after setup so that
 * only later hooks are judged.
 */
using Ostrelle.Engine.Logging;
namespace Ostrelle.Engine.Tests.Scenes;

public class LifecycleTests
{
    private const float Frame = 1f / 50f; // exactly one physics step per frame

    [Fact]
    public void Frame_runs_phases_in_the_documented_order()
    {
        var runtime = new Runtime();
        var phases = new List<string>();
        runtime.PhaseFinished += phases.Add;
        var journal = new List<string>();
        var obj = runtime.CreateObject("a");
        obj.AddComponent<Recorder>(r => r.Journal = journal);
        // The marker separates hooks fired by AddComponent itself from those fired by the ticks;
        // first-active must come after it.
        journal.Add("--");

        runtime.Tick(Frame);
        runtime.Tick(Frame);

        Assert.Equal(
            new[] { "r.Created", "r.Enabled", "--", "r.FirstActive", "r.Step", "r.Frame", "r.AfterFrame", "r.Step", "r.Frame", "r.AfterFrame" },
            journal);
        // The second tick reports its phases too, so only the first eight entries are compared.
        Assert.Equal(
            new[] { "Input", "SceneLoad", "PhysicsStep", "Frame", "Routines", "Tweens", "AfterFrame", "EndOfFrame" },
            phases.Take(8));
    }

    [Theory]
    [InlineData(1f / 60f, 60, 50)] // 60 frames of 1/60 s owe 50 steps of 0.02 s
    [InlineData(1f / 25f, 10, 20)]
    [InlineData(0.5f, 1, 8)] // capped: a stalled frame runs at most 8 steps and drops the rest
    public void Physics_steps_follow_scaled_time(float frameSeconds, int frames, int expectedSteps)
    {
        var runtime = new Runtime();
        // The time cap must exceed the 0.5 s frame so that the step limit is what is tested: 0.5 s
        // owes 25 steps of 0.02 s, of which 8 run.
        runtime.Time.MaximumDeltaTime = 1f;
        var journal = new List<string>();
        runtime.CreateObject("a").AddComponent<Recorder>(r => r.Journal = journal);

        runtime.Run(frames, frameSeconds);

        Assert.Equal(expectedSteps, journal.Count(j => j == "r.Step"));
    }

    [Fact]
    public void Time_scale_zero_stops_steps_and_game_time_but_not_real_time()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        runtime.CreateObject("a").AddComponent<Recorder>(r => r.Journal = journal);
        runtime.Time.TimeScale = 0f;

        // Without a frame length, each frame lasts 1/60 s, so 30 frames add up to 0.5 s of
        // unscaled time. The frame hook still runs 30 times, though scaled time stands still.
        runtime.Run(30);

        Assert.DoesNotContain("r.Step", journal);
        Assert.Equal(30, journal.Count(j => j == "r.Frame"));
        Assert.Equal(0f, runtime.Time.Time);
        Assert.Equal(0.5f, runtime.Time.UnscaledTime, 3);
    }

    [Fact]
    public void Disabling_stops_frame_hooks_and_enabling_resumes_without_a_second_first_active()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        var rec = runtime.CreateObject("a").AddComponent<Recorder>(r => r.Journal = journal);
        runtime.Tick(Frame);
        rec.Enabled = false;
        runtime.Tick(Frame);
        rec.Enabled = true;
        runtime.Tick(Frame);

        Assert.Equal(1, journal.Count(j => j == "r.FirstActive"));
        Assert.Equal(2, journal.Count(j => j == "r.Frame"));
        // Skip drops the enabled hook from creation, leaving the pair caused by the two switches.
        Assert.Equal(new[] { "r.Disabled", "r.Enabled" }, journal.Where(j => j is "r.Disabled" or "r.Enabled").Skip(1));
    }

    [Fact]
    public void Component_on_inactive_object_is_created_only_when_the_object_activates()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        var parent = runtime.CreateObject("parent");
        parent.SetActive(false);
        var child = parent.CreateChild("child");
        child.AddComponent<Recorder>(r => r.Journal = journal);
        runtime.Tick(Frame);
        Assert.Empty(journal);
        // The child's own active flag was not touched; it is inactive through its parent.
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);

        // Both hooks fire inside SetActive, with no tick needed.
        Assert.Equal(new[] { "r.Created", "r.Enabled" }, journal);
        parent.SetActive(false);
        Assert.Equal("r.Disabled", journal[^1]);
    }

    [Fact]
    public void Destroy_during_frame_is_deferred_to_the_end_of_the_phase()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        // Created before the killer so that its frame hook comes first; the order of creation is
        // the order of the calls.
        var victim = runtime.CreateObject("victim").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "v"; });
        runtime.CreateObject("killer").AddComponent<Recorder>(r =>
        {
            r.Journal = journal;
            r.Label = "k";
            r.OnFrameAction = _ =>
            {
                victim.GameObject.Destroy();
                // Written straight after Destroy, this records that the object is marked but its
                // component is still alive for the rest of the phase.
                journal.Add($"pending={victim.GameObject.IsDestroyPending},destroyed={victim.IsDestroyed}");
            };
        });
        runtime.Tick(Frame);

        // The victim registered first, so it still ran this frame; it was torn down after the frame phase.
        int kill = journal.IndexOf("pending=True,destroyed=False");
        Assert.True(kill > journal.IndexOf("v.Frame"));
        // The teardown hooks directly follow the kill entry, ahead of the killer's after-frame
        // hook, so teardown falls between the two phases.
        Assert.Equal(new[] { "v.Disabled", "v.Destroyed" }, journal.Skip(kill + 1).Take(2));
        Assert.DoesNotContain("v.AfterFrame", journal);
        Assert.True(victim.IsDestroyed);
        var remaining = new List<Recorder>();
        runtime.FindObjectsOfType(remaining);
        Assert.Equal(new[] { "k" }, remaining.Select(r => r.Label));
    }

    [Fact]
    public void Component_added_during_frame_starts_next_frame()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        bool added = false;
        runtime.CreateObject("spawner").AddComponent<Recorder>(r =>
        {
            r.Label = "s";
            r.OnFrameAction = self =>
            {
                // The spawner's frame action runs on both ticks; without this guard a second
                // component would be added and journal its own hooks.
                if (added) return;
                added = true;
                self.GameObject.AddComponent<Recorder>(n => { n.Journal = journal; n.Label = "n"; });
            };
        });

        runtime.Tick(Frame);
        // The newcomer is created and enabled at once and joins the after-frame phase of the same
        // tick, but its first-active, step and frame hooks wait for the next one. The spawner has
        // no journal, so just the newcomer's hooks appear.
        Assert.Equal(new[] { "n.Created", "n.Enabled", "n.AfterFrame" }, journal);
        journal.Clear();
        runtime.Tick(Frame);
        Assert.Equal(new[] { "n.FirstActive", "n.Step", "n.Frame", "n.AfterFrame" }, journal);
    }

    [Fact]
    public void Destroy_children_first_and_only_created_components_get_destroyed_hook()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        var root = runtime.CreateObject("root");
        root.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "root"; });
        var child = root.CreateChild("child");
        child.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "child"; });
        var sleeping = root.CreateChild("sleeping");
        // Deactivated before the component is added, so that component is never created and must
        // not receive a destroyed hook.
        sleeping.SetActive(false);
        sleeping.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "never"; });
        journal.Clear();

        root.Destroy();

        // Outside a tick Destroy works at once: the hooks are complete and the scene has no roots
        // left before another frame runs. The label "never" is absent, although its object is
        // destroyed too.
        Assert.Equal(new[] { "child.Disabled", "child.Destroyed", "root.Disabled", "root.Destroyed" }, journal);
        Assert.True(child.IsDestroyed && sleeping.IsDestroyed);
        Assert.Empty(runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Failing_hook_is_logged_and_the_frame_goes_on()
    {
        var runtime = new Runtime();
        var log = new MemoryLogSink();
        runtime.Log.AddSink(log);
        var journal = new List<string>();
        // The failing component is created first, so its exception comes before the good one's
        // frame hook and would cut it off if it escaped.
        runtime.CreateObject("bad").AddComponent<Recorder>(r => { r.Label = "bad"; r.OnFrameAction = _ => throw new InvalidOperationException("boom"); });
        runtime.CreateObject("good").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "good"; });

        runtime.Tick(Frame);

        Assert.Contains("good.Frame", journal);
        Assert.True(log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void App_pause_resume_and_quit_reach_live_components_once()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        runtime.CreateObject("a").AddComponent<Recorder>(r => r.Journal = journal);
        var off = runtime.CreateObject("off");
        off.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "off"; });
        // This component was created while active and then switched off, so it exists but must
        // hear none of the application hooks.
        off.SetActive(false);
        journal.Clear();

        runtime.Pause();
        runtime.Pause();
        runtime.Resume();
        runtime.RequestQuit();
        runtime.RequestQuit();

        // The repeated pause and quit calls add nothing, and the hooks arrive without a tick.
        Assert.Equal(new[] { "r.Paused", "r.Resumed", "r.Quit" }, journal);
        Assert.True(runtime.QuitRequested);
    }
}
