/*
 * Checks colour, fade, fill and intensity tweens on two kinds of target: components, which find
 * the runtime themselves, and plain objects, where the caller passes it. Either way the tweens end
 * up in the same runner, f.Tweens, so its count and its kill by target work for both. The tests
 * start tweens through the extension-style calls on the target, move time, and read the target's
 * own properties.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Tests.Tweening;

public class TargetTweenTests
{
    [Fact]
    public void Component_targets_bring_their_own_runtime()
    {
        var f = new TweenFixture();
        var probe = f.Runtime.CreateObject("Light").AddComponent<TweenProbe>();
        probe.TweenColor(new Color(1f, 0.5f, 0f, 0.5f), 1f).SetEase(Ease.Linear);
        probe.TweenFade(0f, 1f).SetEase(Ease.Linear);
        probe.TweenFill(1f, 1f).SetEase(Ease.Linear);
        // This one lasts 0.3 s, so at 0.5 s it is already finished and must hold exactly 0.4 while
        // the other three are half way.
        probe.TweenIntensity(0.4f, 0.3f).SetEase(Ease.Linear);

        f.Advance(0.5f);
        // The expected values put the probe's start at opaque black: red goes 0 to 1, green 0 to
        // 0.5 and alpha 1 to 0.5, so half way they are 0.5, 0.25 and 0.75.
        TweenFixture.Near(0.5f, probe.Color.R);
        TweenFixture.Near(0.25f, probe.Color.G);
        TweenFixture.Near(0.75f, probe.Color.A);
        TweenFixture.Near(0.5f, probe.Alpha);
        TweenFixture.Near(0.5f, probe.FillAmount);
        Assert.Equal(0.4f, probe.Intensity);

        f.Advance(0.5f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), probe.Color);
        Assert.Equal(0f, probe.Alpha);
        Assert.Equal(1f, probe.FillAmount);
        Assert.Equal(0, f.Tweens.Count);
    }

    [Fact]
    public void Other_targets_name_the_runtime_and_can_be_killed_by_target()
    {
        var f = new TweenFixture();
        var plain = new PlainTweenables();
        plain.TweenColor(f.Runtime, Color.Black, 1f).SetEase(Ease.Linear);
        plain.TweenFade(f.Runtime, 1f, 1f).SetEase(Ease.Linear);
        plain.TweenFill(f.Runtime, 1f, 1f);
        plain.TweenIntensity(f.Runtime, 2f, 1f);

        f.Advance(0.5f);
        TweenFixture.Near(0.5f, plain.Color.R);
        Assert.True(f.Tweens.IsTweening(plain));
        // The plain object itself is the key for the kill, and its four tweens are counted
        // whichever property they drive.
        Assert.Equal(4, f.Tweens.Kill(plain));
        Assert.False(f.Tweens.IsTweening(plain));
        Assert.Equal(0, f.Tweens.Count);
    }

    [Fact]
    public void Colour_yoyo_blinks_there_and_back()
    {
        // The spawn feedback: to white over 0.08 s, two loops, there and back.
        var f = new TweenFixture();
        var probe = f.Runtime.CreateObject("Enemy").AddComponent<TweenProbe>();
        probe.Color = Color.Red;
        probe.TweenColor(Color.White, 0.08f).SetLoops(2, LoopType.Yoyo);

        // This is just short of the turn at 0.08 s. Linear progress would be about 0.977, outside
        // the tolerance of 0.01, so the check relies on the default ease flattening out toward the
        // end.
        f.Advance(0.078125f);
        TweenFixture.Near(1f, probe.Color.G, 0.01f);
        f.Step(1f);
        Assert.Equal(Color.Red, probe.Color);
    }

    [Fact]
    public void A_destroyed_component_target_ends_its_tween_quietly()
    {
        var f = new TweenFixture();
        var obj = f.Runtime.CreateObject("Light");
        var probe = obj.AddComponent<TweenProbe>();
        var tween = probe.TweenIntensity(0f, 1f).OnComplete(f.Record("complete")).OnKill(f.Record("killed"));
        f.Advance(0.25f);

        // Only the component is destroyed here, not its object. The tween must end with its kill
        // callback and without a completion.
        probe.Destroy();
        f.Runtime.Tick(1f / 60f);

        Assert.False(tween.IsActive);
        Assert.Equal(new[] { "killed" }, f.Calls);
        Assert.False(f.Log.Contains(LogLevel.Error, ""));
    }
}
