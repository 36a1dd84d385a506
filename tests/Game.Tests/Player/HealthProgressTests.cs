/*
 * Checks how a health bar shows a fraction through four front fills (transform, image, slider,
 * renderer) and two delayed back fills. Most tests build a Fixture, which wires a HealthController
 * to the bar, and then cause changes through Reset and GetHit; others call SetProgress directly.
 * Front fills are read right after the call because they must change within it. Back fills and the
 * scale pulse are read after ticking a known number of frames, so the frame counts are part of
 * what is tested.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Player;

public class HealthProgressTests
{
    /// <summary>
    /// Sixty ticks make one second, so a frame count divided by 60 gives the time: 27 frames are
    /// 0.45 s.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The axes differ from each other and from 1, so a bar that settled at Vector3.One or mixed up
    /// its axes would fail the comparisons.
    /// </summary>
    private static readonly Vector3 Rest = new(2f, 0.5f, 1f);

    private sealed class Fixture
    {
        public readonly Runtime Runtime;
        public readonly HealthController Health;
        public readonly HealthProgress Bar;
        public readonly Transform Front;
        public readonly Transform Back;
        public readonly UIImage FrontImage;
        public readonly UIImage BackImage;
        public readonly UISlider Slider;
        public readonly MeshRenderer Renderer;

        public Fixture()
        {
            (Runtime, _) = TestRuntime.Create();
            var owner = Runtime.CreateObject("Tower");
            var barObject = Runtime.CreateObject("HealthBar", owner.Transform);
            barObject.Transform.LocalScale = Rest;
            Front = Runtime.CreateObject("Front", barObject.Transform).Transform;
            // Fills start at 0.3 so that the creation test can tell the bar wrote them; y and z
            // must keep these values.
            Front.LocalScale = new Vector3(0.3f, 0.2f, 0.7f);
            Back = Runtime.CreateObject("Back", barObject.Transform).Transform;
            Back.LocalScale = new Vector3(0.3f, 0.2f, 0.7f);
            Renderer = Runtime.CreateObject("Gauge", barObject.Transform).AddComponent<MeshRenderer>();

            var canvas = Runtime.CreateObject("Canvas");
            canvas.AddComponent<UICanvas>();
            FrontImage = Runtime.CreateObject("FrontImage", canvas.Transform).AddComponent<UIImage>(i => i.FillAmount = 0.3f);
            BackImage = Runtime.CreateObject("BackImage", canvas.Transform).AddComponent<UIImage>(i => i.FillAmount = 0.3f);
            Slider = Runtime.CreateObject("Slider", canvas.Transform).AddComponent<UISlider>(s =>
            {
                // The range does not start at zero, so raw value and fraction differ: 0.4 gives 10
                // + 0.4 × 100 = 50.
                s.MinValue = 10f;
                s.MaxValue = 110f;
                s.Interactable = false;
            });

            Bar = barObject.AddComponent<HealthProgress>(b =>
            {
                b.FillTransform = Front;
                b.DelayedFillTransform = Back;
                b.FillImage = FrontImage;
                b.DelayedFillImage = BackImage;
                b.Slider = Slider;
                b.FillRenderer = Renderer;
                b.DefaultScale = Rest;
            });
            // Added after the bar because it takes a reference to it. With MaxHP 10, one point of
            // damage is a tenth of the bar.
            Health = owner.AddComponent<HealthController>(h =>
            {
                h.MaxHP = 10;
                h.HealthProgress = Bar;
            });
        }

        /// <summary>
        /// The slider is read by its normalized value so that all four compare with the same
        /// fraction. Tuple equality has no tolerance.
        /// </summary>
        public (float Transform, float Image, float Slider, float Renderer) Fronts =>
            (Front.LocalScale.X, FrontImage.FillAmount, Slider.NormalizedValue, Renderer.Fill);

        public (float Transform, float Image) Backs => (Back.LocalScale.X, BackImage.FillAmount);

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) Runtime.Tick(Frame);
        }
    }

    [Fact]
    public void On_creation_every_fill_shows_the_bar_progress_at_once()
    {
        var f = new Fixture();
        Assert.Equal(1f, f.Bar.Progress);
        Assert.Equal((1f, 1f, 1f, 1f), f.Fronts);
        Assert.Equal((1f, 1f), f.Backs);
        Assert.Equal(new Vector3(1f, 0.2f, 0.7f), f.Front.LocalScale); // only x is the fraction
        Assert.Equal(Rest, f.Bar.Transform.LocalScale);
    }

    [Fact]
    public void A_hit_moves_the_front_at_once_and_the_back_after_half_a_second_at_two_units_a_second()
    {
        var f = new Fixture();
        f.Health.Reset();
        // A second lets whatever Reset started run out, so the back fills stand at 1 before the
        // hit.
        f.Frames(60);
        f.Health.GetHit(6);
        Assert.Equal(0.4f, f.Bar.Progress, 5);
        Assert.Equal((0.4f, 0.4f, 0.4f, 0.4f), f.Fronts);
        Assert.Equal(new Vector3(0.4f, 0.2f, 0.7f), f.Front.LocalScale);
        Assert.Equal(40f + 10f, f.Slider.Value, 3);

        f.Frames(27); // 0.45 s: still waiting
        Assert.Equal((1f, 1f), f.Backs);
        f.Frames(12); // 0.65 s: on the way
        // At a steady pace 0.15 s of travel would give 1 - 0.3 = 0.7; the range only asks for a
        // value clearly between the two ends.
        Assert.InRange(f.Backs.Transform, 0.41f, 0.99f);
        Assert.InRange(f.Backs.Image, 0.41f, 0.99f);
        f.Frames(12); // 0.85 s: 0.6 at two units a second took 0.3 s
        Assert.Equal(0.4f, f.Backs.Transform, 4);
        Assert.Equal(0.4f, f.Backs.Image, 4);
    }

    [Fact]
    public void A_second_hit_restarts_the_back_delay_instead_of_letting_the_first_one_run()
    {
        var f = new Fixture();
        f.Health.Reset();
        f.Frames(60);
        f.Health.GetHit(2);
        f.Frames(18); // 0.3 s
        f.Health.GetHit(2);
        f.Frames(24); // 0.7 s after the first hit, 0.4 s after the second
        // Had the first delay kept running, the back fills would have left 1 at 0.5 s, which is
        // 0.2 s ago.
        Assert.Equal((1f, 1f), f.Backs);
        f.Frames(60);
        Assert.Equal(0.6f, f.Backs.Transform, 4);
        Assert.Equal(0.6f, f.Backs.Image, 4);
    }

    [Fact]
    public void Every_change_pulses_the_bar_from_its_rest_scale_so_quick_hits_never_grow_it()
    {
        var f = new Fixture();
        f.Health.Reset();
        float largest = 0f;
        // Each hit lands one frame after the last, while the earlier pulse is still under way. A
        // pulse that started from the current scale would add up over the five.
        for (int i = 0; i < 5; i++)
        {
            f.Health.GetHit(1);
            f.Frames(1);
            largest = MathF.Max(largest, f.Bar.Transform.LocalScale.X);
        }

        for (int i = 0; i < 12; i++)
        {
            f.Frames(1);
            largest = MathF.Max(largest, f.Bar.Transform.LocalScale.X);
        }

        // With a rest x of 2 the peak must lie between 2.2 and 2.4, which is one pulse and no
        // more.
        Assert.InRange(largest, Rest.X * 1.1f, Rest.X * 1.2f + 1e-4f);
        Assert.Equal(Rest, f.Bar.Transform.LocalScale); // two loops, there and back
    }

    /// <summary>
    /// Out-of-range input ends at the nearer end, and NaN counts as empty; a plain Math.Clamp would
    /// let NaN through.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fractions_outside_zero_to_one_fill_the_bars_to_their_ends(float progress, float shown)
    {
        var f = new Fixture();
        f.Bar.SetProgress(progress);
        Assert.Equal((shown, shown, shown, shown), f.Fronts);
        // Ninety frames are 1.5 s, enough for the 0.5 s delay and the 0.5 s a whole bar takes at
        // two units a second.
        f.Frames(90);
        Assert.Equal(shown, f.Backs.Transform, 4);
        Assert.Equal(shown, f.Backs.Image, 4);
    }

    [Fact]
    public void An_overkill_empties_the_bar()
    {
        var f = new Fixture();
        f.Health.Reset();
        f.Health.GetHit(25);
        // Ten less 25 is -15, over 10 is -1.5: Progress keeps the raw fraction and only the fills
        // are limited.
        Assert.Equal(-1.5f, f.Bar.Progress);
        Assert.Equal((0f, 0f, 0f, 0f), f.Fronts);
    }

    [Fact]
    public void A_bar_with_no_fills_only_pulses()
    {
        var (runtime, _) = TestRuntime.Create();
        // Nothing is assigned here, so each fill reference must be optional and the rest scale is
        // the component's own default.
        var bar = runtime.CreateObject("Bar").AddComponent<HealthProgress>();
        bar.SetProgress(0.5f);
        runtime.Run(3);
        Assert.True(bar.Transform.LocalScale.X > 1.1f);
        runtime.Run(10);
        Assert.Equal(Vector3.One, bar.Transform.LocalScale);
    }
}
