/*
 * Checks how Singleton<T> picks and keeps its one instance. The first manager created is bound;
 * when it is destroyed, the next read of Instance searches the scene, binds what it finds and
 * warns if there were several. The binding is static while the objects belong to a runtime, so
 * each test starts with a new Runtime and its own log.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Tests.Core;

public class SingletonTests
{
    private sealed class Manager : Singleton<Manager>
    {
        /// <summary>
        /// Counts the calls of the destroy hook, so a test can tell that destroying the object
        /// reached the subclass.
        /// </summary>
        public int DestroySpecificCalls;

        protected override void OnDestroySpecific() => DestroySpecificCalls++;
    }

    private static (Runtime runtime, MemoryLogSink log) NewRuntime()
    {
        var runtime = new Runtime();
        var log = new MemoryLogSink();
        runtime.Log.AddSink(log);
        return (runtime, log);
    }

    [Fact]
    public void First_created_wins_and_a_second_is_neither_bound_nor_destroyed()
    {
        var (runtime, _) = NewRuntime();
        var first = runtime.CreateObject("a").AddComponent<Manager>();
        var second = runtime.CreateObject("b").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);
        Assert.False(Manager.IsQuitting);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Empty_binding_searches_again_and_warns_each_time_it_finds_several()
    {
        var (runtime, log) = NewRuntime();
        const string warning = "There is more than one manager of this type in this scene : Manager";
        var a = runtime.CreateObject("a").AddComponent<Manager>();
        runtime.CreateObject("b").AddComponent<Manager>();
        runtime.CreateObject("c").AddComponent<Manager>();
        Assert.Same(a, Manager.Instance);
        // Three managers exist, but the first was bound when it was created, so no search has run
        // and nothing is logged.
        Assert.Equal(0, log.Count(LogLevel.Warning, warning));

        a.GameObject.Destroy();
        // The bound manager is gone, so this read searches, finds b and c, binds b and logs one
        // warning.
        var b = Manager.Instance!;
        Assert.Equal("b", b.Name);
        Assert.Equal(1, a.DestroySpecificCalls);
        Assert.Equal(1, log.Count(LogLevel.Warning, warning));
        _ = Manager.Instance; // bound again: no new search, no new warning
        Assert.Equal(1, log.Count(LogLevel.Warning, warning));

        b.GameObject.Destroy();
        Assert.Equal("c", Manager.Instance!.Name); // one left: found without a warning
        Assert.Equal(1, log.Count(LogLevel.Warning, warning));
    }

    [Fact]
    public void Missing_manager_reads_null_and_set_active_switches_the_object()
    {
        var (runtime, _) = NewRuntime();
        // A binding left from a runtime made earlier must not show up in this one.
        Assert.Null(Manager.Instance);
        var m = runtime.CreateObject("a").AddComponent<Manager>();
        Manager.SetActive(false);
        Assert.False(m.GameObject.ActiveSelf);
        // The switch must still reach the manager while its object is inactive.
        Manager.SetActive(true);
        Assert.True(m.GameObject.ActiveSelf);
    }

    [Fact]
    public void Quitting_flag_is_set_by_the_quit_hook_and_stays()
    {
        var (runtime, _) = NewRuntime();
        runtime.CreateObject("a").AddComponent<Manager>();
        runtime.RequestQuit();
        // No frame runs after the request, so the flag has to be set by the time RequestQuit
        // returns.
        Assert.True(Manager.IsQuitting);
    }
}
