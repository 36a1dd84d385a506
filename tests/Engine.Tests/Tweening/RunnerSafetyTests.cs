/*
 * Checks that the tween runner stays consistent when targets are destroyed, tweens are killed, or
 * callbacks and setters interfere during an update. Each test sets up tweens on a fresh
 * TweenFixture, moves time, causes the disturbance and then looks at what is left: the active
 * flags, the runner's count, the values and the log. f.Record appends a name to f.Calls, so the
 * order of that list is the order in which callbacks fired. Tests that disturb an update from
 * inside depend on tweens being updated in the order they were created.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Tests.Tweening;

public class RunnerSafetyTests
{
    [Fact]
    public void Destroying_the_target_object_kills_its_tweens_quietly()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var child = f.Runtime.CreateObject("Child", box).Transform;
        box.TweenMoveX(10f, 1f).OnComplete(f.Record("complete")).OnKill(f.Record("killed"));
        child.TweenScale(2f, 1f).OnKill(f.Record("child killed"));
        // A paused tween gets no progress from the frames, so its kill callback shows that
        // destroying the target also reaches tweens that are standing still.
        box.TweenShakeRotation(1f, 5f).SetUpdate(TweenUpdate.Unscaled).OnKill(f.Record("paused killed")).Pause();
        f.Runtime.Run(10);

        // The tweens are gone as soon as Destroy returns, before another frame runs. The later
        // frames show that nothing is reported twice, that no completion follows and that nothing
        // is logged.
        box.GameObject.Destroy();
        Assert.False(f.Tweens.IsTweening(box));
        f.Runtime.Run(100);

        Assert.Equal(new[] { "killed", "child killed", "paused killed" }, f.Calls);
        Assert.Equal(0, f.Tweens.Count);
        Assert.Empty(f.Log.Lines);
    }

    [Fact]
    public void A_destroy_during_the_frame_stops_the_tween_in_the_same_frame()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var killer = f.Runtime.CreateObject("Killer").AddComponent<DestroyOnFrame>();
        killer.Victim = box.GameObject;
        var tween = box.TweenMoveX(10f, 1f);

        // The tween exists before the tick, so it would move x in this frame if it were updated. x
        // staying at 0 shows that the destroy took effect before the tween could write.
        f.Runtime.Tick(1f / 60f);

        Assert.False(tween.IsActive);
        Assert.Equal(0f, box.Position.X);
    }

    [Fact]
    public void A_sequence_goes_on_when_one_of_its_targets_is_destroyed()
    {
        var f = new TweenFixture();
        var doomed = f.NewObject("Doomed");
        var other = f.NewObject("Other");
        // The doomed move and the joined one both span 0 to 1 s, with the callback at 1 s. Losing
        // one child halfway must not shorten the timeline or stop the rest, so the other move
        // still reaches 10 and "end" still fires.
        var seq = f.Tweens.Sequence()
            .Append(doomed.TweenMoveX(10f, 1f).OnKill(f.Record("doomed killed")))
            .Join(other.TweenMoveX(10f, 1f))
            .AppendCallback(f.Record("end"));
        f.Advance(0.5f);

        doomed.GameObject.Destroy();
        f.Advance(1f);

        Assert.Equal(new[] { "doomed killed", "end" }, f.Calls);
        Assert.Equal(10f, other.Position.X);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Kill_by_target_reaches_into_sequences_and_counts_what_it_killed()
    {
        var f = new TweenFixture();
        var coin = f.NewObject("Coin");
        var other = f.NewObject("Other");
        coin.TweenMoveX(1f, 1f);
        // At 0.5 s this tween is still waiting out its delay, yet it belongs to the coin and has
        // to be counted by the kill.
        coin.TweenScale(2f, 1f).SetDelay(3f);
        var seq = f.Tweens.Sequence()
            .Append(coin.TweenMoveY(5f, 1f).SetEase(Ease.Linear))
            .Join(other.TweenMoveY(5f, 1f).SetEase(Ease.Linear));
        f.Advance(0.5f);
        Assert.True(f.Tweens.IsTweening(coin));

        // The three are the x move, the delayed scale and the coin's y move inside the sequence.
        // The sequence itself is neither killed nor counted, because it also drives the other
        // object, which goes on to 0.75 of 5, or 3.75.
        Assert.Equal(3, f.Tweens.Kill(coin));
        f.Advance(0.25f);

        Assert.False(f.Tweens.IsTweening(coin));
        TweenFixture.Near(2.5f, coin.Position.Y); // no longer moved by the sequence
        TweenFixture.Near(3.75f, other.Position.Y);
        Assert.True(seq.IsActive);
        Assert.Equal(1, f.Tweens.Count);
        Assert.Equal(0, f.Tweens.Kill(coin));
    }

    [Fact]
    public void Kill_by_target_with_complete_sets_the_end_values()
    {
        var f = new TweenFixture();
        var label = f.NewObject();
        // Completing a two-loop yoyo means the end of its way back, so the scale returns to 1 and
        // does not stop at 1.2. OnComplete fires here although the tween is ended by a kill.
        label.TweenScale(1.2f, 0.15f).SetLoops(2, LoopType.Yoyo).OnComplete(f.Record("pulse done"));
        label.TweenMoveX(3f, 1f);
        f.Advance(0.1f);

        f.Tweens.Kill(label, complete: true);

        Assert.Equal(1f, label.LocalScale.X);
        Assert.Equal(3f, label.Position.X);
        Assert.Equal(new[] { "pulse done" }, f.Calls);
    }

    [Fact]
    public void Tweens_created_in_a_callback_start_on_the_next_update()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        Tweener? second = null;
        box.TweenMoveX(1f, 0.5f).OnComplete(() => second = box.TweenMoveY(1f, 1f).SetEase(Ease.Linear));

        // The first tween ends at 0.5 s and leaves 0.25 s of this frame over. The new tween gets
        // none of it, so y is still 0 and reaches 0.5 only through the next step.
        f.Step(0.75f);
        Assert.NotNull(second);
        Assert.Equal(0f, box.Position.Y);
        Assert.Equal(1, f.Tweens.Count);

        f.Step(0.5f);
        TweenFixture.Near(0.5f, box.Position.Y);
    }

    [Fact]
    public void Callbacks_may_kill_other_tweens_and_themselves_mid_update()
    {
        var f = new TweenFixture();
        var a = f.NewObject("A");
        var b = f.NewObject("B");
        var c = f.NewObject("C");
        // Declared as null first so that the lambda below can capture tweens that are not created
        // yet; the variables are filled before the first update runs it.
        Tweener? tb = null, tc = null, ta = null;
        ta = a.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnUpdate(() =>
        {
            // At 10 units per second x passes 2 at about 0.2 s, so both kills happen within the
            // first 0.25 s. The position of c is read after that and must be the same 0.25 s
            // later, while b moves on to 5.
            if (a.Position.X < 2f) return;
            tc!.Kill();   // later in the list: must not move again
            ta!.Kill();   // itself
        });
        tb = b.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        tc = c.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnKill(f.Record("c killed"));

        f.Advance(0.25f);
        float cAt = c.Position.X;
        f.Advance(0.25f);

        Assert.False(ta.IsActive || tc.IsActive);
        Assert.True(tb.IsActive);
        Assert.Equal(cAt, c.Position.X);
        TweenFixture.Near(5f, b.Position.X);
        Assert.Equal(new[] { "c killed" }, f.Calls);
        Assert.Equal(1, f.Tweens.Count);
    }

    [Fact]
    public void Killing_a_running_sequence_from_its_own_callback_stops_it_at_once()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        Sequence? seq = null;
        // The three callbacks share time 0 and fire in the order they were added. The second one
        // kills the sequence, so the third must not fire even though it is due at the same moment
        // in the same frame. The child's kill callback comes before that of the sequence.
        seq = f.Tweens.Sequence()
            .AppendCallback(f.Record("first"))
            .AppendCallback(() => seq!.Kill())
            .AppendCallback(f.Record("never"))
            .Append(box.TweenMoveX(1f, 1f).OnKill(f.Record("child killed")))
            .OnKill(f.Record("seq killed"));

        f.Step(5f);

        Assert.Equal(new[] { "first", "child killed", "seq killed" }, f.Calls);
        Assert.Equal(0f, box.Position.X);
    }

    [Fact]
    public void KillAll_and_Complete_from_inside_callbacks_are_safe()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        Tweener? self = null;
        // Complete is called while the tween's own update is under way. It must set the end value
        // and report completion once, and the update must not finish the tween a second time when
        // control returns to it.
        self = box.TweenMoveX(4f, 1f).OnUpdate(() => self!.Complete()).OnComplete(f.Record("completed"));
        box.TweenMoveY(4f, 1f).SetDelay(0.5f).OnKill(f.Record("y killed"));
        f.Step(0.1f);
        Assert.Equal(4f, box.Position.X);
        Assert.Equal(new[] { "completed" }, f.Calls);

        // The delayed call counts as one of the runner's tweens, so KillAll also removes the entry
        // it is being called from. The y move is still within its 0.5 s delay at 0.3 s and is
        // killed before it moves.
        f.Tweens.DelayedCall(0.1f, () => f.Tweens.KillAll());
        f.Step(0.2f);

        Assert.Equal(new[] { "completed", "y killed" }, f.Calls);
        Assert.Equal(0, f.Tweens.Count);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_everything_else_goes_on()
    {
        var f = new TweenFixture();
        var a = f.NewObject("A");
        var b = f.NewObject("B");
        // This callback throws whenever it is called. The error goes to the log with the callback,
        // tween and target named, and the tween still plays to its end and fires OnComplete.
        var bad = a.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnUpdate(() => throw new InvalidOperationException("boom"))
            .OnComplete(f.Record("a done"));
        b.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(f.Record("b done"));

        f.Advance(1f);

        Assert.Equal(10f, a.Position.X);
        Assert.Equal(10f, b.Position.X);
        Assert.Equal(new[] { "a done", "b done" }, f.Calls);
        Assert.True(f.Log.Contains(LogLevel.Error, "OnUpdate of TweenMoveX on 'A' failed"));
        Assert.True(f.Log.Contains(LogLevel.Error, "boom"));
        Assert.False(bad.IsActive);
    }

    [Fact]
    public void A_throwing_setter_kills_only_its_own_tween()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        int calls = 0;
        // Unlike a failing callback, a failing setter ends its tween, since the value cannot be
        // written. The count of 1 shows that it is not tried again on later frames.
        var bad = f.Tweens.Float(() => 0f, _ => { calls++; throw new InvalidOperationException("setter"); }, 1f, 1f);
        box.TweenMoveX(1f, 1f);

        f.Advance(1f);

        Assert.Equal(1, calls);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, box.Position.X);
        Assert.True(f.Log.Contains(LogLevel.Error, "Float failed and was killed"));
    }

    [Fact]
    public void A_manual_update_from_inside_an_update_is_safe()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        box.TweenMoveX(1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Manual);
        // The manual x tween moves only through this nested call, by 0.25 s per frame whatever the
        // frame's length. Two frames give x 0.5, while y gets the frame times themselves, 0.5 plus
        // 0.25.
        box.TweenMoveY(1f, 1f).SetEase(Ease.Linear).OnUpdate(() => f.Tweens.ManualUpdate(0.25f, 0.25f));

        f.Step(0.5f);
        f.Step(0.25f);

        TweenFixture.Near(0.5f, box.Position.X);
        TweenFixture.Near(0.75f, box.Position.Y);
    }
}
