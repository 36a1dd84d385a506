/*
 * Covers tweens that work through getter and setter delegates instead of a scene object, and
 * delayed calls. The tests move time forward by fixed steps and compare the values with ones
 * worked out by hand. They cover when the start value is read, how whole numbers are rounded and
 * kept in range, which clock drives a tween, and when a delayed call fires or is cancelled.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Tests.Tweening;

public class GenericTweenTests
{
    [Fact]
    public void Getters_are_read_when_the_tween_starts()
    {
        var f = new TweenFixture();
        float volume = 0f;
        var v = Vector3.Zero;
        var c = Color.Black;
        f.Tweens.Float(() => volume, x => volume = x, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        f.Tweens.Vector3(() => v, x => v = x, new Vector3(2f, 4f, 6f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        f.Tweens.Color(() => c, x => c = x, Color.White, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // Changed after the tweens were created but during their delay, so the results show which
        // moment the start values come from.
        volume = 0.5f;
        v = new Vector3(2f, 0f, 0f);
        c = Color.Red;

        // One second is the 0.5 s delay plus half of the tween. The float then stands midway from
        // 0.5 to 1, at 0.75; had it started from the 0 seen at creation, it would be 0.5.
        f.Advance(1f);

        TweenFixture.Near(0.75f, volume);
        TweenFixture.Near(new Vector3(2f, 2f, 3f), v);
        TweenFixture.Near(1f, c.R);
        TweenFixture.Near(0.5f, c.G);
    }

    [Fact]
    public void Numbers_count_in_rounded_steps_and_end_exactly()
    {
        var f = new TweenFixture();
        var seen = new List<long>();
        f.Tweens.Number(0, 1000, 1.2f, seen.Add).SetEase(Ease.OutQuad);

        f.Runtime.Run(80, 1f / 60f);

        Assert.Equal(1000, seen[^1]);
        // 80 frames were run but only 72 values may arrive, so the setter must not be called after
        // the tween has completed.
        Assert.Equal(72, seen.Count); // 1.2 s of 60 frames per second
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        // Index 35 is the 36th update, at 36 / 60 = 0.6 s of 1.2 s. Out-quad at 0.5 is 0.75, so
        // the count is near 750.
        long halfway = seen[35]; // t = 0.6 s: out-quad gives 75 %
        Assert.InRange(halfway, 745, 755);
    }

    [Theory]
    [InlineData(long.MinValue, long.MaxValue)]
    [InlineData(long.MaxValue, long.MinValue)]
    [InlineData(9_007_199_254_740_993L, 9_007_199_254_740_999L)] // beyond float and double precision
    [InlineData(-5L, 5L)]
    public void Numbers_never_overflow_and_land_on_the_exact_end(long from, long to)
    {
        var f = new TweenFixture();
        var seen = new List<long>();
        // OutBack rises to about 1.1 before settling. From -5 to 5 that may show 6 for a while,
        // but past long.MaxValue there is no room, and a wrapped value would turn negative.
        f.Tweens.Number(from, to, 1f, seen.Add).SetEase(Ease.OutBack);

        f.Advance(1f);

        Assert.Equal(to, seen[^1]);
        long low = Math.Min(from, to), high = Math.Max(from, to);
        foreach (long v in seen)
        {
            // OutBack overshoots; it may only do so within long's range, never wrapping around.
            if (to > from) Assert.True(v >= low, $"{v} below {low}");
            else Assert.True(v <= high, $"{v} above {high}");
        }
    }

    [Fact]
    public void A_manual_number_tween_follows_the_manual_clock_only()
    {
        // The coin label: an out-quad count on a manual clock fed in 0.016 s chunks.
        var f = new TweenFixture();
        long shown = 0;
        f.Tweens.Number(100, 200, 1f, v => shown = v).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Manual);

        // Two seconds of normal frames, twice the tween's length, must leave a manual tween
        // untouched.
        f.Runtime.Run(120, 1f / 60f);
        Assert.Equal(0, shown);
        for (int i = 0; i < 31; i++) f.Tweens.ManualUpdate(0.016f, 0.016f);
        Assert.Equal(150, shown); // 0.496 s: 149.6 rounds to 150
        // 71 chunks make 1.136 s in total, past the one-second duration, so the value must stop at
        // exactly 200.
        for (int i = 0; i < 40; i++) f.Tweens.ManualUpdate(0.016f, 0.016f);
        Assert.Equal(200, shown);
    }

    [Fact]
    public void Delayed_calls_fire_once_on_time()
    {
        var f = new TweenFixture();
        int calls = 0;
        var call = f.Tweens.DelayedCall(0.5f, () => calls++);

        // Stops one frame short of the due time, so the next single frame must be the one that
        // fires the call.
        f.Advance(0.5f - TweenFixture.Frame);
        Assert.Equal(0, calls);
        f.Advance(TweenFixture.Frame);
        Assert.Equal(1, calls);
        f.Advance(2f);
        Assert.Equal(1, calls);
        // Once it has fired, the call is finished and its handle reports that it is no longer
        // active.
        Assert.False(call.IsActive);
    }

    [Fact]
    public void A_killed_delayed_call_never_fires()
    {
        var f = new TweenFixture();
        int calls = 0;
        var call = f.Tweens.DelayedCall(2f, () => calls++, ignoreTimeScale: true);
        f.Advance(1f);
        call.Kill();
        // Goes well past the original due time of 2 s, so a call that had survived Kill would have
        // fired by now.
        f.Advance(5f);
        Assert.Equal(0, calls);
    }
}
