/*
 * Checks which clock moves a tween: scaled game time, unscaled real time or the manual clock. The
 * frames go through Runtime.Run and Runtime.Tick, so that time scale, frame cap and phase order
 * take part, which the fixture's direct calls to the runner would leave out. A linear tween over
 * 10 units in 1 s turns a position into a reading of its clock: 2.5 units mean 0.25 s.
 */
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Tests.Tweening;

public class UpdateModeTests
{
    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_only()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        var scaled = box.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        var unscaled = box.TweenMoveY(10f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Unscaled);
        int delayed = 0, realDelayed = 0;
        f.Tweens.DelayedCall(0.5f, () => delayed++);
        f.Tweens.DelayedCall(0.5f, () => realDelayed++, ignoreTimeScale: true);
        f.Runtime.Time.TimeScale = 0f;

        // 30 frames make 0.5 s of real time and no game time, so the unscaled tween is halfway and
        // only the call that ignores the time scale comes due.
        f.Runtime.Run(30, 1f / 60f);

        Assert.Equal(0f, box.Position.X);
        TweenFixture.Near(5f, box.Position.Y, 1e-3f);
        Assert.Equal(0, delayed);
        Assert.Equal(1, realDelayed);
        Assert.Equal(0f, scaled.Elapsed);
        Assert.True(unscaled.IsPlaying);
    }

    [Fact]
    public void Half_time_scale_halves_scaled_progress()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        box.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        f.Runtime.Time.TimeScale = 0.5f;

        f.Runtime.Run(60, 1f / 60f);

        TweenFixture.Near(5f, box.Position.X, 1e-3f);
    }

    [Fact]
    public void Manual_tweens_move_only_on_the_manual_clock()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        box.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Manual);
        box.TweenMoveY(10f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Manual, ignoreTimeScale: true);
        box.TweenMoveZ(10f, 1f).SetEase(Ease.Linear);

        f.Runtime.Run(15, 1f / 60f);
        Assert.Equal(0f, box.Position.X);
        Assert.Equal(0f, box.Position.Y);
        TweenFixture.Near(2.5f, box.Position.Z, 1e-3f);

        // The first value drives manual tweens that follow the time scale, the second those that
        // ignore it: X gets 0.25 s and Y 0.5 s.
        f.Tweens.ManualUpdate(0.25f, 0.5f);
        TweenFixture.Near(2.5f, box.Position.X);
        TweenFixture.Near(5f, box.Position.Y);
        TweenFixture.Near(2.5f, box.Position.Z, 1e-3f); // the manual clock leaves the others alone
    }

    [Fact]
    public void Tweens_run_in_the_tweens_phase_after_routines_and_frame_hooks()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        box.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
        var seenAt = new Dictionary<string, float>();
        // Notes where the box stands as each phase finishes, which shows the phase that moved it.
        f.Runtime.PhaseFinished += phase => seenAt[phase] = box.Position.X;

        f.Runtime.Tick(0.5f);

        Assert.Equal(0f, seenAt["Routines"]);
        TweenFixture.Near(0.1f, seenAt["Tweens"]); // the frame is capped at 0.1 s of game time
    }

    [Fact]
    public void Unscaled_tweens_see_long_real_frames_whole()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        box.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Unscaled);
        box.TweenMoveY(10f, 1f).SetEase(Ease.Linear);

        f.Runtime.Tick(0.5f);

        TweenFixture.Near(5f, box.Position.X);
        TweenFixture.Near(1f, box.Position.Y); // game time: at most 0.1 s per frame
    }

    [Fact]
    public void A_one_second_tween_ends_exactly_after_sixty_real_frames()
    {
        var f = new TweenFixture();
        var box = f.NewObject();
        // 1/60 has no exact float form, so a plain sum of 60 frames may miss 1 s slightly. The
        // tween must still end on frame 60, neither one early nor one late, and land on exactly
        // 7.3.
        var tween = box.TweenMoveX(7.3f, 1f).OnComplete(f.Record("done"));

        f.Runtime.Run(59, 1f / 60f);
        Assert.True(tween.IsActive);
        f.Runtime.Run(1, 1f / 60f);

        Assert.Equal(7.3f, box.Position.X);
        Assert.Equal(new[] { "done" }, f.Calls);
    }
}
