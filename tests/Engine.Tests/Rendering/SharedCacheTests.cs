/*
 * Checks that meshes and materials shared across the process are built once under contention and
 * cannot be altered through public members. AskTogether lines up threads on a barrier and returns
 * what each one got; the tests then compare those results by reference and count how often the
 * build delegate ran.
 */
using System.Reflection;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Engine.Tests.Rendering;

/// <summary>Looks shared by every runtime of the process: built once however many threads ask, and unchangeable.</summary>
public class SharedCacheTests
{
    /// <summary>
    /// Used both as the barrier's participant count and as the number of tasks; with fewer tasks
    /// than participants the barrier would never open.
    /// </summary>
    private const int Threads = 16;

    // Every thread waits at the barrier, then asks at the same moment; the build is slow enough for them to collide.
    private static T[] AskTogether<T>(Func<T> ask)
    {
        using var start = new Barrier(Threads);
        // LongRunning hints that each task should get its own thread, so tasks blocked at the
        // barrier do not hold up the start of those it still waits for.
        var tasks = Enumerable.Range(0, Threads).Select(_ => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait();
            return ask();
        }, TaskCreationOptions.LongRunning)).ToArray();
        Task.WaitAll(tasks);
        return tasks.Select(t => t.Result).ToArray();
    }

    [Fact]
    public void A_key_asked_by_many_threads_at_once_is_built_once_and_the_same_for_all()
    {
        int builds = 0;
        var cache = new SharedCache<int, object>(key =>
        {
            Interlocked.Increment(ref builds);
            Thread.Sleep(20);
            return new object();
        });

        var got = AskTogether(() => cache.Get(7));

        Assert.Equal(1, builds);
        Assert.All(got, g => Assert.Same(got[0], g));
        // A key not seen before runs the build again, which takes the count from 1 to 2 and leaves
        // two cached entries.
        Assert.NotSame(got[0], cache.Get(8));
        Assert.Equal(2, builds);
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void A_single_look_asked_by_many_threads_at_once_is_built_once()
    {
        int builds = 0;
        var shared = new Shared<object>(() =>
        {
            Interlocked.Increment(ref builds);
            Thread.Sleep(20);
            return new object();
        });

        var got = AskTogether(() => shared.Value);

        Assert.Equal(1, builds);
        Assert.All(got, g => Assert.Same(got[0], g));
    }

    [Fact]
    public void Primitives_asked_from_many_threads_are_one_mesh_each()
    {
        var got = AskTogether(() => (MeshFactory.Capsule(13), MeshFactory.Cylinder(29)));
        Assert.All(got, g => Assert.Same(got[0].Item1, g.Item1));
        Assert.All(got, g => Assert.Same(got[0].Item2, g.Item2));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_look_has_one_material_and_each_difference_is_another(bool transparent, bool unlit)
    {
        var color = new Color(0.1f, 0.7f, 0.3f, 0.9f);
        var material = Material.Of(color, transparent, unlit);

        Assert.Same(material, Material.Of(color, transparent, unlit));
        Assert.Equal((color, transparent, unlit), (material.Color, material.Transparent, material.Unlit));
        // The colour's alpha is 0.9, so alpha 1 makes a different colour and must give a different
        // material.
        Assert.NotSame(material, Material.Of(color.WithAlpha(1f), transparent, unlit));
        Assert.NotSame(material, Material.Of(color, !transparent, unlit));
        Assert.NotSame(material, Material.Of(color, transparent, !unlit));
    }

    [Theory]
    [InlineData(typeof(Mesh))]
    [InlineData(typeof(Material))]
    public void Shared_looks_offer_nothing_that_changes_them(Type type)
    {
        // Init-only setters count as public here and would fail the test, while a private setter
        // or none at all passes.
        var setters = type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.SetMethod?.IsPublic == true).Select(p => p.Name);
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).Select(f => f.Name);
        Assert.Empty(setters.Concat(fields));
    }
}
