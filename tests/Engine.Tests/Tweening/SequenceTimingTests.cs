/*
 * Checks how a sequence lays out its children and at which moment their values, starts and
 * callbacks take effect. A sequence is built through chained calls before its first frame; from
 * then on it drives the children and its layout is closed. The tests compare its duration with the
 * sum expected from the layout, move time with Step or Advance, and read the transform and the
 * calls recorded in f.Calls. Later tests cover what is refused or ignored with a warning, easing
 * of the whole timeline, and restarting a sequence that was kept alive.
 */
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Tests.Tweening;

public class SequenceTimingTests
{
    // x: 0→10 over [0,1], then →20 over [1,2]; y: 0→4 over [0,0.5] (joined); z: 0→1 over [0.25,0.75] (inserted);
    // "mid" at 1.5, half a second of rest, "end" at 2.5.
    private static (TweenFixture f, Transform box, Sequence seq) Build()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        // The order of the chain decides the times. Join starts together with the tween added just
        // before it, so it has to follow the first Append. The joined and inserted moves end
        // before 2 s and add nothing, so the duration is 1 + 1 + 0.5.
        var seq = f.Tweens.Sequence()
            .Append(box.TweenMoveX(10f, 1f).SetEase(Ease.Linear))
            .Join(box.TweenMoveY(4f, 0.5f).SetEase(Ease.Linear))
            .Append(box.TweenMoveX(20f, 1f).SetEase(Ease.Linear))
            .Insert(0.25f, box.TweenMoveZ(1f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(1.5f, f.Record("mid"))
            .AppendInterval(0.5f)
            .AppendCallback(f.Record("end"));
        return (f, box, seq);
    }

    [Theory]
    [InlineData(0.25f, 2.5f, 2f, 0f, "")]
    [InlineData(0.5f, 5f, 4f, 0.5f, "")]
    [InlineData(0.75f, 7.5f, 4f, 1f, "")]
    [InlineData(1f, 10f, 4f, 1f, "")]
    [InlineData(1.25f, 12.5f, 4f, 1f, "")]
    [InlineData(1.5f, 15f, 4f, 1f, "mid")]
    [InlineData(2f, 20f, 4f, 1f, "mid")]
    [InlineData(2.25f, 20f, 4f, 1f, "mid")]
    [InlineData(2.5f, 20f, 4f, 1f, "mid,end")]
    public void Append_join_insert_and_callbacks_land_on_their_times(float time, float x, float y, float z, string calls)
    {
        // Frame by frame and in one long frame must agree.
        foreach (bool oneFrame in new[] { false, true })
        {
            // Each pass builds a new sequence, because the first pass may have run the previous
            // one to its end and moved the box.
            var (f, box, seq) = Build();
            Assert.Equal(2.5f, seq.Duration);
            if (oneFrame) f.Step(time);
            else f.Advance(time);
            TweenFixture.Near(x, box.Position.X);
            TweenFixture.Near(y, box.Position.Y);
            TweenFixture.Near(z, box.Position.Z);
            Assert.Equal(calls, string.Join(",", f.Calls));
            // The sequence ends in the same frame that reaches 2.5 s, the one that also fires the
            // callback placed at its very end.
            Assert.Equal(time >= 2.5f, !seq.IsActive);
        }
    }

    [Fact]
    public void One_frame_over_the_whole_sequence_fires_everything_in_time_order_and_lands_exactly()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        // Inserted at 0.4, this nested sequence puts its callback at 0.4 + 0.3 = 0.7 of the outer
        // timeline. It ends before the first move does, so the second move is still appended at 1
        // s.
        var inner = f.Tweens.Sequence().AppendInterval(0.3f).AppendCallback(f.Record("inner@0.7"));
        var seq = f.Tweens.Sequence()
            .Append(box.TweenMoveX(3.3f, 1f).OnComplete(f.Record("A@1")))
            .InsertCallback(0.5f, f.Record("cb@0.5"))
            .Insert(0.4f, inner)
            .Append(box.TweenMoveX(7.7f, 1f).OnStart(f.Record("B start@1")).OnComplete(f.Record("B@2")))
            .InsertCallback(1.5f, f.Record("cb@1.5"))
            .InsertCallback(0.1f, f.Record("cb@0.1")) // added last, fires first
            .OnComplete(f.Record("seq"))
            .OnKill(f.Record("seq killed"));

        f.Step(10f);

        // The order follows time, not the order of adding, even though one frame crosses
        // everything. At 1 s the first move completes before the second starts, and the sequence
        // reports its own completion and kill last.
        Assert.Equal(
            new[] { "cb@0.1", "cb@0.5", "inner@0.7", "A@1", "B start@1", "cb@1.5", "B@2", "seq", "seq killed" },
            f.Calls);
        Assert.Equal(7.7f, box.Position.X); // exactly, not nearly
        Assert.False(seq.IsActive);
        Assert.Equal(0, f.Tweens.Count);
    }

