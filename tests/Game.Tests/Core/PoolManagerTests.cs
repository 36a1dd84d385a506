/*
 * Checks PoolManager, which lends out clones of a template by pool name and takes them back. An
 * instance moves from FreeInstances to BusyInstances when handed out and returns when freed. The
 * tests follow the contents and order of those two lists. When nothing is free, an unlimited pool
 * makes a new clone and a limited one takes back its oldest busy instance. Setup builds a manager
 * with one unlimited pool named Wood, and tests add limited pools where they need them.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Tests.Core;

public class PoolManagerTests
{
    private static (Runtime runtime, PoolManager pools, MemoryLogSink log, Template wood) Setup(int count = 3)
    {
        var runtime = new Runtime();
        var log = new MemoryLogSink();
        runtime.Log.AddSink(log);
        var wood = new Template("Wood", _ => { });
        // The list is filled inside the AddComponent callback because the tests expect the Wood
        // pool to exist as soon as Setup returns, without a frame having run.
        var pools = runtime.CreateObject("Pools").AddComponent<PoolManager>(p =>
            p.PoolingObjects.Add(new PoolingObject { Id = "unused-id", Count = count, Template = wood }));
        return (runtime, pools, log, wood);
    }

    [Fact]
    public void Pools_from_the_list_are_named_after_the_template_and_filled_with_inactive_numbered_clones()
    {
        var (_, pools, _, _) = Setup();
        Assert.True(pools.PoolExists("Wood"));
        Assert.False(pools.PoolExists("unused-id"));
        var pool = pools.FindPool("Wood")!;
        // Free instances are listed with the last clone first, so a pool of three reads 2, 1, 0.
        Assert.Equal(new[] { "Wood2", "Wood1", "Wood0" }, pool.FreeInstances.Select(o => o.Name));
        Assert.All(pool.FreeInstances, o => Assert.False(o.ActiveSelf));
        Assert.All(pool.FreeInstances, o => Assert.Same(pools.Transform, o.Transform.Parent));
    }

    [Fact]
    public void Unlimited_pool_hands_out_free_ones_then_grows()
    {
        // With a single clone, the first request empties the pool and the second has to make a new
        // one.
        var (_, pools, _, _) = Setup(count: 1);
        var first = pools.GetInstance("Wood")!;
        Assert.True(first.ActiveSelf);
        var grown = pools.GetInstance("Wood")!;
        Assert.Null(grown.Transform.Parent); // grown clones come without a parent
        Assert.Equal(new[] { first, grown }, pools.FindPool("Wood")!.BusyInstances);
    }

    [Fact]
    public void Limited_pool_recycles_the_oldest_busy_instance_and_an_empty_one_returns_null()
    {
        var (_, pools, _, wood) = Setup();
        pools.CreatePool("Limited", wood, 2, limitedPool: true);
        var a = pools.GetInstance("Limited");
        var b = pools.GetInstance("Limited");
        var c = pools.GetInstance("Limited");
        Assert.Same(a, c);
        // The third request finds nothing free and takes a back. Being handed out again makes a
        // the newest, so it moves behind b, and b would be recycled next.
        Assert.Equal(new[] { b, a }, pools.FindPool("Limited")!.BusyInstances);

        // A limited pool of size zero has nothing free, nothing busy to recycle and no right to
        // grow, so the request gives null.
        pools.CreatePool("Empty", wood, 0, limitedPool: true);
        Assert.Null(pools.GetInstance("Empty"));
    }

    [Fact]
    public void Instances_destroyed_while_out_are_forgotten_so_they_are_neither_kept_nor_handed_out_again()
    {
        var (runtime, pools, log, wood) = Setup(count: 1);
        // Pieces that end destroyed instead of freed, many times over: the pool keeps only the live ones.
        for (int i = 0; i < 50; i++)
        {
            pools.GetInstance("Wood")!.Destroy();
            // The frame lets the destruction run its course before the next request.
            runtime.Tick(1f / 60f);
        }

        var live = pools.GetInstance("Wood")!;
        // After fifty destroyed instances the busy list holds the one live instance, so dead
        // entries do not pile up.
        Assert.Equal(new[] { live }, pools.FindPool("Wood")!.BusyInstances);

        pools.CreatePool("Limited", wood, 2, limitedPool: true);
        var a = pools.GetInstance("Limited")!;
        var b = pools.GetInstance("Limited")!;
        // No frame runs between this and the next request, so the pool must notice a destroyed
        // instance at once.
        a.Destroy();
        // The oldest busy one is gone: the next is recycled from the live one, never the destroyed.
        var c = pools.GetInstance("Limited")!;
        Assert.Same(b, c);
        Assert.True(GameObject.IsAlive(c) && c.ActiveSelf);
        pools.FreePool("Limited");
        // The pool was made with two instances, but freeing it brings back the surviving one
        // alone. The destroyed one is not replaced here.
        Assert.Equal(new[] { b }, pools.FindPool("Limited")!.FreeInstances);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Freeing_twice_keeps_one_copy_and_free_pool_returns_everything()
    {
        var (_, pools, _, _) = Setup(count: 2);
        var a = pools.GetInstance("Wood")!;
        var b = pools.GetInstance("Wood")!;
        pools.FreeInstance("Wood", a);
        // The second call finds a already free. A duplicate entry would let the same object be
        // handed to two users at once.
        pools.FreeInstance("Wood", a);
        var pool = pools.FindPool("Wood")!;
        Assert.Equal(1, pool.FreeInstances.Count(o => o == a));
        Assert.False(a.ActiveSelf);

        pools.FreePool("Wood");
        Assert.Empty(pool.BusyInstances);
        // a was free already and b comes back with FreePool, which makes two again.
        Assert.Equal(2, pool.FreeInstances.Count);
        Assert.False(b.ActiveSelf);
    }

    [Fact]
    public void Failures_are_logged_with_their_messages()
    {
        var (_, pools, log, wood) = Setup();
        // Setup has already made a pool called Wood, so this name is taken and the call ends in an
        // error line.
        pools.CreatePool("Wood", wood, 1, false);
        Assert.Null(pools.GetInstance("Nope"));
        pools.FreeInstance("Nope", pools.GameObject);
        pools.CreatePool("NoTemplate", null, 3, false);
        pools.CreatePool("NoTemplateLimited", null, 3, true);

        Assert.Equal(1, log.Count(LogLevel.Error, "A pool already exists for the object Wood"));
        Assert.Equal(1, log.Count(LogLevel.Error, "There is no pool for the object Nope ! can't return any object"));
        Assert.Equal(1, log.Count(LogLevel.Error, "There is no pool for the object Nope ! can't free this object"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "There is no prefab for the pool NoTemplate"));
        // A pool without a template is still registered, but empty. Requests then give null in
        // both kinds: the unlimited one has nothing to clone, the limited one nothing to recycle.
        Assert.True(pools.PoolExists("NoTemplate"));
        Assert.Null(pools.GetInstance("NoTemplate"));
        Assert.Null(pools.GetInstance("NoTemplateLimited"));
    }
}
