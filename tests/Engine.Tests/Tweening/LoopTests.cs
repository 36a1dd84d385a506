/*
 * Checks where looping tweens and sequences put their values and when their callbacks fire, for
 * the Restart, Yoyo and Incremental types. Each test builds its own TweenFixture, so no tween,
 * time or recorded call carries over between cases. Tweens are configured before time moves; then
 * Step passes the time as one long frame, or Advance covers it in smaller ones, and some tests do
 * both and demand the same result. Near allows for float error in mid-flight, while plain equality
 * is kept for end points and for values that must not have moved.
 */
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Tests.Tweening;

public class LoopTests
{
    // x from 0 to 10 over 1 s, linear.
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 1.25f, 2.5f)]
    [InlineData(LoopType.Restart, 3, 2.75f, 7.5f)]
    [InlineData(LoopType.Restart, 3, 3f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0.75f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 1.75f, 2.5f)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 3f, 10f)]
    [InlineData(LoopType.Incremental, 3, 0.5f, 5f)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 15f)]
    [InlineData(LoopType.Incremental, 3, 2.25f, 22.5f)]
    [InlineData(LoopType.Incremental, 3, 3f, 30f)]
    [InlineData(LoopType.Restart, -1, 10.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, -1, 3.25f, 7.5f)]
    [InlineData(LoopType.Incremental, -1, 4.5f, 45f)]
    public void Loops_of_each_type_place_the_value_exactly(LoopType type, int loops, float time, float expected)
    {
        // A loop lasts 1 s, so the whole part of the time is the loops finished and the rest is
        // the place in the current one. Incremental at 2.25 is two loops of 10 plus a quarter,
        // 22.5; Yoyo at 1.25 is a quarter of the way back, 7.5.
        foreach (bool oneFrame in new[] { false, true })
        {
            var f = new TweenFixture();
            var box = f.NewObject();
            var tween = box.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
            if (oneFrame) f.Step(time);
            else f.Advance(time);
            TweenFixture.Near(expected, box.Position.X);
            // A loop count of -1 is endless and so never finishes. A finite tween ends at the
            // exact moment of its last loop: Restart with three loops at 3 s must hold 10, not
            // wrap to 0.
            bool finished = loops > 0 && time >= loops;
            Assert.Equal(!finished, tween.IsActive);
            if (finished) Assert.Equal(expected, box.Position.X); // exactly
        }
    }

    [Fact]
    public void A_long_frame_consumes_every_loop_and_reports_each_in_order()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        int loopsSeen = 0;
        // The 100 s frame would hold a thousand loops of 0.1 s, but the count stops it at five.
        // Incremental adds 1 per loop, which gives the exact 5 below.
        box.TweenMoveX(1f, 0.1f).SetLoops(5, LoopType.Incremental)
            .OnLoopComplete(() => f.Calls.Add($"loop {++loopsSeen}"))
            .OnComplete(f.Record("complete"));

        f.Step(100f);

        Assert.Equal(new[] { "loop 1", "loop 2", "loop 3", "loop 4", "loop 5", "complete" }, f.Calls);
        Assert.Equal(5f, box.Position.X);
    }

    [Fact]
    public void Endless_loops_keep_counting_over_huge_frames()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var tween = box.TweenMoveX(1f, 0.01f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        // 1000.005 s over loops of 0.01 s is 100000 whole loops and half of the next, so the value
        // is 100000 plus 0.5.
        f.Step(1000.005f);

        Assert.True(tween.IsActive);
        Assert.Equal(100000, tween.CompletedLoops);
        // The tolerance is wider here because floats near 1000 are about 0.00006 s apart, which is
        // already 0.006 of a loop this short.
        TweenFixture.Near(100000.5f, box.Position.X, 0.05f);
    }

    [Fact]
    public void Delay_is_waited_once_not_before_every_loop()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        // The clock reaches 1.75 s in total. Less one delay that is 1.25 s of play, so x is 2.5; a
        // delay repeated before the second loop would hold that loop back until 2 s.
        box.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2);

        f.Advance(0.5f);
        Assert.Equal(0f, box.Position.X);
        f.Advance(1.25f); // 0.25 into the second loop
        TweenFixture.Near(2.5f, box.Position.X);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 2.5f, 2)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f, 1)]
    [InlineData(LoopType.Incremental, 1.25f, 12.5f, 2)]
    [InlineData(LoopType.Restart, 3f, 10f, 3)]
    [InlineData(LoopType.Yoyo, 3f, 10f, 2)]
    [InlineData(LoopType.Incremental, 3f, 30f, 3)]
    public void Sequences_loop_their_tweens_and_callbacks_fire_on_forward_passes(LoopType type, float time, float x, int calls)
    {
        // The callback sits at 0.2 of a 1 s pass. By 1.25 s Restart has crossed it at 0.2 and 1.2,
        // so twice, while Yoyo is on its way back and has fired once. Over 3 s Yoyo still counts
        // only two, from passes one and three.
        foreach (bool oneFrame in new[] { false, true })
        {
            var f = new TweenFixture();
            var box = f.NewObject();
            f.Tweens.Sequence()
                .Append(box.TweenMoveX(10f, 1f).SetEase(Ease.Linear))
                .InsertCallback(0.2f, f.Record("at 0.2"))
                .SetLoops(3, type);
            if (oneFrame) f.Step(time);
            else f.Advance(time);
            TweenFixture.Near(x, box.Position.X);
            Assert.Equal(calls, f.Calls.Count);
        }
    }

    [Fact]
    public void A_yoyo_sequence_plays_overlapping_tweens_back_in_reverse()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        // Both tweens drive x, so going back must undo the second before the first. One pass lasts
        // 2 s, so 2.5 s mirrors to 1.5 on the timeline, halfway between 10 and 20.
        f.Tweens.Sequence()
            .Append(box.TweenMoveX(10f, 1f).SetEase(Ease.Linear))
            .Append(box.TweenMoveX(20f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        f.Advance(2.5f); // backward, half through the second tween
        TweenFixture.Near(15f, box.Position.X);
        f.Advance(1f); // backward, half through the first
        TweenFixture.Near(5f, box.Position.X);
        f.Advance(0.5f);
        Assert.Equal(0f, box.Position.X);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_each_tween_to_its_own_start()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        f.Tweens.Sequence()
            .Append(box.TweenMoveX(10f, 1f).SetEase(Ease.Linear))
            .Append(box.TweenMoveY(5f, 1f).SetEase(Ease.Linear))
            .SetLoops(2);

        f.Advance(2.25f);

        // A quarter into the second pass x is at 2.5. The y tween's turn has not come yet in this
        // pass, but it must already have been rewound from 5 to 0.
        TweenFixture.Near(2.5f, box.Position.X);
        Assert.Equal(0f, box.Position.Y);
    }

    [Fact]
    public void Loops_of_a_nested_sequence_run_inside_the_outer_one()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        // Three loops of 0.5 s make the inner sequence 1.5 s long, and the y move brings the outer
        // one to 2 s. At 1.25 s two inner loops are done and the third is half way, hence 2.5 and
        // two calls.
        var inner = f.Tweens.Sequence()
            .Append(box.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear).SetRelative())
            .AppendCallback(f.Record("inner"))
            .SetLoops(3, LoopType.Incremental);
        var outer = f.Tweens.Sequence()
            .Append(inner)
            .Append(box.TweenMoveY(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(f.Record("outer"));
        Assert.Equal(2f, outer.Duration);

        f.Advance(1.25f);
        TweenFixture.Near(2.5f, box.Position.X);
        Assert.Equal(new[] { "inner", "inner" }, f.Calls);

        // One frame far longer than the remaining 0.75 s must still fire the third inner call
        // before the outer one, and not go past the end values.
        f.Step(5f);
        Assert.Equal(3f, box.Position.X);
        Assert.Equal(1f, box.Position.Y);
        Assert.Equal(new[] { "inner", "inner", "inner", "outer" }, f.Calls);
    }

    [Theory]
    [InlineData(LoopType.Restart, 10f)]
    [InlineData(LoopType.Yoyo, 0f)]
    [InlineData(LoopType.Incremental, 20f)]
    public void Lowering_the_loops_of_a_running_tween_ends_it_as_its_last_loop_would(LoopType type, float expected)
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var tween = box.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(-1, type).OnComplete(f.Record("done"));
        // Three loops are complete by now, so lowering the count to two puts the tween past its
        // new end. The next frame has to land on the end of loop two: 10 for Restart, 0 after the
        // way back of Yoyo, and 20 for Incremental.
        f.Advance(3.5f);

        tween.SetLoops(2, type);
        f.Step(TweenFixture.Frame);

        Assert.Equal(expected, box.Position.X);
        Assert.Equal(new[] { "done" }, f.Calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Moments_inside_a_nested_sequence_fire_again_on_each_forward_pass_of_a_yoyo_parent()
    {
        foreach (bool oneFrame in new[] { false, true })
        {
            var f = new TweenFixture();
            var box = f.NewObject();
            var inner = f.Tweens.Sequence()
                .Append(box.TweenMoveX(10f, 1f).SetEase(Ease.Linear))
                .InsertCallback(0.5f, f.Record("inner"));
            // Passes one and three run forward and fire the nested callback; pass two runs
            // backward and must stay silent. With an odd count the last pass ends at the far side,
            // so x is 10.
            f.Tweens.Sequence().Append(inner).SetLoops(3, LoopType.Yoyo);

            if (oneFrame) f.Step(3f);
            else f.Advance(3f);

            Assert.Equal(new[] { "inner", "inner" }, f.Calls);
            Assert.Equal(10f, box.Position.X);
        }
    }
}