    [Fact]
    public void Moments_at_the_same_time_fire_in_the_order_they_were_added()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        // Three moments fall on 1 s: a callback, the end of the move, and another callback. With
        // equal times the order of adding decides, so the tween's completion lands between the
        // two.
        f.Tweens.Sequence()
            .InsertCallback(1f, f.Record("first"))
            .Insert(0f, box.TweenMoveX(1f, 1f).OnComplete(f.Record("tween")))
            .InsertCallback(1f, f.Record("last"));

        f.Step(1f);

        Assert.Equal(new[] { "first", "tween", "last" }, f.Calls);
    }

    [Fact]
    public void A_callback_at_zero_fires_on_the_first_frame()
    {
        var f = new TweenFixture();
        // Time 0 is where the sequence starts, so it is never crossed from before. A check for
        // moments strictly after the previous time would miss this callback.
        f.Tweens.Sequence().InsertCallback(0f, f.Record("zero")).AppendInterval(1f);
        f.Step(TweenFixture.Frame);
        Assert.Equal(new[] { "zero" }, f.Calls);
    }

    [Fact]
    public void Prepend_and_PrependInterval_move_what_was_there_later()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        // Each prepend shifts what is already there. The interval moves the x move and its
        // callback from 0 to 0.5, and the 0.25 s y move then pushes them to 0.75, so the total is
        // 1 + 0.5 + 0.25 = 1.75.
        var seq = f.Tweens.Sequence()
            .Append(box.TweenMoveX(10f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0f, f.Record("was at 0"))
            .PrependInterval(0.5f)
            .Prepend(box.TweenMoveY(2f, 0.25f).SetEase(Ease.Linear));
        Assert.Equal(1.75f, seq.Duration);

        f.Advance(0.25f);
        Assert.Equal(2f, box.Position.Y);
        Assert.Equal(0f, box.Position.X);
        Assert.Empty(f.Calls);

        f.Advance(0.5f); // t = 0.75: the move starts
        Assert.Equal(new[] { "was at 0" }, f.Calls);
        // The x move runs from 0.75 to 1.75, so at 1.25 it is half way, at 5.
        f.Advance(0.5f); // t = 1.25
        TweenFixture.Near(5f, box.Position.X);
    }

    [Fact]
    public void A_nested_tween_keeps_its_own_delay_ease_and_loops()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        // The first child takes its 0.5 s delay once and then two loops of 0.5 s, 1.5 s together,
        // so the y move spans 1.5 to 2.5.
        var seq = f.Tweens.Sequence()
            .Append(box.TweenMoveX(4f, 0.5f).SetEase(Ease.InQuad).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo))
            .Append(box.TweenMoveY(1f, 1f).SetEase(Ease.Linear));
        Assert.Equal(2.5f, seq.Duration);

        f.Advance(0.5f);
        Assert.Equal(0f, box.Position.X);
        f.Advance(0.25f); // half of the first loop, in-quad
        TweenFixture.Near(1f, box.Position.X);
        f.Advance(0.25f); // end of the first loop
        TweenFixture.Near(4f, box.Position.X);
        // The way back runs the same curve in reverse: half of the loop squared is 0.25, and a
        // quarter of 4 is 1 again. An ease applied afresh to the return would give 3 here.
        f.Advance(0.25f); // back halfway
        TweenFixture.Near(1f, box.Position.X);
        f.Advance(0.25f);
        Assert.Equal(0f, box.Position.X);
        Assert.Equal(0f, box.Position.Y);
        f.Advance(0.5f);
        TweenFixture.Near(0.5f, box.Position.Y);
    }

    [Fact]
    public void Start_values_of_nested_tweens_are_read_when_their_time_comes()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        // The callback and the y move both fall on 1 s, and the callback was added first, so y is
        // already 100 when the move reads its start. Half a second later it is half way to 0.
        f.Tweens.Sequence()
            .Append(box.TweenMoveX(10f, 1f).SetEase(Ease.Linear))
            .InsertCallback(1f, () => box.Position = box.Position with { Y = 100f })
            .Append(box.TweenMoveY(0f, 1f).SetEase(Ease.Linear));

        f.Advance(1.5f);

        TweenFixture.Near(50f, box.Position.Y); // from the 100 the callback set, not from 0
    }

    [Fact]
    public void Building_a_running_sequence_or_reusing_tweens_is_refused_with_a_warning()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var running = box.TweenMoveX(1f, 1f);
        var seq = f.Tweens.Sequence().Append(box.TweenMoveY(1f, 1f));
        var other = f.Tweens.Sequence();
        // This frame starts the first tween and the sequence holding the y move, so both are
        // closed to building, and it ends the empty sequence. What is created after it has not
        // started and is refused below for other reasons.
        f.Step(0.1f);

        var nested = box.TweenMoveZ(1f, 1f);
        var holder = f.Tweens.Sequence().Append(nested);
        var fresh = f.Tweens.Sequence();
        fresh.Append(running);
        Assert.True(f.Warned("already running"));
        fresh.Append(nested);
        Assert.True(f.Warned("already in a sequence"));
        fresh.Append(fresh);
        Assert.True(f.Warned("cannot hold itself"));
        seq.Append(box.TweenMoveZ(2f, 1f));
        Assert.True(f.Warned("build it before its first frame"));

        // A refused item leaves no trace: nothing was added to this sequence, and the running one
        // keeps its 1 s, as does the rightful holder of the nested tween.
        Assert.Equal(0, fresh.ItemCount);
        Assert.Equal(1f, seq.Duration);
        Assert.Equal(1f, holder.Duration);
        Assert.False(other.IsActive); // empty: it ended on its first frame
    }

    [Fact]
    public void Endless_and_speed_based_tweens_are_tamed_inside_a_sequence()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        // An endless child would leave the sequence without an end, so it counts as one loop of
        // 0.5 s. The second child keeps 2 as its duration in seconds; read as a speed, 10 units
        // would take 5 s. Together that is 2.5.
        var seq = f.Tweens.Sequence()
            .Append(box.TweenMoveX(1f, 0.5f).SetLoops(-1))
            .Append(box.TweenMoveY(10f, 2f).SetSpeedBased());

        Assert.Equal(2.5f, seq.Duration);
        Assert.True(f.Warned("endless loops inside a sequence"));
        Assert.True(f.Warned("speed-based inside a sequence"));
    }

    [Fact]
    public void Settings_on_a_nested_tween_are_ignored_with_a_warning()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var child = box.TweenMoveX(1f, 1f);
        var seq = f.Tweens.Sequence().Append(child);

        // Once appended, the child is driven by the sequence's clock, and a new delay or loop
        // count would upset the layout. The calls warn and change nothing: delay 0, one loop, and
        // x still 0 despite Complete.
        child.SetDelay(3f).SetLoops(4);
        child.Pause();
        child.Complete();

        Assert.True(f.Warned("driven by its sequence"));
        Assert.Equal(0f, child.Delay);
        Assert.Equal(1, child.Loops);
        Assert.Equal(1f, seq.Duration);
        Assert.Equal(0f, box.Position.X);
        Assert.Equal(1, f.Tweens.Count); // the sequence; the child is its, not the runner's
    }

    [Fact]
    public void An_eased_sequence_warps_its_whole_timeline_and_fires_each_moment_once()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        // The ease applies to the sequence's time, not to the move. At 0.5 s the timeline stands
        // at 0.25, so x is 2.5, and the callback at 0.9 is reached only after about 0.95 s.
        f.Tweens.Sequence()
            .Append(box.TweenMoveX(10f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.9f, f.Record("near the end"))
            .SetEase(Ease.InQuad);
        // The elastic ease crosses 0.95 early and then repeatedly, both forward and back. The
        // callback must fire on the first crossing only, which is why "wobbly" appears once, and
        // before "near the end".
        var wobbly = f.Tweens.Sequence()
            .AppendInterval(1f)
            .InsertCallback(0.95f, f.Record("wobbly"))
            .SetEase(Ease.OutElastic); // swings past the end and back several times

        f.Advance(0.5f);
        TweenFixture.Near(2.5f, box.Position.X); // in-quad: a quarter of the way at half time
        f.Advance(0.5f);

        Assert.Equal(10f, box.Position.X);
        Assert.Equal(new[] { "wobbly", "near the end" }, f.Calls);
        Assert.False(wobbly.IsActive);
    }

    [Fact]
    public void A_kept_sequence_restarts_with_its_values_rewound_and_its_callbacks_armed()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        // Without SetAutoKill(false) the sequence would be gone after its last frame. Kept, it
        // reports IsComplete and can be restarted.
        var seq = f.Tweens.Sequence()
            .AppendCallback(f.Record("go"))
            .Append(box.TweenMoveX(10f, 1f).SetEase(Ease.Linear))
            .AppendCallback(f.Record("done"))
            .SetAutoKill(false);
        f.Step(2f);
        Assert.True(seq.IsComplete);

        // Restart puts x back to 0 at once, before another frame runs. It also arms the callbacks,
        // so "go" fires again, while "done" at 1 s has not been reached after half a second.
        seq.Restart();
        Assert.Equal(0f, box.Position.X);
        f.Advance(0.5f);

        TweenFixture.Near(5f, box.Position.X);
        Assert.Equal(new[] { "go", "done", "go" }, f.Calls);
    }
}
