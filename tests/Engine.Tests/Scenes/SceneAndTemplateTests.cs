/*
 * Checks how object templates and scenes are registered by name with a builder and later turned
 * into live objects. A template gives separate objects on each call, while a scene builder may run
 * in one go or yield progress so that loading spreads over ticks. Names that were not registered
 * give null and a logged error. Recorder components journal their hooks, which shows when built
 * objects come alive.
 */
using Ostrelle.Engine.Logging;
using System.Numerics;

namespace Ostrelle.Engine.Tests.Scenes;

public class SceneAndTemplateTests
{
    [Fact]
    public void Template_clones_are_independent_and_created_after_the_builder_sets_fields()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        var template = runtime.Templates.Register("Crate", root =>
        {
            var rec = root.AddComponent<Recorder>();
            rec.Journal = journal;
            // Records the label as the created hook sees it, so the count at the end shows that
            // the hook ran once per instance and after the builder had finished.
            rec.OnCreatedAction = r => journal.Add($"label-at-create={r.Label}");
            rec.Label = "crate"; // set after AddComponent: OnCreated must still see it
            root.CreateChild("Lid").Transform.LocalPosition = new Vector3(0, 1, 0);
        });
        var parent = runtime.CreateObject("shelf").Transform;
        parent.Position = new Vector3(5, 0, 0);

        // One instance is made by name under a parent, the other through the returned template
        // without a parent.
        var a = runtime.Instantiate("Crate", parent)!;
        var b = template.Instantiate(runtime);

        Assert.Equal("Crate", a.Name);
        Assert.Same(parent, a.Transform.Parent);
        // The shelf's (5, 0, 0) plus the lid's local (0, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), a.Transform.Find("Lid")!.Position);
        // Moving one lid must not move the other, which would happen if the instances shared
        // objects.
        a.Transform.Find("Lid")!.LocalPosition = new Vector3(0, 9, 0);
        Assert.Equal(new Vector3(0, 1, 0), b.Transform.Find("Lid")!.LocalPosition);
        Assert.Equal(2, journal.Count(j => j == "label-at-create=crate"));
    }

    [Fact]
    public void Unknown_template_logs_and_returns_null()
    {
        var runtime = new Runtime();
        var log = new MemoryLogSink();
        runtime.Log.AddSink(log);
        Assert.Null(runtime.Instantiate("Nope"));
        Assert.True(log.Contains(LogLevel.Error, "Nope"));
    }

    [Fact]
    public void Async_load_advances_over_frames_then_replaces_the_scene_and_keeps_alive_objects()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        runtime.Scenes.Register("Loading", scene =>
        {
            scene.CreateObject("keeper").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "keeper"; });
            scene.CreateObject("bar").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "bar"; });
        });
        runtime.Scenes.Register("MainScene", BuildMain);
        // As an iterator, the builder can be paused at each yield; the yielded values 0.25, 0.5,
        // 0.75 and 1 are its progress.
        IEnumerable<float> BuildMain(Engine.Scenes.Scene scene)
        {
            for (int i = 1; i <= 4; i++)
            {
                scene.CreateObject($"chunk{i}").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = $"chunk{i}"; });
                yield return i / 4f;
            }
        }

        runtime.Scenes.Load("Loading");
        // Roots[0] is the keeper, as it was created first. Keeping it alive moves it to a scene of
        // its own, so replacing the active scene destroys only the bar.
        runtime.KeepAlive(runtime.Scenes.ActiveScene.Roots[0]);
        var load = runtime.Scenes.LoadAsync("MainScene")!;
        bool completedSeen = false;
        // Sampled inside the handler, this shows that the new objects have had their created hooks
        // by the time completion is announced.
        load.Completed += l => completedSeen = journal.Contains("chunk1.Created");
        var progress = new List<float>();
        journal.Clear();
        while (!load.IsDone)
        {
            runtime.Tick(1f / 60f);
            progress.Add(load.Progress);
            // Chunks are built over several ticks but must stay dormant until the whole load is
            // done, so a half-built scene never runs.
            Assert.DoesNotContain(journal, j => j.StartsWith("chunk") && j.EndsWith("Created") && !load.IsDone);
        }

        Assert.True(progress.Count >= 4);
        // Equal to its sorted copy means that progress never went backwards.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.True(completedSeen);
        Assert.Contains("bar.Destroyed", journal);
        Assert.DoesNotContain("keeper.Destroyed", journal);
        Assert.Equal("MainScene", runtime.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "keeper" }, runtime.Scenes.KeepAliveScene.Roots.Select(r => r.Name));
        Assert.Equal(4, runtime.Scenes.ActiveScene.Roots.Count);
        runtime.Tick(1f / 60f);
        Assert.Contains("keeper.Frame", journal);
        Assert.Contains("chunk4.Frame", journal);
    }

    [Fact]
    public void Objects_created_by_a_loading_builder_land_in_the_loading_scene()
    {
        var runtime = new Runtime();
        runtime.Templates.Register("Thing", _ => { });
        // Instantiate is given no scene here, so the object must go to the scene being built and
        // not to the one active before.
        runtime.Scenes.Register("Next", _ => runtime.Instantiate("Thing"));
        runtime.Scenes.Load("Next");
        Assert.Equal("Next", runtime.Scenes.ActiveScene.Name);
        Assert.Equal("Thing", Assert.Single(runtime.Scenes.ActiveScene.Roots).Name);
    }

    [Fact]
    public void Unknown_scene_and_second_concurrent_load_are_refused()
    {
        var runtime = new Runtime();
        var log = new MemoryLogSink();
        runtime.Log.AddSink(log);
        runtime.Scenes.Register("A", _ => { });
        Assert.Null(runtime.Scenes.LoadAsync("Missing"));
        Assert.NotNull(runtime.Scenes.LoadAsync("A"));
        // No tick has run since the first request, so that load is still pending and blocks this
        // one; the earlier unknown name did not block it.
        Assert.Null(runtime.Scenes.LoadAsync("A"));
        Assert.True(log.Contains(LogLevel.Error, "still loading"));
    }
}
