/*
 * Exercises how tweens are steered: delays, relative and speed-based values, kill, complete,
 * pause, restart, retargeting and the fallbacks for bad settings. Each test builds its own
 * TweenFixture, starts tweens on fresh targets, moves the clock by hand and compares target
 * values, tween state and the recorded callbacks. Advance runs frames of 1/64 s and suits checks
 * in mid-flight; Step runs one frame of any length and shows that a single long frame gives the
 * right result. Tweens that are replayed after their end are created with SetAutoKill(false),
 * since a finished tween is otherwise dropped.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Tests.Tweening;

public class TweenControlTests
{
    [Fact]
    public void Start_values_are_read_when_the_delay_ends_not_at_creation()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var tween = box.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(f.Record("start"));

        f.Advance(0.25f);
        box.Position = new Vector3(6f, 0f, 0f); // moved by somebody else during the delay
        // 16 frames have run and 15 follow, so 31 of the delay's 32 frames are over and the start
        // callback must not have fired yet.
        f.Advance(0.25f - TweenFixture.Frame);
        Assert.Empty(f.Calls);
        f.Advance(TweenFixture.Frame); // the delay ends exactly now
        Assert.Equal(6f, box.Position.X);
        Assert.Equal(new[] { "start" }, f.Calls);

        f.Advance(0.5f);
        // The start was read as 6, not the 0 of creation time, so half of the second leads to 6 +
        // (10 - 6) * 0.5 = 8. Elapsed leaves the delay out: the clock stands at 1 s, the tween at
        // 0.5 s.
        Assert.Equal(6f, tween.StartValue);
        TweenFixture.Near(8f, box.Position.X);
        Assert.Equal(0.5f, tween.Elapsed);
    }

    [Fact]
    public void Relative_tweens_add_to_the_value_at_their_start()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var move = box.TweenMove(new Vector3(1f, 2f, 3f), 1f).SetRelative().SetDelay(0.5f);
        var spin = box.TweenLocalRotate(new Vector3(0f, 90f, 0f), 1f, RotateMode.Relative).SetDelay(0.5f);
        box.Position = new Vector3(10f, 0f, 0f);
        box.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 45f, 0f));

        // One frame of 2 s spans the 0.5 s delay and the whole 1 s tween, so the start must be
        // read and the end reached within the same update.
        f.Step(2f);

        // The offsets are added to what was set during the delay: 10 + 1 on X and 45 + 90 = 135
        // degrees. Reading at creation would give 1 and 90.
        Assert.Equal(new Vector3(11f, 2f, 3f), box.Position);
        TweenFixture.Near(135f, box.LocalEulerAngles.Y, 1e-3f);
        Assert.False(move.IsActive || spin.IsActive);
    }

    /// <summary>
    /// For a speed-based tween the second argument is units per second and the duration follows
    /// from it. Row two: 10 / 20 = 0.5 s, so 0.25 s is halfway. Row three: 10 / 0.5 = 20 s, halfway
    /// after 10 s.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 5f, 2f)]      // 10 units at 5 per second: 2 s
    [InlineData(20f, 0.25f, 5f, 0.5f)]
    [InlineData(0.5f, 10f, 5f, 20f)]
    public void Speed_based_tweens_take_distance_over_speed(float speed, float after, float expectedX, float expectedDuration)
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var tween = box.TweenMoveX(10f, speed).SetEase(Ease.Linear).SetSpeedBased();

        f.Advance(after);

        Assert.Equal(expectedDuration, tween.Duration);
        TweenFixture.Near(expectedX, box.Position.X);
    }

    [Fact]
    public void Speed_is_measured_from_where_the_target_is_when_the_tween_starts()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var tween = box.TweenMove(new Vector3(0f, 0f, 0f), 2f).SetSpeedBased().SetDelay(1f);
        // A relative full turn ends in the orientation it began with, so its length has to come
        // from the 360 degrees asked for, not from the angle between start and end.
        var spin = box.TweenRotate(new Vector3(0f, 360f, 0f), 90f, RotateMode.Relative).SetSpeedBased();
        box.Position = new Vector3(3f, 4f, 0f); // 5 units away

        // The extra frame takes the move past its delay, since the duration is worked out at the
        // start: 5 / 2 = 2.5 s. Measured at creation, the distance would have been zero.
        f.Advance(1f + TweenFixture.Frame);

        Assert.Equal(2.5f, tween.Duration);
        Assert.Equal(4f, spin.Duration); // a full turn at 90 degrees per second
    }

    [Fact]
    public void Kill_stops_without_completing_and_kill_with_complete_jumps_to_the_end()
    {
        var f = new TweenFixture();
        var a = f.NewObject("A");
        var b = f.NewObject("B");
        var plain = a.TweenMoveX(10f, 1f).OnComplete(f.Record("a complete")).OnKill(f.Record("a killed"));
        var completed = b.TweenMoveX(10f, 1f).OnComplete(f.Record("b complete")).OnKill(f.Record("b killed"));
        f.Advance(0.5f);
        float where = a.Position.X;

        plain.Kill();
        completed.Kill(complete: true);
        // Killing a dead tween must do nothing, so "a killed" is recorded only once below.
        plain.Kill();
        f.Advance(1f);

        Assert.Equal(where, a.Position.X);
        Assert.Equal(10f, b.Position.X);
        // A plain kill skips OnComplete, while a completing kill reports the completion first and
        // the kill second.
        Assert.Equal(new[] { "a killed", "b complete", "b killed" }, f.Calls);
        Assert.False(plain.IsActive || plain.IsPlaying);
        Assert.Equal(0, f.Tweens.Count);
    }

    [Fact]
    public void Complete_fires_skipped_moments_once_and_auto_kill_decides_what_stays()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var kept = box.TweenMoveX(10f, 1f).SetDelay(5f).SetAutoKill(false).OnComplete(f.Record("kept"));
        var seq = f.Tweens.Sequence()
            .AppendInterval(1f).AppendCallback(f.Record("cb"))
            .OnComplete(f.Record("seq"));

        // Complete does not wait for the 5 s delay; the box goes straight to its end value.
        kept.Complete();
        seq.Complete();
        // The second round must stay silent: one tween is already complete but kept, the other has
        // been removed by auto-kill.
        kept.Complete();
        seq.Complete();

        // The callback inside the sequence was jumped over, yet it still fires, and before the
        // sequence's own completion.
        Assert.Equal(new[] { "kept", "cb", "seq" }, f.Calls);
        Assert.Equal(10f, box.Position.X);
        Assert.True(kept.IsActive && kept.IsComplete && !kept.IsPlaying);
        Assert.False(seq.IsActive);
        Assert.Equal(1, f.Tweens.Count);
    }

    [Fact]
    public void Completing_an_endless_tween_finishes_the_loop_under_way()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var tween = box.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).OnComplete(f.Record("done"));
        f.Advance(2.5f);

        // At 2.5 s the third incremental loop is under way, from 20 to 30, with the box at 25.
        // Completing ends that loop, so the result is 30 rather than the first loop's 10.
        tween.Complete();

        Assert.Equal(30f, box.Position.X);
        Assert.Equal(new[] { "done" }, f.Calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Pause_holds_the_value_and_play_resumes_from_there()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var tween = box.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        f.Advance(0.25f);

        tween.Pause();
        f.Advance(1f);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
        TweenFixture.Near(2.5f, box.Position.X);
        // IsTweening counts running tweens only: a paused one is still active but does not make
        // its target busy.
        Assert.False(f.Tweens.IsTweening(box));

        tween.Play();
        f.Advance(0.25f);
        TweenFixture.Near(5f, box.Position.X);
        Assert.True(f.Tweens.IsTweening(box));
    }

    [Fact]
    public void Restart_rewinds_to_the_first_start_value_and_waits_the_delay_again()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var tween = box.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetAutoKill(false);
        f.Step(5f);
        Assert.True(tween.IsComplete);

        tween.Restart();
        // Restart writes the start value at once, without waiting for an update.
        Assert.Equal(0f, box.Position.X);
        Assert.True(tween.IsPlaying);
        // 0.5 s of this is the delay, which leaves 0.25 s of movement and 2.5 units. The restart
        // without delay below gets there in 0.25 s.
        f.Advance(0.75f);
        TweenFixture.Near(2.5f, box.Position.X);

        tween.Restart(includeDelay: false);
        f.Advance(0.25f);
        TweenFixture.Near(2.5f, box.Position.X);
    }

    [Fact]
    public void A_kept_tween_can_get_new_values_and_replay_them()
    {
        // The progress bar: one tween per bar, retargeted on every change.
        var f = new TweenFixture();
        float bar = 0f;
        var tween = f.Tweens.Float(() => bar, v => bar = v, 0.5f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false);
        f.Step(1f);
        Assert.Equal(0.5f, bar);

        // Start, end and duration are all replaced, so half of the 0.5 s lies midway between 0.5
        // and 0.9.
        tween.ChangeValues(bar, 0.9f, 0.5f).Restart();
        f.Advance(0.25f);
        TweenFixture.Near(0.7f, bar);
        f.Advance(0.25f);
        Assert.Equal(0.9f, bar);

        // Only the end and the duration change, so the restart drops the bar from 0.9 back to 0.5
        // before it heads for 0.1.
        tween.ChangeEndValue(0.1f, 1f).Restart();
        f.Advance(0.5f);
        TweenFixture.Near(0.3f, bar); // the start stays 0.5; a second to 0.1
        Assert.Equal(0.5f, tween.StartValue);
    }

    [Fact]
    public void Bad_settings_get_a_warning_and_a_safe_fallback()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var tween = box.TweenMoveX(10f, -3f).SetDelay(float.NaN).SetLoops(0);
        var late = box.TweenMoveY(1f, 1f);
        f.Step(TweenFixture.Frame);
        // The frame before has started this tween, so the delay comes too late: it is refused with
        // a warning and Delay stays 0.
        late.SetDelay(2f);

        Assert.True(f.Warned("duration -3 is not a duration"));
        Assert.True(f.Warned("SetDelay(NaN) is not a delay"));
        Assert.True(f.Warned("SetLoops(0)"));
        Assert.True(f.Warned("SetDelay ignored: the tween is already running"));
        Assert.Equal(10f, box.Position.X); // zero length: done at once
        Assert.False(tween.IsActive);
        Assert.Equal(0f, late.Delay);
    }

    [Fact]
    public void A_zero_length_endless_tween_plays_once_instead_of_spinning()
    {
        var f = new TweenFixture();
        // A sequence holding just a callback takes no time, so endless loops would never use up a
        // frame. It plays once, warns and ends.
        var seq = f.Tweens.Sequence().AppendCallback(f.Record("tick")).SetLoops(-1);

        f.Step(1f);

        Assert.Equal(new[] { "tick" }, f.Calls);
        Assert.False(seq.IsActive);
        Assert.True(f.Warned("zero length"));
    }
}
