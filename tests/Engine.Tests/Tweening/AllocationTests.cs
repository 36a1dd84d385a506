/*
 * Runs many kinds of endless tween together and requires that updating them allocates no managed
 * memory. Setup and a warm-up come first, since creating tweens and closures may allocate; only
 * the later updates are measured. Checks on the tween count and the callback ticks then show that
 * the tweens were really running.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Tests.Tweening;

public class AllocationTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var probe = f.Runtime.CreateObject("Probe").AddComponent<TweenProbe>();
        int ticks = 0;
        float value = 0f;
        long number = 0;

        // Endless loops (-1) keep the tweens from completing, so the same set is alive throughout
        // the measurement.
        box.TweenMove(new Vector3(3f, 0f, 0f), 0.7f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => ticks++);
        box.TweenLocalRotate(new Vector3(0f, 90f, 0f), 0.3f, RotateMode.Relative).SetLoops(-1, LoopType.Incremental);
        box.TweenShakeScale(0.5f, 0.2f).SetLoops(-1);
        box.TweenJump(new Vector3(0f, 0f, 2f), 1f, 2, 0.4f).SetLoops(-1, LoopType.Yoyo);
        probe.TweenColor(Color.White, 0.25f).SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Yoyo);
        probe.TweenFade(0f, 0.4f).SetEase(Ease.OutElastic).SetLoops(-1).SetUpdate(TweenUpdate.Unscaled);
        f.Tweens.Float(() => value, v => value = v, 1f, 0.2f).SetLoops(-1, LoopType.Yoyo);
        f.Tweens.Number(0, 1_000_000, 0.9f, v => number = v).SetLoops(-1);
        f.Tweens.Sequence()
            .Append(box.TweenScaleX(2f, 0.2f))
            .Join(box.TweenPunchPosition(Vector3.UnitY, 0.2f))
            .InsertCallback(0.1f, () => ticks++)
            .Append(f.Tweens.Sequence().Append(box.TweenScaleY(2f, 0.1f)).AppendCallback(() => ticks++))
            .SetLoops(-1, LoopType.Restart);

        // 120 frames are two seconds, longer than one loop of any tween here, so first-time work
        // at loop ends happens before measuring.
        for (int i = 0; i < 120; i++) f.Step(1f / 60f); // warm up
        int count = f.Tweens.Count;

        long allocated = Garbage.FewestBytes(() =>
        {
            // Calls the tween update directly instead of stepping the fixture, so the measurement
            // covers the tweens alone.
            for (int i = 0; i < 700; i++) f.Tweens.Update(1f / 60f, 1f / 60f);
        });

        Assert.Equal(0, allocated);
        Assert.Equal(count, f.Tweens.Count);
        // At one OnUpdate call per update, the warm-up and a single measured run give 820 ticks
        // plus about 90 from the sequence callbacks. The bound is therefore met only if
        // FewestBytes runs its delegate several times.
        Assert.True(ticks > 2000);
    }
}
