/*
 * Tests the shake of an upgrade button and the breathing scale of its tooltip, both run as tweens
 * on the runtime. The Fixture builds a canvas with a button, a tooltip below it and the
 * controller, and Seconds advances the runtime in whole frames. The tests call Shake or
 * ShowTooltip, then look at rotation, scale and the number of live tweens. That number shows
 * whether old tweens were removed or new ones left behind.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Economy;

public class UpgradeBtnControllerTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Differs from a scale of one and is not uniform, so code that assumed a rest size of (1, 1,
    /// 1) would fail the tests.
    /// </summary>
    private static readonly Vector3 TooltipRest = new(2f, 2f, 1f);

    private sealed class Fixture
    {
        public readonly Runtime Runtime;
        public readonly UIButton Button;
        public readonly GameObject Tooltip;
        public readonly UpgradeBtnController Controller;

        public Fixture(bool withTooltip = true)
        {
            (Runtime, _) = TestRuntime.Create(seed: 3);
            var canvas = Runtime.CreateObject("Canvas");
            canvas.AddComponent<UICanvas>();
            var buttonObject = Runtime.CreateObject("UpgradeButton", canvas.Transform);
            Button = buttonObject.AddComponent<UIButton>();
            Tooltip = Runtime.CreateObject("Tooltip", buttonObject.Transform);
            Tooltip.Transform.LocalScale = TooltipRest;
            // The tooltip object exists in either case. Without the reference the controller must
            // leave it alone, which the last test checks.
            var tooltip = withTooltip ? Tooltip : null;
            Controller = buttonObject.AddComponent<UpgradeBtnController>(c => c.Tooltip = tooltip);
        }

        /// <summary>
        /// Measures the total turn away from no rotation in degrees, whatever the axis.
        /// </summary>
        public float ButtonTurn => MathUtil.Angle(Quaternion.Identity, Button.Transform.LocalRotation);

        public void Seconds(float seconds)
        {
            // Rounding keeps a float quotient just below a whole number from losing a frame: 0.4 s
            // is 24 frames.
            for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) Runtime.Tick(Frame);
        }
    }

    [Fact]
    public void Shaking_a_button_that_cannot_be_used_leaves_it_unrotated_and_without_tweens()
    {
        var f = new Fixture();
        f.Button.Interactable = false;
        // Starts from a tilted button, so the test can tell a reset to no rotation from simply
        // doing nothing.
        f.Button.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.2f, 0.1f, 0f);
        f.Controller.Shake();
        Assert.Equal(Quaternion.Identity, f.Button.Transform.LocalRotation);
        Assert.Equal(0, f.Runtime.Tweens.Count);
        f.Seconds(1f);
        Assert.Equal(Quaternion.Identity, f.Button.Transform.LocalRotation);
        Assert.Equal(TooltipRest, f.Tooltip.Transform.LocalScale);
    }

    [Fact]
    public void A_running_shake_stops_at_rest_when_the_button_is_shaken_after_it_stopped_being_usable()
    {
        var f = new Fixture();
        f.Controller.Shake();
        f.Seconds(0.4f);
        Assert.True(f.ButtonTurn > 0.01f); // degrees
        Assert.NotEqual(TooltipRest, f.Tooltip.Transform.LocalScale);

        f.Button.Interactable = false;
        f.Controller.Shake();
        // No frame has run since the second Shake, so rotation and scale must be put back within
        // the call itself.
        Assert.Equal(Quaternion.Identity, f.Button.Transform.LocalRotation);
        Assert.Equal(TooltipRest, f.Tooltip.Transform.LocalScale);
        Assert.False(f.Runtime.Tweens.IsTweening(f.Button.Transform));
        Assert.False(f.Runtime.Tweens.IsTweening(f.Tooltip.Transform));
        Assert.Equal(0, f.Runtime.Tweens.Count);
    }

    [Fact]
    public void The_shake_and_the_tooltip_breathing_run_endlessly_on_real_time()
    {
        var f = new Fixture();
        // With game time stopped, the tweens can only advance if they use unscaled time.
        f.Runtime.Time.TimeScale = 0f; // a paused game
        f.Controller.Shake();
        float largestTurn = 0f;
        for (int i = 0; i < 240; i++)
        {
            f.Runtime.Tick(Frame);
            largestTurn = MathF.Max(largestTurn, f.ButtonTurn);
            // Three turns of 3° about perpendicular axes combine to about 3 × √3 ≈ 5.2°.
            Assert.True(f.ButtonTurn <= 3f * MathF.Sqrt(3f), $"frame {i}: turned {f.ButtonTurn}°"); // 3° on each axis at most
        }

        // Without a lower bound, a button that stood still would pass the check in the loop.
        Assert.True(largestTurn > 0.5f);
        Assert.True(f.Controller.IsShaking);
        Assert.True(f.Controller.IsTooltipAnimating);
        // Four seconds in, the tooltip has breathed in and out twice and is back at rest; one more second reaches 0.8.
        Assert.True(Vector3.Distance(TooltipRest, f.Tooltip.Transform.LocalScale) < 1e-3f);
        f.Seconds(1f);
        Assert.True(Vector3.Distance(TooltipRest * 0.8f, f.Tooltip.Transform.LocalScale) < 1e-3f);
    }

    [Fact]
    public void Shaking_again_starts_the_tooltip_from_its_rest_size_not_from_a_shrunken_one()
    {
        var f = new Fixture();
        f.Controller.Shake();
        // Half a second is midway through the one-second shrink, so the tooltip is below its rest
        // size when Shake is called again.
        f.Seconds(0.5f);
        f.Controller.Shake();
        Assert.Equal(TooltipRest, f.Tooltip.Transform.LocalScale);
        // A full second after the restart the scale must be 0.8 of the true rest size. Had the
        // shrunken size been taken as rest, it would end up smaller.
        f.Seconds(1f);
        Assert.True(Vector3.Distance(TooltipRest * 0.8f, f.Tooltip.Transform.LocalScale) < 1e-3f);
        Assert.Equal(2, f.Runtime.Tweens.Count); // one shake and one breathing, the old ones gone
    }

    [Fact]
    public void The_tooltip_shows_and_hides_and_a_button_without_one_shakes_alone()
    {
        var f = new Fixture();
        f.Controller.ShowTooltip(false);
        Assert.False(f.Tooltip.ActiveSelf);
        f.Controller.ShowTooltip(true);
        Assert.True(f.Tooltip.ActiveSelf);

        var bare = new Fixture(withTooltip: false);
        bare.Controller.ShowTooltip(false);
        Assert.True(bare.Tooltip.ActiveSelf); // not its tooltip
        bare.Controller.Shake();
        Assert.True(bare.Controller.IsShaking);
        Assert.False(bare.Controller.IsTooltipAnimating);
        // Only the shake is running, where a button with a tooltip has two tweens.
        Assert.Equal(1, bare.Runtime.Tweens.Count);
    }
}
